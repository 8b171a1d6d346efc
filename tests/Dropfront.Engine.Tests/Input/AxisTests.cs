/*
 * Checks how keys, sticks, pointer motion and scripted holds become named axis values and key
 * states. Each test creates a HeadlessHost first, feeds the static Injected input, and calls Step
 * or Run so that the input is taken in before it reads the result through InputApi. GetAxisRaw
 * gives the full value at once, while GetAxis ramps for keys by 0.05 a frame. One test also plugs
 * a fake device into InputApi.Source to see how its input merges with the injected one.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Hosting;
using Dropfront.Engine.Input;
using InputApi = Dropfront.Engine.Input.Input;

namespace Dropfront.Engine.Tests.Input;

public class AxisTests
{
    private static InjectedInput Injected => InputApi.Injected;

    [Theory]
    [InlineData("Horizontal", KeyCode.D, 1f)]
    [InlineData("Horizontal", KeyCode.LeftArrow, -1f)]
    [InlineData("Vertical", KeyCode.W, 1f)]
    [InlineData("Vertical", KeyCode.DownArrow, -1f)]
    [InlineData("Vertical1", KeyCode.S, -1f)]
    [InlineData("Vertical1", KeyCode.UpArrow, 1f)]
    [InlineData("Horizontal1", KeyCode.A, -1f)]
    [InlineData("Fire1", KeyCode.LeftControl, 1f)]
    [InlineData("Fire1", KeyCode.Mouse0, 1f)]
    [InlineData("Jump", KeyCode.JoystickButton0, 1f)]
    public void KeysDriveTheirAxes(string axis, KeyCode key, float raw)
    {
        var host = new HeadlessHost();
        Injected.HoldKey(key);
        host.Step();
        Assert.Equal(raw, InputApi.GetAxisRaw(axis));
        // The ramp from 0 to 1 takes 20 frames at 0.05 each, so 30 are enough for the smoothed
        // value to meet the raw one exactly.
        host.Run(30);
        Assert.Equal(raw, InputApi.GetAxis(axis));
    }

    [Fact]
    public void KeyAxesRampUpFallBackAndSnapThroughZero()
    {
        var host = new HeadlessHost();
        Injected.HoldKey(KeyCode.D);
        host.Step();
        Assert.Equal(0.05f, InputApi.GetAxis("Horizontal"), 4);
        // Together with the step above this makes 10 frames of 0.05, hence 0.5.
        host.Run(9);
        Assert.Equal(0.5f, InputApi.GetAxis("Horizontal"), 4);

        Injected.ReleaseKey(KeyCode.D);
        // The raw value drops to 0 at once, but the smoothed one loses only one frame's 0.05.
        host.Step();
        Assert.Equal(0f, InputApi.GetAxisRaw("Horizontal"));
        Assert.Equal(0.45f, InputApi.GetAxis("Horizontal"), 4);

        // Reversing jumps through zero instead of crawling back.
        Injected.HoldKey(KeyCode.A);
        // The value stood at 0.45. It is set to 0 and then moves one frame towards -1, giving
        // -0.05; without the jump it would read 0.40.
        host.Step();
        Assert.Equal(-0.05f, InputApi.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void KeyEdgesLastOneFrame()
    {
        var host = new HeadlessHost();
        // PressKey is a tap that needs no release call: down and held in the first frame, up in
        // the second, nothing in the third.
        Injected.PressKey(KeyCode.P);
        var seen = new List<(bool Down, bool Held, bool Up)>();
        for (var i = 0; i < 3; i++)
        {
            host.Step();
            // The cast also pins the enum's number: unless 112 is KeyCode.P, Down would be false
            // in the first frame.
            seen.Add((InputApi.GetKeyDown((KeyCode)112), InputApi.GetKey(KeyCode.P), InputApi.GetKeyUp(KeyCode.P)));
        }

        Assert.Equal(new[] { (true, true, false), (false, false, true), (false, false, false) }, seen);
    }

    /// <summary>
    /// The length of the push is rescaled from 0.2..1 to 0..1 and its direction kept. (0.1, 0.1)
    /// has length 0.14 and gives nothing; 0.6 gives (0.6 - 0.2) / 0.8 = 0.5; (1, 1) has length
    /// 1.41, is cut to 1 and gives 0.7071 on each axis.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(0.8f, 0.6f, 0.8f, 0.6f)]
    [InlineData(1f, 1f, 0.7071f, 0.7071f)]
    public void SticksHaveARadialDeadZone(float x, float y, float expectedX, float expectedY)
    {
        var host = new HeadlessHost();
        Injected.SetGamepadAxis(GamepadAxis.LeftX, x);
        Injected.SetGamepadAxis(GamepadAxis.LeftY, y);
        host.Step();
        Assert.Equal(expectedX, InputApi.GetAxis("Horizontal"), 3);
        Assert.Equal(expectedY, InputApi.GetAxis("Vertical1"), 3);
        Assert.Equal(expectedX, InputApi.GamepadLeftStick.X, 3);
    }

    [Fact]
    public void DeadZoneIsRadialNotPerAxis()
    {
        var host = new HeadlessHost();

        // Each component is inside a 0.2 dead zone, the push as a whole is not.
        Injected.SetGamepadAxis(GamepadAxis.RightX, 0.19f);
        // The push has length 0.19 * 1.414 = 0.269. Rescaled as for the left stick that is about
        // 0.086, or 0.061 on each axis, just above the 0.05 asked for below.
        Injected.SetGamepadAxis(GamepadAxis.RightY, 0.19f);
        host.Step();
        Assert.True(InputApi.GetAxis("Mouse X") > 0.05f);
        Assert.Equal(InputApi.GetAxis("Mouse X"), InputApi.GetAxis("Mouse Y"));
    }

    [Fact]
    public void HeldAxisOverridesOtherFeedsForItsSeconds()
    {
        var host = new HeadlessHost();
        // A alone would pull Horizontal1 to -1, so a reading of exactly 1 can only come from the
        // held axis, which also has to skip the ramp to give 90 full frames. The 30 frames left
        // over are enough for the key to ramp down to -1.
        Injected.HoldKey(KeyCode.A);
        Injected.HoldAxis("Horizontal1", 1f, 1.5f);
        var frames = 0;
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            if (InputApi.GetAxis("Horizontal1") == 1f)
            {
                frames++;
            }
        }

        // 1.5 s at 60 frames a second; afterwards the held key is in charge again.
        Assert.Equal(90, frames);
        Assert.Equal(-1f, InputApi.GetAxis("Horizontal1"));
        Assert.Equal(-1f, InputApi.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void PointerMotionFeedsTheMouseAxes()
    {
        var host = new HeadlessHost();
        // Sets the starting point, so that the second move yields a delta of (30, -10). The axes
        // report a tenth of it, with the sign of Y kept.
        Injected.MovePointer(new Vector2(100, 100));
        host.Step();
        Injected.MovePointer(new Vector2(130, 90));
        host.Step();
        Assert.Equal(new Vector2(130, 90), InputApi.MousePosition);
        Assert.Equal(new Vector2(30, -10), InputApi.MouseDelta);
        Assert.Equal(3f, InputApi.GetAxis("Mouse X"), 4);
        Assert.Equal(-1f, InputApi.GetAxis("Mouse Y"), 4);
        // The pointer rests in this frame, so the axis falls straight to 0 with no ramp down.
        host.Step();
        Assert.Equal(0f, InputApi.GetAxis("Mouse X"));
    }

    [Fact]
    public void UnknownAxisIsAnError()
    {
        _ = new HeadlessHost();
        // The name is misspelt on purpose and must stay so. Throwing keeps a typo from passing for
        // an idle axis that reads 0.
        Assert.Throws<ArgumentException>(() => InputApi.GetAxis("Horizonal"));
    }

    [Fact]
    public void DeviceAndInjectedInputMerge()
    {
        var host = new HeadlessHost();
        var device = new FakeDevice();
        InputApi.Source = device;
        device.Down = KeyCode.W;
        device.Pointer = new Vector2(5, 5);
        Injected.HoldKey(KeyCode.Space);
        host.Step();
        Assert.True(InputApi.GetKey(KeyCode.W) && InputApi.GetKey(KeyCode.Space));
        Assert.Equal(new Vector2(5, 5), InputApi.MousePosition);

        // Once a script places the pointer, the mouse no longer moves it.
        Injected.MovePointer(new Vector2(50, 60));
        host.Step();
        // The device moves after the script has placed the pointer, so the test would also catch a
        // rule by which the latest mover wins.
        device.Pointer = new Vector2(7, 7);
        host.Step();
        Assert.Equal(new Vector2(50, 60), InputApi.MousePosition);
    }

    private sealed class FakeDevice : IInputSource
    {
        public KeyCode Down { get; set; }

        public Vector2 Pointer { get; set; }

        /// <summary>
        /// Writes the current Down and Pointer into the state on each poll, so a test can change
        /// them between two steps.
        /// </summary>
        public void Poll(InputState state)
        {
            state.SetKey(Down, true);
            state.MousePosition = Pointer;
            state.HasPointer = true;
        }
    }
}
