using Dropfront.Engine.Core;

namespace Dropfront.Game.Scenes.Mission;

/// <summary>Tags scene objects with the material their surface is made of, for the hit effects.</summary>
internal static class SurfaceTags
{
    /// <summary>Tags <paramref name="go"/> as made of <paramref name="surface"/>.</summary>
    public static void Tag(GameObject go, Surface surface)
    {
        go.Tag = surface.ToString();
    }
}
