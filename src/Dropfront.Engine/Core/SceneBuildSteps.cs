namespace Dropfront.Engine.Core;

/// <summary>Helpers for scene builders (see <see cref="ISceneBuilder"/>) that hand work to other threads.</summary>
public static class SceneBuildSteps
{
    /// <summary>
    /// Steps that wait for <paramref name="work"/> (started on a worker thread): while it runs, the builder
    /// yields <paramref name="progress"/> frame after frame, so the loading screen keeps moving. In lock-step
    /// runs (tests, scripts) it is waited for at once instead, so that a load takes the same number of frames
    /// however fast the workers are.
    /// </summary>
    public static IEnumerable<float> WaitFor(Task work, float progress)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (World.Current.LockStep)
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
