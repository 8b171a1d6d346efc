using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Physics;
using Dropfront.Game.Mission;

namespace Dropfront.Game.Scenes.Mission;

/// <summary>
/// The forward drift of the falling body: a spread body glides slowly the way it faces, a dive carries it
/// further, the open canopy steadily. The parachute controller turns the body; this gives turning a point.
/// </summary>
public sealed class DropGlide : Behaviour
{
    /// <summary>The rig's controller.</summary>
    public parachuteController? Rig;

    /// <summary>The rig's body.</summary>
    public Rigidbody? Body;

    /// <summary>Glide speed of the spread body, metres per second.</summary>
    public float FreeFallSpeed = 4f;

    /// <summary>Extra glide per unit of dive.</summary>
    public float DiveSpeed = 5f;

    /// <summary>Glide speed under the canopy.</summary>
    public float CanopySpeed = 6f;

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (Rig is null || Body is null)
        {
            return;
        }

        var speed = Rig.deployed ? CanopySpeed : FreeFallSpeed + (DiveSpeed * Math.Clamp(Rig.changeAnimation, 0f, 2f));
        var f = Transform.Forward;
        var flat = Vector3.Normalize(new Vector3(f.X, 0f, f.Z) + new Vector3(0f, 0f, -1e-4f));
        var v = Body.Velocity;
        Body.Velocity = new Vector3(flat.X * speed, v.Y, flat.Z * speed);
    }
}
