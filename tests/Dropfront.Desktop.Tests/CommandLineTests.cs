/*
 * Exercises CommandLine.TryParse without starting the game: one test feeds it valid options and
 * compares the parsed values, the other feeds it bad argument lists and looks for the reason in
 * the error text.
 */
using Dropfront.Desktop.Cli;

namespace Dropfront.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        // The data folder is given in the "=" form and the other values as separate arguments, so
        // both spellings are covered. The upper-case "mix.WAV" shows that the extension check
        // ignores case.
        Assert.True(CommandLine.TryParse(
            ["--headless", "--script", "a b.txt", "--data-dir=/d", "--frames", "12", "--fps", "30", "--verbose", "--scene", "1",
             "--host", "desktop", "--channel", "store", "--ads", "on", "--autoplay", "--sandbox", "--audio-out", "mix.WAV"],
            out var o,
            out var error), error);
        Assert.True(o.Headless && o.Verbose && o.Autoplay && o.Sandbox && o.Ads);
        Assert.Equal(("a b.txt", "/d", 12, 30, 1, "desktop", "store", "mix.WAV"), (o.ScriptPath, o.DataDir, o.Frames, o.Fps, o.Scene, o.Host, o.Channel, o.AudioOut));
    }

    /// <summary>
    /// The first string of a row is the expected fragment of the error; the rest become the
    /// arguments. An option after --data-dir is not taken as its value, while a blank string is
    /// taken and then refused as a folder.
    /// </summary>
    [Theory]
    [InlineData("Unknown option", "--windowed")]
    [InlineData("Unknown option", "stray")]
    [InlineData("needs a value", "--script")]
    [InlineData("needs a value", "--data-dir", "--verbose")]
    [InlineData("needs a folder", "--data-dir", "")]
    [InlineData("needs a folder", "--data-dir=  ")]
    [InlineData("needs a folder", "--headless", "--data-dir", " \t")]
    [InlineData("whole number", "--fps", "0")]
    [InlineData("whole number", "--frames", "ten")]
    [InlineData("recording or desktop", "--host", "phone")]
    [InlineData("on or off", "--ads", "yes")]
    [InlineData("takes no value", "--headless=1")]
    [InlineData("cannot be combined", "--headless", "--screenshot", "x.png")]
    [InlineData("ending in .wav", "--audio-out", "mix.mp3")]
    public void BadArgumentsAreRefusedWithAReason(string reason, params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.Contains(reason, error);
    }
}
