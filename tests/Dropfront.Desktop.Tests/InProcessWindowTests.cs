using System.Numerics;
using System.Runtime.InteropServices;
using Dropfront.Desktop.Cli;
using Dropfront.Desktop.TestScene;
using Dropfront.Desktop.Window;
using Dropfront.Engine.Core;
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

    private static void Steps(GameWindow window, int n)
    {
        for (var i = 0; i < n; i++)
        {
            Assert.True(window.Step());
        }
    }
}
