using System.Globalization;
using System.Numerics;
using System.Reflection;
using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Engine.Tweening;
using Dropfront.Engine.UI;

namespace Dropfront.Engine.Automation;

/// <summary>
/// The scenario commands that drive and check the UI and the input: <c>click</c>, <c>expect clickable</c>,
/// <c>expect unclickable</c>, <c>expect text</c>, <c>expect alpha</c>, <c>expect fill</c>, <c>expect sprite</c>,
/// <c>key</c> and <c>hold</c>. Clicks go through the real hit test: a press and a release are injected at the
/// control's centre and the UI system routes them, so a hidden, disabled or covered control is not clicked
/// and the click is a failed expectation.
/// </summary>
/// <remarks>
/// <c>Type.Operation [ARG]</c> (or <c>Type[Object].Operation [ARG]</c>) names the button bound to that operation
/// of a component of that type (and with that argument: a number in decimal, a text, or an object's name);
/// a field or property of that name is looked up first and then the form is an ordinary target. Any other
/// target names a control directly: the button or on-screen control on it, or the nearest one above it.
/// <c>hold</c> runs no frames: the axis reads the value for the next SECONDS of frames while the script goes on.
/// </remarks>
public static class UiCommands
{
    private const double Tolerance = 1e-4;

    /// <summary>Adds the commands, expectations and input hooks to the scenario driver (the driver does, once).</summary>
    internal static void Register()
    {
        ScenarioDriver.RegisterCommand("click", ClickCommand);
        ScenarioDriver.RegisterExpectation("clickable", (context, args) => ExpectClickable(context, args, wanted: true));
        ScenarioDriver.RegisterExpectation("unclickable", (context, args) => ExpectClickable(context, args, wanted: false));
        ScenarioDriver.RegisterExpectation("text", ExpectText);
        ScenarioDriver.RegisterExpectation("alpha", ExpectAlpha);
        ScenarioDriver.RegisterExpectation("fill", ExpectFill);
        ScenarioDriver.RegisterExpectation("sprite", ExpectSprite);
    }

    /// <summary>The engine's hooks for <c>key</c> and <c>hold</c>: the injected input of the current run.</summary>
    internal static void InstallInputHooks(ScenarioHookSet hooks)
    {
        hooks.PressKey = PressKey;
        hooks.HoldAxis = HoldAxis;
    }

    private static void ClickCommand(ScenarioContext context, ScenarioArguments args)
    {
        args.RequireCount(1, 2, "Type.Operation [ARG], or a TARGET");
        context.RequireStarted();
        var control = ResolveControl(args, out var shown, out var whyNot);
        if (control is null)
        {
            throw new ScenarioFailedException($"a click on {shown}", whyNot!);
        }

        var problem = Click(control, () => context.RunFrames(1));
        if (problem is not null)
        {
            throw new ScenarioFailedException($"a click on {shown}", problem);
        }
    }

    private static ExpectationResult ExpectClickable(ScenarioContext context, ScenarioArguments args, bool wanted)
    {
        args.RequireCount(1, 2, "Type.Operation [ARG], or a TARGET");
        context.RequireStarted();
        var control = ResolveControl(args, out var shown, out var whyNot);
        whyNot ??= UiSystem.Current.WhyNotClickable(control!);
        var clickable = whyNot is null;
        return ExpectationResult.Of(
            clickable == wanted,
            $"{shown} {(wanted ? "clickable" : "unclickable")}",
            clickable ? $"{shown} clickable" : $"{shown} unclickable: {whyNot}");
    }

    private static ExpectationResult ExpectText(ScenarioContext context, ScenarioArguments args)
    {
        args.RequireCount(2, 2, "TARGET \"TEXT\"");
        var raw = args.Raw(0);
        var target = context.ResolveTarget(raw);
        var label = TextOf(target.Value!) ?? throw new ScenarioScriptException($"{raw} has no label ({ScenarioTargets.Describe(target.Value)})");
        return ExpectationResult.Of(label.Value == args[1], $"{raw} showing \"{args[1]}\"", $"{raw} showing \"{label.Value}\"");
    }

    private static ExpectationResult ExpectAlpha(ScenarioContext context, ScenarioArguments args)
    {
        args.RequireCount(2, 2, "TARGET VALUE");
        var raw = args.Raw(0);
        var target = context.ResolveTarget(raw);
        var alpha = AlphaOf(target.Value!) ?? throw new ScenarioScriptException($"{raw} has no image or label with an alpha ({ScenarioTargets.Describe(target.Value)})");
        var wanted = args.Float(1);
        return ExpectationResult.Of(Math.Abs(alpha.Alpha - wanted) <= Tolerance, $"{raw} alpha {Show(wanted)}", $"{raw} alpha {Show(alpha.Alpha)}");
    }

    private static ExpectationResult ExpectFill(ScenarioContext context, ScenarioArguments args)
    {
        args.RequireCount(2, 2, "TARGET VALUE");
        var raw = args.Raw(0);
        var image = ImageOf(context.ResolveTarget(raw).Value!) ?? throw new ScenarioScriptException($"{raw} has no image");
        var wanted = args.Float(1);
        return ExpectationResult.Of(Math.Abs(image.FillAmount - wanted) <= Tolerance, $"{raw} fill {Show(wanted)}", $"{raw} fill {Show(image.FillAmount)}");
    }

    private static ExpectationResult ExpectSprite(ScenarioContext context, ScenarioArguments args)
    {
        args.RequireCount(2, 2, "TARGET NAME");
        var raw = args.Raw(0);
        var image = ImageOf(context.ResolveTarget(raw).Value!) ?? throw new ScenarioScriptException($"{raw} has no image");
        var found = image.Sprite?.Name ?? "none";
        return ExpectationResult.Of(found == args[1], $"{raw} with sprite {args[1]}", $"{raw} with sprite {found}");
    }

    private static void PressKey(string name)
    {
        if (!TryParseKey(name, out var key))
        {
            throw new ArgumentException($"'{name}' is not a key code (P, Escape, Space, Return, Alpha1, UpArrow, Mouse0, PadSouth, PadDpadUp …)", nameof(name));
        }

        Core.Engine.GetSystem<InputSystem>().Injected.PressKey(key);
    }

    private static void HoldAxis(string axis, float value, float seconds)
    {
        var input = Core.Engine.GetSystem<InputSystem>();
        if (!input.HasAxis(axis))
        {
            throw new ArgumentException($"there is no input axis named \"{axis}\" (Horizontal, Vertical, Horizontal1, Vertical1, Mouse X …)", nameof(axis));
        }

        if (Math.Abs(value) > 1f)
        {
            throw new ArgumentException($"an axis reads −1 to 1, not {Show(value)}", nameof(value));
        }

        input.Injected.HoldAxis(axis, value, seconds);
    }

    /// <summary>
    /// The control a click or clickable line means. Null with the reason when the line names controls by
    /// operation and none of them can be clicked; a script error when the type or member does not exist.
    /// </summary>
    private static Component? ResolveControl(ScenarioArguments args, out string shown, out string? whyNot)
    {
        var raw = args.Raw(0);
        var argument = args.Count == 2 ? args[1] : null;
        shown = argument is null ? raw : $"{raw} {args.Raw(1)}";
        if (!args.IsQuoted(0) && ScenarioTargets.TrySplitTypeMember(raw, out var typeName, out var objectName, out var member)
            && raw == (objectName is null ? $"{typeName}.{member}" : $"{typeName}[{objectName}].{member}")
            && !IsField(ScenarioTargets.FindType(typeName), member))
        {
            var type = ScenarioTargets.FindType(typeName);
            if (!IsOperation(type, member))
            {
                throw new ScenarioScriptException($"{type.Name} has no field, property or operation {member}");
            }

            return FindBoundControl(type, objectName, member, argument, out whyNot);
        }

        if (argument is not null)
        {
            throw new ScenarioScriptException($"only Type.Operation takes an argument, and {raw} names a target");
        }

        var target = ScenarioTargets.Resolve(raw);
        var control = target.Value is null ? null : ControlOf(target.Value);
        whyNot = control is null ? $"{ScenarioTargets.Describe(target.Value)} is not a control (no button or on-screen control on it or above it)" : null;
        return control;
    }

    private static string Show(float value) => value.ToString("0.####", CultureInfo.InvariantCulture);

    /// <summary>
    /// Finds the control a <c>click</c> or <c>expect clickable</c> means by <c>Type.Operation [ARG]</c>: the
    /// buttons bound to that operation of a component of that type (with that argument, when given), the
    /// first one a click would reach first. Null, with the reason, when none can be clicked.
    /// </summary>
    internal static Component? FindBoundControl(Type type, string? objectName, string operation, string? argument, out string? whyNot)
    {
        var buttons = new List<Button>();
        GameObject.FindAll(buttons, includeInactive: true);
        Button? first = null;
        foreach (var b in buttons)
        {
            if (!IsBound(b, type, objectName, operation, argument))
            {
                continue;
            }

            if (UiSystem.Current.IsClickable(b))
            {
                whyNot = null;
                return b;
            }

            first ??= b;
        }

        var what = (objectName is null ? $"{type.Name}.{operation}" : $"{type.Name}[{objectName}].{operation}") + (argument is null ? string.Empty : $" {argument}");
        whyNot = first is null
            ? $"no control is bound to {what}"
            : $"the control bound to {what} ('{ScenarioTargets.PathOf(first.GameObject)}') cannot be clicked: {UiSystem.Current.WhyNotClickable(first)}";
        return null;
    }

    /// <summary>True when <paramref name="member"/> is a field or property of <paramref name="type"/> (a target) rather than an operation.</summary>
    internal static bool IsField(Type type, string member)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            if (t.GetField(member, flags) is not null || t.GetProperty(member, flags) is not null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when <paramref name="type"/> has an operation (a method) of that name.</summary>
    internal static bool IsOperation(Type type, string member)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name == member)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>The control a target stands for: the control on it, or the nearest one above it (a label inside a button means the button).</summary>
    internal static Component? ControlOf(object target)
    {
        if (target is Component { } c and IPointerHandler)
        {
            return c;
        }

        var go = ScenarioTargets.ObjectOf(target);
        for (var t = go?.Transform; t is not null; t = t.Parent)
        {
            foreach (var comp in t.GameObject.Components)
            {
                if (comp is IPointerHandler && !comp.IsDestroyed)
                {
                    return comp;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Clicks <paramref name="control"/> through the hit test: checks that a click at its centre would reach it,
    /// injects the press and runs a frame, injects the release and runs another, and checks that the control
    /// got them. Null on success, else what went wrong.
    /// </summary>
    internal static string? Click(Component control, Action runFrame)
    {
        var ui = UiSystem.Current;
        var why = ui.WhyNotClickable(control);
        if (why is not null)
        {
            return $"'{ScenarioTargets.PathOf(control.GameObject)}' cannot be clicked: {why}";
        }

        ui.TryGetScreenCenter(control, out var centre);
        var input = Core.Engine.GetSystem<InputSystem>();
        var clicks = ui.ClickCount;
        input.Injected.PressMouse(0, centre);
        runFrame();
        if (ui.PressedHandler != control)
        {
            return $"the press at {Format(centre)} did not reach '{ScenarioTargets.PathOf(control.GameObject)}'";
        }

        input.Injected.ReleaseMouse(0, centre);
        runFrame();
        if (control is Button && (ui.ClickCount == clicks || ui.LastClicked != control))
        {
            return $"the release at {Format(centre)} did not click '{ScenarioTargets.PathOf(control.GameObject)}'";
        }

        return null;
    }

    /// <summary>The label a target stands for (the label on it, or the one below it).</summary>
    internal static Text? TextOf(object target)
    {
        if (target is Text text)
        {
            return text;
        }

        var go = ScenarioTargets.ObjectOf(target);
        return go?.GetComponent<Text>() ?? go?.GetComponentInChildren<Text>(includeInactive: true);
    }

    /// <summary>The image a target stands for (the image on it, or the one a button draws with).</summary>
    internal static Image? ImageOf(object target)
    {
        switch (target)
        {
            case Image image:
                return image;
            case Button { Image: { } drawn }:
                return drawn;
        }

        return ScenarioTargets.ObjectOf(target)?.GetComponent<Image>();
    }

    /// <summary>The alpha a target stands for: its image's, else its label's, else any alpha target on it.</summary>
    internal static IAlphaTarget? AlphaOf(object target)
    {
        if (target is IAlphaTarget direct)
        {
            return direct;
        }

        if (ImageOf(target) is { } image)
        {
            return image;
        }

        var go = ScenarioTargets.ObjectOf(target);
        return go?.GetComponent<Text>() ?? go?.GetComponent<IAlphaTarget>();
    }

    /// <summary>A key by the engine's key-code name (P, Escape, Space, Alpha1 or just 1, Mouse0 …), any case; or its number.</summary>
    internal static bool TryParseKey(string name, out KeyCode key)
    {
        if (name.Length == 1 && char.IsDigit(name[0]))
        {
            key = KeyCode.Alpha0 + (name[0] - '0');
            return true;
        }

        if (int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            key = (KeyCode)number;
            return Enum.IsDefined(key) && key != KeyCode.None;
        }

        // Gamepad buttons by their names: PadSouth (A), PadEast (B), PadDpadDown, PadStart …
        if (name.StartsWith("Pad", StringComparison.OrdinalIgnoreCase) && Enum.TryParse<GamepadButton>(name[3..], ignoreCase: true, out var button) && Enum.IsDefined(button))
        {
            key = KeyCode.JoystickButton0 + (int)button;
            return true;
        }

        return Enum.TryParse(name, ignoreCase: true, out key) && Enum.IsDefined(key) && key != KeyCode.None;
    }

    private static bool IsBound(Button b, Type type, string? objectName, string operation, string? argument)
    {
        foreach (var binding in b.Bindings)
        {
            if (binding.Operation == operation
                && binding.Target is { IsDestroyed: false } t && type.IsInstanceOfType(t)
                && (objectName is null || t.GameObject.Name == objectName)
                && (argument is null || binding.ArgumentText == argument))
            {
                return true;
            }
        }

        return false;
    }

    private static string Format(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.#}, {p.Y:0.#})");
}
