using Dropfront.Engine.Core;

namespace Dropfront.Shooter.Characters;

/// <summary>
/// A character's health and its death routine. Every character of the framework carries one; while it is
/// alive and active it is listed in the <see cref="CharacterRegistry"/>.
/// </summary>
/// <remarks>
/// The death routine acts once per character: it runs when health reaches 0, and only while the character
/// is still marked alive. It first marks the character dead, then runs the game's <see cref="KillHook"/>,
/// then the framework's own listeners (the registry, then <see cref="Died"/> subscribers: motor, AI,
/// inventory, HUD).
/// </remarks>
public sealed class CharacterHealth : Behaviour
{
    /// <summary>Health at spawn and the cap of regeneration.</summary>
    public float MaxHealth = 100f;

    /// <summary>Seconds without damage before health starts coming back; 0 or less turns regeneration off.</summary>
    public float RegenerationDelay;

    /// <summary>Health restored per second once regeneration has started.</summary>
    public float RegenerationPerSecond;

    /// <summary>Damage taken is multiplied by this (difficulty, armour); 0 makes the character invulnerable.</summary>
    public float DamageMultiplier = 1f;

    private float health = -1f;

    private bool dead;

    private float sinceDamage;

    private Actor? actor;

    [NotCopied]
    private bool registered;

    /// <summary>
    /// The game's addition to the death routine: runs right after the character is marked dead and before
    /// the framework's own death listeners. Class-wide for the run; the game's layer puts it in as each run starts.
    /// </summary>
    public static Action<CharacterHealth>? KillHook
    {
        get => EngineRun.Current.Get<RunState>().KillHook;
        set => EngineRun.Current.Get<RunState>().KillHook = value;
    }

    /// <summary>Raised after every hit that took health (also the killing one).</summary>
    public event Action<CharacterHealth, DamageInfo>? Damaged;

    /// <summary>The framework's death listeners; raised once, after the kill hook.</summary>
    public event Action<CharacterHealth>? Died;

    /// <summary>Current health, 0 to <see cref="MaxHealth"/> (a 32-bit float).</summary>
    public float Health => health < 0f ? MaxHealth : health;

    /// <summary>Health as a fraction of <see cref="MaxHealth"/>, 0 to 1.</summary>
    public float Fraction => MaxHealth <= 0f ? 0f : Math.Clamp(Health / MaxHealth, 0f, 1f);

    /// <summary>True until the death routine has run.</summary>
    public bool IsAlive => !dead;

    /// <summary>True once the death routine has run.</summary>
    public bool IsDead => dead;

    /// <summary>The character's actor (side number), or null for a character without one.</summary>
    public Actor? Actor => actor ??= GetComponent<Actor>();

    /// <summary>The last hit taken (its source tells who killed the character).</summary>
    public DamageInfo LastHit { get; private set; }

    /// <summary>Seconds since the last hit that took health.</summary>
    public float SinceDamage => sinceDamage;

    /// <summary>
    /// Takes health away. Returns the health actually removed. Hits on a dead character are ignored, so a
    /// body that is shot again is never counted twice.
    /// </summary>
    public float TakeDamage(in DamageInfo hit)
    {
        if (dead || !(hit.Amount > 0f))
        {
            return 0f;
        }

        var before = Health;
        var amount = hit.Amount * DamageMultiplier;
        if (!(amount > 0f))
        {
            return 0f;
        }

        health = MathF.Max(0f, before - amount);
        sinceDamage = 0f;
        LastHit = hit;
        Audio.ShooterAudio.Current.Cues?.OnDamaged(this, hit);
        Damaged?.Invoke(this, hit);
        if (health <= 0f)
        {
            Die();
        }

        return before - health;
    }

    /// <summary>Takes <paramref name="amount"/> health away with no further detail.</summary>
    public float TakeDamage(float amount, GameObject? source = null) =>
        TakeDamage(new DamageInfo(amount, source, Transform.Position, System.Numerics.Vector3.Zero));

    /// <summary>Sets health to 0 and runs the death routine (once).</summary>
    public void Kill()
    {
        if (dead)
        {
            return;
        }

        health = 0f;
        Die();
    }

    /// <summary>Removes the character's whole object; the game's kill hook schedules it on the dead body.</summary>
    public void DestroyDeadBody() => GameObject.Destroy(GameObject);

    /// <inheritdoc />
    protected override void Awake()
    {
        if (health < 0f)
        {
            health = MaxHealth;
        }

        actor = GetComponent<Actor>();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (!dead && !registered)
        {
            registered = true;
            CharacterRegistry.Current.Add(this);
        }
    }

    /// <inheritdoc />
    protected override void OnDisable() => Unregister();

    /// <inheritdoc />
    protected override void Update()
    {
        if (dead)
        {
            return;
        }

        sinceDamage += Time.DeltaTime;
        if (RegenerationDelay > 0f && RegenerationPerSecond > 0f && sinceDamage >= RegenerationDelay && Health < MaxHealth)
        {
            health = MathF.Min(MaxHealth, Health + (RegenerationPerSecond * Time.DeltaTime));
        }
    }

    private void Die()
    {
        if (dead)
        {
            return;
        }

        dead = true;
        KillHook?.Invoke(this);
        Unregister();
        Audio.ShooterAudio.Current.Cues?.OnDied(this);
        Died?.Invoke(this);
    }

    private void Unregister()
    {
        if (registered)
        {
            registered = false;
            CharacterRegistry.Current.Remove(this);
        }
    }

    private sealed class RunState
    {
        public Action<CharacterHealth>? KillHook;
    }
}
