/*
 * Checks how a surface's material selects the impact effect, and how a real shot shows that effect
 * and recycles it. The lookup tests query ImpactLookup directly, while the water test fires a Gun
 * at a collider and counts the objects ShotEffects holds. That test depends on its order: the
 * first shot creates the copies, the wait returns them to the pool, and only then is the baseline
 * for the second shot taken.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Physics;
using Dropfront.Game.Mission;
using Dropfront.Shooter.Characters;
using Dropfront.Shooter.Effects;
using Dropfront.Shooter.Weapons;

namespace Dropfront.Shooter.Tests.Weapons;

public class ImpactLookupTests : ShooterWorld
{
    /// <summary>
    /// Null is expected for two reasons: the first case has no MaterialType at all, and Glass has
    /// one but no entry in the list.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData(MaterialType.MaterialTypeEnum.Water, "Splash")]
    [InlineData(MaterialType.MaterialTypeEnum.Metall, "Sparks")]
    [InlineData(MaterialType.MaterialTypeEnum.Glass, null)]
    public void TheFirstEntryForTheSurfacesMaterialGivesTheEffect(MaterialType.MaterialTypeEnum? material, string? expected)
    {
        var lookup = new GameObject("Effects").AddComponent<ImpactLookup>();
        lookup.Effects.Add(new ImpactEffectEntry { Material = MaterialType.MaterialTypeEnum.Metall, Effect = new GameObject("Sparks") });
        lookup.Effects.Add(new ImpactEffectEntry { Material = MaterialType.MaterialTypeEnum.Water, Effect = new GameObject("Splash") });
        lookup.Effects.Add(new ImpactEffectEntry { Material = MaterialType.MaterialTypeEnum.Water, Effect = new GameObject("Second splash") });
        var surface = new GameObject("Surface");
        if (material is { } m)
        {
            surface.AddComponent<MaterialType>().TypeOfMaterial = m;
        }

        Assert.Equal(expected, lookup.FindImpactEffect(surface)?.Name);
        // The test never assigns a source itself; the lookup has to become the current one on its
        // own.
        Assert.Same(lookup, ShotEffects.Current.ImpactSource);
    }

    [Fact]
    public void MaterialNumbersAreFixed()
    {
        Assert.Equal(0, (int)new MaterialType().TypeOfMaterial);
        // GetValues returns the values in ascending order, so a gap, an extra member or a shared
        // number breaks the match. Two names trading numbers would not, which is why Water is also
        // checked by name.
        Assert.Equal(
            new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 },
            Enum.GetValues<MaterialType.MaterialTypeEnum>().Select(v => (int)v));
        Assert.Equal(9, (int)MaterialType.MaterialTypeEnum.Water);
    }

    [Fact]
    public void AShotIntoWaterShowsTheWaterEffectAndReusesItsCopies()
    {
        var world = new GameObject("World");
        var lookup = ImpactLookup.CreateDefault(world);
        var pool = new GameObject("Pool") { Layer = ShooterLayers.Default };
        pool.Transform.Position = new Vector3(0f, 0f, -10f);
        pool.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 1f);
        pool.AddComponent<MaterialType>().TypeOfMaterial = MaterialType.MaterialTypeEnum.Water;
        var gun = new GameObject("Gun").AddComponent<Gun>();
        gun.WeaponNumber = 5;
        gun.AimDirection = -Vector3.UnitZ;
        Host.Step();

        var splash = lookup.Effects.First(e => e.Material == MaterialType.MaterialTypeEnum.Water).Effect!;
        var effects = ShotEffects.Current;
        Assert.True(gun.Fire());
        var live = effects.LiveCount;
        // One each of tracer, flash, splash and bullet hole.
        Assert.Equal(4, live);
        Assert.NotNull(GameObject.Find("ShotEffects")!.Transform.Find(splash.Name));
        // Long enough for all but the hole to return to the pool, hence at least three pooled
        // below.
        Host.RunFor(1.5f);

        // The second shot reuses the tracer, flash and splash the first one made; only its bullet hole is new
        // (holes stay, up to a limit).
        Assert.True(effects.PooledCount >= 3);
        var objects = Engine.Core.Engine.LiveObjectCount;
        gun.Refill();
        Host.RunFor(0.5f);
        Assert.True(gun.Fire());
        // The one extra object is the new hole; a splash, flash or tracer created afresh would
        // raise the count further.
        Assert.Equal(objects + 1, Engine.Core.Engine.LiveObjectCount);
    }
}
