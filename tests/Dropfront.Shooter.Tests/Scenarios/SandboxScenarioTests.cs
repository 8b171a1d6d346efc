using Dropfront.Engine.Automation;
using Dropfront.Engine.Core;
using Dropfront.Game.Autoplay;
using Dropfront.Game.Sandbox;

namespace Dropfront.Shooter.Tests.Scenarios;

public class SandboxScenarioTests : ShooterWorld
{
    private const string Script = """
        # The sandbox from a script: the player is there, and the autoplay player wins a kill.
        fresh
        start 9
        frames 5
        expect active "Player"
        expect active "Sandbox"
        expect field SandboxStats.EnemiesAlive 6
        autoplay on
        until field SandboxStats.Kills 1 within 60
        autoplay off
        """;

    [Fact]
    public void AScriptStartsTheSandboxAndTheAutoplayPlayerKillsAnEnemy()
    {
        SandboxScene.Options = new SandboxOptions();
        SandboxScene.Register();
        var output = new StringWriter();

        var result = ScenarioRunner.RunText("sandbox", Script, new ScenarioOptions { Output = output });

        Assert.True(result.ExitCode == ScenarioResult.Passed, output.ToString());
        Assert.False(AutoplayPlayer.IsPlaying);
    }

    public override void Dispose()
    {
        SceneManager.ClearRegistry();
        base.Dispose();
    }
}
