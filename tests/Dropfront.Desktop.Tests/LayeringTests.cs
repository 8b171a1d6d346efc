/*
 * Scans the C# files under src/Dropfront.Engine line by line and fails if one names the product or
 * a shooter term. The single test finds the checkout through Repository.Root, gathers each hit as
 * path, line number and matched text, and asserts only at the end, so one failing run shows the
 * whole list.
 */
using System.Text.RegularExpressions;

namespace Dropfront.Desktop.Tests;

/// <summary>The engine's sources know no product and no shooter: those come from the layers built on it.</summary>
public sealed partial class LayeringTests
{
    [Fact]
    public void NoEngineSourceNamesTheProductOrAShooterActionContextOrPose()
    {
        var root = Repository.Root();
        var engine = Path.Combine(root, "src", "Dropfront.Engine");
        var problems = new List<string>();
        foreach (var file in Directory.EnumerateFiles(engine, "*.cs", SearchOption.AllDirectories).Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)))
        {
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                var line = lines[i];
                if (line.StartsWith("namespace ", StringComparison.Ordinal) || line.StartsWith("using ", StringComparison.Ordinal))
                {
                    continue;
                }

                // The engine's own qualified names are cut out first, so Dropfront.Engine.Audio
                // leaves .Audio and passes, while a bare "Dropfront" in a string still matches.
                // The shooter pattern runs on the untouched line and only when no product name was
                // found, so a line is reported at most once.
                var found = Product().Match(Regex.Replace(line, @"Dropfront\.(Engine|Shooter|Game|Desktop)\b", string.Empty));
                var named = found.Success ? found : Shooter().Match(line);
                if (named.Success)
                {
                    problems.Add($"{Path.GetRelativePath(root, file)}:{i + 1}: {named.Value}");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [GeneratedRegex("dropfront", RegexOptions.IgnoreCase)]
    private static partial Regex Product();

    // The framework's and the game's actions as names, their input contexts, and the figure's poses.
    [GeneratedRegex("\"(Fire|Aim|Reload|Crouch|Sprint|Scope|NextWeapon|PreviousWeapon|Deploy|Pause|Help)\"|\\b(OnFoot|InAir|FreeFall|Parachute|PoseRig|PoseState|parachute)\\b")]
    private static partial Regex Shooter();
}
