/*
 * Runs two text scenarios in the sandbox, one for the autoplay player and one for the look
 * command. The scene is registered before ScenarioRunner.RunText so that the script's start line
 * can open it. The expectations stand in the scripts, and the tests judge the exit code.
 */
using Dropfront.Engine.Automation;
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
        SandboxScene.Register(new SandboxOptions());

        // This assembly's runs have the framework's layer only; the sandbox's bot is the game's.
        ScenarioHooks.Autoplay = AutoplayPlayer.SetPlaying;
        var output = new StringWriter();

        var result = ScenarioRunner.RunText("sandbox", Script, new ScenarioOptions { Output = output });

        // The runner's output serves as the failure message, since the exit code alone does not
        // say which line failed.
        Assert.True(result.ExitCode == ScenarioResult.Passed, output.ToString());
        // Holds because the script's closing autoplay off goes through the hook set above.
        Assert.False(AutoplayPlayer.IsPlaying);
    }

    [Fact]
    public void LookTurnsThePlayersViewInTheNextFrame()
    {
        SandboxScene.Register(new SandboxOptions());
        var output = new StringWriter();
        // A look waits for the next frame: the yaw still reads 10 straight after the command, then
        // 10 + 45 = 55. Turning by -90 from there gives -35, which wraps to 325.
        const string turning = """
            fresh
            start 9
            frames 5
            set PlayerController.LookYaw 10
            set PlayerController.LookPitch 0
            look 45 -20
            expect field PlayerController.LookYaw 10
            frames 1
            expect field PlayerController.LookYaw 55 0.01
            expect field PlayerController.LookPitch -20 0.01
            look -90
            frames 1
            expect field PlayerController.LookYaw 325 0.01
            """;

        var result = ScenarioRunner.RunText("look", turning, new ScenarioOptions { Output = output });

        Assert.True(result.ExitCode == ScenarioResult.Passed, output.ToString());
    }
}
