using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Shooter.Animation;

namespace Dropfront.Shooter.Models;

/// <summary>
/// Builds a soldier from primitive parts on a tree of joints that a <see cref="PoseRig"/> turns:
/// hips → spine → neck and shoulders → elbows, hips → thighs → knees. Pivot at the feet, facing −Z,
/// 1.8 m tall. Each part is its own renderer under its joint; all share one vertex-coloured material.
/// </summary>
public static class CharacterFigure
{
    /// <summary>Joint heights and lengths, metres.</summary>
    public const float HipHeight = 0.95f;

    /// <summary>Where the weapon sits, relative to the spine joint (right side of the chest, in front).</summary>
    public static readonly Vector3 WeaponSocketOffset = new(0.16f, 0.36f, -0.28f);

    private static readonly Material SharedMaterial = new("Figure", Color.White);

    // A soft dark patch on the ground under the feet: the figure stands on the ground even where no shadow falls.
    private static readonly Material ContactMaterial = new("Contact shade", Color.White) { Unlit = true, Transparent = true };
    private static readonly Mesh ContactMesh = ContactShade(0.55f, 20);
    private static readonly Dictionary<(FigureLook, string), Mesh> Meshes = new();

    /// <summary>Builds the figure under <paramref name="character"/> and adds its <see cref="PoseRig"/> there, every joint named.</summary>
    public static PoseRig Build(GameObject character, FigureLook look)
    {
        var model = Joint("Model", character.Transform, Vector3.Zero);
        if (look.IsHeavy)
        {
            // Broader and a little taller: the outline tells a heavy from across the yard.
            model.LocalScale = new Vector3(1.14f, 1.04f, 1.12f);
        }

        var hips = Joint("Hips", model, new Vector3(0f, HipHeight, 0f));
        Part(hips, "Pelvis", look, Vector3.Zero, p => p
            .Box(new(0f, 0f, 0f), new(0.34f, 0.17f, 0.21f), look.Uniform)
            .Box(new(0f, 0.07f, 0f), new(0.36f, 0.05f, 0.23f), look.Boots));

        var spine = Joint("Spine", hips, new Vector3(0f, 0.08f, 0f));
        Part(spine, "Chest", look, Vector3.Zero, p => Chest(p, look));

        var neck = Joint("Neck", spine, new Vector3(0f, 0.52f, 0f));
        Part(neck, "Head", look, Vector3.Zero, p => Head(p, look));

        var shoulderR = Joint("ShoulderR", spine, new Vector3(0.25f, 0.46f, 0f));
        var shoulderL = Joint("ShoulderL", spine, new Vector3(-0.25f, 0.46f, 0f));
        foreach (var (shoulder, band) in new[] { (shoulderR, false), (shoulderL, true) })
        {
            Part(shoulder, "UpperArm", look, Vector3.Zero, p =>
            {
                p.Box(new(0f, -0.14f, 0f), new(0.12f, 0.3f, 0.12f), look.Uniform);
                if (band)
                {
                    p.Box(new(0f, -0.06f, 0f), new(0.13f, 0.05f, 0.13f), look.Accent);
                }

                if (look.IsHeavy)
                {
                    // Shoulder guards: the heavy's outline is broad from any side.
                    p.Box(new(band ? -0.02f : 0.02f, -0.03f, 0f), new(0.17f, 0.13f, 0.18f), look.Vest, rollDegrees: band ? 12f : -12f);
                }
            }, band ? "L" : "R");
            var elbow = Joint("Elbow", shoulder, new Vector3(0f, -0.29f, 0f));
            Part(elbow, "Forearm", look, Vector3.Zero, p => p
                .Box(new(0f, -0.12f, 0f), new(0.11f, 0.25f, 0.11f), look.Uniform)
                .Box(new(0f, -0.29f, 0f), new(0.09f, 0.1f, 0.1f), look.Skin));
        }

        foreach (var (side, x) in new[] { ("R", 0.1f), ("L", -0.1f) })
        {
            var thigh = Joint("Thigh" + side, hips, new Vector3(x, -0.04f, 0f));
            Part(thigh, "UpperLeg", look, Vector3.Zero, p => p
                .Box(new(0f, -0.21f, 0f), new(0.16f, 0.44f, 0.17f), look.Uniform)
                .Box(new(0f, -0.42f, -0.06f), look.IsHeavy ? new(0.17f, 0.13f, 0.09f) : new(0.14f, 0.09f, 0.06f), look.Vest));
            var knee = Joint("Knee" + side, thigh, new Vector3(0f, -0.44f, 0f));
            Part(knee, "LowerLeg", look, Vector3.Zero, p => p
                .Box(new(0f, -0.2f, 0f), new(0.14f, 0.38f, 0.15f), look.Uniform)
                .Box(new(0f, -0.42f, -0.04f), new(0.15f, 0.1f, 0.27f), look.Boots));
        }

        var socket = Joint("WeaponSocket", spine, WeaponSocketOffset);
        var contact = new GameObject("ContactShade");
        contact.Transform.SetParent(character.Transform, false);
        contact.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        var shade = contact.AddComponent<MeshRenderer>();
        shade.Mesh = ContactMesh;
        shade.Material = ContactMaterial;
        shade.CastShadows = false;
        var rig = character.AddComponent<PoseRig>();
        rig.Root = model;
        rig.Hips = hips;
        rig.Spine = spine;
        rig.Head = neck;
        rig.LeftUpperArm = shoulderL;
        rig.LeftLowerArm = shoulderL.Find("Elbow");
        rig.RightUpperArm = shoulderR;
        rig.RightLowerArm = shoulderR.Find("Elbow");
        rig.LeftUpperLeg = hips.Find("ThighL");
        rig.LeftLowerLeg = hips.Find("ThighL/KneeL");
        rig.RightUpperLeg = hips.Find("ThighR");
        rig.RightLowerLeg = hips.Find("ThighR/KneeR");
        rig.WeaponSocket = socket;
        return rig;
    }

    private static readonly Color Visor = new(0.08f, 0.09f, 0.1f);

    /// <summary>A flat disc facing up, dark in the middle and fading to nothing at <paramref name="radius"/>.</summary>
    private static Mesh ContactShade(float radius, int segments)
    {
        var positions = new Vector3[segments + 1];
        var normals = new Vector3[segments + 1];
        var uvs = new Vector2[segments + 1];
        var colors = new Color[segments + 1];
        var indices = new int[segments * 3];
        positions[0] = Vector3.Zero;
        colors[0] = new Color(0f, 0f, 0f, 0.42f);
        for (var i = 0; i < segments; i++)
        {
            var a = i * MathF.Tau / segments;
            positions[i + 1] = new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius * 0.8f);
            colors[i + 1] = new Color(0f, 0f, 0f, 0f);

            // Wound to face up.
            indices[(i * 3) + 0] = 0;
            indices[(i * 3) + 1] = 1 + ((i + 1) % segments);
            indices[(i * 3) + 2] = 1 + i;
        }

        for (var i = 0; i <= segments; i++)
        {
            normals[i] = Vector3.UnitY;
        }

        var mesh = new Mesh("Contact shade");
        mesh.SetData(positions, normals, uvs, colors, indices);
        return mesh;
    }

    private static void Chest(PartList p, FigureLook look)
    {
        var pouch = look.Vest * new Color(0.85f, 0.85f, 0.85f);
        p.Box(new(0f, 0.27f, 0f), new(0.40f, 0.48f, 0.23f), look.Uniform);
        switch (look.Gear)
        {
            case BodyGear.ChestRig:
                // Straps over the shoulders and a row of pouches at the belly: the uniform shows.
                p.Box(new(-0.11f, 0.33f, 0f), new(0.06f, 0.36f, 0.25f), look.Vest)
                    .Box(new(0.11f, 0.33f, 0f), new(0.06f, 0.36f, 0.25f), look.Vest)
                    .Box(new(0f, 0.13f, -0.02f), new(0.41f, 0.12f, 0.26f), look.Vest);
                for (var i = -1; i <= 1; i++)
                {
                    p.Box(new(i * 0.11f, 0.14f, -0.14f), new(0.09f, 0.11f, 0.05f), pouch);
                }

                break;
            case BodyGear.HeavyArmour:
                // A thick plate from belly to collar, a collar guard and a big back plate.
                p.Box(new(0f, 0.29f, -0.02f), new(0.48f, 0.46f, 0.33f), look.Vest)
                    .Box(new(0f, 0.5f, 0f), new(0.3f, 0.08f, 0.28f), look.Vest * new Color(0.8f, 0.8f, 0.8f))
                    .Box(new(0f, 0.3f, -0.19f), new(0.3f, 0.3f, 0.04f), look.Accent * new Color(0.55f, 0.55f, 0.55f))
                    .Box(new(0f, 0.3f, 0.18f), new(0.4f, 0.38f, 0.08f), look.Vest * new Color(0.8f, 0.8f, 0.8f));
                break;
            default:
                p.Box(new(0f, 0.28f, -0.02f), new(0.42f, 0.36f, 0.27f), look.Vest)
                    .Box(new(-0.1f, 0.16f, -0.15f), new(0.1f, 0.1f, 0.05f), pouch)
                    .Box(new(0.0f, 0.16f, -0.15f), new(0.1f, 0.1f, 0.05f), pouch)
                    .Box(new(0.1f, 0.16f, -0.15f), new(0.1f, 0.1f, 0.05f), pouch)
                    .Box(new(0f, 0.32f, 0.16f), new(0.3f, 0.3f, 0.1f), look.Vest * new Color(0.8f, 0.8f, 0.8f));
                break;
        }
    }

    private static void Head(PartList p, FigureLook look)
    {
        p.Box(new(0f, 0.04f, 0f), new(0.1f, 0.08f, 0.1f), look.Skin)
            .Box(new(0f, 0.16f, 0f), new(0.2f, 0.22f, 0.22f), look.Skin);
        switch (look.Headgear)
        {
            case Headgear.Cap:
                // A flat crown and a peak out front.
                p.Box(new(0f, 0.19f, -0.105f), new(0.16f, 0.04f, 0.02f), Visor)
                    .Box(new(0f, 0.285f, 0.005f), new(0.215f, 0.07f, 0.23f), look.Helmet)
                    .Box(new(0f, 0.255f, -0.15f), new(0.2f, 0.02f, 0.09f), look.Helmet * new Color(0.85f, 0.85f, 0.85f));
                break;
            case Headgear.Beret:
                p.Box(new(0f, 0.19f, -0.105f), new(0.16f, 0.04f, 0.02f), Visor)
                    .Ball(new(0.03f, 0.285f, 0.01f), 0.13f, look.Helmet, new Vector3(1.05f, 0.32f, 1.0f))
                    .Box(new(0f, 0.26f, 0f), new(0.215f, 0.03f, 0.225f), look.Helmet * new Color(0.8f, 0.8f, 0.8f));
                break;
            case Headgear.VisorHelmet:
                // A bigger helmet and a dark visor across the eyes: no face to see.
                p.Ball(new(0f, 0.25f, 0.01f), 0.155f, look.Helmet, new Vector3(1.05f, 0.8f, 1.1f))
                    .Box(new(0f, 0.2f, -0.12f), new(0.23f, 0.08f, 0.04f), Visor)
                    .Box(new(0f, 0.1f, 0.06f), new(0.24f, 0.1f, 0.12f), look.Helmet * new Color(0.85f, 0.85f, 0.85f));
                break;
            default:
                p.Box(new(0f, 0.19f, -0.105f), new(0.16f, 0.04f, 0.02f), Visor)
                    .Ball(new(0f, 0.25f, 0.01f), 0.14f, look.Helmet, new Vector3(1f, 0.72f, 1.05f))
                    .Box(new(0f, 0.2f, -0.12f), new(0.24f, 0.03f, 0.05f), look.Helmet);
                break;
        }
    }

    private static Transform Joint(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }

    private static void Part(Transform joint, string name, FigureLook look, Vector3 offset, Action<PartList> build, string variant = "")
    {
        var key = (look, name + variant);
        Mesh? mesh;
        lock (Meshes)
        {
            // Shared by the runs of the process, which may run side by side (tests).
            if (!Meshes.TryGetValue(key, out mesh))
            {
                var parts = new PartList();
                build(parts);
                mesh = parts.Build(name);
                Meshes[key] = mesh;
            }
        }

        var go = new GameObject(name);
        go.Transform.SetParent(joint, false);
        go.Transform.LocalPosition = offset;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = SharedMaterial;
    }
}
