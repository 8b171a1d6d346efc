/*
 * Checks the draw commands that UiSystem.BuildDrawList produces for images and text in a headless
 * run. A test calls Start, builds a small tree under a canvas with the UiBuilder helpers, asks for
 * the list and compares rectangles, colours, order and text; the fill limit test alone only reads
 * a property back. Window size matters to the expected numbers: at the default 1280 × 720 one
 * reference unit is one pixel, and at 1920 × 1080 it is 1.5.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Engine.Tweening;
using Dropfront.Engine.UI;
using static Dropfront.Engine.Tests.UI.UiBuilder;

namespace Dropfront.Engine.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no commands carry over between tests. Within a
    /// test the same list is passed again, and Assert.Single on a second build relies on
    /// BuildDrawList replacing the old contents.
    /// </summary>
    private readonly List<UiDrawCommand> list = new();

    [Fact]
    public void AlphaTweenedTo255IsKeptAndDrawnOpaque()
    {
        var host = Start();
        var canvas = NewCanvas();
        var cover = NewImage("BlackScreen", canvas, Vector2.Zero, new Vector2(100, 100));
        cover.Color = Color.Black.WithAlpha(0f);

        // The component must keep the 255 it is given, while the draw command carries it limited
        // to 1. Running 0.3 s lets the 0.25 s tween finish before the check.
        Tween.Alpha(cover, 255f, 0.25f);
        host.RunFor(0.3f);

        Assert.Equal(255f, cover.Alpha);
        UiSystem.Current.BuildDrawList(list);
        Assert.Equal(1f, Assert.Single(list).Color.A);

        // Fading back from 255 stays opaque until nearly the end.
        Tween.Alpha(cover, 0f, 0.25f);
        // A straight-line fade would still be near 51 after 0.2 of its 0.25 s, well above 1. The
        // further 0.1 s passes the end, where alpha is 0 and the image yields no command at all.
        host.RunFor(0.2f);
        UiSystem.Current.BuildDrawList(list);
        Assert.Equal(1f, Assert.Single(list).Color.A);
        host.RunFor(0.1f);
        UiSystem.Current.BuildDrawList(list);
        Assert.Empty(list);
    }

    /// <summary>
    /// NaN has its own row because it compares false with both limits, so an ordinary clamp would
    /// let it through; here it must read back as 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmountIsLimitedToZeroToOne(float written, float read)
    {
        Start();
        var image = new GameObject("bar").AddComponent<Image>();
        image.FillAmount = written;
        Assert.Equal(read, image.FillAmount);
    }

    /// <summary>
    /// Half of a 200 × 40 bar at (100, 50) is kept, with the matching half of a 64 × 64 texture.
    /// From the right, the rectangle starts at 100 + 100 = 200 and the source at column 32. Screen
    /// y counts up but source y counts down: the lower half of the bar takes source rows from 32,
    /// the upper half, starting at 50 + 20 = 70, takes them from 0.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Default, 100f, 50f, 100f, 40f, 0f, 0f, 32f, 64f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 200f, 50f, 100f, 40f, 32f, 0f, 32f, 64f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Default, 100f, 50f, 200f, 20f, 0f, 32f, 64f, 32f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 100f, 70f, 200f, 20f, 0f, 0f, 64f, 32f)]
    public void LinearFillsCutTheRectangleAndTheSource(FillMethod method, FillOrigin origin, float x, float y, float w, float h, float sx, float sy, float sw, float sh)
    {
        Start();
        var canvas = NewCanvas();
        var image = NewRect("bar", canvas, Vector2.Zero, Vector2.Zero, new Vector2(100, 50), new Vector2(200, 40)).GameObject.AddComponent<Image>();
        image.Sprite = new Sprite("bar", new Texture2D("bar", 64, 64));
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.5f;

        UiSystem.Current.BuildDrawList(list);

        var c = Assert.Single(list);
        Assert.Equal(new Rect(x, y, w, h), c.Rect);
        Assert.Equal(new Rect(sx, sy, sw, sh), c.Source);
        // The cut is already in both rectangles, so a method left on the command would apply the
        // fill twice.
        Assert.Equal(FillMethod.None, c.FillMethod);
    }

    [Fact]
    public void RadialFillsAndRotationGoToTheRenderer()
    {
        Start(1920, 1080);
        var canvas = NewCanvas();
        var arrow = NewImage("arrow", canvas, Vector2.Zero, new Vector2(40, 40));
        arrow.Transform.LocalEulerAngles = new Vector3(0, 0, -135);
        var ring = NewImage("ring", canvas, new Vector2(200, 0), new Vector2(40, 40));
        // FillOrigin is left at its default, which has to arrive in the command as Top for a
        // radial fill.
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0.25f;
        var panel = NewImage("panel", canvas, new Vector2(-200, 0), new Vector2(300, 200));
        panel.Sprite = SpriteFactory.Panel();

        UiSystem.Current.BuildDrawList(list);

        Assert.Equal(-135f, list[0].Rotation, 3);
        // The pivot is in window pixels: the centre of 1920 × 1080. The border scale below follows
        // the same layout scale, 1920 / 1280 = 1.5.
        Assert.Equal(new Vector2(960, 540), list[0].Pivot);
        Assert.Equal((FillMethod.Radial360, 0.25f, FillOrigin.Top), (list[1].FillMethod, list[1].FillAmount, list[1].FillOrigin));
        Assert.True(list[2].Sliced);
        Assert.Equal(1.5f, list[2].BorderScale);
    }

    [Fact]
    public void DrawOrderFollowsCanvasOrderThenTheTree()
    {
        Start();
        // The canvas drawn last is created first, so creation order alone would give the wrong
        // result.
        var top = NewCanvas("top", 1);
        var bottom = NewCanvas("bottom", 0);
        var a = NewImage("a", top, Vector2.Zero, new Vector2(10, 10));
        var b = NewImage("b", bottom, Vector2.Zero, new Vector2(10, 10));
        var bChild = NewImage("b-child", b, Vector2.Zero, new Vector2(10, 10));
        var c = NewImage("c", bottom, Vector2.Zero, new Vector2(10, 10));
        var hidden = NewImage("hidden", bottom, Vector2.Zero, new Vector2(10, 10));
        hidden.GameObject.SetActive(false);
        var off = NewImage("off", bottom, Vector2.Zero, new Vector2(10, 10));
        off.Enabled = false;

        UiSystem.Current.BuildDrawList(list);

        // Lower sort order comes first, and a parent is followed by its children before its next
        // sibling. The inactive object and the disabled component leave no command.
        Assert.Equal(new Component[] { b, bChild, c, a }, list.Select(x => x.Owner!));
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 100f)]
    [InlineData(TextAlignment.MiddleCenter, 0.5f, 50f + 33f)]
    [InlineData(TextAlignment.LowerRight, 1f, 66f)]
    public void TextWrapsInItsRectangleAndFollowsItsAlignment(TextAlignment alignment, float column, float firstTop)
    {
        Start();
        var canvas = NewCanvas();
        var text = NewRect("label", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(120, 100)).GameObject.AddComponent<Text>();
        text.FontSize = 20;
        text.LineSpacing = 1.15f;
        text.Alignment = alignment;

        // 11 pixels a character with the headless measurer: 10 characters to a 120-pixel line. Three lines
        // 23 pixels apart make a block 2 × 23 + 20 = 66 pixels high.
        text.Value = "Land near the enemy base";

        UiSystem.Current.BuildDrawList(list);

        Assert.Equal(new[] { "Land near", "the enemy", "base" }, list.Select(x => x.Text));
        Assert.All(list, x => Assert.Equal(20f, x.FontSize));
        // The top of the first line depends on where the 66-pixel block sits in the 100-pixel box:
        // 100 at the top, 50 + 33 = 83 in the middle, 66 at the bottom.
        Assert.Equal(firstTop, list[0].Rect.YMax, 3);
        // "base" is 4 × 11 = 44 pixels wide, leaving 76 free: it starts at 0, 38 or 76 for the
        // left, centre and right columns.
        Assert.Equal((120f - (4 * 11f)) * column, list[2].Rect.X, 3);
        Assert.Equal(23f, list[0].Rect.YMax - list[1].Rect.YMax, 3);
    }

    [Fact]
    public void OutlineAndShadowDrawBeneathTheText()
    {
        Start();
        var canvas = NewCanvas();
        var text = NewRect("label", canvas, Vector2.Zero, new Vector2(400, 50)).GameObject.AddComponent<Text>();
        text.Value = "1500";
        text.Shadow = true;
        text.Outline = true;
        text.Color = Color.White;

        UiSystem.Current.BuildDrawList(list);

        // Nine copies lie beneath the text itself, shadow first. The 400-unit width keeps "1500"
        // on one line; a wrap would add commands and change the count.
        Assert.Equal(10, list.Count);
        Assert.Equal(text.ShadowColor, list[0].Color);
        Assert.Equal(Color.White, list[^1].Color);
        Assert.All(list, x => Assert.Equal("1500", x.Text));
    }

    [Fact]
    public void LongWordsBreakAndLayoutIsReusedWhileNothingChanges()
    {
        Start();
        var canvas = NewCanvas();
        var text = NewRect("label", canvas, Vector2.Zero, new Vector2(55, 100)).GameObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Value = "abcdefghijkl";

        UiSystem.Current.BuildDrawList(list);
        Assert.Equal(new[] { "abcde", "fghij", "kl" }, list.Select(x => x.Text));
        // Assert.Same compares references, so an equal string cut again by a second layout would
        // fail. The reference is taken before the list is rebuilt.
        var first = list[0].Text;
        UiSystem.Current.BuildDrawList(list);
        Assert.Same(first, list[0].Text);
    }
}
