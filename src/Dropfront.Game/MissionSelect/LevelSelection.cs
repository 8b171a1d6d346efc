using System.Collections;
using System.Globalization;
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Storage;
using Dropfront.Engine.Tweening;
using Dropfront.Engine.UI;
using Dropfront.Game.Bridge;
using Dropfront.Game.Menu;
using Dropfront.Game.Progress;

namespace Dropfront.Game.MissionSelect;

/// <summary>
/// The mission list: two pages of five mission buttons, the open ones without their lock marks, a preview
/// of the tapped mission (number, objective, weapon), which it stores in "MS", and Play, which loads the
/// mission scene behind the loading panel with a percentage read-out.
/// </summary>
public sealed class LevelSelection : Behaviour
{
    /// <summary>Length of the buttons' shrink and grow tweens.</summary>
    public const float ButtonTween = 0.2f;

    /// <summary>Delay after the first run before the lock states are applied.</summary>
    public const float LockDelay = 0.1f;

    /// <summary>Build index of the menu scene.</summary>
    public const int MenuScene = 0;

    /// <summary>Build index of the mission scene.</summary>
    public const int MissionScene = 1;

    private const int ButtonsPerPage = 5;
    private const int ButtonSlots = 10;

    /// <summary>This screen's root.</summary>
    public GameObject Current = null!;

    /// <summary>The screen <see cref="OnClickNext"/> shows.</summary>
    public GameObject Next = null!;

    /// <summary>The screen <see cref="OnClickBack"/> shows.</summary>
    public GameObject Back = null!;

    /// <summary>The shared black cover.</summary>
    public GameObject BlackScreen = null!;

    /// <summary>The menu's loading panel.</summary>
    public GameObject loading = null!;

    /// <summary>First page (buttons 0 to 4).</summary>
    public GameObject Panel1 = null!;

    /// <summary>Second page (buttons 5 to 9).</summary>
    public GameObject Panel2 = null!;

    /// <summary>The mission buttons in mission order; child 1 of each is its lock mark.</summary>
    public List<GameObject> Buttons = new();

    /// <summary>The balance as last read.</summary>
    public int PlayerCoin;

    /// <summary>The balance label.</summary>
    public Text userCoin = null!;

    /// <summary>"Mission" as read at the first run: missions 0 up to it are open.</summary>
    public int missionUnlocked;

    /// <summary>Preview: the number caption.</summary>
    public Text levelNumberTxt = null!;

    /// <summary>Preview: the objective text.</summary>
    public Text objectiveTxt = null!;

    /// <summary>Preview: the mission's weapon.</summary>
    public Image weaponImage = null!;

    /// <summary>Caption per mission number.</summary>
    public List<string> LevelNumberTxt = new();

    /// <summary>Objective text per mission number.</summary>
    public List<string> LevelDescriptionTxt = new();

    /// <summary>Weapon picture per mission number.</summary>
    public List<Sprite> WeaponsSprite = new();

    /// <summary>Face of the picked mission button.</summary>
    public Sprite selectedLevel = null!;

    /// <summary>Face of the other mission buttons.</summary>
    public Sprite simpleLvl = null!;

    /// <summary>The loading percentage.</summary>
    public Text LoadingTXT = null!;

    // The lock pass runs 0.1 s after the first run; leaving the screen inside that time stops the task, and
    // the pass is then made up at the next showing so that no locked mission is left open.
    private bool started;

    private bool locksApplied;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        BlackCover.FadeOut(BlackScreen);
        Invoke(nameof(DisableBlackScreen), BlackCover.Fade);
        ShowBalance();
        foreach (var button in Buttons)
        {
            Tween.Scale(button.Transform, Vector3.Zero, ButtonTween);
        }

        // Started in the same frame, the grow tweens replace the shrink tweens: every button ends at full size.
        foreach (var button in Buttons)
        {
            Tween.Scale(button.Transform, Vector3.One, ButtonTween);
        }

        if (started && !locksApplied)
        {
            StartCoroutine(ApplyLocksLater());
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        started = true;
        ShowBalance();
        missionUnlocked = Saved.HighestMission();
        StartCoroutine(ApplyLocksLater());
    }

    /// <summary>Leaves for the next screen behind the cover.</summary>
    public void OnClickNext() => Leave(Next);

    /// <summary>Leaves for the previous screen behind the cover.</summary>
    public void OnClickBack() => Leave(Back);

    /// <summary>Shows page 2 (buttons 5 to 9).</summary>
    public void OnClickRight() => ShowPage(Panel1, Panel2, ButtonsPerPage);

    /// <summary>Shows page 1 (buttons 0 to 4).</summary>
    public void OnClickLeft() => ShowPage(Panel2, Panel1, 0);

    /// <summary>A mission button: previews and stores the mission, or for the special arguments changes scene at once.</summary>
    public void OnClickPlayMission(string mission)
    {
        for (var k = 0; k < ButtonSlots && k < Buttons.Count; k++)
        {
            SetFace(k, simpleLvl);
        }

        AndroidTool.single.Ad2Func();
        var n = MissionNumber(mission);
        switch (n)
        {
            case >= 0 and <= 10:
                Preview(n);
                SetFace(n, selectedLevel);
                PlayerPrefs.SetInt(ProgressKeys.MS, n);
                break;
            case 11:
                // Mission 11 has no button of its own; it lights the first one.
                Preview(11);
                SetFace(0, selectedLevel);
                PlayerPrefs.SetInt(ProgressKeys.MS, 11);
                break;
            case 12:
                PlayerPrefs.SetInt(ProgressKeys.MS, 12);
                SceneManager.LoadScene(MissionScene);
                break;
            case >= 13 and <= 15:
                loading.SetActive(true);
                PlayerPrefs.SetInt(ProgressKeys.MS, n);
                SceneManager.LoadScene(MissionScene);
                break;
            case >= 16 and <= 19:
                loading.SetActive(true);
                PlayerPrefs.SetInt(ProgressKeys.MS, n);
                SceneManager.LoadScene(MenuScene);
                break;
        }
    }

    /// <summary>Play: the loading panel, then the mission stored in "MS" loads with a percentage read-out.</summary>
    public void OnClickPlay()
    {
        loading.SetActive(true);
        StartCoroutine(LoadAsynch(MissionScene));
    }

    /// <summary>Hides the black cover.</summary>
    public void DisableBlackScreen() => BlackScreen.SetActive(false);

    /// <summary>Ad-mediation hook; nothing raises it here.</summary>
    public void OnTapdaqConfigLoaded()
    {
    }

    /// <summary>
    /// The load task: starts loading scene <paramref name="sceneIndex"/> and writes the read-out into
    /// <see cref="LoadingTXT"/> once a frame until the scene is ready. Hand it to the task runner at once.
    /// </summary>
    public IEnumerator LoadAsynch(int sceneIndex)
    {
        var operation = SceneManager.LoadSceneAsync(sceneIndex);
        while (!operation.IsDone)
        {
            var fraction = LoadProgress.Fraction(operation.Progress);
            LoadingTXT.Value = LoadProgress.Percent(fraction).ToString(CultureInfo.InvariantCulture);
            Log.Info(fraction.ToString(CultureInfo.InvariantCulture));
            yield return null;
        }
    }

    /// <summary>The mission number of a button's argument ("0" to "19", exactly), or -1.</summary>
    internal static int MissionNumber(string mission) => mission switch
    {
        "0" => 0,
        "1" => 1,
        "2" => 2,
        "3" => 3,
        "4" => 4,
        "5" => 5,
        "6" => 6,
        "7" => 7,
        "8" => 8,
        "9" => 9,
        "10" => 10,
        "11" => 11,
        "12" => 12,
        "13" => 13,
        "14" => 14,
        "15" => 15,
        "16" => 16,
        "17" => 17,
        "18" => 18,
        "19" => 19,
        _ => -1,
    };

    private IEnumerator ApplyLocksLater()
    {
        yield return new WaitForSeconds(LockDelay);

        // Locked missions stay visible with their marks but no longer react.
        for (var k = ButtonSlots - 1; k >= missionUnlocked + 1; k--)
        {
            if (k < Buttons.Count && Buttons[k].GetComponent<Button>() is { } button)
            {
                button.Interactable = false;
            }
        }

        for (var k = 0; k <= missionUnlocked && k < Buttons.Count; k++)
        {
            var t = Buttons[k].Transform;
            if (t.ChildCount > 1)
            {
                t.GetChild(1).GameObject.SetActive(false);
            }
        }

        locksApplied = true;
    }

    private void ShowBalance()
    {
        PlayerCoin = Saved.Coins();
        userCoin.Value = PlayerCoin.ToString(CultureInfo.InvariantCulture);
    }

    private void Leave(GameObject to)
    {
        Current.SetActive(false);
        BlackCover.Raise(BlackScreen);
        to.SetActive(true);
    }

    private void ShowPage(GameObject leaving, GameObject opening, int first)
    {
        leaving.SetActive(false);
        foreach (var button in Buttons)
        {
            Tween.Scale(button.Transform, Vector3.Zero, ButtonTween);
        }

        opening.SetActive(true);
        for (var k = first; k < first + ButtonsPerPage && k < Buttons.Count; k++)
        {
            Tween.Scale(Buttons[k].Transform, Vector3.One, ButtonTween);
        }
    }

    private void Preview(int n)
    {
        if (n < LevelNumberTxt.Count)
        {
            levelNumberTxt.Value = LevelNumberTxt[n];
        }

        if (n < LevelDescriptionTxt.Count)
        {
            objectiveTxt.Value = LevelDescriptionTxt[n];
        }

        if (n < WeaponsSprite.Count)
        {
            weaponImage.Sprite = WeaponsSprite[n];
        }
    }

    // A scene with fewer buttons than an argument needs simply lights none.
    private void SetFace(int k, Sprite sprite)
    {
        if (k < Buttons.Count && Buttons[k].GetComponent<Image>() is { } face)
        {
            face.Sprite = sprite;
        }
    }
}
