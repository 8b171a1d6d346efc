using System.Numerics;
using Dropfront.Engine.Audio;
using Dropfront.Engine.Core;
using Dropfront.Engine.Physics;
using Dropfront.Engine.Rendering;
using Dropfront.Game.Mission;
using Dropfront.Shooter.AI;
using Dropfront.Shooter.Audio;
using Dropfront.Shooter.Cameras;
using Dropfront.Shooter.Characters;
using Dropfront.Shooter.Player;
using Dropfront.Shooter.Weapons;
using EngineCore = Dropfront.Engine.Core.Engine;
using Surface = Dropfront.Game.Mission.MaterialType.MaterialTypeEnum;

namespace Dropfront.Game.Audio;

/// <summary>
/// The sound of a fight and of the drop, for one run: it hears the shooter framework's cues (every
/// bullet, every hit, death and alert) and plays what the game's world makes of them — impacts by the
/// surface's <see cref="MaterialType"/>, flesh hits, rounds whizzing past the player, the enemies' cries and
/// shouts, the player's grunts — and every frame it walks the characters within earshot for their
/// footsteps (by what they stand on), keeps the player's breathing when badly hurt, and the wind, canopy and
/// landing of the drop. It puts the ears on the camera that is showing the scene (at the character for the
/// over-the-shoulder camera) and tells the captions what was heard.
/// </summary>
public sealed class FightSounds : IFrameSystem, IShooterSoundCues
{
    /// <summary>Enemies farther than this from the ears are not walked for footsteps, metres.</summary>
    public const float FootstepRange = 30f;

    /// <summary>A round passing closer than this to the player's head whizzes, metres.</summary>
    public const float NearMissDistance = 1.8f;

    /// <summary>Health share under which the player breathes hard.</summary>
    public const float HurtBreathing = 0.35f;

    private const float StrideRun = 1.5f;
    private const float StrideWalk = 1.05f;
    private const int MaxImpactsPerShot = 3;

    private readonly AudioSystem audio;
    private readonly Random random = new(0x5eed);
    private readonly Dictionary<CharacterHealth, Walker> walkers = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<CharacterHealth, float> lastPain = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<CharacterHealth, float> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<Delayed> delayed = new();
    private readonly List<CharacterHealth> gone = new();
    private Camera? earsCamera;
    private AudioSource? breathing;
    private AudioSource? windLow;
    private AudioSource? windHigh;
    private parachuteController? rig;
    private Scene? rigSearchedIn;
    private Scene? hudSearchedIn;
    private bool hudTicks;
    private bool canopyHeard;
    private bool landingHeard;
    private Gun? impactGun;
    private int impactShot;
    private int impactsThisShot;
    private double lastWhizz = double.NegativeInfinity;
    private double lastShout = double.NegativeInfinity;
    private double lastHurt = double.NegativeInfinity;
    private double lastGunfireCaption = double.NegativeInfinity;
    private double lastStepCaption = double.NegativeInfinity;

    /// <summary>Made by the engine for the run (use <see cref="GameAudio.Install"/>).</summary>
    public FightSounds()
    {
        audio = EngineCore.GetSystem<AudioSystem>();
    }

    /// <summary>Rounds that whizzed past the player since the run started.</summary>
    public int NearMissCount { get; private set; }

    private static SoundCaptions Captions => EngineCore.GetSystem<SoundCaptions>();

    private static MusicDirector Music => EngineCore.GetSystem<MusicDirector>();

    /// <inheritdoc />
    public void OnBullet(Gun gun, Vector3 from, Vector3 to, GameObject? hit, Vector3 normal)
    {
        var player = PlayerController.Active;
        var byPlayer = gun.ReportsToCrosshair;
        if (gun != impactGun || gun.ShotCount != impactShot)
        {
            // A new shot: the music hears the fight, the captions the gunfire.
            impactGun = gun;
            impactShot = gun.ShotCount;
            impactsThisShot = 0;
            Music.NoteAction(byPlayer ? 0.05f : 0.08f);
            if (!byPlayer && Time.UnscaledTime - lastGunfireCaption > 1.5)
            {
                lastGunfireCaption = Time.UnscaledTime;
                Captions.Show("Gunfire", from);
            }
        }

        var victim = hit?.GetComponentInParent<CharacterHealth>();
        if (hit is not null && impactsThisShot < MaxImpactsPerShot)
        {
            impactsThisShot++;
            if (victim is not null)
            {
                var onPlayer = player is not null && victim == player.Health;
                var clip = FieldSounds.FleshHit[random.Next(FieldSounds.FleshHit.Count)];
                if (byPlayer && impactsThisShot == 1 && victim.IsAlive && !HasHudTick())
                {
                    // The player hears his hit land, however far the target: the tick of the hit marker.
                    audio.Play2D(ShooterSounds.Hit, new SoundParams { Volume = 0.55f, Priority = AudioPriority.High });
                }

                if (onPlayer)
                {
                    audio.Play2D(clip, new SoundParams { Volume = 0.75f, Priority = AudioPriority.High });
                }
                else
                {
                    audio.PlayAt(clip, to, new SoundParams { Volume = 0.8f, SpatialBlend = 1f, MinDistance = 3f, MaxDistance = 45f, Priority = AudioPriority.Normal, Pitch = Vary(0.08f) });
                }
            }
            else
            {
                var surface = SurfaceOf(hit);
                audio.PlayAt(SurfaceSounds.Impact(surface, random.Next(3)), to, new SoundParams
                {
                    Volume = 0.7f,
                    SpatialBlend = 1f,
                    MinDistance = 2f,
                    MaxDistance = 50f,
                    Priority = AudioPriority.Low,
                    Pitch = Vary(0.1f),
                    ReverbSend = 0.1f,
                });
            }
        }

        if (!byPlayer && player is { Health.IsAlive: true } && (victim is null || victim != player.Health))
        {
            NearMiss(player, from, to);
        }
    }

    /// <inheritdoc />
    public void OnDamaged(CharacterHealth character, in DamageInfo hit)
    {
        var now = Time.UnscaledTime;
        var player = PlayerController.Active;
        if (player is not null && character == player.Health)
        {
            Music.NoteAction(0.15f);
            if (character.Health > 0f && now - lastHurt > 0.45)
            {
                lastHurt = now;
                var grunt = VoiceSounds.PlayerHurt[random.Next(VoiceSounds.PlayerHurt.Count)];
                audio.Play2D(grunt, new SoundParams { Volume = 0.55f, Priority = AudioPriority.High, Pitch = Vary(0.05f) });
            }

            return;
        }

        // The killing hit is heard as the death cry, not as pain.
        if (character.Health <= 0f || (lastPain.TryGetValue(character, out var last) && now - last < 0.8))
        {
            return;
        }

        lastPain[character] = (float)now;
        Voice(character, VoiceSounds.Pain[random.Next(VoiceSounds.Pain.Count)], 0.85f);
    }

    /// <inheritdoc />
    public void OnDied(CharacterHealth character)
    {
        lastPain.Remove(character);
        var player = PlayerController.Active;
        if (player is not null && character == player.Health)
        {
            audio.Play2D(VoiceSounds.Death[0], new SoundParams { Volume = 0.6f, Priority = AudioPriority.Critical, Pitch = 0.85f });
            Later(0.6f, FieldSounds.BodyFall, character.Transform.Position, spatial: false, 0.6f);
            return;
        }

        Voice(character, VoiceSounds.Death[random.Next(VoiceSounds.Death.Count)], 1f);
        if (player is not null && character.LastHit.Source == player.GameObject)
        {
            // The player hears the kill land, however far the enemy fell.
            audio.Play2D(FieldSounds.KillConfirm, new SoundParams { Volume = 0.6f, Priority = AudioPriority.High });
        }

        Later(0.55f + ((float)random.NextDouble() * 0.2f), FieldSounds.BodyFall, character.Transform.Position, spatial: true, 0.7f);
        Captions.Show("Enemy down", character.Transform.Position);
    }

    /// <inheritdoc />
    public void OnAlert(EnemyAI enemy, Vector3 threat, int alliesTold)
    {
        var now = Time.UnscaledTime;
        Music.NoteAction(0.2f);
        if (now - lastShout < 0.7)
        {
            return;
        }

        lastShout = now;
        if (enemy.TargetVisible)
        {
            Voice(enemy.Health, VoiceSounds.Spotted[random.Next(VoiceSounds.Spotted.Count)], 1f);
            Captions.Show("Enemy spotted you", enemy.Transform.Position);
        }

        if (alliesTold > 0)
        {
            var call = VoiceSounds.CallForHelp[random.Next(VoiceSounds.CallForHelp.Count)];
            Later(enemy.TargetVisible ? 0.6f : 0.1f, call, enemy.Transform.Position + new Vector3(0f, 1.6f, 0f), spatial: true, 1f);
            Captions.Show("Enemy calling for help", enemy.Transform.Position);
        }
    }

    void IFrameSystem.OnAfterLateUpdate()
    {
        ShooterAudio.Current.Cues ??= this;
        PlaceEars();
        RunDelayed();
        var player = PlayerController.Active;
        Footsteps(player);
        Breathing(player);
        Drop();
    }

    void IFrameSystem.OnSceneChanged(Scene old, Scene next)
    {
        walkers.Clear();
        lastPain.Clear();
        voices.Clear();
        delayed.Clear();
        earsCamera = null;
        breathing = windLow = windHigh = null;
        rig = null;
        rigSearchedIn = null;
        hudSearchedIn = null;
        canopyHeard = false;
        landingHeard = false;
        impactGun = null;
    }

    private static Surface SurfaceOf(GameObject hit)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<MaterialType>() is { } tag)
            {
                return tag.TypeOfMaterial;
            }
        }

        return Surface.Dirt;
    }

    /// <summary>True where the framework's own HUD ticks the hits itself (the sandbox), looked up once per scene.</summary>
    private bool HasHudTick()
    {
        var scene = SceneManager.ActiveScene;
        if (!ReferenceEquals(scene, hudSearchedIn))
        {
            hudSearchedIn = scene;
            hudTicks = GameObject.FindFirst<Shooter.Hud.PlayerHud>(includeInactive: true) is not null;
        }

        return hudTicks;
    }

    private float Vary(float amount) => 1f + (((float)random.NextDouble() * 2f) - 1f) * amount;

    /// <summary>The ears go on the camera being shown; the over-the-shoulder camera hears from its character.</summary>
    private void PlaceEars()
    {
        var camera = Camera.Main;
        if (camera is null || camera == earsCamera || camera.IsDestroyed)
        {
            return;
        }

        earsCamera = camera;
        var listener = camera.GameObject.GetComponent<AudioListener>() ?? camera.GameObject.AddComponent<AudioListener>();
        listener.Ears = camera.GameObject.GetComponent<ShooterCamera>()?.Target?.Transform;
    }

    private void Voice(CharacterHealth? who, AudioClip clip, float volume)
    {
        if (who is null)
        {
            return;
        }

        // Each enemy keeps the pitch of his own voice.
        if (!voices.TryGetValue(who, out var pitch))
        {
            pitch = 0.9f + (random.Next(21) * 0.01f);
            voices[who] = pitch;
        }

        audio.PlayAt(clip, who.Transform.Position + new Vector3(0f, 1.6f, 0f), new SoundParams
        {
            Volume = volume,
            Pitch = pitch,
            SpatialBlend = 1f,
            MinDistance = 4f,
            MaxDistance = 60f,
            Priority = AudioPriority.High,
            ReverbSend = 0.15f,
        });
    }

    private void NearMiss(PlayerController player, Vector3 from, Vector3 to)
    {
        var head = player.Transform.Position + new Vector3(0f, 1.6f, 0f);
        var line = to - from;
        var length2 = line.LengthSquared();
        if (length2 < 1e-4f)
        {
            return;
        }

        // Only a round that passed the player (not one that stopped short of him) whizzes.
        var t = Vector3.Dot(head - from, line) / length2;
        if (t is <= 0f or >= 1f)
        {
            return;
        }

        var closest = from + (line * t);
        if (Vector3.DistanceSquared(closest, head) > NearMissDistance * NearMissDistance)
        {
            return;
        }

        var now = Time.UnscaledTime;
        if (now - lastWhizz < 0.12)
        {
            return;
        }

        lastWhizz = now;
        NearMissCount++;
        audio.PlayAt(FieldSounds.NearMiss[random.Next(FieldSounds.NearMiss.Count)], closest, new SoundParams
        {
            Volume = 0.7f,
            SpatialBlend = 1f,
            MinDistance = 1.5f,
            MaxDistance = 12f,
            Priority = AudioPriority.High,
            Pitch = Vary(0.12f),
        });
        Music.NoteAction(0.1f);
    }

    /// <summary>Steps of the player and of the enemies within earshot, one every stride, by what each stands on.</summary>
    private void Footsteps(PlayerController? player)
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        if (player is { Motor: { } motor, Health: { IsAlive: true } health })
        {
            Step(health, motor, dt, isPlayer: true);
        }

        if (!audio.TryGetListener(out var ears, out _))
        {
            return;
        }

        var state = new StepVisit(this, dt);
        CrowdGrid.Current.ForEachNear(ears, FootstepRange, ref state, VisitWalker);

        // Forget those who died or left (a bounded sweep, so the table never holds the dead for long).
        if (Time.FrameCount % 120 == 0)
        {
            foreach (var (c, _) in walkers)
            {
                if (c.IsDestroyed || c.IsDead)
                {
                    gone.Add(c);
                }
            }

            foreach (var c in gone)
            {
                walkers.Remove(c);
            }

            gone.Clear();
        }
    }

    private static void VisitWalker(EnemyAI enemy, ref StepVisit state)
    {
        if (enemy.Health is { IsAlive: true } health && enemy.Motor is { } motor)
        {
            state.Sounds.Step(health, motor, state.Dt, isPlayer: false);
        }
    }

    private void Step(CharacterHealth who, CharacterMotor motor, float dt, bool isPlayer)
    {
        if (!motor.IsGrounded)
        {
            return;
        }

        var speed = new Vector2(motor.Velocity.X, motor.Velocity.Z).Length();
        walkers.TryGetValue(who, out var w);
        if (speed < 0.4f)
        {
            // Standing still: the next step comes early once moving again.
            w.Distance = MathF.Max(w.Distance, StrideWalk * 0.6f);
            walkers[who] = w;
            return;
        }

        var stride = motor.IsSprinting ? StrideRun * 1.15f : speed > 3f ? StrideRun : StrideWalk;
        w.Distance += speed * dt;
        if (w.Distance < stride)
        {
            walkers[who] = w;
            return;
        }

        w.Distance -= stride;
        w.Foot++;
        walkers[who] = w;
        var feet = who.Transform.Position;
        var surface = Physics.Raycast(feet + new Vector3(0f, 0.4f, 0f), -Vector3.UnitY, 1.2f, ShooterLayers.WorldMask, out var ground, QueryTriggerInteraction.Ignore)
            ? SurfaceOf(ground.GameObject)
            : Surface.Dirt;
        var clip = SurfaceSounds.Footstep(surface, (w.Foot * 2) + random.Next(2));
        var loud = Math.Clamp(speed / 5f, 0.45f, 1f) * (motor.IsCrouching ? 0.5f : 1f);
        if (isPlayer)
        {
            audio.PlayAt(clip, feet, new SoundParams { Volume = 0.55f * loud, SpatialBlend = 0.35f, MinDistance = 2f, MaxDistance = 20f, Priority = AudioPriority.Low, Pitch = Vary(0.06f) });
            return;
        }

        audio.PlayAt(clip, feet, new SoundParams { Volume = 0.85f * loud, SpatialBlend = 1f, MinDistance = 2f, MaxDistance = FootstepRange, Priority = AudioPriority.Low, Pitch = Vary(0.06f) });
        if (Time.UnscaledTime - lastStepCaption > 4.0 && audio.DistanceToListener(feet) < 14f)
        {
            audio.DirectionOf(feet, out _, out var ahead);
            if (ahead < 0.3f)
            {
                // Steps heard but not seen: the ones a player wants to be told about.
                lastStepCaption = Time.UnscaledTime;
                Captions.Show("Footsteps", feet);
            }
        }
    }

    private void Breathing(PlayerController? player)
    {
        var hurt = player is { Health: { IsAlive: true } h } ? h.Fraction : 1f;
        if (hurt >= HurtBreathing)
        {
            breathing?.Stop();
            return;
        }

        breathing ??= Loop("Breathing", VoiceSounds.Breathing, AudioPriority.Critical);
        breathing.Volume = 0.25f + (0.5f * (1f - (hurt / HurtBreathing)));
        if (!breathing.IsPlaying)
        {
            breathing.Play();
        }
    }

    /// <summary>The drop: wind that roars and whistles with the speed of the fall, the canopy, the landing.</summary>
    private void Drop()
    {
        var scene = SceneManager.ActiveScene;
        if (!ReferenceEquals(scene, rigSearchedIn))
        {
            // Once per scene: the rig is built with the scene, inactive unless the mission is the drop.
            rigSearchedIn = scene;
            rig = GameObject.FindFirst<parachuteController>(includeInactive: true);
        }

        var falling = rig is { IsActiveAndEnabled: true } && !gameplaymanager.landingFlag;
        if (!falling)
        {
            windLow?.Stop();
            windHigh?.Stop();
            if (rig is not null && gameplaymanager.landingFlag && !landingHeard)
            {
                landingHeard = true;
                audio.Play2D(FieldSounds.Landing, new SoundParams { Volume = 0.8f, Priority = AudioPriority.Critical });
            }

            return;
        }

        var speed = rig!.rb.Velocity.Length();
        windLow ??= Loop("WindLow", FieldSounds.WindRoar, AudioPriority.Critical);
        windHigh ??= Loop("WindHigh", FieldSounds.WindWhistle, AudioPriority.Critical);
        var fast = Math.Clamp((speed - 8f) / 45f, 0f, 1f);
        windLow.Volume = 0.18f + (0.5f * fast);
        windHigh.Volume = 0.04f + (0.26f * fast * fast);
        if (!windLow.IsPlaying)
        {
            windLow.Play();
            windHigh.Play();
        }

        if (rig.Parachute is { ActiveSelf: true } && !canopyHeard)
        {
            canopyHeard = true;
            audio.Play2D(FieldSounds.CanopyOpen, new SoundParams { Volume = 0.8f, Priority = AudioPriority.Critical });
        }
    }

    private AudioSource Loop(string name, AudioClip clip, int priority)
    {
        var go = new GameObject("Sound " + name);
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Priority = priority;
        return source;
    }

    private void Later(float seconds, AudioClip clip, Vector3 at, bool spatial, float volume) =>
        delayed.Add(new Delayed(Time.UnscaledTime + seconds, clip, at, spatial, volume));

    private void RunDelayed()
    {
        var now = Time.UnscaledTime;
        for (var i = delayed.Count - 1; i >= 0; i--)
        {
            var d = delayed[i];
            if (now < d.Due)
            {
                continue;
            }

            delayed.RemoveAt(i);
            var p = new SoundParams { Volume = d.Volume, Priority = AudioPriority.High, SpatialBlend = d.Spatial ? 1f : 0f, MinDistance = 4f, MaxDistance = 60f, ReverbSend = 0.12f };
            audio.PlayAt(d.Clip, d.At, p);
        }
    }

    private struct Walker
    {
        public float Distance;
        public int Foot;
    }

    private readonly record struct Delayed(double Due, AudioClip Clip, Vector3 At, bool Spatial, float Volume);

    private readonly record struct StepVisit(FightSounds Sounds, float Dt);
}
