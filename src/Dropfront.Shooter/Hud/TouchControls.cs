using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Engine.Rendering;
using Dropfront.Engine.UI;

namespace Dropfront.Shooter.Hud;

/// <summary>
/// The touch-style controls: a movement stick at the bottom left, a look stick and a big fire button at the
/// bottom right, and buttons to aim, crouch, reload and scope. They act as the keys, buttons and axes the
/// player's controls already read, so they work alongside mouse, keyboard and gamepad.
/// </summary>
public static class TouchControls
{
    /// <summary>The axis the look stick feeds (horizontal).</summary>
    public const string LookHorizontal = "Look Horizontal";

    /// <summary>The axis the look stick feeds (vertical).</summary>
    public const string LookVertical = "Look Vertical";

    /// <summary>The key the fire button holds: the gamepad's right trigger.</summary>
    public const KeyCode FireKey = KeyCode.JoystickButton0 + (int)GamepadButton.RightTrigger;

    /// <summary>The key the aim button holds: the gamepad's left trigger.</summary>
    public const KeyCode AimKey = KeyCode.JoystickButton0 + (int)GamepadButton.LeftTrigger;

    /// <summary>Builds the controls under <paramref name="canvas"/>; returns their root.</summary>
    public static GameObject Create(Transform canvas)
    {
        var root = Ui.Element("TouchControls", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        root.Stretch();
        Stick(root.Transform, "MoveStick", Vector2.Zero, new Vector2(0f, 0f), new Vector2(170f, 170f), "Horizontal", "Vertical");
        Stick(root.Transform, "LookStick", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-330f, 60f), LookHorizontal, LookVertical, 170f);
        ButtonAt(root.Transform, "Fire", new Vector2(-70f, 150f), 130f, FireKey, new Color(1f, 0.35f, 0.3f, 0.65f));
        ButtonAt(root.Transform, "Aim", new Vector2(-200f, 250f), 86f, AimKey, new Color(1f, 1f, 1f, 0.45f));
        ButtonAt(root.Transform, "Crouch", new Vector2(-70f, 300f), 76f, KeyCode.C, new Color(1f, 1f, 1f, 0.45f));
        ButtonAt(root.Transform, "Reload", new Vector2(-70f, 400f), 76f, KeyCode.R, new Color(1f, 1f, 1f, 0.45f));
        ButtonAt(root.Transform, "Scope", new Vector2(-180f, 380f), 76f, KeyCode.V, new Color(0.6f, 0.85f, 1f, 0.5f));
        return root.GameObject;
    }

    private static void Stick(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, string horizontal, string vertical, float size = 230f)
    {
        var stickBase = Ui.Image(name, parent, anchor, pivot, position, new Vector2(size, size), new Color(1f, 1f, 1f, 0.35f), HudSprites.Ring);
        stickBase.RaycastTarget = true;
        if (anchor == Vector2.Zero)
        {
            stickBase.GetComponent<RectTransform>()!.Set(anchor, new Vector2(0.5f, 0.5f), position, new Vector2(size, size));
        }

        var knob = Ui.Image("Knob", stickBase.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.42f, size * 0.42f), new Color(1f, 1f, 1f, 0.55f), SpriteFactory.Circle("Knob"));
        var stick = stickBase.GameObject.AddComponent<OnScreenJoystick>();
        stick.HorizontalAxis = horizontal;
        stick.VerticalAxis = vertical;
        stick.Knob = knob.GetComponent<RectTransform>();
    }

    private static void ButtonAt(Transform parent, string name, Vector2 position, float size, KeyCode key, Color color)
    {
        var image = Ui.Image(name, parent, new Vector2(1f, 0f), new Vector2(0.5f, 0.5f), position, new Vector2(size, size), color, SpriteFactory.Circle(name));
        image.RaycastTarget = true;
        image.GameObject.AddComponent<OnScreenButton>().Key = key;
        var label = Ui.Label("Label", image.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, 30f), size > 100f ? 24f : 16f, TextAlignment.MiddleCenter, name.ToUpperInvariant());
        _ = label;
    }
}
