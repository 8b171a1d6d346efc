namespace Dropfront.Engine.Core;

/// <summary>
/// A scene load in progress. <see cref="Progress"/> rises from 0 to 0.9 while the scene's content is
/// built over several frames, and is 1 with <see cref="IsDone"/> once the new scene has replaced the old one.
/// A task can wait for it by yielding it.
/// </summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(int buildIndex)
    {
        BuildIndex = buildIndex;
    }

    /// <summary>The build index of the scene being loaded.</summary>
    public int BuildIndex { get; }

    /// <summary>True once the new scene is active.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>The fraction of the load done, 0 to 1.</summary>
    public float Progress { get; internal set; }

    /// <summary>True when the load was abandoned because another load replaced it.</summary>
    public bool IsCancelled { get; internal set; }

    /// <summary>Raised once, in the frame the new scene becomes active.</summary>
    public event Action<AsyncOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
