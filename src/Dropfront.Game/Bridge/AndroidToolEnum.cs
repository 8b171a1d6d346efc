namespace Dropfront.Game.Bridge;

/// <summary>The kind of an advertisement event; its number is what goes to and comes back from the host.</summary>
public enum AndroidToolEnum
{
    /// <summary>No event.</summary>
    None = 0,

    /// <summary>The rewarded video.</summary>
    VideoClick = 1,
}
