using System.Globalization;
using System.Text;

namespace Dropfront.Engine.Storage;

/// <summary>File-system chores of opening the store: the single-copy lock, read-only checks and moving an
/// unreadable file aside.</summary>
internal static class StoreFiles
{
    /// <summary>The files SQLite keeps next to the database, which belong with it wherever it goes.</summary>
    public static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal"];

    private static readonly byte[] SqliteMagic = "SQLite format 3\0"u8.ToArray();

    public enum LockResult
    {
        Acquired,
        HeldByAnother,
        NotPossible,
    }

    /// <summary>
    /// Takes the lock that keeps a second running copy away. The lock is the OS's: a sharing-exclusive open
    /// on Windows, an advisory <c>flock</c> elsewhere, so it goes away with the process however it ends and a
    /// stale lock file from a crash never blocks the next start.
    /// </summary>
    public static LockResult TryLock(string path, bool mayCreate, out FileStream? stream)
    {
        stream = null;
        try
        {
            stream = mayCreate
                ? new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None)
                : new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return LockResult.Acquired;
        }
        catch (UnauthorizedAccessException) when (mayCreate && File.Exists(path))
        {
            // A lock file we may not write can still be locked through a read-only handle.
            return TryLock(path, mayCreate: false, out stream);
        }
        catch (IOException e) when (IsLockConflict(e))
        {
            return LockResult.HeldByAnother;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return LockResult.NotPossible;
        }
    }

    /// <summary>
    /// The first of the store's files in <paramref name="folder"/> (the lock, the database and SQLite's companion
    /// files) that is a symbolic link leading out of the folder, or nowhere; null when there is none. Opening such
    /// a file would read or create a file elsewhere (a dangling link is created at its target), so the store
    /// leaves it alone.
    /// </summary>
    public static string? LinkLeavingFolder(string folder, string dbName, string lockName)
    {
        string? realFolder = RealPath(folder);
        foreach (string name in (string[])[lockName, dbName, .. CompanionSuffixes.Select(s => dbName + s)])
        {
            string path = Path.Combine(folder, name);
            FileSystemInfo info = new FileInfo(path);
            if (info.LinkTarget is null)
            {
                continue;
            }

            string? target = RealPath(path);
            if (realFolder is null || target is null || !IsInside(target, realFolder))
            {
                return path;
            }
        }

        return null;
    }

    /// <summary>Why a folder path that cannot be created is a broken link, or null when it is not one: a link to
    /// itself (or round in a circle) or to a place that does not exist.</summary>
    public static string? BrokenFolderLink(string folder)
    {
        FileSystemInfo info = new DirectoryInfo(folder);
        if (info.LinkTarget is null)
        {
            return null;
        }

        try
        {
            FileSystemInfo? final = info.ResolveLinkTarget(returnFinalTarget: true);
            return final is { Exists: true } ? null : $"it is a symbolic link to {info.LinkTarget}, which does not exist";
        }
        catch (IOException)
        {
            return "it is a symbolic link that leads round in a circle (to itself)";
        }
    }

    /// <summary>Whether the folder can take new files. A folder with no write permission bit at all counts as
    /// read-only even when the OS would let us write (an administrator's account): someone marked it so.</summary>
    public static bool IsFolderWritable(string folder)
    {
        if (!OperatingSystem.IsWindows() && !HasAnyWriteBit(File.GetUnixFileMode(folder)))
        {
            return false;
        }

        try
        {
            string probe = Path.Combine(folder, $"prefs.probe-{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}");
            using var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Whether an existing file must not be written, by permission or by being marked read-only.</summary>
    public static bool IsFileReadOnly(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            if ((File.GetAttributes(path) & FileAttributes.ReadOnly) != 0)
            {
                return true;
            }
        }
        else if (!HasAnyWriteBit(File.GetUnixFileMode(path)))
        {
            return true;
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>Null when the first bytes can start a SQLite database (or the file is empty, which SQLite treats
    /// as a new database); otherwise the reason it cannot be one.</summary>
    public static string? CheckHeader(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (stream.Length == 0)
        {
            return null;
        }

        // SQLite itself takes a file too short for a header, even one holding a stray line, for an empty
        // database and would write over it; such a file is not ours to overwrite.
        Span<byte> head = stackalloc byte[16];
        int read = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        return read == head.Length && head.SequenceEqual(SqliteMagic) ? null : "it is not a database file";
    }

    /// <summary>
    /// Renames the database and its companion files to <c>prefs.db.corrupt-&lt;UTC time&gt;</c> (plus the same
    /// suffixes), never replacing anything already there. Returns the new path of the database.
    /// </summary>
    public static string MoveAside(string dbPath, DateTime utcNow)
    {
        string stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = dbPath + ".corrupt-" + stamp;
        for (int attempt = 2; TargetTaken(target); attempt++)
        {
            target = dbPath + ".corrupt-" + stamp + "-" + attempt.ToString(CultureInfo.InvariantCulture);
        }

        File.Move(dbPath, target);
        foreach (string suffix in CompanionSuffixes)
        {
            if (File.Exists(dbPath + suffix))
            {
                File.Move(dbPath + suffix, target + suffix);
            }
        }

        return target;
    }

    /// <summary>A <c>file:</c> URI for SQLite. Built by hand: a path may hold <c>#</c> or <c>?</c>, which a URI
    /// parser would take for a fragment or a query.</summary>
    public static string ToSqliteUri(string fullPath)
    {
        var builder = new StringBuilder("file:");
        string path = fullPath.Replace('\\', '/');
        builder.Append(path.StartsWith('/') ? "//" : "///");
        foreach (byte b in Encoding.UTF8.GetBytes(path))
        {
            char c = (char)b;
            if (char.IsAsciiLetterOrDigit(c) || c is '-' or '.' or '_' or '~' or '/' or ':')
            {
                builder.Append(c);
            }
            else
            {
                builder.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
            }
        }

        return builder.ToString();
    }

    /// <summary>The path with every link along it followed, or null when a link leads round in a circle.</summary>
    private static string? RealPath(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? parent = Path.GetDirectoryName(full);
            string resolvedParent = parent is null ? string.Empty : RealPath(parent) ?? parent;
            string here = parent is null ? full : Path.Combine(resolvedParent, Path.GetFileName(full));
            FileSystemInfo info = new FileInfo(here);
            if (info.LinkTarget is null)
            {
                return here;
            }

            FileSystemInfo? final = info.ResolveLinkTarget(returnFinalTarget: true);
            return final is null ? here : RealPath(final.FullName);
        }
        catch (IOException)
        {
            return null;
        }
    }

    private static bool IsInside(string path, string folder)
    {
        StringComparison comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        string withSeparator = folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;
        return path.StartsWith(withSeparator, comparison);
    }

    private static bool TargetTaken(string target)
    {
        if (File.Exists(target) || Directory.Exists(target))
        {
            return true;
        }

        foreach (string suffix in CompanionSuffixes)
        {
            if (File.Exists(target + suffix))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsLockConflict(IOException e)
    {
        if (OperatingSystem.IsWindows())
        {
            int code = e.HResult & 0xFFFF;
            return code is 32 or 33; // ERROR_SHARING_VIOLATION, ERROR_LOCK_VIOLATION
        }

        // On Unix the runtime reports a refused flock with the raw errno: EWOULDBLOCK is 11 on Linux, 35 on
        // macOS and the BSDs.
        return e.HResult is 11 or 35;
    }

    private static bool HasAnyWriteBit(UnixFileMode mode) =>
        (mode & (UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) != 0;
}
