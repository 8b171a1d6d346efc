using System.Numerics;

namespace Dropfront.Engine.Physics;

/// <summary>
/// Terrain: a grid of heights, solid below its surface. Column i, row j of the grid sits at local
/// (i · <see cref="CellSize"/>, height, j · <see cref="CellSize"/>), scaled by the object's scale and moved by
/// its position (its rotation is not used: terrain lies level). Heights are row by row,
/// <c>heights[j * columns + i]</c>, the layout terrain meshes use, so the same array can build the
/// visible ground. Off the grid there is no ground.
/// </summary>
public sealed class HeightFieldCollider : Collider
{
    private float[] heights = [0f, 0f, 0f, 0f];
    private int columns = 2;
    private int rows = 2;
    private float cellSize = 1f;

    /// <summary>Grid points along X.</summary>
    public int Columns => columns;

    /// <summary>Grid points along Z.</summary>
    public int Rows => rows;

    /// <summary>Distance between neighbouring grid points, in local units.</summary>
    public float CellSize => cellSize;

    /// <summary>Sets the grid: <paramref name="columns"/> × <paramref name="rows"/> heights (each at least 2), row by row (not copied).</summary>
    public void SetHeights(float[] values, int columns, int rows, float cellSize)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (columns < 2 || rows < 2 || values.Length != columns * rows)
        {
            throw new ArgumentException("A height field needs at least 2 × 2 points and exactly columns × rows heights.", nameof(values));
        }

        if (!(cellSize > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The cell size must be positive.");
        }

        heights = values;
        this.columns = columns;
        this.rows = rows;
        this.cellSize = cellSize;
        ShapeChanged();
    }

    /// <summary>The world height of the ground under world (x, z), or null off the grid.</summary>
    public float? GetHeight(float x, float z) => Data().Sample(x, z, out var h, out _) ? h : null;

    /// <summary>The ground's normal under world (x, z) (up off the grid).</summary>
    public Vector3 GetNormal(float x, float z)
    {
        Data().Sample(x, z, out _, out var n);
        return n;
    }

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        return WorldShape.Terrain(new HeightFieldData(heights, columns, rows, cellSize, t.Position + Center, t.LossyScale));
    }

    private HeightFieldData Data() => (System is null ? ComputeShape() : Shape).Field!;
}
