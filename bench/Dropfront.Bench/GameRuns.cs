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
}
