using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Engine.Rendering;

namespace Dropfront.Engine.UI;

/// <summary>
/// Keyboard and gamepad use of the UI: the arrows, the D-pad or the left stick move the focus to the nearest
/// control that way (Tab and Shift+Tab in reading order), Enter or A presses it, Esc or B presses the back
/// button of the screen in front. The focus shows only from the first such key until the mouse is moved or
/// clicked, so the two never show two places at once; a click moves the (hidden) focus to what it clicked.
/// Nothing happens while the pointer is captured (the fight has the keys then).
/// </summary>
internal sealed class FocusNavigator
{
    // A held direction steps again after this long, then at this interval (real seconds).
    private const float RepeatDelay = 0.4f;
    private const float RepeatInterval = 0.12f;

    private readonly UiSystem ui;
    private readonly InputSystem input;
    private readonly List<Component> candidates = new();
    private Vector2 heldDirection;
    private double nextRepeat;
    private double nextLook;

    public FocusNavigator(UiSystem ui, InputSystem input)
    {
        this.ui = ui;
        this.input = input;
    }

    public Component? Focused { get; set; }

    public bool Visible { get; set; }

    public void Step()
    {
        if (Application.CursorLocked)
        {
            Visible = false;
            heldDirection = Vector2.Zero;
            return;
        }

        if (input.MouseDelta.LengthSquared() > 9f || input.GetKeyDown(KeyCode.Mouse0) || input.GetKeyDown(KeyCode.Mouse1))
        {
            Visible = false;
        }

        var direction = ReadDirection(out var tab);
        var submit = input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter) || input.GetKeyDown(Pad(GamepadButton.South));
        var back = (input.GetKeyDown(KeyCode.Escape) && !PauseTaken()) || input.GetKeyDown(Pad(GamepadButton.East));
        if (Visible && (Focused is not { } f || !Reachable(f)) && Time.UnscaledTime >= nextLook)
        {
            // The screen changed under the focus (a pop-up came up, a panel went): it moves to the new one. With
            // nothing to go to (the fight's screens have no controls for the keys) it looks again a little later.
            Gather();
            Focused = StartOf(candidates);
            nextLook = Focused is null ? Time.UnscaledTime + 0.2 : 0.0;
        }

        if (direction == Vector2.Zero && tab == 0 && !submit && !back)
        {
            return;
        }

        Gather();
        if (back)
        {
            if (TopBackButton() is { } backButton)
            {
                ConsumePause();
                ui.Flash(backButton);
                ((INavigable)backButton).Submit();
            }

            return;
        }

        if (candidates.Count == 0)
        {
            return;
        }

        var wasVisible = Visible;
        Visible = true;
        if (Focused is null || !candidates.Contains(Focused))
        {
            Focused = StartOf(candidates);
            if (!submit)
            {
                // The first key only shows where the focus is.
                return;
            }
        }
        else if (!wasVisible && !submit)
        {
            return;
        }

        if (tab != 0)
        {
            Focused = InReadingOrder(Focused!, tab);
        }
        else if (direction != Vector2.Zero)
        {
            var used = direction.Y == 0f && Focused is INavigable n && n.Step((int)direction.X);
            if (!used && Nearest(Focused!, direction) is { } next)
            {
                Focused = next;
            }
        }

        if (submit && Focused is INavigable pressed)
        {
            ui.Flash(Focused);
            pressed.Submit();
        }
    }

    public void Forget()
    {
        Focused = null;
        Visible = false;
        heldDirection = Vector2.Zero;
    }

    private static KeyCode Pad(GamepadButton b) => KeyCode.JoystickButton0 + (int)b;

    private bool PauseTaken() => ui.BackAction is { } name && input.Actions.TryGet(name, out var pause) && pause.IsConsumed;

    private void ConsumePause()
    {
        if (ui.BackAction is { } name && input.Actions.TryGet(name, out var pause))
        {
            pause.Consume();
        }
    }

    private Vector2 ReadDirection(out int tab)
    {
        tab = 0;
        if (input.GetKeyDown(KeyCode.Tab))
        {
            tab = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift) ? -1 : 1;
        }

        var held = Vector2.Zero;
        if (input.GetKey(KeyCode.UpArrow) || input.GetKey(Pad(GamepadButton.DpadUp)))
        {
            held = Vector2.UnitY;
        }
        else if (input.GetKey(KeyCode.DownArrow) || input.GetKey(Pad(GamepadButton.DpadDown)))
        {
            held = -Vector2.UnitY;
        }
        else if (input.GetKey(KeyCode.LeftArrow) || input.GetKey(Pad(GamepadButton.DpadLeft)))
        {
            held = -Vector2.UnitX;
        }
        else if (input.GetKey(KeyCode.RightArrow) || input.GetKey(Pad(GamepadButton.DpadRight)))
        {
            held = Vector2.UnitX;
        }
        else
        {
            var stick = new Vector2(input.GetGamepadAxis(GamepadAxis.LeftX), input.GetGamepadAxis(GamepadAxis.LeftY));
            if (stick.LengthSquared() > 0.25f)
            {
                held = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
            }
        }

        // A key that went down and up inside one frame is held for that frame: it steps once like any press.
        var now = Time.UnscaledTime;
        if (held == Vector2.Zero)
        {
            heldDirection = Vector2.Zero;
            return Vector2.Zero;
        }

        if (held != heldDirection)
        {
            heldDirection = held;
            nextRepeat = now + RepeatDelay;
            return held;
        }

        if (now >= nextRepeat)
        {
            nextRepeat = now + RepeatInterval;
            return held;
        }

        return Vector2.Zero;
    }

    private void Gather()
    {
        ui.CollectNavigables(candidates);
        for (var i = candidates.Count - 1; i >= 0; i--)
        {
            if (!Reachable(candidates[i]))
            {
                candidates.RemoveAt(i);
            }
        }
    }

    private bool Reachable(Component c) => ui.IsClickable(c);

    private Component? TopBackButton()
    {
        // Walk order is draw order: the last reachable back button is the one in front.
        for (var i = candidates.Count - 1; i >= 0; i--)
        {
            if (candidates[i].GetComponent<BackButton>() is { IsActiveAndEnabled: true })
            {
                return candidates[i];
            }
        }

        return null;
    }

    private Component? StartOf(List<Component> list)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].GetComponent<FocusStart>() is { IsActiveAndEnabled: true })
            {
                return list[i];
            }
        }

        Component? best = null;
        var bestRect = default(Rect);
        foreach (var c in list)
        {
            var r = ui.GetScreenRectOf(c);
            if (best is null || r.YMax > bestRect.YMax + 1f || (MathF.Abs(r.YMax - bestRect.YMax) <= 1f && r.X < bestRect.X))
            {
                best = c;
                bestRect = r;
            }
        }

        return best;
    }

    private Component InReadingOrder(Component from, int step)
    {
        candidates.Sort((a, b) =>
        {
            var ra = ui.GetScreenRectOf(a);
            var rb = ui.GetScreenRectOf(b);
            var rows = MathF.Abs(ra.Center.Y - rb.Center.Y) > Math.Min(ra.Height, rb.Height) * 0.5f;
            return rows ? rb.Center.Y.CompareTo(ra.Center.Y) : ra.Center.X.CompareTo(rb.Center.X);
        });
        var i = candidates.IndexOf(from);
        return candidates[(i + step + candidates.Count) % candidates.Count];
    }

    private Component? Nearest(Component from, Vector2 direction)
    {
        var r = ui.GetScreenRectOf(from);
        Component? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (c == from)
            {
                continue;
            }

            var o = ui.GetScreenRectOf(c);

            // How far ahead the other control's near edge is, and how far off to the side it lies (0 when the
            // two overlap across the direction of travel).
            float ahead, side;
            if (direction.X != 0f)
            {
                ahead = direction.X > 0f ? o.X - r.XMax : r.X - o.XMax;
                side = Gap(r.Y, r.YMax, o.Y, o.YMax);
                if ((direction.X > 0f ? o.Center.X - r.Center.X : r.Center.X - o.Center.X) <= 1f)
                {
                    continue;
                }
            }
            else
            {
                ahead = direction.Y > 0f ? o.Y - r.YMax : r.Y - o.YMax;
                side = Gap(r.X, r.XMax, o.X, o.XMax);
                if ((direction.Y > 0f ? o.Center.Y - r.Center.Y : r.Center.Y - o.Center.Y) <= 1f)
                {
                    continue;
                }
            }

            var score = MathF.Max(0f, ahead) + (side * 3f);
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }

        return best;
    }

    private static float Gap(float aMin, float aMax, float bMin, float bMax) =>
        bMax < aMin ? aMin - bMax : bMin > aMax ? bMin - aMax : 0f;
}
