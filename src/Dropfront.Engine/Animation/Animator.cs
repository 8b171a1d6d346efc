using Dropfront.Engine.Core;

namespace Dropfront.Engine.Animation;

/// <summary>
/// Named animation parameters that game code writes and pose code reads: numbers, whole numbers,
/// booleans and triggers. A parameter is made by its first write; reading one that was never written
/// gives 0 or false. Names are case-sensitive. A figure's pose code (an <see cref="IPosedFigure"/>) reads them.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, Parameter> parameters = new(StringComparer.Ordinal);

    /// <summary>Number of parameters written so far.</summary>
    public int ParameterCount => parameters.Count;

    /// <summary>Sets a number parameter.</summary>
    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);

    /// <summary>Reads a number parameter (0 when unknown; a boolean or trigger reads 1 or 0).</summary>
    public float GetFloat(string name) => parameters.TryGetValue(name, out var p) ? p.Value : 0f;

    /// <summary>Sets a whole-number parameter.</summary>
    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);

    /// <summary>Reads a whole-number parameter (0 when unknown).</summary>
    public int GetInteger(string name) => parameters.TryGetValue(name, out var p) ? (int)MathF.Round(p.Value) : 0;

    /// <summary>Sets a boolean parameter.</summary>
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    /// <summary>Reads a boolean parameter (false when unknown; a number reads true when not 0).</summary>
    public bool GetBool(string name) => parameters.TryGetValue(name, out var p) && p.Value != 0f;

    /// <summary>Raises a trigger; it stays raised until <see cref="ConsumeTrigger"/> or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);

    /// <summary>Lowers a trigger without acting on it.</summary>
    public void ResetTrigger(string name)
    {
        if (parameters.TryGetValue(name, out var p))
        {
            parameters[name] = p with { Value = 0f };
        }
    }

    /// <summary>True when the trigger is raised (it stays raised).</summary>
    public bool GetTrigger(string name) => GetBool(name);

    /// <summary>True once for a raised trigger, which it lowers: the pose code that acts on a trigger calls this.</summary>
    public bool ConsumeTrigger(string name)
    {
        if (!parameters.TryGetValue(name, out var p) || p.Value == 0f)
        {
            return false;
        }

        parameters[name] = p with { Value = 0f };
        return true;
    }

    /// <summary>True when the parameter has been written.</summary>
    public bool HasParameter(string name) => parameters.ContainsKey(name);

    /// <summary>The kind of a parameter, or null when it was never written.</summary>
    public AnimatorParameterType? GetParameterType(string name) => parameters.TryGetValue(name, out var p) ? p.Type : null;


    private void Set(string name, AnimatorParameterType type, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        parameters[name] = new Parameter(type, value);
    }

    private readonly record struct Parameter(AnimatorParameterType Type, float Value);
}
