using Dropfront.Engine.Core;

namespace Dropfront.Desktop;

/// <summary>The product the executable runs, as the engine names it in its messages and files.</summary>
internal static class DesktopProduct
{
    /// <summary>Dropfront: saves and logs in <c>dropfront</c> (Linux) or <c>Dropfront</c> (Windows, macOS), moved by <c>DROPFRONT_DATA_DIR</c>.</summary>
    public static ProductIdentity Identity { get; } = new()
    {
        Name = "Dropfront",
        DataFolderName = "dropfront",
        DataFolderVariable = "DROPFRONT_DATA_DIR",
        LogFileName = "dropfront.log",
        StoreFileName = "prefs.db",
        StoreLockFileName = "prefs.lock",
    };
}
