using Dropfront.Desktop.Cli;
using Dropfront.Desktop.Sandbox;
using Dropfront.Desktop.Window;
using Dropfront.Engine.Core;
using Dropfront.Engine.Hosting;

namespace Dropfront.Desktop;

/// <summary>The executable: parses the command line and runs the game in a window, headless, or a scenario script.</summary>
public static class Program
{
    /// <summary>Exit code for a bad command line or a missing display.</summary>
    public const int UsageExitCode = 2;

    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"dropfront: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return UsageExitCode;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        RegisterScenes();
        var start = options.Sandbox ? SandboxScene.BuildIndex : options.Scene;
        if (!SceneManager.IsRegistered(start))
        {
            Console.Error.WriteLine($"dropfront: there is no scene {start}.");
            return UsageExitCode;
        }

        if (options.ScriptPath is not null)
        {
            return RunScript(options);
        }

        return options.Headless ? RunHeadless(options, start) : RunWindow(options, start);
    }

    private static void RegisterScenes()
    {
        // The game registers its scenes first; the sandbox fills scene 0 only while there is none.
        SandboxScene.Register();
    }

    private static int RunWindow(LaunchOptions options, int start)
    {
        // The display is checked before the store is taken, so a failed start leaves no trace.
        using var window = GameWindow.Open(options, out var error);
        if (window is null)
        {
            Console.Error.WriteLine($"dropfront: {error}");
            return GameWindow.NoDisplayExitCode;
        }

        using var services = GameServices.Open(options, out error);
        if (services is null)
        {
            Console.Error.WriteLine($"dropfront: {error}");
            return UsageExitCode;
        }

        var hud = new SandboxHudPainter(window.Renderer.Fonts);
        window.Renderer.AddOverlay(hud.Draw);
        if (services.Notice is not null)
        {
            window.Renderer.AddOverlay(new NoticeOverlay(window.Renderer.Fonts, services.Notice).Draw);
        }

        return window.Run(start);
    }

    private static int RunHeadless(LaunchOptions options, int start)
    {
        using var services = GameServices.Open(options, out var error);
        if (services is null)
        {
            Console.Error.WriteLine($"dropfront: {error}");
            return UsageExitCode;
        }

        if (services.Notice is not null)
        {
            Console.Error.WriteLine($"dropfront: {services.Notice}");
        }

        var host = new HeadlessHost();
        host.Boot(start);
        host.Run((options.Frames ?? 1) - 1);
        host.Loop.Shutdown();
        return 0;
    }

    private static int RunScript(LaunchOptions options)
    {
        Console.Error.WriteLine("dropfront: the scenario driver is not part of this build yet.");
        return UsageExitCode;
    }
}
