namespace Dropfront.Game.Scenes;

/// <summary>The looks of menu buttons.</summary>
public enum ButtonStyle
{
    /// <summary>Amber: the way forward.</summary>
    Primary,

    /// <summary>Olive: everything else.</summary>
    Secondary,

    /// <summary>Red: leaving.</summary>
    Danger,
}
