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
public static class UiCommands
{
    private static readonly Dictionary<string, Type?> TypesByName = new(StringComparer.Ordinal);

    /// <summary>
    /// Finds the control a <c>click</c> or <c>expect clickable</c> means by <c>Type.Operation [ARG]</c>: the
    /// buttons bound to that operation of a component of that type (with that argument, when given), the
    /// first one a click would reach first. Null, with the reason, when none can be clicked.
    /// </summary>
    internal static Component? FindBoundControl(string typeName, string operation, string? argument, out string? whyNot)
    {
        var buttons = new List<Button>();
        GameObject.FindAll(buttons, includeInactive: true);
        Button? first = null;
        foreach (var b in buttons)
        {
            if (!IsBound(b, typeName, operation, argument))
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

        var what = argument is null ? $"{typeName}.{operation}" : $"{typeName}.{operation} {argument}";
        whyNot = first is null
            ? $"no control is bound to {what}"
            : $"the control bound to {what} ('{PathOf(first.GameObject)}') cannot be clicked: {UiSystem.Current.WhyNotClickable(first)}";
        return null;
    }

    /// <summary>True when <paramref name="typeName"/>.<paramref name="member"/> names a field or property (a target) rather than an operation.</summary>
    internal static bool IsField(string typeName, string member)
    {
        var type = FindComponentType(typeName);
        if (type is null)
        {
            return false;
        }

        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        return type.GetField(member, flags) is not null || type.GetProperty(member, flags) is not null;
    }

    /// <summary>True when a component type of that name has an operation of that name.</summary>
    internal static bool IsOperation(string typeName, string member)
    {
        var type = FindComponentType(typeName);
        if (type is null)
        {
            return false;
        }

        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            if (t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).Any(m => m.Name == member))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The component type with that (short) name in any loaded assembly, or null.</summary>
    internal static Type? FindComponentType(string name)
    {
        lock (TypesByName)
        {
            if (TypesByName.TryGetValue(name, out var cached) && cached is not null)
            {
                return cached;
            }

            Type? found = null;
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            {
                Type[] types;
                try
                {
                    types = asm.GetTypes();
                }
                catch (ReflectionTypeLoadException ex)
                {
                    types = ex.Types.Where(t => t is not null).ToArray()!;
                }

                found = types.FirstOrDefault(t => t.Name == name && typeof(Component).IsAssignableFrom(t));
                if (found is not null)
                {
                    break;
                }
            }

            // Misses are not kept: an assembly loaded later may bring the type.
            if (found is not null)
            {
                TypesByName[name] = found;
            }

            return found;
        }
    }

    /// <summary>The control a target stands for: the control on it, or the nearest one above it (a label inside a button means the button).</summary>
    internal static Component? ControlOf(object target)
    {
        if (target is Component { } c and IPointerHandler)
        {
            return c;
        }

        var go = GameObjectOf(target);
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
            return $"'{PathOf(control.GameObject)}' cannot be clicked: {why}";
        }

        ui.TryGetScreenCenter(control, out var centre);
        var input = Core.Engine.GetSystem<InputSystem>();
        var clicks = ui.ClickCount;
        input.Injected.PressMouse(0, centre);
        runFrame();
        if (ui.PressedHandler != control)
        {
            return $"the press at {Format(centre)} did not reach '{PathOf(control.GameObject)}'";
        }

        input.Injected.ReleaseMouse(0, centre);
        runFrame();
        if (control is Button && (ui.ClickCount == clicks || ui.LastClicked != control))
        {
            return $"the release at {Format(centre)} did not click '{PathOf(control.GameObject)}'";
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

        var go = GameObjectOf(target);
        return go?.GetComponent<Text>() ?? go?.GetComponentInChildren<Text>(includeInactive: true);
    }

    /// <summary>The image a target stands for (the image on it, or the one a button draws with).</summary>
    internal static Image? ImageOf(object target)
    {
        switch (target)
        {
            case Image image:
                return image;
            case Button { TargetGraphic: { } graphic }:
                return graphic;
        }

        return GameObjectOf(target)?.GetComponent<Image>();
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

        var go = GameObjectOf(target);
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

        return Enum.TryParse(name, ignoreCase: true, out key) && Enum.IsDefined(key) && key != KeyCode.None;
    }

    internal static GameObject? GameObjectOf(object? target) => target switch
    {
        GameObject go => go,
        Component c => c.GameObject,
        Transform t => t.GameObject,
        _ => null,
    };

    internal static string PathOf(GameObject go)
    {
        var path = go.Name;
        for (var p = go.Transform.Parent; p is not null; p = p.Parent)
        {
            path = p.GameObject.Name + "/" + path;
        }

        return path;
    }

    private static bool IsBound(Button b, string typeName, string operation, string? argument)
    {
        foreach (var binding in b.Bindings)
        {
            if (binding.Operation == operation
                && binding.Target is { } t && t.GetType().Name == typeName
                && (argument is null || binding.ArgumentText == argument))
            {
                return true;
            }
        }

        return false;
    }

    private static string Format(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.#}, {p.Y:0.#})");
}
