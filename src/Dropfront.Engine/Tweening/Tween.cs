using System.Numerics;
using Dropfront.Engine.Core;

namespace Dropfront.Engine.Tweening;

/// <summary>
/// Alpha, scale, move and rotate tweens to a target over a duration, on the scaled clock. When two
/// tweens of the same property of the same target are started, the later one decides. Tweens die with
/// the object they drive (and with its scene).
/// </summary>
public static class Tween
{
    /// <summary>Tweens the alpha of <paramref name="target"/> to <paramref name="to"/> (kept as given, even above 1).</summary>
    public static TweenHandle Alpha(IAlphaTarget target, float to, float duration)
    {
        var t = new TweenHandle(target, target.GameObject, TweenProperty.Alpha, duration)
        {
            From = new Vector4(target.Alpha, 0, 0, 0),
            To = new Vector4(to, 0, 0, 0),
        };
        return World.Current.Tweens.Add(t);
    }

    /// <summary>Tweens the local scale of <paramref name="target"/>.</summary>
    public static TweenHandle Scale(Transform target, Vector3 to, float duration)
    {
        var t = new TweenHandle(target, target.GameObject, TweenProperty.Scale, duration)
        {
            From = new Vector4(target.LocalScale, 0),
            To = new Vector4(to, 0),
        };
        return World.Current.Tweens.Add(t);
    }

    /// <summary>Tweens the world position of <paramref name="target"/>.</summary>
    public static TweenHandle Move(Transform target, Vector3 worldPosition, float duration)
    {
        var t = new TweenHandle(target, target.GameObject, TweenProperty.Move, duration)
        {
            From = new Vector4(target.Position, 0),
            To = new Vector4(worldPosition, 0),
        };
        return World.Current.Tweens.Add(t);
    }

    /// <summary>Tweens the world rotation of <paramref name="target"/> to Euler angles in degrees.</summary>
    public static TweenHandle Rotate(Transform target, Vector3 eulerDegrees, float duration)
    {
        var t = new TweenHandle(target, target.GameObject, TweenProperty.Rotate, duration)
        {
            FromRotation = target.Rotation,
            ToRotation = MathUtil.FromEulerDegrees(eulerDegrees),
        };
        return World.Current.Tweens.Add(t);
    }

    /// <summary>Stops a tween where it is.</summary>
    public static void Kill(TweenHandle handle) => World.Current.Tweens.Kill(handle);

    /// <summary>True while a tween of <paramref name="property"/> runs on <paramref name="target"/>.</summary>
    public static bool IsRunning(object target, TweenProperty property) => World.Current.Tweens.IsRunning(target, property);
}
