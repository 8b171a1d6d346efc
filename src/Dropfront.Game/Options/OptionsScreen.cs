using Dropfront.Engine.Audio;
using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Engine.UI;
using Dropfront.Game.Art;

namespace Dropfront.Game.Options;

/// <summary>
/// The options screen, opened from the menu's settings and from the mission's pause panel: six tabs
/// (controls; mouse and gamepad; display; audio; gameplay; interface) over the game, a status line and a reset of the tab shown.
/// It lives for the whole run, above the scenes' own screens; Esc closes it.
/// </summary>
public sealed class OptionsScreen : Behaviour
{
    /// <summary>The key bindings tab.</summary>
    public const int ControlsTab = 0;

    /// <summary>The mouse and gamepad tab.</summary>
    public const int LookTab = 1;

    /// <summary>The display tab.</summary>
    public const int DisplayTab = 2;

    /// <summary>The audio tab.</summary>
    public const int AudioTab = 3;

    /// <summary>The gameplay tab: difficulty, the ways of holding aim, sprint and crouch, the on-screen controls.</summary>
    public const int GameplayTab = 4;

    /// <summary>The interface tab: its size and the colour-vision palette.</summary>
    public const int InterfaceTab = 5;

    /// <summary>What the status line says when nothing has happened yet.</summary>
    public const string Hint = "Changes are saved as you make them.";

    /// <summary>The options of each tab but the first, which holds the key bindings.</summary>
    public static readonly IntOption[][] TabOptions =
    [
        [],
        [GameOptions.MouseSensitivityOption, GameOptions.AimSensitivityOption, GameOptions.InvertYOption, GameOptions.StickDeadZoneOption, GameOptions.CameraShakeOption],
        [GameOptions.DisplayModeOption, GameOptions.ResolutionScaleOption, GameOptions.VSyncOption, GameOptions.AntiAliasingOption, GameOptions.FpsCapOption, GameOptions.FieldOfViewOption, GameOptions.FpsCounterOption, GameOptions.ShadowsOption],
        [
            GameOptions.MasterVolumeOption, GameOptions.MusicVolumeOption, GameOptions.EffectsVolumeOption, GameOptions.InterfaceVolumeOption,
            GameOptions.SoundCaptionsOption, GameOptions.PauseOnFocusLossOption, GameOptions.MuteOnFocusLossOption,
        ],
        [GameOptions.DifficultyOption, GameOptions.AimModeOption, GameOptions.SprintModeOption, GameOptions.CrouchModeOption, GameOptions.OnScreenControlsOption],
        [GameOptions.InterfaceScaleOption, GameOptions.ColourVisionOption],
    ];

    /// <summary>The system that runs rebinds.</summary>
    public OptionsSystem? System;

    /// <summary>The screen itself (shown while open).</summary>
    public GameObject Root = null!;

    /// <summary>The tab pages, in tab order.</summary>
    public List<GameObject> Pages = new();

    /// <summary>The tab buttons, in tab order.</summary>
    public List<Button> TabButtons = new();

    /// <summary>The status line.</summary>
    public Text Status = null!;

    /// <summary>The box shown while a rebind waits for a key.</summary>
    public GameObject CaptureOverlay = null!;

    /// <summary>What the rebind box asks for.</summary>
    public Text CaptureText = null!;

    /// <summary>The drawn pointer, for scenes that hide the system's.</summary>
    public GameObject Pointer = null!;

    /// <summary>Plays the click of the screen's controls.</summary>
    public AudioSource? ClickSource;

    /// <summary>The tab shown.</summary>
    public int CurrentTab { get; private set; }

    /// <summary>True while the screen is up.</summary>
    public bool IsOpen => Root.ActiveSelf;

    /// <summary>True where the scene hides the system pointer without capturing it (the mission's panels): the screens draw their own there.</summary>
    public static bool NeedsDrawnPointer => !Application.CursorVisible && !Application.CursorLocked;

    /// <summary>Shows the screen at the tab it was left on.</summary>
    public void Open()
    {
        Root.SetActive(true);
        Status.Value = Hint;
        ShowTab(CurrentTab);
    }

    /// <summary>Hides the screen (a rebind in progress is given up).</summary>
    public void Close()
    {
        System?.CancelCapture();
        Root.SetActive(false);
    }

    /// <summary>Shows tab <paramref name="tab"/> (0 controls, 1 mouse and gamepad, 2 display, 3 audio, 4 gameplay, 5 interface).</summary>
    public void ShowTab(int tab)
    {
        System?.CancelCapture();
        CurrentTab = Math.Clamp(tab, 0, Pages.Count - 1);
        for (var i = 0; i < Pages.Count; i++)
        {
            Pages[i].SetActive(i == CurrentTab);
            if (i < TabButtons.Count)
            {
                OptionsKit.Style(TabButtons[i], i == CurrentTab);
                if (TabButtons[i].GetComponent<FocusStart>() is { } start)
                {
                    start.Enabled = i == CurrentTab;
                }
                if (TabButtons[i].Transform.Find("Caption")?.GameObject.GetComponent<Text>() is { } caption)
                {
                    caption.Color = i == CurrentTab ? MenuPalette.TextOnAccent : MenuPalette.Text;
                    caption.Shadow = i != CurrentTab;
                }
            }
        }
    }

    /// <summary>Puts every option of the tab shown back to its default (on the controls tab: every key).</summary>
    public void ResetToDefaults()
    {
        System?.CancelCapture();
        if (CurrentTab == ControlsTab)
        {
            InputActions.Map.ResetToDefaults();
            Status.Value = "Every key is back to its default.";
            return;
        }

        foreach (var option in TabOptions[CurrentTab])
        {
            option.Write(option.Default);
        }

        Status.Value = "This page is back to its defaults.";
    }

    /// <summary>Plays the click.</summary>
    public void OnClickSound()
    {
        if (ClickSource is not null && ClickSource.IsActiveAndEnabled)
        {
            ClickSource.PlayOneShot(MenuSounds.Click);
        }
    }

    /// <summary>Starts waiting for a key for <paramref name="slot"/> (the binding buttons call this).</summary>
    public void BeginRebind(BindingButton slot)
    {
        if (System is null || !InputActions.Map.TryGet(slot.ActionName, out var action))
        {
            return;
        }

        var device = slot.Slot == BindingSlot.Gamepad ? "a gamepad button" : "a key or mouse button";
        CaptureText.Value = $"Press {device} for {ActionCaptions.For(action.Name)}";
        CaptureOverlay.SetActive(true);
        System.BeginCapture(action, slot.Slot, change => Rebound(action, slot.Slot, change));
    }

    /// <summary>The status line's report of a rebind.</summary>
    public static string Describe(InputAction action, BindingSlot slot, BindingChange? change)
    {
        var name = ActionCaptions.For(action.Name);
        if (change is null)
        {
            return $"{name}: unchanged.";
        }

        if (change.Outcome == BindingOutcome.Rejected)
        {
            var why = change.KeptFor is { } owner ? $"it is kept for {ActionCaptions.For(owner.Name)}" : change.Reason ?? "it does not fit";
            return $"That cannot be used for {name}: {why}.";
        }

        var key = action.GetBinding(slot);
        var text = key == KeyCode.None ? $"{name}: {ActionCaptions.For(slot)} cleared." : $"{name}: {KeyLabels.For(key)}.";
        foreach (var d in change.Displaced)
        {
            text += d.Now == KeyCode.None
                ? $" {ActionCaptions.For(d.Action.Name)} lost it."
                : $" {ActionCaptions.For(d.Action.Name)} moved to {KeyLabels.For(d.Now)}.";
        }

        return text;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var wantPointer = IsOpen && NeedsDrawnPointer;
        if (Pointer.ActiveSelf != wantPointer)
        {
            Pointer.SetActive(wantPointer);
        }

        var capturing = System is { IsCapturing: true };
        if (CaptureOverlay.ActiveSelf != capturing)
        {
            CaptureOverlay.SetActive(capturing);
        }
    }

    private void Rebound(InputAction action, BindingSlot slot, BindingChange? change)
    {
        CaptureOverlay.SetActive(false);
        if (IsOpen)
        {
            Status.Value = Describe(action, slot, change);
        }
    }
}
