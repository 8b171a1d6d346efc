using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Physics;
using Dropfront.Game.Mission;
using Dropfront.Shooter.Characters;
using Dropfront.Shooter.Effects;
using Dropfront.Shooter.Weapons;

namespace Dropfront.Shooter.Tests.Weapons;

/// <summary>Allocation is exact (this thread's counter), so it can be held to zero here; times are for the benchmarks.</summary>
public class ShotGarbageTests : ShooterWorld
{
    [Theory]
    [InlineData(3)] // automatic rifle: one pellet
    [InlineData(5)] // several pellets a shot
    public void OnceTheEffectsArePreparedAndTheGunWarmShootingAllocatesNothing(int weapon)
    {
        // A wall with a surface effect and a soldier who cannot die, both in the line of fire; the crosshair's
        // aim ray every frame. The tests run unoptimised code, where nothing is kept off the heap for us.
        var world = new GameObject("World");
        ImpactLookup.CreateDefault(world);
        world.AddComponent<EffectsWarmup>();
        var wall = new GameObject("Wall") { Layer = ShooterLayers.Default };
        wall.Transform.Position = new Vector3(0f, 0f, -10f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 10f, 1f);
        wall.AddComponent<MaterialType>().TypeOfMaterial = MaterialType.MaterialTypeEnum.Concrete;
        var soldier = ShooterCharacters.CreateEnemy(new Vector3(0.6f, 0f, -6f));
        soldier.GetComponent<CharacterHealth>()!.DamageMultiplier = 0f;
        var gun = new GameObject("Gun").AddComponent<Gun>();
        gun.WeaponNumber = weapon;
        gun.AimDirection = Vector3.Normalize(new Vector3(0.06f, 0.08f, -1f));
        Host.Step();

        // Bytes of the frames between shots and of the shots themselves (the test's own refills left out).
        (long Frames, long Shots) Shoot(int shots)
        {
            long frames = 0, fired = 0;
            for (var i = 0; i < shots; i++)
            {
                gun.Refill();
                var a = GC.GetAllocatedBytesForCurrentThread();
                Host.RunFor(0.4f);
                var b = GC.GetAllocatedBytesForCurrentThread();
                var shot = gun.Fire();
                var c = GC.GetAllocatedBytesForCurrentThread();
                Assert.True(shot);
                frames += b - a;
                fired += c - b;
            }

            return (frames, fired);
        }

        // Warm: past the first shots (first use), and enough holes that the scene keeps no more (its lists are grown).
        // The runtime's count of a thread's allocations now and then reads a few kilobytes high (around a
        // collection another thread started); an allocation per frame or per shot shows in every attempt.
        Shoot(100);
        var allocated = Shoot(30);
        for (var attempt = 1; attempt < 3 && allocated != (0L, 0L); attempt++)
        {
            var again = Shoot(30);
            allocated = (Math.Min(allocated.Frames, again.Frames), Math.Min(allocated.Shots, again.Shots));
        }

        Assert.True(ShotEffects.Current.LiveCount > 0);
        Assert.Equal((0L, 0L), allocated);
    }
}
