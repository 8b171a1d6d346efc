using System.Numerics;
using Dropfront.Engine.Core;

namespace Dropfront.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward (−Z) direction. The world is drawn through
/// the active camera: the enabled camera on an active object with the highest <see cref="Depth"/>
/// (<see cref="Main"/>). Screen points are in window pixels with the origin at the bottom-left.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The active camera of the running scene, if any.</summary>
    public static Camera? Main => Core.Engine.GetSystem<RenderSystem>().ActiveCamera;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Distance of the near clipping plane.</summary>
    public float Near { get; set; } = 0.3f;

    /// <summary>Distance of the far clipping plane.</summary>
    public float Far { get; set; } = 1000f;

    /// <summary>Priority: among enabled cameras the highest depth draws the world.</summary>
    public float Depth { get; set; }

    /// <summary>What is drawn behind the world.</summary>
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    /// <summary>The background with <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>Width over height of the screen.</summary>
    public static float Aspect => Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f;

    /// <summary>World → camera space (camera at the origin looking down −Z; row-vector convention).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var p = t.Position;
            var r = t.Rotation;
            return Matrix4x4.CreateLookAt(p, p + Vector3.Transform(-Vector3.UnitZ, r), Vector3.Transform(Vector3.UnitY, r));
        }
    }

    /// <summary>Camera space → clip space for the current screen aspect (depth 0..1 between the planes).</summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfView(MathUtil.Deg2Rad * Math.Clamp(FieldOfView, 1f, 179f), Aspect, MathF.Max(Near, 1e-4f), MathF.Max(Far, Near + 1e-3f));

    /// <summary>
    /// Projects a world point to the viewport: x and y from 0 at the bottom-left to 1 at the top-right,
    /// z the signed distance in front of the camera (negative behind it, where x and y come out mirrored,
    /// as a perspective divide by a negative depth does).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world) => Projector().Project(world);

    /// <summary>
    /// The camera's projection to the viewport as it stands now, for projecting many points in one pass (a
    /// HUD placing a mark over every character): the same arithmetic as <see cref="WorldToViewportPoint"/>,
    /// with the view found once.
    /// </summary>
    public ViewportProjector Projector() =>
        new(ViewMatrix, MathF.Tan(MathUtil.Deg2Rad * Math.Clamp(FieldOfView, 1f, 179f) * 0.5f), Aspect);

    /// <summary>Projects a world point to window pixels (origin bottom-left); z as in <see cref="WorldToViewportPoint"/>.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * Screen.Width, v.Y * Screen.Height, v.Z);
    }

    /// <summary>The ray from the near plane through a viewport point (0..1, origin bottom-left).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var halfH = MathF.Tan(MathUtil.Deg2Rad * Math.Clamp(FieldOfView, 1f, 179f) * 0.5f);
        var halfW = halfH * Aspect;
        var local = new Vector3(((viewport.X * 2f) - 1f) * halfW, ((viewport.Y * 2f) - 1f) * halfH, -1f);
        var r = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(local * Near, r);
        return new Ray(origin, Vector3.Normalize(Vector3.Transform(local, r)));
    }

    /// <summary>The ray from the near plane through a window pixel (origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen) =>
        ViewportPointToRay(new Vector2(screen.X / MathF.Max(1, Screen.Width), screen.Y / MathF.Max(1, Screen.Height)));

    /// <summary>The ray through a window pixel; the z of <paramref name="screen"/> is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <inheritdoc />
    protected internal override void OnEnable() => Core.Engine.GetSystem<RenderSystem>().Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Core.Engine.GetSystem<RenderSystem>().Remove(this);
}
