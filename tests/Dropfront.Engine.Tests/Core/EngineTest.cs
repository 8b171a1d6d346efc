using Dropfront.Engine.Core;
using Dropfront.Engine.Hosting;

namespace Dropfront.Engine.Tests.Core;

/// <summary>A fresh headless engine run per test, with an empty journal and log capture.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        Probe.Journal.Clear();
        SceneManager.ClearRegistry();
        Host = new HeadlessHost();
        Log.Capture.Clear();
    }

    protected HeadlessHost Host { get; }

    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s.</summary>
    protected void Step(int frames = 1) => Host.Run(frames);

    /// <summary>An active object with a probe on it, in the active scene.</summary>
    internal static Probe MakeProbe(string name, Transform? parent = null, bool active = true)
    {
        var go = new GameObject(name);
        if (!active)
        {
            go.SetActive(false);
        }

        if (parent is not null)
        {
            go.Transform.SetParent(parent, worldPositionStays: false);
        }

        return go.AddComponent<Probe>();
    }

    /// <summary>Registers a scene whose content is made by <paramref name="build"/> in one chunk.</summary>
    protected static void RegisterScene(int index, Action build) => SceneManager.Register(index, new SceneBuilder($"scene {index}", build));

    public virtual void Dispose()
    {
        Time.TimeScale = 1f;
        SceneManager.ClearRegistry();
        GC.SuppressFinalize(this);
    }
}
