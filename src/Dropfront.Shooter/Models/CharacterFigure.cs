using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;

namespace Dropfront.Shooter.Models;

/// <summary>
/// Builds a soldier from primitive parts on a tree of joints that <see cref="FigurePoser"/> turns:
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
    private static readonly Dictionary<(FigureLook, string), Mesh> Meshes = new();

    /// <summary>Builds the figure under <paramref name="character"/> and adds its <see cref="FigurePoser"/> there.</summary>
    public static FigurePoser Build(GameObject character, FigureLook look)
    {
        var model = Joint("Model", character.Transform, Vector3.Zero);
        var hips = Joint("Hips", model, new Vector3(0f, HipHeight, 0f));
        Part(hips, "Pelvis", look, Vector3.Zero, p => p
            .Box(new(0f, 0f, 0f), new(0.34f, 0.17f, 0.21f), look.Uniform)
            .Box(new(0f, 0.07f, 0f), new(0.36f, 0.05f, 0.23f), look.Boots));

        var spine = Joint("Spine", hips, new Vector3(0f, 0.08f, 0f));
        Part(spine, "Chest", look, Vector3.Zero, p => p
            .Box(new(0f, 0.27f, 0f), new(0.40f, 0.48f, 0.23f), look.Uniform)
            .Box(new(0f, 0.28f, -0.02f), new(0.42f, 0.36f, 0.27f), look.Vest)
            .Box(new(-0.1f, 0.16f, -0.15f), new(0.1f, 0.1f, 0.05f), look.Vest * new Color(0.85f, 0.85f, 0.85f))
            .Box(new(0.0f, 0.16f, -0.15f), new(0.1f, 0.1f, 0.05f), look.Vest * new Color(0.85f, 0.85f, 0.85f))
            .Box(new(0.1f, 0.16f, -0.15f), new(0.1f, 0.1f, 0.05f), look.Vest * new Color(0.85f, 0.85f, 0.85f))
            .Box(new(0f, 0.32f, 0.16f), new(0.3f, 0.3f, 0.1f), look.Vest * new Color(0.8f, 0.8f, 0.8f)));

        var neck = Joint("Neck", spine, new Vector3(0f, 0.52f, 0f));
        Part(neck, "Head", look, Vector3.Zero, p => p
            .Box(new(0f, 0.04f, 0f), new(0.1f, 0.08f, 0.1f), look.Skin)
            .Box(new(0f, 0.16f, 0f), new(0.2f, 0.22f, 0.22f), look.Skin)
            .Box(new(0f, 0.19f, -0.105f), new(0.16f, 0.04f, 0.02f), new Color(0.1f, 0.1f, 0.1f))
            .Ball(new(0f, 0.25f, 0.01f), 0.14f, look.Helmet, new Vector3(1f, 0.72f, 1.05f))
            .Box(new(0f, 0.2f, -0.12f), new(0.24f, 0.03f, 0.05f), look.Helmet));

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
                .Box(new(0f, -0.42f, -0.06f), new(0.14f, 0.09f, 0.06f), look.Vest));
            var knee = Joint("Knee" + side, thigh, new Vector3(0f, -0.44f, 0f));
            Part(knee, "LowerLeg", look, Vector3.Zero, p => p
                .Box(new(0f, -0.2f, 0f), new(0.14f, 0.38f, 0.15f), look.Uniform)
                .Box(new(0f, -0.42f, -0.04f), new(0.15f, 0.1f, 0.27f), look.Boots));
        }

        Joint("WeaponSocket", spine, WeaponSocketOffset);
        var poser = character.AddComponent<FigurePoser>();
        poser.Bind(model);
        return poser;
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
