using Dropfront.Engine.Core;

namespace Dropfront.Engine.Animation;

/// <summary>
/// Poses every enabled <see cref="IPosedFigure"/> once a frame, after LateUpdate, on the scaled clock (so
/// figures freeze while the game is paused). Get it with <c>Engine.GetSystem&lt;AnimationSystem&gt;()</c>.
/// </summary>
public sealed class AnimationSystem : IFrameSystem
{
    private readonly List<IPosedFigure> rigs = new();
    private readonly List<IPosedFigure> buffer = new();

    /// <summary>Number of rigs being posed.</summary>
    public int RigCount => rigs.Count;

    /// <inheritdoc />
    public void OnAfterLateUpdate()
    {
        buffer.Clear();
        buffer.AddRange(rigs);
        var dt = Time.DeltaTime;
        foreach (var rig in buffer)
        {
            if (rig.IsActiveAndEnabled)
            {
                rig.Evaluate(dt);
            }
        }

        buffer.Clear();
    }

    /// <summary>Poses <paramref name="rig"/> from the next frame on (a figure adds itself when enabled).</summary>
    public void Add(IPosedFigure rig)
    {
        if (!rigs.Contains(rig))
        {
            rigs.Add(rig);
        }
    }

    /// <summary>Stops posing <paramref name="rig"/>.</summary>
    public void Remove(IPosedFigure rig) => rigs.Remove(rig);
}
