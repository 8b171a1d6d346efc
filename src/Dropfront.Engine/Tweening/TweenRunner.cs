/*
 * Keeps the list of live tweens and moves each one along by game time. Add puts a tween in the
 * list, Advance sets its value from the time since its start and raises its completion at the end,
 * and the kill methods stop tweens by handle, owner, target or scene. They all share the
 * IsFinished flag: a tween is flagged first and then taken out of the list, so a pass of Advance
 * already under way also sees that it has stopped.
 */
using System.Numerics;
using Dropfront.Engine.Core;

namespace Dropfront.Engine.Tweening;

/// <summary>Advances the running tweens on the scaled clock (frame step 7).</summary>
internal sealed class TweenRunner
{
    private readonly List<TweenHandle> tweens = new();
    /// <summary>
    /// Copy of the list that Advance walks, kept as a field so its storage is reused; empty between
    /// passes.
    /// </summary>
    private readonly List<TweenHandle> buffer = new();

    public int Count => tweens.Count;

    public TweenHandle Add(TweenHandle tween)
    {
        // The tween started last decides: an earlier one of the same property and target stops here.
        foreach (var t in tweens)
        {
            if (!t.IsFinished && t.Property == tween.Property && ReferenceEquals(t.Target, tween.Target))
            {
                t.IsFinished = true;
                t.WasKilled = true;
            }
        }

        tweens.RemoveAll(static t => t.IsFinished);
        tween.StartTime = Time.TimeAsDouble;
        tweens.Add(tween);
        // A tween without length shows its end value at once, but stays listed, so its completion
        // is raised by the next Advance and a caller can still attach OnComplete to the returned
        // handle.
        if (tween.Duration <= 0f)
        {
            Apply(tween, 1f);
        }

        return tween;
    }

    public void Advance()
    {
        if (tweens.Count == 0)
        {
            return;
        }

        buffer.Clear();
        // Completion callbacks may add or kill tweens, which would break a loop over the list
        // itself. A tween added during the pass first moves in the next one.
        buffer.AddRange(tweens);
        foreach (var t in buffer)
        {
            if (t.IsFinished)
            {
                continue;
            }

            if (t.Owner.IsDestroyed)
            {
                t.IsFinished = true;
                t.WasKilled = true;
                continue;
            }

            t.Elapsed = (float)(Time.TimeAsDouble - t.StartTime);
            // With start 10, duration 2 and time now 10.5, k is 0.25. The zero check avoids 0 / 0,
            // a NaN that would never reach 1 and so never finish.
            var k = t.Duration <= 0f ? 1f : Math.Clamp(t.Elapsed / t.Duration, 0f, 1f);
            Apply(t, k);
            if (k >= 1f)
            {
                // Set before the callback, so a follow-up tween of the same property started there
                // does not mark this one as killed.
                t.IsFinished = true;
                try
                {
                    t.RaiseComplete();
                }
                catch (Exception ex)
                {
                    World.Current.ReportCallbackError(t.Owner, "Tween completion", ex);
                }
            }
        }

        buffer.Clear();
        tweens.RemoveAll(static t => t.IsFinished);
    }

    public bool IsRunning(object target, TweenProperty property)
    {
        foreach (var t in tweens)
        {
            // Finished tweens stay listed until the pass ends, hence the flag check.
            if (!t.IsFinished && t.Property == property && ReferenceEquals(t.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    public void Kill(TweenHandle handle)
    {
        handle.IsFinished = true;
        handle.WasKilled = true;
        tweens.Remove(handle);
    }

    public void KillOwnedBy(GameObject owner)
    {
        if (tweens.Count == 0)
        {
            return;
        }

        foreach (var t in tweens)
        {
            if (t.Owner == owner)
            {
                t.IsFinished = true;
                t.WasKilled = true;
            }
        }

        tweens.RemoveAll(static t => t.IsFinished);
    }

    /// <summary>Kills the tweens that drive <paramref name="target"/> itself (a component being destroyed); tweens of its object's transform go on.</summary>
    public void KillTarget(object target)
    {
        if (tweens.Count == 0)
        {
            return;
        }

        var any = false;
        foreach (var t in tweens)
        {
            if (ReferenceEquals(t.Target, target))
            {
                t.IsFinished = true;
                t.WasKilled = true;
                any = true;
            }
        }

        if (any)
        {
            tweens.RemoveAll(static t => t.IsFinished);
        }
    }

    public void KillScene(Scene scene)
    {
        foreach (var t in tweens)
        {
            // Also sweeps out tweens of destroyed owners, whatever their scene.
            if (t.Owner.Scene == scene || t.Owner.IsDestroyed)
            {
                t.IsFinished = true;
                t.WasKilled = true;
            }
        }

        tweens.RemoveAll(static t => t.IsFinished);
    }

    private static void Apply(TweenHandle t, float k)
    {
        switch (t.Property)
        {
            // Not clamped to 1: from 0 to 2, k = 0.75 gives 1.5.
            case TweenProperty.Alpha:
                ((IAlphaTarget)t.Target).Alpha = t.From.X + ((t.To.X - t.From.X) * k);
                break;
            case TweenProperty.Scale:
                ((Transform)t.Target).LocalScale = Vector3.Lerp(AsV3(t.From), AsV3(t.To), k);
                break;
            case TweenProperty.Move:
                ((Transform)t.Target).Position = Vector3.Lerp(AsV3(t.From), AsV3(t.To), k);
                break;
            case TweenProperty.Rotate:
                ((Transform)t.Target).Rotation = Quaternion.Slerp(t.FromRotation, t.ToRotation, k);
                break;
        }
    }

    private static Vector3 AsV3(Vector4 v) => new(v.X, v.Y, v.Z);
}
