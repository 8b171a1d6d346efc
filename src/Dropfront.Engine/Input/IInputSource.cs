namespace Dropfront.Engine.Input;

/// <summary>
/// A device, or a script, that the input system polls once per frame at the start of the frame. The
/// system clears the state it hands over (keeping the last pointer position) before each poll.
/// </summary>
public interface IInputSource
{
    /// <summary>Writes what is down and where the pointer is now into <paramref name="state"/>.</summary>
    void Poll(InputState state);
}
