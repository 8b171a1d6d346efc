using Dropfront.Engine.Input;

namespace Dropfront.Game.Options;

/// <summary>
/// The game's own actions, added to every run by its layer after the framework's, with their default keys:
/// <list type="table">
/// <item><term>Deploy</term><description>P, Space; A (pad South) — in the air only (<see cref="InAir"/>)</description></item>
/// <item><term>Pause</term><description>Esc (fixed); Start</description></item>
/// <item><term>Help</term><description>F1 (fixed); Back</description></item>
/// </list>
/// </summary>
public static class GameActions
{
    /// <summary>Open the parachute.</summary>
    public const string Deploy = "Deploy";

    /// <summary>Pause and back.</summary>
    public const string Pause = "Pause";

    /// <summary>Show or hide the controls help.</summary>
    public const string Help = "Help";

    /// <summary>In the air, before landing: the parachute's key can also be a weapon's, because nobody fires while falling.</summary>
    public static ActionContext InAir { get; } = ActionContext.Define("InAir");

    /// <summary>Adds the game's actions to <paramref name="map"/> (its layer does, as each run starts).</summary>
    internal static void AddTo(InputActionMap map)
    {
        map.Add(Deploy, InAir, KeyCode.P, KeyCode.Space, InputActions.Pad(GamepadButton.South));
        map.Add(Pause, ActionContext.Always, KeyCode.Escape, KeyCode.None, InputActions.Pad(GamepadButton.Start), fixedPrimary: true);
        map.Add(Help, ActionContext.Always, KeyCode.F1, KeyCode.None, InputActions.Pad(GamepadButton.Back), fixedPrimary: true);
    }
}
