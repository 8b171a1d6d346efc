using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Engine.UI;
using Dropfront.Shooter.Characters;
using Dropfront.Shooter.Hud;

namespace Dropfront.Game.Hud;

/// <summary>
/// Says where the fire comes from. Each hit on the player puts a mark on a ring round the crosshair that points
/// at whoever fired it (turning as the player turns, fading over <see cref="ShowSeconds"/>), and the off-screen
/// arrow of the enemy who hit the player last is drawn larger and brighter for as long as that enemy keeps
/// shooting. Runs after the enemy read-out, whose arrows it only tints and sizes.
/// </summary>
public sealed class ThreatMarks : Behaviour
{
    /// <summary>Seconds a hit's mark stays up.</summary>
    public const float ShowSeconds = 1.6f;

    /// <summary>Seconds after a hit during which the shooter's arrow stays marked.</summary>
    public const float ShooterSeconds = 2.5f;

    /// <summary>Radius of the ring the marks sit on, reference units.</summary>
    public float Radius = 150f;

    /// <summary>The player whose hits are shown.</summary>
    public CharacterHealth? Player;

    /// <summary>The enemy read-out whose arrows mark the shooter.</summary>
    public Hud.EnemyDisplayManager? Enemies;

    /// <summary>The mark images, one per recent hit (the oldest is reused when all are up).</summary>
    public List<Image> Marks = new();

    [NotCopied]
    private readonly List<(GameObject? Source, Vector3 From, float Age)> hits = new();

    [NotCopied]
    private CharacterHealth? watched;

    [NotCopied]
    private GameObject? markedArrow;

    [NotCopied]
    private GameObject? lastShooter;

    [NotCopied]
    private float sinceShooter = float.PositiveInfinity;

    /// <summary>The enemy marked as shooting at the player now, if any.</summary>
    public GameObject? MarkedShooter => sinceShooter < ShooterSeconds ? lastShooter : null;

    /// <summary>The direction on screen (degrees clockwise from straight up) of a hit from <paramref name="from"/>, for a view along <paramref name="viewForward"/> from <paramref name="player"/>.</summary>
    public static float ScreenAngle(Vector3 player, Vector3 from, Vector3 viewForward)
    {
        var to = from - player;
        var forward = new Vector2(viewForward.X, viewForward.Z);
        var toFlat = new Vector2(to.X, to.Z);
        if (forward.LengthSquared() < 1e-8f || toFlat.LengthSquared() < 1e-8f)
        {
            return 0f;
        }

        forward = Vector2.Normalize(forward);
        var right = new Vector2(-forward.Y, forward.X);
        return MathF.Atan2(Vector2.Dot(toFlat, right), Vector2.Dot(toFlat, forward)) * MathUtil.Rad2Deg;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (watched is not null)
        {
            watched.Damaged -= OnDamaged;
            watched = null;
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (Player != watched)
        {
            if (watched is not null)
            {
                watched.Damaged -= OnDamaged;
            }

            watched = Player;
            if (Player is not null)
            {
                Player.Damaged += OnDamaged;
            }
        }

        var dt = Time.DeltaTime;
        sinceShooter += dt;
        for (var i = hits.Count - 1; i >= 0; i--)
        {
            var h = hits[i];
            hits[i] = (h.Source, h.Source is { IsDestroyed: false } s ? s.Transform.Position : h.From, h.Age + dt);
            if (hits[i].Age >= ShowSeconds)
            {
                hits.RemoveAt(i);
            }
        }

        ShowMarks();
        MarkShooterArrow();
    }

    private void OnDamaged(CharacterHealth health, DamageInfo hit)
    {
        var from = hit.Source is { IsDestroyed: false } s ? s.Transform.Position : hit.Point - (hit.Direction * 10f);
        if (hits.Count >= Math.Max(1, Marks.Count))
        {
            hits.RemoveAt(0);
        }

        hits.Add((hit.Source, from, 0f));
        if (hit.Source is not null)
        {
            lastShooter = hit.Source;
            sinceShooter = 0f;
        }
    }

    private void ShowMarks()
    {
        var camera = Camera.Main;
        var forward = camera is null ? -Vector3.UnitZ : camera.Transform.Forward;
        var player = Player is { IsDestroyed: false } p ? p.Transform.Position : Vector3.Zero;
        var color = HudPalette.Current.ColourVision ? HudPalette.SafeCritical : HudPalette.Critical;
        for (var i = 0; i < Marks.Count; i++)
        {
            var mark = Marks[i];
            var shown = i < hits.Count && Player is { IsDead: false };
            if (mark.GameObject.ActiveSelf != shown)
            {
                mark.GameObject.SetActive(shown);
            }

            if (!shown)
            {
                continue;
            }

            var (_, from, age) = hits[i];
            var angle = ScreenAngle(player, from, forward);
            var rad = angle * MathUtil.Deg2Rad;
            var rt = mark.GetComponent<RectTransform>()!;
            rt.AnchoredPosition = new Vector2(MathF.Sin(rad), MathF.Cos(rad)) * Radius;
            rt.Transform.LocalEulerAngles = new Vector3(0f, 0f, -angle);
            mark.Color = color.WithAlpha(0.9f * (1f - (age / ShowSeconds)));
        }
    }

    private void MarkShooterArrow()
    {
        GameObject? arrow = null;
        if (MarkedShooter is { } shooter && Enemies is not null && Enemies.ArrowsByCharacter.TryGetValue(shooter, out var a) && !a.IsDestroyed)
        {
            arrow = a;
        }

        if (markedArrow != arrow && markedArrow is { IsDestroyed: false } old)
        {
            old.Transform.LocalScale = Vector3.One;
            if (old.GetComponent<Image>() is { } oldImage && Enemies?.ArrowPrototype?.GetComponent<Image>() is { } template)
            {
                oldImage.Color = template.Color;
            }
        }

        markedArrow = arrow;
        if (arrow is not null && arrow.GetComponent<Image>() is { } image)
        {
            var pulse = 1.45f + (0.15f * MathF.Sin((float)Time.UnscaledTime * 10f));
            arrow.Transform.LocalScale = new Vector3(pulse, pulse, 1f);
            image.Color = (HudPalette.Current.ColourVision ? HudPalette.SafeTarget : new Color(1f, 0.15f, 0.1f)).WithAlpha(1f);
        }
    }
}
