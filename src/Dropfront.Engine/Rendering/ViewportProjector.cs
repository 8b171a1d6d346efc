using System.Numerics;

namespace Dropfront.Engine.Rendering;

/// <summary>A camera's world-to-viewport projection taken at one moment (see <see cref="Camera.Projector"/>).</summary>
public readonly struct ViewportProjector
{
    private readonly Matrix4x4 view;
    private readonly float halfHeight;
    private readonly float halfWidth;

    internal ViewportProjector(Matrix4x4 view, float halfHeight, float aspect)
    {
        this.view = view;
        this.halfHeight = halfHeight;
        halfWidth = halfHeight * aspect;
    }

    /// <summary>The viewport point of <paramref name="world"/>, as <see cref="Camera.WorldToViewportPoint"/> gives it.</summary>
    public Vector3 Project(Vector3 world)
    {
        var v = Vector3.Transform(world, view);
        var depth = -v.Z;

        // A point on the camera plane has no projection; nudge it off instead of dividing by zero.
        var w = MathF.Abs(depth) < 1e-6f ? (depth < 0f ? -1e-6f : 1e-6f) : depth;
        var nx = v.X / (w * halfWidth);
        var ny = v.Y / (w * halfHeight);
        return new Vector3((nx * 0.5f) + 0.5f, (ny * 0.5f) + 0.5f, depth);
    }
}
