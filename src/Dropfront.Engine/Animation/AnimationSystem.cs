using Dropfront.Engine.Core;

namespace Dropfront.Engine.Animation;

/// <summary>
/// Poses every enabled <see cref="PoseRig"/> once a frame, after LateUpdate, on the scaled clock (so
/// figures freeze while the game is paused). Get it with <c>Engine.GetSystem&lt;AnimationSystem&gt;()</c>.
/// </summary>
public sealed class AnimationSystem : IFrameSystem
{
    private readonly List<PoseRig> rigs = new();
    private readonly List<PoseRig> buffer = new();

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

    internal void Add(PoseRig rig)
    {
        if (!rigs.Contains(rig))
        {
            rigs.Add(rig);
        }
    }

    internal void Remove(PoseRig rig) => rigs.Remove(rig);
}
