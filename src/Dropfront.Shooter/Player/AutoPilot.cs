using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Physics;
using Dropfront.Shooter.Characters;

namespace Dropfront.Shooter.Player;

/// <summary>
/// Plays the player character by itself, for scenario scripts and demos: turns towards the nearest enemy in
/// sight at a human turn rate, fires when the aim is on it (aiming down the sights at range), reloads when
/// empty, and walks towards the nearest enemy when none is in sight.
/// </summary>
public sealed class AutoPilot : IPlayerCommandSource
{
    /// <summary>Fastest turn of the view, degrees per second.</summary>
    public float TurnRate { get; set; } = 170f;

    /// <summary>How far enemies are looked for, metres.</summary>
    public float Range { get; set; } = 70f;

    /// <summary>Fire when the aim is within this many degrees of the target.</summary>
    public float FireCone { get; set; } = 1.6f;

    /// <summary>Seconds between seeing a new enemy and opening fire on it (a person's reaction).</summary>
    public float ReactionTime { get; set; } = 0.45f;

    /// <summary>The enemy currently engaged.</summary>
    public CharacterHealth? Target { get; private set; }

    private float retarget;
    private float onTarget;

    /// <inheritdoc />
    public void Read(PlayerController player, float dt, ref PlayerCommands c)
    {
        var motor = player.Motor;
        var health = player.Health;
        if (motor is null || health is null || health.IsDead)
        {
            return;
        }

        retarget -= dt;
        if (retarget <= 0f || Target is not { IsAlive: true })
        {
            retarget = 0.25f;
            var found = FindTarget(player, motor, out _);
            if (found != Target)
            {
                onTarget = 0f;
            }

            Target = found;
        }

        var eye = motor.EyePosition;
        if (Target is not { IsAlive: true } target)
        {
            // Nobody in sight: head for the nearest enemy anywhere.
            var nearest = CharacterRegistry.Current.NearestHostile(motor.Transform.Position, player.Side, 500f);
            if (nearest is not null)
            {
                TurnTowards(player, nearest.Transform.Position + new Vector3(0f, 1.3f, 0f) - eye, dt, ref c);
                c.Move = new Vector2(0f, 0.7f);
            }

            return;
        }

        var chest = target.GetComponent<CharacterMotor>()?.ChestPosition ?? target.Transform.Position + new Vector3(0f, 1.2f, 0f);
        var to = chest - eye;

        // The crosshair is the camera's line, not the eyes': turn so that the camera looks at the target.
        var view = player.HasViewOrigin ? chest - player.ViewOrigin : to;
        var error = TurnTowards(player, view, dt, ref c);
        onTarget += dt;
        var distance = to.Length();
        c.Aim = distance > 12f;
        var gun = motor.HeldGun;
        if (gun is not null && gun.Ammo == 0)
        {
            c.Reload = true;
        }
        else
        {
            // Semi-automatic weapons need the trigger released between shots.
            c.Fire = onTarget >= ReactionTime && error < FireCone && (gun?.Data.Automatic == true || (Time.FrameCount & 1) == 0);
        }
    }

    private CharacterHealth? FindTarget(PlayerController player, CharacterMotor motor, out float bestDistance)
    {
        var eye = motor.EyePosition;
        CharacterHealth? best = null;
        bestDistance = Range;
        var hostiles = CharacterRegistry.Current;
        for (var i = 0; i < hostiles.Count; i++)
        {
            var h = hostiles[i];
            if (h.Actor is not { } a || a.Side == player.Side)
            {
                continue;
            }

            var chest = h.GetComponent<CharacterMotor>()?.ChestPosition ?? h.Transform.Position + new Vector3(0f, 1.2f, 0f);
            var to = chest - eye;
            var d = to.Length();
            if (d >= bestDistance || d < 0.1f)
            {
                continue;
            }

            if (Physics.Raycast(eye, to / d, d - 0.3f, ShooterLayers.WorldMask, out _, QueryTriggerInteraction.Ignore))
            {
                continue;
            }

            best = h;
            bestDistance = d;
        }

        return best;
    }

    private float TurnTowards(PlayerController player, Vector3 to, float dt, ref PlayerCommands c)
    {
        var flat = MathF.Sqrt((to.X * to.X) + (to.Z * to.Z));
        var wantYaw = MathF.Atan2(to.X, -to.Z) * MathUtil.Rad2Deg;
        var wantPitch = MathF.Atan2(to.Y, MathF.Max(flat, 0.01f)) * MathUtil.Rad2Deg;
        var dYaw = MathUtil.DeltaAngle(player.LookYaw, wantYaw);
        var dPitch = wantPitch - player.LookPitch;
        var max = TurnRate * dt;
        c.Look = new Vector2(Math.Clamp(dYaw, -max, max), Math.Clamp(dPitch, -max, max));
        return MathF.Sqrt((dYaw * dYaw) + (dPitch * dPitch));
    }
}
