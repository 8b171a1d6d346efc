using System.Diagnostics.CodeAnalysis;

namespace Dropfront.Engine.Core;

/// <summary>
/// The folder where the game keeps its preference store and its log, found once at start-up by
/// <see cref="Resolve(string?)"/>: the <c>--data-dir</c> value, else the product's environment variable
/// (<see cref="ProductIdentity.DataFolderVariable"/>), else the platform's per-user data folder named after the
/// product (<see cref="Application.Product"/>). It is never the executable's own folder, which may be read-only,
/// shared between users or replaced by an update.
/// </summary>
public sealed class DataFolder
{
    /// <summary>Environment variable that overrides the platform folder (the command line wins over it), or null.</summary>
    public static string? EnvironmentVariable => Application.Product.DataFolderVariable;

    private DataFolder(string? path, bool isAvailable, string? message)
    {
        Path = path;
        IsAvailable = isAvailable;
        Message = message;
    }

    internal enum HostOs
    {
        Linux,
        Windows,
        MacOS,
    }

    /// <summary>Full path of the folder; when it is not available, the path that was tried (null when no
    /// candidate could even be named, for example without a home folder).</summary>
    public string? Path { get; }

    /// <summary>Whether the folder exists (it was created if needed) and can be used.</summary>
    [MemberNotNullWhen(true, nameof(Path))]
    public bool IsAvailable { get; }

    /// <summary>When not available, a plain-words reason for the player and the log; null otherwise.</summary>
    public string? Message { get; }

    /// <summary>Finds and creates the data folder.</summary>
    /// <param name="cliOverride">The <c>--data-dir</c> value from the command line, or null.</param>
    public static DataFolder Resolve(string? cliOverride) =>
        Resolve(cliOverride, ReadEnvironment, CurrentOs(), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>Finds and creates the data folder; every outside input is passed in so tests can choose them.</summary>
    internal static DataFolder Resolve(string? cliOverride, Func<string, string?> getEnvironment, HostOs os, string? homeFolder)
    {
        var product = Application.Product;

        // A blank folder given on purpose is a mistake (an unset variable in a script), never a reason to fall
        // back to the player's own saves.
        if (cliOverride is not null && string.IsNullOrWhiteSpace(cliOverride))
        {
            return new DataFolder(null, false, "The data folder given is blank; pass --data-dir DIR with a folder.");
        }

        string? candidate = Choose(cliOverride, getEnvironment, os, homeFolder);
        if (candidate is null)
        {
            return new DataFolder(null, false,
                $"{product.Name} could not find a folder for its saved progress (no home folder is set). Pass --data-dir DIR to choose one.");
        }

        string full;
        try
        {
            full = System.IO.Path.GetFullPath(candidate);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return new DataFolder(candidate, false, $"The data folder \"{candidate}\" is not a usable path ({e.Message}).");
        }

        try
        {
            Directory.CreateDirectory(full);
            return new DataFolder(full, true, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A link to itself reads "already exists", which says nothing; name what the path is.
            string why = Storage.StoreFiles.BrokenFolderLink(full) ?? e.Message;
            return new DataFolder(full, false,
                $"{product.Name} cannot create its data folder {full} ({why}). Choose another one with --data-dir DIR.");
        }
    }

    /// <summary>The folder that would be used, before it is made absolute and created; null when there is none.</summary>
    internal static string? Choose(string? cliOverride, Func<string, string?> getEnvironment, HostOs os, string? homeFolder)
    {
        if (!string.IsNullOrWhiteSpace(cliOverride))
        {
            return cliOverride;
        }

        var product = Application.Product;
        string? fromEnvironment = product.DataFolderVariable is { } variable ? getEnvironment(variable) : null;
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return fromEnvironment;
        }

        bool hasHome = !string.IsNullOrEmpty(homeFolder);
        switch (os)
        {
            case HostOs.Windows:
                string? localAppData = getEnvironment("LOCALAPPDATA");
                if (!string.IsNullOrEmpty(localAppData))
                {
                    return System.IO.Path.Combine(localAppData, product.Name);
                }

                return hasHome ? System.IO.Path.Combine(homeFolder!, "AppData", "Local", product.Name) : null;
            case HostOs.MacOS:
                return hasHome ? System.IO.Path.Combine(homeFolder!, "Library", "Application Support", product.Name) : null;
            default:
                // XDG asks that a relative XDG_DATA_HOME be ignored.
                string? xdg = getEnvironment("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg))
                {
                    return System.IO.Path.Combine(xdg, product.DataFolderName);
                }

                return hasHome ? System.IO.Path.Combine(homeFolder!, ".local", "share", product.DataFolderName) : null;
        }
    }

    private static string? ReadEnvironment(string name)
    {
        string? value = Environment.GetEnvironmentVariable(name);
        if (string.IsNullOrEmpty(value) && name == "LOCALAPPDATA" && OperatingSystem.IsWindows())
        {
            value = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        }

        return value;
    }

    private static HostOs CurrentOs() =>
        OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOS : HostOs.Linux;
}
