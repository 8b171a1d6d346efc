/*
 * Compares the code map section of README.md with the folders on disk, in both directions. One
 * pass takes the backticked paths in the section and looks for them in the repository; the other
 * walks the project folders under src and looks for them in the section. Both add to one list of
 * problems, so a single failure reports them together.
 */
using System.Text.RegularExpressions;

namespace Dropfront.Desktop.Tests;

/// <summary>The README's code map against the tree: every folder of a project is on it, and every path on it exists.</summary>
public sealed partial class CodeMapTests
{
    [Fact]
    public void TheCodeMapNamesEveryFolderOfTheProjectsAndOnlyFoldersThatExist()
    {
        var root = Repository.Root();
        var readme = File.ReadAllText(Path.Combine(root, "README.md"));
        var start = readme.IndexOf("## Code map", StringComparison.Ordinal);
        Assert.True(start >= 0, "the README has no code map");
        // With no later second-level heading the search gives -1, and the section then runs to the
        // end of the README.
        var end = readme.IndexOf("\n## ", start + 1, StringComparison.Ordinal);
        var map = readme[start..(end < 0 ? readme.Length : end)];
        var rows = map.Split('\n').Where(l => l.StartsWith("| `", StringComparison.Ordinal)).ToList();

        var problems = new List<string>();
        foreach (Match m in Backticked().Matches(map))
        {
            var path = m.Groups[1].Value;
            // A span counts as a path only with a slash and a known first segment, so a command in
            // backticks is passed over. An existing file satisfies the check as well as a folder.
            if (path.Contains('/', StringComparison.Ordinal) && path.Split('/')[0] is "src" or "tests" or "bench"
                && !Directory.Exists(Path.Combine(root, path)) && !File.Exists(Path.Combine(root, path)))
            {
                problems.Add($"the map names {path}, which does not exist");
            }
        }

        foreach (var project in Directory.GetDirectories(Path.Combine(root, "src")))
        {
            var name = "src/" + Path.GetFileName(project);
            foreach (var folder in Directory.GetDirectories(project).Select(Path.GetFileName).Where(f => f is not ("bin" or "obj")))
            {
                // Either the full path appears anywhere in the section, or the bare folder name
                // appears in a table row that begins with its project.
                var named = map.Contains($"`{name}/{folder}`", StringComparison.Ordinal)
                    || rows.Any(r => r.StartsWith($"| `{name}`", StringComparison.Ordinal) && r.Contains($"`{folder}`", StringComparison.Ordinal));
                if (!named)
                {
                    problems.Add($"{name}/{folder} is not on the map");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [GeneratedRegex("`([^`]+)`")]
    private static partial Regex Backticked();
}
