using System.Text;
using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Engine.UI;

namespace Dropfront.Game.Options;

/// <summary>
/// A label that names the player's keys for the device in their hands: its <see cref="Template"/> holds action
/// names in braces ("OPEN ({Deploy})"), which read as the bound key on keyboard and mouse ("OPEN (P)") and as
/// the bound button once a gamepad is used ("OPEN (A)"). It is rewritten only when a binding or the device changes.
/// </summary>
public sealed class ControlPrompt : Behaviour
{
    /// <summary>The text, with action names in braces.</summary>
    public string Template = string.Empty;

    /// <summary>The text while a gamepad is in use, if it says it otherwise (a stick is no button); null for <see cref="Template"/>.</summary>
    public string? GamepadTemplate;

    /// <summary>The text on a touch screen, where the on-screen controls say it themselves; null for <see cref="Template"/>.</summary>
    public string? TouchTemplate;

    /// <summary>The label written.</summary>
    public Text? Label;

    private int shownVersion = -1;

    private string shownTemplate = string.Empty;

    /// <summary>The name of what does <paramref name="action"/> on <paramref name="device"/>: the first bound key (or the gamepad button), or a dash.</summary>
    public static string KeyFor(string action, InputDevice device)
    {
        if (!InputActions.Map.TryGet(action, out var a))
        {
            return KeyLabels.Unbound;
        }

        if (device == InputDevice.Gamepad)
        {
            return KeyLabels.For(a.GetBinding(BindingSlot.Gamepad));
        }

        var key = a.GetBinding(BindingSlot.Primary);
        return KeyLabels.For(key != KeyCode.None ? key : a.GetBinding(BindingSlot.Secondary));
    }

    /// <summary><paramref name="template"/> with every "{Action}" replaced by its key on <paramref name="device"/>.</summary>
    public static string Fill(string template, InputDevice device)
    {
        var sb = new StringBuilder(template.Length + 16);
        var i = 0;
        while (i < template.Length)
        {
            var open = template.IndexOf('{', i);
            var close = open < 0 ? -1 : template.IndexOf('}', open + 1);
            if (close < 0)
            {
                sb.Append(template, i, template.Length - i);
                break;
            }

            sb.Append(template, i, open - i);
            sb.Append(KeyFor(template.Substring(open + 1, close - open - 1), device));
            i = close + 1;
        }

        return sb.ToString();
    }

    /// <inheritdoc />
    protected override void Awake() => Label ??= GetComponent<Text>();

    /// <inheritdoc />
    protected override void OnEnable() => shownVersion = -1;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var version = Dropfront.Engine.Core.Engine.GetSystem<OptionsSystem>().PromptVersion;
        if (Label is null || (version == shownVersion && ReferenceEquals(Template, shownTemplate)))
        {
            return;
        }

        shownVersion = version;
        shownTemplate = Template;
        var device = Input.LastUsedDevice;
        var template = device switch
        {
            InputDevice.Gamepad => GamepadTemplate ?? Template,
            InputDevice.Touch => TouchTemplate ?? Template,
            _ => Template,
        };
        Label.Value = Fill(template, device == InputDevice.Touch ? InputDevice.KeyboardMouse : device);
    }
}
