namespace Dropfront.Reliability.Tests.Support;

/// <summary>A folder of its own for a test, removed (write permission restored first) when the test ends.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string? parent = null)
    {
        Path = System.IO.Path.Combine(parent ?? System.IO.Path.GetTempPath(), "dropfront-reliability-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>A new folder inside this one.</summary>
    public string Sub(string name)
    {
        var path = System.IO.Path.Combine(Path, name);
        Directory.CreateDirectory(path);
        return path;
    }

    public void Dispose()
    {
        // DROPFRONT_RELIABILITY_KEEP=1 leaves the folders for a look at what a failing run left behind.
        if (Environment.GetEnvironmentVariable("DROPFRONT_RELIABILITY_KEEP") == "1")
        {
            Console.WriteLine("reliability: kept " + Path);
            return;
        }

        try
        {
            foreach (var dir in Directory.EnumerateDirectories(Path, "*", SearchOption.AllDirectories).Prepend(Path))
            {
                if (!OperatingSystem.IsWindows())
                {
                    File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                }
            }

            Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A mount still in place or a file held by a process that outlived the test; the system cleans up.
        }
    }
}
