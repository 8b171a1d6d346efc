using Dropfront.Engine.Core;
using Dropfront.Engine.Hosting;
using Dropfront.Engine.Storage;

namespace Dropfront.Game.Tests.Support;

/// <summary>
/// One fresh run of the game for a test: an empty store that lists its keys, a recording host and a headless
/// loop at 1/60 s (the run starts the game's class-wide flags afresh).
/// </summary>
public sealed class GameRun
{
    public GameRun()
    {
        Store = new RecordingStore();
        Host = new FakeHost();
        Loop = new HeadlessHost(new EngineRunOptions { Store = Store, Host = Host });
        Log.Capture.Clear();
    }

    public RecordingStore Store { get; }

    public FakeHost Host { get; }

    public HeadlessHost Loop { get; }

    public static int Pref(string key) => PlayerPrefs.GetInt(key);

    public static void SetPref(string key, int value) => PlayerPrefs.SetInt(key, value);

    public static bool Logged(string text) => Log.Capture.Contains(text);

    /// <summary>Loads scene 0 with <paramref name="build"/> as its content and runs the frame it becomes active in.</summary>
    public void Boot(Action build)
    {
        SceneManager.Register(0, new SceneBuilder("test", build));
        Loop.Boot(0);
    }
}
