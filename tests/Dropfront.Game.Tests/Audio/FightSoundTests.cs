/*
 * Plays small scenes of walking, shooting and near misses and checks which clips start, where, and
 * with what caption. Each test first calls Yard, which installs the game's sound, subscribes the
 * list of heard sounds and builds the floor, with either a player or a bare listener. The test
 * then adds its walls, targets or guns, runs a few frames and fires. The assertions sort clips by
 * the prefix of their names, so those prefixes are part of what is tested.
 */
using System.Numerics;
using Dropfront.Engine.Audio;
using Dropfront.Engine.Core;
using Dropfront.Engine.Physics;
using Dropfront.Game.Audio;
using Dropfront.Game.Mission;
using Dropfront.Game.Options;
using Dropfront.Game.Tests.Support;
using Dropfront.Shooter.Cameras;
using Dropfront.Shooter.Characters;
using Dropfront.Shooter.Weapons;
using EngineCore = Dropfront.Engine.Core.Engine;
using Surface = Dropfront.Game.Mission.MaterialType.MaterialTypeEnum;

namespace Dropfront.Game.Tests.Audio;

/// <summary>
/// The fight's sounds on a small yard: a player at the origin facing −Z with the over-the-shoulder camera,
/// a floor of one material, the game's sound installed; every sound started is noted by clip name and place.
/// </summary>
public sealed class FightSoundTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the run and the list of heard
    /// sounds start afresh.
    /// </summary>
    private readonly GameRun run = new();
    private readonly List<SoundStarted> heard = new();
    /// <summary>
    /// Set only by Yard with a player; it stays null in the walking test, which must not use it.
    /// </summary>
    private PlayerRig player = null!;

    [Theory]
    [InlineData(Surface.Metall)]
    [InlineData(Surface.Wood)]
    [InlineData(Surface.Water)]
    [InlineData(Surface.Dirt)]
    public void AnEnemyWalkingNearbyIsHeardStepByStepOnWhatItWalksOn(Surface floor)
    {
        // No player: the enemy patrols undisturbed, heard from a listener at the origin.
        Yard(floor, withPlayer: false);
        var enemy = ShooterCharacters.CreateEnemy(new Vector3(-4f, 0f, -8f), 90f);
        // Both patrol points lie at z = -8, so the enemy walks up and down an 8 m line, and a step
        // heard outside -9 to -7 was placed wrongly.
        enemy.PatrolPoints.Add(new Vector3(4f, 0f, -8f));
        enemy.PatrolPoints.Add(new Vector3(-4f, 0f, -8f));
        run.Loop.RunFor(8f);

        var steps = heard.Where(s => s.Clip.Name.StartsWith("step-", StringComparison.Ordinal) && s.Spatial).ToList();
        Assert.True(steps.Count >= 4, $"{steps.Count} steps heard; the enemy is {enemy.State} at {enemy.Transform.Position}");
        Assert.All(steps, s => Assert.StartsWith($"step-{floor}-", s.Clip.Name));
        Assert.All(steps, s => Assert.InRange(s.Position.Z, -9f, -7f));
    }

    [Theory]
    [InlineData(Surface.Glass)]
    [InlineData(Surface.Metall)]
    [InlineData(Surface.Concrete)]
    public void AShotIsHeardStrikingWhatItHit(Surface wall)
    {
        Yard(Surface.Dirt);
        Block("Wall", new Vector3(0f, 1.5f, -12f), new Vector3(6f, 3f, 0.5f), wall);
        // The target stands at x = 8 while the wall ends at x = 3, so the second round reaches it
        // without crossing the wall.
        var target = new GameObject("Target") { Layer = ShooterLayers.Enemy };
        target.Transform.Position = new Vector3(8f, 0f, -12f);
        target.AddComponent<CharacterHealth>();
        var body = target.AddComponent<BoxCollider>();
        body.Size = new Vector3(0.8f, 1.8f, 0.8f);
        body.Center = new Vector3(0f, 0.9f, 0f);
        run.Loop.Run(2);

        var gun = player.Motor.HeldGun!;
        // Without spread the round flies exactly along AimDirection, which makes the place of
        // impact predictable.
        gun.SpreadMultiplier = 0f;
        // The wall is 0.5 m thick around z = -12, so its near face is at -11.75, inside the range
        // accepted for the impact below.
        gun.AimDirection = Vector3.Normalize(new Vector3(0f, 1.4f, -11.6f) - gun.Origin);
        Assert.True(gun.Fire());
        run.Loop.Run(30);
        gun.AimDirection = Vector3.Normalize(target.Transform.Position + new Vector3(0f, 1.3f, 0f) - gun.Origin);
        Assert.True(gun.Fire());

        // Single demands exactly one match: the round into the target must not add an impact
        // sound, nor the round into the wall a flesh sound.
        var impact = Assert.Single(heard, s => s.Clip.Name.StartsWith("impact-", StringComparison.Ordinal));
        Assert.StartsWith($"impact-{wall}-", impact.Clip.Name);
        Assert.InRange(impact.Position.Z, -12.3f, -11.6f);
        Assert.Single(heard, s => s.Clip.Name.StartsWith("flesh-", StringComparison.Ordinal));
    }

    [Fact]
    public void ARoundPassingThePlayersHeadWhizzesAndOneThatStopsShortDoesNot()
    {
        Yard(Surface.Dirt);
        // The crate is 1 m high, so the first round, flying level at 1.9 m, passes over it.
        Block("Crate", new Vector3(0f, 0.5f, -20f), new Vector3(3f, 1f, 1f), Surface.Wood);
        var sounds = EngineCore.GetSystem<FightSounds>();
        var gun = EnemyGun(new Vector3(0.8f, 1.9f, -40f));
        run.Loop.Run(2);

        // Past the head, 0.8 m to the side: a whizz. Then into the crate in between: only the impact.
        gun.AimDirection = Vector3.Normalize(new Vector3(0.8f, 1.9f, 5f) - gun.Origin);
        Assert.True(gun.Fire());
        Assert.Equal(1, sounds.NearMissCount);
        run.Loop.Run(30);
        // This line drops from 1.9 m to 0.5 m at the crate, so the round ends some 20 m short of
        // the player.
        gun.AimDirection = Vector3.Normalize(new Vector3(0.5f, 0.5f, -20f) - gun.Origin);
        Assert.True(gun.Fire());

        Assert.Equal(1, sounds.NearMissCount);
        var whizz = Assert.Single(heard, s => s.Clip.Name.StartsWith("whizz-", StringComparison.Ordinal));
        Assert.InRange(Vector3.Distance(whizz.Position, player.Root.Transform.Position + new Vector3(0f, 1.6f, 0f)), 0f, FightSounds.NearMissDistance);
    }

    /// <summary>
    /// The player faces -Z, so negative x is left and positive z is behind. The third case, 1 m to
    /// the side and 20 m back, shows that a small sideways offset still counts as behind.
    /// </summary>
    [Theory]
    [InlineData(-15f, -2f, "Gunfire, left")]
    [InlineData(15f, -2f, "Gunfire, right")]
    [InlineData(1f, 20f, "Gunfire behind")]
    [InlineData(0f, -25f, "Gunfire, ahead")]
    public void CaptionsSayWhereGunfireCameFrom(float x, float z, string caption)
    {
        GameOptions.SoundCaptions = true;
        Yard(Surface.Dirt);
        var gun = EnemyGun(new Vector3(x, 1.5f, z));
        run.Loop.Run(2);
        // Fired straight up, the round strikes nothing and passes nobody, so the shot itself is
        // all there is to caption.
        gun.AimDirection = Vector3.UnitY;
        Assert.True(gun.Fire());

        Assert.Equal([caption], EngineCore.GetSystem<SoundCaptions>().Shown.Select(c => c.Text));
        run.Loop.RunFor(SoundCaptions.ShowFor + 0.1f);
        Assert.Empty(EngineCore.GetSystem<SoundCaptions>().Shown);
    }

    [Fact]
    public void WithCaptionsOffNothingIsCaptioned()
    {
        // No option is set here, so the test relies on captions being off in a new run.
        Yard(Surface.Dirt);
        var gun = EnemyGun(new Vector3(-15f, 1.5f, -2f));
        run.Loop.Run(2);
        gun.AimDirection = Vector3.UnitY;
        Assert.True(gun.Fire());

        Assert.Empty(EngineCore.GetSystem<SoundCaptions>().Shown);
        // Inactive objects are searched too, so a HUD that was created but hidden would also fail.
        Assert.Null(GameObject.FindFirst<CaptionsHud>(includeInactive: true));
    }

    private static void Block(string name, Vector3 at, Vector3 size, Surface surface)
    {
        var go = new GameObject(name) { Layer = ShooterLayers.Default };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = size;
        // The material sits on the same object as the collider; the impact clip is expected to be
        // named after it.
        go.AddComponent<MaterialType>().TypeOfMaterial = surface;
    }

    /// <summary>A gun of the enemy's kind, held by nobody, at <paramref name="at"/>.</summary>
    private static Gun EnemyGun(Vector3 at)
    {
        var weapon = ShooterCharacters.CreateWeapon(3, null, forPlayer: false);
        weapon.Transform.Position = at;
        var gun = weapon.GetComponent<Gun>()!;
        // The tests set AimDirection themselves and need the round to follow it exactly.
        gun.SpreadMultiplier = 0f;
        gun.Muzzle = null;
        return gun;
    }

    private void Yard(Surface floor, bool withPlayer = true)
    {
        GameAudio.Install();
        // Subscribed after the sound is installed and before anything is placed in the yard, so
        // that no early sound is missed.
        EngineCore.GetSystem<AudioSystem>().Started += heard.Add;
        var ground = new GameObject("Ground") { Layer = ShooterLayers.Default };
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(200f, 1f, 200f);
        // A box 1 m thick centred at -0.5 puts the walking surface at y = 0.
        box.Center = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<MaterialType>().TypeOfMaterial = floor;
        if (withPlayer)
        {
            player = ShooterCharacters.CreatePlayer(Vector3.Zero, 0f, startWeapon: 3);
            // Rounds that reach the player do no damage, so the player outlives the test.
            player.Health.DamageMultiplier = 0f;
            ShooterCamera.Create(player.Controller);
        }
        else
        {
            // Without a player there is no shooter camera, so a listener is placed at head height
            // to hear from.
            var ears = new GameObject("Ears");
            ears.Transform.Position = new Vector3(0f, 1.6f, 0f);
            ears.AddComponent<AudioListener>();
        }

        run.Loop.Run(1);
    }
}
