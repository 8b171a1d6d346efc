using System.Globalization;
using Dropfront.Engine.Core;
using Dropfront.Engine.UI;
using Dropfront.Game.Options;
using Dropfront.Shooter.Characters;
using Dropfront.Shooter.Hud;
using Dropfront.Shooter.Weapons;
using Dropfront.Shooter.Player;

namespace Dropfront.Game.Mission;

/// <summary>
/// The mission's read-outs: the player's health bar, the ammunition of the weapon in hand, the kills of
/// the running objective list and the drop height. It also keeps the crosshair to the fight (not over the
/// drop), gives the drop's objective panel the fight's briefing on landing for a few seconds, and clears
/// the objective panel away once the complete or fail panel is up.
/// </summary>
public sealed class MissionHud : Behaviour
{
    /// <summary>The controller whose mission is shown.</summary>
    public gameplaymanager? Controller;

    /// <summary>The player's controls (health, motor and weapon are read through it).</summary>
    public PlayerController? Player;

    /// <summary>Fill of the health bar.</summary>
    public Image? HealthFill;

    /// <summary>Health as a number.</summary>
    public Text? HealthText;

    /// <summary>Rounds in the magazine and the magazine size, or "RELOADING".</summary>
    public Text? AmmoText;

    /// <summary>Kills of the running list against its target.</summary>
    public Text? KillsText;

    /// <summary>The falling rig (for the height read-out of the drop).</summary>
    public GameObject? Rig;

    /// <summary>Height above the ground during the drop.</summary>
    public Text? HeightText;

    /// <summary>What asks for the parachute (its button, its prompt): gone once the parachute is out.</summary>
    public List<GameObject> DeployPrompts = new();

    /// <summary>Prompt lines that name the parachute's key, with what each says once it is out.</summary>
    public List<(ControlPrompt Prompt, string Then)> DeployedPrompts = new();

    /// <summary>The fail panel's line that says why the mission was lost.</summary>
    public Text? FailCause;

    /// <summary>What the fail panel says when the parachute was not opened in time.</summary>
    public const string ParachuteCause = "YOUR PARACHUTE DID NOT OPEN IN TIME";

    /// <summary>What the fail panel says when the player was killed.</summary>
    public const string KilledCause = "KILLED IN ACTION";

    /// <summary>The hit marker round the crosshair: white for a hit, the palette's kill colour for a kill.</summary>
    public GameObject? HitMarker;

    /// <summary>Seconds the hit marker stays up after a hit.</summary>
    public float HitMarkerTime = 0.18f;

    /// <summary>The crosshair, shown only while the combat controls are.</summary>
    public GameObject? CrosshairRoot;

    /// <summary>The scope's view, shown while the player looks through the scope.</summary>
    public GameObject? ScopeView;

    /// <summary>The briefing shown on the objective panel when the drop has landed.</summary>
    public string LandedObjective = string.Empty;

    /// <summary>Seconds the landed briefing stays up.</summary>
    public float LandedObjectiveTime = 5f;

    /// <summary>Seconds the drop's briefing stays up after the jump.</summary>
    public float DropObjectiveTime = 6f;

    private bool landed;
    private bool started;

    private static readonly NumberTexts HealthTexts = new(static (hp, _) => hp.ToString(CultureInfo.InvariantCulture));
    private static readonly NumberTexts AmmoTexts = new(static (ammo, size) => string.Create(CultureInfo.InvariantCulture, $"{ammo} / {size}"));
    private static readonly NumberTexts KillTexts = new(static (kills, target) => string.Create(CultureInfo.InvariantCulture, $"KILLS {kills} / {target}"));
    private static readonly NumberTexts HeightTexts = new(static (h, _) => string.Create(CultureInfo.InvariantCulture, $"ALTITUDE {h} m"));

    [NotCopied]
    private string? cause;
    [NotCopied]
    private Gun? watchedGun;
    private float sinceHit = float.PositiveInfinity;
    private bool lastHitKilled;
    private bool colourVisionShown;
    private readonly List<Image> markerTicks = new();

    // Cached so the labels are rewritten only when their numbers change.
    private int shownHealth = -1;
    private int shownAmmo = -2;
    private int shownKills = -1;
    private int shownTarget = -1;
    private int shownHeight = -1;

    /// <summary>Takes the objective panel down (a delayed call after landing).</summary>
    public void HideObjective()
    {
        if (Controller?.objective is { } panel)
        {
            panel.SetActive(false);
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (watchedGun is not null)
        {
            watchedGun.HitCharacter -= OnHit;
            watchedGun = null;
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        FollowTheMission();
        ShowHits();
        if (Player is not null && Player.Health is { } health)
        {
            var hp = (int)MathF.Ceiling(health.Health);
            if (hp != shownHealth)
            {
                shownHealth = hp;
                if (HealthFill is not null)
                {
                    HealthFill.FillAmount = health.Fraction;
                    HealthFill.Color = HudPalette.Current.HealthColor(health.Fraction);
                }

                if (HealthText is not null)
                {
                    HealthText.Value = HealthTexts.Get(hp);
                }
            }

            var gun = Player.Motor?.HeldGun;
            var ammo = gun is null ? -1 : gun.IsReloading ? -3 : gun.Ammo;
            if (ammo != shownAmmo && AmmoText is not null)
            {
                shownAmmo = ammo;
                AmmoText.Value = gun is null ? string.Empty
                    : gun.IsReloading ? "RELOADING"
                    : AmmoTexts.Get(gun.Ammo, gun.Data.MagazineSize);
            }
        }

        if (KillsText is not null && Controller is not null)
        {
            var list = RunningList();
            var target = list?.enemytokill ?? 0;
            var kills = list is null ? 0 : Math.Min(MissionManager.enimiesKilled, target);
            if (kills != shownKills || target != shownTarget)
            {
                shownKills = kills;
                shownTarget = target;
                KillsText.Value = list is null ? string.Empty : KillTexts.Get(kills, target);
            }
        }

        if (DeployPrompts.Count > 0 && Rig?.GetComponent<parachuteController>() is { deployed: true })
        {
            foreach (var prompt in DeployPrompts)
            {
                if (prompt.ActiveSelf)
                {
                    prompt.SetActive(false);
                }
            }

            foreach (var (prompt, then) in DeployedPrompts)
            {
                prompt.Template = then;
            }
        }

        if (HeightText is not null && Rig is { ActiveInHierarchy: true })
        {
            var h = (int)MathF.Round(Rig.Transform.Position.Y);
            if (h != shownHeight)
            {
                shownHeight = h;
                HeightText.Value = HeightTexts.Get(h);
            }
        }
    }

    private void FollowTheMission()
    {
        var c = Controller;
        if (c is null)
        {
            return;
        }

        var scoped = Player is { IsScoped: true } && c.shootingUI is { ActiveSelf: true };
        if (ScopeView is not null && ScopeView.ActiveSelf != scoped)
        {
            ScopeView.SetActive(scoped);
        }

        if (CrosshairRoot is not null && c.shootingUI is not null && CrosshairRoot.ActiveSelf != c.shootingUI.ActiveSelf)
        {
            CrosshairRoot.SetActive(c.shootingUI.ActiveSelf);
        }

        if (!started)
        {
            started = true;
            if (c.currentMission == gameplaymanager.DropMission)
            {
                Invoke(nameof(HideObjective), DropObjectiveTime);
            }
        }

        if (!landed && c.currentMission == gameplaymanager.DropMission && c.Playerobj is { ActiveSelf: true } && c.lvl1 is { ActiveSelf: false })
        {
            landed = true;
            if (c.objectiveTxt is not null && LandedObjective.Length > 0)
            {
                c.objectiveTxt.Value = LandedObjective;
            }

            c.objective?.SetActive(true);
            CancelInvoke(nameof(HideObjective));
            Invoke(nameof(HideObjective), LandedObjectiveTime);
        }

        if (cause is null && c.missionIsComplete && !gameplaymanager.missionCompleteFlag)
        {
            // Lost: by a fall without the parachute, or in the fight.
            cause = Player?.Health is { IsDead: true } ? KilledCause
                : Rig?.GetComponent<parachuteController>() is { parachuteIsOpened: false } && c.currentMission == gameplaymanager.DropMission ? ParachuteCause
                : string.Empty;
            if (FailCause is not null)
            {
                FailCause.Value = cause;
            }
        }

        if (c.objective is { ActiveSelf: true } && (c.completePanal is { ActiveSelf: true } || c.failPanal is { ActiveSelf: true }))
        {
            c.objective.SetActive(false);
        }
    }

    private void ShowHits()
    {
        var gun = Player?.Motor?.HeldGun;
        if (gun != watchedGun)
        {
            if (watchedGun is not null)
            {
                watchedGun.HitCharacter -= OnHit;
            }

            watchedGun = gun;
            if (gun is not null)
            {
                gun.HitCharacter += OnHit;
            }
        }

        if (HitMarker is null)
        {
            return;
        }

        sinceHit += Time.UnscaledDeltaTime;
        var show = sinceHit < HitMarkerTime && Controller?.shootingUI is { ActiveSelf: true };
        var colourVision = HudPalette.Current.ColourVision;
        if (HitMarker.ActiveSelf != show || colourVision != colourVisionShown)
        {
            colourVisionShown = colourVision;
            HitMarker.SetActive(show);
            if (markerTicks.Count == 0)
            {
                HitMarker.GetComponentsInChildren(markerTicks, includeInactive: true);
            }

            var color = lastHitKilled ? HudPalette.Current.Kill : Engine.Rendering.Color.White;
            foreach (var tick in markerTicks)
            {
                tick.Color = color;
            }
        }
    }

    private void OnHit(Gun gun, CharacterHealth victim)
    {
        sinceHit = 0f;
        lastHitKilled = victim.IsDead;
        if (HitMarker is { ActiveSelf: true })
        {
            // A second hit while the marker is up: it changes colour if this one killed.
            HitMarker.SetActive(false);
        }
    }

    private MissionManager? RunningList()
    {
        var c = Controller!;
        var m = c.currentMission;
        return m >= 0 && m < c.allMissions.Count && c.allMissions[m].GameObject.ActiveInHierarchy ? c.allMissions[m] : null;
    }
}
