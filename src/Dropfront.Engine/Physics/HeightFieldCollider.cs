using System.Numerics;

namespace Dropfront.Engine.Physics;

/// <summary>
/// Terrain: a grid of heights, solid below its surface, each cell split along the same diagonal as the
/// terrain meshes of <c>MeshFactory.HeightField</c>. Give it the same height function and grid as the
/// visible ground (<see cref="SetHeights(float, float, int, int, Func{float, float, float})"/>) and the two
/// match. The grid is scaled by the object's scale and moved by its position; its rotation is not used
/// (terrain lies level). Off the grid there is no ground.
/// </summary>
public sealed class HeightFieldCollider : Collider
{
    private float[] heights = [0f, 0f, 0f, 0f];
    private int columns = 2;
    private int rows = 2;
    private float cellX = 1f;
    private float cellZ = 1f;
    private Vector3 corner;

    /// <summary>Grid points along X.</summary>
    public int Columns => columns;

    /// <summary>Grid points along Z.</summary>
    public int Rows => rows;

    /// <summary>Distance between neighbouring grid points along X, in local units.</summary>
    public float CellSizeX => cellX;

    /// <summary>Distance between neighbouring grid points along Z, in local units.</summary>
    public float CellSizeZ => cellZ;

    /// <summary>
    /// Samples <paramref name="height"/>(x, z) (local units) on a grid of <paramref name="cellsX"/> ×
    /// <paramref name="cellsZ"/> cells covering <paramref name="width"/> × <paramref name="depth"/>, centred
    /// on the object, exactly where a terrain mesh built with the same arguments has its vertices.
    /// </summary>
    public void SetHeights(float width, float depth, int cellsX, int cellsZ, Func<float, float, float> height)
    {
        ArgumentNullException.ThrowIfNull(height);
        if (cellsX < 1 || cellsZ < 1 || !(width > 0f) || !(depth > 0f))
        {
            throw new ArgumentException("A height field needs a positive size and at least one cell each way.");
        }

        var dx = width / cellsX;
        var dz = depth / cellsZ;
        var values = new float[(cellsX + 1) * (cellsZ + 1)];
        for (var j = 0; j <= cellsZ; j++)
        {
            for (var i = 0; i <= cellsX; i++)
            {
                values[(j * (cellsX + 1)) + i] = height((-width * 0.5f) + (i * dx), (-depth * 0.5f) + (j * dz));
            }
        }

        Assign(values, cellsX + 1, cellsZ + 1, dx, dz, new Vector3(-width * 0.5f, 0f, -depth * 0.5f));
    }

    /// <summary>
    /// Sets the grid from <paramref name="columns"/> × <paramref name="rows"/> heights (each at least 2),
    /// row by row (<c>values[j * columns + i]</c>, not copied): point (i, j) sits at local
    /// (i · <paramref name="cellSize"/>, height, j · <paramref name="cellSize"/>).
    /// </summary>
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

        Assign(values, columns, rows, cellSize, cellSize, Vector3.Zero);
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
        var s = t.LossyScale;
        var local = corner + Center;
        return WorldShape.Terrain(new HeightFieldData(heights, columns, rows, cellX, cellZ, t.Position + (local * s), s));
    }

    private void Assign(float[] values, int columns, int rows, float cellX, float cellZ, Vector3 corner)
    {
        heights = values;
        this.columns = columns;
        this.rows = rows;
        this.cellX = cellX;
        this.cellZ = cellZ;
        this.corner = corner;
        ShapeChanged();
    }

    private HeightFieldData Data() => (System is null ? ComputeShape() : Shape).Field!;
}
