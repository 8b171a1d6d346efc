/*
 * Runs the built game as a separate process under a changed environment and judges it from
 * outside, by exit code, output, log and files left behind. Each case gathers its checks in a
 * Figures object and finishes with AssertNothingLost. Cases that need a screen start a private
 * display and are skipped with a printed reason when none is available. The nested Window class
 * runs a script inside the game while the test handles the window from outside, and the two keep
 * in step through a screenshot file and the pause panel.
 */
using System.Buffers.Binary;
using Dropfront.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace Dropfront.Reliability.Tests.Devices;

/// <summary>
/// The executable without the devices it would like: no display (a clear message and exit code 2, nothing
/// written), no sound device (silent, one log line), and a window that is resized, minimised and loses the
/// keyboard focus in the middle of a mission (the game goes on, and pauses on the focus loss).
/// </summary>
public sealed class DeviceTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly TempFolder temp = new();

    public DeviceTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => temp.Dispose();

    public static TheoryData<string, string?> NoDisplays => new()
    {
        { "no DISPLAY at all", null },
        { "a DISPLAY with no server behind it", ":977" },
    };

    [Theory]
    [MemberData(nameof(NoDisplays))]
    public void WithoutADisplayTheGameSaysSoExitsWith2AndWritesNothing(string name, string? display)
    {
        var figures = new Figures("no display: " + name) { Trials = 1, FaultsInjected = 1 };
        var folder = temp.Sub("data");
        // The Wayland variable is cleared as well, so that a desktop session on the test machine
        // cannot supply the display that DISPLAY withholds.
        var result = Programs.Run(
            Programs.Game,
            ["--data-dir", folder, "--frames", "5"],
            TimeSpan.FromSeconds(60),
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        figures.Check(result.ExitCode == 2, () => $"exit {result.ExitCode}: {result.All}");
        figures.Check(result.Errors.Contains("display", StringComparison.OrdinalIgnoreCase), () => "the message does not say the display is missing: " + result.Errors);
        // The data folder has to stay empty, so even a log file written before the display failure
        // would break this check.
        figures.Check(!Directory.EnumerateFileSystemEntries(folder).Any(), () => "a failed start left files: " + string.Join(", ", Directory.EnumerateFileSystemEntries(folder)));
        // Only the first line with the program's own prefix is reported; if there is none, the
        // figure shows an empty message.
        figures.Print(output, "message: " + result.Errors.Split('\n').FirstOrDefault(l => l.StartsWith("dropfront:", StringComparison.Ordinal)));
        figures.AssertNothingLost();
    }

    [Fact]
    public void WithoutASoundDeviceTheGameRunsSilentAndSaysSoOnce()
    {
        using var display = PrivateDisplay.Start(out var why);
        if (display is null)
        {
            Skip("no sound device: case skipped: " + why);
            return;
        }

        var figures = new Figures("no sound device") { Trials = 1, FaultsInjected = 1 };
        var folder = temp.Sub("data");

        // No sound server and an empty sound configuration: no device can be opened, whatever the machine has.
        var empty = Path.Combine(temp.Path, "no-sound.conf");
        // The file has to exist and be empty, because ALSA reads its configuration from the path
        // given below.
        File.WriteAllText(empty, string.Empty);
        var result = Programs.Run(
            Programs.Game,
            ["--data-dir", folder, "--frames", "90"],
            TimeSpan.FromSeconds(120),
            new Dictionary<string, string?>
            {
                ["DISPLAY"] = display.Name,
                ["LIBGL_ALWAYS_SOFTWARE"] = "1",
                ["ALSA_CONFIG_PATH"] = empty,
                ["PULSE_SERVER"] = "unix:" + Path.Combine(temp.Path, "no-pulse"),
                ["JACK_NO_START_SERVER"] = "1",
            });
        // A missing log makes this read throw, so the run must have written one.
        var log = File.ReadAllLines(Path.Combine(folder, "dropfront.log"));
        // A line that matches both words is listed once. Exactly one such line may exist, so a
        // warning repeated on every sound would fail.
        var soundLines = log.Where(l => l.Contains("Audio", StringComparison.Ordinal) || l.Contains("sound", StringComparison.OrdinalIgnoreCase)).ToList();
        figures.Check(result.ExitCode == 0, () => $"exit {result.ExitCode}: {result.Errors}");
        figures.Check(soundLines.Count == 1 && soundLines[0].Contains("silent", StringComparison.Ordinal), () => "the log's sound lines: " + string.Join(" | ", soundLines));
        figures.Check(!log.Any(l => l.Contains(" ERROR ", StringComparison.Ordinal)), () => "errors in the log: " + string.Join(" | ", log.Where(l => l.Contains(" ERROR ", StringComparison.Ordinal))));
        figures.Print(output, "log: " + string.Join(" | ", soundLines));
        figures.AssertNothingLost();
    }

    /// <summary>
    /// xunit counts the early return that follows as a pass, so the reason goes to both the test
    /// output and the console to show that the case did not run.
    /// </summary>
    private void Skip(string reason)
    {
        output.WriteLine(reason);
        Console.WriteLine("reliability: " + reason);
    }

    /// <summary>
    /// Probes at once and then every 20 ms until the value is accepted or time runs out. On a
    /// timeout it returns the last value instead of throwing, so callers must test the result
    /// again: a window that never appears comes back as 0.
    /// </summary>
    private static T WaitFor<T>(Func<T> probe, Func<T, bool> done, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        var value = probe();
        while (!done(value) && DateTime.UtcNow < until)
        {
            Thread.Sleep(20);
            value = probe();
        }

        return value;
    }

    /// <summary>
    /// Reads the size from the PNG header without decoding the image. The 8-byte signature, 4-byte
    /// chunk length and 4-byte chunk type put the width at offset 16 and the height at 20, both
    /// big-endian; a width of 1600 is stored as 00 00 06 40. A file shorter than 24 bytes makes
    /// ReadExactly throw.
    /// </summary>
    private static (int Width, int Height) PngSize(string path)
    {
        var head = new byte[24];
        using (var f = File.OpenRead(path))
        {
            f.ReadExactly(head);
        }

        return (BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)));
    }

    /// <summary>The window case, in a class of its own so that it runs beside the others (it is the longest).</summary>
    public sealed class Window : IDisposable
    {
        private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(10);

        private readonly ITestOutputHelper output;
        private readonly TempFolder temp = new();

        public Window(ITestOutputHelper output) => this.output = output;

        public void Dispose() => temp.Dispose();

        [Fact]
        public void AWindowResizedMinimisedAndLeftMidMissionGoesOnAndPauses()
        {
            using var display = PrivateDisplay.Start(out var why);
            // Disposal runs in reverse order of declaration, so the game process goes first, then
            // this connection, then the display they both use.
            using var x = display is null ? null : X11.Connect(display.Name);
            if (display is null || x is null)
            {
                Skip("window mid-mission: case skipped: " + (display is null ? why : "libX11 could not reach the display"));
                return;
            }

            var figures = new Figures("window resized, minimised and unfocused mid-mission");
            var folder = temp.Sub("data");
            // Doubles as a signal: the script takes this screenshot once it has found the mission
            // unpaused, and the test touches the window only after the file exists.
            var started = Path.Combine(temp.Path, "started.png");
            // Taken 120 frames after the pause panel appears, so it shows that the paused game
            // still draws, and at the last size the window was given.
            var end = Path.Combine(temp.Path, "end.png");
            var script = Path.Combine(temp.Path, "window-mid-mission.txt");

            // The menu runs first while the test gives the new window the keyboard focus (the display has no
            // window manager to do it); the mission must then be fighting, unpaused, when the window is handled.
            File.WriteAllText(script, $"""
                start 0
                frames 300
                pref set MS 1
                start 1
                frames 30
                autoplay on
                frames 30
                expect scene 1
                expect inactive gameplaymanager.pausePanal
                expect timescale 1
                screenshot {started}
                until active gameplaymanager.pausePanal within 900
                expect timescale 0
                expect scene 1
                frames 120
                screenshot {end}
                autoplay off
                click gameplaymanager.OnClickResume
                expect timescale 1
                expect inactive gameplaymanager.pausePanal
                frames 30
                expect scene 1
                """);

            using var game = Programs.Start(
                Programs.Game,
                ["--script", script, "--data-dir", folder],
                new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["LIBGL_ALWAYS_SOFTWARE"] = "1" },
                redirectInput: false);
            var errors = new System.Text.StringBuilder();
            // Output events arrive on other threads, so both handlers and their shared buffer use
            // one lock. The handlers are attached before reading begins so that no early line is
            // missed.
            game.ErrorDataReceived += (_, e) => { lock (errors) { errors.AppendLine(e.Data); } };
            game.OutputDataReceived += (_, e) => { lock (errors) { errors.AppendLine(e.Data); } };
            game.BeginErrorReadLine();
            game.BeginOutputReadLine();

            var window = WaitFor(() => x.FindWindow("Dropfront"), w => w != 0, TimeSpan.FromSeconds(60));
            // The window is focused as soon as the server has mapped it.
            figures.Check(window != 0 && WaitFor(() => x.Focus(window), f => f, TimeSpan.FromSeconds(30)), () => "the game's window could not be given the focus");
            // The two long waits only guard against a hang: software GL on a loaded machine takes minutes for what an
            // idle one does in seconds (the mission's load and 150 frames at 1600×900 after the pause).
            figures.Check(WaitFor(() => File.Exists(started), s => s, HangGuard), () => "the mission never got going: " + errors);
            // The file can exist before the script has moved on, so this gives it time to reach
            // the step that waits for the pause.
            Thread.Sleep(300);

            // Mid-mission: smaller, larger, minimised (which takes the focus), restored.
            x.Resize(window, 960, 540);
            // The pauses let the running game handle one window change before the next arrives.
            Thread.Sleep(700);
            x.Resize(window, 1600, 900);
            Thread.Sleep(700);
            figures.Check(!game.HasExited, () => "the game stopped when its window was resized: " + errors);
            // This is what should open the pause panel: the script waits for it for a limited
            // number of frames and fails if the focus loss goes unnoticed.
            x.Minimise(window);
            Thread.Sleep(1500);
            figures.Check(!game.HasExited, () => "the game stopped when its window was minimised: " + errors);
            x.Restore(window);

            if (!game.WaitForExit(HangGuard))
            {
                // The process must have ended before its exit code and log are read below, so a
                // hung game is killed and waited for.
                game.Kill();
                game.WaitForExit();
                figures.Check(false, () => "the script did not finish: the mission never paused? " + errors);
            }

            // The overload with a timeout can return before the last redirected output has been
            // handled; this one also waits for the end of both streams, so the messages below are
            // complete.
            game.WaitForExit();
            figures.Trials = 1;
            figures.FaultsInjected = 4;
            figures.Check(game.ExitCode == 0, () => $"the script ended with {game.ExitCode}: {errors}");
            // A missing screenshot becomes 0×0, so it fails the size check with a readable message
            // instead of a file exception.
            var (w, h) = File.Exists(end) ? PngSize(end) : (0, 0);
            figures.Check((w, h) == (1600, 900), () => $"the frame after the resize is {w}×{h}, not 1600×900");
            var log = File.ReadAllLines(Path.Combine(folder, "dropfront.log"));
            // The surrounding spaces and capitals match the log's level column and not the word
            // error inside a message.
            figures.Check(!log.Any(l => l.Contains(" ERROR ", StringComparison.Ordinal)), () => "errors in the log: " + string.Join(" | ", log.Where(l => l.Contains(" ERROR ", StringComparison.Ordinal))));
            figures.Print(output, $"script exit {game.ExitCode}; frame after the resize {w}×{h}; paused on the focus loss, resumed, played on");
            figures.AssertNothingLost();
        }

        private void Skip(string reason)
        {
            output.WriteLine(reason);
            Console.WriteLine("reliability: " + reason);
        }
    }
}
