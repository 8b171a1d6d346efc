/*
 * Assembles weapon models from tinted boxes, tubes and balls, merged into two meshes per weapon:
 * one for the parts that wear a skin and one for the rest. Build and ModelMeshes both go through
 * Meshes, which takes a lock and returns the cached result or has MeshesLocked make it on first
 * use. Build then wraps the shared meshes in a fresh object tree with two renderers and two empty
 * marker children. The weapon number ties everything together: it indexes the names and body
 * colours, picks the switch case and keys the cache, and it is clamped to 0–6 before each such
 * use.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;

namespace Dropfront.Shooter.Models;

/// <summary>
/// The seven weapons as assemblies of primitive parts, each with its own silhouette: pistol, SMG, pump
/// shotgun, assault rifle, LMG, battle rifle and scoped sniper rifle. A model's origin is the pistol grip
/// (where the right hand holds it), its barrel points along −Z (the object's forward) and +Y is up. The
/// skinnable parts (frame, stock, furniture) take the skin texture; the metal parts keep their colour.
/// </summary>
public static class WeaponModels
{
    /// <summary>The name of the child at the barrel's tip, where shots and the muzzle flash start.</summary>
    public const string MuzzleName = "Muzzle";

    /// <summary>The name of the child where the left hand holds the weapon.</summary>
    public const string ForeGripName = "ForeGrip";

    private static readonly Color Metal = new(0.16f, 0.16f, 0.18f);
    private static readonly Color Steel = new(0.32f, 0.33f, 0.35f);
    private static readonly Color Polymer = new(0.10f, 0.10f, 0.11f);
    private static readonly Color Glass = new(0.25f, 0.55f, 0.75f);
    /// <summary>
    /// A light grey tint given to the parts of the body mesh. BodyMaterial scales the default
    /// colours by 1.16, and 0.86 × 1.16 is about 0.998, so the two nearly cancel where tint and
    /// material colour are multiplied.
    /// </summary>
    private static readonly Color Skin = new(0.86f, 0.86f, 0.86f);

    /// <summary>
    /// Indexed by weapon number, so the order must match Names and the switch cases; used only when
    /// no skin texture is given.
    /// </summary>
    private static readonly Color[] DefaultBodyColors =
    {
        new(0.22f, 0.22f, 0.24f),
        new(0.28f, 0.30f, 0.26f),
        new(0.42f, 0.27f, 0.14f),
        new(0.50f, 0.44f, 0.32f),
        new(0.30f, 0.34f, 0.24f),
        new(0.46f, 0.30f, 0.16f),
        new(0.34f, 0.38f, 0.30f),
    };

    private static readonly string[] Names = { "Pistol", "SMG", "Shotgun", "AssaultRifle", "LMG", "BattleRifle", "Sniper" };

    /// <summary>
    /// Keyed by the clamped number and touched only under CacheGate, since a Dictionary can't be
    /// read while another thread writes to it. Entries are never removed, and models of the same
    /// weapon share these Mesh objects, so altering one mesh alters all those models.
    /// </summary>
    private static readonly Dictionary<int, (Mesh Body, Mesh Metal, Vector3 Muzzle, Vector3 ForeGrip)> Cache = new();

    // The menu draws weapon pictures on worker threads while the main thread builds scenes.
    private static readonly object CacheGate = new();

    /// <summary>Where the muzzle of weapon <paramref name="weaponNumber"/> sits, in model space.</summary>
    public static Vector3 MuzzleOffset(int weaponNumber) => Meshes(weaponNumber).Muzzle;

    /// <summary>
    /// Builds the model of weapon <paramref name="weaponNumber"/> (0 to 6) as a new object tree; with a
    /// <paramref name="skin"/> the skinnable parts are drawn with that texture, else in the weapon's colour.
    /// </summary>
    public static GameObject Build(int weaponNumber, Texture2D? skin)
    {
        // Meshes clamps for itself, but Names is indexed here too, so the number must be in range
        // first: −1 builds the pistol and 9 the sniper rifle.
        weaponNumber = Math.Clamp(weaponNumber, 0, 6);
        var m = Meshes(weaponNumber);
        var root = new GameObject(Names[weaponNumber]);
        var body = new GameObject("Body");
        body.Transform.SetParent(root.Transform, false);
        var bodyRenderer = body.AddComponent<MeshRenderer>();
        bodyRenderer.Mesh = m.Body;
        // BodyMaterial creates a new material per call, so changing one weapon's body material
        // leaves other models alone.
        bodyRenderer.Material = BodyMaterial(weaponNumber, skin);

        var metal = new GameObject("Metal");
        metal.Transform.SetParent(root.Transform, false);
        var metalRenderer = metal.AddComponent<MeshRenderer>();
        metalRenderer.Mesh = m.Metal;
        // This one material is shared by the metal part of all built models; changing it at run
        // time would change them all.
        metalRenderer.Material = MetalMaterial;

        // The two markers carry no renderer. They only turn the cached offsets into transforms
        // that move with the weapon.
        var muzzle = new GameObject(MuzzleName);
        muzzle.Transform.SetParent(root.Transform, false);
        muzzle.Transform.LocalPosition = m.Muzzle;
        var fore = new GameObject(ForeGripName);
        fore.Transform.SetParent(root.Transform, false);
        fore.Transform.LocalPosition = m.ForeGrip;
        return root;
    }

    /// <summary>
    /// The meshes of weapon <paramref name="weaponNumber"/>'s model in the order <see cref="Build"/> gives them
    /// renderers, each with whether it wears the skin. Safe from any thread.
    /// </summary>
    public static IReadOnlyList<(Mesh Mesh, bool Skinned)> ModelMeshes(int weaponNumber)
    {
        var m = Meshes(weaponNumber);
        // Body first, then metal, as Build adds its renderers; a caller pairing meshes with
        // renderers by index relies on the two staying in step.
        return [(m.Body, true), (m.Metal, false)];
    }

    /// <summary>The material of the skinnable parts of weapon <paramref name="weaponNumber"/> with <paramref name="skin"/>.</summary>
    public static Material BodyMaterial(int weaponNumber, Texture2D? skin) => skin is null
        ? new Material(Names[Math.Clamp(weaponNumber, 0, 6)] + " body", DefaultBodyColors[Math.Clamp(weaponNumber, 0, 6)] * new Color(1.16f, 1.16f, 1.16f))
        : new Material(Names[Math.Clamp(weaponNumber, 0, 6)] + " " + skin.Name, Color.White, skin);

    private static readonly Material MetalMaterial = new("Gun metal", Color.White);

    private static (Mesh Body, Mesh Metal, Vector3 Muzzle, Vector3 ForeGrip) Meshes(int n)
    {
        // The lock is held while a missing weapon is built, not just for the lookup, so two
        // threads asking for the same weapon get the same meshes and neither builds a duplicate.
        // The price is that a first build holds up requests for other weapons as well.
        lock (CacheGate)
        {
            return MeshesLocked(n);
        }
    }

    /// <summary>
    /// The caller must hold CacheGate, because this both reads and writes Cache.
    /// </summary>
    private static (Mesh Body, Mesh Metal, Vector3 Muzzle, Vector3 ForeGrip) MeshesLocked(int n)
    {
        // Clamping before the lookup keeps out-of-range numbers from adding entries of their own,
        // and it means the default case below is reached only by 6.
        n = Math.Clamp(n, 0, 6);
        if (Cache.TryGetValue(n, out var cached))
        {
            return cached;
        }

        // Two lists because each becomes one mesh with one material: parts tinted Skin go in body,
        // all others in metal. A part put in the wrong list would take on, or miss, the skin
        // texture.
        var body = new PartList();
        var metal = new PartList();
        Vector3 muzzle;
        Vector3 fore;
        switch (n)
        {
            case 0:
                // A negative pitch swings a part's lower end back towards +Z, which rakes the
                // grip. Its bottom lands near y −0.083, z 0.019, where the plate with the same
                // −15° pitch closes it off.
                body.Box(new(0f, 0.055f, -0.075f), new(0.032f, 0.036f, 0.19f), Skin)
                    .Box(new(0f, 0.028f, -0.065f), new(0.03f, 0.022f, 0.15f), Skin)
                    .Box(new(0f, -0.03f, 0.005f), new(0.031f, 0.11f, 0.046f), Skin, pitchDegrees: -15f);
                metal.TubeZ(new(0f, 0.055f, -0.175f), 0.008f, 0.02f, Steel)
                    .Box(new(0f, 0.004f, -0.045f), new(0.008f, 0.008f, 0.05f), Metal)
                    .Box(new(0f, 0.077f, 0.012f), new(0.024f, 0.01f, 0.008f), Metal)
                    .Box(new(0f, 0.077f, -0.16f), new(0.006f, 0.01f, 0.008f), Metal)
                    .Box(new(0f, -0.088f, 0.018f), new(0.033f, 0.012f, 0.046f), Polymer, pitchDegrees: -15f);
                // The muzzle lies on the barrel's axis, at its front end or up to 0.01 past it, in
                // all seven weapons. Here the tube ends at −0.175 − 0.02 / 2 = −0.185 and the
                // muzzle is at −0.19. Move it along whenever a barrel changes.
                muzzle = new(0f, 0.055f, -0.19f);
                // Almost at the centre of the pistol grip, so the left hand joins the right one
                // instead of reaching forward.
                fore = new(0f, -0.02f, 0.0f);
                break;
            case 1:
                body.Box(new(0f, 0.05f, -0.1f), new(0.05f, 0.07f, 0.3f), Skin)
                    .Box(new(0f, -0.03f, 0.0f), new(0.036f, 0.1f, 0.045f), Skin, pitchDegrees: -12f);
                // The two thin rods run from z 0.04 to 0.24, starting inside the receiver, which
                // ends at 0.05, and ending in the plate at 0.245, so the stock shows no gaps.
                metal.TubeZ(new(0f, 0.06f, -0.3f), 0.013f, 0.12f, Steel)
                    .TubeZ(new(0f, 0.06f, -0.38f), 0.02f, 0.06f, Metal)
                    .Box(new(0f, -0.065f, -0.13f), new(0.03f, 0.19f, 0.04f), Polymer)
                    .TubeY(new(0f, -0.025f, -0.21f), 0.016f, 0.085f, Polymer)
                    .Box(new(0.022f, 0.03f, 0.14f), new(0.008f, 0.008f, 0.2f), Metal)
                    .Box(new(-0.022f, 0.03f, 0.14f), new(0.008f, 0.008f, 0.2f), Metal)
                    .Box(new(0f, 0.02f, 0.245f), new(0.052f, 0.085f, 0.012f), Metal)
                    .Box(new(0f, 0.09f, -0.1f), new(0.02f, 0.012f, 0.2f), Metal);
                muzzle = new(0f, 0.06f, -0.41f);
                fore = new(0f, -0.04f, -0.21f);
                break;
            case 2:
                // The first tube is the pump: it shares its axis (y 0.036) with the thinner metal
                // tube below and sleeves it, 0.024 against 0.013 in radius. The stock's +8° pitch
                // lowers its rear end by about 0.02 to meet the butt.
                body.TubeZ(new(0f, 0.036f, -0.33f), 0.024f, 0.19f, Skin)
                    .Box(new(0f, 0.022f, 0.19f), new(0.045f, 0.075f, 0.3f), Skin, pitchDegrees: 8f)
                    .Box(new(0f, -0.005f, 0.34f), new(0.05f, 0.13f, 0.035f), Skin)
                    .Box(new(0f, -0.025f, 0.02f), new(0.036f, 0.09f, 0.05f), Skin, pitchDegrees: -20f);
                metal.Box(new(0f, 0.05f, -0.06f), new(0.05f, 0.075f, 0.22f), Metal)
                    .TubeZ(new(0f, 0.072f, -0.48f), 0.015f, 0.62f, Steel)
                    .TubeZ(new(0f, 0.036f, -0.42f), 0.013f, 0.5f, Metal)
                    .Box(new(0f, 0.089f, -0.77f), new(0.006f, 0.008f, 0.01f), Steel)
                    .Box(new(0f, 0.002f, -0.03f), new(0.008f, 0.01f, 0.06f), Metal);
                muzzle = new(0f, 0.072f, -0.8f);
                fore = new(0f, 0.01f, -0.33f);
                break;
            case 3:
                body.Box(new(0f, 0.06f, -0.33f), new(0.056f, 0.062f, 0.22f), Skin)
                    .Box(new(0f, 0.04f, 0.2f), new(0.045f, 0.07f, 0.22f), Skin)
                    .Box(new(0f, 0.03f, 0.315f), new(0.05f, 0.125f, 0.03f), Skin)
                    .Box(new(0f, -0.03f, 0.0f), new(0.035f, 0.1f, 0.042f), Skin, pitchDegrees: -18f);
                // The glass spans z −0.096 to −0.092 and the sight housing ends at −0.0925, so the
                // pane stands just proud of the front face instead of being buried in it.
                metal.Box(new(0f, 0.06f, -0.08f), new(0.05f, 0.08f, 0.3f), Metal)
                    .TubeZ(new(0f, 0.065f, -0.51f), 0.01f, 0.16f, Steel)
                    .TubeZ(new(0f, 0.065f, -0.6f), 0.015f, 0.045f, Metal)
                    .Box(new(0f, -0.04f, -0.14f), new(0.03f, 0.12f, 0.06f), Polymer, pitchDegrees: 10f)
                    .Box(new(0f, -0.125f, -0.115f), new(0.03f, 0.08f, 0.058f), Polymer, pitchDegrees: 24f)
                    .Box(new(0f, 0.108f, -0.1f), new(0.022f, 0.016f, 0.22f), Metal)
                    .Box(new(0f, 0.135f, -0.06f), new(0.032f, 0.04f, 0.065f), Polymer)
                    .Box(new(0f, 0.135f, -0.094f), new(0.024f, 0.028f, 0.004f), Glass)
                    .Box(new(0f, 0.11f, -0.42f), new(0.01f, 0.05f, 0.012f), Metal);
                muzzle = new(0f, 0.065f, -0.63f);
                fore = new(0f, 0.025f, -0.33f);
                break;
            case 4:
                // The box at x −0.065 hangs on the weapon's left side; it is in the body list, so
                // it wears the skin too.
                body.Box(new(0f, 0.045f, 0.22f), new(0.05f, 0.09f, 0.2f), Skin)
                    .Box(new(0f, 0.03f, 0.33f), new(0.055f, 0.14f, 0.035f), Skin)
                    .Box(new(-0.065f, -0.045f, -0.08f), new(0.1f, 0.13f, 0.13f), Skin)
                    .Box(new(0f, -0.03f, 0.02f), new(0.036f, 0.1f, 0.045f), Skin, pitchDegrees: -15f);
                // The −65° pitch lays the two thin legs back under the barrel: their front ends
                // sit high near z −0.60 and their rear ends low near −0.44.
                metal.Box(new(0f, 0.065f, -0.05f), new(0.08f, 0.1f, 0.36f), Metal)
                    .TubeZ(new(0f, 0.075f, -0.41f), 0.032f, 0.36f, Metal, 12)
                    .TubeZ(new(0f, 0.075f, -0.66f), 0.013f, 0.18f, Steel)
                    .TubeZ(new(0f, 0.075f, -0.76f), 0.019f, 0.05f, Metal)
                    .Box(new(0f, 0.165f, -0.2f), new(0.022f, 0.02f, 0.16f), Metal)
                    .Box(new(0f, 0.135f, -0.26f), new(0.014f, 0.05f, 0.014f), Metal)
                    .Box(new(0f, 0.135f, -0.14f), new(0.014f, 0.05f, 0.014f), Metal)
                    .TubeY(new(0.03f, 0.01f, -0.52f), 0.007f, 0.18f, Steel, pitchDegrees: -65f)
                    .TubeY(new(-0.03f, 0.01f, -0.52f), 0.007f, 0.18f, Steel, pitchDegrees: -65f)
                    .Box(new(-0.03f, 0.02f, -0.08f), new(0.05f, 0.02f, 0.03f), Steel);
                muzzle = new(0f, 0.075f, -0.79f);
                fore = new(0f, 0.03f, -0.36f);
                break;
            case 5:
                body.Box(new(0f, 0.055f, -0.39f), new(0.052f, 0.058f, 0.3f), Skin)
                    .Box(new(0f, 0.03f, 0.22f), new(0.046f, 0.09f, 0.26f), Skin, pitchDegrees: 4f)
                    .Box(new(0f, 0.02f, 0.35f), new(0.05f, 0.13f, 0.03f), Skin)
                    .Box(new(0f, -0.03f, 0.0f), new(0.036f, 0.1f, 0.044f), Skin, pitchDegrees: -15f);
                // The scope mounts reach from y 0.097 to 0.127, overlapping both the receiver's
                // top (0.10) and the scope's underside (0.121), so moving the scope means moving
                // them as well.
                metal.Box(new(0f, 0.06f, -0.08f), new(0.05f, 0.08f, 0.32f), Metal)
                    .TubeZ(new(0f, 0.065f, -0.64f), 0.011f, 0.22f, Steel)
                    .TubeZ(new(0f, 0.065f, -0.77f), 0.018f, 0.06f, Metal)
                    .Box(new(0f, -0.055f, -0.14f), new(0.03f, 0.14f, 0.07f), Polymer, pitchDegrees: 4f)
                    .TubeZ(new(0f, 0.14f, -0.08f), 0.019f, 0.17f, Polymer, 12)
                    .TubeZ(new(0f, 0.14f, -0.175f), 0.024f, 0.03f, Polymer, 12)
                    .Box(new(0f, 0.112f, -0.02f), new(0.016f, 0.03f, 0.016f), Metal)
                    .Box(new(0f, 0.112f, -0.14f), new(0.016f, 0.03f, 0.016f), Metal);
                muzzle = new(0f, 0.065f, -0.8f);
                fore = new(0f, 0.02f, -0.38f);
                break;
            default:
                body.Box(new(0f, 0.02f, 0.2f), new(0.05f, 0.1f, 0.32f), Skin)
                    .Box(new(0f, 0.088f, 0.21f), new(0.04f, 0.032f, 0.15f), Skin)
                    .Box(new(0f, 0.0f, 0.37f), new(0.054f, 0.15f, 0.03f), Skin)
                    .Box(new(0f, 0.03f, -0.2f), new(0.05f, 0.05f, 0.28f), Skin)
                    .Box(new(0f, -0.035f, 0.03f), new(0.036f, 0.09f, 0.045f), Skin, pitchDegrees: -10f);
                // The barrel narrows from 0.014 to 0.011 towards the muzzle, because frontRadius
                // applies to the end that TubeZ turns to −Z. The bolt handle and its ball stick
                // out to +X, the right side.
                metal.TubeZ(new(0f, 0.06f, -0.04f), 0.023f, 0.3f, Metal, 12)
                    .TubeZ(new(0f, 0.06f, -0.6f), 0.014f, 0.74f, Steel, 10, 0.011f)
                    .Box(new(0f, 0.06f, -0.99f), new(0.042f, 0.03f, 0.06f), Metal)
                    .TubeZ(new(0f, 0.135f, -0.05f), 0.022f, 0.34f, Polymer, 12)
                    .TubeZ(new(0f, 0.135f, -0.255f), 0.033f, 0.07f, Polymer, 14)
                    .TubeZ(new(0f, 0.135f, -0.292f), 0.028f, 0.004f, Glass, 14)
                    .TubeZ(new(0f, 0.135f, 0.14f), 0.027f, 0.05f, Polymer, 12)
                    .TubeY(new(0f, 0.165f, -0.05f), 0.011f, 0.03f, Metal)
                    .TubeX(new(0.03f, 0.135f, -0.05f), 0.011f, 0.025f, Metal)
                    .Box(new(0f, 0.095f, 0.04f), new(0.02f, 0.03f, 0.02f), Metal)
                    .Box(new(0f, 0.095f, -0.14f), new(0.02f, 0.03f, 0.02f), Metal)
                    .TubeX(new(0.045f, 0.06f, 0.06f), 0.006f, 0.06f, Steel)
                    .Ball(new(0.078f, 0.055f, 0.06f), 0.013f, Steel)
                    .Box(new(0f, -0.015f, -0.08f), new(0.03f, 0.06f, 0.08f), Polymer)
                    .TubeY(new(0.03f, 0.0f, -0.4f), 0.007f, 0.2f, Steel, pitchDegrees: -70f)
                    .TubeY(new(-0.03f, 0.0f, -0.4f), 0.007f, 0.2f, Steel, pitchDegrees: -70f);
                muzzle = new(0f, 0.06f, -1.03f);
                fore = new(0f, 0.0f, -0.22f);
                break;
        }

        // Cached only after both merges succeed, so if one throws, nothing half-built is stored
        // and the next call tries again.
        var result = (body.Build(Names[n] + " body"), metal.Build(Names[n] + " metal"), muzzle, fore);
        Cache[n] = result;
        return result;
    }
}
