/*
 * Checks that on-screen controls drive the same key and axis queries as real devices. Each test
 * starts a host, puts one control on a canvas, injects pointer events at the control's centre and
 * reads the outcome through InputApi. Key edges last a single frame, so the tests step the host
 * after each injected event and assert before stepping again.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Engine.UI;
using static Dropfront.Engine.Tests.UI.UiBuilder;
using InputApi = Dropfront.Engine.Input.Input;

namespace Dropfront.Engine.Tests.Input;

public class OnScreenControlTests
{
    [Fact]
    public void OnScreenButtonActsAsItsKeyWhilePressed()
    {
        var host = Start(1920, 1080);
        var canvas = NewCanvas();
        var deploy = NewImage("Deploy", canvas, new Vector2(400, -200), new Vector2(120, 120)).GameObject.AddComponent<OnScreenButton>();
        deploy.Key = KeyCode.P;
        var at = CentreOf(deploy);

        InputApi.Injected.PressMouse(0, at);
        host.Step();
        Assert.True(InputApi.GetKeyDown(KeyCode.P));
        Assert.True(deploy.IsPressed);
        // Three more frames with the pointer still down: the key stays held, but its down edge
        // belonged to the first frame alone.
        host.Run(3);
        Assert.True(InputApi.GetKey(KeyCode.P));
        Assert.False(InputApi.GetKeyDown(KeyCode.P));

        // Sliding off the button keeps it held; the release lets go.
        InputApi.Injected.MovePointer(Vector2.Zero);
        host.Step();
        Assert.True(InputApi.GetKey(KeyCode.P));
        InputApi.Injected.ReleaseMouse(0, Vector2.Zero);
        host.Step();
        Assert.True(InputApi.GetKeyUp(KeyCode.P));
        host.Step();
        Assert.False(InputApi.GetKey(KeyCode.P));
    }

    [Fact]
    public void HidingAPressedOnScreenButtonReleasesItsKey()
    {
        var host = Start();
        var canvas = NewCanvas();
        var button = NewImage("Fire", canvas, Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<OnScreenButton>();
        button.Key = KeyCode.Space;
        InputApi.Injected.PressMouse(0, CentreOf(button));
        host.Step();
        Assert.True(InputApi.GetKey(KeyCode.Space));

        // No mouse release is injected here, so hiding the button is the only thing that can let
        // go of Space.
        button.GameObject.SetActive(false);
        host.Step();
        Assert.False(InputApi.GetKey(KeyCode.Space));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void JoystickFeedsTwoNamedAxesAndMovesItsKnob(int width, int height)
    {
        var host = Start(width, height);
        var canvas = NewCanvas();
        // With anchor and pivot at zero the stick covers 200 to 400 canvas units on both axes,
        // which puts its rim 100 units from its centre.
        var stick = AnchoredImage("Stick", canvas, Vector2.Zero, Vector2.Zero, new Vector2(200, 200), new Vector2(200, 200)).GameObject.AddComponent<OnScreenJoystick>();
        stick.HorizontalAxis = "Horizontal1";
        stick.VerticalAxis = "Vertical1";
        var knob = NewImage("Knob", stick, Vector2.Zero, new Vector2(60, 60));
        stick.Knob = knob.GetComponent<RectTransform>();
        // The pointer works in screen pixels and the layout in canvas units. Offsets are
        // multiplied by this factor so that 50 units means half deflection, 50 / 100 = 0.5, at
        // either screen size.
        var s = Dropfront.Engine.UI.Canvas.ScaleFactor;
        var centre = CentreOf(stick);

        InputApi.Injected.PressMouse(0, centre + (new Vector2(50, 0) * s));
        host.Step();
        Assert.Equal(0.5f, InputApi.GetAxis("Horizontal1"), 3);
        Assert.Equal(0f, InputApi.GetAxis("Vertical1"), 3);

        // Dragged far outside: clamped to the rim, direction kept.
        InputApi.Injected.MovePointer(centre + (new Vector2(0, 500) * s));
        host.Step();
        Assert.Equal(1f, InputApi.GetAxis("Vertical1"), 3);
        // The knob's position is in canvas units: the 500 unit drag is cut to the 100 unit radius
        // whatever the scale.
        Assert.Equal(new Vector2(0, 100), stick.Knob!.AnchoredPosition, new Near());

        InputApi.Injected.ReleaseMouse(0, centre);
        host.Step();
        Assert.Equal((0f, 0f), (InputApi.GetAxis("Horizontal1"), InputApi.GetAxis("Vertical1")));
        Assert.Equal(Vector2.Zero, stick.Knob.AnchoredPosition);
    }

    private static Image AnchoredImage(string name, Component parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        NewRect(name, parent, anchor, pivot, position, size).GameObject.AddComponent<Image>();

    /// <summary>
    /// Absorbs the rounding left by converting between pixels and canvas units.
    /// </summary>
    private sealed class Near : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;

        /// <summary>
        /// Vectors that count as equal may differ in their bits, so a constant is the one hash that
        /// agrees with Equals.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
