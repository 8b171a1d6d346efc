using Dropfront.Engine.Core;

namespace Dropfront.Game.Mission;

/// <summary>One row of the impact lookup: the effect shown where a shot hits a surface of a material.</summary>
public sealed class ImpactEffectEntry : ITemplateCopyable
{
    /// <summary>The surface material.</summary>
    public MaterialType.MaterialTypeEnum Material;

    /// <summary>The effect template; none shows nothing.</summary>
    public GameObject? Effect;

    /// <inheritdoc />
    public object CopyFor(ObjectMap map) => new ImpactEffectEntry { Material = Material, Effect = Effect is null ? null : map.Remap(Effect) };
}
