namespace Dropfront.Engine.Storage;

/// <summary>Raised while opening when the file is not a store this version can read; the file is then moved
/// aside. <see cref="Exception.Message"/> is the reason in plain words, to follow "because".</summary>
internal sealed class StoreUnreadableException : Exception
{
    public StoreUnreadableException(string reason, bool newerVersion = false, Exception? inner = null)
        : base(reason, inner)
    {
        NewerVersion = newerVersion;
    }

    /// <summary>Whether the file was written by a newer version of the game.</summary>
    public bool NewerVersion { get; }
}
