using Dropfront.Engine.Core;

namespace Dropfront.Engine.Automation;

/// <summary>What a script target names: a scene object, or the value a component's field holds.</summary>
public sealed class ScenarioTarget
{
    internal ScenarioTarget(string text, object? value)
    {
        Text = text;
        Value = value;
    }

    /// <summary>The target as written in the script.</summary>
    public string Text { get; }

    /// <summary>The scene object named, or the value of the field (a component, a label, a number…).</summary>
    public object? Value { get; }

    /// <summary>The scene object the target stands for: the object itself, or the object of a component or transform it holds; null for other values.</summary>
    public GameObject? GameObject => ScenarioTargets.ObjectOf(Value);

    /// <summary>The scene object, or a script error when the target holds something else.</summary>
    public GameObject RequireObject() =>
        GameObject ?? throw new ScenarioScriptException($"{Text} is not a scene object (it holds {ScenarioTargets.Describe(Value)})") { IsMissingTarget = Value is null };

    /// <summary>The value itself when it is a <typeparamref name="T"/>, else the first <typeparamref name="T"/> on its scene object.</summary>
    public T? Find<T>() where T : class => Value as T ?? GameObject?.GetComponent<T>();

    /// <inheritdoc />
    public override string ToString() => Text;
}
