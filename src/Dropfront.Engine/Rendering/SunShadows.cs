using System.Numerics;
using Dropfront.Engine.Core;

namespace Dropfront.Engine.Rendering;

/// <summary>
/// Fits the sun's shadow maps to what a camera sees. Each cascade covers a slice of the view (from the
/// camera out to a distance) with a sphere, so its size does not change as the camera turns; the sphere's
/// centre is moved in whole texels of the map, so shadow edges stand still as the camera moves instead of
/// crawling. The box reaches back towards the sun far enough to catch casters outside the view (a tower
/// behind the camera) whose shadows fall into it.
/// </summary>
public static class SunShadows
{
    /// <summary>How far behind the covered sphere, towards the sun, casters are still drawn into the map, metres.</summary>
    public const float CasterReach = 80f;

    /// <summary>Side of the map of cascade <paramref name="index"/>, texels (the near cascade of high is small and still the sharpest).</summary>
    public static int MapSize(ShadowQuality quality, int index) => quality switch
    {
        ShadowQuality.High => index == 0 ? 1024 : 2048,
        ShadowQuality.Low => 2048,
        _ => 0,
    };

    /// <summary>How many cascades a quality draws.</summary>
    public static int CascadeCount(ShadowQuality quality) => quality switch
    {
        ShadowQuality.High => 2,
        ShadowQuality.Low => 1,
        _ => 0,
    };

    /// <summary>How far from the camera cascade <paramref name="index"/> reaches, metres.</summary>
    public static float CascadeFar(ShadowQuality quality, int index) => quality switch
    {
        ShadowQuality.High => index == 0 ? 20f : 90f,
        _ => 55f,
    };

    /// <summary>
    /// The cascades of <paramref name="quality"/> for <paramref name="camera"/> at the given aspect, lit along
    /// <paramref name="sunDirection"/> (the way the light travels). Writes as many as the quality draws into
    /// <paramref name="into"/> and returns that number.
    /// </summary>
    public static int Fit(Camera camera, float aspect, Vector3 sunDirection, ShadowQuality quality, Span<ShadowCascade> into)
    {
        var count = Math.Min(CascadeCount(quality), into.Length);
        var t = camera.Transform;
        var near = MathF.Max(camera.Near, 1e-3f);
        for (var i = 0; i < count; i++)
        {
            var far = MathF.Min(CascadeFar(quality, i), MathF.Max(camera.Far, near + 0.01f));
            into[i] = FitSlice(t.Position, t.Forward, camera.FieldOfView, aspect, near, far, sunDirection, MapSize(quality, i));
        }

        return count;
    }

    /// <summary>
    /// One cascade covering the part of a view between <paramref name="near"/> and <paramref name="far"/>
    /// (a camera at <paramref name="eye"/> looking along <paramref name="forward"/>, vertical field of view
    /// <paramref name="fieldOfView"/> degrees), in a map of <paramref name="mapSize"/> texels.
    /// </summary>
    public static ShadowCascade FitSlice(Vector3 eye, Vector3 forward, float fieldOfView, float aspect, float near, float far, Vector3 sunDirection, int mapSize)
    {
        forward = SafeNormal(forward, -Vector3.UnitZ);
        var light = SafeNormal(sunDirection, -Vector3.UnitY);
        mapSize = Math.Max(16, mapSize);

        // The smallest sphere through the corners of both ends of the slice has its centre on the view axis;
        // a wide view puts it at the far end. k is the corner's distance from the axis per metre of depth.
        var tan = MathF.Tan(MathUtil.Deg2Rad * Math.Clamp(fieldOfView, 1f, 179f) * 0.5f);
        var k2 = (tan * tan) * (1f + (aspect * aspect));
        var along = MathF.Min(far, (far + near) * (1f + k2) * 0.5f);
        var radius = MathF.Sqrt(((far - along) * (far - along)) + (far * far * k2));

        // Room for the centre's move to whole texels and for the filter at the edge (three texels), then whole
        // centimetres: the radius only changes with the view's shape, never from rounding noise.
        radius *= mapSize / (mapSize - 6f);
        radius = MathF.Ceiling(radius * 100f) / 100f;
        var centre = eye + (forward * along);

        var up = MathF.Abs(light.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, light, up);
        var c = Vector3.Transform(centre, view);
        var texel = 2f * radius / mapSize;
        c.X = MathF.Floor(c.X / texel) * texel;
        c.Y = MathF.Floor(c.Y / texel) * texel;

        // Light space looks down −Z: depth is −z. The box starts CasterReach before the sphere.
        var depth = -c.Z;
        var projection = Matrix4x4.CreateOrthographicOffCenter(c.X - radius, c.X + radius, c.Y - radius, c.Y + radius, depth - radius - CasterReach, depth + radius);
        return new ShadowCascade(view, projection, far, texel, mapSize);
    }

    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback)
    {
        var l = v.Length();
        return l > 1e-6f && float.IsFinite(l) ? v / l : fallback;
    }
}
