using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Game.Mission;
using Dropfront.Game.Options;
using Dropfront.Shooter.Player;

namespace Dropfront.Game.Autoplay;

/// <summary>
/// The bot that plays the player character as a person would. In the drop it dives, steers the glide
/// towards the landing marker and opens the parachute, through the rig's own controls; on the ground it is
/// the player controller's command source (<see cref="FightPilot"/>): it walks the paths of the area
/// towards the enemies of the running stage, puts the crosshair on whatever part of an enemy shows and fires
/// when the shot would land, waits for an enemy that ducked to come up again, walks round to a spot that
/// sees past the cover of one that stays down, strafes under fire, reloads between fights, and falls back
/// to a spot no enemy can see to recover when hurt. It plays while <see cref="IsPlaying"/> is set.
/// </summary>
public sealed class AutoplayPlayer : Behaviour
{
    /// <summary>Turn the view at most this fast, degrees per second (a quick human).</summary>
    public const float MaxTurnRate = 360f;

    /// <summary>How quickly the view settles on where it is wanted: the time for the error to shrink to about a third, seconds.</summary>
    public const float AimSettle = 0.08f;

    /// <summary>Seconds from an enemy showing to the first shot at it (a person's reaction).</summary>
    public const float ReactionTime = 0.3f;

    /// <summary>How far the hand wanders off the aimed point, metres, at ten metres' distance.</summary>
    public const float AimWobble = 0.09f;

    /// <summary>Open the parachute below this height.</summary>
    public const float DeployHeight = 245f;

    /// <summary>Dive while above this height.</summary>
    public const float DiveUntil = 270f;

    /// <summary>Fall back to recover below this share of health.</summary>
    public const float RecoverBelow = 0.45f;

    /// <summary>Back into the fight above this share of health.</summary>
    public const float RecoveredAbove = 0.92f;

    /// <summary>Seconds to wait for an enemy that ducked behind its cover before walking round it.</summary>
    public const float PeekWait = 2.2f;

    /// <summary>Seconds a sniper keeps its spot with no enemy to shoot before it goes to find one.</summary>
    public const float SniperPatience = 20f;

    /// <summary>Shots at one enemy without a hit after which the bot looks for a better spot.</summary>
    public const int MissesBeforeMoving = 8;

    private const float InputHold = 0.1f;

    /// <summary>The mission whose player is played (its drop rig, its start points); null outside a mission.</summary>
    public gameplaymanager? Controller;

    /// <summary>The player played outside a mission; in a mission, the controller's player is.</summary>
    public PlayerController? Player;

    [NotCopied]
    private readonly FightPilot pilot = new();
    private parachuteController? rig;
    private bool deployPressed;
    private bool steeringDrop;
    private bool rallySet;

    /// <summary>True while the bot plays in this run (the command-line switch and the scenario command set it; a new run starts without).</summary>
    public static bool IsPlaying
    {
        get => EngineRun.Current.Get<RunState>().Playing;
        private set => EngineRun.Current.Get<RunState>().Playing = value;
    }

    /// <summary>
    /// The frame the bot last decided in and the milliseconds it spent deciding (searching for a spot, a path,
    /// a target): what a person does in their head, so a benchmark can tell it from the game's own work.
    /// </summary>
    public static (long Frame, double Milliseconds) LastDecision
    {
        get => EngineRun.Current.Get<RunState>().Decision;
        internal set => EngineRun.Current.Get<RunState>().Decision = value;
    }

    /// <summary>Turns the bot on or off; off hands every control back at once.</summary>
    public static void SetPlaying(bool on)
    {
        IsPlaying = on;
        if (!on)
        {
            var bots = new List<AutoplayPlayer>();
            GameObject.FindAll(bots, includeInactive: true);
            foreach (var bot in bots)
            {
                bot.HandBack();
            }
        }
    }

    /// <inheritdoc />
    protected override void OnDisable() => HandBack();

    /// <inheritdoc />
    protected override void Update()
    {
        if (!IsPlaying || Time.TimeScale <= 0f || Controller is { missionIsComplete: true })
        {
            HandBack();
            return;
        }

        rig ??= Controller?.lvl1.GetComponentInChildren<parachuteController>(includeInactive: true);
        if (rig is { IsActiveAndEnabled: true })
        {
            Drop(rig);
            return;
        }

        ReleaseDrop();
        var player = Played();
        if (player is null || !player.IsActiveAndEnabled || player.Health is not { IsAlive: true })
        {
            return;
        }

        if (!rallySet)
        {
            // Hurt and with nowhere to hide, fall back to where the fight began.
            rallySet = true;
            pilot.Rally = Controller is { } gm ? gm.Playerpositions[gm.currentMission].Transform.Position : player.Transform.Position;
        }

        player.CommandSource = pilot;
    }

    private PlayerController? Played() => Player ??= Controller?.Playerobj.GetComponent<PlayerController>();

    // The drop is flown with the rig's own controls, as a player flies it: its dive and turn axes and the deploy action.
    private void Drop(parachuteController drop)
    {
        steeringDrop = true;
        var height = drop.Transform.Position.Y;
        var input = Input.Injected;
        if (!drop.deployed)
        {
            input.HoldAxis(parachuteController.DiveAxis, height > DiveUntil ? 1f : -1f, InputHold);
            if (height < DeployHeight && !deployPressed)
            {
                deployPressed = true;
                input.PressKey(InputActions.Get(GameActions.Deploy).KeyboardKey);
            }
        }
        else
        {
            input.ReleaseAxis(parachuteController.DiveAxis);
        }

        // Steer the glide towards the landing marker.
        var to = Controller!.CircleParticles.Transform.Position - drop.Transform.Position;
        var error = MathUtil.DeltaAngle(BotSight.FlatYaw(drop.Transform.Forward), BotSight.FlatYaw(to));
        input.HoldAxis(parachuteController.TurnAxis, Math.Clamp(error / 30f, -1f, 1f), InputHold);
    }

    private void ReleaseDrop()
    {
        if (!steeringDrop)
        {
            return;
        }

        steeringDrop = false;
        var input = Input.Injected;
        input.ReleaseAxis(parachuteController.DiveAxis);
        input.ReleaseAxis(parachuteController.TurnAxis);
    }

    private void HandBack()
    {
        ReleaseDrop();
        if (Played() is { } player && player.CommandSource == pilot)
        {
            player.CommandSource = null;
        }
    }

    private sealed class RunState
    {
        public bool Playing;
        public (long Frame, double Milliseconds) Decision;
    }
}
