using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Shooter.Effects;

namespace Dropfront.Game.Mission;

/// <summary>
/// The hit effects of the scene, chosen by the hit surface's <see cref="MaterialType"/>: the first entry
/// whose material equals the surface's gives the effect; a surface without the tag, or whose material has
/// no entry, shows none. While enabled it is the shooter framework's impact source.
/// </summary>
public sealed class ImpactLookup : Behaviour, IImpactEffectSource
{
    /// <summary>The table, searched in order.</summary>
    public List<ImpactEffectEntry> Effects = new();

    /// <summary>
    /// Adds an impact lookup on <paramref name="owner"/> with an effect for every material: dust for
    /// plaster, concrete, brick, rock and dirt in their colours, sparks for metal, splinters for wood, leaves
    /// for foliage, shards for glass and a splash for water. The templates sit under an inactive child.
    /// </summary>
    public static ImpactLookup CreateDefault(GameObject owner)
    {
        var holder = new GameObject("ImpactTemplates");
        holder.SetActive(false);
        holder.Transform.SetParent(owner.Transform, false);
        var lookup = owner.AddComponent<ImpactLookup>();
        void Add(MaterialType.MaterialTypeEnum m, GameObject effect)
        {
            effect.Transform.SetParent(holder.Transform, false);
            lookup.Effects.Add(new ImpactEffectEntry { Material = m, Effect = effect });
        }

        Add(MaterialType.MaterialTypeEnum.Plaster, EffectTemplates.Burst("PlasterHit", new Color(0.86f, 0.84f, 0.8f), 0.16f, 6, 0.6f, seed: 1));
        Add(MaterialType.MaterialTypeEnum.Metall, EffectTemplates.Burst("MetalHit", new Color(1f, 0.78f, 0.3f), 0.07f, 9, 0.18f, glow: true, seed: 2));
        Add(MaterialType.MaterialTypeEnum.Folliage, EffectTemplates.Burst("FoliageHit", new Color(0.3f, 0.55f, 0.2f), 0.16f, 7, 0.7f, seed: 3));
        Add(MaterialType.MaterialTypeEnum.Rock, EffectTemplates.Burst("RockHit", new Color(0.5f, 0.49f, 0.47f), 0.15f, 8, 0.55f, seed: 4));
        Add(MaterialType.MaterialTypeEnum.Wood, EffectTemplates.Burst("WoodHit", new Color(0.55f, 0.38f, 0.2f), 0.14f, 7, 0.5f, seed: 5));
        Add(MaterialType.MaterialTypeEnum.Brick, EffectTemplates.Burst("BrickHit", new Color(0.62f, 0.3f, 0.22f), 0.16f, 7, 0.6f, seed: 6));
        Add(MaterialType.MaterialTypeEnum.Concrete, EffectTemplates.Burst("ConcreteHit", new Color(0.66f, 0.66f, 0.64f), 0.18f, 7, 0.65f, seed: 7));
        Add(MaterialType.MaterialTypeEnum.Dirt, EffectTemplates.Burst("DirtHit", new Color(0.45f, 0.35f, 0.24f), 0.2f, 8, 0.7f, seed: 8));
        Add(MaterialType.MaterialTypeEnum.Glass, EffectTemplates.Burst("GlassHit", new Color(0.75f, 0.9f, 1f), 0.1f, 9, 0.4f, glow: true, seed: 9));
        Add(MaterialType.MaterialTypeEnum.Water, EffectTemplates.Burst("WaterHit", new Color(0.8f, 0.9f, 1f), 0.22f, 8, 0.6f, seed: 10));
        return lookup;
    }

    /// <summary>The effect for a hit on <paramref name="hitObject"/>, or null.</summary>
    public GameObject? FindImpactEffect(GameObject hitObject)
    {
        var tag = hitObject.GetComponent<MaterialType>();
        if (tag is null)
        {
            return null;
        }

        for (var i = 0; i < Effects.Count; i++)
        {
            if (Effects[i].Material == tag.TypeOfMaterial)
            {
                return Effects[i].Effect;
            }
        }

        return null;
    }

    /// <summary>Copies of each effect made ready while the scene starts (a burst of fire on one surface shows a few at once).</summary>
    public const int ReadyCopies = 4;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        var effects = ShotEffects.Current;
        effects.ImpactSource = this;
        for (var i = 0; i < Effects.Count; i++)
        {
            if (Effects[i].Effect is { } effect)
            {
                effects.Prewarm(effect, ReadyCopies);
            }
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (ShotEffects.Current.ImpactSource == this)
        {
            ShotEffects.Current.ImpactSource = null;
        }
    }

}
