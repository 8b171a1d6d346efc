namespace Dropfront.Engine.Tweening;

/// <summary>The property a tween drives; one tween per property and target runs at a time.</summary>
public enum TweenProperty
{
    /// <summary>An image's alpha.</summary>
    Alpha,

    /// <summary>A transform's local scale.</summary>
    Scale,

    /// <summary>A transform's world position.</summary>
    Move,

    /// <summary>A transform's world rotation.</summary>
    Rotate,
}
