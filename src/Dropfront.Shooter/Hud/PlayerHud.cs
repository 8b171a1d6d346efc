/*
 * Builds the player's combat read-outs as a tree of UI objects and keeps them in step with the
 * player from then on. Create makes the elements and stores the ones that change; LateUpdate then
 * polls the player, the held gun and the scope state each frame. Hits dealt and damage taken
 * arrive as events instead: OnHit and OnDamaged only set timers, which LateUpdate runs down and
 * turns into visibility and alpha. The fields gun and health hold the objects whose events are
 * subscribed, so they must change together with the subscriptions, as Watch and OnDisable do.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Engine.UI;
using Dropfront.Shooter.Characters;
using Dropfront.Shooter.Player;
using Dropfront.Shooter.Weapons;

namespace Dropfront.Shooter.Hud;

/// <summary>
/// The player's read-outs: health bar, weapon name and rounds, the reload bar, a hit marker when a shot
/// lands on an enemy, a red flash when hit, and the scope view. Number texts are made once per value and
/// kept, so steady play allocates nothing.
/// </summary>
public sealed class PlayerHud : Behaviour
{
    /// <summary>The player shown.</summary>
    public PlayerController? Player;

    /// <summary>The player's health bar.</summary>
    public HealthBar? Health;

    /// <summary>Rounds in the magazine.</summary>
    public Text? Ammo;

    /// <summary>The weapon's name.</summary>
    public Text? WeaponName;

    /// <summary>The reload bar (its fill shows progress).</summary>
    public Image? ReloadBar;

    /// <summary>The hit marker.</summary>
    public GameObject? HitMarker;

    /// <summary>The damage flash.</summary>
    public Image? DamageFlash;

    /// <summary>The scope view.</summary>
    public GameObject? Scope;

    /// <summary>
    /// Shared by all instances in the process and keyed by the packed number that AmmoText
    /// computes.
    /// </summary>
    private static readonly ConcurrentDictionary<int, string> AmmoTexts = new();

    private Gun? gun;
    private CharacterHealth? health;
    /// <summary>
    /// Seconds the hit marker stays visible; zero or less hides it.
    /// </summary>
    private float hitMarkerLeft;
    private float flash;
    /// <summary>
    /// Last values written to the texts. -1 matches no real round count, so it forces the next
    /// LateUpdate to write them.
    /// </summary>
    private int shownAmmo = -1;
    private int shownWeapon = -1;
    private Dropfront.Engine.Audio.AudioSource? tick;

    /// <summary>Builds the player's read-outs under <paramref name="canvas"/>.</summary>
    public static PlayerHud Create(Transform canvas, PlayerController player)
    {
        var root = Ui.Element("PlayerHud", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        root.Stretch();
        var hud = root.GameObject.AddComponent<PlayerHud>();
        hud.Player = player;
        hud.tick = root.GameObject.AddComponent<Dropfront.Engine.Audio.AudioSource>();
        hud.tick.Volume = 0.6f;

        var scope = Ui.Image("Scope", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720f, 720f), Color.White, HudSprites.Scope);
        // Each black square hangs off one side of the 720-unit scope image: its pivot is on the
        // edge that touches the scope, so its 2000 units extend outwards and cover the rest of the
        // screen's width.
        var left = Ui.Image("ScopeLeft", scope.Transform, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(2000f, 2000f), Color.Black);
        var right = Ui.Image("ScopeRight", scope.Transform, new Vector2(1f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(2000f, 2000f), Color.Black);
        _ = (left, right);
        hud.Scope = scope.GameObject;
        scope.GameObject.SetActive(false);

        // Starts with zero alpha; LateUpdate changes only the alpha, so the red given here stays.
        var flashImage = Ui.Image("DamageFlash", root.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Color(0.85f, 0.05f, 0.02f, 0f), HudSprites.Vignette);
        flashImage.GetComponent<RectTransform>()!.Stretch();
        hud.DamageFlash = flashImage;

        var panel = Ui.Image("HealthPanel", root.Transform, Vector2.Zero, Vector2.Zero, new Vector2(28f, 28f), new Vector2(300f, 26f), new Color(0f, 0f, 0f, 0.45f), HudSprites.Bar);
        // Inset by 3 units on each side: 3 + 294 + 3 = 300 wide and 3 + 20 + 3 = 26 high, the
        // panel's size.
        var fill = Ui.Image("Fill", panel.Transform, Vector2.Zero, Vector2.Zero, new Vector2(3f, 3f), new Vector2(294f, 20f), Color.White, HudSprites.Bar);
        fill.FillMethod = FillMethod.Horizontal;
        var bar = panel.GameObject.AddComponent<HealthBar>();
        bar.Fill = fill;
        // HealthBar reads this target in its own LateUpdate, so nothing in PlayerHud has to
        // refresh it.
        bar.Target = player.GameObject;
        hud.Health = bar;
        Ui.Label("HealthLabel", panel.Transform, new Vector2(0f, 1f), Vector2.Zero, new Vector2(2f, 4f), new Vector2(200f, 24f), 18f, TextAlignment.LowerLeft, "HEALTH");

        hud.Ammo = Ui.Label("Ammo", root.Transform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-32f, 24f), new Vector2(260f, 56f), 44f, TextAlignment.LowerRight);
        hud.WeaponName = Ui.Label("WeaponName", root.Transform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-34f, 80f), new Vector2(320f, 28f), 20f, TextAlignment.LowerRight);
        // The dark backing is the parent of the fill because LateUpdate shows and hides the whole
        // bar through the fill's parent.
        var reloadBack = Ui.Image("ReloadBack", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(120f, 8f), new Color(0f, 0f, 0f, 0.5f), HudSprites.Bar);
        var reload = Ui.Image("Reload", reloadBack.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(120f, 8f), new Color(1f, 0.85f, 0.4f), HudSprites.Bar);
        reload.FillMethod = FillMethod.Horizontal;
        hud.ReloadBar = reload;

        var marker = Ui.Element("HitMarker", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f));
        for (var i = 0; i < 4; i++)
        {
            // The index picks the corner: 0 is (-11, 11), 1 is (11, 11), 2 is (-11, -11) and 3 is
            // (11, -11). Diagonally opposite ticks share the same tilt.
            var tick = Ui.Image("Tick", marker.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(i % 2 == 0 ? -11f : 11f, i < 2 ? 11f : -11f), new Vector2(3f, 11f), Color.White);
            tick.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (i is 0 or 3 ? -45f : 45f) * MathUtil.Deg2Rad);
        }

        hud.HitMarker = marker.GameObject;
        marker.GameObject.SetActive(false);
        return hud;
    }

    /// <summary>The text shown for <paramref name="rounds"/> of <paramref name="magazine"/>, made once and kept.</summary>
    public static string AmmoText(int rounds, int magazine)
    {
        // Packs both numbers into one int, so a lookup builds no string: 7 of 30 gives 7 * 1024 +
        // 30 = 7198. Keys stay distinct as long as the magazine size is between 0 and 1023.
        var key = (rounds * 1024) + magazine;
        if (!AmmoTexts.TryGetValue(key, out var text))
        {
            text = AmmoTexts.GetOrAdd(key, rounds.ToString(CultureInfo.InvariantCulture) + " / " + magazine.ToString(CultureInfo.InvariantCulture));
        }

        return text;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        // Lets go of both events and clears both fields, so the first LateUpdate after enabling
        // again finds them null and subscribes anew.
        Watch(null);
        if (health is not null)
        {
            health.Damaged -= OnDamaged;
            health = null;
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var player = Player;
        if (player is null || player.IsDestroyed)
        {
            return;
        }

        // Subscribes once, in the first frame the player has a health component; a second
        // subscription would count each hit twice.
        if (health is null && player.Health is { } h)
        {
            health = h;
            health.Damaged += OnDamaged;
        }

        var current = player.Motor?.HeldGun;
        if (current != gun)
        {
            Watch(current);
        }

        var dt = Time.UnscaledDeltaTime;
        if (gun is not null)
        {
            var data = gun.Data;
            // Compares before writing, so the texts are touched only when the rounds or the weapon
            // change.
            if (gun.Ammo != shownAmmo || data.Number != shownWeapon)
            {
                shownAmmo = gun.Ammo;
                shownWeapon = data.Number;
                if (Ammo is not null)
                {
                    Ammo.Value = AmmoText(gun.Ammo, data.MagazineSize);
                    Ammo.Color = gun.Ammo == 0 ? new Color(1f, 0.35f, 0.3f) : Color.White;
                }

                if (WeaponName is not null)
                {
                    WeaponName.Value = data.Name;
                }
            }

            if (ReloadBar is not null)
            {
                var parent = ReloadBar.Transform.Parent?.GameObject;
                if (parent is not null && parent.ActiveSelf != gun.IsReloading)
                {
                    parent.SetActive(gun.IsReloading);
                }

                ReloadBar.FillAmount = gun.ReloadProgress;
            }
        }

        if (HitMarker is not null)
        {
            // May run far below zero without effect, since OnHit assigns a new time rather than
            // adding to it.
            hitMarkerLeft -= dt;
            var show = hitMarkerLeft > 0f;
            if (HitMarker.ActiveSelf != show)
            {
                HitMarker.SetActive(show);
            }
        }

        if (DamageFlash is not null)
        {
            // Fades by 1.6 per second, so a single hit's 0.35 is gone in about 0.22 s.
            flash = MathF.Max(0f, flash - (dt * 1.6f));
            // Below 30% health a living player sees a pulse between 0.15 and 0.35 alpha, about
            // once a second. The stronger of flash and pulse is shown, so a fresh hit still stands
            // out.
            var low = health is { IsAlive: true } && health.Fraction < 0.3f ? 0.25f + (0.1f * MathF.Sin(Time.GameTime * 6f)) : 0f;
            DamageFlash.Color = DamageFlash.Color.WithAlpha(MathF.Max(flash, low));
        }

        if (Scope is not null && Scope.ActiveSelf != player.IsScoped)
        {
            Scope.SetActive(player.IsScoped);
        }
    }

    /// <summary>
    /// Moves the hit subscription from the old gun to the next one; null only releases the old.
    /// Resetting shownAmmo makes the new gun's texts appear even if its round count is the same.
    /// </summary>
    private void Watch(Gun? next)
    {
        if (gun is not null)
        {
            gun.HitCharacter -= OnHit;
        }

        gun = next;
        shownAmmo = -1;
        if (gun is not null)
        {
            gun.HitCharacter += OnHit;
        }
    }

    private void OnHit(Gun g, CharacterHealth victim)
    {
        // A kill shows the marker for 0.35 s, any other hit for 0.15 s.
        hitMarkerLeft = victim.IsDead ? 0.35f : 0.15f;
        tick?.PlayOneShot(Audio.ShooterSounds.Hit);
    }

    /// <summary>
    /// Hits in quick succession add up, 0.35 then 0.7, and stop at 0.8 so the view is never fully
    /// covered.
    /// </summary>
    private void OnDamaged(CharacterHealth h, DamageInfo hit) => flash = MathF.Min(0.8f, flash + 0.35f);
}
