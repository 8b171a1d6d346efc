/*
 * Opens a mission at a given window size and interface scale and measures the text the UI would
 * draw. The test walks through the fight's HUD, the pause panel and the six option tabs, playing
 * frames after each change before CheckTexts looks at that part of the scene. CheckTexts works on
 * the draw list, so it judges the drawn lines and not just the layout of the labels.
 */
using Dropfront.Engine.Core;
using Dropfront.Engine.UI;
using Dropfront.Game.Options;
using Dropfront.Game.Tests.Support;

namespace Dropfront.Game.Tests.Options;

/// <summary>
/// The panels and read-outs at the smallest and largest interface scale in a small and a large window: every
/// line of text lies inside its label and on screen, and no two labels of one screen overlap.
/// </summary>
public class InterfaceScaleTests
{
    public static TheoryData<int, int, int> Cases => new()
    {
        { 800, 600, 80 }, { 800, 600, 150 }, { 1920, 1080, 80 }, { 1920, 1080, 150 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheFightsReadoutsAndPanelsFit(int width, int height, int percent)
    {
        var run = new MissionRun(1, () => GameRun.SetPref(OptionKeys.InterfaceScale, percent));
        Screen.Width = width;
        Screen.Height = height;
        // The scale was set before the start but the window size just now, so frames must pass
        // before the layout is measured.
        run.Host.Run(2);
        var hud = GameObject.Find("MissionCanvas")!.Transform;
        CheckTexts(hud.Find("ShootingUI")!, hud.Find("Objective")!);

        run.Gm.OnClickPause();
        run.Host.Run(2);
        CheckTexts(hud.Find("PausePanel/Panel")!);

        run.Gm.OnClickResume();
        run.Gm.OnClickPause();
        OptionsSystem.Attach().Screen!.Open();
        // Matches the number of option tabs; a seventh would need a higher limit to be measured.
        for (var tab = 0; tab < 6; tab++)
        {
            OptionsSystem.Attach().Screen!.ShowTab(tab);
            run.Host.Run(1);
            CheckTexts(GameObject.Find("Options")!.Transform.Find("OptionsCanvas/OptionsScreen/Panel")!);
        }
    }

    /// <summary>
    /// Collects the visible text lines under the given roots, checks each against its label and the
    /// screen, then compares them in pairs. One pixel of tolerance absorbs rounding.
    /// </summary>
    private static void CheckTexts(params Transform[] roots)
    {
        var ui = UiSystem.Current;
        var list = new List<UiDrawCommand>();
        ui.BuildDrawList(list);
        var lines = new List<(Text Owner, Rect Line)>();
        foreach (var c in list)
        {
            // Skips text that is transparent or drawn fainter than 99% of its label's own alpha.
            if (c.Kind == UiDrawKind.Text && c.Owner is Text t && t.Color.DrawnAlpha > 0f && Array.Exists(roots, r => Under(t.Transform, r)) && c.Color.A >= t.Color.DrawnAlpha * 0.99f)
            {
                var label = ui.GetScreenRectOf(t);
                var where = $"'{t.Value}' ({Path(t.Transform)}) at {Show(c.Rect)} in {Show(label)}";
                // The label limits a line at the sides; up and down, the screen is the limit.
                Assert.True(c.Rect.X >= label.X - 1f && c.Rect.XMax <= label.XMax + 1f, "cut at the sides: " + where);
                Assert.True(c.Rect.X >= -1f && c.Rect.XMax <= Screen.Width + 1f && c.Rect.Y >= -1f && c.Rect.YMax <= Screen.Height + 1f, "off screen: " + where);
                lines.Add((t, c.Rect));
            }
        }

        // Without this, roots that hold no visible text would pass with nothing checked.
        Assert.NotEmpty(lines);
        for (var i = 0; i < lines.Count; i++)
        {
            for (var j = i + 1; j < lines.Count; j++)
            {
                // Lines of the same label are not compared with each other.
                if (lines[i].Owner != lines[j].Owner && Overlap(lines[i].Line, lines[j].Line))
                {
                    Assert.Fail($"'{lines[i].Owner.Value}' ({Path(lines[i].Owner.Transform)}) overlaps '{lines[j].Owner.Value}' ({Path(lines[j].Owner.Transform)})");
                }
            }
        }
    }

    /// <summary>
    /// Rectangles must share more than a pixel both ways: one ending at x = 100 and one starting at
    /// 99.5 don't overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.XMax - 1f && b.X < a.XMax - 1f && a.Y < b.YMax - 1f && b.Y < a.YMax - 1f;

    /// <summary>
    /// Walks up through the parents, so the root itself counts as under the root.
    /// </summary>
    private static bool Under(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Builds the path from the top parent down, to name a label in a failure message.
    /// </summary>
    private static string Path(Transform t) => t.Parent is null ? t.GameObject.Name : Path(t.Parent) + "/" + t.GameObject.Name;

    private static string Show(Rect r) => $"({r.X:0},{r.Y:0} {r.Width:0}×{r.Height:0})";
}
