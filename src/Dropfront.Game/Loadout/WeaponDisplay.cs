using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Shooter.Models;

namespace Dropfront.Game.Loadout;

/// <summary>
/// The carousel's 3D weapon display (<c>Guns</c>): a lit turntable in a dark showroom with its own camera,
/// holding the seven weapon models (<c>Busues</c>, only weapon 0 up at first). Every weapon wears one shared
/// material per weapon whose main texture is the skin on show.
/// </summary>
public sealed class WeaponDisplay
{
    /// <summary>Length the longest side of every model is scaled to on the turntable, in metres.</summary>
    public const float ShownLength = 1.0f;

    /// <summary>Draw order of the display's camera; above any camera of the menu's own background.</summary>
    public const float CameraDepth = 10f;

    private static readonly Color Showroom = new(0.055f, 0.07f, 0.075f);

    private WeaponDisplay(GameObject guns)
    {
        Guns = guns;
    }

    /// <summary>The display's root; hiding it hides the turntable, its camera and its light.</summary>
    public GameObject Guns { get; }

    /// <summary>The seven weapon display objects, entry n showing weapon n.</summary>
    public List<GameObject> Busues { get; } = new();

    /// <summary>The weapons' materials, entry n worn by weapon n.</summary>
    public List<Material> Materials { get; } = new();

    /// <summary>The turntable that turns the weapon on show.</summary>
    public Turntable Spinner { get; private set; } = null!;

    /// <summary>
    /// Builds the display at <paramref name="origin"/> in the scene being built, dressed with the skins of
    /// <paramref name="standardSkins"/> (entry n: the standard skin of weapon n).
    /// </summary>
    public static WeaponDisplay Build(Vector3 origin, IReadOnlyList<Texture2D> standardSkins)
    {
        var guns = new GameObject("Guns");
        guns.Transform.Position = origin;
        var d = new WeaponDisplay(guns);

        // The camera stands a little left of the turntable and looks over it, so that on screen the weapon
        // sits between the carousel's stats and its price card, above the row of skins.
        var camera = Child(guns, "DisplayCamera", new Vector3(-0.16f, 0.75f, 3.4f));
        camera.Transform.LookAt(origin + new Vector3(-0.16f, -0.1f, 0f));
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 34f;
        cam.Near = 0.05f;
        cam.Far = 40f;
        cam.Depth = CameraDepth;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Showroom;

        var sun = Child(guns, "DisplayLight", new Vector3(1.5f, 3f, 2f));
        sun.Transform.LookAt(origin);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.86f);
        light.Intensity = 1.15f;
        light.AmbientBoost = 0.25f;

        BuildStage(guns);

        var pivot = Child(guns, "Pivot", new Vector3(0f, 0.08f, 0f));
        d.Spinner = pivot.AddComponent<Turntable>();
        for (var n = 0; n < 7; n++)
        {
            var material = new Material($"Weapon {n}", Color.White, standardSkins[n]);
            d.Materials.Add(material);
            d.Busues.Add(BuildWeapon(pivot, n, material));
        }

        return d;
    }

    private static GameObject BuildWeapon(GameObject pivot, int n, Material material)
    {
        var holder = Child(pivot, $"Weapon{n}", Vector3.Zero);
        var model = WeaponModels.Build(n, null);
        model.Transform.SetParent(holder.Transform, false);

        // The shooter framework's model wears its own body material; the carousel's material replaces it so
        // that a skin set on the material shows on the turntable.
        var body = model.Transform.Find("Body")?.GameObject.GetComponent<MeshRenderer>();
        if (body is not null)
        {
            body.Material = material;
        }

        // Every weapon fills the turntable alike, centred on it and seen from its side.
        var bounds = ModelBounds(model);
        var size = bounds.Size;
        var scale = ShownLength / MathF.Max(size.Z, MathF.Max(size.X, size.Y));
        model.Transform.LocalScale = new Vector3(scale);
        model.Transform.LocalPosition = -bounds.Center * scale;
        holder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        holder.SetActive(n == 0);
        return holder;
    }

    private static Bounds ModelBounds(GameObject model)
    {
        var renderers = new List<MeshRenderer>();
        model.GetComponentsInChildren(renderers, includeInactive: true);
        Bounds? all = null;
        foreach (var r in renderers)
        {
            if (r.Mesh is { } mesh)
            {
                var b = mesh.Bounds.Transform(Matrix4x4.CreateTranslation(r.Transform.LocalPosition));
                all = all is { } a ? a.Encapsulate(b) : b;
            }
        }

        return all ?? new Bounds(Vector3.Zero, Vector3.Zero);
    }

    private static void BuildStage(GameObject guns)
    {
        var plinth = new Material("Turntable", new Color(0.16f, 0.18f, 0.19f));
        var rim = new Material("Turntable rim", new Color(0.95f, 0.66f, 0.18f)) { Unlit = true };
        var floor = new Material("Showroom floor", Color.White, FloorTexture());
        var wall = new Material("Showroom wall", new Color(0.09f, 0.11f, 0.12f));

        Solid(guns, "Floor", new Vector3(0f, -0.5f, 0f), MeshFactory.Plane(14f, 14f, 1, 1, 7f), floor);
        Solid(guns, "Wall", new Vector3(0f, 1.5f, -3.2f), MeshFactory.Box(new Vector3(14f, 5f, 0.2f)), wall);
        Solid(guns, "Plinth", new Vector3(0f, -0.44f, 0f), MeshFactory.Cylinder(1.05f, 0.12f, 48), plinth);
        Solid(guns, "PlinthRim", new Vector3(0f, -0.375f, 0f), MeshFactory.Cylinder(1.08f, 0.015f, 48), rim);
        Solid(guns, "PlinthTop", new Vector3(0f, -0.37f, 0f), MeshFactory.Cylinder(1.0f, 0.012f, 48), plinth);
    }

    private static void Solid(GameObject parent, string name, Vector3 at, Mesh mesh, Material material)
    {
        var go = Child(parent, name, at);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = false;
    }

    // Dark tiles with thin lighter seams: enough pattern to read the floor plane without drawing the eye.
    private static Texture2D FloorTexture()
    {
        const int size = 64;
        var t = new Texture2D("Showroom tiles", size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var seam = x < 2 || y < 2;
                var v = 0.1f + (0.03f * Noise.Value(x / 9f, y / 9f, 5));
                t.SetPixel(x, y, seam ? new Color(0.2f, 0.22f, 0.23f) : new Color(v, v * 1.05f, v * 1.1f));
            }
        }

        t.Apply();
        return t;
    }

    private static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }
}
