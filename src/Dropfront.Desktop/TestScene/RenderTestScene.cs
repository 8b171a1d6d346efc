/*
 * Registers and builds a fixed outdoor scene that exercises the renderer: lighting, fog,
 * procedural textures, merged meshes, transparency and moving objects. Register hands Build to the
 * scene manager, and Build sets the global render settings, then the sun and camera, then calls
 * one helper for each group of objects. Terrain and trees share the Height function, so trees
 * follow the hills, while props and the figure use fixed heights and rely on the ground being
 * nearly level around the origin. Placement comes from hashes and noise with constant seeds, not
 * from a running random generator.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;

namespace Dropfront.Desktop.TestScene;

/// <summary>
/// A small lit scene for checking the renderer by eye and in the window test: rolling terrain, static
/// crates and a tower, a figure and a weapon built from parts turning in the sun, trees fading into the
/// fog, and the sky gradient behind.
/// </summary>
internal static class RenderTestScene
{
    /// <summary>Its build index (start it with --scene 90).</summary>
    public const int BuildIndex = 90;

    /// <summary>Registers the scene at <see cref="BuildIndex"/>, and at 0 when the game registered no scene there.</summary>
    public static void Register()
    {
        var builder = new SceneBuilder("Render test", Build);
        SceneManager.Register(BuildIndex, builder);
        // Call this after the game has registered its own scenes; before that, index 0 still looks
        // free and would be given to this scene.
        if (!SceneManager.IsRegistered(0))
        {
            SceneManager.Register(0, builder);
        }
    }

    private static void Build()
    {
        RenderSettings.SkyTopColor = Color.FromHex("2F6DB5");
        RenderSettings.SkyHorizonColor = Color.FromHex("BFD3E2");
        RenderSettings.SkyGroundColor = Color.FromHex("6B6A5E");
        // Fog takes the horizon's colour so that distant ground and trees blend into the sky
        // instead of ending at a visible edge. It reads the value set above, so the horizon colour
        // has to be assigned first.
        RenderSettings.FogColor = RenderSettings.SkyHorizonColor;
        RenderSettings.FogStart = 25f;
        RenderSettings.FogEnd = 190f;
        RenderSettings.AmbientColor = Color.FromHex("8797B0");
        RenderSettings.AmbientGroundColor = Color.FromHex("5A5040");

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(-42f, -35f, 0f);
        sun.Intensity = 1.05f;

        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.Transform.Position = new Vector3(1.2f, 3.6f, 10f);
        cam.Transform.LookAt(new Vector3(0.6f, 1.6f, -2f));

        BuildTerrain();
        BuildProps();
        BuildTrees();
        BuildFigure();
        BuildUi();
    }

    private static float Height(float x, float z)
    {
        // Flat where the props stand, rolling further out.
        var d = MathF.Sqrt((x * x) + (z * z));
        // Hills are off within 12 units of the origin and at full strength from 42 units on; at 27
        // units the factor is 0.5.
        var rise = Math.Clamp((d - 12f) / 30f, 0f, 1f);
        // With noise 0.65 and a factor of 0.5 the first part gives (0.65 - 0.45) * 22 * 0.5 = 2.2.
        // The sine ripple is not scaled by distance, so even the level middle varies by up to
        // 0.15.
        return ((Noise.Fractal((x * 0.035f) + 10f, (z * 0.035f) + 3f, 4, 5) - 0.45f) * 22f * rise) + (MathF.Sin(x * 0.15f) * 0.15f);
    }

    private static void BuildTerrain()
    {
        var grass = new Color(0.42f, 0.56f, 0.26f);
        var dry = new Color(0.62f, 0.60f, 0.36f);
        var rock = new Color(0.52f, 0.49f, 0.44f);
        var mesh = MeshFactory.HeightField(
            420f,
            420f,
            140,
            140,
            Height,
            (p, n) =>
            {
                var t = Noise.Fractal(p.X * 0.08f, p.Z * 0.08f, 3, 9);
                var c = Color.Lerp(grass, dry, t * 1.2f - 0.2f);
                // Slope decides the rock: a normal with Y of 0.93 (about 22 degrees of tilt) shows
                // none, and 0.73 (about 43 degrees) or steeper is all rock.
                return Color.Lerp(c, rock, Math.Clamp((0.93f - n.Y) * 5f, 0f, 1f));
            },
            uvTileSize: 6f);
        var ground = new GameObject("Terrain").AddComponent<MeshRenderer>();
        ground.Mesh = mesh;
        ground.Material = new Material("Ground", Color.White, ProceduralTextures.Noise("Ground noise", 128, new Color(0.82f, 0.82f, 0.82f), Color.White, 8, 3));
        ground.IsStatic = true;
    }

    private static void BuildProps()
    {
        var crate = new Material("Crate", Color.White, ProceduralTextures.Stripes("Planks", 64, 4, Color.FromHex("9C6B3C"), Color.FromHex("87592F"), vertical: false, widthOfA: 0.85f));
        var box = MeshFactory.Box(1.2f);
        // Heights are box centres: a 1.2 crate at 0.6 rests on the ground, and the third, at 1.8,
        // sits across the first two. Props do not ask Height, so one moved more than 12 units out
        // could float or sink.
        Vector3[] spots = [new(-4.5f, 0.6f, -1.5f), new(-3.1f, 0.6f, -2.2f), new(-3.8f, 1.8f, -1.9f), new(5.2f, 0.6f, -3.5f)];
        var i = 0;
        foreach (var p in spots)
        {
            var r = new GameObject($"Crate {i}").AddComponent<MeshRenderer>();
            r.Mesh = box;
            r.Material = crate;
            r.IsStatic = true;
            r.Transform.Position = p;
            r.Transform.EulerAngles = new Vector3(0f, i * 17f, 0f);
            i++;
        }

        var concrete = new Material("Concrete", Color.FromHex("B8B4AA"), ProceduralTextures.Noise("Concrete noise", 64, new Color(0.85f, 0.85f, 0.85f), Color.White, 6, 11));
        // Each piece is placed by its centre, so the stack meets without gaps: the shaft spans 0
        // to 6, the rim 6 to 6.5 and the cone 6.5 to 8.1.
        var tower = MeshFactory.Merge(
            MeshPiece.At(MeshFactory.Cylinder(1.1f, 6f, 20), new Vector3(0, 3f, 0)),
            MeshPiece.At(MeshFactory.Cylinder(1.6f, 0.5f, 20), new Vector3(0, 6.25f, 0)),
            MeshPiece.At(MeshFactory.Cylinder(1.7f, 1.6f, 20, topRadius: 0f), new Vector3(0, 7.3f, 0), new Color(0.62f, 0.30f, 0.24f)));
        var t = new GameObject("Tower").AddComponent<MeshRenderer>();
        t.Mesh = tower;
        t.Material = concrete;
        t.IsStatic = true;
        // About 11.7 units from the origin, just inside the level area.
        t.Transform.Position = new Vector3(7.5f, 0f, -9f);

        var checker = new Material("Checker", Color.White, ProceduralTextures.Checker("Checker", 64, 8, Color.FromHex("E8E4DA"), Color.FromHex("C2473A")));
        var ball = new GameObject("Ball").AddComponent<MeshRenderer>();
        ball.Mesh = MeshFactory.Sphere(0.9f, 24, 16);
        ball.Material = checker;
        ball.Transform.Position = new Vector3(3.2f, 0.9f, 1.2f);
        // Turned every frame, so unlike the crates and the tower the ball is not marked static.
        // The checker pattern makes the turning visible on a round shape.
        ball.GameObject.AddComponent<Spinner>().DegreesPerSecond = new Vector3(0f, 40f, 0f);

        // The alpha of 0.45 goes together with the Transparent flag. The pane stands nearer the
        // camera than the other props, so there is scenery behind it to show through.
        var glass = new Material("Glass", new Color(0.55f, 0.8f, 1f, 0.45f)) { Transparent = true };
        var pane = new GameObject("Glass").AddComponent<MeshRenderer>();
        pane.Mesh = MeshFactory.Box(new Vector3(2.4f, 1.6f, 0.08f));
        pane.Material = glass;
        pane.Transform.Position = new Vector3(-1.3f, 0.8f, 2.6f);
        pane.Transform.EulerAngles = new Vector3(0f, 25f, 0f);
    }

    private static void BuildTrees()
    {
        var foliage = new Color(0.23f, 0.42f, 0.22f);
        var trunk = new Color(0.40f, 0.28f, 0.18f);
        var tree = MeshFactory.Merge(
            MeshPiece.At(MeshFactory.Cylinder(0.18f, 1.4f, 8), new Vector3(0, 0.7f, 0), trunk),
            MeshPiece.At(MeshFactory.Cylinder(1.3f, 2.4f, 9, topRadius: 0.35f), new Vector3(0, 2.3f, 0), foliage),
            MeshPiece.At(MeshFactory.Cylinder(0.95f, 1.9f, 9, topRadius: 0f), new Vector3(0, 4.0f, 0), foliage * new Color(1.1f, 1.1f, 1.1f)));
        var material = new Material("Tree");
        for (var n = 0; n < 160; n++)
        {
            var a = Noise.Hash(n, 1, 4) * MathF.Tau;
            var d = 16f + (Noise.Hash(n, 2, 4) * 150f);
            var x = MathF.Sin(a) * d;
            // Folding the cosine to negative keeps every tree at z of -4 or less, on the far side
            // of the origin from the camera at z 10. With d 16, an angle of 0 gives z -20 and a
            // quarter turn gives x 16, z -4.
            var z = -MathF.Abs(MathF.Cos(a) * d) - 4f;
            var r = new GameObject($"Tree {n}").AddComponent<MeshRenderer>();
            r.Mesh = tree;
            r.Material = material;
            r.IsStatic = true;
            // Sunk by 0.1 because the terrain mesh only samples Height at grid points about 3
            // units apart; between them its surface can lie lower than the value computed here,
            // and the trunk would hover.
            r.Transform.Position = new Vector3(x, Height(x, z) - 0.1f, z);
            // The third and fifth hash inputs differ from those for angle and distance, so size
            // and turn do not follow from a tree's place.
            var s = 0.8f + (Noise.Hash(n, 3, 4) * 0.7f);
            r.Transform.LocalScale = new Vector3(s);
            r.Transform.EulerAngles = new Vector3(0f, Noise.Hash(n, 5, 4) * 360f, 0f);
        }
    }

    private static void BuildFigure()
    {
        var uniform = ProceduralTextures.Camo("Camo", 128, [Color.FromHex("5E6B45"), Color.FromHex("3F4A2E"), Color.FromHex("8A8462"), Color.FromHex("2B2B22")], 4);
        var cloth = new Material("Uniform", Color.White, uniform);
        var skin = new Color(0.86f, 0.68f, 0.54f);
        // The arms are tilted 1.2 radians (about 69 degrees) around X, which swings their lower
        // ends towards -Z, where the rifle is held.
        var body = MeshFactory.Merge(
            MeshPiece.At(MeshFactory.Capsule(0.34f, 1.3f, 14, 4), new Vector3(0, 1.25f, 0)),
            MeshPiece.At(MeshFactory.Sphere(0.24f, 14, 10), new Vector3(0, 2.12f, 0), skin),
            MeshPiece.At(MeshFactory.Capsule(0.13f, 0.95f, 10, 3), new Vector3(-0.17f, 0.45f, 0)),
            MeshPiece.At(MeshFactory.Capsule(0.13f, 0.95f, 10, 3), new Vector3(0.17f, 0.45f, 0)),
            MeshPiece.At(MeshFactory.Capsule(0.1f, 0.8f, 10, 3), new Vector3(-0.44f, 1.45f, -0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.2f), Vector3.One),
            MeshPiece.At(MeshFactory.Capsule(0.1f, 0.8f, 10, 3), new Vector3(0.44f, 1.45f, -0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.2f), Vector3.One));
        var figure = new GameObject("Figure");
        figure.Transform.Position = new Vector3(-0.4f, 0f, 0f);
        var r = figure.AddComponent<MeshRenderer>();
        r.Mesh = body;
        r.Material = cloth;
        figure.AddComponent<Spinner>().DegreesPerSecond = new Vector3(0f, 25f, 0f);

        var metal = new Color(0.22f, 0.23f, 0.25f);
        var wood = new Color(0.45f, 0.30f, 0.18f);
        var rifle = MeshFactory.Merge(
            MeshPiece.At(MeshFactory.Box(new Vector3(0.09f, 0.14f, 0.7f)), new Vector3(0, 0, 0), metal),
            MeshPiece.At(MeshFactory.Cylinder(0.025f, 0.55f, 8), new Vector3(0, 0.02f, -0.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), Vector3.One, metal),
            MeshPiece.At(MeshFactory.Box(new Vector3(0.08f, 0.18f, 0.35f)), new Vector3(0, -0.03f, 0.48f), wood),
            MeshPiece.At(MeshFactory.Box(new Vector3(0.06f, 0.2f, 0.08f)), new Vector3(0, -0.15f, -0.1f), metal));
        var gun = new GameObject("Rifle").AddComponent<MeshRenderer>();
        gun.Mesh = rifle;
        gun.Material = new Material("Rifle");
        // As a child of the figure the rifle is carried round by the figure's Spinner and needs
        // none of its own. Its position is set after parenting because it is meant in the figure's
        // space.
        gun.Transform.SetParent(figure.Transform, worldPositionStays: false);
        gun.Transform.LocalPosition = new Vector3(0f, 1.55f, -0.55f);
    }

    private static void BuildUi() => TestSceneHud.Build();
}
