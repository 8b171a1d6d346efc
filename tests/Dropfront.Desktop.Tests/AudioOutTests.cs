using Dropfront.Engine.Audio;
using static Dropfront.Engine.Audio.MixCapture;

namespace Dropfront.Desktop.Tests;

/// <summary>The executable's --audio-out: the mix written as a WAV file, headless and in the window, with and without a sound device.</summary>
[Collection(DisplayCollection.Name)]
public sealed class AudioOutTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private readonly DisplayFixture display;
    private readonly string work = Path.Combine(Path.GetTempPath(), "dropfront-audio-" + Guid.NewGuid().ToString("N"));

    public AudioOutTests(DisplayFixture display)
    {
        this.display = display;
        Directory.CreateDirectory(work);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(work, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void AHeadlessScriptWritesItsMixTheSameEveryTime()
    {
        var script = Path.Combine(work, "menu.txt");
        File.WriteAllLines(script, ["fresh", "start 0", "frames 179", "expect scene 0"]);
        byte[] Once(string name)
        {
            var wav = Path.Combine(work, name);
            var run = GameProcess.Run(["--script", script, "--headless", "--audio-out", wav], new Dictionary<string, string?>(), Timeout);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
            return File.ReadAllBytes(wav);
        }

        var first = Once("a.wav");
        Assert.Equal(first, Once("b.wav"));

        // 180 frames of 1/60 s: three seconds of the menu's music, 16-bit stereo.
        var mix = FromWav(Path.Combine(work, "a.wav"));
        Assert.Equal(3.0, mix.Seconds, 2);
        Assert.True(Decibels(mix.Rms(1.0, 3.0)) > -40, $"the menu at {Decibels(mix.Rms(1.0, 3.0)):0.0} dBFS");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheWindowWritesWhatItPlaysWithOrWithoutASoundDevice(bool device)
    {
        // A sound device that takes everything and plays nothing (ALSA's null device), or none at all.
        var home = Path.Combine(work, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), device ? "pcm.!default { type null }\n" : "pcm.!default { type hw card 99 }\n");
        var wav = Path.Combine(work, "window.wav");
        var run = GameProcess.Run(
            ["--scene", "0", "--frames", "150", "--verbose", "--audio-out", wav, "--data-dir", Path.Combine(work, "data")],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["LIBGL_ALWAYS_SOFTWARE"] = "1", ["HOME"] = home, ["PULSE_SERVER"] = "none" },
            Timeout);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}");
        Assert.Equal(!device, run.Errors.Contains("runs silent", StringComparison.Ordinal));

        // Real time: as long as the run took, with the menu's music in it.
        var mix = FromWav(wav);
        Assert.True(mix.Seconds > 0.8, $"{mix.Seconds:0.00} s written");
        Assert.True(Decibels(mix.Rms(0.5, mix.Seconds)) > -45, $"the menu at {Decibels(mix.Rms(0.5, mix.Seconds)):0.0} dBFS");
    }
}
