using System.Collections;
using System.Globalization;
using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Engine.Storage;
using Dropfront.Engine.UI;
using Dropfront.Game.Bridge;
using Dropfront.Game.Options;
using Dropfront.Game.Progress;
using Dropfront.Shooter.Hud;

namespace Dropfront.Game.Mission;

#pragma warning disable CS8981 // the scene and the scripts know the controller by this lower-case name
#pragma warning disable IDE1006 // scene references and flags keep the names the scene is laid out with

/// <summary>
/// Runs one mission of the mission scene: sets the scene up for the mission in "MS" (mission 0 starts
/// with the parachute drop), watches the complete, failed and landing flags that other components raise,
/// pays the reward and opens the next mission, and carries out the pause, complete and fail panels.
/// </summary>
public sealed class gameplaymanager : Behaviour
{
    /// <summary>Build index of the menu scene.</summary>
    public const int MenuScene = 0;

    /// <summary>Build index of the mission scene.</summary>
    public const int MissionScene = 1;

    /// <summary>Coins paid for every completed mission (replays included).</summary>
    public const int MissionReward = 250;

    /// <summary>The mission that begins with the drop.</summary>
    public const int DropMission = 0;

    /// <summary>The sniper mission: the scope button is always shown.</summary>
    public const int SniperMission = 5;

    /// <summary>The weapon that has a scope.</summary>
    public const int ScopeWeapon = 6;

    /// <summary>The highest mission fought in the first battle area; later ones use the second.</summary>
    public const int LastFirstAreaMission = 5;

    /// <summary>What "Mission" becomes when the unlock-all control is used.</summary>
    public const int AllMissionsOpen = 19;

    /// <summary>Seconds from completion to the complete panel.</summary>
    public const float CompletePanelDelay = 3f;

    /// <summary>Seconds from failure to the fail panel.</summary>
    public const float FailPanelDelay = 5f;

    /// <summary>Seconds from Restart or Next to the scene load.</summary>
    public const float LoadDelay = 1.5f;

    /// <summary>Seconds the objective panel stays up at the start of a ground mission.</summary>
    public const float ObjectiveTime = 5f;

    /// <summary>The objective of the drop.</summary>
    public const string DropObjective = "Successfully Land Near Enemy Base";

    // One copy per thread of game logic: the game has one, and runs side by side (tests) each run on their own.
    /// <summary>Raised by the objective list when its kill target is met; cleared at mission start.</summary>
    [ThreadStatic]
    public static bool missionCompleteFlag;

    /// <summary>Raised by the drop (too low without a parachute) and by the player's death watcher.</summary>
    [ThreadStatic]
    public static bool missionFailedFlag;

    /// <summary>Raised by the drop when the opened parachute has come low enough.</summary>
    [ThreadStatic]
    public static bool landingFlag;

    /// <summary>The objective list of each mission number.</summary>
    public List<MissionManager> allMissions = new();

    /// <summary>The start point of each mission number (entry 0 is also the landing point of the drop).</summary>
    public List<GameObject> Playerpositions = new();

    /// <summary>The player's character.</summary>
    public GameObject Playerobj = null!;

    /// <summary>Landing-zone marker of the drop.</summary>
    public GameObject CircleParticles = null!;

    /// <summary>The combat camera.</summary>
    public GameObject mainCamera = null!;

    /// <summary>Combat controls overlay.</summary>
    public GameObject shootingUI = null!;

    /// <summary>Parachute controls overlay.</summary>
    public GameObject parachuteUI = null!;

    /// <summary>Set once the end of the mission has been acted upon; later flags are ignored.</summary>
    public bool missionIsComplete;

    /// <summary>Group shown for mission 0 until landing (holds the parachute rig).</summary>
    public GameObject lvl1 = null!;

    /// <summary>Battle area of missions 1 to 5.</summary>
    public GameObject lvl2 = null!;

    /// <summary>Battle area of missions 6 and above.</summary>
    public GameObject lvl3 = null!;

    /// <summary>Pause panel.</summary>
    public GameObject pausePanal = null!;

    /// <summary>Mission failed panel.</summary>
    public GameObject failPanal = null!;

    /// <summary>Mission complete panel.</summary>
    public GameObject completePanal = null!;

    /// <summary>Loading panel.</summary>
    public GameObject loadingPanal = null!;

    /// <summary>Objective panel.</summary>
    public GameObject objective = null!;

    /// <summary>Objective text.</summary>
    public Text objectiveTxt = null!;

    /// <summary>Percentage read-out of the main-menu load.</summary>
    public Text LoadingTXT = null!;

    /// <summary>Tutorial hand pointing at the movement joystick.</summary>
    public GameObject Joystickhand = null!;

    /// <summary>Tutorial hand pointing at the parachute control.</summary>
    public GameObject ParaChutehand = null!;

    /// <summary>The scope button.</summary>
    public GameObject Scopebtn = null!;

    /// <summary>The mission number read from "MS".</summary>
    public int currentMission;

    /// <summary>True while the mission is still being played: not yet decided, not paused, not leaving.</summary>
    public bool IsFighting =>
        !missionIsComplete && !pausePanal.ActiveSelf && !loadingPanal.ActiveSelf && Time.TimeScale > 0f;

    /// <summary>Advertisement, freeze, pause panel.</summary>
    public void OnClickPause()
    {
        AndroidTool.single.Ad2Func();
        Time.TimeScale = 0f;
        pausePanal.SetActive(true);
    }

    /// <summary>Unfreeze, hide the pause panel.</summary>
    public void OnClickResume()
    {
        Time.TimeScale = 1f;
        pausePanal.SetActive(false);
    }

    /// <summary>Advertisement, unfreeze, loading panel, reload the mission 1.5 s later.</summary>
    public void OnclickRestart()
    {
        AndroidTool.single.Ad2Func();
        Time.TimeScale = 1f;
        loadingPanal.SetActive(true);
        Invoke(nameof(LoadingSceneReset), LoadDelay);
    }

    /// <summary>Unfreeze, loading panel, load the menu with the percentage read-out.</summary>
    public void OnClickMainMenu()
    {
        Time.TimeScale = 1f;
        loadingPanal.SetActive(true);
        StartCoroutine(LoadAsynch(MenuScene));
    }

    /// <summary>Advertisement, unfreeze, ask the menu for the weapon carousel, load it 1.5 s later.</summary>
    public void OnClickNext()
    {
        AndroidTool.single.Ad2Func();
        Time.TimeScale = 1f;
        PlayerPrefs.SetInt(ProgressKeys.Next, 1);
        loadingPanal.SetActive(true);
        Invoke(nameof(LoadingSceneNext), LoadDelay);
    }

    /// <summary>Opens every mission when the current one has not been unlocked past yet.</summary>
    public void OnLockAllLevel()
    {
        currentMission = Saved.MissionToPlay();
        if (Saved.HighestMission() < currentMission + 1)
        {
            PlayerPrefs.SetInt(ProgressKeys.Mission, AllMissionsOpen);
        }
    }

    /// <summary>Pays the reward, opens the next mission, hides the crosshair, shows the panel 3 s later.</summary>
    public void MissionCompleteFun()
    {
        Coins.Add(MissionReward);
        if (Saved.HighestMission() < currentMission + 1)
        {
            PlayerPrefs.SetInt(ProgressKeys.Mission, currentMission + 1);
        }

        Crosshair.GameComplete = true;
        Invoke(nameof(showponal), CompletePanelDelay);
    }

    /// <summary>Hides the crosshair and shows the fail panel 5 s later.</summary>
    public void MissionFailedFun()
    {
        Crosshair.GameComplete = true;
        Invoke(nameof(showponalFilled), FailPanelDelay);
    }

    /// <summary>The drop is over: the rig goes, the player and the fight come.</summary>
    public void MissionAfterLand()
    {
        lvl1.SetActive(false);
        allMissions[DropMission].GameObject.SetActive(true);
        CircleParticles.SetActive(false);
        shootingUI.SetActive(true);
        parachuteUI.SetActive(false);
        Playerobj.SetActive(true);
        mainCamera.SetActive(true);
        Playerobj.Transform.Position = Playerpositions[DropMission].Transform.Position;
    }

    /// <summary>The load task: starts loading <paramref name="sceneIndex"/> and writes the percentage once a frame.</summary>
    public IEnumerator LoadAsynch(int sceneIndex)
    {
        var operation = SceneManager.LoadSceneAsync(sceneIndex);
        while (!operation.IsDone)
        {
            var fraction = MissionLoadProgress.Fraction(operation.Progress);
            LoadingTXT.Value = MissionLoadProgress.Percent(fraction).ToString(CultureInfo.InvariantCulture);
            Log.Info(fraction.ToString(CultureInfo.InvariantCulture));
            yield return null;
        }
    }

    /// <summary>Hides the objective panel.</summary>
    public void disableObj() => objective.SetActive(false);

    /// <summary>Hides the joystick hand and brings the parachute hand 3 s later.</summary>
    public void disableTutorial()
    {
        Joystickhand.SetActive(false);
        Invoke(nameof(ShowParachuteTutorial), 3f);
    }

    /// <summary>Shows the parachute hand for 3 s.</summary>
    public void ShowParachuteTutorial()
    {
        ParaChutehand.SetActive(true);
        Invoke(nameof(DisableParachuteTutorial), 3f);
    }

    /// <summary>Hides the parachute hand.</summary>
    public void DisableParachuteTutorial() => ParaChutehand.SetActive(false);

    /// <summary>Advertisement, freeze, complete panel.</summary>
    public void showponal()
    {
        AndroidTool.single.Ad2Func();
        Time.TimeScale = 0f;
        completePanal.SetActive(true);
    }

    /// <summary>Advertisement, freeze, fail panel.</summary>
    public void showponalFilled()
    {
        AndroidTool.single.Ad2Func();
        Time.TimeScale = 0f;
        failPanal.SetActive(true);
    }

    /// <summary>Loads the mission scene again (same "MS").</summary>
    public void LoadingSceneReset() => SceneManager.LoadScene(MissionScene);

    /// <summary>Loads the menu scene.</summary>
    public void LoadingSceneNext() => SceneManager.LoadScene(MenuScene);

    /// <inheritdoc />
    protected override void OnEnable() => Application.FocusChanged += OnFocusChanged;

    /// <inheritdoc />
    protected override void OnDisable() => Application.FocusChanged -= OnFocusChanged;

    /// <inheritdoc />
    protected override void Start()
    {
        Crosshair.GameComplete = false;
        landingFlag = false;
        missionCompleteFlag = false;

        // A failure left over from an earlier mission (a rig still below its limit when the scene was
        // left, a watcher that fired on the way out) would otherwise fail this one in its first frame.
        missionFailedFlag = false;

        currentMission = Saved.MissionToPlay();
        if (currentMission == SniperMission || Saved.Weapon() == ScopeWeapon)
        {
            Scopebtn.SetActive(true);
        }

        if (currentMission == DropMission)
        {
            CircleParticles.SetActive(true);
            objectiveTxt.Value = DropObjective;
            shootingUI.SetActive(false);
            lvl1.SetActive(true);
            Invoke(nameof(disableTutorial), 2f);
            Joystickhand.SetActive(true);
            return;
        }

        parachuteUI.SetActive(false);
        Playerobj.SetActive(true);
        mainCamera.SetActive(true);
        if (currentMission > LastFirstAreaMission)
        {
            lvl2.SetActive(false);
            lvl3.SetActive(true);
        }
        else
        {
            lvl2.SetActive(true);
            lvl3.SetActive(false);
        }

        Playerobj.Transform.Position = Playerpositions[currentMission].Transform.Position;
        allMissions[currentMission].GameObject.SetActive(true);
        Invoke(nameof(disableObj), ObjectiveTime);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (missionCompleteFlag && !missionIsComplete)
        {
            missionIsComplete = true;
            MissionCompleteFun();
        }

        if (missionFailedFlag && !missionIsComplete)
        {
            missionFailedFlag = false;
            missionIsComplete = true;
            MissionFailedFun();
        }

        if (landingFlag)
        {
            landingFlag = false;
            MissionAfterLand();
        }

        if (InputActions.WasPressed(GameActions.Pause))
        {
            if (IsFighting)
            {
                OnClickPause();
            }
            else if (pausePanal.ActiveSelf && !loadingPanal.ActiveSelf)
            {
                OnClickResume();
            }
        }
    }

    private void OnFocusChanged(bool focused)
    {
        // A player who switches away mid-fight comes back to a paused game, not to a lost one.
        if (!focused && IsFighting && GameOptions.PauseOnFocusLoss)
        {
            OnClickPause();
        }
    }
}
