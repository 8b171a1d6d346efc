using System.Numerics;
using Dropfront.Engine.Audio;
using Dropfront.Engine.Core;
using Dropfront.Engine.Physics;
using Dropfront.Shooter.Audio;
using Dropfront.Shooter.Characters;
using Dropfront.Shooter.Effects;
using Dropfront.Shooter.Hud;
using Dropfront.Shooter.Models;

namespace Dropfront.Shooter.Weapons;

/// <summary>
/// A hit-scan weapon on a weapon object: fire rate, spread, magazine and reload from its
/// <see cref="WeaponData"/>; each shot casts a ray per pellet from the muzzle, damages the character it
/// hits and shows a tracer, the muzzle flash and the impact. In the late phase of every frame a gun that
/// reports to the crosshair casts its aim ray against the enemy layer and writes
/// <see cref="Crosshair.targetSetNow"/>; with several such guns active the last one processed decides.
/// </summary>
public sealed class Gun : Behaviour
{
    // Asked every frame by the crosshair: made once (building it from its layer list allocates in unoptimised code).
    private static readonly LayerMask EnemyLayer = LayerMask.Of(ShooterLayers.Enemy);

    /// <summary>The weapon number (0 to 6) whose data this gun fires with.</summary>
    public int WeaponNumber;

    /// <summary>Where shots start; the child named "Muzzle", or the gun's own transform.</summary>
    public Transform? Muzzle;

    /// <summary>True for the player's weapons: the aim ray feeds the crosshair.</summary>
    public bool ReportsToCrosshair = true;

    /// <summary>Damage is multiplied by this (enemy weapons hit softer than the player's).</summary>
    public float DamageMultiplier = 1f;

    /// <summary>Spread is multiplied by this.</summary>
    public float SpreadMultiplier = 1f;

    /// <summary>Beyond this distance from the listener a report is heard as distant gunfire, metres.</summary>
    public const float DistantShotDistance = 32f;

    /// <summary>True when tracers are drawn in the friendly colour.</summary>
    public bool FriendlyTracers = true;

    /// <summary>Every how many shots a tracer is drawn (1: every shot).</summary>
    public int TracerEvery = 1;

    private int ammo = -1;

    private float cooldown;

    private float reloadLeft;

    private float bloom;

    private int shotCount;

    [NotCopied]
    private Random? random;

    private CharacterHealth? owner;

    private bool triggerWasDown;

    private AudioSource? audioSource;

    [NotCopied]
    private int reloadStep;

    /// <summary>Raised after each shot (for recoil, sound, animation).</summary>
    public event Action<Gun>? Fired;

    /// <summary>Raised when a pellet of a shot hits a character (the HUD's hit marker).</summary>
    public event Action<Gun, CharacterHealth>? HitCharacter;

    /// <summary>The weapon's data.</summary>
    public WeaponData Data => WeaponCatalog.Get(WeaponNumber);

    /// <summary>Rounds left in the magazine.</summary>
    public int Ammo => ammo < 0 ? Data.MagazineSize : ammo;

    /// <summary>True while a reload is running.</summary>
    public bool IsReloading => reloadLeft > 0f;

    /// <summary>How far the reload has got, 0 to 1 (1 when not reloading).</summary>
    public float ReloadProgress => IsReloading ? 1f - (reloadLeft / Data.ReloadTime) : 1f;

    /// <summary>True when a shot can leave now.</summary>
    public bool CanFire => !IsReloading && Ammo > 0 && cooldown <= 0f;

    /// <summary>Where the gun points: set by the motor every frame (world direction, normalised).</summary>
    public Vector3 AimDirection { get; set; } = -Vector3.UnitZ;

    /// <summary>True while the holder aims (tighter spread).</summary>
    public bool Aiming { get; set; }

    /// <summary>The spread cone half-angle of the next shot, degrees.</summary>
    public float CurrentSpread => ((Aiming ? Data.AimSpread : Data.HipSpread) + bloom) * SpreadMultiplier;

    /// <summary>The character holding the gun, if any.</summary>
    public CharacterHealth? Owner => owner is { IsDestroyed: false } ? owner : owner = GetComponentInParent<CharacterHealth>();

    /// <summary>The firing origin in the world.</summary>
    public Vector3 Origin => (Muzzle ?? Transform).Position;

    /// <summary>Shots fired since the gun was made.</summary>
    public int ShotCount => shotCount;

    /// <summary>
    /// Pulls the trigger for this frame. A semi-automatic weapon fires once per press (the trigger must be
    /// released in between); an automatic one keeps firing at its rate. Returns true when a shot left.
    /// </summary>
    public bool Trigger(bool held)
    {
        var pressed = held && !triggerWasDown;
        triggerWasDown = held;
        if (!held && cooldown < 0f)
        {
            // The time carried over between shots of a burst ends with the burst.
            cooldown = 0f;
        }

        if (!held || (!Data.Automatic && !pressed))
        {
            return false;
        }

        if (pressed && Ammo == 0 && !IsReloading)
        {
            Play(ShooterSounds.Empty);
        }

        return Fire();
    }

    /// <summary>Fires one shot along <see cref="AimDirection"/> if the gun can; starts a reload on an empty magazine.</summary>
    public bool Fire()
    {
        if (!CanFire)
        {
            if (!IsReloading && Ammo <= 0)
            {
                Reload();
            }

            return false;
        }

        var data = Data;
        ammo = Ammo - 1;
        cooldown += data.FireInterval;
        shotCount++;
        var origin = Origin;
        var shooter = Owner;
        var mask = ShooterLayers.ShotMask(shooter?.GameObject.Layer ?? GameObject.Layer);
        var effects = ShotEffects.Current;
        var spread = CurrentSpread;
        var rng = random ??= new Random(effects.NextSeed());
        var source = shooter?.GameObject;
        var cues = ShooterAudio.Current.Cues;
        for (var p = 0; p < data.Pellets; p++)
        {
            var dir = Scatter(AimDirection, spread, rng);
            Vector3 end;
            if (Physics.Raycast(origin, dir, data.Range, mask, out var hit, QueryTriggerInteraction.Ignore))
            {
                end = hit.Point;

                // Heard before the damage lands, so a killing shot's impact comes before the death cry.
                cues?.OnBullet(this, origin, end, hit.GameObject, hit.Normal);
                var victim = hit.GameObject.GetComponentInParent<CharacterHealth>();
                if (victim is not null && victim != shooter)
                {
                    victim.TakeDamage(new DamageInfo(data.Damage * DamageMultiplier, source, hit.Point, dir));
                    HitCharacter?.Invoke(this, victim);
                }

                effects.Impact(hit.GameObject, hit.Point, hit.Normal);
            }
            else
            {
                end = origin + (dir * MathF.Min(data.Range, 120f));
                cues?.OnBullet(this, origin, end, null, Vector3.Zero);
            }

            if (p == 0 && (shotCount % Math.Max(1, TracerEvery)) == 0)
            {
                effects.Tracer(origin, end, FriendlyTracers);
            }
        }

        effects.MuzzleFlash(Muzzle ?? Transform);
        PlayReport(origin);
        bloom = MathF.Min(bloom + data.SpreadPerShot, data.HipSpread * 1.5f);
        if (ammo == 0)
        {
            Reload();
        }

        Fired?.Invoke(this);
        return true;
    }

    /// <summary>Starts a reload unless one is running or the magazine is full.</summary>
    public void Reload()
    {
        if (IsReloading || Ammo >= Data.MagazineSize)
        {
            return;
        }

        reloadLeft = Data.ReloadTime;
        reloadStep = 0;
    }

    /// <summary>The sound of the weapon being brought up (a switch to it).</summary>
    public void PlayDraw() => Play(ShooterSounds.Draw(WeaponNumber));

    /// <summary>Fills the magazine at once and cancels a running reload.</summary>
    public void Refill()
    {
        reloadLeft = 0f;
        ammo = Data.MagazineSize;
    }

    /// <summary>The aim ray of the crosshair: true when the ray from the muzzle along the aim meets layer 10 within range.</summary>
    public bool AimRayHitsEnemy() =>
        Physics.Raycast(Origin, AimDirection, Data.Range, EnemyLayer, out _, QueryTriggerInteraction.Ignore);

    /// <inheritdoc />
    protected override void Awake()
    {
        Muzzle ??= Transform.Find(WeaponModels.MuzzleName);
        random ??= new Random(ShotEffects.Current.NextSeed());
        audioSource = GetComponent<AudioSource>();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        // Putting a weapon away stops a reload; it starts again when needed.
        reloadLeft = 0f;
        triggerWasDown = false;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (cooldown > 0f)
        {
            // A shot can only leave on a frame, so the part of a frame by which the cool-down overshot is
            // carried to the next shot (at most one frame of it): the weapon keeps its rate at any frame rate.
            cooldown = MathF.Max(-dt, cooldown - dt);
        }

        if (reloadLeft > 0f)
        {
            reloadLeft -= dt;
            PlayReloadSteps();
            if (reloadLeft <= 0f)
            {
                reloadLeft = 0f;
                ammo = Data.MagazineSize;
            }
        }

        if (bloom > 0f)
        {
            bloom = MathF.Max(0f, bloom - (dt * 4f));
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (ReportsToCrosshair)
        {
            Crosshair.targetSetNow = AimRayHitsEnemy();
        }
    }

    /// <summary>The report, close by or, past <see cref="DistantShotDistance"/> from the listener, as distant gunfire.</summary>
    private void PlayReport(Vector3 origin)
    {
        var far = audioSource is { SpatialBlend: > 0f }
            && Dropfront.Engine.Core.Engine.GetSystem<AudioSystem>().DistanceToListener(origin) > DistantShotDistance;
        Play(far ? ShooterSounds.DistantShot(WeaponNumber) : ShooterSounds.Shot(WeaponNumber));
    }

    /// <summary>Each step of the reload (magazine out, in, the bolt …) sounds when the reload gets to it.</summary>
    private void PlayReloadSteps()
    {
        var plan = ShooterSounds.ReloadPlan(WeaponNumber);
        var progress = ReloadProgress;
        while (reloadStep < plan.Count && (progress >= plan[reloadStep].At || reloadLeft <= 0f))
        {
            Play(ShooterSounds.Reload(plan[reloadStep].Part));
            reloadStep++;
        }
    }

    private void Play(AudioClip clip)
    {
        if (audioSource is { } source)
        {
            source.PlayOneShot(clip);
        }
    }

    /// <summary>A direction within <paramref name="degrees"/> of <paramref name="dir"/>, evenly over the cone's disc.</summary>
    internal static Vector3 Scatter(Vector3 dir, float degrees, Random rng)
    {
        if (degrees <= 0f)
        {
            return dir;
        }

        var side = Vector3.Cross(dir, Vector3.UnitY);
        side = side.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(side);
        var up = Vector3.Cross(side, dir);
        var r = MathF.Tan(degrees * MathUtil.Deg2Rad) * MathF.Sqrt((float)rng.NextDouble());
        var a = (float)rng.NextDouble() * MathF.Tau;
        return Vector3.Normalize(dir + (side * (MathF.Cos(a) * r)) + (up * (MathF.Sin(a) * r)));
    }
}
