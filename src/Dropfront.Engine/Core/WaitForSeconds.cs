namespace Dropfront.Engine.Core;

/// <summary>Yielded from a task: resume after this many seconds of game (scaled) time.</summary>
public sealed class WaitForSeconds
{
    /// <summary>Creates the wait.</summary>
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    /// <summary>The wait in game seconds.</summary>
    public float Seconds { get; }
}
