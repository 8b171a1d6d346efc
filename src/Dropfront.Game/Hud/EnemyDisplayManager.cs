using System.Numerics;
using Dropfront.Engine.Core;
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

    [NotCopied]
    private List<GameObject> _keep = new();
#pragma warning restore IDE1006

    /// <summary>Margin of the in-sight test: the screen shrunk by 1 % of its height on every side.</summary>
    public const float SightMargin = -0.01f;

    /// <summary>Height passed to the in-sight test.</summary>
    public const float SightHeight = 2f;

    /// <summary>Where the arrow bands begin and the arrows are clamped, as a fraction of each screen dimension.</summary>
    public const float Band = 0.05f;

    [NotCopied]
    private HashSet<GameObject> keepSet = new();

    [NotCopied]
    private List<GameObject> stale = new();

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
        ClearKeep();
        var registry = CharacterRegistry.Current;
        var template = Live(HealthPrototype);
        if (template is not null)
        {
            float w = Screen.Width;
            float h = Screen.Height;
            for (var i = 0; i < registry.Count; i++)
            {
                var character = registry[i];
                if (!Qualifies(character))
                {
                    continue;
                }

                var go = character.GameObject;
                var p = ViewportProjection.ViewportPoint(go, 0f);
                if (!ViewportProjection.InSight(p, SightMargin, w, h))
                {
                    continue;
                }

                Keep(go);
                if (!_bars.TryGetValue(go, out var bar) || bar.IsDestroyed)
                {
                    bar = GameObject.Instantiate(template.GameObject);
                    bar.Transform.SetParent(Transform, worldPositionStays: true);
                    if (bar.GetComponent<HealthBar>() is { } healthBar)
                    {
                        healthBar.Target = go;
                        healthBar.Refresh();
                    }

                    _bars[go] = bar;
                }

                var rect = bar.GetComponent<RectTransform>();
                bar.SetActive(true);
                if (rect is not null)
                {
                    rect.Position = new Vector2((p.X * w) + (Offset.X * h), (p.Y * h) + (Offset.Y * h));
                }
            }
        }

        RemoveStale(_bars);
    }

    private void ArrowPass()
    {
        ClearKeep();
        var registry = CharacterRegistry.Current;
        var template = Live(ArrowPrototype);
        if (template is not null)
        {
            float w = Screen.Width;
            float h = Screen.Height;
            for (var i = 0; i < registry.Count; i++)
            {
                var character = registry[i];
                if (!Qualifies(character))
                {
                    continue;
                }

                var go = character.GameObject;
                if (_bars.ContainsKey(go))
                {
                    continue;
                }

                var p = ViewportProjection.ViewportPoint(go, 0f);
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
                Keep(go);
                if (!_away.TryGetValue(go, out var arrow) || arrow.IsDestroyed)
                {
                    arrow = GameObject.Instantiate(template.GameObject, Transform);
                    _away[go] = arrow;
                }

                var rect = arrow.GetComponent<RectTransform>();
                arrow.SetActive(true);
                if (rect is not null)
                {
                    rect.Position = new Vector2(cx * w, cy * h);
                }

                var euler = arrow.Transform.EulerAngles;
                arrow.Transform.EulerAngles = new Vector3(euler.X, euler.Y, angle);
            }
        }

        RemoveStale(_away);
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

    private void ClearKeep()
    {
        _keep.Clear();
        keepSet.Clear();
    }

    private void Keep(GameObject go)
    {
        _keep.Add(go);
        keepSet.Add(go);
    }

    private void RemoveStale(Dictionary<GameObject, GameObject> map)
    {
        stale.Clear();
        foreach (var key in map.Keys)
        {
            if (!keepSet.Contains(key))
            {
                stale.Add(key);
            }
        }

        for (var i = 0; i < stale.Count; i++)
        {
            var key = stale[i];
            if (map.Remove(key, out var instance) && !instance.IsDestroyed)
            {
                GameObject.Destroy(instance);
            }
        }

        stale.Clear();
    }
}
