/*
 * Starts the game as a separate process and judges it from outside, by its exit code, its output
 * and the files it leaves. The tests pass command-line options and environment variables to
 * GameProcess.Run, and Picture measures the screenshots that come back. The display comes from a
 * fixture shared through the collection, while the working folder belongs to one test case.
 */
namespace Dropfront.Desktop.Tests;

/// <summary>The real executable in a real window on a virtual display.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// The limit handed to each run of the game.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private readonly DisplayFixture display;
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name keeps one case from
    /// finding a screenshot or save left by another.
    /// </summary>
    private readonly string work = Path.Combine(Path.GetTempPath(), "dropfront-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests(DisplayFixture display)
    {
        this.display = display;
        Directory.CreateDirectory(work);
    }

    public void Dispose()
    {
        // Cleaning up is best effort: a file that cannot be deleted yet must not turn a passed
        // test into a failed one.
        try
        {
            Directory.Delete(work, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Software rendering makes Mesa draw on the CPU, so the tests need no graphics card.
    /// </summary>
    private Dictionary<string, string?> WithDisplay() => new()
    {
        ["DISPLAY"] = display.Display,
        ["LIBGL_ALWAYS_SOFTWARE"] = "1",
    };

    [Fact]
    public void TestSceneScreenshotShowsALitWorldUnderASkyAndAReadablePanel()
    {
        // The shots folder is not created here, so the run also shows that the game makes the
        // folder for its screenshot.
        var shot = Path.Combine(work, "shots", "sandbox.png");
        var run = GameProcess.Run(["--scene", "90", "--verbose", "--screenshot", shot, "--frames", "20", "--data-dir", Path.Combine(work, "data")], WithDisplay(), Timeout);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}\n{run.Output}");
        var pic = Picture.Load(shot);
        Assert.Equal((1280, 720), (pic.Width, pic.Height));

        // Not one flat colour: a lit, textured, fogged scene has thousands of shades.
        Assert.True(pic.DistinctColors(0, 0, pic.Width, pic.Height) > 2000);

        // The 3-D middle of the picture: shapes shaded by the sun vary in brightness, and the ground is green.
        Assert.True(pic.LuminanceSpread(300, 260, 1000, 560) > 0.04f, "the 3-D region is flat");
        // The strip is 1280 by 270, or 345,600 pixels, and more than half of them must have green
        // as their strongest channel.
        Assert.True(pic.Share(0, 450, 1280, 720, (r, g, b) => g > r && g > b) > 0.5f, "no lit ground");

        // The sky: blue above, lighter towards the horizon.
        var (tr, _, tb) = pic[640, 2];
        Assert.True(tb > tr + 40, "the top of the sky is not blue");
        // Both samples are taken in the column at x = 1270, near the right edge, one at row 2 and
        // one at row 120.
        Assert.True(pic.Luminance(1270, 120) > pic.Luminance(1270, 2), "the sky has no gradient");

        // The panel: light text on a dark plate.
        Assert.True(pic.Share(40, 40, 440, 75, (r, g, b) => r > 200 && g > 200 && b > 200) > 0.05f, "no title text");
        Assert.True(pic.Share(40, 40, 440, 75, (r, g, b) => r < 90 && g < 90 && b < 90) > 0.3f, "no panel behind the title");
    }

    /// <summary>
    /// The script clicks once in each case. Expecting 1 passes with and without a window, while
    /// expecting 3 must fail with exit code 1, which shows that a failed expectation is reported.
    /// </summary>
    [Theory]
    [InlineData(false, "1", 0)]
    [InlineData(true, "1", 0)]
    [InlineData(false, "3", 1)]
    public void AScriptedClickOnTheOnScreenButtonReachesItsOperationAndTheFrameIsSaved(bool headless, string clicks, int exitCode)
    {
        var shot = Path.Combine(work, "scripted.png");
        var script = Path.Combine(work, "scene.txt");
        File.WriteAllLines(script,
        [
            "start 90",
            "frames 3",
            "expect active \"Render test UI\"",
            "expect clickable TestSceneHud.OnClickFire",
            "click TestSceneHud.OnClickFire",
            "frames 2",
            $"expect field TestSceneHud.Clicks {clicks}",
            "expect text TestSceneHud.Counter \"Clicks: 1\"",
            $"screenshot {shot}",
        ]);
        string[] args = headless ? ["--script", script, "--headless"] : ["--script", script];
        var run = GameProcess.Run(args, WithDisplay(), Timeout);
        Assert.True(run.ExitCode == exitCode, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");

        // Only a window that got past every expectation has a frame to save.
        Assert.Equal(!headless && exitCode == 0, File.Exists(shot));
        if (File.Exists(shot))
        {
            Assert.True(Picture.Load(shot).DistinctColors(0, 0, 1280, 720) > 2000);
        }
    }

    [Theory]
    [InlineData(null, "No display found")]
    [InlineData(":987", "Cannot open the display \":987\"")]
    public void WithoutADisplayTheGameSaysSoAndExitsWithCode2(string? displayName, string message)
    {
        var data = Path.Combine(work, "data");
        // WithDisplay is not used here, because the display the fixture offers would let the game
        // start.
        var run = GameProcess.Run(["--scene", "90", "--data-dir", data], new Dictionary<string, string?> { ["DISPLAY"] = displayName, ["WAYLAND_DISPLAY"] = null }, Timeout);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Errors);
        Assert.False(File.Exists(Path.Combine(data, "prefs.db")), "a failed start should not create saves");
    }

    [Fact]
    public void AnUnknownOptionIsRefusedWithCode2()
    {
        var run = GameProcess.Run(["--fullscreen-please"], WithDisplay(), Timeout);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Unknown option \"--fullscreen-please\"", run.Errors);
    }
}
