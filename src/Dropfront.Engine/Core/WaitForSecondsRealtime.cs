namespace Dropfront.Engine.Core;

/// <summary>Yielded from a task: resume after this many seconds of real (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime
{
    /// <summary>Creates the wait.</summary>
    public WaitForSecondsRealtime(float seconds)
    {
        Seconds = seconds;
    }

    /// <summary>The wait in real seconds.</summary>
    public float Seconds { get; }
}
