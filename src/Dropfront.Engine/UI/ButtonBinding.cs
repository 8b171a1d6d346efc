using System.Globalization;
using System.Reflection;
using Dropfront.Engine.Core;

namespace Dropfront.Engine.UI;

/// <summary>
/// One thing a button does when clicked: call the operation <see cref="Operation"/> of <see cref="Target"/>
/// (found by name when bound, with the argument type chosen then), or run a piece of code.
/// </summary>
public sealed class ButtonBinding : ITemplateCopyable
{
    private readonly MethodInfo? method;
    private readonly object?[] arguments;
    private readonly Action? code;

    private ButtonBinding(Component? target, string operation, ButtonArgumentKind kind, int intArgument, string? stringArgument, GameObject? objectArgument, MethodInfo? method, Action? code)
    {
        Target = target;
        Operation = operation;
        Kind = kind;
        IntArgument = intArgument;
        StringArgument = stringArgument;
        ObjectArgument = objectArgument;
        this.method = method;
        this.code = code;
        arguments = kind switch
        {
            ButtonArgumentKind.Int => [intArgument],
            ButtonArgumentKind.String => [stringArgument],
            ButtonArgumentKind.Object => [objectArgument],
            _ => [],
        };
    }

    /// <summary>The component whose operation is called (null for code).</summary>
    public Component? Target { get; }

    /// <summary>The operation's name (for code: the name it was bound under).</summary>
    public string Operation { get; }

    /// <summary>Which argument is passed.</summary>
    public ButtonArgumentKind Kind { get; }

    /// <summary>The whole-number argument.</summary>
    public int IntArgument { get; }

    /// <summary>The text argument.</summary>
    public string? StringArgument { get; }

    /// <summary>The scene-object argument.</summary>
    public GameObject? ObjectArgument { get; }

    /// <summary>The argument as scripts name it: the number in decimal, the text itself, or the object's name; null without one.</summary>
    public string? ArgumentText => Kind switch
    {
        ButtonArgumentKind.Int => IntArgument.ToString(CultureInfo.InvariantCulture),
        ButtonArgumentKind.String => StringArgument,
        ButtonArgumentKind.Object => ObjectArgument?.Name,
        _ => null,
    };

    /// <inheritdoc />
    public override string ToString() => Kind switch
    {
        ButtonArgumentKind.Code => $"{Operation} (code)",
        ButtonArgumentKind.None => $"{Target?.GetType().Name}.{Operation}()",
        ButtonArgumentKind.String => $"{Target?.GetType().Name}.{Operation}(\"{StringArgument}\")",
        _ => $"{Target?.GetType().Name}.{Operation}({ArgumentText})",
    };

    internal static ButtonBinding ForOperation(Component target, string operation, ButtonArgumentKind kind, int i = 0, string? s = null, GameObject? o = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(operation);
        var parameter = kind switch
        {
            ButtonArgumentKind.Int => typeof(int),
            ButtonArgumentKind.String => typeof(string),
            ButtonArgumentKind.Object => typeof(GameObject),
            _ => null,
        };
        var m = FindMethod(target.GetType(), operation, parameter)
            ?? throw new ArgumentException($"{target.GetType().Name} has no operation {operation}({parameter?.Name ?? string.Empty}) to bind.", nameof(operation));
        return new ButtonBinding(target, operation, kind, i, s, o, m, null);
    }

    internal static ButtonBinding ForCode(Action code, string name) => new(null, name, ButtonArgumentKind.Code, 0, null, null, null, code);

    /// <summary>The same binding aimed into a copy of the template tree (targets and object arguments re-pointed).</summary>
    /// <inheritdoc />
    object ITemplateCopyable.CopyFor(ObjectMap map) => CopyInto(map);

    internal ButtonBinding CopyInto(ObjectMap map) =>
        new(Target is null ? null : map.Remap(Target), Operation, Kind, IntArgument, StringArgument, ObjectArgument is null ? null : map.Remap(ObjectArgument), method, code);

    internal void Invoke(Button source)
    {
        try
        {
            if (code is not null)
            {
                code();
                return;
            }

            if (Target is null || Target.IsDestroyed)
            {
                Log.Warning($"Button '{source.Name}': the target of {Operation} is gone");
                return;
            }

            method!.Invoke(Target, arguments);
        }
        catch (Exception ex)
        {
            var inner = ex is TargetInvocationException { InnerException: { } e } ? e : ex;
            World.Current.ReportCallbackError(source, $"Click → {this}", inner);
        }
    }

    private static MethodInfo? FindMethod(Type type, string name, Type? parameter)
    {
        var signature = parameter is null ? Type.EmptyTypes : new[] { parameter };
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, signature);
            if (m is not null)
            {
                return m;
            }
        }

        return null;
    }
}
