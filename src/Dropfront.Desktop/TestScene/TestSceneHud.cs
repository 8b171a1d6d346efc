/*
 * Builds a small UI panel in code and animates it, to check text, buttons and partly filled
 * images. Build creates the canvas, puts this component on it, lays out the widgets through Rect
 * and Label, and stores the ones that change in the public fields. A click runs OnClickFire, which
 * only raises the count; the next Update notices the difference and rewrites the label. Update
 * also derives the bar and dial fills from the running time, and skips any widget that is null.
 */
using System.Globalization;
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Engine.UI;

namespace Dropfront.Desktop.TestScene;

/// <summary>
/// The test scene's panel, built from the engine's UI widgets: a title label, a click counter, a button whose
/// bound operation counts clicks, a horizontal bar and a radial dial that sweep with time.
/// </summary>
internal sealed class TestSceneHud : Behaviour
{
    /// <summary>The title label.</summary>
    public Text? Title;

    /// <summary>The click counter label.</summary>
    public Text? Counter;

    /// <summary>The on-screen button bound to <see cref="OnClickFire"/>.</summary>
    public Button? FireButton;

    /// <summary>A health-style bar filled from the left.</summary>
    public Image? Bar;

    /// <summary>A reload-style dial filled clockwise from the top.</summary>
    public Image? Dial;

    /// <summary>
    /// Starts at a value Clicks cannot have at first, so the first Update writes the label even
    /// with no clicks.
    /// </summary>
    private int shownClicks = -1;

    /// <summary>How many times the button's operation ran.</summary>
    public int Clicks { get; private set; }

    /// <summary>The button's bound operation.</summary>
    public void OnClickFire()
    {
        Clicks++;
        Log.Info($"Test scene button clicked ({Clicks})");
    }

    /// <summary>Builds the canvas and its widgets, and the component that drives them.</summary>
    public static TestSceneHud Build()
    {
        var canvas = new GameObject("Render test UI").AddComponent<Canvas>();
        var hud = canvas.GameObject.AddComponent<TestSceneHud>();

        // Anchor and pivot (0, 1) are the top left corner, with Y growing upwards, so a negative Y
        // moves down. Inside the panel the rows end at 50, 80, 140 and 172 of its 190 units; a new
        // row needs a taller panel.
        var panel = Rect("Panel", canvas, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(460f, 190f));
        var plate = panel.GameObject.AddComponent<Image>();
        plate.Sprite = SpriteFactory.Panel();
        plate.Color = new Color(0.07f, 0.09f, 0.13f, 0.78f);

        hud.Title = Label("Title", panel, new Vector2(20f, -14f), new Vector2(420f, 36f), "Dropfront — render test", 28f, new Color(0.95f, 0.96f, 0.98f));
        hud.Counter = Label("Counter", panel, new Vector2(20f, -54f), new Vector2(300f, 26f), "Clicks: 0", 20f, new Color(0.74f, 0.80f, 0.86f));

        var buttonRect = Rect("Fire", panel, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -92f), new Vector2(170f, 48f));
        var face = buttonRect.GameObject.AddComponent<Image>();
        face.Sprite = SpriteFactory.ButtonFace();
        face.Color = Color.FromHex("D65838");
        var button = buttonRect.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        // The operation is bound by name on the hud instance; nameof makes a rename of the method
        // carry over to this string.
        button.Bind(hud, nameof(OnClickFire));
        hud.FireButton = button;
        var label = Label("Label", buttonRect, Vector2.Zero, Vector2.Zero, "Fire", 24f, Color.White);
        // Label always sets middle left, so the centring has to come after it.
        label.Alignment = TextAlignment.MiddleCenter;
        // The component is sure to exist, since Label creates its object through Rect. Stretching
        // replaces the zero size passed above with the button's area.
        label.GetComponent<RectTransform>()!.Stretch();

        var track = Rect("Bar", panel, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -156f), new Vector2(300f, 16f));
        var back = track.GameObject.AddComponent<Image>();
        back.Color = new Color(0.2f, 0.22f, 0.26f);
        // The zeros are placeholders that Stretch overrides on the next line. The fill is a child
        // of the track, so it follows the track's place and size.
        var fillRect = Rect("Fill", track, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fillRect.Stretch();
        hud.Bar = fillRect.GameObject.AddComponent<Image>();
        hud.Bar.Color = Color.FromHex("5BC25B");
        hud.Bar.FillMethod = FillMethod.Horizontal;

        // Anchored to the top right corner, so X is negative to move inwards. The dial covers 352
        // to 436 across, clear of the bar's end at 320, and its lower edge at 172 lines up with
        // the bar's.
        var dialRect = Rect("Dial", panel, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -88f), new Vector2(84f, 84f));
        var ring = dialRect.GameObject.AddComponent<Image>();
        ring.Sprite = SpriteFactory.Circle();
        ring.Color = new Color(0.2f, 0.22f, 0.26f);
        var dialFill = Rect("Sweep", dialRect, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // The margin of 6 leaves the darker disc behind showing as a rim.
        dialFill.Stretch(6f);
        hud.Dial = dialFill.GameObject.AddComponent<Image>();
        hud.Dial.Sprite = SpriteFactory.Circle();
        hud.Dial.Color = Color.FromHex("F2C14E");
        hud.Dial.FillMethod = FillMethod.Radial360;
        return hud;
    }

    protected override void Update()
    {
        // Comparing first avoids building a new string on frames where nothing was clicked.
        if (Counter is not null && shownClicks != Clicks)
        {
            shownClicks = Clicks;
            Counter.Value = "Clicks: " + Clicks.ToString(CultureInfo.InvariantCulture);
        }

        var t = (float)Time.TimeAsDouble;
        if (Bar is not null)
        {
            // Swings between 0.35 and 0.95, starting from 0.65 at time 0, with a full swing about
            // every 7.9 seconds.
            Bar.FillAmount = 0.35f + (0.3f * (1f + MathF.Sin(t * 0.8f)));
        }

        if (Dial is not null)
        {
            // Climbs from 0.15 to just under 1 and jumps back every 3.4 seconds: at 2 seconds it
            // is 0.65, at 4 seconds 0.15 + (1.0 % 0.85) = 0.30.
            Dial.FillAmount = 0.15f + ((t * 0.25f) % 0.85f);
        }
    }

    /// <summary>
    /// Takes any Component as parent, so the canvas and other rects both fit. The object is
    /// parented before its rectangle is set, as the anchor refers to the parent.
    /// </summary>
    private static RectTransform Rect(string name, Component parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        rt.Set(anchor, pivot, position, size);
        return rt;
    }

    private static Text Label(string name, Component parent, Vector2 position, Vector2 size, string value, float fontSize, Color color)
    {
        // Always anchored at the parent's top left; a caller wanting another layout changes the
        // rectangle afterwards, as the button's caption does.
        var text = Rect(name, parent, new Vector2(0f, 1f), new Vector2(0f, 1f), position, size).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = TextAlignment.MiddleLeft;
        return text;
    }
}
