using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Engine.UI;

namespace Dropfront.Game.Options;

/// <summary>
/// Marks an on-screen (touch) control: it is drawn and takes the pointer only while the on-screen controls
/// are shown (the option, and in its automatic setting the device in use). Hiding it switches off its
/// pictures and labels, not its object, so whatever shows and hides the object (a tutorial's timing, the
/// drop's overlay) goes on exactly as before.
/// </summary>
public sealed class TouchOnly : Behaviour
{
    private readonly List<Graphic> graphics = new();

    private bool? shown;

    /// <summary>True while the on-screen controls are to be shown.</summary>
    public static bool ControlsShown => GameOptions.OnScreenControls switch
    {
        OnScreenControls.On => true,
        OnScreenControls.Off => false,
        _ => Input.LastUsedDevice == InputDevice.Touch,
    };

    /// <inheritdoc />
    protected override void OnEnable()
    {
        shown = null;
        Apply();
    }

    /// <inheritdoc />
    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        var want = ControlsShown;
        if (shown == want)
        {
            return;
        }

        shown = want;
        graphics.Clear();
        GameObject.GetComponentsInChildren(graphics, includeInactive: true);
        foreach (var g in graphics)
        {
            g.Enabled = want;
        }
    }
}
