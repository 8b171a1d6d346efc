using System.Numerics;
using System.Runtime.InteropServices;
using Dropfront.Desktop.Cli;
using Dropfront.Desktop.TestScene;
using Dropfront.Desktop.Window;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Engine.UI;

namespace Dropfront.Desktop.Tests;

/// <summary>The window, renderer and UI running inside the test, so a test can click and look at the result.</summary>
[Collection(DisplayCollection.Name)]
public sealed class InProcessWindowTests
{
    private readonly DisplayFixture display;

    public InProcessWindowTests(DisplayFixture display)
    {
        this.display = display;
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int NativeSetEnv(string name, string value, int overwrite);

    [Fact]
    public void AClickOnTheOnScreenButtonReachesItsBoundOperation()
    {
        // The window library reads the process environment directly, not .NET's copy of it.
        Environment.SetEnvironmentVariable("DISPLAY", display.Display);
        _ = NativeSetEnv("DISPLAY", display.Display, 1);
        RenderTestScene.Register();
        using var window = GameWindow.Open(new LaunchOptions(), out var error);
        Assert.True(window is not null, error);
        window.BeginRun(RenderTestScene.BuildIndex, fixedStep: true);
        Assert.True(window.Step());
        Assert.True(window.Step());

        var hud = GameObject.FindFirst<TestSceneHud>();
        Assert.NotNull(hud);
        var button = hud.FireButton!;
        Assert.True(button.IsBoundTo(nameof(TestSceneHud.OnClickFire)));
        Assert.True(UiSystem.Current.IsClickable(button), UiSystem.Current.WhyNotClickable(button));
        Assert.True(UiSystem.Current.TryGetScreenCenter(button, out var centre));

        // Beside the button (on the panel, which is no control) nothing happens; on it, the operation runs once.
        Engine.Input.Input.Injected.Click(centre + new Vector2(0f, -70f));
        Steps(window, 4);
        Assert.Equal(0, hud.Clicks);
        Engine.Input.Input.Injected.Click(centre);
        Steps(window, 4);
        Assert.Equal(1, hud.Clicks);
        Assert.Equal("Clicks: 1", hud.Counter!.Value);

        // The frame that shows it was drawn with the UI on top: the renderer issued world and UI work.
        Assert.True(window.Renderer.DrawCalls > 0);
        Assert.True(window.Renderer.Ui.CommandCount > 5);
        window.EndRun();
    }

    [Fact]
    public void ABoxThrowsItsShadowOnTheGroundWhereTheSunSaysUnlessShadowsAreOffOrItCastsNone()
    {
        Environment.SetEnvironmentVariable("DISPLAY", display.Display);
        _ = NativeSetEnv("DISPLAY", display.Display, 1);
        RenderTestScene.Register();
        using var window = GameWindow.Open(new LaunchOptions(), out var error);
        Assert.True(window is not null, error);
        window.BeginRun(RenderTestScene.BuildIndex, fixedStep: true);
        Assert.True(window.Step());

        // A grey yard far from the test scene's own props, a box on it and a camera looking down at both.
        var yard = new Vector3(600f, 0f, 600f);
        var grey = new Material("Yard", new Color(0.7f, 0.7f, 0.7f));
        var ground = Block(yard - new Vector3(0f, 0.5f, 0f), new Vector3(30f, 1f, 30f), grey);
        ground.CastShadows = false;
        var box = Block(yard + new Vector3(0f, 1f, 0f), new Vector3(1.2f, 2f, 1.2f), grey);
        // Where the sun throws the middle of the box onto the ground, and the same spot on the box's lit side;
        // the camera looks at both from the side so the box hides neither.
        var sun = Engine.Core.Engine.GetSystem<RenderSystem>().Sun!.Direction;
        var middle = yard + new Vector3(0f, 1f, 0f);
        var shade = middle + (sun * (1f / -sun.Y));
        var lit = (2f * yard) - shade;
        lit.Y = 0f;
        var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, shade - yard));
        var camera = new GameObject("ShadowCamera").AddComponent<Camera>();
        camera.Depth = 100f;
        camera.Transform.Position = yard + (across * 8f) + new Vector3(0f, 7f, 0f);
        camera.Transform.LookAt(yard);

        (float Shade, float Lit) Look(ShadowQuality quality)
        {
            Game.Options.GameOptions.Shadows = quality;
            Assert.True(window.Step());
            var shot = Path.Combine(Path.GetTempPath(), "dropfront-shadow-" + Guid.NewGuid().ToString("N") + ".png");
            try
            {
                Assert.True(window.Renderer.SaveScreenshot(shot));
                var picture = Picture.Load(shot);
                float At(Vector3 p)
                {
                    var s = camera.WorldToScreenPoint(p);
                    return picture.Luminance((int)s.X, picture.Height - 1 - (int)s.Y);
                }

                return (At(shade), At(lit));
            }
            finally
            {
                File.Delete(shot);
            }
        }

        // Against the same pixels with shadows off: the shadow darkens its spot and leaves the lit side alone.
        var off = Look(ShadowQuality.Off);
        foreach (var quality in new[] { ShadowQuality.Low, ShadowQuality.High })
        {
            var on = Look(quality);
            Assert.InRange(on.Shade / off.Shade, 0f, 0.8f);
            Assert.InRange(on.Lit / off.Lit, 0.97f, 1.03f);
        }

        box.CastShadows = false;
        var none = Look(ShadowQuality.High);
        Assert.InRange(none.Shade / off.Shade, 0.97f, 1.03f);
        window.EndRun();
    }

    private static MeshRenderer Block(Vector3 centre, Vector3 size, Material material)
    {
        var r = new GameObject("Block").AddComponent<MeshRenderer>();
        r.Mesh = MeshFactory.Box(1f);
        r.Material = material;
        r.Transform.Position = centre;
        r.Transform.LocalScale = size;
        return r;
    }

    private static void Steps(GameWindow window, int n)
    {
        for (var i = 0; i < n; i++)
        {
            Assert.True(window.Step());
        }
    }
}
