using System.Collections;
using System.Reflection;
using Dropfront.Engine.Core;

namespace Dropfront.Engine.Automation;

/// <summary>
/// The scenario commands that reach into the game's objects directly, for checks of rules that no control
/// leads to: <c>call Type.Method [ARG]</c> runs an operation of the one live component of that type (or a
/// static one), bound to a control or not; <c>set TARGET VALUE</c> sets a field, a property, a class-wide flag
/// or an entry of a list or dictionary.
/// </summary>
internal static class MemberCommands
{
    public static void Register()
    {
        ScenarioDriver.RegisterCommand("call", Call);
        ScenarioDriver.RegisterCommand("set", (context, args) =>
        {
            args.RequireCount(2, 2, "TARGET VALUE");
            context.RequireStarted();
            ScenarioTargets.Set(args.Raw(0), args[1], args.IsQuoted(1));
        });
    }

    private static void Call(ScenarioContext context, ScenarioArguments args)
    {
        args.RequireCount(1, 2, "Type.Method [ARG]");
        context.RequireStarted();
        var raw = args.Raw(0);
        if (args.IsQuoted(0) || !ScenarioTargets.TrySplitTypeMember(raw, out var typeName, out var objectName, out var name)
            || raw != (objectName is null ? $"{typeName}.{name}" : $"{typeName}[{objectName}].{name}"))
        {
            throw new ScenarioScriptException($"'{raw}' names no operation: call takes Type.Method or Type[Object].Method");
        }

        var type = ScenarioTargets.FindType(typeName);
        var candidates = Operations(type, name, args.Count - 1);
        if (candidates.Count == 0)
        {
            throw new ScenarioScriptException(Operations(type, name, -1).Count == 0
                ? $"{type.Name} has no public operation {name}"
                : $"{type.Name}.{name} takes {(args.Count == 1 ? "an argument" : "no argument")}");
        }

        var (method, arguments) = Bind(candidates, args, $"the argument of {type.Name}.{name}");
        object? owner = null;
        if (!method.IsStatic)
        {
            owner = typeof(Component).IsAssignableFrom(type)
                ? ScenarioTargets.FindSingleComponent(type, objectName)
                : throw new ScenarioScriptException($"{type.Name} is not a component and {name} is not static, so there is nothing to run it on");
        }

        object? result;
        try
        {
            result = method.Invoke(owner, arguments);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is { } inner)
        {
            throw new ScenarioFailedException($"{type.Name}.{name} to run", $"it threw {inner.GetType().Name}: {inner.Message}");
        }

        // An operation that is a task (a load with its read-out) runs as the engine runs tasks: on its component.
        if (result is IEnumerator task && owner is Component component)
        {
            component.StartCoroutine(task);
        }
    }

    /// <summary>The public operations of that name the game declares (not the engine's base classes, not property
    /// accessors), with <paramref name="arguments"/> parameters (any number for -1).</summary>
    private static List<MethodInfo> Operations(Type type, string name, int arguments)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var found = new List<MethodInfo>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name == name && !m.IsSpecialName && !m.IsGenericMethodDefinition && (arguments < 0 || m.GetParameters().Length == arguments))
                {
                    found.Add(m);
                }
            }
        }

        return found;
    }

    /// <summary>The first candidate the line's argument can be given to (a text last), with the argument read for it.</summary>
    private static (MethodInfo Method, object?[]? Arguments) Bind(List<MethodInfo> candidates, ScenarioArguments args, string shown)
    {
        if (args.Count == 1)
        {
            return (candidates[0], null);
        }

        ScenarioScriptException? first = null;
        foreach (var m in candidates.OrderBy(c => c.GetParameters()[0].ParameterType == typeof(string) ? 1 : 0))
        {
            try
            {
                return (m, [ScenarioTargets.Convert(args[1], args.IsQuoted(1), m.GetParameters()[0].ParameterType, shown)]);
            }
            catch (ScenarioScriptException ex)
            {
                first ??= ex;
            }
        }

        throw first!;
    }
}
