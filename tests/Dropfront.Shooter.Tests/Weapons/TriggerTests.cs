using System.Numerics;
using Dropfront.Engine.Input;
using Dropfront.Shooter.Hud;
using Dropfront.Shooter.Weapons;

namespace Dropfront.Shooter.Tests.Weapons;

public class TriggerTests : ShooterWorld
{
    public enum Device
    {
        Mouse,
        PadTrigger,
        OnScreenButton,
    }

    public static TheoryData<int, Device> WeaponsAndDevices()
    {
        var data = new TheoryData<int, Device>();
        for (var weapon = 0; weapon < WeaponCatalog.Count; weapon++)
        {
            foreach (var device in Enum.GetValues<Device>())
            {
                data.Add(weapon, device);
            }
        }

        return data;
    }

    // Held for two seconds, a semi-automatic weapon fires once and a second pull fires again; an automatic
    // one keeps firing at its rate for as long as the trigger is held.
    [Theory]
    [MemberData(nameof(WeaponsAndDevices))]
    public void AHeldTriggerFiresASemiAutomaticWeaponOncePerPullAndAnAutomaticOneAtItsRate(int weapon, Device device)
    {
        var gun = Armed(weapon);
        var data = gun.Data;

        Trigger(device, held: true);
        Host.RunFor(2f);
        Trigger(device, held: false);
        Host.Step();

        if (data.Automatic)
        {
            // Shots leave on frames, but the time between them is carried, so two seconds give the weapon's
            // rate to within a shot (the first leaves at once).
            var expected = data.FireRate * 2f;
            Assert.InRange(gun.ShotCount, (int)expected, (int)MathF.Ceiling(expected) + 1);
            return;
        }

        Assert.Equal(1, gun.ShotCount);
        Host.RunFor(data.FireInterval);
        Trigger(device, held: true);
        Host.RunFor(0.2f);
        Assert.Equal(2, gun.ShotCount);
    }

    private Gun Armed(int weapon) => SetupPlayer(weapon).Player.Motor.HeldGun!;

    private static void Trigger(Device device, bool held)
    {
        var centre = new Vector2(640f, 360f);
        switch (device)
        {
            case Device.Mouse when held:
                Input.Injected.PressMouse(0, centre);
                break;
            case Device.Mouse:
                Input.Injected.ReleaseMouse(0, centre);
                break;
            case Device.PadTrigger:
                Input.Injected.SetGamepadAxis(GamepadAxis.RightTrigger, held ? 1f : 0f);
                break;
            case Device.OnScreenButton when held:
                Engine.Core.Engine.GetSystem<InputSystem>().PressVirtualKey(TouchControls.FireKey);
                break;
            case Device.OnScreenButton:
                Engine.Core.Engine.GetSystem<InputSystem>().ReleaseVirtualKey(TouchControls.FireKey);
                break;
        }
    }
}
