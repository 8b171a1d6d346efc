namespace Dropfront.Engine.Input;

/// <summary>One press (<see cref="Down"/> true) or release of a key or button, as a device saw it.</summary>
/// <param name="Key">The key, or the button by its key code (Mouse0…, JoystickButton…).</param>
/// <param name="Down">True for a press, false for a release.</param>
public readonly record struct KeyTransition(KeyCode Key, bool Down);
