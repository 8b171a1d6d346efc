using Dropfront.Engine.Core;
using Dropfront.Engine.Host;
using Dropfront.Engine.Hosting;
using Dropfront.Engine.Storage;

namespace Dropfront.Bench;

/// <summary>A fresh headless run of the real game: an in-memory store, a recording host (the run starts everything else afresh).</summary>
public static class GameRuns
{
    public static HeadlessHost Fresh()
    {
        var host = new HeadlessHost(new EngineRunOptions { Store = new MemoryPreferenceStore(), Host = new RecordingHost() });
        Log.Capture.Clear();
        return host;
    }

    /// <summary>As <see cref="Fresh"/>, but stepped as the window steps (fixed 1/60 s frames, not lock-step).</summary>
    public static RealTimeHost FreshRealTime()
    {
        var loop = new EngineLoop(new EngineRunOptions { LockStep = false, Store = new MemoryPreferenceStore(), Host = new RecordingHost() });
        Log.Capture.Clear();
        return new RealTimeHost(loop);
    }

    /// <summary>A headless run whose asynchronous loads work as in the window: in time slices, not one chunk a frame.</summary>
    public sealed class RealTimeHost(EngineLoop loop)
    {
        public void Boot(int buildIndex)
        {
            SceneManager.LoadScene(buildIndex);
            Step();
        }

        public void Step() => loop.Frame(HeadlessHost.FrameTime);

        public void RunFor(float seconds)
        {
            for (var i = 0; i < (int)MathF.Ceiling(seconds / HeadlessHost.FrameTime); i++)
            {
                Step();
            }
        }
    }
}
