using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;

namespace Dropfront.Shooter.Hud;

/// <summary>
/// The aiming mark in the middle of the screen. Red while the last active weapon's aim ray touches an
/// enemy (layer 10), white otherwise, and not drawn at all once the mission is decided.
/// </summary>
public sealed class Crosshair : Behaviour
{
#pragma warning disable IDE1006 // class-wide flags the game polls by these exact names
    /// <summary>Raised by the mission controller when the mission is decided: the crosshair is not drawn.</summary>
    public static bool GameComplete;

    /// <summary>Written by every active weapon's aim ray in the late phase of each frame: true on an enemy.</summary>
    public static bool targetSetNow;
#pragma warning restore IDE1006

    /// <summary>Colour while no enemy is under the aim.</summary>
    public static readonly Color IdleColor = Color.White;

    /// <summary>Colour while an enemy is under the aim.</summary>
    public static readonly Color TargetColor = Color.Red;

    /// <summary>Creates the crosshair; a new crosshair starts with no target.</summary>
    public Crosshair()
    {
        targetSetNow = false;
    }

    /// <summary>True when the crosshair is drawn this frame.</summary>
    public static bool IsDrawn => !GameComplete;

    /// <summary>The colour the crosshair is drawn in this frame.</summary>
    public static Color CurrentColor => targetSetNow ? TargetColor : IdleColor;

    /// <inheritdoc />
    protected override void Start()
    {
        GameComplete = false;
    }
}
