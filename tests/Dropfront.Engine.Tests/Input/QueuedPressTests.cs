using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Hosting;
using Dropfront.Engine.Input;
using Dropfront.Engine.UI;
using static Dropfront.Engine.Tests.UI.UiBuilder;
using InputApi = Dropfront.Engine.Input.Input;

namespace Dropfront.Engine.Tests.Input;

/// <summary>
/// A device that hands over what happened between two polls: a press and release that both fall inside one
/// frame must still count, however long the frame.
/// </summary>
public class QueuedPressTests
{
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 11f)]
    [InlineData(0.5f)]
    public void AClickInsideOneFrameClicksTheButton(float frameTime)
    {
        var host = Start();
        var device = new ScriptedDevice();
        InputApi.Source = device;
        var canvas = NewCanvas();
        var button = NewButton("Close", canvas, Vector2.Zero, new Vector2(200, 80));
        var clicks = 0;
        button.Bind(() => clicks++, "Close");
        device.Pointer = CentreOf(button);
        host.Loop.Frame(frameTime);

        // Down and up both arrive with one poll; the button is held down as no poll ever saw it.
        device.Next.Add((KeyCode.Mouse0, true));
        device.Next.Add((KeyCode.Mouse0, false));
        host.Loop.Frame(frameTime);
        Assert.Equal(button, UiSystem.Current.PressedHandler);
        host.Loop.Frame(frameTime);

        Assert.Equal(1, clicks);
        Assert.Null(UiSystem.Current.PressedHandler);
    }

    [Fact]
    public void TwoClicksInOneFrameAreTwoClicks()
    {
        var host = Start();
        var device = new ScriptedDevice();
        InputApi.Source = device;
        var button = NewButton("Plus", NewCanvas(), Vector2.Zero, new Vector2(120, 60));
        var clicks = 0;
        button.Bind(() => clicks++, "Plus");
        device.Pointer = CentreOf(button);
        host.Step();

        for (var i = 0; i < 2; i++)
        {
            device.Next.Add((KeyCode.Mouse0, true));
            device.Next.Add((KeyCode.Mouse0, false));
        }

        host.Run(6);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void AKeyTappedInsideOneFrameIsDownForOneFrameThenUp()
    {
        var host = new HeadlessHost();
        var device = new ScriptedDevice();
        InputApi.Source = device;
        device.Next.Add((KeyCode.P, true));
        device.Next.Add((KeyCode.P, false));

        host.Step();
        Assert.True(InputApi.GetKeyDown(KeyCode.P));
        Assert.True(InputActions.WasPressed(PlayerActions.Deploy));

        host.Step();
        Assert.True(InputApi.GetKeyUp(KeyCode.P));
        Assert.False(InputApi.GetKey(KeyCode.P));
    }

    [Fact]
    public void WhatDoesNotFitInAFrameWaitsInOrder()
    {
        var host = new HeadlessHost();
        var device = new ScriptedDevice();
        InputApi.Source = device;

        // A is tapped, then B is pressed and held: B must not go down before A has come up.
        device.Next.Add((KeyCode.A, true));
        device.Next.Add((KeyCode.A, false));
        device.Next.Add((KeyCode.B, true));
        device.Held.Add(KeyCode.B);

        host.Step();
        Assert.True(InputApi.GetKey(KeyCode.A));
        Assert.False(InputApi.GetKey(KeyCode.B));
        host.Step();
        Assert.False(InputApi.GetKey(KeyCode.A));
        Assert.True(InputApi.GetKeyDown(KeyCode.B));
        host.Step();
        Assert.True(InputApi.GetKey(KeyCode.B));
    }

    [Fact]
    public void HeldStateRepairsAMissedRelease()
    {
        var host = new HeadlessHost();
        var device = new ScriptedDevice();
        InputApi.Source = device;

        // The press is reported, the release never is (the window lost the focus, say): the held state decides.
        device.Next.Add((KeyCode.W, true));
        device.Held.Add(KeyCode.W);
        host.Step();
        Assert.True(InputApi.GetKey(KeyCode.W));
        device.Held.Clear();
        host.Step();
        Assert.False(InputApi.GetKey(KeyCode.W));

        // And a press the held state saw first is not played twice when its report comes late.
        device.Held.Add(KeyCode.W);
        host.Step();
        device.Next.Add((KeyCode.W, true));
        host.Step();
        Assert.True(InputApi.GetKey(KeyCode.W));
        Assert.False(InputApi.GetKeyDown(KeyCode.W));
    }

    [Fact]
    public void InjectedQuickClickReachesTheButton()
    {
        var host = Start();
        var button = NewButton("Ok", NewCanvas(), Vector2.Zero, new Vector2(120, 60));
        var clicks = 0;
        button.Bind(() => clicks++, "Ok");
        InputApi.Injected.QuickClick(CentreOf(button));
        host.Run(3);
        Assert.Equal(1, clicks);
    }

    private sealed class ScriptedDevice : IInputSource
    {
        public List<(KeyCode Key, bool Down)> Next { get; } = new();

        public HashSet<KeyCode> Held { get; } = new();

        public Vector2 Pointer { get; set; }

        public void Poll(InputState state)
        {
            foreach (var k in Held)
            {
                state.SetKey(k, true);
            }

            foreach (var (key, down) in Next)
            {
                state.AddTransition(key, down);
            }

            Next.Clear();
            state.MousePosition = Pointer;
            state.HasPointer = true;
        }
    }
}
