/*
 * Boots a menu scene around one LevelSelection component and turns the state of its ten buttons
 * into short strings that tests can compare at a glance. The constructor registers the mission
 * scene, then builds and wires everything inside the boot callback, which also fills List.
 * Preferences that the list reads at its start must therefore be set before the fixture is made.
 */
using System.Globalization;
using Dropfront.Engine.Core;
using Dropfront.Engine.UI;
using Dropfront.Game.MissionSelect;
using Dropfront.Game.Tests.Support;

namespace Dropfront.Game.Tests.MenuFlow;

/// <summary>A mission list wired as the menu scene wires it: two pages of five buttons, each with a label and a lock mark.</summary>
internal sealed class MissionListFixture
{
    public MissionListFixture(GameRun run, Func<IEnumerable<float>>? missionScene = null)
    {
        // Build index 1 is where the list sends the player. Without a builder from the caller the
        // mission scene is finished in a single chunk; a caller passes its own to watch the
        // loading progress.
        SceneManager.Register(1, new SceneBuilder("mission", missionScene ?? (() => [1f])));
        run.Boot(() =>
        {
            var root = Kit.Obj("LevelSelection");
            var l = root.AddComponent<LevelSelection>();
            l.Current = root;
            l.Next = Kit.Obj("NextScreen", active: false);
            l.Back = Kit.Obj("Carousel", active: false);
            l.BlackScreen = Kit.Img("BlackScreen", active: false).GameObject;
            l.loading = Kit.Obj("loading", active: false);
            // The text is a child of the loading panel, so it appears and disappears with it.
            l.LoadingTXT = Kit.Label("LoadingTXT", l.loading);
            l.Panel1 = Kit.Obj("Panel1", root);
            l.Panel2 = Kit.Obj("Panel2", root, active: false);
            for (var k = 0; k < 10; k++)
            {
                var b = Kit.Btn("Mission" + k.ToString(CultureInfo.InvariantCulture), k < 5 ? l.Panel1 : l.Panel2);
                // The click passes the button's index as a string, "0" to "9", the same form the
                // tests use when they call the handler directly.
                b.Bind(l, nameof(LevelSelection.OnClickPlayMission), k.ToString(CultureInfo.InvariantCulture));
                // Child order matters: the label is child 0 and the lock mark child 1, and
                // LockMarks reads child 1.
                Kit.Label("Number", b.GameObject);
                Kit.Obj("Lock", b.GameObject);
                l.Buttons.Add(b.GameObject);
            }

            l.userCoin = Kit.Label("userCoin", root);
            l.levelNumberTxt = Kit.Label("levelNumberTxt", root);
            l.objectiveTxt = Kit.Label("objectiveTxt", root);
            l.weaponImage = Kit.Img("weaponImage", root);
            // Twelve entries for ten buttons, because the missions "10" and "11" have a preview
            // but no button of their own.
            for (var n = 0; n < 12; n++)
            {
                l.LevelNumberTxt.Add($"MISSION {n + 1}");
                l.LevelDescriptionTxt.Add($"Objective {n}");
                l.WeaponsSprite.Add(Kit.Sprite($"Weapon for {n}"));
            }

            l.selectedLevel = Kit.Sprite("selectedLevel");
            l.simpleLvl = Kit.Sprite("simpleLvl");
            List = l;
        });
    }

    public LevelSelection List { get; private set; } = null!;

    /// <summary>Which buttons react, as a row of marks ("X.........").</summary>
    public string Clickable() => string.Concat(List.Buttons.Select(b => b.GetComponent<Button>()!.Interactable ? "X" : "."));

    /// <summary>Which buttons still carry their lock mark ("L" for a shown mark).</summary>
    public string LockMarks() => string.Concat(List.Buttons.Select(b => b.Transform.GetChild(1).GameObject.ActiveSelf ? "L" : "."));

    /// <summary>Which buttons wear the highlight ("S" selected, "." plain, "?" anything else).</summary>
    public string Faces() => string.Concat(List.Buttons.Select(b =>
    {
        // Sprites are compared by identity. A button whose face was never set gives "?", which
        // keeps it apart from one that was set back to plain.
        var s = b.GetComponent<Image>()!.Sprite;
        return ReferenceEquals(s, List.selectedLevel) ? "S" : ReferenceEquals(s, List.simpleLvl) ? "." : "?";
    }));
}
