using Dropfront.Desktop.Audio;
using Dropfront.Desktop.Cli;
using Dropfront.Desktop.HostActivity;
using Dropfront.Desktop.Window;
using Dropfront.Engine.Automation;
using Dropfront.Engine.Core;
using Dropfront.Engine.Host;
using Dropfront.Engine.Hosting;
using Dropfront.Game.Art;
using Dropfront.Game.Sandbox;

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

        DesktopLayer.Register(options);

        // The menu's pictures are drawn on worker threads while the window and the store open.
        MenuArt.PrepareInBackground();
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

    private static int RunWindow(LaunchOptions options, int start)
    {
        // The display is checked before the store is taken, so a start without one leaves no trace; the
        // store is opened before the window, which is made with the anti-aliasing the player chose. The
        // check's connection stays open until the window is up (an X server resets when its last client leaves).
        var problem = DisplayCheck.Problem(out var probe);
        try
        {
            if (problem is not null)
            {
                Console.Error.WriteLine($"dropfront: {problem}");
                return GameWindow.NoDisplayExitCode;
            }

            using var services = GameServices.Open(options, out var error);
            if (services is null)
            {
                Console.Error.WriteLine($"dropfront: {error}");
                return UsageExitCode;
            }

            using var window = GameWindow.Open(options, out error, Game.Options.GameOptions.AntiAliasing);
            if (window is null)
            {
                Console.Error.WriteLine($"dropfront: {error}");
                return GameWindow.NoDisplayExitCode;
            }

            DisplayCheck.Release(probe);
            probe = IntPtr.Zero;
            if (services.Notice is not null)
            {
                window.Renderer.AddOverlay(new NoticeOverlay(window.Renderer.Fonts, services.Notice).Draw);
            }

            var audio = DesktopAudio.Create(options.AudioOut, out error);
            if (audio is null)
            {
                Console.Error.WriteLine($"dropfront: {error}");
                return UsageExitCode;
            }

            window.Audio = audio;
            return window.Run(start, CreateHost(options, recordingByDefault: false));
        }
        finally
        {
            DisplayCheck.Release(probe);
        }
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

        using var audio = DesktopAudio.Create(options.AudioOut, out error);
        if (audio is null)
        {
            Console.Error.WriteLine($"dropfront: {error}");
            return UsageExitCode;
        }

        var host = new HeadlessHost();
        audio.AttachToCurrentRun(withDevice: false);
        Engine.Host.HostActivity.Current = CreateHost(options, recordingByDefault: false);
        host.Boot(start);
        host.Run((options.Frames ?? 1) - 1);
        host.Loop.Shutdown();
        return 0;
    }

    private static int RunScript(LaunchOptions options)
    {
        // Scripts never touch the player's saves unless a data folder is named for them.
        string? error = null;
        using var services = options.DataDir is null ? null : GameServices.Open(options, out error);
        if (options.DataDir is not null && services is null)
        {
            Console.Error.WriteLine($"dropfront: {error}");
            return UsageExitCode;
        }

        if (services is null)
        {
            Log.Configure(null, options.Verbose);
        }

        // Every run the script starts feeds the one --audio-out file, one after the other.
        using var audio = DesktopAudio.Create(options.AudioOut, out var audioError);
        if (audio is null)
        {
            Console.Error.WriteLine($"dropfront: {audioError}");
            return UsageExitCode;
        }

        void AttachAudio() => audio.AttachToCurrentRun(withDevice: false);
        ScenarioHooks.AppStarting += AttachAudio;
        try
        {
            return RunScriptIn(options);
        }
        finally
        {
            ScenarioHooks.AppStarting -= AttachAudio;
        }
    }

    private static int RunScriptIn(LaunchOptions options)
    {
        var host = CreateHost(options, recordingByDefault: true);
        if (options.Headless)
        {
            return ScenarioRunner.Run(options.ScriptPath!, new ScenarioOptions { Headless = true, Host = host });
        }

        using var window = GameWindow.Open(options, out var windowError);
        if (window is null)
        {
            Console.Error.WriteLine($"dropfront: {windowError}");
            return GameWindow.NoDisplayExitCode;
        }

        ScenarioHooks.Screenshot = path =>
        {
            if (!window.Renderer.SaveScreenshot(path))
            {
                throw new ArgumentException($"the screenshot {path} could not be written");
            }
        };
        try
        {
            return ScenarioRunner.Run(options.ScriptPath!, new ScenarioOptions { Headless = false, Host = host, AfterFrame = window.PresentScriptFrame });
        }
        finally
        {
            ScenarioHooks.Screenshot = null;
        }
    }

    /// <summary>The host activity that answers the game: the desktop one for play, the recording one for scripts.</summary>
    private static IHostActivity CreateHost(LaunchOptions options, bool recordingByDefault)
    {
        var kind = options.Host ?? (recordingByDefault ? "recording" : "desktop");
        return kind == "recording"
            ? new RecordingHost()
            : DesktopHostActivity.Create(new DesktopHostOptions { Channel = options.Channel, AdsOn = options.Ads });
    }
}
