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
}
