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
