using System.Numerics;
using Dropfront.Engine.Animation;
using Dropfront.Engine.Core;
using Dropfront.Engine.Physics;
using Dropfront.Engine.Rendering;
using Dropfront.Game.Mission;
using Dropfront.Shooter.Animation;
using Dropfront.Shooter.Models;

namespace Dropfront.Game.Scenes.Mission;

/// <summary>The falling rig of mission 0 (body, folded canopy, its own camera and the open-canopy camera pose) and the landing-zone marker.</summary>
internal static class DropRig
{
    /// <summary>Builds the rig at <paramref name="at"/>, facing <paramref name="lookAt"/>; returns its controller.</summary>
    public static parachuteController Build(Transform parent, WorldMaterials m, Vector3 at, Vector3 lookAt)
    {
        var go = new GameObject("ParachuteRig");
        go.Transform.SetParent(parent, false);
        go.Transform.Position = at;
        var to = lookAt - at;
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-to.X, -to.Z));
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 80f;
        rb.UseGravity = true;
        rb.FreezeRotation = true;
        rb.Drag = parachuteController.IdleDrag;
        go.AddComponent<SphereCollider>().Radius = 0.4f;

        // The falling soldier: the player's own figure, posed by the animator's two parameters (spread or
        // diving in free fall by "vertical", hanging from the risers once "Deploy" is up).
        var body = new GameObject("Skydiver");
        body.Transform.SetParent(go.Transform, false);
        var anim = body.AddComponent<Animator>();
        PoseFigure(body);
        var link = body.AddComponent<AnimatorPoseLink>();
        link.Animator = anim;
        link.LinkNumber(parachuteController.VerticalParameter, PoseInput.DiveAmount);
        link.LinkState(parachuteController.DeployParameter, PoseState.Parachute, 0.6f);
        link.DefaultState = PoseState.FreeFall;
        link.DefaultBlend = 0f;

        // The canopy: folded small on the back until it opens.
        var canopy = new GameObject("Parachute");
        canopy.Transform.SetParent(go.Transform, false);
        canopy.Transform.LocalPosition = new Vector3(0f, 4.2f, 0f);
        canopy.Transform.LocalScale = new Vector3(0.05f);
        var cr = canopy.AddComponent<MeshRenderer>();
        cr.Mesh = MeshFactory.Merge(
            MeshPiece.At(MeshFactory.Sphere(3.2f, 18, 8), Vector3.Zero, Quaternion.Identity, new Vector3(1.3f, 0.35f, 0.8f)),
            MeshPiece.At(MeshFactory.Cylinder(0.02f, 4f, 4), new Vector3(-1.6f, -2f, 0f), Color.FromHex("333333")),
            MeshPiece.At(MeshFactory.Cylinder(0.02f, 4f, 4), new Vector3(1.6f, -2f, 0f), Color.FromHex("333333")));
        cr.Material = m.Canopy;
        canopy.SetActive(false);

        // The rig's camera looks down past the diver (high in the picture) at the camp and the landing
        // field ahead; under the canopy it pulls back to show the canopy over the diver and the camp.
        var cam = new GameObject("RigCamera");
        cam.Transform.SetParent(go.Transform, false);
        cam.Transform.LocalPosition = new Vector3(0f, 5.6f, 4.6f);
        cam.Transform.LocalEulerAngles = new Vector3(-55f, 0f, 0f);
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 70f;
        c.Near = 0.2f;
        c.Far = 1200f;
        c.Depth = 5f;

        var reference = new GameObject("ParaReference");
        reference.Transform.SetParent(go.Transform, false);
        reference.Transform.LocalPosition = new Vector3(0f, 9f, 13f);
        reference.Transform.LocalEulerAngles = new Vector3(-45f, 0f, 0f);
        go.AddComponent<DropView>();

        var rigController = go.AddComponent<parachuteController>();
        rigController.Anim = anim;
        rigController.rb = rb;
        rigController.Parachute = canopy;
        rigController.camera = cam;
        rigController.paraReference = reference;
        var glide = go.AddComponent<DropGlide>();
        glide.Rig = rigController;
        glide.Body = rb;
        return rigController;
    }

    /// <summary>The player's figure under <paramref name="body"/>, posed by the same rig as every figure, in free fall and empty-handed.</summary>
    private static PoseRig PoseFigure(GameObject body)
    {
        var rig = CharacterFigure.Build(body, FigureLook.Player);
        rig.HoldingWeapon = false;
        rig.SetState(PoseState.FreeFall, 0f);
        return rig;
    }

    /// <summary>Glowing rings on the landing field, turning slowly.</summary>
    public static GameObject LandingMarker(Transform parent, WorldMaterials m, Vector3 at)
    {
        var go = new GameObject("CircleParticles");
        go.Transform.SetParent(parent, false);
        go.Transform.Position = at + new Vector3(0f, 0.08f, 0f);
        var r = go.AddComponent<MeshRenderer>();
        var parts = new List<MeshPiece>();
        for (var ring = 0; ring < 3; ring++)
        {
            var radius = 4f + (ring * 4f);
            var pieces = 16 + (ring * 12);
            var piece = MeshFactory.Box(new Vector3(radius * MathF.Tau / pieces * 0.7f, 0.05f, 0.7f));
            for (var k = 0; k < pieces; k++)
            {
                var a = k / (float)pieces * MathF.Tau;
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a + (MathF.PI / 2f));
                parts.Add(MeshPiece.At(piece, new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius), rot, Vector3.One));
            }
        }

        for (var i = 0; i < 12; i++)
        {
            var a = i / 12f * MathF.Tau;
            parts.Add(MeshPiece.At(MeshFactory.Box(new Vector3(0.5f, 3f + (i % 3), 0.5f)), new Vector3(MathF.Cos(a) * 12f, 1.5f, MathF.Sin(a) * 12f)));
        }

        r.Mesh = MeshFactory.Merge(parts, "Landing marker");
        r.Material = m.Marker;
        go.AddComponent<MarkerPulse>();
        go.SetActive(false);
        return go;
    }
}
