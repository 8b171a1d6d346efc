/*
 * Checks how RenderSystem merges static renderers into batches, which objects a camera collects,
 * and how batches prepared while a scene loads are used once it is live. A test creates a
 * HeadlessHost or an EngineLoop, fetches the render system from the global Engine lookup, adds
 * objects and then reads StaticBatches. That read does pending merge work itself, so the counters
 * StaticRebuilds and PreparedBatchesTaken are compared around it. Tests that load a scene also set
 * the static IRenderer.Current to a NoDrawRenderer before loading and put it back to null
 * afterwards.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Hosting;
using Dropfront.Engine.Rendering;

namespace Dropfront.Engine.Tests.Rendering;

public class RenderSystemTests
{
    /// <summary>
    /// A Box(1f) placed at p reaches half a unit to each side of p, which is where the .5 in the
    /// expected bounds comes from.
    /// </summary>
    private static MeshRenderer Add(string name, Mesh mesh, Material material, Vector3 position, bool isStatic)
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = isStatic;
        r.Transform.Position = position;
        return r;
    }

    [Fact]
    public void StaticRenderersMergePerMaterialAndRebuildWhenTheSetChanges()
    {
        var host = new HeadlessHost();
        var system = Dropfront.Engine.Core.Engine.GetSystem<RenderSystem>();
        var box = MeshFactory.Box(1f);
        var stone = new Material("stone");
        var wood = new Material("wood");
        // The walls stand at x = 0, 2, up to 18, close enough together to be expected in one
        // batch.
        var walls = Enumerable.Range(0, 10).Select(i => Add($"wall{i}", box, stone, new Vector3(i * 2, 0, 0), true)).ToList();
        Add("crate", box, wood, Vector3.Zero, true);
        var moving = Add("mover", box, stone, Vector3.Zero, false);

        var batches = system.StaticBatches;
        // One batch per material, stone and wood. The mover shares the stone material but is not
        // static, so it must turn up in DynamicRenderers instead.
        Assert.Equal(2, batches.Count);
        var stoneBatch = batches.Single(b => b.Material == stone);
        Assert.Equal(10, stoneBatch.SourceCount);
        Assert.Equal(10 * box.VertexCount, stoneBatch.Mesh.VertexCount);
        // The last wall is at x = 9 * 2 = 18 and its box adds 0.5, giving 18.5; y and z have only
        // the half box.
        Assert.Equal(new Vector3(18.5f, 0.5f, 0.5f), stoneBatch.Bounds.Max);
        Assert.Equal(new[] { moving }, system.DynamicRenderers);

        // Unchanged set: nothing is rebuilt.
        var rebuilds = system.StaticRebuilds;
        // The read is the action under test: a getter that merged again without need would raise
        // the counter.
        _ = system.StaticBatches;
        Assert.Equal(rebuilds, system.StaticRebuilds);

        // Deactivating a wall drops it from its batch only, and the replaced batch mesh is handed back
        // for freeing; moving one rebuilds with the new place.
        var retired = new List<Mesh>();
        // Takes whatever is already waiting before the wall goes off, so the second call can show
        // what this one change retired.
        system.TakeRetiredMeshes(retired);
        walls[9].GameObject.SetActive(false);
        Assert.Equal(9, system.StaticBatches.Single(b => b.Material == stone).SourceCount);
        // Up by one for the stone batch. The wood batch was not touched, which the single retired
        // mesh below confirms.
        Assert.Equal(rebuilds + 1, system.StaticRebuilds);
        system.TakeRetiredMeshes(retired);
        Assert.Same(stoneBatch.Mesh, Assert.Single(retired));
        walls[0].Transform.Position = new Vector3(0, 50, 0);
        // The wall's centre is at y = 50 and its top half a unit higher. A batch that kept the old
        // vertices would still end at 0.5.
        Assert.Equal(50.5f, system.StaticBatches.Single(b => b.Material == stone).Bounds.Max.Y);

        // Destroying the only wood renderer removes its batch.
        GameObject.Destroy(GameObject.Find("crate")!);
        // A frame runs between the destruction and the check, so the test only asks that the
        // renderer is gone by the end of that step.
        host.Step();
        Assert.DoesNotContain(system.StaticBatches, b => b.Material == wood);
    }

    [Fact]
    public void StaticBatchesAreCutByGroundCellSoWhatIsOutOfViewIsLeftOut()
    {
        _ = new HeadlessHost();
        var system = Dropfront.Engine.Core.Engine.GetSystem<RenderSystem>();
        var box = MeshFactory.Box(1f);
        var stone = new Material("stone");
        for (var i = 0; i < 4; i++)
        {
            // Both rows share mesh, material and x positions, so only the distance between z = 5
            // and z = 200 can split them into two batches.
            Add($"here{i}", box, stone, new Vector3(i * 3, 0, 5), true);
            Add($"behind{i}", box, stone, new Vector3(i * 3, 0, 200), true);
        }

        var eye = new GameObject("eye");
        // From z = 40 looking towards z = 0, the near row is 35 units ahead and the other row 160
        // units behind.
        eye.Transform.Position = new Vector3(5, 2, 40);
        eye.Transform.LookAt(new Vector3(5, 0, 0));
        var camera = eye.AddComponent<Camera>();
        // The far plane lies well beyond those 160 units, so the second row can be left out only
        // for being behind the camera, not for its distance.
        camera.Far = 500f;

        var renderers = new List<MeshRenderer>();
        var batches = new List<StaticBatch>();
        system.CollectVisible(camera, renderers, batches);

        // Both batches exist; collecting for a camera only selects among them.
        Assert.Equal(2, system.StaticBatches.Count);
        var seen = Assert.Single(batches);
        Assert.Equal(4, seen.SourceCount);
        // The boxes at z = 5 end at 5.5, so this tells the row in front from the one at 200.
        Assert.True(seen.Bounds.Max.Z < 10f);
    }

    [Fact]
    public void StaticBatchesStayWithinSixteenBitIndices()
    {
        _ = new HeadlessHost();
        var system = Dropfront.Engine.Core.Engine.GetSystem<RenderSystem>();
        // 200 spheres of 825 vertices make 165,000. A 16-bit index reaches at most 65,536
        // vertices, so at least three batches are needed.
        var sphere = MeshFactory.Sphere(0.5f, 32, 24); // 825 vertices
        var mat = new Material("m");
        for (var i = 0; i < 200; i++)
        {
            Add($"s{i}", sphere, mat, new Vector3(i, 0, 0), true);
        }

        var batches = system.StaticBatches;
        // A lower limit, not an exact count, because the ground cells may cut the 200 unit long
        // row further.
        Assert.True(batches.Count >= 3);
        Assert.All(batches, b => Assert.True(b.Mesh.VertexCount <= Mesh.MaxVerticesFor16BitIndices));
        // The sources add up to 200 only if the cutting neither drops a sphere nor puts one into
        // two batches.
        Assert.Equal(200, batches.Sum(b => b.SourceCount));
    }

    [Fact]
    public void CollectVisibleSkipsInactiveAndOutOfViewRenderers()
    {
        _ = new HeadlessHost();
        var system = Dropfront.Engine.Core.Engine.GetSystem<RenderSystem>();
        // The camera keeps its default place and direction, at the origin looking along negative
        // z, so z = -10 is in view and z = 10 is behind it.
        var cam = new GameObject("cam").AddComponent<Camera>();
        var box = MeshFactory.Box(1f);
        var mat = new Material("m");
        var front = Add("front", box, mat, new Vector3(0, 0, -10), false);
        Add("behind", box, mat, new Vector3(0, 0, 10), false);
        var hidden = Add("hidden", box, mat, new Vector3(1, 0, -10), false);
        hidden.GameObject.SetActive(false);
        // Straight ahead but past the default far plane, so it is left out by distance alone.
        Add("far", box, mat, new Vector3(0, 0, -5000), false);
        Add("scenery", box, mat, new Vector3(0, 0, -20), true);
        // A material of its own lets the last assertion tell which of the two static batches was
        // collected.
        Add("scenery behind", box, new Material("other"), new Vector3(0, 0, 20), true);

        var renderers = new List<MeshRenderer>();
        var batches = new List<StaticBatch>();
        system.CollectVisible(cam, renderers, batches);
        // The static box in view is missing here on purpose: static renderers reach the caller
        // through their batch and would be drawn twice if listed in both.
        Assert.Equal(new[] { front }, renderers);
        Assert.Equal(mat, Assert.Single(batches).Material);
    }
}

public class ScenePreparationTests
{
    /// <summary>
    /// The body runs only as the loader enumerates it, so the walls are handed out through made.
    /// The yielded values climb to 1, and in a load spread over frames each yield is a point where
    /// the loader can stop until a later frame.
    /// </summary>
    private static IEnumerable<float> Build(List<MeshRenderer> made, Action<Scene>? prepared = null)
    {
        var box = MeshFactory.Box(1f);
        var stone = new Material("stone", Color.White, ProceduralTextures.Solid("grey", Color.White));
        var root = new GameObject("Area");
        for (var i = 0; i < 6; i++)
        {
            var r = new GameObject($"wall{i}").AddComponent<MeshRenderer>();
            r.Transform.SetParent(root.Transform, false);
            r.Transform.Position = new Vector3(i * 2, 0, 0);
            r.Mesh = box;
            r.Material = stone;
            r.IsStatic = true;
            made.Add(r);
        }

        var hidden = new GameObject("Hidden");
        // Switched off before it gets its renderer and without a StaticBatchRoot above it, so
        // preparation is expected to pass over its sphere. The upload count in the test shows that
        // it did.
        hidden.SetActive(false);
        var unseen = hidden.AddComponent<MeshRenderer>();
        unseen.Mesh = MeshFactory.Sphere(1f, 8, 6);
        unseen.Material = stone;
        unseen.IsStatic = true;
        yield return 0.5f;

        // NoDrawRenderer never empties the upload queue, so with maxFrames at 0 these steps have
        // to end while uploads are still pending.
        foreach (var step in Dropfront.Engine.Core.Engine.GetSystem<RenderSystem>().PrepareScene(root.Scene, maxFrames: 0))
        {
            yield return 0.9f;
        }

        // Runs after the batches were made but before the last yield, so a change made here comes
        // while the scene is still loading and makes the prepared batch out of date.
        prepared?.Invoke(root.Scene);
        yield return 1f;
    }

    [Theory]
    [InlineData(false, 1, 0)] // the batches made while loading are taken as they are
    [InlineData(true, 0, 1)]  // a wall moved after they were made: rebuilt as usual
    public void BatchesMergedWhileTheSceneLoadsAreTakenWhenItGoesLiveUnlessSomethingChanged(bool moveOne, int taken, int rebuilt)
    {
        var host = new HeadlessHost();
        // Must be set before the load starts, because scenes are prepared only when a renderer is
        // present.
        IRenderer.Current = new NoDrawRenderer();
        var system = Dropfront.Engine.Core.Engine.GetSystem<RenderSystem>();
        var made = new List<MeshRenderer>();
        SceneManager.Register(1, new SceneBuilder("area", () => Build(made, moveOne ? _ => made[2].Transform.Position += Vector3.UnitY : null)));
        var op = SceneManager.LoadSceneAsync(1);
        var uploads = 0;
        while (!op.IsDone)
        {
            host.Step();
            // Keeps the highest count seen, since the queue need not still be full when the load
            // is done.
            uploads = Math.Max(uploads, system.PendingUploads);
        }

        // Noted after the load and before the first read of StaticBatches, so the difference shows
        // whether that read took the prepared batch or merged the walls again.
        var rebuilds = system.StaticRebuilds;
        var batch = Assert.Single(system.StaticBatches);

        Assert.Equal(taken, system.PreparedBatchesTaken);
        Assert.Equal(rebuilt, system.StaticRebuilds - rebuilds);
        Assert.Equal(6, batch.SourceCount);
        // The third wall is lifted by one unit, which moves the top of the batch from 0.5 to 1.5;
        // a stale prepared batch would still give 0.5.
        Assert.Equal(moveOne ? 1.5f : 0.5f, batch.Bounds.Max.Y);

        // The batch mesh and the texture were queued for upload; the inactive object's sphere was not.
        Assert.Equal(2, uploads);
        IRenderer.Current = null;
    }
}

public class ImmediateLoadTests
{
    // An immediate load runs every step of its builder inside one frame, so steps that wait for frames to
    // pass (the uploads the renderer drains, work on another thread) must go on at once there; before, a
    // mission started with `--scene 1` in the window never finished its first frame. The load runs on a
    // thread of its own so that the fault shows as a failure, not as a test run that never ends.
    [Fact]
    public void AnImmediateLoadInRealTimeEndsWithinItsFrameThoughItsStepsWaitForUploadsAndWorkers()
    {
        // Written by the load thread and read here only after Join has returned true, so no lock
        // is needed.
        Exception? failure = null;
        var scene = -1;
        var workDone = false;
        var thread = new Thread(() =>
        {
            try
            {
                var loop = new EngineLoop(lockStep: false);
                IRenderer.Current = new NoDrawRenderer();
                IEnumerable<float> Build()
                {
                    var wall = new GameObject("wall").AddComponent<MeshRenderer>();
                    wall.Mesh = MeshFactory.Box(1f);
                    wall.Material = new Material("stone");
                    wall.IsStatic = true;
                    // The work sleeps for 50 ms, longer than the 1/60 s frame, so it is normally
                    // unfinished when the wait begins. No second frame ever comes to finish it in.
                    var work = Task.Run(() => Thread.Sleep(50));
                    foreach (var step in SceneBuildSteps.WaitFor(work, 0.3f))
                    {
                        yield return step;
                    }

                    // Shows that the wait ended because the work was done and not because it gave
                    // up.
                    workDone = work.IsCompleted;
                    // Called with the default frame limit while nothing drains the uploads, so
                    // waiting for the queue to empty would never end inside this frame.
                    foreach (var step in Dropfront.Engine.Core.Engine.GetSystem<RenderSystem>().PrepareScene(wall.GameObject.Scene))
                    {
                        yield return step;
                    }
                }

                SceneManager.Register(1, new SceneBuilder("area", Build));
                SceneManager.LoadScene(1);
                // The only frame that is run: the builder must finish and the scene become active
                // within this call.
                loop.Frame(1f / 60f);
                scene = SceneManager.ActiveScene.BuildIndex;
            }
            catch (Exception ex)
            {
                // An exception that left the thread would bring down the test process, so it is
                // carried over to the test's own thread.
                failure = ex;
            }
            finally
            {
                IRenderer.Current = null;
            }
        })
        { IsBackground = true };

        thread.Start();
        // The thread is a background one, so if it hangs the test fails after 60 seconds and the
        // process can still exit.
        Assert.True(thread.Join(TimeSpan.FromSeconds(60)), "the frame of the immediate load never ended");
        Assert.Null(failure);
        Assert.Equal(1, scene);
        Assert.True(workDone);
    }
}

/// <summary>
/// Covers objects under a StaticBatchRoot, which get batches of their own and are prepared even
/// while the area is switched off.
/// </summary>
public class StaticBatchRootTests
{
    private static GameObject Area(string name, Material material, bool active, int walls)
    {
        var area = new GameObject(name);
        area.AddComponent<StaticBatchRoot>();
        for (var i = 0; i < walls; i++)
        {
            var r = new GameObject($"{name} wall{i}").AddComponent<MeshRenderer>();
            r.Transform.SetParent(area.Transform, false);
            // Areas built with the same material have walls at the same places, so only their
            // roots can keep them in separate batches.
            r.Transform.Position = new Vector3(i * 2, 0, 0);
            r.Mesh = MeshFactory.Box(1f);
            r.Material = material;
            r.IsStatic = true;
        }

        // Set last, when the walls are complete, so switching the area off takes its finished
        // renderers along.
        area.SetActive(active);
        return area;
    }

    [Fact]
    public void AnAreaOffWhileItsSceneLoadsIsReadyWhenSwitchedOnAndSwitchingItRebuildsNoOtherArea()
    {
        var host = new HeadlessHost();
        IRenderer.Current = new NoDrawRenderer();
        var system = Dropfront.Engine.Core.Engine.GetSystem<RenderSystem>();
        var stone = new Material("stone");
        GameObject? first = null, second = null;
        IEnumerable<float> Build()
        {
            first = Area("first", stone, active: true, walls: 3);
            second = Area("second", stone, active: false, walls: 4);
            yield return 0.5f;
            foreach (var step in system.PrepareScene(first.Scene, maxFrames: 0))
            {
                yield return step;
            }
        }

        SceneManager.Register(1, new SceneBuilder("areas", Build));
        var op = SceneManager.LoadSceneAsync(1);
        while (!op.IsDone)
        {
            host.Step();
        }

        // One batch per area, both made while loading; the second taken when it is switched on.
        Assert.Equal(3, Assert.Single(system.StaticBatches).SourceCount);
        second!.SetActive(true);
        // Sorted because the test does not rely on the order of the batches.
        Assert.Equal(new[] { 3, 4 }, system.StaticBatches.Select(b => b.SourceCount).Order());
        // One taken for the first area when the scene went live and one for the second when it was
        // switched on. With no rebuilds, neither area was merged after loading.
        Assert.Equal(2, system.PreparedBatchesTaken);
        Assert.Equal(0, system.StaticRebuilds);

        // Switching the second off again leaves the first's batch alone.
        second.SetActive(false);
        Assert.Equal(3, Assert.Single(system.StaticBatches).SourceCount);
        Assert.Equal(0, system.StaticRebuilds);
        IRenderer.Current = null;
    }
}

/// <summary>A renderer that is there (so the render system prepares scenes) but draws nothing.</summary>
internal sealed class NoDrawRenderer : IRenderer
{
    /// <summary>
    /// Doing nothing also means that queued uploads stay queued, which the loading tests above
    /// depend on.
    /// </summary>
    public void RenderFrame()
    {
    }

    public bool SaveScreenshot(string path) => false;
}
