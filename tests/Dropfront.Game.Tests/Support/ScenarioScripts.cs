using Dropfront.Engine.Automation;
using Dropfront.Engine.Storage;

namespace Dropfront.Game.Tests.Support;

/// <summary>Where the repository's scenario scripts are, seen from a test's output folder.</summary>
public static class ScenarioScripts
{
    /// <summary>The scenarios folder: the one next to the solution file above the test's output folder.</summary>
    public static string Folder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "scenarios");
                if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Dropfront.slnx")))
                {
                    return candidate;
                }
            }

            throw new DirectoryNotFoundException("the scenarios folder was not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The file names of the scripts in one scenarios sub-folder, as theory data.</summary>
    public static TheoryData<string> In(string subFolder) =>
        new(Directory.GetFiles(Path.Combine(Folder, subFolder), "*.txt").Select(Path.GetFileName)!);

    /// <summary>Runs one script headless with the recording host and a fresh memory store; the exit code and what it printed.</summary>
    public static (int Exit, string Output) Run(string subFolder, string script)
    {
        var output = new StringWriter();
        var options = new ScenarioOptions { Output = output, FreshStore = () => new MemoryPreferenceStore() };
        var exit = ScenarioRunner.Run(Path.Combine(Folder, subFolder, script), options);
        return (exit, output.ToString());
    }
}
