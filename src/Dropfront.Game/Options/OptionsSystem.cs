using Dropfront.Engine.Audio;
using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Engine.Storage;
using Dropfront.Game.Mission;
using Dropfront.Game.Progress;
using Dropfront.Shooter.Cameras;
using Dropfront.Shooter.Player;
using EngineCore = Dropfront.Engine.Core.Engine;

namespace Dropfront.Game.Options;

/// <summary>
/// Puts the player's options to work in the running game. When it is created it brings back the saved key
/// bindings (keeping later changes saved as they happen); then, at the start of every frame, before any
/// script runs, it applies the volumes (and the silence while the window is in the background, if asked
/// for), the stick dead zone, the look speeds and the field of view, and it takes the keys that belong to
/// the options: F1 for the help, Esc to close the options screen or the help, and every key while the
/// controls screen waits for a new one. Get it with <see cref="Attach"/>, which also builds the screens.
/// </summary>
public sealed class OptionsSystem : IFrameSystem
{
    /// <summary>Seconds a rebind waits for a key before it gives up.</summary>
    public const float CaptureTimeout = 8f;

    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();
    private static readonly BindingSlot[] Slots = [BindingSlot.Primary, BindingSlot.Secondary, BindingSlot.Gamepad];

    private readonly InputSystem input;
    private readonly AudioSystem audio;
    private readonly List<(ShooterCamera Camera, float Fov, float AimFov)> cameras = new();
    private readonly List<(Engine.Rendering.Camera Camera, float Fov)> rigCameras = new();
    private PlayerController? player;
    private float playerAim;
    private float playerScope;
    private float appliedFov = -1f;
    private float appliedMix = -1f;
    private float appliedEffects = -1f;
    private float appliedDeadZone = -1f;
    private InputDevice shownDevice;
    private Capture? capture;
    private bool uiBuilt;

    /// <summary>Creates the system and brings back the saved bindings (use <see cref="Attach"/>).</summary>
    public OptionsSystem()
    {
        input = EngineCore.GetSystem<InputSystem>();
        audio = EngineCore.GetSystem<AudioSystem>();
        LoadBindings(input.Actions);
        input.Actions.BindingChanged += SaveBinding;
        shownDevice = input.LastUsedDevice;

        // The keyboard and gamepad focus is drawn as the menus' frame.
        var ui = EngineCore.GetSystem<Engine.UI.UiSystem>();
        ui.FocusFrame = Art.MenuSprites.Frame;
        ui.FocusColor = Art.MenuPalette.Text;
    }

    /// <summary>The options screen (null until <see cref="Attach"/> built it).</summary>
    public OptionsScreen? Screen { get; private set; }

    /// <summary>The controls help overlay.</summary>
    public HelpOverlay? Help { get; private set; }

    /// <summary>Goes up whenever a binding or the device in use changes: prompts rebuild their text then.</summary>
    public int PromptVersion { get; private set; }

    /// <summary>True while the controls screen waits for a key.</summary>
    public bool IsCapturing => capture is not null;

    /// <summary>The action and slot waiting for a key.</summary>
    public (InputAction Action, BindingSlot Slot)? Capturing => capture is { } c ? (c.Action, c.Slot) : null;

    /// <summary>The options system of the current run, with its screens built (once per run, kept across scenes).</summary>
    public static OptionsSystem Attach()
    {
        var system = EngineCore.GetSystem<OptionsSystem>();
        if (!system.uiBuilt)
        {
            system.uiBuilt = true;
            var (screen, help) = OptionsScreenBuilder.Build(system);
            system.Screen = screen;
            system.Help = help;
        }

        return system;
    }

    /// <summary>Brings back the saved keys of every action; a saved key that does not fit its slot keeps the default, and keys that clash are dropped, later ones first.</summary>
    public static void LoadBindings(InputActionMap map)
    {
        foreach (var action in map.Actions)
        {
            foreach (var slot in Slots)
            {
                var key = OptionKeys.Binding(action.Name, slot);
                var stored = PlayerPrefs.GetStored(key);
                if (stored.IsInteger)
                {
                    map.Restore(action, slot, (KeyCode)stored.Integer);
                }
                else if (stored.Kind != StoredKind.Missing)
                {
                    Saved.Warn(key, stored, "not a key code", "the default key is kept");
                }
            }
        }

        map.RemoveConflicts();
    }

    /// <summary>Waits for the next key (keyboard slots) or gamepad button (gamepad slot) and binds it; <paramref name="done"/> hears the result (null when cancelled).</summary>
    public void BeginCapture(InputAction action, BindingSlot slot, Action<BindingChange?> done)
    {
        capture?.Done(null);
        capture = new Capture(action, slot, done, Time.UnscaledTime, input.PollCount);
    }

    /// <summary>Stops waiting for a key.</summary>
    public void CancelCapture()
    {
        var c = capture;
        capture = null;
        c?.Done(null);
    }

    void IFrameSystem.OnFrameStart()
    {
        ApplyLiveOptions();
        if (input.LastUsedDevice != shownDevice)
        {
            shownDevice = input.LastUsedDevice;
            PromptVersion++;
        }

        if (capture is not null)
        {
            TakeCapturedKey();
            ConsumeAll();
            return;
        }

        var map = input.Actions;
        var pause = map[GameActions.Pause];
        var help = map[GameActions.Help];
        if (help.WasPressed && Help is not null)
        {
            help.Consume();
            Help.Toggle();
        }

        if (pause.WasPressed)
        {
            if (Screen is { IsOpen: true })
            {
                pause.Consume();
                Screen.Close();
            }
            else if (Help is { IsShown: true })
            {
                pause.Consume();
                Help.Hide();
            }
        }
    }

    void IFrameSystem.OnSceneChanged(Scene old, Scene next)
    {
        // The screens outlive the scene, but what they were opened over is gone.
        CancelCapture();
        Screen?.Close();
        Help?.Hide();
        player = null;
        cameras.Clear();
        rigCameras.Clear();
        appliedFov = -1f;
    }

    private void ApplyLiveOptions()
    {
        var mix = GameOptions.MuteOnFocusLoss && !Application.IsFocused ? 0f : GameOptions.MasterVolume;
        if (mix != appliedMix)
        {
            appliedMix = mix;
            audio.MixVolume = mix;
        }

        var effects = GameOptions.EffectsVolume;
        if (effects != appliedEffects)
        {
            appliedEffects = effects;
            audio.EffectsVolume = effects;
        }

        // The music and interface buses, read each frame like the others (reads come from the store's mirror).
        audio.MusicVolume = GameOptions.MusicVolume;
        audio.InterfaceVolume = GameOptions.InterfaceVolume;

        Shooter.Hud.HudPalette.Current.ColourVision = GameOptions.ColourVision;
        Engine.UI.UiSystem.Current.InterfaceScale = GameOptions.InterfaceScale;
        var deadZone = GameOptions.StickDeadZone;
        if (deadZone != appliedDeadZone)
        {
            appliedDeadZone = deadZone;
            input.GamepadDeadZone = deadZone;
        }

        var active = PlayerController.Active;
        if (active != player && active is not null)
        {
            // A new player: remember its own aim slow-downs (the option scales them) and find the cameras that follow it.
            player = active;
            playerAim = active.AimSensitivityFactor;
            playerScope = active.ScopeSensitivityFactor;
            FindCameras();
        }

        if (player is { IsDestroyed: false } p)
        {
            var aim = GameOptions.AimSensitivity;
            p.LookSensitivity = GameOptions.MouseSensitivity;
            p.AimSensitivityFactor = playerAim * aim;
            p.ScopeSensitivityFactor = playerScope * aim;
            p.InvertLook = GameOptions.InvertY;
            p.AimMode = GameOptions.AimMode;
            p.SprintMode = GameOptions.SprintMode;
            p.CrouchMode = GameOptions.CrouchMode;
        }

        // Camera shake (look's option): the share of the shake the player wants.
        var shake = GameOptions.CameraShake;
        foreach (var (camera, _, _) in cameras)
        {
            camera.ShakeScale = shake;
        }

        var fov = GameOptions.FieldOfView;
        if (fov != appliedFov)
        {
            appliedFov = fov;
            foreach (var (camera, baseFov, baseAim) in cameras)
            {
                if (!camera.IsDestroyed)
                {
                    camera.FieldOfView = fov;
                    camera.AimFieldOfView = baseAim * fov / baseFov;
                }
            }

            foreach (var (camera, _) in rigCameras)
            {
                if (!camera.IsDestroyed)
                {
                    camera.FieldOfView = fov;
                }
            }
        }
    }

    private void FindCameras()
    {
        cameras.Clear();
        rigCameras.Clear();
        appliedFov = -1f;
        var found = new List<ShooterCamera>();
        GameObject.FindAll(found, includeInactive: true);
        foreach (var c in found)
        {
            cameras.Add((c, MathF.Max(1f, c.FieldOfView), c.AimFieldOfView));
        }

        // The drop's camera shows the same world from the air.
        var rigs = new List<parachuteController>();
        GameObject.FindAll(rigs, includeInactive: true);
        foreach (var rig in rigs)
        {
            if (rig.camera?.GetComponent<Engine.Rendering.Camera>() is { } camera)
            {
                rigCameras.Add((camera, camera.FieldOfView));
            }
        }
    }

    private void TakeCapturedKey()
    {
        var c = capture!;

        // The key that opened the wait (Enter or A on the slot) is not the new key.
        if (input.PollCount == c.StartedAtPoll)
        {
            return;
        }

        if (input.GetKeyDown(KeyCode.Escape) || Time.UnscaledTime - c.Started > CaptureTimeout)
        {
            CancelCapture();
            return;
        }

        var map = input.Actions;
        if (input.GetKeyDown(KeyCode.Backspace) || input.GetKeyDown(KeyCode.Delete))
        {
            Finish(map.Clear(c.Action, c.Slot));
            return;
        }

        foreach (var key in AllKeys)
        {
            if (key != KeyCode.None && InputActionMap.Fits(c.Slot, key) && input.GetKeyDown(key))
            {
                Finish(map.Rebind(c.Action, c.Slot, key));
                return;
            }
        }
    }

    private void Finish(BindingChange change)
    {
        var c = capture!;
        capture = null;
        c.Done(change);
    }

    private void ConsumeAll()
    {
        foreach (var a in input.Actions.Actions)
        {
            a.Consume();
        }
    }

    private void SaveBinding(InputAction action, BindingSlot slot)
    {
        PlayerPrefs.SetInt(OptionKeys.Binding(action.Name, slot), (int)action.GetBinding(slot));
        PromptVersion++;
    }

    private sealed record Capture(InputAction Action, BindingSlot Slot, Action<BindingChange?> Done, double Started, long StartedAtPoll);
}
