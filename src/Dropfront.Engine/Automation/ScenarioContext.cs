using Dropfront.Engine.Core;
using Dropfront.Engine.Host;
using Dropfront.Engine.Hosting;
using Dropfront.Engine.Storage;

namespace Dropfront.Engine.Automation;

/// <summary>
/// One run of a script, as command handlers see it: the line being run, the app once <c>start</c> has booted
/// it, frames in lock-step, target lookups and the host.
/// </summary>
public sealed class ScenarioContext
{
    private readonly IHostActivity? previousHost;
    private readonly IPreferenceStore previousStore;
    private IPreferenceStore? ownStore;
    private bool quitNoted;

    internal ScenarioContext(string scriptName, ScenarioOptions options)
    {
        ScriptName = scriptName;
        Options = options;
        previousHost = HostActivity.Current;
        previousStore = PlayerPrefs.Store;
        HostActivity.Current = options.Host;
        LogMark = Log.Capture.Count;
        RunLogStart = LogMark;
        HostCallMark = RecordingHost?.CallCount ?? 0;
    }

    /// <summary>The script's name as given to the runner.</summary>
    public string ScriptName { get; }

    /// <summary>The options the script runs with.</summary>
    public ScenarioOptions Options { get; }

    /// <summary>Number (from 1) of the line being run.</summary>
    public int LineNumber { get; internal set; }

    /// <summary>The line being run, without its comment.</summary>
    public string LineText { get; internal set; } = string.Empty;

    /// <summary>The headless host of the app since <c>start</c>; null before.</summary>
    public HeadlessHost? App { get; private set; }

    /// <summary>True once <c>start</c> has booted the app.</summary>
    public bool IsStarted => App is not null;

    /// <summary>Frames run so far, over every <c>start</c>.</summary>
    public int FramesRun { get; private set; }

    /// <summary>The recording host, when the script runs with one (the default).</summary>
    public RecordingHost? RecordingHost => Options.Host as RecordingHost;

    /// <summary>Where the next <c>expect log</c> starts looking in <see cref="Log.Capture"/>.</summary>
    internal int LogMark { get; set; }

    /// <summary>Where the script's run began in <see cref="Log.Capture"/>: <c>expect log-count</c> counts from here.</summary>
    internal int RunLogStart { get; }

    /// <summary>Where the next <c>expect host-call</c> starts looking in the recording host's calls.</summary>
    internal int HostCallMark { get; set; }

    /// <summary>A script error unless <c>start</c> has booted the app.</summary>
    public void RequireStarted()
    {
        if (!IsStarted)
        {
            throw new ScenarioScriptException("the app is not running yet: a `start` line must come first");
        }
    }

    /// <summary>Frames of 1/60 s that make up <paramref name="seconds"/> (rounded up).</summary>
    public static int FramesFor(float seconds) => (int)MathF.Ceiling((seconds / HeadlessHost.FrameTime) - 1e-3f);

    /// <summary>Runs <paramref name="frames"/> frames in lock-step (none once the game has quit).</summary>
    public void RunFrames(int frames)
    {
        RequireStarted();
        for (var i = 0; i < frames; i++)
        {
            if (Application.QuitRequested)
            {
                if (!quitNoted)
                {
                    quitNoted = true;
                    Log.Info($"{ScriptName}:{LineNumber}: the game has quit; no more frames run");
                }

                return;
            }

            App!.Step();
            FramesRun++;
            Options.AfterFrame?.Invoke();
        }
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of unscaled time.</summary>
    public void RunSeconds(float seconds) => RunFrames(FramesFor(seconds));

    /// <summary>Resolves a target as written (see <see cref="ScenarioTargets"/>); a script error when it does not exist.</summary>
    public ScenarioTarget ResolveTarget(string text)
    {
        RequireStarted();
        return ScenarioTargets.Resolve(text);
    }

    /// <summary>The scene object a target names; a script error when it does not exist or is no object.</summary>
    public GameObject ResolveObject(string text) => ResolveTarget(text).RequireObject();

    /// <summary>Boots the app afresh: a new engine run, the host installed, <see cref="ScenarioHooks.AppStarting"/>, then scene <paramref name="buildIndex"/>.</summary>
    internal void Start(int buildIndex)
    {
        if (!SceneManager.IsRegistered(buildIndex))
        {
            throw new ScenarioScriptException($"no scene is registered with build index {buildIndex}");
        }

        App?.Loop.Shutdown();
        App = new HeadlessHost();
        quitNoted = false;
        HostActivity.Current = Options.Host;
        ScenarioHooks.RaiseAppStarting();
        SceneManager.LoadScene(buildIndex);
        RunFrames(1);
    }

    /// <summary>Installs an empty preference store for <c>fresh</c>.</summary>
    internal void InstallFreshStore()
    {
        var fresh = Options.FreshStore?.Invoke() ?? new MemoryPreferenceStore();
        PlayerPrefs.Store = fresh;
        ownStore?.Dispose();
        ownStore = fresh;
    }

    /// <summary>Ends the run: the app shuts down (its last writes are committed) and what the run installed is put back.</summary>
    internal void Finish()
    {
        try
        {
            App?.Loop.Shutdown();
        }
        finally
        {
            HostActivity.Current = previousHost;
            if (ownStore is not null)
            {
                PlayerPrefs.Store = previousStore;
                ownStore.Dispose();
            }
        }
    }
}
