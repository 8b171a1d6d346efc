using System.Numerics;

namespace Dropfront.Engine.Rendering;

/// <summary>One piece of a merged mesh: a source mesh, where it sits, and an optional colour it is tinted with.</summary>
/// <param name="Mesh">The source geometry.</param>
/// <param name="Transform">From the part's space into the merged mesh's space (row-vector convention).</param>
/// <param name="Tint">Multiplied into the part's vertex colours; none keeps them.</param>
public readonly record struct MeshPiece(Mesh Mesh, Matrix4x4 Transform, Color? Tint = null)
{
    /// <summary>A part placed by position, rotation and scale.</summary>
    public static MeshPiece At(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color? tint = null) =>
        new(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), tint);

    /// <summary>A part placed by position only.</summary>
    public static MeshPiece At(Mesh mesh, Vector3 position, Color? tint = null) => new(mesh, Matrix4x4.CreateTranslation(position), tint);
}
