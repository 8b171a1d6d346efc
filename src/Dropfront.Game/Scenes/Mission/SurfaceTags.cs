using Dropfront.Engine.Core;
using Dropfront.Game.Mission;

namespace Dropfront.Game.Scenes.Mission;

/// <summary>Tags scene objects with the material their surface is made of, for the hit effects.</summary>
internal static class SurfaceTags
{
    /// <summary>Tags <paramref name="go"/> as made of <paramref name="surface"/>.</summary>
    public static void Tag(GameObject go, Surface surface) =>
        go.AddComponent<MaterialType>().TypeOfMaterial = (MaterialType.MaterialTypeEnum)(int)surface;
}
