/*
 * The model's vertices are turned into view space while one bounding box grows over all parts, so
 * scale and centring are known only once the last part is projected. A second pass maps the
 * vertices to canvas coordinates and sends each triangle, with one flat light value, to the
 * rasteriser. The parts share a colour and a depth buffer, so they hide one another correctly in
 * any order. Downsampling then reads the depth buffer as a coverage mask, adds the rim and
 * averages blocks of samples into the final pixels.
 */
using System.Numerics;
using Dropfront.Engine.Rendering;

namespace Dropfront.Game.Loadout;

/// <summary>
/// Draws skin thumbnails from the weapon's own mesh: a small software rasteriser renders a three-quarter side
/// view, textured with the skin and lit from the upper left, with a dark rim, on a transparent ground. The
/// thumbnail therefore always matches the model and skin the carousel shows.
/// </summary>
public static class WeaponThumbnails
{
    /// <summary>
    /// Samples per output pixel along each axis: a 128 × 64 thumbnail is rasterised at 256 × 128
    /// and each pixel averages four samples.
    /// </summary>
    private const int Supersample = 2;

    /// <summary>
    /// Points from the surface to the light in view space, because it is compared with normals
    /// already turned by the view.
    /// </summary>
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.45f, 0.8f, 0.4f));

    /// <summary>
    /// Renders the meshes of one model, each with its texture (none: its vertex colours alone), into a
    /// <paramref name="width"/> × <paramref name="height"/> texture.
    /// </summary>
    public static Texture2D Render(string name, IReadOnlyList<(Mesh Mesh, Texture2D? Texture)> parts, int width, int height)
    {
        var w = width * Supersample;
        var h = height * Supersample;
        var color = new Vector4[w * h];
        var depth = new float[w * h];
        // Negative infinity marks a sample nothing has hit: any finite depth beats it, and
        // Downsample takes it to mean empty.
        Array.Fill(depth, float.NegativeInfinity);

        // Barrel (local -Z) to the right, turned a little towards the viewer and seen slightly from above.
        var view = Matrix4x4.CreateRotationY((-MathF.PI / 2f) + 0.35f) * Matrix4x4.CreateRotationX(0.18f);
        var projected = new Vector3[parts.Count][];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var k = 0; k < parts.Count; k++)
        {
            var positions = parts[k].Mesh.Positions;
            // The projected vertices get their own array, which the second pass overwrites in
            // place without touching the mesh.
            var p = projected[k] = new Vector3[positions.Length];
            for (var i = 0; i < positions.Length; i++)
            {
                p[i] = Vector3.Transform(positions[i], view);
                min = Vector2.Min(min, new Vector2(p[i].X, p[i].Y));
                max = Vector2.Max(max, new Vector2(p[i].X, p[i].Y));
            }
        }

        // The floor avoids dividing by zero when the model has no width or height in this view.
        var extent = Vector2.Max(max - min, new Vector2(1e-4f));
        // The tighter axis decides, keeping proportions. On a 256 × 128 canvas, a model 0.9 wide
        // and 0.3 high gets min(244.6, 341.3) = 244.6, which leaves 7% of the width free on either
        // side for the rim.
        var scale = MathF.Min(w * 0.86f / extent.X, h * 0.8f / extent.Y);
        var offset = (new Vector2(w, h) * 0.5f) - ((min + max) * 0.5f * scale);
        for (var k = 0; k < parts.Count; k++)
        {
            var p = projected[k];
            for (var i = 0; i < p.Length; i++)
            {
                // Screen rows run downwards; model Y runs upwards.
                p[i] = new Vector3((p[i].X * scale) + offset.X, h - ((p[i].Y * scale) + offset.Y), p[i].Z);
            }

            var mesh = parts[k].Mesh;
            var texture = parts[k].Texture;
            // Normals and texture coordinates are indexed unchecked, so a mesh needs one of each
            // per vertex even when it has no texture; only the colours may be empty.
            var normals = mesh.Normals;
            var uvs = mesh.Uvs;
            var colors = mesh.Colors;
            var indices = mesh.Indices;
            for (var t = 0; t + 2 < indices.Length; t += 3)
            {
                int a = indices[t], b = indices[t + 1], c = indices[t + 2];
                var n = Vector3.Normalize(Vector3.TransformNormal(normals[a] + normals[b] + normals[c], view));
                // Ranges from 0.45 facing away from the light to 1.15 facing it squarely.
                var light = 0.45f + (0.7f * MathF.Max(0f, Vector3.Dot(n, LightDirection)));
                var tint = colors.Length > 0 ? colors[a].ToVector4() : Vector4.One;
                FillTriangle(p[a], p[b], p[c], uvs[a], uvs[b], uvs[c], texture, tint * new Vector4(light, light, light, 1f), color, depth, w, h);
            }
        }

        return Downsample(name, color, depth, width, height);
    }

    private static void FillTriangle(Vector3 p0, Vector3 p1, Vector3 p2, Vector2 t0, Vector2 t1, Vector2 t2, Texture2D? skin, Vector4 shade, Vector4[] color, float[] depth, int w, int h)
    {
        // Twice the signed area. Dividing the edge values by it cancels the sign, so both windings
        // are drawn and depth alone hides the far side.
        var area = Edge(p0, p1, p2);
        if (MathF.Abs(area) < 1e-6f)
        {
            return;
        }

        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.X, MathF.Min(p1.X, p2.X))));
        var x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(p0.X, MathF.Max(p1.X, p2.X))));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y))));
        var y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y))));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector3(x + 0.5f, y + 0.5f, 0f);
                // Weights of the three corners. For (0,0), (4,0), (0,4) the area is 16, and the
                // sample (1.5, 0.5) gets 8/16 = 0.5, 6/16 = 0.375 and the remaining 0.125.
                var w0 = Edge(p1, p2, p) / area;
                var w1 = Edge(p2, p0, p) / area;
                var w2 = 1f - w0 - w1;
                // A weight of zero counts as inside, so neighbouring triangles leave no gap along
                // a shared edge.
                if (w0 < 0f || w1 < 0f || w2 < 0f)
                {
                    continue;
                }

                // The view keeps +Z towards the viewer, so a larger depth is nearer.
                var z = (w0 * p0.Z) + (w1 * p1.Z) + (w2 * p2.Z);
                var i = (y * w) + x;
                if (z <= depth[i])
                {
                    continue;
                }

                depth[i] = z;
                var uv = (w0 * t0) + (w1 * t1) + (w2 * t2);
                color[i] = (skin is null ? Vector4.One : Sample(skin, uv)) * shade;
            }
        }
    }

    private static float Edge(Vector3 a, Vector3 b, Vector3 p) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));

    private static Vector4 Sample(Texture2D tex, Vector2 uv)
    {
        var u = uv.X - MathF.Floor(uv.X);
        var v = uv.Y - MathF.Floor(uv.Y);
        var x = Math.Clamp((int)(u * tex.Width), 0, tex.Width - 1);
        // Rows are flipped so that v = 0 reads the last row; there (1 - v) × Height equals Height,
        // which the clamp brings back into range.
        var y = Math.Clamp((int)((1f - v) * tex.Height), 0, tex.Height - 1);
        return tex.GetPixel(x, y).ToVector4();
    }

    private static Texture2D Downsample(string name, Vector4[] color, float[] depth, int width, int height)
    {
        var w = width * Supersample;
        var covered = new bool[color.Length];
        for (var i = 0; i < color.Length; i++)
        {
            covered[i] = !float.IsNegativeInfinity(depth[i]);
        }

        var rim = new Vector4(0.04f, 0.05f, 0.06f, 1f);
        var t = new Texture2D(name, width, height) { Repeat = false };
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var sum = Vector4.Zero;
                for (var sy = 0; sy < Supersample; sy++)
                {
                    for (var sx = 0; sx < Supersample; sx++)
                    {
                        var px = (x * Supersample) + sx;
                        var py = (y * Supersample) + sy;
                        var i = (py * w) + px;
                        if (covered[i])
                        {
                            // Alpha is forced to 1 so that the averaged alpha measures coverage
                            // only, whatever the skin's or tint's alpha.
                            sum += color[i] with { W = 1f };
                        }
                        else if (NearCovered(covered, px, py, w, color.Length / w))
                        {
                            // A thin dark rim keeps the silhouette readable on any card colour.
                            sum += rim;
                        }
                    }
                }

                var avg = sum / (Supersample * Supersample);
                var alpha = avg.W;
                // Empty samples add black to the average, so dividing by alpha restores the
                // colour: one red sample in four averages to (0.25, 0, 0, 0.25) and is stored as
                // full red at alpha 0.25.
                var rgb = alpha > 0f ? new Vector3(avg.X, avg.Y, avg.Z) / alpha : Vector3.Zero;
                t.SetPixel(x, y, new Color(rgb.X, rgb.Y, rgb.Z, alpha));
            }
        }

        t.Apply();
        return t;
    }

    private static bool NearCovered(bool[] covered, int x, int y, int w, int h)
    {
        // Two samples each way make the rim about one output pixel wide at the current
        // Supersample; changing that constant changes the rim's width.
        for (var dy = -2; dy <= 2; dy++)
        {
            for (var dx = -2; dx <= 2; dx++)
            {
                var nx = x + dx;
                var ny = y + dy;
                // Without the column check, a neighbour beyond the left or right border would
                // index into an adjacent row.
                if (nx >= 0 && ny >= 0 && nx < w && ny < h && covered[(ny * w) + nx])
                {
                    return true;
                }
            }
        }

        return false;
    }
}
