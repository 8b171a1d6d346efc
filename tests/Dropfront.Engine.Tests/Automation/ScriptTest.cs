/*
 * Runs script text through ScenarioRunner against the demo scenes, for the test classes that
 * derive from it. Construction empties the scene registry, registers the demo scenes and swaps in
 * a memory preference store; Dispose undoes this. Run joins its lines into one text and passes
 * options that carry the test's own Host and Output, which a test can inspect afterwards.
 */
using Dropfront.Engine.Automation;
using Dropfront.Engine.Core;
using Dropfront.Engine.Host;
using Dropfront.Engine.Storage;
using Dropfront.Engine.Tests.Automation.Demo;

namespace Dropfront.Engine.Tests.Automation;

/// <summary>Runs scripts on the demo scenes with a recording host, and puts the shared state back afterwards.</summary>
public abstract class ScriptTest : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the store that was in
    /// place before the swap.
    /// </summary>
    private readonly IPreferenceStore previousStore = PlayerPrefs.Store;

    protected ScriptTest()
    {
        SceneManager.ClearRegistry();
        DemoScenes.Register();
        PlayerPrefs.Store = new MemoryPreferenceStore();
    }

    protected RecordingHost Host { get; } = new();

    protected StringWriter Output { get; } = new();

    /// <summary>
    /// Each read builds new options, but Host and Output stay the same, so output from several runs
    /// in one test adds up.
    /// </summary>
    protected ScenarioOptions Options => new() { Output = Output, Host = Host };

    /// <summary>Runs a script given as lines.</summary>
    protected ScenarioResult Run(params string[] lines) => ScenarioRunner.RunText("test.txt", string.Join('\n', lines), Options);

    /// <summary>The repository's scenarios folder, found above the test's output folder.</summary>
    protected static string ScenariosFolder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                // A scenarios folder counts only with the solution file beside it; otherwise the
                // climb goes on to the parent.
                var candidate = Path.Combine(dir.FullName, "scenarios");
                if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Dropfront.slnx")))
                {
                    return candidate;
                }
            }

            throw new DirectoryNotFoundException("the scenarios folder was not found above " + AppContext.BaseDirectory);
        }
    }

    public virtual void Dispose()
    {
        SceneManager.ClearRegistry();
        PlayerPrefs.Store = previousStore;
        Time.TimeScale = 1f;
        GC.SuppressFinalize(this);
    }
}
