using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Game.Autoplay;
using Dropfront.Game.Tests.Support;

namespace Dropfront.Game.Tests.Autoplay;

public class NavGridTests
{
    [Fact]
    public void GridsSharingTheSearchArraysNeverReadEachOthersFloodsOrPaths()
    {
        _ = new GameRun();
        var walled = new GameObject("Walled").AddComponent<NavGrid>();
        var open = new GameObject("Open").AddComponent<NavGrid>();

        // A wall across the middle of the first grid, with a gap at its far end.
        walled.Bake(20f, [(new Vector2(-20f, -0.5f), new Vector2(15f, 0.5f))], 0f);
        open.Bake(20f, [], 0f);

        var from = new Vector3(0f, 0f, -5f);
        var across = new Vector3(0f, 0f, 5f);
        walled.FloodFrom(from, 80f);
        var roundTheWall = walled.PathCost(across);
        Assert.True(roundTheWall > 25f, $"round the wall: {roundTheWall}");

        // The other grid's flood takes the shared arrays: the first grid then knows nothing, rather than the wrong thing.
        open.FloodFrom(from, 80f);
        Assert.InRange(open.PathCost(across), 9.5f, 10.5f);
        Assert.Equal(float.PositiveInfinity, walled.PathCost(across));
        walled.FloodFrom(from, 80f);
        Assert.Equal(roundTheWall, walled.PathCost(across));

        // A path search on one grid between the other's flood and its reading leaves the flood as it was.
        open.FloodFrom(from, 80f);
        Assert.True(walled.NextWaypoint(from, across, out var waypoint));
        Assert.True(waypoint.X > 0f && waypoint.Z < 0f, $"heads for the gap: {waypoint}");
        Assert.InRange(open.PathCost(across), 9.5f, 10.5f);
    }
}
