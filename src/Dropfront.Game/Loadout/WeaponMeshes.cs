using System.Numerics;
using Dropfront.Engine.Rendering;

namespace Dropfront.Game.Loadout;

/// <summary>
/// The carousel's seven weapon models, each an assembly of boxes and cylinders merged into one mesh so that
/// one material (and so one skin) covers the whole weapon. Models point their muzzle along local -Z with +Y
/// up, the grip near the origin, in metres. Parts are tinted: the skin shows at full strength on the body
/// and darker on metal and rubber parts, the way a finished weapon wears a coating.
/// </summary>
public static class WeaponMeshes
{
    /// <summary>Number of models.</summary>
    public const int Count = 7;

    private static readonly Color Body = Color.White;
    private static readonly Color Steel = new(0.42f, 0.43f, 0.45f);
    private static readonly Color Rubber = new(0.28f, 0.28f, 0.3f);
    private static readonly Color Trim = new(0.7f, 0.7f, 0.72f);
    private static readonly Color Glass = new(0.25f, 0.45f, 0.6f);

    /// <summary>Builds the model of weapon <paramref name="weapon"/> (0 pistol … 6 sniper rifle).</summary>
    public static Mesh Build(int weapon)
    {
        var parts = new List<MeshPart>();
        switch (weapon)
        {
            case 0:
                Pistol(parts);
                break;
            case 1:
                Smg(parts);
                break;
            case 2:
                Shotgun(parts);
                break;
            case 3:
                AssaultRifle(parts);
                break;
            case 4:
                MachineGun(parts);
                break;
            case 5:
                BattleRifle(parts);
                break;
            case 6:
                Sniper(parts);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(weapon), weapon, "Weapons are numbered 0 to 6.");
        }

        return MeshFactory.Merge(parts, $"Weapon {weapon}");
    }

    private static void Pistol(List<MeshPart> p)
    {
        Box(p, new(0, 0.065f, -0.02f), new(0.032f, 0.034f, 0.19f), Body);          // slide
        Box(p, new(0, 0.062f, 0.01f), new(0.034f, 0.01f, 0.06f), Steel);            // rear serrations
        Box(p, new(0, 0.038f, -0.03f), new(0.03f, 0.022f, 0.16f), Rubber);          // frame
        Box(p, new(0, -0.025f, 0.035f), new(0.031f, 0.11f, 0.045f), Rubber, Tilt(-14)); // grip
        Box(p, new(0, -0.083f, 0.05f), new(0.033f, 0.012f, 0.05f), Steel);          // magazine base
        Box(p, new(0, 0.012f, -0.03f), new(0.008f, 0.03f, 0.05f), Steel);           // trigger guard
        CylZ(p, new(0, 0.065f, -0.118f), 0.008f, 0.012f, Steel);                    // muzzle
        Box(p, new(0, 0.087f, -0.1f), new(0.006f, 0.009f, 0.008f), Steel);          // front sight
        Box(p, new(0, 0.087f, 0.06f), new(0.022f, 0.009f, 0.01f), Steel);           // rear sight
    }

    private static void Smg(List<MeshPart> p)
    {
        Box(p, new(0, 0.05f, -0.05f), new(0.046f, 0.07f, 0.3f), Body);             // receiver
        Box(p, new(0, 0.092f, -0.05f), new(0.024f, 0.014f, 0.24f), Steel);         // top rail
        Box(p, new(0, 0.05f, -0.26f), new(0.05f, 0.055f, 0.12f), Rubber);          // handguard
        CylZ(p, new(0, 0.055f, -0.37f), 0.011f, 0.12f, Steel);                      // barrel
        CylZ(p, new(0, 0.055f, -0.44f), 0.017f, 0.04f, Steel);                      // muzzle
        Box(p, new(0, -0.09f, -0.12f), new(0.028f, 0.2f, 0.05f), Steel, Tilt(6));   // long magazine
        Box(p, new(0, -0.045f, 0.04f), new(0.032f, 0.1f, 0.045f), Rubber, Tilt(-12)); // grip
        CylZ(p, new(0, 0.07f, 0.2f), 0.006f, 0.22f, Steel);                         // stock rods
        CylZ(p, new(0, 0.02f, 0.2f), 0.006f, 0.22f, Steel);
        Box(p, new(0, 0.045f, 0.32f), new(0.034f, 0.1f, 0.022f), Rubber);           // butt plate
        Box(p, new(0, 0.115f, -0.02f), new(0.03f, 0.03f, 0.06f), Trim);             // red-dot body
        Box(p, new(0, 0.12f, -0.055f), new(0.028f, 0.026f, 0.006f), Glass);         // red-dot glass
    }

    private static void Shotgun(List<MeshPart> p)
    {
        Box(p, new(0, 0.05f, -0.05f), new(0.05f, 0.075f, 0.22f), Steel);           // receiver
        CylZ(p, new(0, 0.072f, -0.45f), 0.018f, 0.6f, Steel);                       // barrel
        CylZ(p, new(0, 0.03f, -0.38f), 0.015f, 0.46f, Steel);                       // magazine tube
        Box(p, new(0, 0.034f, -0.36f), new(0.058f, 0.052f, 0.17f), Body);           // pump
        for (var i = 0; i < 5; i++)
        {
            Box(p, new(0, 0.034f, -0.3f - (i * 0.03f)), new(0.062f, 0.012f, 0.008f), Rubber); // pump ribs
        }

        Box(p, new(0, 0.0f, 0.1f), new(0.045f, 0.09f, 0.1f), Body, Tilt(-18));      // wrist
        Box(p, new(0, 0.0f, 0.3f), new(0.046f, 0.12f, 0.3f), Body, Tilt(-7));       // stock
        Box(p, new(0, -0.012f, 0.455f), new(0.05f, 0.135f, 0.02f), Rubber, Tilt(-7)); // recoil pad
        Box(p, new(0, 0.012f, -0.03f), new(0.009f, 0.03f, 0.06f), Steel);           // trigger guard
        Box(p, new(0, 0.094f, -0.74f), new(0.008f, 0.01f, 0.008f), Trim);           // bead sight
    }

    private static void AssaultRifle(List<MeshPart> p)
    {
        Box(p, new(0, 0.05f, -0.02f), new(0.05f, 0.08f, 0.3f), Body);              // receiver
        Box(p, new(0, 0.1f, -0.05f), new(0.026f, 0.016f, 0.4f), Steel);            // rail
        Box(p, new(0, 0.055f, -0.31f), new(0.058f, 0.064f, 0.28f), Body);          // handguard
        for (var i = 0; i < 4; i++)
        {
            Box(p, new(0.03f, 0.055f, -0.22f - (i * 0.06f)), new(0.004f, 0.03f, 0.03f), Rubber); // vents
        }

        CylZ(p, new(0, 0.06f, -0.54f), 0.012f, 0.2f, Steel);                        // barrel
        CylZ(p, new(0, 0.06f, -0.655f), 0.018f, 0.05f, Steel);                      // flash hider
        Box(p, new(0, 0.13f, -0.43f), new(0.01f, 0.05f, 0.012f), Steel);            // front sight post
        Box(p, new(0, -0.06f, -0.08f), new(0.032f, 0.12f, 0.06f), Steel, Tilt(10)); // magazine, upper
        Box(p, new(0, -0.155f, -0.045f), new(0.032f, 0.09f, 0.06f), Steel, Tilt(24)); // magazine, curve
        Box(p, new(0, -0.04f, 0.08f), new(0.034f, 0.1f, 0.045f), Rubber, Tilt(-16)); // grip
        Box(p, new(0, 0.04f, 0.27f), new(0.046f, 0.09f, 0.22f), Body, Tilt(-3));    // stock
        Box(p, new(0, 0.03f, 0.385f), new(0.05f, 0.11f, 0.02f), Rubber);            // butt pad
    }

    private static void MachineGun(List<MeshPart> p)
    {
        Box(p, new(0, 0.06f, -0.02f), new(0.07f, 0.1f, 0.38f), Body);              // receiver
        Box(p, new(0, 0.128f, -0.05f), new(0.05f, 0.035f, 0.2f), Body);            // feed cover
        Box(p, new(0, 0.18f, -0.08f), new(0.014f, 0.05f, 0.014f), Steel);          // carry handle post
        Box(p, new(0, 0.205f, -0.05f), new(0.016f, 0.014f, 0.12f), Steel);         // carry handle
        CylZ(p, new(0, 0.07f, -0.42f), 0.034f, 0.36f, Steel);                       // barrel shroud
        for (var i = 0; i < 5; i++)
        {
            Box(p, new(0, 0.105f, -0.28f - (i * 0.06f)), new(0.02f, 0.006f, 0.03f), Rubber); // shroud holes
        }

        CylZ(p, new(0, 0.07f, -0.72f), 0.016f, 0.26f, Steel);                       // barrel
        CylZ(p, new(0, 0.07f, -0.86f), 0.024f, 0.05f, Steel);                       // muzzle
        Box(p, new(0.01f, -0.05f, -0.08f), new(0.12f, 0.12f, 0.13f), Body);        // ammunition box
        Box(p, new(0.075f, 0.01f, -0.08f), new(0.014f, 0.06f, 0.1f), Steel);       // belt
        Box(p, new(0, -0.05f, 0.1f), new(0.036f, 0.11f, 0.05f), Rubber, Tilt(-14)); // grip
        Box(p, new(0, 0.04f, 0.32f), new(0.056f, 0.12f, 0.24f), Body, Tilt(-4));    // stock
        Leg(p, new(0.03f, 0.02f, -0.62f), 20f);                                     // bipod
        Leg(p, new(-0.03f, 0.02f, -0.62f), -20f);
    }

    private static void BattleRifle(List<MeshPart> p)
    {
        Box(p, new(0, 0.05f, -0.05f), new(0.05f, 0.08f, 0.38f), Body);             // receiver
        Box(p, new(0, 0.058f, -0.38f), new(0.056f, 0.06f, 0.3f), Rubber);          // handguard
        CylZ(p, new(0, 0.065f, -0.66f), 0.013f, 0.28f, Steel);                      // barrel
        Box(p, new(0, 0.065f, -0.81f), new(0.034f, 0.03f, 0.05f), Steel);          // muzzle brake
        Box(p, new(0, -0.05f, -0.1f), new(0.034f, 0.13f, 0.07f), Steel, Tilt(4));  // straight magazine
        Box(p, new(0, -0.04f, 0.08f), new(0.034f, 0.1f, 0.045f), Rubber, Tilt(-15)); // grip
        Box(p, new(0, 0.035f, 0.32f), new(0.048f, 0.11f, 0.28f), Body, Tilt(-3));   // stock
        Box(p, new(0, 0.105f, 0.3f), new(0.04f, 0.025f, 0.12f), Rubber);           // cheek rest
        Box(p, new(0, 0.1f, -0.06f), new(0.014f, 0.02f, 0.02f), Steel);            // scope mounts
        Box(p, new(0, 0.1f, 0.06f), new(0.014f, 0.02f, 0.02f), Steel);
        CylZ(p, new(0, 0.13f, 0f), 0.02f, 0.2f, Rubber);                            // scope tube
        CylZ(p, new(0, 0.13f, -0.12f), 0.02f, 0.05f, Rubber, 0.026f);               // objective bell
        Disc(p, new(0, 0.13f, -0.146f), 0.021f, Glass);                             // lens
    }

    private static void Sniper(List<MeshPart> p)
    {
        Box(p, new(0, 0.05f, -0.04f), new(0.05f, 0.07f, 0.3f), Steel);             // receiver
        Box(p, new(0, 0.02f, -0.3f), new(0.056f, 0.06f, 0.36f), Body);             // fore-end
        CylZ(p, new(0, 0.06f, -0.72f), 0.012f, 0.7f, Steel, 0.009f);                // fluted barrel
        Box(p, new(0, 0.06f, -1.09f), new(0.036f, 0.026f, 0.07f), Steel);          // muzzle brake
        CylX(p, new(0.045f, 0.06f, 0.06f), 0.006f, 0.05f, Steel);                   // bolt handle
        Ball(p, new(0.072f, 0.06f, 0.06f), 0.012f, Steel);                          // bolt knob
        Box(p, new(0, -0.04f, -0.08f), new(0.034f, 0.06f, 0.07f), Steel);          // magazine
        Box(p, new(0, -0.03f, 0.12f), new(0.046f, 0.1f, 0.1f), Body, Tilt(-20));    // wrist
        Box(p, new(0, 0.01f, 0.36f), new(0.05f, 0.13f, 0.36f), Body, Tilt(-4));     // stock
        Box(p, new(0, -0.04f, 0.3f), new(0.052f, 0.04f, 0.1f), Rubber);            // thumbhole shadow
        Box(p, new(0, 0.09f, 0.34f), new(0.044f, 0.03f, 0.14f), Rubber);           // cheek riser
        Box(p, new(0, 0.115f, -0.1f), new(0.016f, 0.03f, 0.02f), Steel);           // scope rings
        Box(p, new(0, 0.115f, 0.06f), new(0.016f, 0.03f, 0.02f), Steel);
        CylZ(p, new(0, 0.15f, -0.02f), 0.022f, 0.3f, Rubber);                       // scope tube
        CylZ(p, new(0, 0.15f, -0.22f), 0.022f, 0.1f, Rubber, 0.036f);               // objective bell
        CylZ(p, new(0, 0.15f, 0.17f), 0.028f, 0.08f, Rubber);                       // eyepiece
        CylY(p, new(0, 0.18f, -0.02f), 0.01f, 0.03f, Trim);                         // elevation turret
        Disc(p, new(0, 0.15f, -0.271f), 0.031f, Glass);                             // lens
        Leg(p, new(0.025f, -0.005f, -0.42f), 12f);                                  // bipod
        Leg(p, new(-0.025f, -0.005f, -0.42f), -12f);
    }

    // A leg of a bipod, splayed sideways by a few degrees.
    private static void Leg(List<MeshPart> p, Vector3 hinge, float splay)
    {
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Rad(splay));
        var down = Vector3.Transform(new Vector3(0, -0.09f, 0), rot);
        p.Add(MeshPart.At(MeshFactory.Cylinder(0.006f, 0.18f, 8), hinge + down, rot, Vector3.One, Steel));
    }

    private static float Rad(float degrees) => degrees * (MathF.PI / 180f);

    private static Quaternion Tilt(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, Rad(degrees));

    private static void Box(List<MeshPart> p, Vector3 center, Vector3 size, Color tint) => Box(p, center, size, tint, Quaternion.Identity);

    private static void Box(List<MeshPart> p, Vector3 center, Vector3 size, Color tint, Quaternion rotation) =>
        p.Add(MeshPart.At(MeshFactory.Box(size), center, rotation, Vector3.One, tint));

    // A cylinder lying along Z; a top radius tapers it towards the muzzle.
    private static void CylZ(List<MeshPart> p, Vector3 center, float radius, float length, Color tint, float? muzzleRadius = null)
    {
        // The factory's cylinder stands on Y; a quarter turn about X puts its top (+Y) at the muzzle (-Z).
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        var mesh = muzzleRadius is { } top ? MeshFactory.Cylinder(radius, length, 14, top) : MeshFactory.Cylinder(radius, length, 14);
        p.Add(MeshPart.At(mesh, center, rot, Vector3.One, tint));
    }

    private static void CylX(List<MeshPart> p, Vector3 center, float radius, float length, Color tint)
    {
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        p.Add(MeshPart.At(MeshFactory.Cylinder(radius, length, 10), center, rot, Vector3.One, tint));
    }

    private static void CylY(List<MeshPart> p, Vector3 center, float radius, float length, Color tint) =>
        p.Add(MeshPart.At(MeshFactory.Cylinder(radius, length, 10), center, tint));

    private static void Ball(List<MeshPart> p, Vector3 center, float radius, Color tint) =>
        p.Add(MeshPart.At(MeshFactory.Sphere(radius, 10, 6), center, tint));

    // A lens: a very short cylinder facing along Z.
    private static void Disc(List<MeshPart> p, Vector3 center, float radius, Color tint) => CylZ(p, center, radius, 0.003f, tint);
}
