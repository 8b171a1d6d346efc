using System.Numerics;
using Dropfront.Engine.Rendering;

namespace Dropfront.Shooter.Models;

/// <summary>Collects primitive parts for one merged mesh: boxes and cylinders placed, turned and tinted.</summary>
internal sealed class PartList
{
    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
    private static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
    private readonly List<MeshPiece> parts = new();

    public int Count => parts.Count;

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="center"/>.</summary>
    public PartList Box(Vector3 center, Vector3 size, Color tint, float pitchDegrees = 0f, float rollDegrees = 0f)
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(0f, pitchDegrees * (MathF.PI / 180f), rollDegrees * (MathF.PI / 180f));
        parts.Add(MeshPiece.At(MeshFactory.Box(size), center, rotation, Vector3.One, tint));
        return this;
    }

    /// <summary>A cylinder lying along Z, centred at <paramref name="center"/>.</summary>
    public PartList TubeZ(Vector3 center, float radius, float length, Color tint, int segments = 10, float? frontRadius = null)
    {
        // The factory's cylinder stands on Y; turned −90° about X its top points to −Z (forward).
        parts.Add(MeshPiece.At(MeshFactory.Cylinder(radius, length, segments, frontRadius), center, AlongZ, Vector3.One, tint));
        return this;
    }

    /// <summary>A cylinder lying along X, centred at <paramref name="center"/>.</summary>
    public PartList TubeX(Vector3 center, float radius, float length, Color tint, int segments = 10)
    {
        parts.Add(MeshPiece.At(MeshFactory.Cylinder(radius, length, segments), center, AlongX, Vector3.One, tint));
        return this;
    }

    /// <summary>An upright cylinder, optionally tilted forward by <paramref name="pitchDegrees"/>.</summary>
    public PartList TubeY(Vector3 center, float radius, float length, Color tint, float pitchDegrees = 0f, int segments = 10)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitchDegrees * (MathF.PI / 180f));
        parts.Add(MeshPiece.At(MeshFactory.Cylinder(radius, length, segments), center, rotation, Vector3.One, tint));
        return this;
    }

    /// <summary>A sphere (or an ellipsoid with a non-uniform <paramref name="scale"/>).</summary>
    public PartList Ball(Vector3 center, float radius, Color tint, Vector3? scale = null)
    {
        parts.Add(MeshPiece.At(MeshFactory.Sphere(radius, 12, 8), center, Quaternion.Identity, scale ?? Vector3.One, tint));
        return this;
    }

    /// <summary>The merged mesh.</summary>
    public Mesh Build(string name) => MeshFactory.Merge(parts, name);
}
