using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Dropfront.Engine.Automation;

/// <summary>
/// Reads a script file, and only a script file: a regular file of at most <see cref="MaxBytes"/>. A pipe would
/// hang the run waiting for a writer, and a device like <c>/dev/zero</c> would fill the memory; both are
/// refused with a reason rather than read.
/// </summary>
internal static class ScriptFile
{
    /// <summary>The largest script read: a megabyte is tens of thousands of lines.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>The script's lines, or a <see cref="ScenarioScriptException"/> that says why it cannot be read.</summary>
    public static string[] ReadLines(string path)
    {
        if (Directory.Exists(path))
        {
            throw new ScenarioScriptException("it is a folder, not a script file");
        }

        using var stream = Open(path);
        if (!stream.CanSeek)
        {
            throw new ScenarioScriptException("it is not a regular file (a pipe, a socket or a device), so it is not read");
        }

        var declared = stream.Length;
        if (declared > MaxBytes)
        {
            throw new ScenarioScriptException($"it is {declared} bytes, larger than a script may be ({MaxBytes} bytes)");
        }

        var buffer = new byte[MaxBytes + 1];
        var read = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
        if (read > declared)
        {
            // A device gives bytes without end (and says it has none).
            throw new ScenarioScriptException("it is not a regular file (it gives more than it holds), so it is not read");
        }

        var text = new UTF8Encoding(false, throwOnInvalidBytes: false).GetString(buffer, 0, read);
        return text.TrimStart('\uFEFF').ReplaceLineEndings("\n").Split('\n');
    }

    private static FileStream Open(string path)
    {
        if (OperatingSystem.IsWindows() || NonBlockingFlags() is not { } flags)
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        }

        // Opened without blocking: opening a pipe for reading would otherwise wait for a writer, for ever.
        var name = Encoding.UTF8.GetBytes(Path.GetFullPath(path) + "\0");
        var fd = OpenFile(name, flags);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                2 => new FileNotFoundException($"Could not find file '{path}'.", path),
                13 => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
                _ => new IOException($"'{path}' could not be opened (error {errno}).", errno),
            };
        }

        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
    }

    // O_RDONLY | O_NONBLOCK | O_CLOEXEC: the values differ between Linux and the BSDs.
    private static int? NonBlockingFlags() =>
        OperatingSystem.IsLinux() ? 0x800 | 0x80000
        : OperatingSystem.IsMacOS() ? 0x4 | 0x1000000
        : OperatingSystem.IsFreeBSD() ? 0x4 | 0x100000
        : null;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenFile(byte[] path, int flags);
}
