using System.Numerics;

namespace Dropfront.Engine.Rendering;

/// <summary>
/// One shadow map's view of the world from the sun: an orthographic box turned to the sun's direction
/// (row-vector matrices, clip depth 0..1 as the engine's cameras use), and the size of one of its texels in
/// the world.
/// </summary>
/// <param name="View">World → light space: a pure rotation, looking along the light.</param>
/// <param name="Projection">Light space → clip space.</param>
/// <param name="Far">Distance from the camera up to which this cascade covers the view.</param>
/// <param name="WorldTexel">The side of one shadow-map texel, metres.</param>
/// <param name="MapSize">The side of the map, texels.</param>
public readonly record struct ShadowCascade(Matrix4x4 View, Matrix4x4 Projection, float Far, float WorldTexel, int MapSize)
{
    /// <summary>World → clip space of the shadow map.</summary>
    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>
    /// The same view with OpenGL's clip depth (−1..1), as a renderer that draws the map through OpenGL
    /// needs it; the lit shader looks the map up with this matrix too.
    /// </summary>
    public Matrix4x4 ViewProjectionGl => ViewProjection * DepthToGl;

    /// <summary>The projection alone with OpenGL's clip depth.</summary>
    public Matrix4x4 ProjectionGl => Projection * DepthToGl;

    /// <summary>The light-space box as a view volume, for picking the shadow casters.</summary>
    public Frustum Volume => new(ViewProjection);

    // z' = 2z − w: clip depth 0..w becomes −w..w.
    private static readonly Matrix4x4 DepthToGl = new(
        1f, 0f, 0f, 0f,
        0f, 1f, 0f, 0f,
        0f, 0f, 2f, 0f,
        0f, 0f, -1f, 1f);
}
