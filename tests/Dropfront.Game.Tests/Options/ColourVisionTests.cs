/*
 * Checks that the HUD colours of the colour vision mode can be told apart with red or green
 * blindness, and that the option reaches a running mission. Seen passes two colours through
 * Simulate, which decodes them to linear RGB and applies a vision matrix, and returns the distance
 * between the results. The palette tests compare that distance with a threshold; the mission test
 * reads the live crosshair and health bar instead.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Game.Options;
using Dropfront.Game.Tests.Support;
using Dropfront.Shooter.Hud;

namespace Dropfront.Game.Tests.Options;

public class ColourVisionTests
{
    // How a protanope and a deuteranope see linear RGB (Machado, Oliveira and Fernandes 2009, full severity).
    private static readonly Matrix4x4 Protan = new(0.152286f, 1.052583f, -0.204868f, 0f, 0.114503f, 0.786281f, 0.099216f, 0f, -0.003882f, -0.048116f, 1.051998f, 0f, 0f, 0f, 0f, 1f);
    /// <summary>
    /// Each row adds up to 1 within rounding, so white and greys come through unchanged.
    /// </summary>
    private static readonly Matrix4x4 Deutan = new(0.367322f, 0.860646f, -0.227968f, 0f, 0.280085f, 0.672501f, 0.047413f, 0f, -0.011820f, 0.042940f, 0.968881f, 0f, 0f, 0f, 0f, 1f);

    public static TheoryData<string> Blindness => new() { "protan", "deutan" };

    [Theory]
    [MemberData(nameof(Blindness))]
    public void TheColourVisionColoursStayApartWithoutRedAndGreen(string kind)
    {
        var palette = new HudPalette { ColourVision = true };
        var m = kind == "protan" ? Protan : Deutan;
        Color[] stops = [palette.HealthColor(1f), palette.HealthColor(0.5f), palette.HealthColor(0.05f)];
        for (var i = 0; i < stops.Length; i++)
        {
            // Starting at i + 1 compares each pair once: 0 with 1, 0 with 2 and 1 with 2.
            for (var j = i + 1; j < stops.Length; j++)
            {
                // After the clamp the largest possible distance is √3, about 1.73, so 0.8 is close
                // to half of it.
                Assert.True(Seen(m, stops[i], stops[j]) > 0.8f, $"health stops {i} and {j} look alike to a {kind}ope");
            }
        }

        Assert.True(Seen(m, palette.Target, Crosshair.IdleColor) > 0.8f, $"the crosshair over an enemy looks like the idle one to a {kind}ope");
        Assert.True(Seen(m, palette.Kill, Color.White) > 0.8f, $"a kill's hit marker looks like a hit's to a {kind}ope");
    }

    [Fact]
    public void TheStandardColoursAreTheOnesThatFailAndStayAsTheyWere()
    {
        // The reason for the mode: full and half health are nearly one colour to a protanope.
        var standard = new HudPalette();
        Assert.True(Seen(Protan, standard.HealthColor(1f), standard.HealthColor(0.5f)) < 0.2f);
        Assert.Equal(Color.Red, standard.Target);
        Assert.Equal(HudPalette.Healthy, standard.HealthColor(1f));
    }

    [Fact]
    public void TheOptionReachesTheFightsReadouts()
    {
        var run = new MissionRun(1, () => GameRun.SetPref(OptionKeys.ColourVision, 1));
        run.Host.Run(2);
        Crosshair.targetSetNow = true;
        Assert.Equal(HudPalette.SafeTarget, Crosshair.CurrentColor);
        Crosshair.targetSetNow = false;
        var fill = GameObject.Find("MissionCanvas")!.Transform.Find("ShootingUI/HealthBar/Fill")!.GameObject.GetComponent<Engine.UI.Image>()!;
        // The identity matrix simulates no blindness, so this is a plain colour comparison with a
        // small tolerance.
        Assert.True(Seen(Matrix4x4.Identity, HudPalette.SafeHealthy, fill.Color) < 1e-3f, $"the player's bar is {fill.Color}");

        // Switched in mid-mission, so the crosshair has to follow the option and not just the
        // value at the start.
        GameOptions.ColourVision = false;
        run.Host.Run(2);
        Crosshair.targetSetNow = true;
        Assert.Equal(Color.Red, Crosshair.CurrentColor);
        Crosshair.targetSetNow = false;
    }

    private static float Seen(Matrix4x4 m, Color a, Color b) => Vector3.Distance(Simulate(m, a), Simulate(m, b));

    private static Vector3 Simulate(Matrix4x4 m, Color c)
    {
        var l = new Vector3(Linear(c.R), Linear(c.G), Linear(c.B));
        // Written out by rows because Vector3.Transform treats the vector as a row and would apply
        // the transposed matrix.
        var s = new Vector3(
            (m.M11 * l.X) + (m.M12 * l.Y) + (m.M13 * l.Z),
            (m.M21 * l.X) + (m.M22 * l.Y) + (m.M23 * l.Z),
            (m.M31 * l.X) + (m.M32 * l.Y) + (m.M33 * l.Z));
        // The matrices have negative terms and terms above 1: pure green gives 1.05 in the first
        // protan row, which no screen can show.
        return Vector3.Clamp(s, Vector3.Zero, Vector3.One);
    }

    /// <summary>
    /// The standard sRGB decoding, linear near black and a power curve above: 0.5 becomes about
    /// 0.214.
    /// </summary>
    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
