using System.Numerics;

namespace Dropfront.Engine.Physics;

/// <summary>
/// A grid of heights placed in the world: column i, row j sits at
/// origin + (i · cellX · scale.X, height · scale.Y, j · cellZ · scale.Z). Each cell is split into two
/// triangles along its (i+1, j)–(i, j+1) diagonal, the way terrain meshes are usually built.
/// </summary>
internal sealed class HeightFieldData
{
    public HeightFieldData(float[] heights, int columns, int rows, float cellX, float cellZ, Vector3 origin, Vector3 scale)
    {
        Heights = heights;
        Columns = columns;
        Rows = rows;
        StepX = cellX * MathF.Abs(scale.X);
        StepZ = cellZ * MathF.Abs(scale.Z);
        ScaleY = scale.Y;
        Origin = origin;
        var lo = float.MaxValue;
        var hi = float.MinValue;
        foreach (var h in heights)
        {
            lo = MathF.Min(lo, h * ScaleY);
            hi = MathF.Max(hi, h * ScaleY);
        }

        Bounds = new Aabb(
            new Vector3(origin.X, origin.Y + lo, origin.Z),
            new Vector3(origin.X + ((columns - 1) * StepX), origin.Y + hi, origin.Z + ((rows - 1) * StepZ)));
    }

    public float[] Heights { get; }

    public int Columns { get; }

    public int Rows { get; }

    public float StepX { get; }

    public float StepZ { get; }

    public float ScaleY { get; }

    public Vector3 Origin { get; }

    public Aabb Bounds { get; }

    /// <summary>The surface height and normal under world (x, z); false off the grid.</summary>
    public bool Sample(float x, float z, out float height, out Vector3 normal)
    {
        var u = (x - Origin.X) / StepX;
        var v = (z - Origin.Z) / StepZ;
        if (!(u >= 0f && v >= 0f && u <= Columns - 1 && v <= Rows - 1))
        {
            height = 0f;
            normal = Vector3.UnitY;
            return false;
        }

        var i = Math.Min((int)u, Columns - 2);
        var j = Math.Min((int)v, Rows - 2);
        var fu = u - i;
        var fv = v - j;
        var h00 = At(i, j);
        var h10 = At(i + 1, j);
        var h01 = At(i, j + 1);
        float h, du, dv;
        if (fu + fv <= 1f)
        {
            du = h10 - h00;
            dv = h01 - h00;
            h = h00 + (du * fu) + (dv * fv);
        }
        else
        {
            var h11 = At(i + 1, j + 1);
            du = h11 - h01;
            dv = h11 - h10;
            h = h11 + (du * (fu - 1f)) + (dv * (fv - 1f));
        }

        height = Origin.Y + (h * ScaleY);
        normal = Vector3.Normalize(new Vector3(-du * ScaleY / StepX, 1f, -dv * ScaleY / StepZ));
        return true;
    }

    /// <summary>
    /// How far above the surface <paramref name="p"/> is, measured along the surface normal under it
    /// (negative below); false off the grid.
    /// </summary>
    public bool Clearance(Vector3 p, out float clearance, out Vector3 normal)
    {
        if (!Sample(p.X, p.Z, out var h, out normal))
        {
            clearance = 0f;
            return false;
        }

        clearance = (p.Y - h) * normal.Y;
        return true;
    }

    private float At(int i, int j) => Heights[(j * Columns) + i];
}
