using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Shooter.Animation;
using Dropfront.Shooter.Models;

namespace Dropfront.Desktop.TestScene;

/// <summary>
/// The figures' poses side by side in the sun, for judging them by eye (start it with --scene 91): standing,
/// walking, strafing, backpedalling, sprinting, the crouch walk, aiming up and down, a rifle's, a shotgun's
/// and a pistol's reload, a flinch, and deaths from the front and from behind, each looping; behind them the
/// enemy of each base and a heavy.
/// </summary>
internal static class FigureLineupScene
{
    /// <summary>Its build index.</summary>
    public const int BuildIndex = 91;

    /// <summary>Registers the scene at <see cref="BuildIndex"/>.</summary>
    public static void Register() => SceneManager.Register(BuildIndex, new SceneBuilder("Figure lineup", Build));

    private static void Build()
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(-50f, -35f, 0f);
        sun.Intensity = 1.05f;
        RenderSettings.FogStart = 60f;
        RenderSettings.FogEnd = 300f;

        var ground = new GameObject("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = MeshFactory.Box(1f);
        ground.Material = new Material("Ground", Color.FromHex("8E9A6A"));
        ground.Transform.Position = new Vector3(0f, -0.5f, -2f);
        ground.Transform.LocalScale = new Vector3(60f, 1f, 30f);
        ground.CastShadows = false;

        var poses = Enum.GetValues<LineupPose.Kind>();
        for (var i = 0; i < poses.Length; i++)
        {
            var row = i / 7;
            var x = ((i % 7) - 3f) * 1.9f;
            var figure = new GameObject(poses[i].ToString());
            figure.Transform.Position = new Vector3(x, 0f, -row * 3.6f);

            // The right side to the camera, a little of the front: arms, legs and the weapon read.
            figure.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -70f * MathUtil.Deg2Rad);
            var rig = CharacterFigure.Build(figure, row == 0 ? FigureLook.Player : FigureLook.Enemy);
            var weapon = poses[i] == LineupPose.Kind.PistolReload ? 0 : poses[i] == LineupPose.Kind.ShotgunReload ? 2 : 3;
            var gun = WeaponModels.Build(weapon, null);
            gun.Transform.SetParent(rig.WeaponSocket!, false);
            var pose = figure.AddComponent<LineupPose>();
            pose.Pose = poses[i];
            pose.Rig = rig;
            pose.Weapon = gun.Transform;
            pose.WeaponNumber = weapon;
        }

        // The enemy of each base, standing: the drop zone's guards, the valley's rifleman and officer, the fort's
        // soldier and officer, and a heavy.
        var kinds = new (int Area, int Soldier, bool Heavy)[] { (0, 0, false), (0, 2, false), (1, 0, false), (1, 3, false), (2, 0, false), (2, 3, false), (2, 1, true) };
        for (var i = 0; i < kinds.Length; i++)
        {
            var figure = new GameObject("Look " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            figure.Transform.Position = new Vector3((i - 3f) * 1.9f, 0f, -7.2f);
            figure.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 160f * MathUtil.Deg2Rad);
            var rig = CharacterFigure.Build(figure, Game.Scenes.Mission.EnemyLooks.For(kinds[i].Area, kinds[i].Soldier, kinds[i].Heavy));
            WeaponModels.Build(3, null).Transform.SetParent(rig.WeaponSocket!, false);
        }

        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.FieldOfView = 40f;
        cam.Transform.Position = new Vector3(0f, 9.5f, 12.5f);
        cam.Transform.LookAt(new Vector3(0f, 0.4f, -3.2f));
    }
}
