using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;

namespace Dropfront.Shooter.Characters;

/// <summary>
/// Where characters appear on screen: the viewport projection through the main camera and the in-sight
/// test that the enemy HUD uses to choose between a health bar and an off-screen arrow.
/// </summary>
public static class ViewportProjection
{
    /// <summary>
    /// The viewport point of <paramref name="character"/> lifted by <paramref name="height"/> metres: x and
    /// y from 0 at the bottom-left to 1 at the top-right, z the signed depth in front of the main camera.
    /// (0, 0, 0) when the character's object or the main camera is missing.
    /// </summary>
    public static Vector3 ViewportPoint(GameObject? character, float height)
    {
        if (character is null || character.IsDestroyed)
        {
            return Vector3.Zero;
        }

        var camera = Camera.Main;
        if (camera is null)
        {
            return Vector3.Zero;
        }

        return camera.WorldToViewportPoint(character.Transform.Position + new Vector3(0f, height, 0f));
    }

    /// <summary>
    /// <see cref="ViewportPoint(GameObject?, float)"/> through a projection taken once for a pass over many
    /// characters (<see cref="Camera.Projector"/> of the main camera; null when there is none).
    /// </summary>
    public static Vector3 ViewportPoint(in ViewportProjector? projector, GameObject? character, float height)
    {
        if (character is null || character.IsDestroyed || projector is not { } p)
        {
            return Vector3.Zero;
        }

        return p.Project(character.Transform.Position + new Vector3(0f, height, 0f));
    }

    /// <summary>
    /// True when <paramref name="character"/> is in front of the main camera and inside the screen grown by
    /// <paramref name="margin"/> (a fraction of the screen height on every side; negative shrinks it).
    /// </summary>
    /// <remarks>
    /// The test is made on the character's own viewport point: <paramref name="height"/> is accepted for
    /// callers that pass the head height, but does not move the point, so that a bar disappears exactly where
    /// the character's arrow takes over.
    /// </remarks>
    public static bool InSight(GameObject? character, float height, float margin) =>
        InSight(ViewportPoint(character, 0f), margin, Screen.Width, Screen.Height);

    /// <summary>The in-sight test on a viewport point, for a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static bool InSight(Vector3 viewport, float margin, float width, float height)
    {
        if (!(viewport.Z > 0f) || width <= 0f || height <= 0f)
        {
            return false;
        }

        var mx = margin * height / width;
        return viewport.Y >= -margin && viewport.Y <= 1f + margin
            && viewport.X >= -mx && viewport.X <= 1f + mx;
    }
}
