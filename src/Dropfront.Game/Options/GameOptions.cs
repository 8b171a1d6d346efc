using Dropfront.Engine.Rendering;
using Dropfront.Shooter.Player;

namespace Dropfront.Game.Options;

/// <summary>
/// The player's options, read from the preference store whenever they are asked for and written the moment
/// they change (see <see cref="OptionKeys"/>). The running game applies them every frame (see
/// <see cref="OptionsSystem"/>); the window applies the display options.
/// </summary>
public static class GameOptions
{
    /// <summary>The frame caps offered (0 = none).</summary>
    public static readonly int[] FpsCaps = [0, 30, 60, 90, 120, 144, 165, 240];

    /// <summary>Mouse look speed, hundredths.</summary>
    public static readonly IntOption MouseSensitivityOption = new(OptionKeys.MouseSensitivity, 100, 10, 400, 5);

    /// <summary>Look speed while aiming, percent.</summary>
    public static readonly IntOption AimSensitivityOption = new(OptionKeys.AimSensitivity, 100, 10, 200, 5);

    /// <summary>Inverted vertical look.</summary>
    public static readonly IntOption InvertYOption = new(OptionKeys.InvertY, 0, 0, 1);

    /// <summary>Stick dead zone, percent.</summary>
    public static readonly IntOption StickDeadZoneOption = new(OptionKeys.StickDeadZone, 20, 0, 50);

    /// <summary>Display mode.</summary>
    public static readonly IntOption DisplayModeOption = new(OptionKeys.DisplayMode, (int)Options.DisplayMode.Windowed, 0, 2);

    /// <summary>Resolution scale of the world, percent.</summary>
    public static readonly IntOption ResolutionScaleOption = new(OptionKeys.ResolutionScale, 100, 50, 100, 5);

    /// <summary>Vertical sync.</summary>
    public static readonly IntOption VSyncOption = new(OptionKeys.VSync, 1, 0, 1);

    /// <summary>Anti-aliasing (4× multisampling).</summary>
    public static readonly IntOption AntiAliasingOption = new(OptionKeys.AntiAliasing, 1, 0, 1);

    /// <summary>Frame cap.</summary>
    public static readonly IntOption FpsCapOption = new(OptionKeys.FpsCap, 0, FpsCaps);

    /// <summary>Vertical field of view, degrees.</summary>
    public static readonly IntOption FieldOfViewOption = new(OptionKeys.FieldOfView, 62, 50, 90);

    /// <summary>Frame-rate counter.</summary>
    public static readonly IntOption FpsCounterOption = new(OptionKeys.FpsCounter, 0, 0, 1);

    /// <summary>
    /// Sun shadows, high by default: the render benchmark checks that high is the highest setting whose battle
    /// view of the heaviest mission, on a software renderer, keeps within the shadows' frame budget (half as long
    /// again as the same frame without shadows).
    /// </summary>
    public static readonly IntOption ShadowsOption = new(OptionKeys.Shadows, (int)ShadowQuality.High, 0, 2);

    /// <summary>Camera shake when firing and when hit, percent.</summary>
    public static readonly IntOption CameraShakeOption = new(OptionKeys.CameraShake, 100, 0, 100, 5);

    /// <summary>Master volume, percent.</summary>
    public static readonly IntOption MasterVolumeOption = new(OptionKeys.MasterVolume, 100, 0, 100);

    /// <summary>Effects volume, percent.</summary>
    public static readonly IntOption EffectsVolumeOption = new(OptionKeys.EffectsVolume, 100, 0, 100);

    /// <summary>Music volume, percent.</summary>
    public static readonly IntOption MusicVolumeOption = new(OptionKeys.MusicVolume, 100, 0, 100);

    /// <summary>Interface volume, percent.</summary>
    public static readonly IntOption InterfaceVolumeOption = new(OptionKeys.InterfaceVolume, 100, 0, 100);

    /// <summary>Sound captions (off by default).</summary>
    public static readonly IntOption SoundCaptionsOption = new(OptionKeys.SoundCaptions, 0, 0, 1);

    /// <summary>Pause on focus loss.</summary>
    public static readonly IntOption PauseOnFocusLossOption = new(OptionKeys.PauseOnFocusLoss, 1, 0, 1);

    /// <summary>Mute on focus loss.</summary>
    public static readonly IntOption MuteOnFocusLossOption = new(OptionKeys.MuteOnFocusLoss, 0, 0, 1);

    /// <summary>On-screen controls: automatic, on or off.</summary>
    public static readonly IntOption OnScreenControlsOption = new(OptionKeys.OnScreenControls, (int)Options.OnScreenControls.Auto, 0, 2);

    /// <summary>Aim: hold, toggle or hybrid.</summary>
    public static readonly IntOption AimModeOption = new(OptionKeys.AimMode, (int)ButtonMode.Hold, 0, 2);

    /// <summary>Sprint: hold or toggle.</summary>
    public static readonly IntOption SprintModeOption = new(OptionKeys.SprintMode, (int)ButtonMode.Hold, 0, 1);

    /// <summary>Crouch: hold or toggle.</summary>
    public static readonly IntOption CrouchModeOption = new(OptionKeys.CrouchMode, (int)ButtonMode.Toggle, 0, 1);

    /// <summary>Difficulty.</summary>
    public static readonly IntOption DifficultyOption = new(OptionKeys.Difficulty, (int)Options.Difficulty.Regular, 0, 2);

    /// <summary>Interface scale, percent.</summary>
    public static readonly IntOption InterfaceScaleOption = new(OptionKeys.InterfaceScale, 100, 80, 150, 5);

    /// <summary>Colour-vision mode.</summary>
    public static readonly IntOption ColourVisionOption = new(OptionKeys.ColourVision, 0, 0, 1);

    /// <summary>Every option above, in the order of the screen.</summary>
    public static IReadOnlyList<IntOption> All { get; } =
    [
        MouseSensitivityOption, AimSensitivityOption, InvertYOption, StickDeadZoneOption, CameraShakeOption,
        DisplayModeOption, ResolutionScaleOption, VSyncOption, AntiAliasingOption, FpsCapOption, FieldOfViewOption, FpsCounterOption, ShadowsOption,
        MasterVolumeOption, MusicVolumeOption, EffectsVolumeOption, InterfaceVolumeOption, SoundCaptionsOption,
        PauseOnFocusLossOption, MuteOnFocusLossOption,
        DifficultyOption, AimModeOption, SprintModeOption, CrouchModeOption, OnScreenControlsOption,
        InterfaceScaleOption, ColourVisionOption,
    ];

    /// <summary>When the on-screen controls show.</summary>
    public static OnScreenControls OnScreenControls
    {
        get => (OnScreenControls)OnScreenControlsOption.Read();
        set => OnScreenControlsOption.Write((int)value);
    }

    /// <summary>How the aim button works.</summary>
    public static ButtonMode AimMode
    {
        get => (ButtonMode)AimModeOption.Read();
        set => AimModeOption.Write((int)value);
    }

    /// <summary>How the sprint button works.</summary>
    public static ButtonMode SprintMode
    {
        get => (ButtonMode)SprintModeOption.Read();
        set => SprintModeOption.Write((int)value);
    }

    /// <summary>How the crouch button works.</summary>
    public static ButtonMode CrouchMode
    {
        get => (ButtonMode)CrouchModeOption.Read();
        set => CrouchModeOption.Write((int)value);
    }

    /// <summary>The difficulty of the fight.</summary>
    public static Difficulty Difficulty
    {
        get => (Difficulty)DifficultyOption.Read();
        set => DifficultyOption.Write((int)value);
    }

    /// <summary>Size of the text and panels, 0.8 to 1.5.</summary>
    public static float InterfaceScale
    {
        get => InterfaceScaleOption.Read() / 100f;
        set => InterfaceScaleOption.Write((int)MathF.Round(value * 100f));
    }

    /// <summary>Whether the colour-vision palette is in use.</summary>
    public static bool ColourVision
    {
        get => ColourVisionOption.Read() == 1;
        set => ColourVisionOption.Write(value ? 1 : 0);
    }

    /// <summary>Mouse look speed multiplier (1 is the standard feel).</summary>
    public static float MouseSensitivity
    {
        get => MouseSensitivityOption.Read() / 100f;
        set => MouseSensitivityOption.Write((int)MathF.Round(value * 100f));
    }

    /// <summary>Multiplier of the look speed while aiming and in the scope (1 is the standard slow-down).</summary>
    public static float AimSensitivity
    {
        get => AimSensitivityOption.Read() / 100f;
        set => AimSensitivityOption.Write((int)MathF.Round(value * 100f));
    }

    /// <summary>True turns looking up into looking down.</summary>
    public static bool InvertY
    {
        get => InvertYOption.Read() == 1;
        set => InvertYOption.Write(value ? 1 : 0);
    }

    /// <summary>Radial dead zone of the sticks as a fraction of full travel.</summary>
    public static float StickDeadZone
    {
        get => StickDeadZoneOption.Read() / 100f;
        set => StickDeadZoneOption.Write((int)MathF.Round(value * 100f));
    }

    /// <summary>How the window covers the screen.</summary>
    public static DisplayMode DisplayMode
    {
        get => (DisplayMode)DisplayModeOption.Read();
        set => DisplayModeOption.Write((int)value);
    }

    /// <summary>Fraction of the window's resolution the world is drawn at.</summary>
    public static float ResolutionScale
    {
        get => ResolutionScaleOption.Read() / 100f;
        set => ResolutionScaleOption.Write((int)MathF.Round(value * 100f));
    }

    /// <summary>Vertical sync.</summary>
    public static bool VSync
    {
        get => VSyncOption.Read() == 1;
        set => VSyncOption.Write(value ? 1 : 0);
    }

    /// <summary>Whether the window is made with 4× multisampling (read as it opens).</summary>
    public static bool AntiAliasing
    {
        get => AntiAliasingOption.Read() == 1;
        set => AntiAliasingOption.Write(value ? 1 : 0);
    }

    /// <summary>Frames per second at most; 0 for no cap.</summary>
    public static int FpsCap
    {
        get => FpsCapOption.Read();
        set => FpsCapOption.Write(value);
    }

    /// <summary>Vertical field of view of the player's camera, degrees.</summary>
    public static float FieldOfView
    {
        get => FieldOfViewOption.Read();
        set => FieldOfViewOption.Write((int)MathF.Round(value));
    }

    /// <summary>Whether the frame-rate counter shows.</summary>
    public static bool ShowFpsCounter
    {
        get => FpsCounterOption.Read() == 1;
        set => FpsCounterOption.Write(value ? 1 : 0);
    }

    /// <summary>How the sun's shadows are drawn.</summary>
    public static ShadowQuality Shadows
    {
        get => (ShadowQuality)ShadowsOption.Read();
        set => ShadowsOption.Write((int)value);
    }

    /// <summary>Camera shake, 0 (none) to 1 (the full shake).</summary>
    public static float CameraShake
    {
        get => CameraShakeOption.Read() / 100f;
        set => CameraShakeOption.Write((int)MathF.Round(value * 100f));
    }

    /// <summary>Master volume, 0..1.</summary>
    public static float MasterVolume
    {
        get => MasterVolumeOption.Read() / 100f;
        set => MasterVolumeOption.Write((int)MathF.Round(value * 100f));
    }

    /// <summary>Effects volume, 0..1.</summary>
    public static float EffectsVolume
    {
        get => EffectsVolumeOption.Read() / 100f;
        set => EffectsVolumeOption.Write((int)MathF.Round(value * 100f));
    }

    /// <summary>Music volume, 0..1.</summary>
    public static float MusicVolume
    {
        get => MusicVolumeOption.Read() / 100f;
        set => MusicVolumeOption.Write((int)MathF.Round(value * 100f));
    }

    /// <summary>Interface volume, 0..1.</summary>
    public static float InterfaceVolume
    {
        get => InterfaceVolumeOption.Read() / 100f;
        set => InterfaceVolumeOption.Write((int)MathF.Round(value * 100f));
    }

    /// <summary>Whether the sounds that matter in a fight are captioned on screen.</summary>
    public static bool SoundCaptions
    {
        get => SoundCaptionsOption.Read() == 1;
        set => SoundCaptionsOption.Write(value ? 1 : 0);
    }

    /// <summary>Whether a mission pauses when the window loses the focus.</summary>
    public static bool PauseOnFocusLoss
    {
        get => PauseOnFocusLossOption.Read() == 1;
        set => PauseOnFocusLossOption.Write(value ? 1 : 0);
    }

    /// <summary>Whether the game is silent while the window does not have the focus.</summary>
    public static bool MuteOnFocusLoss
    {
        get => MuteOnFocusLossOption.Read() == 1;
        set => MuteOnFocusLossOption.Write(value ? 1 : 0);
    }
}
