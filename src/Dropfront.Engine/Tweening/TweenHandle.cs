using System.Numerics;
using Dropfront.Engine.Core;

namespace Dropfront.Engine.Tweening;

/// <summary>A running tween: from the value at its start to a target over a duration of game time, linear.</summary>
public sealed class TweenHandle
{
    private Action? onComplete;

    internal TweenHandle(object target, GameObject owner, TweenProperty property, float duration)
    {
        Target = target;
        Owner = owner;
        Property = property;
        Duration = duration;
    }

    /// <summary>The image or transform driven.</summary>
    public object Target { get; }

    /// <summary>The property driven.</summary>
    public TweenProperty Property { get; }

    /// <summary>Length in game seconds.</summary>
    public float Duration { get; }

    /// <summary>Game seconds run so far.</summary>
    public float Elapsed { get; internal set; }

    /// <summary>True once the tween has reached its end or been killed.</summary>
    public bool IsFinished { get; internal set; }

    /// <summary>True when another tween of the same property and target replaced this one, or it was killed.</summary>
    public bool WasKilled { get; internal set; }

    internal GameObject Owner { get; }

    /// <summary>Game time at the start; the tween's progress is measured from here, so the frame it started in does not count.</summary>
    internal double StartTime { get; set; }

    internal Vector4 From { get; set; }

    internal Vector4 To { get; set; }

    internal Quaternion FromRotation { get; set; }

    internal Quaternion ToRotation { get; set; }

    /// <summary>Runs <paramref name="action"/> when the tween reaches its end (not when killed).</summary>
    public TweenHandle OnComplete(Action action)
    {
        onComplete += action;
        return this;
    }

    internal void RaiseComplete() => onComplete?.Invoke();
}
