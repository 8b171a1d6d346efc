using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Engine.UI;
using Dropfront.Shooter.Player;

namespace Dropfront.Game.Options;

/// <summary>
/// The controls help: what each action is on the device in the player's hands (keyboard and mouse, or the
/// gamepad once it is used), with the keys as the player has bound them. F1 (or the gamepad's Back) shows
/// and hides it anywhere, Esc hides it, and the mission's pause panel has a button for it. It does not stop
/// the game.
/// </summary>
public sealed class HelpOverlay : Behaviour
{
    /// <summary>The lines of the help: a caption, the actions it names (their keys joined), and what to show for keyboard and mouse and for the gamepad when no action is named.</summary>
    public static readonly (string Caption, string[] Actions, string Separator, string? Mouse, string? Pad)[] Lines =
    [
        ("MOVE", [InputActions.MoveForward, InputActions.MoveLeft, InputActions.MoveBack, InputActions.MoveRight], " ", null, "LEFT STICK"),
        ("LOOK", [], string.Empty, "MOUSE", "RIGHT STICK"),
        ("FIRE", [ShooterActions.Fire], string.Empty, null, null),
        ("AIM", [ShooterActions.Aim], string.Empty, null, null),
        ("RELOAD", [ShooterActions.Reload], string.Empty, null, null),
        ("SCOPE", [ShooterActions.Scope], string.Empty, null, null),
        ("SPRINT", [ShooterActions.Sprint], string.Empty, null, null),
        ("CROUCH", [ShooterActions.Crouch], string.Empty, null, null),
        ("WEAPONS", [ShooterActions.PreviousWeapon, ShooterActions.NextWeapon], " / ", null, null),
        ("OPEN PARACHUTE", [GameActions.Deploy], string.Empty, null, null),
        ("PAUSE", [GameActions.Pause], string.Empty, null, null),
        ("THIS HELP", [GameActions.Help], string.Empty, null, null),
    ];

    /// <summary>The overlay (shown while the help is up).</summary>
    public GameObject Root = null!;

    /// <summary>Which device the keys are for.</summary>
    public Text Device = null!;

    /// <summary>The key column, one label per line of <see cref="Lines"/>.</summary>
    public List<Text> Keys = new();

    /// <summary>How to close the help.</summary>
    public Text Footer = null!;

    /// <summary>The drawn pointer, for scenes that hide the system's.</summary>
    public GameObject? Pointer;

    private int shownVersion = -1;

    /// <summary>True while the help is up.</summary>
    public bool IsShown => Root.ActiveSelf;

    /// <summary>Shows the help, or hides it when it is up.</summary>
    public void Toggle()
    {
        if (IsShown)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <summary>Shows the help.</summary>
    public void Show()
    {
        shownVersion = -1;
        Root.SetActive(true);
        Refresh();
    }

    /// <summary>Hides the help.</summary>
    public void Hide() => Root.SetActive(false);

    /// <summary>The keys of line <paramref name="line"/> on <paramref name="device"/>.</summary>
    public static string KeysOf(int line, InputDevice device)
    {
        var (_, actions, separator, mouse, pad) = Lines[line];
        var fixedText = device == InputDevice.Gamepad ? pad : mouse;
        if (fixedText is not null || actions.Length == 0)
        {
            return fixedText ?? KeyLabels.Unbound;
        }

        var parts = new string[actions.Length];
        for (var i = 0; i < actions.Length; i++)
        {
            parts[i] = ControlPrompt.KeyFor(actions[i], device);
        }

        var text = string.Join(separator, parts);
        return actions[0] == ShooterActions.PreviousWeapon && device == InputDevice.KeyboardMouse ? text + "  ·  WHEEL" : text;
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (!IsShown)
        {
            return;
        }

        Refresh();
        var wantPointer = OptionsScreen.NeedsDrawnPointer;
        if (Pointer is not null && Pointer.ActiveSelf != wantPointer)
        {
            Pointer.SetActive(wantPointer);
        }
    }

    private void Refresh()
    {
        var version = Dropfront.Engine.Core.Engine.GetSystem<OptionsSystem>().PromptVersion;
        if (version == shownVersion)
        {
            return;
        }

        shownVersion = version;
        var device = Input.LastUsedDevice;
        Device.Value = device == InputDevice.Gamepad ? "GAMEPAD" : "KEYBOARD & MOUSE";
        for (var i = 0; i < Keys.Count && i < Lines.Length; i++)
        {
            Keys[i].Value = KeysOf(i, device);
        }

        Footer.Value = ControlPrompt.Fill("{Help} or {Pause} to close  ·  change the keys in OPTIONS", device);
    }
}
