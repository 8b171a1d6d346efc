using System.Numerics;
using Dropfront.Engine.Rendering;
using Dropfront.Game.Tests.Options;

namespace Dropfront.Game.Tests.Mission;

public class StartFramingTests
{
    // At the start point the objective is in view, to the right of the player's head and clear of it.
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(12)]
    public void TheObjectiveShowsBesideThePlayerNotBehindTheHead(int mission)
    {
        var run = new MissionRun(mission);
        run.Host.Run(30);
        var camera = Camera.Main!;
        var start = run.Gm.Playerpositions[mission].Transform;
        var objective = camera.WorldToViewportPoint(start.Position + (start.Forward * 40f) + new Vector3(0f, 1.5f, 0f));
        var head = camera.WorldToViewportPoint(run.Player.Motor!.EyePosition);

        Assert.True(objective.Z > 0f && objective.X is > 0.15f and < 0.85f, $"objective at {objective}");
        Assert.True(objective.X - head.X > 0.12f, $"objective at {objective.X:0.00}, head at {head.X:0.00}");
    }
}
