/*
 * Checks where UI elements land on screen and which control a pointer reaches there. Tests build
 * canvases and buttons with UiBuilder, then either query UiSystem (HandlerAt, WhyNotClickable,
 * IsClickable) or inject mouse input and step the host. Buttons are bound to a Counter, so a click
 * shows as a number and a click that should be blocked shows as no change. Points are window
 * pixels counted from the bottom left, while element sizes are in reference units, so expected
 * values are multiplied by the layout scale.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.UI;
using static Dropfront.Engine.Tests.UI.UiBuilder;

namespace Dropfront.Engine.Tests.UI;

public class HitTestTests
{
    /// <summary>
    /// Receives clicks through Button.Bind, which is given the name of Hit. It sits on an object of
    /// its own, outside the canvas, so it has no part in layout or hit testing.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Clicks;

        public void Hit() => Clicks++;
    }

    /// <summary>
    /// The reference is 1280 × 720. At 800 × 600 the scale is 800 / 1280 = 0.625, not 600 / 720, so
    /// that row tells the two ratios apart; the other two windows have the same shape as the
    /// reference.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(800, 600, 0.625f)]
    public void LayoutScalesFromTheReferenceWithTheOriginAtTheBottomLeft(int width, int height, float scale)
    {
        Start(width, height);
        var canvas = NewCanvas();
        var bottomLeft = NewRect("bl", canvas, Vector2.Zero, Vector2.Zero, new Vector2(100, 50), new Vector2(200, 80));
        // Anchor and pivot are both the top right corner, so the negative position is an inset.
        // The left edge lies 20 + 100 = 120 units from the window's right side, and the bottom
        // edge 20 + 40 = 60 from its top.
        var topRight = NewRect("tr", canvas, Vector2.One, Vector2.One, new Vector2(-20, -20), new Vector2(100, 40));
        var stretched = NewRect("all", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Insets every side by 10, which is why width and height each lose 20 units below.
        stretched.Stretch(10);

        AssertRect(new Rect(100 * scale, 50 * scale, 200 * scale, 80 * scale), UiSystem.Current.GetScreenRect(bottomLeft));
        AssertRect(new Rect(width - (120 * scale), height - (60 * scale), 100 * scale, 40 * scale), topRight.ScreenRect);
        AssertRect(new Rect(10 * scale, 10 * scale, width - (20 * scale), height - (20 * scale)), stretched.ScreenRect);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void ClickLandsOnTheControlUnderThePointerCountingFromTheBottom(int width, int height)
    {
        var host = Start(width, height);
        var canvas = NewCanvas();
        var rt = NewRect("low", canvas, Vector2.Zero, Vector2.Zero, new Vector2(40, 40), new Vector2(160, 60));
        rt.GameObject.AddComponent<Image>();
        var counter = new GameObject("counter").AddComponent<Counter>();
        rt.GameObject.AddComponent<Button>().Bind(counter, nameof(Counter.Hit));
        // Read after Start has set the window size, since the factor depends on it. The button
        // spans 40 to 200 across and 40 to 100 up in reference units, so (45, 45) is just inside
        // its corner.
        var s = Canvas.ScaleFactor;
        var inside = new Vector2((40 + 5) * s, (40 + 5) * s);

        // The same point counted from the top is far above the button.
        ClickAt(host, new Vector2(inside.X, height - inside.Y));
        Assert.Equal(0, counter.Clicks);

        ClickAt(host, inside);
        Assert.Equal(1, counter.Clicks);

        // 205 units is 5 past the right edge at 200, so the count must stay at 1.
        ClickAt(host, new Vector2((40 + 165) * s, inside.Y));
        Assert.Equal(1, counter.Clicks);
    }

    [Fact]
    public void CoveredControlGetsNoClickUntilTheCoverGoes()
    {
        var host = Start();
        var canvas = NewCanvas();
        var counter = new GameObject("counter").AddComponent<Counter>();
        var button = NewButton("btn", canvas, Vector2.Zero, new Vector2(200, 80));
        button.Bind(counter, nameof(Counter.Hit));
        // Created after the button under the same parent, so it is drawn, and hit, above it. It is
        // larger on all sides and leaves no part of the button exposed.
        var cover = NewImage("cover", canvas, Vector2.Zero, new Vector2(400, 400));

        Assert.Contains("covered", UiSystem.Current.WhyNotClickable(button));
        ClickAt(host, CentreOf(button));
        Assert.Equal(0, counter.Clicks);

        // A cover that lets the pointer through does not count.
        cover.RaycastTarget = false;
        Assert.True(UiSystem.Current.IsClickable(button));
        // Switched back on so that the next step proves deactivation alone uncovers the button.
        cover.RaycastTarget = true;

        cover.GameObject.SetActive(false);
        Assert.Null(UiSystem.Current.WhyNotClickable(button));
        ClickAt(host, CentreOf(button));
        Assert.Equal(1, counter.Clicks);
    }

    [Fact]
    public void NonInteractableControlIgnoresTheClickAndStillShieldsWhatIsBelow()
    {
        var host = Start();
        var canvas = NewCanvas();
        var below = new GameObject("below").AddComponent<Counter>();
        var above = new GameObject("above").AddComponent<Counter>();
        var under = NewButton("under", canvas, Vector2.Zero, new Vector2(300, 100));
        under.Bind(below, nameof(Counter.Hit));
        var top = NewButton("top", canvas, Vector2.Zero, new Vector2(200, 80));
        top.Bind(above, nameof(Counter.Hit));
        // The smaller button lies centred over the larger one, so a click at its centre would
        // reach `under` if the pointer fell through. Both counts staying at 0 shows the click is
        // swallowed, and Click called directly also reports false.
        top.Interactable = false;

        Assert.Equal("it is not interactable", UiSystem.Current.WhyNotClickable(top));
        ClickAt(host, CentreOf(top));
        Assert.Equal((0, 0), (above.Clicks, below.Clicks));
        Assert.False(top.Click());

        top.Interactable = true;
        ClickAt(host, CentreOf(top));
        Assert.Equal((1, 0), (above.Clicks, below.Clicks));

        // A disabled control component passes the pointer on, like a plain image: to nothing here.
        top.Enabled = false;
        // Only the Button component is off. Its Image still takes the pointer, so `below` does not
        // gain a click either.
        ClickAt(host, CentreOf(top));
        Assert.Equal((1, 0), (above.Clicks, below.Clicks));
    }

    [Fact]
    public void TopmostCanvasWinsAndSortOrderCanChangeIt()
    {
        var host = Start();
        // The higher canvas is created first, so the sorted Canvases list cannot pass by creation
        // order. Both buttons are centred and share one pixel, leaving the canvas order alone to
        // decide the winner.
        var high = NewCanvas("high", sortOrder: 5);
        var low = NewCanvas("low", sortOrder: 0);
        var onHigh = new GameObject("h").AddComponent<Counter>();
        var onLow = new GameObject("l").AddComponent<Counter>();
        var a = NewButton("a", high, Vector2.Zero, new Vector2(200, 80));
        a.Bind(onHigh, nameof(Counter.Hit));
        var b = NewButton("b", low, Vector2.Zero, new Vector2(200, 80));
        b.Bind(onLow, nameof(Counter.Hit));

        Assert.Equal(new[] { low, high }, UiSystem.Current.Canvases);
        ClickAt(host, CentreOf(a));
        Assert.Equal((1, 0), (onHigh.Clicks, onLow.Clicks));

        // Dropping below 0 puts the other canvas on top, and the change must count by the next
        // click without rebuilding anything.
        high.SortOrder = -1;
        ClickAt(host, CentreOf(a));
        Assert.Equal((1, 1), (onHigh.Clicks, onLow.Clicks));
        Assert.Equal(b, UiSystem.Current.LastClicked);
    }

    [Fact]
    public void CaptionsAndIconsOnAButtonPassTheClickToIt()
    {
        var host = Start();
        var canvas = NewCanvas();
        var counter = new GameObject("counter").AddComponent<Counter>();
        var button = NewButton("btn", canvas, Vector2.Zero, new Vector2(300, 100));
        button.Bind(counter, nameof(Counter.Hit));
        // The caption covers the whole button and the icon lies on top of it. Neither has a
        // handler of its own, so the hit climbs to the parent button, which also must not count as
        // covered by its own children.
        var caption = NewRect("caption", button, Vector2.Zero, new Vector2(300, 100)).GameObject.AddComponent<Text>();
        caption.Value = "Play";
        var icon = NewImage("icon", button, new Vector2(-100, 0), new Vector2(40, 40));

        ClickAt(host, CentreOf(caption));
        ClickAt(host, CentreOf(icon));
        Assert.Equal(2, counter.Clicks);
        Assert.True(UiSystem.Current.IsClickable(button));
    }

    [Fact]
    public void ClickNeedsPressAndReleaseOnTheSameControl()
    {
        var host = Start();
        var canvas = NewCanvas();
        var counter = new GameObject("counter").AddComponent<Counter>();
        var left = NewButton("left", canvas, new Vector2(-200, 0), new Vector2(150, 80));
        left.Bind(counter, nameof(Counter.Hit));
        var right = NewButton("right", canvas, new Vector2(200, 0), new Vector2(150, 80));
        right.Bind(counter, nameof(Counter.Hit));
        var injected = Dropfront.Engine.Input.Input.Injected;

        // Each input is followed by its own Step, so press, move and release are seen in separate
        // frames and the states between them can be checked.
        injected.PressMouse(0, CentreOf(left));
        host.Step();
        Assert.Equal(left, UiSystem.Current.PressedHandler);
        Assert.Equal(ButtonState.Pressed, left.State);
        injected.MovePointer(CentreOf(right));
        host.Step();
        // A held button that the pointer has left shows as highlighted, not pressed, and the
        // release elsewhere then fires neither button.
        Assert.Equal(ButtonState.Highlighted, left.State);
        injected.ReleaseMouse(0, CentreOf(right));
        host.Step();
        Assert.Equal(0, counter.Clicks);

        // The reverse case: the press lands on empty canvas, so releasing over a button highlights
        // it without a click.
        injected.PressMouse(0, new Vector2(10, 10));
        host.Step();
        injected.ReleaseMouse(0, CentreOf(right));
        host.Step();
        Assert.Equal(0, counter.Clicks);
        Assert.Equal(ButtonState.Highlighted, right.State);
    }

    [Fact]
    public void ScaledToNothingOrRotatedControlsAreHitWhereTheyAreDrawn()
    {
        Start();
        var canvas = NewCanvas();
        var button = NewButton("btn", canvas, Vector2.Zero, new Vector2(200, 40));
        button.Transform.LocalEulerAngles = new Vector3(0, 0, 90);

        // Turned a quarter: tall and thin on screen.
        Assert.Equal(button, UiSystem.Current.HandlerAt(new Vector2(640, 720 / 2f + 90)));
        Assert.Null(UiSystem.Current.HandlerAt(new Vector2(640 + 90, 720 / 2f)));

        button.Transform.LocalScale = Vector3.Zero;
        Assert.Equal("it has no size on screen", UiSystem.Current.WhyNotClickable(button));
        Assert.Null(UiSystem.Current.HandlerAt(new Vector2(640, 360)));
    }

    [Fact]
    public void PositionPlacesThePivotInWindowPixels()
    {
        Start(1920, 1080);
        var canvas = NewCanvas();
        var panel = NewRect("panel", canvas, new Vector2(100, 0), new Vector2(600, 600));
        var bar = NewRect("bar", panel, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(80, 10));

        // Position takes window pixels whatever the parent's offset, while the size stays in
        // units: 80 × 10 at scale 1.5 gives 120 × 15.
        bar.Position = new Vector2(500, 300);
        Assert.Equal(new Vector2(500, 300), bar.Position, new Vector2Comparer(0.01f));
        AssertRect(new Rect(500, 300, 120, 15), bar.ScreenRect);

        // The panel's own scale carries over: the pivot stays put, the bar grows about it.
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        // Set again because scaling the panel also moves its children. The pivot is the bar's
        // bottom left corner, so doubling extends it right and up from (500, 300).
        bar.Position = new Vector2(500, 300);
        AssertRect(new Rect(500, 300, 240, 30), bar.ScreenRect);
    }

    /// <summary>
    /// Allows under a hundredth of a pixel on each part for rounding in the scaled layout. A NaN in
    /// any part fails, as its comparison is false.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal but may have different hashes, so one
        /// constant keeps equal values on equal hash codes.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
