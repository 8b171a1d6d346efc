/*
 * Checks how DataFolder picks the folder for saved data and what it reports when none can be used.
 * Choose only works out a path from the command line, the environment, the platform and the home
 * folder, while Resolve also creates the folder and returns an object with IsAvailable, Path and
 * Message. Both can be given the environment lookup, platform and home folder as arguments, so the
 * rules of each platform can be tested on one machine. Folders that do get created lie inside a
 * temporary folder owned by the test instance.
 */
using Dropfront.Engine.Core;
using HostOs = Dropfront.Engine.Core.DataFolder.HostOs;

namespace Dropfront.Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// A blank or missing value falls through to the next source, and a relative XDG_DATA_HOME is
    /// ignored. Choose passes over a blank command line value too, as in the third row; it is
    /// Resolve that refuses one. The last row has no source left and gives null.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, string, string?, string?> Choices => new()
    {
        // cli, the product's variable, XDG_DATA_HOME, LOCALAPPDATA, os, home, expected
        { "/cli", "/env", "/xdg", null, "Linux", "/home/p", "/cli" },
        { null, "/env", "/xdg", null, "Linux", "/home/p", "/env" },
        { " ", "", "/xdg", null, "Linux", "/home/p", "/xdg/testbed" },
        { null, null, null, null, "Linux", "/home/p", "/home/p/.local/share/testbed" },
        { null, null, "relative/xdg", null, "Linux", "/home/p", "/home/p/.local/share/testbed" },
        { null, null, null, "/appdata/local", "Windows", "/users/p", "/appdata/local/Testbed" },
        { null, "/env", null, "/appdata/local", "Windows", "/users/p", "/env" },
        { null, null, "/xdg", null, "MacOS", "/Users/p", "/Users/p/Library/Application Support/Testbed" },
        { null, null, null, null, "Linux", null, null },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void TheCommandLineWinsThenTheEnvironmentThenThePlatformFolder(
        string? cli, string? env, string? xdg, string? localAppData, string os, string? home, string? expected)
    {
        var variables = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable!] = env,
            ["XDG_DATA_HOME"] = xdg,
            ["LOCALAPPDATA"] = localAppData,
        };

        // Variables come from the dictionary, so the real environment is neither read nor changed.
        string? chosen = DataFolder.Choose(cli, name => variables.GetValueOrDefault(name), Enum.Parse<HostOs>(os), home);

        // Separators are made equal on both sides, since the rows use '/' whatever machine the
        // test runs on.
        Assert.Equal(expected?.Replace('/', Path.DirectorySeparatorChar), chosen?.Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void TheFolderIsCreatedAndNeverTheExecutablesOwn()
    {
        // Neither level exists yet, so Resolve has to create the parent as well.
        string wanted = _folder.File("nested/data");
        DataFolder viaCli = DataFolder.Resolve(wanted);
        DataFolder viaEnvironment = DataFolder.Resolve(null, name => name == DataFolder.EnvironmentVariable ? wanted : null, HostOs.Linux, null);
        // With no option and no variable the default under home applies; the temporary folder
        // serves as home so that nothing is created in the real one.
        DataFolder fallback = DataFolder.Resolve(null, _ => null, HostOs.Linux, _folder.Path);

        Assert.True(viaCli.IsAvailable);
        Assert.Equal(Path.GetFullPath(wanted), viaCli.Path);
        Assert.True(Directory.Exists(wanted));
        Assert.Equal(viaCli.Path, viaEnvironment.Path);
        Assert.Equal(Path.Combine(_folder.Path, ".local", "share", "testbed"), fallback.Path);
        // BaseDirectory normally ends in a separator. Without trimming it the two would differ
        // even if they named the same folder.
        Assert.NotEqual(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory), fallback.Path);
    }

    [Fact]
    public void AFolderThatCannotBeCreatedOrNamedIsAClearOutcome()
    {
        // A plain file stands where a parent folder is needed, so creating anything below it must
        // fail.
        File.WriteAllText(_folder.File("file"), "x");

        DataFolder blocked = DataFolder.Resolve(_folder.File("file/testbed"));
        // With no option, variable or home there is nothing to try, so Path is null and the
        // message has to point to the option.
        DataFolder homeless = DataFolder.Resolve(null, _ => null, HostOs.Linux, null);

        Assert.False(blocked.IsAvailable);
        Assert.Contains("cannot create its data folder", blocked.Message);
        Assert.Contains("--data-dir", blocked.Message);
        Assert.False(homeless.IsAvailable);
        Assert.Null(homeless.Path);
        Assert.Contains("--data-dir", homeless.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\t")]
    public void ABlankFolderGivenOnPurposeIsRefusedNotTakenForTheDefault(string blank)
    {
        // The home folder given is usable, so falling back to the default would have worked; the
        // refusal is therefore deliberate.
        DataFolder folder = DataFolder.Resolve(blank, _ => null, HostOs.Linux, _folder.Path);

        Assert.False(folder.IsAvailable);
        Assert.Contains("blank", folder.Message);
        // Shows that no default folder was quietly created on the way to the refusal.
        Assert.Empty(Directory.EnumerateFileSystemEntries(_folder.Path));
    }

    [Fact]
    public void AFolderThatIsALinkToItselfIsNamedAsSuch()
    {
        string loop = _folder.File("loop");
        // The link's target is its own path, so following it never reaches a folder.
        Directory.CreateSymbolicLink(loop, loop);

        DataFolder folder = DataFolder.Resolve(loop);

        Assert.False(folder.IsAvailable);
        Assert.Contains("symbolic link that leads round in a circle", folder.Message);
        Assert.DoesNotContain("already exists", folder.Message);
    }
}
