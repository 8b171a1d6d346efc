using System.Security.Cryptography;

namespace Dropfront.Reliability.Tests.StoreFiles;

/// <summary>The files of a folder with a hash of each, to show afterwards that nothing of them was lost.</summary>
public sealed class FolderSnapshot
{
    private FolderSnapshot(string folder, Dictionary<string, string> files)
    {
        Folder = folder;
        Files = files;
    }

    public string Folder { get; }

    /// <summary>File name → SHA-256 of its bytes.</summary>
    public IReadOnlyDictionary<string, string> Files { get; }

    public static FolderSnapshot Take(string folder) => new(
        folder,
        Directory.EnumerateFiles(folder).ToDictionary(p => Path.GetFileName(p), Hash, StringComparer.Ordinal));

    /// <summary>
    /// The files of the snapshot that are gone: neither under their own name nor, byte for byte, under any other
    /// name in the folder (a file moved aside keeps its bytes under a new name). <paramref name="mayChange"/>
    /// names files that the game may legitimately rewrite or fold away (a store it opened, its log).
    /// </summary>
    public IReadOnlyList<string> Lost(Func<string, bool> mayChange)
    {
        var now = Take(Folder);
        var hashes = now.Files.Values.ToHashSet(StringComparer.Ordinal);
        return Files
            .Where(f => !mayChange(f.Key) && !hashes.Contains(f.Value))
            .Select(f => now.Files.ContainsKey(f.Key) ? f.Key + " (its bytes changed)" : f.Key + " (gone)")
            .ToList();
    }

    public static string Hash(string path)
    {
        try
        {
            return Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)));
        }
        catch (IOException)
        {
            // Held under an exclusive lock by a running copy (the single-copy lock file): present, unreadable.
            return "in use: " + Path.GetFileName(path);
        }
    }
}
