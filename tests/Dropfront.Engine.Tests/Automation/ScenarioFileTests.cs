/*
 * Runs script files from the scenarios folder through the file-based entry point, which returns
 * the exit code and prints its report to Output. The three demo scripts cover the three exit
 * codes, and a missing file must count as a script error.
 */
using Dropfront.Engine.Automation;

namespace Dropfront.Engine.Tests.Automation;

public sealed class ScenarioFileTests : ScriptTest
{
    [Theory]
    [InlineData("demo-menu-to-mission.txt", 0, new[] { "passed" })]
    [InlineData("demo-failing-expectation.txt", 1, new[] { "demo-failing-expectation.txt:6: expect pref DemoCoins 7", "expected: pref DemoCoins = 7", "found:    pref DemoCoins = 5" })]
    [InlineData("demo-unknown-command.txt", 2, new[] { "demo-unknown-command.txt:5: script error: unknown command 'jump'" })]
    public void TheScriptsOfTheScenariosFolderEndWithTheirExitCodes(string file, int exitCode, string[] printed)
    {
        // The expected texts contain line numbers, so editing one of these script files can break
        // its row.
        var code = ScenarioRunner.Run(Path.Combine(ScenariosFolder, "engine", file), Options);

        Assert.Equal(exitCode, code);
        foreach (var text in printed)
        {
            Assert.Contains(text, Output.ToString());
        }
    }

    [Fact]
    public void AScriptThatCannotBeReadIsAScriptError()
    {
        Assert.Equal(2, ScenarioRunner.Run(Path.Combine(ScenariosFolder, "engine", "no-such-script.txt"), Options));
        Assert.Contains("cannot be read", Output.ToString());
    }
}
