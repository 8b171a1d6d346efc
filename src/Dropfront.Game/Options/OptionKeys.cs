using Dropfront.Engine.Input;

namespace Dropfront.Game.Options;

/// <summary>
/// The names under which the options screen keeps its choices in the preference store, next to the game's
/// own keys and apart from them (every name starts with "Options."). A key that was never written reads as
/// its option's default; so does a stored value outside the option's range.
/// </summary>
public static class OptionKeys
{
    /// <summary>Mouse look speed in hundredths (100 = the standard feel), 10 to 400.</summary>
    public const string MouseSensitivity = "Options.MouseSensitivity";

    /// <summary>Look speed while aiming, percent of the standard aim slow-down, 10 to 200.</summary>
    public const string AimSensitivity = "Options.AimSensitivity";

    /// <summary>1 turns mouse-up (and stick-up) into looking down.</summary>
    public const string InvertY = "Options.InvertY";

    /// <summary>Gamepad stick dead zone, percent of full travel, 0 to 50.</summary>
    public const string StickDeadZone = "Options.StickDeadZone";

    /// <summary>0 windowed, 1 borderless fullscreen, 2 fullscreen.</summary>
    public const string DisplayMode = "Options.DisplayMode";

    /// <summary>Resolution the world is drawn at, percent of the window's, 50 to 100 in steps of 5.</summary>
    public const string ResolutionScale = "Options.ResolutionScale";

    /// <summary>1 waits for the display's refresh before showing a frame.</summary>
    public const string VSync = "Options.VSync";

    /// <summary>1 smooths edges with 4× multisampling; read as the window opens, so a change shows from the next start.</summary>
    public const string AntiAliasing = "Options.AntiAliasing";

    /// <summary>Frames per second at most: 0 for no cap, or 30, 60, 90, 120, 144, 165 or 240.</summary>
    public const string FpsCap = "Options.FpsCap";

    /// <summary>Vertical field of view in degrees, 50 to 90.</summary>
    public const string FieldOfView = "Options.FieldOfView";

    /// <summary>1 shows the frame-rate counter.</summary>
    public const string FpsCounter = "Options.FpsCounter";

    /// <summary>Sun shadows: 0 off, 1 low, 2 high (see <see cref="Engine.Rendering.ShadowQuality"/>).</summary>
    public const string Shadows = "Options.Shadows";

    /// <summary>How much the camera shakes when firing and when hit, percent, 0 to 100 in steps of 5.</summary>
    public const string CameraShake = "Options.CameraShake";

    /// <summary>Master volume, percent, 0 to 100; it scales what the sound switch leaves on.</summary>
    public const string MasterVolume = "Options.MasterVolume";

    /// <summary>Volume of the sound effects, percent, 0 to 100.</summary>
    public const string EffectsVolume = "Options.EffectsVolume";

    /// <summary>Volume of the music, percent, 0 to 100.</summary>
    public const string MusicVolume = "Options.MusicVolume";

    /// <summary>Volume of the interface sounds (clicks, tabs, purchases), percent, 0 to 100.</summary>
    public const string InterfaceVolume = "Options.InterfaceVolume";

    /// <summary>1 shows short captions of the sounds that matter in a fight, with their direction.</summary>
    public const string SoundCaptions = "Options.SoundCaptions";

    /// <summary>1 pauses a mission when the window loses the focus.</summary>
    public const string PauseOnFocusLoss = "Options.PauseOnFocusLoss";

    /// <summary>1 silences the game while the window does not have the focus.</summary>
    public const string MuteOnFocusLoss = "Options.MuteOnFocusLoss";

    /// <summary>On-screen (touch) controls: 0 automatic (shown from the first touch until the next mouse or key use), 1 always, 2 never.</summary>
    public const string OnScreenControls = "Options.OnScreenControls";

    /// <summary>How the aim button works: 0 hold, 1 toggle, 2 hybrid (a tap toggles, a hold holds).</summary>
    public const string AimMode = "Options.AimMode";

    /// <summary>How the sprint button works: 0 hold, 1 toggle.</summary>
    public const string SprintMode = "Options.SprintMode";

    /// <summary>How the crouch button works: 0 hold, 1 toggle.</summary>
    public const string CrouchMode = "Options.CrouchMode";

    /// <summary>0 Recruit, 1 Regular (the standard fight), 2 Veteran.</summary>
    public const string Difficulty = "Options.Difficulty";

    /// <summary>Size of the text and panels, percent, 80 to 150 in steps of 5.</summary>
    public const string InterfaceScale = "Options.InterfaceScale";

    /// <summary>1 draws health, the crosshair's target colour and the hit marker in colours told apart without red and green.</summary>
    public const string ColourVision = "Options.ColourVision";

    /// <summary>
    /// The key of one binding slot of an action, built at the moment of use ("Options.Bind.Fire.Primary"). It
    /// holds the key code (0 for a slot the player emptied).
    /// </summary>
    public static string Binding(string action, BindingSlot slot) => "Options.Bind." + action + "." + slot;
}
