using Dropfront.Desktop.Cli;
using Dropfront.Desktop.TestScene;
using Dropfront.Engine.Automation;
using Dropfront.Engine.Core;
using Dropfront.Game;
using Dropfront.Game.Autoplay;
using Dropfront.Game.Sandbox;

namespace Dropfront.Desktop;

/// <summary>
/// What the executable adds to every run, on top of the game: the product's identity (its name, data folder,
/// log and store files, <see cref="DesktopProduct"/>), the sandbox and the render test scene, and the autoplay
/// choice of the command line (scripts choose theirs with their own command).
/// </summary>
internal sealed class DesktopLayer : IEngineLayer
{
    private readonly LaunchOptions options;

    private DesktopLayer(LaunchOptions options)
    {
        this.options = options;
    }

    /// <summary>Makes every run of this process include the shooter framework, the game and the executable's part.</summary>
    public static void Register(LaunchOptions options)
    {
        GameLayer.Register();
        ScenarioDriver.RegisterTypes(typeof(DesktopLayer).Assembly);
        EngineRun.AddLayer(new DesktopLayer(options));
    }

    /// <inheritdoc />
    public void OnRunStart(EngineRun run)
    {
        Application.Product = DesktopProduct.Identity;
        SandboxScene.Register();

        // The render test scene has its own index and fills scene 0 only while the game has none there.
        RenderTestScene.Register();
        FigureLineupScene.Register();

        if (options.ScriptPath is null)
        {
            AutoplayPlayer.SetPlaying(options.Autoplay);
        }
    }
}
