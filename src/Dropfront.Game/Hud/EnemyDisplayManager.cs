using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Engine.UI;
using Dropfront.Shooter.Characters;
using Dropfront.Shooter.Hud;

namespace Dropfront.Game.Hud;

/// <summary>
/// The mission's enemy read-out, once per frame after the updates: a health bar just above every hostile
/// character in view, an arrow at the screen border pointing towards every hostile character out of view,
/// and away with the bars and arrows of characters that no longer qualify. Bars and arrows are copies of
/// the two templates, children of this component's object, made on a character's first qualifying frame
/// and destroyed when it stops qualifying.
/// </summary>
public sealed class EnemyDisplayManager : Behaviour
{
#pragma warning disable IDE1006 // the scene and the HUD's design use these names
    /// <summary>Template of one health bar (its object carries the framework's health-bar component); none shows no bars.</summary>
    public RectTransform? HealthPrototype;

    /// <summary>Template of one arrow, pointing to the top of the screen unturned; none shows no arrows.</summary>
    public RectTransform? ArrowPrototype;

    /// <summary>The player's actor: characters of its side get nothing. None: no side filter.</summary>
    public Actor? Player;

    /// <summary>Shift of a bar from the character's projected point, in fractions of the screen height.</summary>
    public Vector2 Offset = new(0f, 0.1f);

    [NotCopied]
    private Dictionary<GameObject, GameObject> _bars = new();

    [NotCopied]
    private Dictionary<GameObject, GameObject> _away = new();
#pragma warning restore IDE1006

    /// <summary>Margin of the in-sight test: the screen shrunk by 1 % of its height on every side.</summary>
    public const float SightMargin = -0.01f;

    /// <summary>Height passed to the in-sight test.</summary>
    public const float SightHeight = 2f;

    /// <summary>Where the arrow bands begin and the arrows are clamped, as a fraction of each screen dimension.</summary>
    public const float Band = 0.05f;

    // What each character with a bar or an arrow has, so that a frame's passes look each one up once.
    [NotCopied]
    private Dictionary<GameObject, Marks> marks = new();

    // The characters of this frame's bar pass by registry index, for the arrow pass that follows it.
    [NotCopied]
    private Seen[] seen = Array.Empty<Seen>();

    [NotCopied]
    private Stack<Marks> spareMarks = new();

    [NotCopied]
    private List<GameObject> stale = new();

    [NotCopied]
    private List<Marks> bare = new();

    private int seenCount;
    private int pass;
    private int kept;

    /// <summary>The bar of each character that has one.</summary>
    public IReadOnlyDictionary<GameObject, GameObject> BarsByCharacter => _bars;

    /// <summary>The arrow of each character that has one.</summary>
    public IReadOnlyDictionary<GameObject, GameObject> ArrowsByCharacter => _away;

    /// <summary>The arrow's turn (degrees about the screen normal, counter-clockwise) for a viewport point already mirrored.</summary>
    public static float ArrowAngle(float x, float y)
    {
        var column = x < Band ? 0 : x > 1f - Band ? 2 : 1;
        if (y > 1f - Band)
        {
            return column switch { 0 => 45f, 1 => 0f, _ => -45f };
        }

        if (y < Band)
        {
            return column switch { 0 => 135f, 1 => 180f, _ => -135f };
        }

        return column switch { 0 => 90f, 1 => 0f, _ => -90f };
    }

    /// <summary>Runs both passes now (the engine does this every frame after the updates).</summary>
    public void RunPasses()
    {
        HealthBarPass();
        ArrowPass();
    }

    /// <inheritdoc />
    protected override void LateUpdate() => RunPasses();

    private void HealthBarPass()
    {
        pass++;
        kept = 0;
        var registry = CharacterRegistry.Current;
        var template = Live(HealthPrototype);
        seenCount = 0;
        if (seen.Length < registry.Count)
        {
            seen = new Seen[Math.Max(registry.Count, seen.Length * 2)];
        }

        var projector = Camera.Main?.Projector();
        var placer = PixelPlacer.For(Transform);
        float w = Screen.Width;
        float h = Screen.Height;
        for (var i = 0; i < registry.Count; i++)
        {
            var character = registry[i];
            ref var entry = ref seen[seenCount++];
            entry.Character = character;
            entry.Qualifies = Qualifies(character);
            entry.Marks = null;
            if (!entry.Qualifies)
            {
                continue;
            }

            var go = character.GameObject;
            entry.Viewport = ViewportProjection.ViewportPoint(projector, go, 0f);
            marks.TryGetValue(go, out entry.Marks);
            if (template is null || !ViewportProjection.InSight(entry.Viewport, SightMargin, w, h))
            {
                continue;
            }

            var m = entry.Marks ??= NewMarks(go);
            m.BarPass = pass;
            kept++;
            if (m.Bar is not { IsDestroyed: false })
            {
                var bar = GameObject.Instantiate(template.GameObject);
                bar.Transform.SetParent(Transform, worldPositionStays: true);
                if (bar.GetComponent<HealthBar>() is { } healthBar)
                {
                    healthBar.Target = go;
                    healthBar.Refresh();
                }

                m.Bar = bar;
                m.BarRect = null;
                _bars[go] = bar;
            }

            var rect = Rect(m.Bar, ref m.BarRect);
            m.Bar.SetActive(true);
            if (rect is not null)
            {
                var p = entry.Viewport;
                placer.Place(rect, new Vector2((p.X * w) + (Offset.X * h), (p.Y * h) + (Offset.Y * h)));
            }
        }

        RemoveStale(_bars, bars: true);
    }

    private void ArrowPass()
    {
        kept = 0;
        var registry = CharacterRegistry.Current;
        var template = Live(ArrowPrototype);
        if (template is not null)
        {
            // The bar pass saw these characters a moment ago; should the registry have changed since, look again.
            var fresh = seenCount != registry.Count;
            if (seen.Length < registry.Count)
            {
                Array.Resize(ref seen, registry.Count);
            }

            var projector = fresh ? Camera.Main?.Projector() : null;
            var placer = PixelPlacer.For(Transform);
            float w = Screen.Width;
            float h = Screen.Height;
            for (var i = 0; i < registry.Count; i++)
            {
                var character = registry[i];
                if (fresh || seen[i].Character != character)
                {
                    if (!fresh)
                    {
                        fresh = true;
                        projector = Camera.Main?.Projector();
                    }

                    seen[i] = default;
                    seen[i].Character = character;
                    seen[i].Qualifies = Qualifies(character);
                    if (seen[i].Qualifies)
                    {
                        seen[i].Viewport = ViewportProjection.ViewportPoint(projector, character.GameObject, 0f);
                        marks.TryGetValue(character.GameObject, out seen[i].Marks);
                    }
                }

                ref var entry = ref seen[i];
                if (!entry.Qualifies || entry.Marks?.Bar is not null)
                {
                    continue;
                }

                var go = character.GameObject;
                var p = entry.Viewport;
                var x = p.X;
                var y = p.Y;
                if (p.Z < 0f)
                {
                    x = 1f - x;
                    y = 1f - y;
                }

                var angle = ArrowAngle(x, y);
                var cx = Math.Clamp(x, Band, 1f - Band);
                var cy = Math.Clamp(y, Band, 1f - Band);
                var m = entry.Marks ??= NewMarks(go);
                m.ArrowPass = pass;
                kept++;
                if (m.Arrow is not { IsDestroyed: false })
                {
                    m.Arrow = GameObject.Instantiate(template.GameObject, Transform);
                    m.ArrowRect = null;
                    m.ArrowAngle = float.NaN;
                    _away[go] = m.Arrow;
                }

                var arrow = m.Arrow;
                var rect = Rect(arrow, ref m.ArrowRect);
                arrow.SetActive(true);
                if (rect is not null)
                {
                    placer.Place(rect, new Vector2(cx * w, cy * h));
                }

                // Turned only when its angle changes: turning it to where it already points moves nothing.
                if (angle != m.ArrowAngle)
                {
                    var euler = arrow.Transform.EulerAngles;
                    arrow.Transform.EulerAngles = new Vector3(euler.X, euler.Y, angle);
                    m.ArrowAngle = angle;
                }
            }

            seenCount = Math.Max(seenCount, registry.Count);
        }

        RemoveStale(_away, bars: false);
        ForgetBare();
    }

    private bool Qualifies(CharacterHealth character)
    {
        var actor = character.Actor;
        if (actor is null)
        {
            return false;
        }

        return Player is not { IsDestroyed: false } player || actor.Side != player.Side;
    }

    private static RectTransform? Live(RectTransform? template) => template is { IsDestroyed: false } ? template : null;

    private static RectTransform? Rect(GameObject instance, ref RectTransform? cached)
    {
        if (cached is not { IsDestroyed: false })
        {
            cached = instance.GetComponent<RectTransform>();
        }

        return cached;
    }

    private Marks NewMarks(GameObject character)
    {
        var m = spareMarks.Count > 0 ? spareMarks.Pop() : new Marks();
        m.Character = character;
        marks[character] = m;
        return m;
    }

    /// <summary>After both passes: a character left with neither a bar nor an arrow forgets its marks.</summary>
    private void ForgetBare()
    {
        foreach (var m in bare)
        {
            if (m.Bar is null && m.Arrow is null && m.Character is { } character)
            {
                marks.Remove(character);
                m.Character = null;
                m.ArrowAngle = float.NaN;
                spareMarks.Push(m);
            }
        }

        bare.Clear();
        Array.Clear(seen, 0, seenCount);
        seenCount = 0;
    }

    /// <summary>Destroys the bars (or arrows) of the characters this pass did not keep.</summary>
    private void RemoveStale(Dictionary<GameObject, GameObject> map, bool bars)
    {
        // Every character kept has its instance in the map: as many kept as mapped, nothing is stale.
        if (kept == map.Count)
        {
            return;
        }

        stale.Clear();
        foreach (var key in map.Keys)
        {
            var m = marks[key];
            if ((bars ? m.BarPass : m.ArrowPass) != pass)
            {
                stale.Add(key);
            }
        }

        for (var i = 0; i < stale.Count; i++)
        {
            var key = stale[i];
            var m = marks[key];
            if (bars)
            {
                m.Bar = null;
                m.BarRect = null;
            }
            else
            {
                m.Arrow = null;
                m.ArrowRect = null;
            }

            if (m.Bar is null && m.Arrow is null)
            {
                bare.Add(m);
            }

            if (map.Remove(key, out var instance) && !instance.IsDestroyed)
            {
                GameObject.Destroy(instance);
            }
        }

        stale.Clear();
    }

    /// <summary>A character's bar and arrow (at most one of them shown), with their rects and the passes that kept them.</summary>
    private sealed class Marks
    {
        public GameObject? Character;
        public GameObject? Bar;
        public RectTransform? BarRect;
        public GameObject? Arrow;
        public RectTransform? ArrowRect;
        public float ArrowAngle = float.NaN;
        public int BarPass;
        public int ArrowPass;
    }

    private struct Seen
    {
        public CharacterHealth Character;
        public bool Qualifies;
        public Vector3 Viewport;
        public Marks? Marks;
    }
}
