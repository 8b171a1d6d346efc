using System.Numerics;
using Dropfront.Engine.Rendering;

namespace Dropfront.Bench;

/// <summary>
/// What the world pass of one frame draws, written to a file for the bare raylib program: the camera, the
/// shader's per-frame values, the point lights, the shadow cascades, the textures, the meshes (already split into parts of
/// 16-bit indices, as the game uploads them), one entry per draw with its mesh part, texture, colour, flags
/// and world matrix, and per cascade the casters drawn into its map. The bare program gets the same triangles
/// merged the best way it can draw them: one mesh per material for the opaque draws (the transparent ones
/// keep their order, far to near) and one per cascade for the static casters (two with two-sided ones).
/// </summary>
public static class RenderScene
{
    public const int Magic = 0x33524644; // "DFR3"

    /// <summary>Writes the draws of <paramref name="camera"/>'s view, in the order the game draws them.</summary>
    internal static (int Draws, int BareDraws, int ShadowDraws, int Triangles) Write(string path, RenderSystem system, Camera camera, Desktop.Rendering.ShadowMaps shadows)
    {
        var renderers = new List<MeshRenderer>();
        var batches = new List<StaticBatch>();
        system.CollectVisible(camera, renderers, batches);

        // Opaque batches, opaque renderers, then the transparent ones (the game sorts those far to near).
        var draws = new List<(Mesh Mesh, Material Material, Matrix4x4 World)>();
        draws.AddRange(batches.Where(b => !b.Material.Transparent).Select(b => (b.Mesh, b.Material, Matrix4x4.Identity)));
        draws.AddRange(renderers.Where(r => !r.Material!.Transparent).Select(r => (r.Mesh!, r.Material!, r.Transform.LocalToWorldMatrix)));
        draws.AddRange(batches.Where(b => b.Material.Transparent).Select(b => (b.Mesh, b.Material, Matrix4x4.Identity)));
        var eye = camera.Transform.Position;
        draws.AddRange(renderers.Where(r => r.Material!.Transparent)
            .OrderByDescending(r => Vector3.DistanceSquared(eye, r.WorldBounds.Center))
            .Select(r => (r.Mesh!, r.Material!, r.Transform.LocalToWorldMatrix)));

        var gameDraws = draws.Count;
        draws = MergedPerMaterial(draws);

        // The casters of each cascade, as the game's shadow pass gathers them: the static batches, and the
        // moving casters as two streams of triangles in the world (closed shapes, two-sided ones).
        var cascades = shadows.Cascades.ToArray();
        var casters = new List<List<(Mesh Mesh, Material Material, Matrix4x4 World)>>();
        var streams = new List<(Vector3[] Closed, Vector3[] Open)>();
        foreach (var cascade in cascades)
        {
            var batchList = new List<StaticBatch>();
            var closed = new TriangleSoup();
            var open = new TriangleSoup();
            shadows.Gather(system, cascade, batchList, closed, open);
            casters.Add(MergedPerMaterial(batchList.Select(b => (b.Mesh, b.Material, Matrix4x4.Identity)).ToList(), byCulling: true));
            streams.Add((closed.Positions.ToArray(), open.Positions.ToArray()));
        }

        var textures = new List<Texture2D>();
        var textureIndex = new Dictionary<Texture2D, int>(ReferenceEqualityComparer.Instance);
        var parts = new List<(Vector3[] P, Vector3[] N, Vector2[] Uv, Color[] C, ushort[] I)>();
        var partsOf = new Dictionary<Mesh, List<int>>(ReferenceEqualityComparer.Instance);
        var triangles = 0;
        using var w = new BinaryWriter(File.Create(path));
        foreach (var (mesh, material, _) in draws.Concat(casters.SelectMany(c => c)))
        {
            if (material.MainTexture is { } t && !textureIndex.ContainsKey(t))
            {
                textureIndex[t] = textures.Count;
                textures.Add(t);
            }

            if (!partsOf.ContainsKey(mesh))
            {
                var list = new List<int>();
                foreach (var part in Split(mesh))
                {
                    list.Add(parts.Count);
                    parts.Add(part);
                }

                partsOf[mesh] = list;
            }
        }

        w.Write(Magic);
        var t3 = camera.Transform;
        Write(w, eye);
        Write(w, eye + t3.Forward);
        Write(w, t3.Up);
        w.Write(Math.Clamp(camera.FieldOfView, 1f, 179f));
        w.Write(MathF.Max(camera.Near, 1e-3f));
        w.Write(MathF.Max(camera.Far, camera.Near + 0.01f));

        // The per-frame shader values, worked out as the game's renderer does.
        var sun = system.Sun;
        var radiance = sun?.Radiance ?? new Color(0f, 0f, 0f);
        var boost = sun?.AmbientBoost ?? 0f;
        var k = RenderSettings.AmbientIntensity;
        var sky = RenderSettings.AmbientColor;
        var ground = RenderSettings.AmbientGroundColor;
        Write(w, sun?.Direction ?? Vector3.Normalize(new Vector3(-0.3f, -1f, -0.4f)));
        Write(w, new Vector3(radiance.R, radiance.G, radiance.B));
        Write(w, (new Vector3(sky.R, sky.G, sky.B) * k) + (new Vector3(radiance.R, radiance.G, radiance.B) * boost));
        Write(w, new Vector3(ground.R, ground.G, ground.B) * k);
        Write(w, new Vector3(RenderSettings.FogColor.R, RenderSettings.FogColor.G, RenderSettings.FogColor.B));
        w.Write(RenderSettings.FogStart);
        w.Write(RenderSettings.FogEnd);
        w.Write(RenderSettings.Fog ? 1 : 0);
        Write(w, camera.BackgroundColor);

        // The point lights the game's renderer picks for this view: position and range, colour × intensity.
        var points = new List<Light>();
        system.CollectPointLights(camera, points, Desktop.Rendering.RaylibRenderer.MaxPointLights);
        w.Write(points.Count);
        foreach (var l in points)
        {
            Write(w, l.Transform.Position);
            w.Write(l.Range);
            var c = l.Radiance;
            Write(w, new Vector3(c.R, c.G, c.B));
        }

        // The shadow cascades: their map sizes, their matrices as the shader and the shadow pass take them
        // (column-vector, OpenGL clip depth) and the normal offset of the lookup.
        w.Write(cascades.Length);
        foreach (var c in cascades)
        {
            w.Write(c.MapSize);
            Write(w, Matrix4x4.Transpose(c.View));
            Write(w, Matrix4x4.Transpose(c.ProjectionGl));
            Write(w, Matrix4x4.Transpose(c.ViewProjectionGl));
            w.Write(c.WorldTexel * Desktop.Rendering.RaylibRenderer.NormalBiasTexels);
        }

        w.Write(textures.Count);
        foreach (var t in textures)
        {
            w.Write(t.Width);
            w.Write(t.Height);
            w.Write(t.Smooth);
            w.Write(t.Repeat);
            w.Write(t.Pixels);
        }

        w.Write(parts.Count);
        foreach (var (p, n, uv, c, i) in parts)
        {
            w.Write(p.Length);
            for (var v = 0; v < p.Length; v++)
            {
                Write(w, p[v]);
                Write(w, n[v]);
                w.Write(uv[v].X);
                w.Write(uv[v].Y);
                var (r, g, b, a) = c[v].ToBytes();
                w.Write(r);
                w.Write(g);
                w.Write(b);
                w.Write(a);
            }

            w.Write(i.Length);
            foreach (var index in i)
            {
                w.Write(index);
            }

            triangles += i.Length / 3;
        }

        var drawCount = draws.Sum(d => partsOf[d.Mesh].Count);
        w.Write(drawCount);
        foreach (var (mesh, material, world) in draws)
        {
            foreach (var part in partsOf[mesh])
            {
                w.Write(part);
                w.Write(material.MainTexture is { } t ? textureIndex[t] : -1);
                Write(w, material.Color);
                w.Write(material.Unlit);
                w.Write(RenderSettings.Fog && !material.IgnoreFog);
                w.Write(material.DoubleSided);
                w.Write(material.Transparent);

                // Raylib's matrices are column-vector: the transpose of the engine's.
                Write(w, Matrix4x4.Transpose(world));
            }
        }

        var shadowDraws = 0;
        for (var c = 0; c < casters.Count; c++)
        {
            var list = casters[c];
            w.Write(list.Sum(d => partsOf[d.Mesh].Count));
            foreach (var (mesh, material, world) in list)
            {
                foreach (var part in partsOf[mesh])
                {
                    w.Write(part);
                    w.Write(material.DoubleSided);
                    Write(w, Matrix4x4.Transpose(world));
                    shadowDraws++;
                }
            }

            foreach (var soup in new[] { streams[c].Closed, streams[c].Open })
            {
                w.Write(soup.Length);
                foreach (var p in soup)
                {
                    Write(w, p);
                }

                shadowDraws += soup.Length >= 3 ? 1 : 0;
            }
        }

        return (gameDraws, drawCount, shadowDraws, triangles);
    }

    /// <summary>
    /// The opaque draws merged into one world-space mesh per material (per two-sidedness with
    /// <paramref name="byCulling"/>, which is all a depth pass tells apart), then the transparent ones as they were.
    /// </summary>
    private static List<(Mesh Mesh, Material Material, Matrix4x4 World)> MergedPerMaterial(List<(Mesh Mesh, Material Material, Matrix4x4 World)> draws, bool byCulling = false)
    {
        var groups = new List<(Material Material, List<MeshPiece> Pieces)>();
        var index = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        foreach (var (mesh, material, world) in draws.Where(d => !d.Material.Transparent))
        {
            object key = byCulling ? (material.DoubleSided ? "two-sided" : "one-sided") : material;
            if (!index.TryGetValue(key, out var g))
            {
                index[key] = g = groups.Count;
                groups.Add((material, new List<MeshPiece>()));
            }

            groups[g].Pieces.Add(new MeshPiece(mesh, world));
        }

        var merged = groups.Select(g => (MeshFactory.Merge(g.Pieces, "Merged " + g.Material.Name), g.Material, Matrix4x4.Identity)).ToList();
        merged.AddRange(draws.Where(d => d.Material.Transparent));
        return merged;
    }

    private static void Write(BinaryWriter w, in Matrix4x4 m)
    {
        w.Write(m.M11); w.Write(m.M12); w.Write(m.M13); w.Write(m.M14);
        w.Write(m.M21); w.Write(m.M22); w.Write(m.M23); w.Write(m.M24);
        w.Write(m.M31); w.Write(m.M32); w.Write(m.M33); w.Write(m.M34);
        w.Write(m.M41); w.Write(m.M42); w.Write(m.M43); w.Write(m.M44);
    }

    /// <summary>The mesh in parts of 16-bit indices, as the game's renderer uploads it.</summary>
    private static IEnumerable<(Vector3[], Vector3[], Vector2[], Color[], ushort[])> Split(Mesh mesh) =>
        MeshSplitter.Split(mesh).Select(c => (
            c.Vertices.Select(v => mesh.Positions[v]).ToArray(),
            c.Vertices.Select(v => mesh.Normals[v]).ToArray(),
            c.Vertices.Select(v => mesh.Uvs[v]).ToArray(),
            c.Vertices.Select(v => mesh.Colors[v]).ToArray(),
            c.Indices));

    private static void Write(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static void Write(BinaryWriter w, Color c)
    {
        w.Write(c.R);
        w.Write(c.G);
        w.Write(c.B);
        w.Write(c.A);
    }
}
