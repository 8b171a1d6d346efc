using System.Numerics;
using Dropfront.Game.Scenes.Mission;

namespace Dropfront.Game.Tests.Scenes;

public class TerrainMeshTests
{
    [Fact]
    public void TheDropZonesTwoLevelsOfDetailMeetWithoutCracks()
    {
        var mesh = AreaBuilder.TerrainMesh(MissionAreas.DropZoneTerrain);
        var heightAt = new Dictionary<(int, int), List<float>>();
        foreach (var p in mesh.Positions)
        {
            var key = ((int)MathF.Round(p.X * 2f), (int)MathF.Round(p.Z * 2f));
            if (!heightAt.TryGetValue(key, out var list))
            {
                heightAt[key] = list = new List<float>();
            }

            list.Add(p.Y);
        }

        // Where the fine square ends (±168 m; keys are in half metres), the coarse ring's vertices are every
        // 7 m and the fine square's every 3.5 m: a shared vertex has one height, and a fine one between two
        // coarse ones lies on the line between them, or there is a gap to the sky.
        const int edge = 336, fine = 7;
        var checkedPoints = 0;
        for (var along = -edge; along <= edge; along += fine)
        {
            foreach (var (x, z, alongX) in new[] { (edge, along, false), (-edge, along, false), (along, edge, true), (along, -edge, true) })
            {
                var heights = heightAt[(x, z)];
                if (Math.Abs(along) % (2 * fine) == 0)
                {
                    Assert.True(heights.Count >= 2, $"({x}, {z}) is not shared by both levels");
                    Assert.All(heights, h => Assert.Equal(heights[0], h, 3));
                }
                else
                {
                    var (a, b) = alongX ? ((x - fine, z), (x + fine, z)) : ((x, z - fine), (x, z + fine));
                    Assert.Equal((heightAt[a][0] + heightAt[b][0]) / 2f, Assert.Single(heights), 3);
                }

                checkedPoints++;
            }
        }

        Assert.True(checkedPoints > 300);
        Assert.True(mesh.VertexCount < 35_000, $"{mesh.VertexCount} vertices");
        Assert.InRange(mesh.Bounds.Size.X, 1000f, 1016f);
    }
}
