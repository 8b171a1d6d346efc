/*
 * Builds a bare mission scene by hand so that controller tests need no real level. The constructor
 * starts the run, writes the mission and gun prefs and registers both scenes, but loads nothing.
 * Boot then loads scene 1, which calls Build, and steps one frame. Anything a test wants in place
 * at start-up, such as other prefs or stale flags, therefore belongs between the constructor and
 * Boot.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Storage;
using Dropfront.Engine.UI;
using Dropfront.Game.Mission;
using Dropfront.Game.Tests.Support;

namespace Dropfront.Game.Tests.Mission;

/// <summary>
/// A small mission scene (scene 1) with the controller and plain objects for everything it drives, an
/// empty menu scene 0 and a fresh headless run.
/// </summary>
internal sealed class MissionFixture
{
    public const int Missions = 20;

    private readonly Action<MissionFixture>? extra;

    public MissionFixture(int ms = 1, int gunId = 0, Action<MissionFixture>? extra = null)
    {
        Run = new GameRun();
        this.extra = extra;
        PlayerPrefs.SetInt("MS", ms);
        PlayerPrefs.SetInt("GunId", gunId);
        SceneManager.Register(0, new SceneBuilder("menu", () => new GameObject("MenuRoot")));
        SceneManager.Register(1, new SceneBuilder("mission fixture", Build));
    }

    public GameRun Run { get; }

    /// <summary>
    /// Null until Boot, and replaced on each load of the mission scene, so a reference kept across
    /// a restart points at the old controller.
    /// </summary>
    public gameplaymanager Gm { get; private set; } = null!;

    /// <summary>Objective lists by mission number; each has one stage object and a high target unless a test sets it.</summary>
    public List<MissionManager> Lists { get; } = new();

    /// <summary>
    /// Gives each mission a different point, so a wrong index shows up as a wrong position: mission
    /// 2 starts at (20, 0, -10).
    /// </summary>
    public static Vector3 StartPoint(int mission) => new(mission * 10f, 0f, -mission * 5f);

    /// <summary>Loads the mission scene and runs the frame in which the controller first runs.</summary>
    public void Boot()
    {
        Run.Loop.Boot(1);
        Run.Loop.Step();
    }

    public void Seconds(float s) => Run.Loop.RunFor(s);

    public void Frames(int n) => Run.Loop.Run(n);

    public int AdCalls => Run.Host.Count("ChaPing");

    private static GameObject Obj(string name, bool active)
    {
        var go = new GameObject(name);
        go.SetActive(active);
        return go;
    }

    private void Build()
    {
        // Build runs again when a test restarts the mission. Without clearing, the lists of the
        // old scene would stay in front and the indexes would no longer match.
        Lists.Clear();
        var gmObj = new GameObject("GamePlayManager");
        // Kept inactive while its fields are filled, so the controller does not start with missing
        // references.
        gmObj.SetActive(false);
        var gm = gmObj.AddComponent<gameplaymanager>();
        Gm = gm;
        gm.Playerobj = Obj("Player", false);
        gm.CircleParticles = Obj("CircleParticles", false);
        gm.mainCamera = Obj("MainCamera", false);
        // Both UIs begin switched on, so a test that finds one off knows the controller did it.
        gm.shootingUI = Obj("ShootingUI", true);
        gm.parachuteUI = Obj("ParachuteUI", true);
        gm.lvl1 = Obj("lvl1", false);
        gm.lvl2 = Obj("lvl2", false);
        gm.lvl3 = Obj("lvl3", false);
        gm.pausePanal = Obj("PausePanel", false);
        gm.failPanal = Obj("FailPanel", false);
        gm.completePanal = Obj("CompletePanel", false);
        gm.loadingPanal = Obj("LoadingPanel", false);
        gm.objective = Obj("Objective", true);
        gm.objectiveTxt = Obj("ObjectiveText", true).AddComponent<Text>();
        gm.LoadingTXT = Obj("LoadingText", true).AddComponent<Text>();
        gm.Joystickhand = Obj("JoystickHand", false);
        gm.ParaChutehand = Obj("ParachuteHand", false);
        gm.Scopebtn = Obj("ScopeButton", false);
        for (var i = 0; i < Missions; i++)
        {
            var point = Obj("Start" + i, true);
            point.Transform.Position = StartPoint(i);
            gm.Playerpositions.Add(point);

            var listObj = Obj("Mission" + i, false);
            var list = listObj.AddComponent<MissionManager>();
            var stage = Obj("Mission" + i + "Stage0", false);
            stage.Transform.SetParent(listObj.Transform);
            list.mission.Add(stage);
            // With the threshold and target this high, a few kills cannot advance a stage or
            // complete the mission, which leaves the flags in the hands of the test.
            list.enemiestokill.Add(1000);
            list.enemytokill = 1000;
            gm.allMissions.Add(list);
            Lists.Add(list);
        }

        // The hook runs with everything built but the controller still inactive, so a test can
        // change Gm or Lists before either is used.
        extra?.Invoke(this);
        gmObj.SetActive(true);
    }
}
