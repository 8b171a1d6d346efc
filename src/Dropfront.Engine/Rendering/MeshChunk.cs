namespace Dropfront.Engine.Rendering;

/// <summary>
/// One chunk of a split mesh (see <see cref="MeshSplitter"/>): which of the mesh's vertices it holds, in its
/// own order, and its triangles as 16-bit indices into that list.
/// </summary>
/// <param name="Vertices">The source mesh's vertex index for each of the chunk's vertices.</param>
/// <param name="Indices">The chunk's triangle list, three indices a triangle, into <paramref name="Vertices"/>.</param>
public sealed record MeshChunk(int[] Vertices, ushort[] Indices);
