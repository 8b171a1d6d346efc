using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Shooter.Characters;
using EngineServices = Dropfront.Engine.Core.Engine;

namespace Dropfront.Shooter.Effects;

/// <summary>
/// Tracers, muzzle flashes, impact effects and bullet holes. Effects are copies of templates kept in
/// pools: once a pool has grown to what the fight needs, shooting creates no objects and allocates nothing.
/// Everything belongs to the running scene and is dropped with it.
/// </summary>
public sealed class ShotEffects : IFrameSystem
{
    private const int MaxBulletHoles = 96;

    private readonly Dictionary<GameObject, Stack<GameObject>> free = new();
    private readonly List<Live> live = new();
    private readonly Queue<Live> holes = new();
    private GameObject? effectsRoot;
    private GameObject? templatesRoot;
    private GameObject? tracer;
    private GameObject? enemyTracer;
    private GameObject? flash;
    private GameObject? bulletHole;
    private GameObject? fleshHit;
    private int seeds;

    /// <summary>The effects of the current engine run.</summary>
    public static ShotEffects Current => EngineServices.GetSystem<ShotEffects>();

    /// <summary>The game's impact lookup; null shows no impact effect on surfaces (hits on characters still show).</summary>
    public IImpactEffectSource? ImpactSource { get; set; }

    /// <summary>How much muzzle flashes and tracers light their surroundings: a little by day, fully at night (the scene's sky sets it).</summary>
    public float LightStrength { get; set; } = 1f;

    /// <summary>When false nothing is spawned (logic-only benchmarks, dedicated tests).</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Effects being shown now.</summary>
    public int LiveCount => live.Count + holes.Count;

    /// <summary>Copies waiting in the pools.</summary>
    public int PooledCount
    {
        get
        {
            var n = 0;
            foreach (var s in free.Values)
            {
                n += s.Count;
            }

            return n;
        }
    }

    /// <summary>A new seed for a gun's or an enemy's random numbers, repeatable within a run.</summary>
    public int NextSeed() => ++seeds * 7919;

    /// <summary>A streak of light from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void Tracer(Vector3 from, Vector3 to, bool friendly)
    {
        if (!Visible)
        {
            return;
        }

        var line = to - from;
        var length = line.Length();
        if (length < 0.3f)
        {
            return;
        }

        var template = friendly ? FriendlyTracer() : EnemyTracer();

        // A short streak that flies the length of the shot, quick enough to read as a bullet.
        var streak = MathF.Min(5f, length * 0.4f);
        var life = Math.Clamp(length / 450f, 0.04f, 0.22f);
        var dir = line / length;
        var from0 = from + (dir * (streak * 0.5f));
        var to0 = to - (dir * (streak * 0.5f));
        SpawnDetached(template, from0, MathUtil.LookRotation(dir, Vector3.UnitY), new Vector3(0.012f, 0.012f, streak), life, out var entry);
        live.Add(entry with { From = from0, To = to0 });
    }

    /// <summary>The flash at a muzzle, pointing where the barrel points.</summary>
    public void MuzzleFlash(Transform muzzle)
    {
        if (!Visible)
        {
            return;
        }

        var template = Flash();
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (seeds++ % 8) * 0.7f);
        Spawn(template, muzzle.Position, Quaternion.Concatenate(roll, muzzle.Rotation), -1f);
    }

    /// <summary>
    /// The effect of a shot hitting <paramref name="hitObject"/> at <paramref name="point"/>: a hit on a
    /// character shows a flesh hit; a hit on a surface shows what the impact lookup chooses for it, and a
    /// bullet hole.
    /// </summary>
    public void Impact(GameObject hitObject, Vector3 point, Vector3 normal)
    {
        if (!Visible)
        {
            return;
        }

        var facing = MathUtil.LookRotation(-normal, MathF.Abs(normal.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY);
        if (hitObject.GetComponentInParent<CharacterHealth>() is not null)
        {
            Spawn(FleshHit(), point, facing, -1f);
            return;
        }

        var effect = ImpactSource?.FindImpactEffect(hitObject);
        if (effect is not null && !effect.IsDestroyed)
        {
            Spawn(effect, point + (normal * 0.02f), facing, -1f);
        }

        var hole = BulletHole();
        if (holes.Count >= MaxBulletHoles)
        {
            Retire(holes.Dequeue());
        }

        SpawnDetached(hole, point + (normal * 0.005f), facing, null, -1f, out var entry);
        holes.Enqueue(entry);
    }

    /// <summary>
    /// Shows a copy of <paramref name="template"/> at a place for <paramref name="lifetime"/> seconds (−1: the
    /// template's own <see cref="PooledEffect.Lifetime"/>), reusing a put-away copy when there is one.
    /// </summary>
    public GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation, float lifetime)
    {
        var go = SpawnDetached(template, position, rotation, null, lifetime, out var entry);
        live.Add(entry);
        return go;
    }

    /// <summary>
    /// Makes the framework's own effect templates and fills their pools with what a fight commonly has on show
    /// at once (every bullet hole the scene keeps), so that the first shots of a scene copy nothing. A scene
    /// calls this as it starts.
    /// </summary>
    public void Prepare()
    {
        if (!Visible)
        {
            return;
        }

        holes.EnsureCapacity(MaxBulletHoles);
        live.EnsureCapacity(64);
        Prewarm(FriendlyTracer(), 6);
        Prewarm(EnemyTracer(), 12);
        Prewarm(Flash(), 8);
        Prewarm(FleshHit(), 8);
        Prewarm(BulletHole(), MaxBulletHoles);
    }

    /// <summary>Puts copies of <paramref name="template"/> away until its pool holds <paramref name="count"/>.</summary>
    public void Prewarm(GameObject template, int count)
    {
        if (!Visible || template.IsDestroyed)
        {
            return;
        }

        var stack = FreeCopies(template);
        while (stack.Count < count)
        {
            var go = GameObject.Instantiate(template, Root().Transform);
            go.SetActive(false);
            stack.Push(go);
        }
    }

    /// <inheritdoc />
    void IFrameSystem.OnAfterLateUpdate()
    {
        var now = Time.TimeAsDouble;
        for (var i = live.Count - 1; i >= 0; i--)
        {
            var e = live[i];
            if (e.Instance.IsDestroyed)
            {
                live.RemoveAt(i);
                continue;
            }

            var age = (float)(now - e.Born);
            if (age >= e.Lifetime)
            {
                live[i] = live[^1];
                live.RemoveAt(live.Count - 1);
                Retire(e);
                continue;
            }

            Animate(e, age / e.Lifetime);
        }
    }

    /// <inheritdoc />
    void IFrameSystem.OnSceneChanged(Scene old, Scene next)
    {
        free.Clear();
        live.Clear();
        holes.Clear();
        effectsRoot = null;
        templatesRoot = null;
        tracer = enemyTracer = flash = bulletHole = fleshHit = null;
    }

    private static void Animate(in Live e, float t)
    {
        if (e.Light is { } light)
        {
            // A flash dies away; a tracer's light goes with it to the end.
            light.Intensity = e.Motion == EffectMotion.Streak ? e.LightPeak : e.LightPeak * (1f - t);
        }

        var s = e.StartScale;
        switch (e.Motion)
        {
            case EffectMotion.Thin:
                var k = 1f - t;
                e.Instance.Transform.LocalScale = new Vector3(s.X * k, s.Y * k, s.Z);
                break;
            case EffectMotion.Streak:
                e.Instance.Transform.Position = Vector3.Lerp(e.From, e.To, t);
                break;
            case EffectMotion.Burst:
                e.Instance.Transform.LocalScale = s * ((0.35f + (1.1f * MathF.Sqrt(t))) * (1f - (t * t)));
                break;
            case EffectMotion.Shrink:
                e.Instance.Transform.LocalScale = s * (1f - (0.7f * t));
                break;
        }
    }

    private GameObject SpawnDetached(GameObject template, Vector3 position, Quaternion rotation, Vector3? scale, float lifetime, out Live entry)
    {
        var stack = FreeCopies(template);
        GameObject? go = null;
        while (stack.Count > 0 && go is null)
        {
            var candidate = stack.Pop();
            if (!candidate.IsDestroyed)
            {
                go = candidate;
            }
        }

        var settings = template.GetComponent<PooledEffect>();
        if (go is null)
        {
            go = GameObject.Instantiate(template, Root().Transform);
        }

        var t = go.Transform;
        t.Position = position;
        t.Rotation = rotation;
        t.LocalScale = scale ?? template.Transform.LocalScale;
        go.SetActive(true);
        var light = go.GetComponent<Light>();
        var peak = (settings?.LightIntensity ?? 1f) * LightStrength;
        if (light is not null)
        {
            light.Intensity = peak;
        }

        entry = new Live(go, template, Time.TimeAsDouble, lifetime > 0f ? lifetime : settings?.Lifetime ?? 0.5f, settings?.Motion ?? EffectMotion.None, t.LocalScale, position, position, light, peak);
        return go;
    }

    private void Retire(in Live e)
    {
        if (e.Instance.IsDestroyed)
        {
            return;
        }

        e.Instance.SetActive(false);
        if (free.TryGetValue(e.Template, out var stack))
        {
            stack.Push(e.Instance);
        }
    }

    private Stack<GameObject> FreeCopies(GameObject template)
    {
        if (!free.TryGetValue(template, out var stack))
        {
            stack = new Stack<GameObject>();
            free[template] = stack;
        }

        return stack;
    }

    private GameObject FriendlyTracer() => tracer is { IsDestroyed: false } ? tracer : tracer = Adopt(EffectTemplates.Tracer(new Color(1f, 0.92f, 0.55f)));

    private GameObject EnemyTracer() => enemyTracer is { IsDestroyed: false } ? enemyTracer : enemyTracer = Adopt(EffectTemplates.Tracer(new Color(1f, 0.45f, 0.3f)));

    private GameObject Flash() => flash is { IsDestroyed: false } ? flash : flash = Adopt(EffectTemplates.MuzzleFlash());

    private GameObject FleshHit() => fleshHit is { IsDestroyed: false } ? fleshHit : fleshHit = Adopt(EffectTemplates.Burst("FleshHit", new Color(0.55f, 0.05f, 0.04f), 0.12f, 5, 0.35f));

    private GameObject BulletHole() => bulletHole is { IsDestroyed: false } ? bulletHole : bulletHole = Adopt(EffectTemplates.BulletHole());

    private GameObject Adopt(GameObject template)
    {
        template.Transform.SetParent(Templates().Transform, false);
        return template;
    }

    private GameObject Root()
    {
        if (effectsRoot is null || effectsRoot.IsDestroyed)
        {
            effectsRoot = new GameObject("ShotEffects") { Layer = ShooterLayers.Effects };
        }

        return effectsRoot;
    }

    private GameObject Templates()
    {
        if (templatesRoot is null || templatesRoot.IsDestroyed)
        {
            templatesRoot = new GameObject("ShotEffectTemplates");
            templatesRoot.SetActive(false);
        }

        return templatesRoot;
    }

    private readonly record struct Live(GameObject Instance, GameObject Template, double Born, float Lifetime, EffectMotion Motion, Vector3 StartScale, Vector3 From, Vector3 To, Light? Light, float LightPeak);
}
