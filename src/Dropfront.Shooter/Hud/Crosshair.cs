using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Engine.UI;
using Dropfront.Shooter.Player;

namespace Dropfront.Shooter.Hud;

/// <summary>
/// The aiming mark in the middle of the screen: four ticks and a dot, spread apart by the weapon's current
/// spread. Red while the last active weapon's aim ray touches an enemy (layer 10), white otherwise, and not
/// drawn at all while <see cref="GameComplete"/> is raised (nor in the scope view, which has its own mark).
/// It is drawn after the late phase, when every weapon has cast its aim ray for the frame; it sets the
/// colour of its own parts only, so no other element's colour is touched.
/// </summary>
[ConstructedWhenCopied] // a new crosshair clears the class-wide target flag
public sealed class Crosshair : Behaviour
{
#pragma warning disable IDE1006 // class-wide flags the game polls by these exact names
    // One copy per thread of game logic: the game has one, and runs side by side (tests) each run on their own.
    /// <summary>Raised by the mission controller when the mission is decided: the crosshair is not drawn.</summary>
    [ThreadStatic]
    public static bool GameComplete;

    /// <summary>Written by every active weapon's aim ray in the late phase of each frame: true on an enemy.</summary>
    [ThreadStatic]
    public static bool targetSetNow;
#pragma warning restore IDE1006

    /// <summary>Colour while no enemy is under the aim.</summary>
    public static readonly Color IdleColor = Color.White;

    /// <summary>Colour while an enemy is under the aim (the colour-vision palette has its own, see <see cref="HudPalette"/>).</summary>
    public static readonly Color TargetColor = Color.Red;

    /// <summary>The tick above the centre.</summary>
    public Image? Top;

    /// <summary>The tick below the centre.</summary>
    public Image? Bottom;

    /// <summary>The tick left of the centre.</summary>
    public Image? Left;

    /// <summary>The tick right of the centre.</summary>
    public Image? Right;

    /// <summary>The centre dot.</summary>
    public Image? Dot;

    /// <summary>The player whose weapon spread opens the ticks (optional).</summary>
    public PlayerController? Player;

    /// <summary>Smallest gap between the centre and a tick, reference units.</summary>
    public float MinGap = 7f;

    /// <summary>Creates the crosshair; a new crosshair starts with no target.</summary>
    public Crosshair()
    {
        targetSetNow = false;
    }

    /// <summary>True when the crosshair is drawn this frame.</summary>
    public static bool IsDrawn => !GameComplete;

    /// <summary>The colour the crosshair is drawn in this frame.</summary>
    public static Color CurrentColor => targetSetNow ? HudPalette.Current.Target : IdleColor;

    /// <summary>True when the parts were shown at the last draw.</summary>
    public bool PartsShown { get; private set; }

    /// <summary>
    /// Builds a crosshair in the middle of <paramref name="parent"/> (a canvas or an element under one).
    /// </summary>
    public static Crosshair Create(Transform parent, PlayerController? player)
    {
        var root = Ui.Element("Crosshair", parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 80f));
        var c = root.GameObject.AddComponent<Crosshair>();
        var center = new Vector2(0.5f, 0.5f);
        c.Top = Ui.Image("Top", root.Transform, center, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(3f, 11f), Color.White);
        c.Bottom = Ui.Image("Bottom", root.Transform, center, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(3f, 11f), Color.White);
        c.Left = Ui.Image("Left", root.Transform, center, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(11f, 3f), Color.White);
        c.Right = Ui.Image("Right", root.Transform, center, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(11f, 3f), Color.White);
        c.Dot = Ui.Image("Dot", root.Transform, center, center, Vector2.Zero, new Vector2(3f, 3f), Color.White);
        c.Player = player;
        return c;
    }

    /// <summary>Shows or hides the parts by the flags and gives them this frame's colour.</summary>
    public void Draw()
    {
        var shown = IsDrawn && Player is not { IsScoped: true } && Player?.Health is not { IsDead: true };
        var color = CurrentColor;
        var gap = Gap();
        PartsShown = shown;
        Set(Top, shown, color, new Vector2(0f, gap));
        Set(Bottom, shown, color, new Vector2(0f, -gap));
        Set(Left, shown, color, new Vector2(-gap, 0f));
        Set(Right, shown, color, new Vector2(gap, 0f));
        Set(Dot, shown, color, Vector2.Zero);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        GameComplete = false;
    }

    /// <inheritdoc />
    protected override void OnEnable() => CrosshairSystem.Current.Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => CrosshairSystem.Current.Remove(this);

    private static void Set(Image? part, bool shown, Color color, Vector2 offset)
    {
        if (part is null)
        {
            return;
        }

        if (part.Enabled != shown)
        {
            part.Enabled = shown;
        }

        part.Color = color;
        if (part.GetComponent<RectTransform>() is { } rt)
        {
            rt.AnchoredPosition = offset;
        }
    }

    private float Gap()
    {
        var gun = Player?.Motor?.HeldGun;
        var camera = Camera.Main;
        if (gun is null || camera is null)
        {
            return MinGap;
        }

        // The spread cone's edge on screen, in reference units.
        var halfFov = camera.FieldOfView * 0.5f * MathUtil.Deg2Rad;
        var px = MathF.Tan(gun.CurrentSpread * MathUtil.Deg2Rad) / MathF.Tan(halfFov) * (Canvas.ReferenceSize.Y * 0.5f);
        return Math.Clamp(MinGap + px, MinGap, 90f);
    }
}
