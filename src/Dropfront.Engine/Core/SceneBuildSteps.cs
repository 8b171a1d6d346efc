namespace Dropfront.Engine.Core;

/// <summary>Helpers for scene builders (see <see cref="ISceneBuilder"/>) that hand work to other threads.</summary>
public static class SceneBuildSteps
{
    /// <summary>
    /// True while the steps of the scene being built are spread over frames (an asynchronous load in real
    /// time), so that a step which yields lets frames pass. In an immediate load every step runs inside one
    /// frame, and in lock-step a load must take the same frames however fast other threads are: a step
    /// waiting for something then waits at once.
    /// </summary>
    public static bool SpanFrames => World.Current.BuildStepsSpanFrames;

    /// <summary>
    /// Steps that wait for <paramref name="work"/> (started on a worker thread): while it runs, the builder
    /// yields <paramref name="progress"/> frame after frame, so the loading screen keeps moving. Where the
    /// steps do not span frames (see <see cref="SpanFrames"/>) it is waited for at once instead.
    /// </summary>
    public static IEnumerable<float> WaitFor(Task work, float progress)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (!SpanFrames)
        {
            work.Wait();
            yield break;
        }

        while (!work.IsCompleted)
        {
            yield return progress;
        }
    }
}
