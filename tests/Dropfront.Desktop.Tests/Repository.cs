namespace Dropfront.Desktop.Tests;

/// <summary>The checkout the tests were built from, for checks that read its sources and README.</summary>
internal static class Repository
{
    /// <summary>The folder that holds Dropfront.slnx, found upwards from the test binaries.</summary>
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Dropfront.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("the repository was not found above " + AppContext.BaseDirectory);
    }
}
