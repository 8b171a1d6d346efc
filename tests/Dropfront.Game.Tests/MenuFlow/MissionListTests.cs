/*
 * Tests the mission list through MissionListFixture: which missions are open, what a tap does, and
 * what happens when the list is shown again or paged. Locking and the button animations run on
 * game time, so the tests advance the loop past them before they look. Taps are direct calls of
 * the click handlers with a string argument, which also lets them try missions that have no button
 * or are still locked.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Game.Tests.Support;

namespace Dropfront.Game.Tests.MenuFlow;

public class MissionListTests
{
    private readonly GameRun run = new();

    [Theory]
    [InlineData(0, "X.........", ".LLLLLLLLL")]
    [InlineData(4, "XXXXX.....", ".....LLLLL")]
    [InlineData(9, "XXXXXXXXXX", "..........")]
    [InlineData(20, "XXXXXXXXXX", "..........")]
    public void OpenMissionsLoseTheirLockMarksAndLockedOnesStopReacting(int mission, string clickable, string marks)
    {
        // The stored number is the last open mission, counted from zero: 4 opens the five buttons
        // 0 to 4. A value beyond the last button, such as 20, opens all ten but is still kept
        // unclamped in missionUnlocked.
        GameRun.SetPref("Mission", mission);
        var f = new MissionListFixture(run);
        run.Loop.Step();

        // The lock pass waits a tenth of a second after the first run.
        Assert.Equal("XXXXXXXXXX", f.Clickable());
        Assert.Equal("LLLLLLLLLL", f.LockMarks());

        run.Loop.RunFor(0.15f);
        Assert.Equal(clickable, f.Clickable());
        Assert.Equal(marks, f.LockMarks());
        Assert.Equal(mission, f.List.missionUnlocked);
    }

    [Fact]
    public void LeavingBeforeTheLockPassStillLocksTheMissionsOnTheNextShowing()
    {
        var f = new MissionListFixture(run);
        run.Loop.Step();
        // Leaving hides the list before the tenth of a second is over. The pending pass must not
        // run while it is hidden, and the next showing has to start a new one.
        f.List.OnClickBack();
        run.Loop.RunFor(0.5f);
        Assert.Equal("XXXXXXXXXX", f.Clickable());

        f.List.Current.SetActive(true);
        run.Loop.RunFor(0.15f);
        Assert.Equal("X.........", f.Clickable());
    }

    /// <summary>
    /// Arguments 0 to 11 preview, 12 to 15 go to the mission scene, and 16 and 19 load the menu
    /// again. The others must match nothing: 20 is out of range, and "05" and " 3" show that the
    /// text is compared exactly and not parsed as a number. "11" has no button, and its highlight
    /// lands on the first one.
    /// </summary>
    public static TheoryData<string, int, string, int, bool, int> Arguments => new()
    {
        // argument, "MS" afterwards (7 before), faces, preview entry, loading panel shown, scene afterwards
        { "0", 0, "S.........", 0, false, 0 },
        { "7", 7, ".......S..", 7, false, 0 },
        { "11", 11, "S.........", 11, false, 0 },
        { "12", 12, "..........", -1, false, 1 },
        { "13", 13, "..........", -1, true, 1 },
        { "15", 15, "..........", -1, true, 1 },
        { "16", 16, "..........", -1, true, 0 },
        { "19", 19, "..........", -1, true, 0 },
        { "20", 7, "..........", -1, false, 0 },
        { "05", 7, "..........", -1, false, 0 },
        { " 3", 7, "..........", -1, false, 0 },
        { "Mission", 7, "..........", -1, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Arguments))]
    public void TappingAMissionPreviewsItOrChangesSceneAtOnce(string argument, int ms, string faces, int preview, bool loadingShown, int scene)
    {
        GameRun.SetPref("MS", 7);
        var f = new MissionListFixture(run);
        run.Loop.RunFor(0.2f);
        var l = f.List;
        // Kept because a reloaded menu has build index 0 as well; only the scene's identity tells
        // a reload from staying put.
        var menu = SceneManager.ActiveScene;

        l.OnClickPlayMission(argument);

        Assert.Equal(ms, GameRun.Pref("MS"));
        Assert.Equal(faces, f.Faces());
        Assert.Equal(loadingShown, l.loading.ActiveSelf);
        // The tap sound plays once for each argument, even for those that change nothing else.
        Assert.Equal(1, run.Host.Count("ChaPing"));
        if (preview >= 0)
        {
            Assert.Equal(l.LevelNumberTxt[preview], l.levelNumberTxt.Value);
            Assert.Equal(l.LevelDescriptionTxt[preview], l.objectiveTxt.Value);
            Assert.Same(l.WeaponsSprite[preview], l.weaponImage.Sprite);
        }
        else
        {
            Assert.Equal(string.Empty, l.levelNumberTxt.Value);
        }

        // The scene change is asked for during the tap and takes effect in the next frame, so the
        // panel and texts above are checked before this step.
        run.Loop.Step();
        Assert.Equal(scene, SceneManager.ActiveScene.BuildIndex);
        var reloaded = !ReferenceEquals(menu, SceneManager.ActiveScene);
        Assert.Equal(scene == 1 || argument is "16" or "19", reloaded);
    }

    [Fact]
    public void ANewTapMovesTheHighlight()
    {
        var f = new MissionListFixture(run);
        run.Loop.RunFor(0.2f);

        f.List.OnClickPlayMission("3");
        f.List.OnClickPlayMission("7");

        Assert.Equal(".......S..", f.Faces());
        Assert.Equal(7, GameRun.Pref("MS"));
        Assert.Equal(2, run.Host.Count("ChaPing"));
    }

    [Fact]
    public void EveryShowingFadesTheCoverOutAndGrowsTheButtons()
    {
        GameRun.SetPref("PlayerCoins", 50);
        var f = new MissionListFixture(run);
        run.Loop.RunFor(0.3f);
        var l = f.List;

        l.OnClickBack();
        Assert.True(l.Back.ActiveSelf);
        Assert.True(l.BlackScreen.ActiveSelf);
        foreach (var b in l.Buttons)
        {
            // The buttons are shrunk by hand so that the growth at the next showing can be seen;
            // at full size the scale check would pass without any animation.
            b.Transform.LocalScale = new Vector3(0.3f);
        }

        // The coins change while the list is hidden, so 75 appears only if the label is read again
        // at each showing.
        GameRun.SetPref("PlayerCoins", 75);
        l.Current.SetActive(true);
        run.Loop.RunFor(0.3f);

        Assert.False(l.BlackScreen.ActiveSelf);
        Assert.Equal("75", l.userCoin.Value);
        Assert.All(l.Buttons, b => Assert.Equal(Vector3.One, b.Transform.LocalScale));
        Assert.Equal("X.........", f.Clickable());
    }

    [Fact]
    public void PagingShowsOnePageAndShrinksTheButtonsOfTheOther()
    {
        var f = new MissionListFixture(run);
        run.Loop.RunFor(0.3f);
        var l = f.List;

        l.OnClickRight();
        run.Loop.RunFor(0.3f);
        Assert.False(l.Panel1.ActiveSelf);
        Assert.True(l.Panel2.ActiveSelf);
        // The comparison is exact: the shrinking must end on zero within 0.3 s and not merely come
        // close. The second page must have grown to full size in the same time.
        Assert.All(l.Buttons.Take(5), b => Assert.Equal(Vector3.Zero, b.Transform.LocalScale));
        Assert.All(l.Buttons.Skip(5), b => Assert.Equal(Vector3.One, b.Transform.LocalScale));

        l.OnClickLeft();
        run.Loop.RunFor(0.3f);
        Assert.True(l.Panel1.ActiveSelf);
        Assert.False(l.Panel2.ActiveSelf);
        Assert.All(l.Buttons.Take(5), b => Assert.Equal(Vector3.One, b.Transform.LocalScale));
    }
}
