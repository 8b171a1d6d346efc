using System.Numerics;
using Dropfront.Shooter.AI;

namespace Dropfront.Shooter.Tests.AI;

public class CrowdGridTests : ShooterWorld
{
    private static void Count(EnemyAI agent, ref int n) => n++;

    [Fact]
    public void AGridMadeMidFrameCanBeSearchedBeforeItsFirstRebuild()
    {
        // Asked for by a listener before any physics step ran: its buckets must read empty, not loop.
        var grid = CrowdGrid.Current;
        var visited = -1;
        var search = new Thread(() =>
        {
            var n = 0;
            grid.ForEachNear(new Vector3(0f, 1.6f, 48f), 30f, ref n, Count);
            visited = n;
        }) { IsBackground = true };
        search.Start();

        Assert.True(search.Join(TimeSpan.FromSeconds(10)), "the search of an empty grid did not end");
        Assert.Equal(0, visited);
    }
}
