/*
 * Checks that options and key bindings survive in the preference store and that unusable stored
 * values are read as defaults. The restart test changes settings by clicks over a database in a
 * temporary folder, closes it, and reads everything back in a second run. The other tests start a
 * GameRun, put numbers straight into PlayerPrefs, and compare what GameOptions or InputActions
 * makes of them. The helpers at the end find the control that belongs to an option.
 */
using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Engine.Rendering;
using Dropfront.Engine.Storage;
using Dropfront.Engine.UI;
using Dropfront.Game.Options;
using Dropfront.Game.Tests.Support;
using Dropfront.Shooter.Player;

namespace Dropfront.Game.Tests.Options;

public class OptionStoreTests
{
    [Fact]
    public void EveryChoiceMadeOnTheScreenIsThereAfterARestart()
    {
        // A new Guid in the name keeps this run's database apart from that of any other run on the
        // machine.
        var folder = Path.Combine(Path.GetTempPath(), "dropfront-options-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // First run: remap fire, raise the mouse sensitivity, invert Y, go borderless, lower the master volume.
            var store = Open(folder);
            var menu = new MenuSceneRun(() => PlayerPrefs.Store = store);
            var host = menu.Run.Loop;
            // Each click asserts that its target can be reached at that moment, so the order
            // counts: the settings panel first, then the options screen, then a tab before the
            // controls on it.
            OptionsUi.Click(host, "EnableObject", "Setting");
            OptionsUi.Click(host, nameof(OptionsScreen.Open));
            OptionsUi.Click(host, OptionsUi.Slot(ShooterActions.Fire, BindingSlot.Primary));
            OptionsUi.Press(host, KeyCode.F);
            OptionsUi.Click(host, nameof(OptionsScreen.ShowTab), "1");
            // Each click on More adds 0.05, so two of them take the default 1.00 to the 1.10
            // expected after the restart.
            OptionsUi.Click(host, Beside<OptionSlider>(GameOptions.MouseSensitivityOption, "More"));
            OptionsUi.Click(host, Beside<OptionSlider>(GameOptions.MouseSensitivityOption, "More"));
            OptionsUi.Click(host, Control<OptionToggle>(GameOptions.InvertYOption).Face!);
            OptionsUi.Click(host, nameof(OptionsScreen.ShowTab), "2");
            // The choice's Next button is a child of the control itself, while a slider's More and
            // Less are its siblings and need Beside. One step goes from Windowed to Borderless.
            OptionsUi.Click(host, Control<OptionChoice>(GameOptions.DisplayModeOption).Transform.Find("Next")!.GameObject.GetComponent<Button>()!);
            OptionsUi.Click(host, nameof(OptionsScreen.ShowTab), "3");
            OptionsUi.Click(host, Beside<OptionSlider>(GameOptions.MasterVolumeOption, "Less"));
            // The loop is shut down while its store is still open, and only then is the store
            // disposed. The second run can then find only what reached the folder.
            host.Loop.Shutdown();
            store.Dispose();

            // Second run, from the file alone.
            var reopened = Open(folder);
            var again = new MenuSceneRun(() => PlayerPrefs.Store = reopened);
            again.Run.Loop.Step();

            Assert.Equal(KeyCode.F, InputActions.Get(ShooterActions.Fire).GetBinding(BindingSlot.Primary));
            Assert.Equal(1.10f, GameOptions.MouseSensitivity, 3);
            Assert.True(GameOptions.InvertY);
            Assert.Equal(DisplayMode.Borderless, GameOptions.DisplayMode);
            Assert.Equal(0.95f, GameOptions.MasterVolume, 3);
            // The option alone would not prove that the volume is in use, so the audio system's
            // own mix is read as well.
            Assert.Equal(0.95f, Engine.Core.Engine.GetSystem<Engine.Audio.AudioSystem>().MixVolume, 3);
            again.Run.Loop.Loop.Shutdown();
            reopened.Dispose();
        }
        finally
        {
            // PlayerPrefs.Store is static: a memory store takes its place before the folder goes,
            // so later tests do not inherit the closed one.
            PlayerPrefs.Store = new MemoryPreferenceStore();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Values are refused for more than being beyond an end: a shake of 33 lies below its default
    /// of 100 and is still not one the option can take. A new option with limits deserves its rows
    /// here.
    /// </summary>
    public static TheoryData<string, int> OutOfRange => new()
    {
        { OptionKeys.MouseSensitivity, 0 },
        { OptionKeys.MouseSensitivity, 5000 },
        { OptionKeys.MouseSensitivity, 103 },
        { OptionKeys.AimSensitivity, -40 },
        { OptionKeys.InvertY, 2 },
        { OptionKeys.StickDeadZone, 51 },
        { OptionKeys.DisplayMode, 3 },
        { OptionKeys.ResolutionScale, 30 },
        { OptionKeys.VSync, -1 },
        { OptionKeys.FpsCap, 75 },
        { OptionKeys.FieldOfView, 180 },
        { OptionKeys.FpsCounter, 7 },
        { OptionKeys.MasterVolume, 101 },
        { OptionKeys.EffectsVolume, int.MinValue },
        { OptionKeys.PauseOnFocusLoss, 9 },
        { OptionKeys.MuteOnFocusLoss, -3 },
        { OptionKeys.Shadows, 3 },
        { OptionKeys.Shadows, -1 },
        { OptionKeys.CameraShake, 101 },
        { OptionKeys.CameraShake, 33 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void AStoredValueAnOptionCannotTakeReadsAsItsDefaultAndStaysInTheStore(string key, int stored)
    {
        _ = new GameRun();
        var option = GameOptions.All.Single(o => o.Key == key);
        PlayerPrefs.SetInt(key, stored);

        Assert.Equal(option.Default, option.Read());
        // Reading must not repair the store: the odd number is still there after the default has
        // been returned.
        Assert.Equal(stored, PlayerPrefs.GetInt(key));
    }

    [Fact]
    public void TheDefaultsAreWhatAFreshInstallGets()
    {
        _ = new GameRun();
        // Nothing is stored beforehand, so each property has to supply its own default. The tuples
        // are compared place by place, so an option added to one must go in the same place in the
        // other.
        Assert.Equal(
            (1f, 1f, false, 0.2f, DisplayMode.Windowed, 1f, true, 0, 62f, false, 1f, 1f, true, false),
            (GameOptions.MouseSensitivity, GameOptions.AimSensitivity, GameOptions.InvertY, GameOptions.StickDeadZone, GameOptions.DisplayMode,
                GameOptions.ResolutionScale, GameOptions.VSync, GameOptions.FpsCap, GameOptions.FieldOfView, GameOptions.ShowFpsCounter,
                GameOptions.MasterVolume, GameOptions.EffectsVolume, GameOptions.PauseOnFocusLoss, GameOptions.MuteOnFocusLoss));
    }

    [Theory]
    [InlineData(0, ShadowQuality.Off)]
    [InlineData(1, ShadowQuality.Low)]
    [InlineData(2, ShadowQuality.High)]
    public void TheShadowsChoiceIsStoredAsItsNumber(int stored, ShadowQuality quality)
    {
        _ = new GameRun();
        Assert.Equal(ShadowQuality.High, GameOptions.Shadows);
        Assert.Equal(100, GameOptions.CameraShakeOption.Read());

        // Checked in both directions: setting the property writes the number, and the number reads
        // back as the quality. Renumbering ShadowQuality would therefore change the meaning of
        // saved settings.
        GameOptions.Shadows = quality;
        Assert.Equal(stored, PlayerPrefs.GetInt(OptionKeys.Shadows));
        PlayerPrefs.SetInt(OptionKeys.Shadows, stored);
        Assert.Equal(quality, GameOptions.Shadows);
    }

    /// <summary>
    /// The rows cover a gamepad button in a keyboard slot and the reverse, numbers that are no key,
    /// a fixed action (Help stays on F1), a reserved key (Escape), and a key that Fire already
    /// holds (Mouse0 for Reload). The last row is no fallback: 0 is KeyCode.None, a slot left empty
    /// on purpose, and it is kept.
    /// </summary>
    [Theory]
    [InlineData(ShooterActions.Fire, BindingSlot.Primary, (int)KeyCode.JoystickButton0, KeyCode.Mouse0)]
    [InlineData(ShooterActions.Fire, BindingSlot.Gamepad, (int)KeyCode.F, KeyCode.JoystickButton15)]
    [InlineData(ShooterActions.Fire, BindingSlot.Primary, 99999, KeyCode.Mouse0)]
    [InlineData(ShooterActions.Fire, BindingSlot.Primary, -5, KeyCode.Mouse0)]
    [InlineData(GameActions.Help, BindingSlot.Primary, (int)KeyCode.P, KeyCode.F1)]
    [InlineData(ShooterActions.Reload, BindingSlot.Primary, (int)KeyCode.Escape, KeyCode.R)]
    [InlineData(ShooterActions.Reload, BindingSlot.Primary, (int)KeyCode.Mouse0, KeyCode.R)]
    [InlineData(ShooterActions.Reload, BindingSlot.Primary, 0, KeyCode.None)]
    public void AStoredKeyThatCannotBeUsedThereFallsBackToItsDefault(string action, BindingSlot slot, int stored, KeyCode expected)
    {
        _ = new GameRun();
        // Stored before the options system is attached, so the value is there when the bindings
        // are set up.
        PlayerPrefs.SetInt(OptionKeys.Binding(action, slot), stored);

        OptionsSystem.Attach();

        Assert.Equal(expected, InputActions.Get(action).GetBinding(slot));
    }

    /// <summary>
    /// Returns the concrete type because the restart test has to dispose the store itself between
    /// its two runs.
    /// </summary>
    private static SqlitePreferenceStore Open(string folder)
    {
        var opened = SqlitePreferenceStore.Open(folder);
        Assert.NotNull(opened.Store);
        return (SqlitePreferenceStore)opened.Store!;
    }

    /// <summary>
    /// Inactive objects are searched too, since a control may sit on a tab that is not shown.
    /// Single throws when no control or more than one has the option, and a T outside the three
    /// listed types never matches.
    /// </summary>
    private static T Control<T>(IntOption option)
        where T : Component
    {
        var all = new List<T>();
        GameObject.FindAll(all, includeInactive: true);
        return all.Single(c => c switch
        {
            OptionSlider s => s.Option == option,
            OptionToggle t => t.Option == option,
            OptionChoice ch => ch.Option == option,
            _ => false,
        });
    }

    /// <summary>
    /// Looks under the control's parent, where a slider's More and Less buttons sit next to it.
    /// </summary>
    private static Button Beside<T>(IntOption option, string name)
        where T : Component => Control<T>(option).Transform.Parent!.Find(name)!.GameObject.GetComponent<Button>()!;
}
