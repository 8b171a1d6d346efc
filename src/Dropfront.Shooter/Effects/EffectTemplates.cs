using System.Collections.Concurrent;
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Shooter.Characters;

namespace Dropfront.Shooter.Effects;

/// <summary>
/// Builds effect templates from primitives: puffs of debris, sparks, splashes, shards, the tracer, the
/// muzzle flash and the bullet hole. A template is an object tree to copy; keep it under an inactive
/// parent so that the template itself is never drawn.
/// </summary>
public static class EffectTemplates
{
    // The effects' meshes are made once per process and shared by every scene's templates (nothing changes an
    // effect's mesh; a copy moves and scales its object), so a scene load no longer makes them, nor uploads them, again.
    private static readonly ConcurrentDictionary<(string Name, Color Color, float Size, int Pieces, int Seed), Lazy<Mesh>> Meshes = new();
    private static readonly Lazy<Mesh> TracerMesh = new(() => MeshFactory.Box(new Vector3(1f, 1f, 1f)));
    private static readonly Lazy<Mesh> FlashMesh = new(MakeFlashMesh);
    private static readonly Lazy<Mesh> HoleMesh = new(MakeHoleMesh);

    /// <summary>A burst of <paramref name="pieces"/> small chunks of <paramref name="color"/> around a soft puff.</summary>
    public static GameObject Burst(string name, Color color, float size, int pieces, float lifetime, bool glow = false, int seed = 1)
    {
        var mesh = Meshes.GetOrAdd((name, color, size, pieces, seed), static k => new Lazy<Mesh>(() => BurstMesh(k.Name, k.Color, k.Size, k.Pieces, k.Seed))).Value;
        var material = new Material(name, Color.White) { Unlit = glow };
        return Make(name, mesh, material, lifetime, EffectMotion.Burst);
    }

    private static Mesh BurstMesh(string name, Color color, float size, int pieces, int seed)
    {
        var random = new Random(seed);
        var parts = new List<MeshPiece> { MeshPiece.At(MeshFactory.Sphere(size * 0.5f, 8, 6), new Vector3(0f, 0f, size * 0.3f), color.WithAlpha(1f)) };
        for (var i = 0; i < pieces; i++)
        {
            // Chunks fly out of the surface (along +Z, the hit normal) in a cone.
            var dir = Vector3.Normalize(new Vector3(((float)random.NextDouble() * 2f) - 1f, ((float)random.NextDouble() * 2f) - 1f, 0.8f + (float)random.NextDouble()));
            var d = size * (0.5f + (1.3f * (float)random.NextDouble()));
            var s = size * (0.12f + (0.18f * (float)random.NextDouble()));
            var shade = 0.75f + (0.4f * (float)random.NextDouble());
            parts.Add(MeshPiece.At(MeshFactory.Box(s), dir * d, Quaternion.CreateFromYawPitchRoll(i, i * 0.7f, 0f), Vector3.One, new Color(color.R * shade, color.G * shade, color.B * shade)));
        }

        return MeshFactory.Merge(parts, name);
    }

    /// <summary>The tracer: a thin glowing bar one unit long along −Z, scaled to a streak that flies along the shot.</summary>
    public static GameObject Tracer(Color color)
    {
        var mesh = TracerMesh.Value;
        var material = new Material("Tracer", color) { Unlit = true, IgnoreFog = true };
        return WithLight(Make("Tracer", mesh, material, 0.07f, EffectMotion.Streak), color, 0.9f, 3.5f);
    }

    /// <summary>The muzzle flash: crossed blades of light around a bright core, pointing along −Z.</summary>
    public static GameObject MuzzleFlash()
    {
        var material = new Material("Muzzle flash", Color.White) { Unlit = true, IgnoreFog = true };
        return WithLight(Make("MuzzleFlash", FlashMesh.Value, material, 0.05f, EffectMotion.Shrink), new Color(1f, 0.78f, 0.45f), 2.4f, 6.5f);
    }

    /// <summary>A bullet hole: a dark flat disc lying on the surface (its +Z is the surface normal).</summary>
    public static GameObject BulletHole() =>
        Make("BulletHole", HoleMesh.Value, new Material("Bullet hole", Color.White), 10f, EffectMotion.None);

    private static Mesh MakeFlashMesh()
    {
        var core = new Color(1f, 0.95f, 0.6f);
        var edge = new Color(1f, 0.6f, 0.15f);
        var parts = new List<MeshPiece>
        {
            MeshPiece.At(MeshFactory.Sphere(0.05f, 8, 6), new Vector3(0f, 0f, -0.03f), core),
            MeshPiece.At(MeshFactory.Cylinder(0.05f, 0.22f, 6, 0f), new Vector3(0f, 0f, -0.12f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f), Vector3.One, edge),
        };
        for (var i = 0; i < 4; i++)
        {
            var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / 2f);
            parts.Add(MeshPiece.At(MeshFactory.Box(new Vector3(0.012f, 0.11f, 0.05f)), Vector3.Transform(new Vector3(0f, 0.07f, -0.03f), roll), roll, Vector3.One, edge));
        }

        return MeshFactory.Merge(parts, "MuzzleFlash");
    }

    private static Mesh MakeHoleMesh()
    {
        var parts = new List<MeshPiece>
        {
            MeshPiece.At(MeshFactory.Cylinder(0.05f, 0.004f, 8), Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), Vector3.One, new Color(0.2f, 0.19f, 0.18f)),
            MeshPiece.At(MeshFactory.Cylinder(0.025f, 0.006f, 8), Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), Vector3.One, new Color(0.05f, 0.05f, 0.05f)),
        };
        return MeshFactory.Merge(parts, "BulletHole");
    }

    /// <summary>A point light on the effect, lighting what is round it while it shows.</summary>
    private static GameObject WithLight(GameObject effect, Color color, float intensity, float range)
    {
        var light = effect.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
        effect.GetComponent<PooledEffect>()!.LightIntensity = intensity;
        return effect;
    }

    private static GameObject Make(string name, Mesh mesh, Material material, float lifetime, EffectMotion motion)
    {
        var go = new GameObject(name) { Layer = ShooterLayers.Effects };
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.CastShadows = false;
        var settings = go.AddComponent<PooledEffect>();
        settings.Lifetime = lifetime;
        settings.Motion = motion;
        return go;
    }
}
