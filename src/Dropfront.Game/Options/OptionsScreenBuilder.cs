/*
 * Creates the long-lived interface of the options in code, once, and hands the options screen and
 * the help back to the caller. Build makes one root that survives scene loads and hangs three
 * canvases under it; each has its component on the canvas object and the visible part in a child
 * that starts hidden or disabled. The options screen is filled tab by tab, one page method per
 * tab, with rows and controls from OptionsKit bound to GameOptions. The small functions that turn
 * an option's integer into text are passed to those controls as their formats. Tab buttons, pages
 * and OptionsScreen.TabOptions are matched by index, so their order must agree.
 */
using System.Globalization;
using System.Numerics;
using Dropfront.Engine.Audio;
using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Engine.Rendering;
using Dropfront.Engine.UI;
using Dropfront.Game.Art;
using Dropfront.Game.Mission;
using Dropfront.Game.Scenes;

namespace Dropfront.Game.Options;

/// <summary>
/// Builds, once per run, the objects of the options that outlive every scene: the options screen, the
/// controls help and the frame-rate counter, each on a canvas of its own above the scenes' screens.
/// </summary>
public static class OptionsScreenBuilder
{
    /// <summary>Draw order of the options screen: above the menu's and the mission's screens, below the menu's black cover.</summary>
    public const int ScreenOrder = 40;

    /// <summary>Draw order of the controls help.</summary>
    public const int HelpOrder = 45;

    /// <summary>Draw order of the frame-rate counter, above everything.</summary>
    public const int CounterOrder = 90;

    /// <summary>
    /// Down the 640 of height: tabs at 84 to 130, their rule at 136, the pages at 156 to 556, then
    /// the footer, whose rule lies 84 above the bottom edge, which is again 556. A taller page
    /// therefore needs a taller panel.
    /// </summary>
    private static readonly Vector2 PanelSize = new(1080f, 640f);

    /// <summary>Builds the objects under a new root "Options" that survives scene loads.</summary>
    public static (OptionsScreen Screen, HelpOverlay Help) Build(OptionsSystem system)
    {
        // Nothing here looks for an earlier root, so a second call would build a second set of
        // canvases; the caller must call it only once per run.
        var root = new GameObject("Options");
        // Marking the root is enough for the three canvases, which are made as its children.
        GameObject.DontDestroyOnLoad(root);
        var screen = BuildScreen(root.Transform, system);
        var help = BuildHelp(root.Transform);
        BuildCounter(root.Transform);
        return (screen, help);
    }

    private static OptionsScreen BuildScreen(Transform root, OptionsSystem system)
    {
        // The component and its click source sit on the canvas object, not on the part that Open
        // and Close switch. Closing therefore leaves the source active, and OnClickSound, which
        // plays only on an active source, still works for the button that closes the screen.
        var canvasObject = new GameObject("OptionsCanvas");
        canvasObject.Transform.SetParent(root, worldPositionStays: false);
        canvasObject.AddComponent<Canvas>().SortOrder = ScreenOrder;
        var screen = canvasObject.AddComponent<OptionsScreen>();
        screen.System = system;
        var click = canvasObject.AddComponent<AudioSource>();
        click.IsInterfaceSound = true;
        screen.ClickSource = click;

        // Starts hidden; this is the object whose active state IsOpen reports.
        var shown = MenuKit.Fill(canvasObject.Transform, "OptionsScreen", active: false);
        screen.Root = shown;
        var dim = shown.AddComponent<Image>();
        dim.Sprite = MenuSprites.White;
        dim.Color = MenuPalette.Dim;
        // The dim sheet takes the pointer, so a click beside the panel does not reach the scene's
        // buttons under it.
        dim.RaycastTarget = true;
        var panel = MenuKit.Scaled(MenuKit.Panel(shown.Transform, "Panel", At.Center(0f, 0f, PanelSize.X, PanelSize.Y), MenuPalette.PopupPanel)).Transform;
        MenuKit.Picture(panel, "Stripe", MenuSprites.White, MenuPalette.Accent, At.TopLeft(28f, 0f, 64f, 5f));
        MenuKit.Label(panel, "Title", "OPTIONS", 34f, MenuPalette.Text, At.TopLeft(28f, 22f, 400f, 48f));
        OptionsKit.Button(panel, screen, "CloseBtn", string.Empty, ButtonStyle.Secondary, At.TopRight(20f, 20f, 48f, 48f), 20f, "close")
            .Bind(screen, nameof(OptionsScreen.Close));

        // The order is that of the constants in OptionsScreen, from ControlsTab at 0 to
        // InterfaceTab at 5. A new tab needs an entry here, a width, a page added in the same
        // place below and a row in TabOptions.
        string[] tabs = ["CONTROLS", "MOUSE & GAMEPAD", "DISPLAY", "AUDIO", "GAMEPLAY", "INTERFACE"];
        // With gaps of 10 the buttons start at 28, 188, 408, 558, 688 and 858, and the last ends
        // at 1018. The rule under them ends at 1052, so 34 is left for wider captions.
        float[] widths = [150f, 210f, 140f, 120f, 160f, 160f];
        var x = 28f;
        for (var i = 0; i < tabs.Length; i++)
        {
            var tab = OptionsKit.Button(panel, screen, "Tab" + i.ToString(CultureInfo.InvariantCulture), tabs[i], ButtonStyle.Secondary, At.TopLeft(x, 84f, widths[i], 46f), 19f);
            // The index is handed over as a value, so each button keeps its own: the third one
            // calls ShowTab with 2.
            tab.Bind(screen, nameof(OptionsScreen.ShowTab), i);

            // The keys' focus starts on the tab shown (the screen switches these on and off with the tab).
            tab.GameObject.AddComponent<FocusStart>().Enabled = false;
            // ShowTab styles TabButtons[i] together with Pages[i], so the buttons are added in
            // index order.
            screen.TabButtons.Add(tab);
            x += widths[i] + 10f;
        }

        MenuKit.Picture(panel, "TabRule", MenuSprites.White, MenuPalette.Accent.WithAlpha(0.5f), At.TopLeft(28f, 136f, PanelSize.X - 56f, 2f));

        // One rectangle, 1000 by 400, serves all the pages; they lie on top of each other and
        // ShowTab leaves just one active.
        var content = At.TopLeft(40f, 156f, PanelSize.X - 80f, 400f);
        screen.Pages.Add(ControlsPage(panel, screen, content));
        screen.Pages.Add(LookPage(panel, screen, content));
        screen.Pages.Add(DisplayPage(panel, screen, content));
        screen.Pages.Add(AudioPage(panel, screen, content));
        screen.Pages.Add(GameplayPage(panel, screen, content));
        screen.Pages.Add(InterfacePage(panel, screen, content));

        MenuKit.Picture(panel, "FooterRule", MenuSprites.White, new Color(1f, 1f, 1f, 0.08f), At.BottomLeft(28f, 84f, PanelSize.X - 56f, 1f));
        // The status text spans 32 to 592 from the left, and the reset button starts at 612 (1080
        // less 228 and 240), so a long report of a rebind has 560 of width before it would meet
        // the buttons.
        screen.Status = MenuKit.Label(panel, "Status", OptionsScreen.Hint, 17f, MenuPalette.TextDim, At.BottomLeft(32f, 24f, 560f, 48f));
        OptionsKit.Button(panel, screen, "ResetBtn", "RESET TO DEFAULTS", ButtonStyle.Secondary, At.BottomRight(228f, 24f, 240f, 50f), 18f)
            .Bind(screen, nameof(OptionsScreen.ResetToDefaults));
        // Does the same as the close button at the top. There is nothing to confirm, because
        // options are written as they are changed; Close also gives up a rebind that is still
        // waiting.
        OptionsKit.Button(panel, screen, "DoneBtn", "DONE", ButtonStyle.Primary, At.BottomRight(28f, 24f, 184f, 50f), 22f).GoesBack()
            .Bind(screen, nameof(OptionsScreen.Close));

        // While a rebind waits, a box says what for and keeps the pointer from the buttons below.
        var capture = MenuKit.Fill(shown.Transform, "Capture", active: false);
        var shade = capture.AddComponent<Image>();
        shade.Sprite = MenuSprites.White;
        shade.Color = new Color(0f, 0f, 0f, 0.55f);
        shade.RaycastTarget = true;
        var box = MenuKit.Panel(capture.Transform, "Box", At.Center(0f, 0f, 560f, 200f), MenuPalette.Card).Transform;
        MenuKit.Picture(box, "Frame", MenuSprites.Frame, MenuPalette.Accent, At.Center(0f, 0f, 560f, 200f));
        screen.CaptureText = MenuKit.Label(box, "Prompt", string.Empty, 24f, MenuPalette.Text, At.Center(0f, 28f, 500f, 70f), TextAlignment.MiddleCenter);
        // Fixed wording only: nothing here handles these two keys, so the text has to be kept in
        // step with the capture itself.
        MenuKit.Label(box, "Keys", "Esc cancels  ·  Backspace clears the slot", 17f, MenuPalette.TextDim, At.Center(0f, -44f, 500f, 30f), TextAlignment.MiddleCenter);
        // BeginRebind shows this object and Rebound hides it, while the screen's Update also
        // brings it in line with whether a capture is running.
        screen.CaptureOverlay = capture;

        // Made after the panel and the capture box so that it lies over both; the screen's Update
        // shows it only where the scene hides the system pointer.
        screen.Pointer = MenuKit.Pointer(shown.Transform, active: false);
        // Must come after the pages are added: ShowTab clamps to Pages.Count - 1, and with no
        // pages that upper limit would be -1 and Math.Clamp would throw. It also needs the tab
        // buttons, to give the first one the selected look and the focus.
        screen.ShowTab(OptionsScreen.ControlsTab);
        return screen;
    }

    /// <summary>
    /// Two columns of 482 with 36 between them fill the page's 1000. The note starts at 374, just
    /// below the columns, which are 370 high.
    /// </summary>
    private static GameObject ControlsPage(Transform panel, OptionsScreen screen, At at)
    {
        var page = MenuKit.Node(panel, "ControlsPage", at);
        var t = page.Transform;
        const float columnWidth = 482f;
        Column(t, screen, "Left", ActionCaptions.LeftColumn, 0f, columnWidth);
        Column(t, screen, "Right", ActionCaptions.RightColumn, columnWidth + 36f, columnWidth);
        // The sentence about the US keyboard appears only when no layout label is known. This is
        // read once, while the page is built, and the note is not updated afterwards.
        var layout = KeyLabels.LayoutLabel is null ? "Keys are named as on a US keyboard. " : string.Empty;
        MenuKit.Label(t, "Note", layout + "Click a slot, then press the new key or button. Keys used at the same time swap.", 15f, MenuPalette.TextDim, At.TopLeft(0f, 374f, 1000f, 24f));
        return page;
    }

    /// <summary>
    /// Lays out one row per action with its three slots. Across, the caption has 0 to 158, and the
    /// slots start at 166, 274 and 382, each 100 wide with 8 between; the last ends at 482, exactly
    /// the width passed in, so a wider slot needs a wider column.
    /// </summary>
    private static void Column(Transform page, OptionsScreen screen, string name, string[] actions, float x, float width)
    {
        var column = MenuKit.Node(page, name + "Column", At.TopLeft(x, 0f, width, 370f)).Transform;
        const float slotWidth = 100f;
        const float first = 166f;
        MenuKit.Label(column, "ActionHead", "ACTION", 14f, MenuPalette.TextDim, At.TopLeft(0f, 0f, 150f, 20f));
        MenuKit.Label(column, "KeyHead", "KEY", 14f, MenuPalette.TextDim, At.TopLeft(first, 0f, slotWidth, 20f), TextAlignment.MiddleCenter);
        MenuKit.Label(column, "AltHead", "ALTERNATE", 14f, MenuPalette.TextDim, At.TopLeft(first + slotWidth + 8f, 0f, slotWidth, 20f), TextAlignment.MiddleCenter);
        MenuKit.Label(column, "PadHead", "GAMEPAD", 14f, MenuPalette.TextDim, At.TopLeft(first + (2f * (slotWidth + 8f)), 0f, slotWidth, 20f), TextAlignment.MiddleCenter);
        for (var i = 0; i < actions.Length; i++)
        {
            // Rows are 43 apart below the 26 of the headings. The eighth starts at 327 and ends at
            // 365, inside the column's 370; a ninth would start at 370 and run into the note under
            // the columns.
            var y = 26f + (i * 43f);
            var row = MenuKit.Node(column, actions[i], At.TopLeft(0f, y, width, 38f)).Transform;
            // Shades every other row, from the first. The band is made before the caption and the
            // slots so that it lies behind them.
            if (i % 2 == 0)
            {
                MenuKit.Picture(row, "Band", MenuSprites.White, new Color(1f, 1f, 1f, 0.035f), At.Left(-8f, 0f, width + 16f, 40f));
            }

            // The action's name serves as row name and lookup key, while the player reads the
            // caption that ActionCaptions gives for it.
            MenuKit.Label(row, "Caption", ActionCaptions.For(actions[i]), 17f, MenuPalette.Text, At.Left(0f, 0f, first - 8f, 38f));
            OptionsKit.Slot(row, screen, actions[i], BindingSlot.Primary, At.Left(first, 0f, slotWidth, 34f));
            OptionsKit.Slot(row, screen, actions[i], BindingSlot.Secondary, At.Left(first + slotWidth + 8f, 0f, slotWidth, 34f));
            OptionsKit.Slot(row, screen, actions[i], BindingSlot.Gamepad, At.Left(first + (2f * (slotWidth + 8f)), 0f, slotWidth, 34f));
        }
    }

    /// <summary>
    /// Five rows, 72 apart. As on the other option pages, the options used here are the ones listed
    /// for the tab in OptionsScreen.TabOptions; that list drives the reset, so an option given a
    /// row only here would not go back to its default.
    /// </summary>
    private static GameObject LookPage(Transform panel, OptionsScreen screen, At at)
    {
        var page = MenuKit.Node(panel, "LookPage", at, active: false);
        var t = page.Transform;
        var w = at.Size.X;
        OptionsKit.Slider(OptionsKit.Row(t, "MouseSensitivity", "MOUSE SENSITIVITY", "Look speed; the right stick follows it too.", 0f, w), screen, "MouseSensitivity", GameOptions.MouseSensitivityOption, Times);
        OptionsKit.Slider(OptionsKit.Row(t, "AimSensitivity", "AIM SENSITIVITY", "Look speed while aiming and in the scope.", 72f, w), screen, "AimSensitivity", GameOptions.AimSensitivityOption, Percent);
        OptionsKit.Toggle(OptionsKit.Row(t, "InvertY", "INVERT Y", "Push up to look down.", 144f, w), screen, "InvertY", GameOptions.InvertYOption);
        OptionsKit.Slider(OptionsKit.Row(t, "StickDeadZone", "STICK DEAD ZONE", "How far a stick moves before it counts.", 216f, w), screen, "StickDeadZone", GameOptions.StickDeadZoneOption, Percent);
        // Moves five steps per click where the other sliders of this page move one.
        OptionsKit.Slider(OptionsKit.Row(t, "CameraShake", "CAMERA SHAKE", "The kick of the view when you fire or are hit.", 288f, w), screen, "CameraShake", GameOptions.CameraShakeOption, Percent, 5);
        return page;
    }

    /// <summary>
    /// Eight rows must fit in 400, so they are 49 apart although a row is 52 high. The text still
    /// does not collide: a hint ends 51 below its row's top, where the next row's label begins (49
    /// + 2). The last row ends at 395.
    /// </summary>
    private static GameObject DisplayPage(Transform panel, OptionsScreen screen, At at)
    {
        var page = MenuKit.Node(panel, "DisplayPage", at, active: false);
        var t = page.Transform;
        var w = at.Size.X;
        OptionsKit.Choice(OptionsKit.Row(t, "DisplayMode", "DISPLAY MODE", "Alt+Enter switches to borderless and back.", 0f, w), screen, "DisplayMode", GameOptions.DisplayModeOption, ModeName);
        OptionsKit.Slider(OptionsKit.Row(t, "ResolutionScale", "RESOLUTION SCALE", "The world drawn at part of the window's size.", 49f, w), screen, "ResolutionScale", GameOptions.ResolutionScaleOption, Percent);
        OptionsKit.Toggle(OptionsKit.Row(t, "VSync", "VSYNC", "Frames wait for the display: no tearing.", 98f, w), screen, "VSync", GameOptions.VSyncOption);
        OptionsKit.Toggle(OptionsKit.Row(t, "AntiAliasing", "ANTI-ALIASING", "Smooth edges (4x), from the next start.", 147f, w), screen, "AntiAliasing", GameOptions.AntiAliasingOption);
        OptionsKit.Choice(OptionsKit.Row(t, "FpsCap", "FRAME RATE LIMIT", "Frames per second at most.", 196f, w), screen, "FpsCap", GameOptions.FpsCapOption, Cap);
        OptionsKit.Slider(OptionsKit.Row(t, "FieldOfView", "FIELD OF VIEW", "Vertical, in degrees.", 245f, w), screen, "FieldOfView", GameOptions.FieldOfViewOption, Degrees);
        OptionsKit.Toggle(OptionsKit.Row(t, "FpsCounter", "SHOW FRAME RATE", "A counter in the bottom-left corner.", 294f, w), screen, "FpsCounter", GameOptions.FpsCounterOption);
        OptionsKit.Choice(OptionsKit.Row(t, "Shadows", "SHADOWS", "Shadows from the sun; off is the fastest.", 343f, w), screen, "Shadows", GameOptions.ShadowsOption, ShadowName);
        return page;
    }

    /// <summary>
    /// Five rows 52 apart end at 260, the heading takes 266 to 290, and the two rows about focus
    /// follow at 290 and 342, ending at 394 of the page's 400. Another row needs tighter spacing.
    /// </summary>
    private static GameObject AudioPage(Transform panel, OptionsScreen screen, At at)
    {
        var page = MenuKit.Node(panel, "AudioPage", at, active: false);
        var t = page.Transform;
        var w = at.Size.X;
        OptionsKit.Slider(OptionsKit.Row(t, "MasterVolume", "MASTER VOLUME", "Everything; the Sound switch still mutes all.", 0f, w), screen, "MasterVolume", GameOptions.MasterVolumeOption, Percent, 5);
        OptionsKit.Slider(OptionsKit.Row(t, "MusicVolume", "MUSIC VOLUME", "The menu's, the drop's and the fight's themes.", 52f, w), screen, "MusicVolume", GameOptions.MusicVolumeOption, Percent, 5);
        OptionsKit.Slider(OptionsKit.Row(t, "EffectsVolume", "EFFECTS VOLUME", "Gunfire, impacts, footsteps and voices.", 104f, w), screen, "EffectsVolume", GameOptions.EffectsVolumeOption, Percent, 5);
        OptionsKit.Slider(OptionsKit.Row(t, "InterfaceVolume", "INTERFACE VOLUME", "Clicks, tabs and purchases.", 156f, w), screen, "InterfaceVolume", GameOptions.InterfaceVolumeOption, Percent, 5);
        OptionsKit.Toggle(OptionsKit.Row(t, "SoundCaptions", "SOUND CAPTIONS", "What you hear, on screen, with its direction.", 208f, w), screen, "SoundCaptions", GameOptions.SoundCaptionsOption);
        OptionsKit.Heading(t, "FocusHeading", "WHEN THE WINDOW LOSES FOCUS", 266f);
        OptionsKit.Toggle(OptionsKit.Row(t, "PauseOnFocusLoss", "PAUSE THE MISSION", "Come back to a paused game, not a lost one.", 290f, w), screen, "PauseOnFocusLoss", GameOptions.PauseOnFocusLossOption);
        OptionsKit.Toggle(OptionsKit.Row(t, "MuteOnFocusLoss", "MUTE THE SOUND", "Silence while another window is in front.", 342f, w), screen, "MuteOnFocusLoss", GameOptions.MuteOnFocusLossOption);
        return page;
    }

    /// <summary>
    /// Aim, sprint and crouch share one formatter because all three options hold a button mode;
    /// only the hints say how each behaves.
    /// </summary>
    private static GameObject GameplayPage(Transform panel, OptionsScreen screen, At at)
    {
        var page = MenuKit.Node(panel, "GameplayPage", at, active: false);
        var t = page.Transform;
        var w = at.Size.X;
        OptionsKit.Choice(OptionsKit.Row(t, "Difficulty", "DIFFICULTY", "Enemy aim, hits and reactions; your recovery.", 0f, w), screen, "Difficulty", GameOptions.DifficultyOption, DifficultyName);
        OptionsKit.Choice(OptionsKit.Row(t, "AimMode", "AIM", "Hybrid: a tap toggles, a hold holds.", 64f, w), screen, "AimMode", GameOptions.AimModeOption, ModeOfButton);
        OptionsKit.Choice(OptionsKit.Row(t, "SprintMode", "SPRINT", "Toggle: runs until you stop, aim or shoot.", 128f, w), screen, "SprintMode", GameOptions.SprintModeOption, ModeOfButton);
        OptionsKit.Choice(OptionsKit.Row(t, "CrouchMode", "CROUCH", "Hold: down only while the key is held.", 192f, w), screen, "CrouchMode", GameOptions.CrouchModeOption, ModeOfButton);
        OptionsKit.Choice(OptionsKit.Row(t, "OnScreenControls", "ON-SCREEN CONTROLS", "Auto: shown once you touch the screen.", 256f, w), screen, "OnScreenControls", GameOptions.OnScreenControlsOption, OnScreenName);
        return page;
    }

    private static GameObject InterfacePage(Transform panel, OptionsScreen screen, At at)
    {
        // Created inactive like the other pages after the first; ShowTab sets the active state of
        // every page anyway.
        var page = MenuKit.Node(panel, "InterfacePage", at, active: false);
        var t = page.Transform;
        var w = at.Size.X;
        OptionsKit.Slider(OptionsKit.Row(t, "InterfaceScale", "INTERFACE SCALE", "Size of the text and panels.", 0f, w), screen, "InterfaceScale", GameOptions.InterfaceScaleOption, Percent);
        OptionsKit.Toggle(OptionsKit.Row(t, "ColourVision", "COLOUR-VISION MODE", "Health, targets and hits without red and green.", 72f, w), screen, "ColourVision", GameOptions.ColourVisionOption);
        return page;
    }

    /// <summary>
    /// The name comes from the difficulty's own level data, so renaming a level there changes this
    /// choice too.
    /// </summary>
    private static string DifficultyName(int level) => DifficultyLevel.Of((Difficulty)level).Name;

    /// <summary>
    /// The last case covers hold and also any number outside the known modes, since casting an
    /// integer to an enum does not check it.
    /// </summary>
    private static string ModeOfButton(int mode) => (Shooter.Player.ButtonMode)mode switch
    {
        Shooter.Player.ButtonMode.Toggle => "TOGGLE",
        Shooter.Player.ButtonMode.Hybrid => "HYBRID",
        _ => "HOLD",
    };

    private static string OnScreenName(int mode) => (OnScreenControls)mode switch
    {
        OnScreenControls.On => "ALWAYS",
        OnScreenControls.Off => "NEVER",
        _ => "AUTO",
    };

    /// <summary>
    /// Builds the help on its own canvas, with the component outside the part it shows and hides.
    /// The labels for the device, the keys and the footer are made empty and handed to HelpOverlay;
    /// only the captions are written here.
    /// </summary>
    private static HelpOverlay BuildHelp(Transform root)
    {
        var canvasObject = new GameObject("HelpCanvas");
        canvasObject.Transform.SetParent(root, worldPositionStays: false);
        canvasObject.AddComponent<Canvas>().SortOrder = HelpOrder;
        var help = canvasObject.AddComponent<HelpOverlay>();

        // Only the box takes the pointer: the help does not stop the game, and the fight goes on around it.
        var size = new Vector2(720f, 560f);
        var shown = MenuKit.Fill(canvasObject.Transform, "ControlsHelp", active: false);
        help.Root = shown;
        var box = MenuKit.Node(shown.Transform, "Box", At.Center(0f, 0f, size.X, size.Y));
        box.GetComponent<RectTransform>()!.FollowsInterfaceScale = true;
        var face = box.AddComponent<Image>();
        face.Sprite = MenuSprites.Panel;
        face.Color = MenuPalette.PopupPanel;
        face.RaycastTarget = true;
        var t = box.Transform;
        MenuKit.Picture(t, "Stripe", MenuSprites.White, MenuPalette.Accent, At.TopLeft(28f, 0f, 64f, 5f));
        MenuKit.Label(t, "Title", "CONTROLS", 32f, MenuPalette.Text, At.TopLeft(28f, 20f, 300f, 44f));
        // Ends 72 from the right edge, which leaves 16 between it and the close button at 16 to
        // 56.
        help.Device = MenuKit.Label(t, "Device", string.Empty, 17f, MenuPalette.Accent, At.TopRight(72f, 30f, 300f, 30f), TextAlignment.MiddleRight);
        for (var i = 0; i < HelpOverlay.Lines.Length; i++)
        {
            // Lines are 34 apart from 84, and each band is 34 high, so shaded and plain lines meet
            // without gaps. Twelve lines fit: the last ends at 488, while a thirteenth would end
            // at 522, past the top of the footer at 516.
            var y = 84f + (i * 34f);
            if (i % 2 == 0)
            {
                MenuKit.Picture(t, "Band" + i.ToString(CultureInfo.InvariantCulture), MenuSprites.White, new Color(1f, 1f, 1f, 0.035f), At.TopLeft(20f, y - 2f, size.X - 40f, 34f));
            }

            MenuKit.Label(t, "Caption" + i.ToString(CultureInfo.InvariantCulture), HelpOverlay.Lines[i].Caption, 17f, MenuPalette.TextDim, At.TopLeft(40f, y, 280f, 30f));
            var keys = MenuKit.Label(t, "Keys" + i.ToString(CultureInfo.InvariantCulture), string.Empty, 19f, MenuPalette.Text, At.TopLeft(320f, y, 360f, 30f), TextAlignment.MiddleRight);
            keys.Bold = true;
            // Added in the order of HelpOverlay.Lines, so Keys[i] belongs to the caption of
            // Lines[i].
            help.Keys.Add(keys);
        }

        help.Footer = MenuKit.Label(t, "Footer", string.Empty, 15f, MenuPalette.TextDim, At.Bottom(20f, size.X - 56f, 24f), TextAlignment.MiddleCenter);
        // Made with MenuKit directly, so the options screen's click is not bound to it.
        var close = MenuKit.Button(t, "CloseBtn", string.Empty, ButtonStyle.Secondary, At.TopRight(16f, 16f, 40f, 40f), "close").GoesBack();
        close.Bind(help, nameof(HelpOverlay.Hide));
        help.Pointer = MenuKit.Pointer(shown.Transform, active: false);
        return help;
    }

    /// <summary>
    /// Puts the counter's component on the canvas object and gives it the label to write to. The
    /// label starts empty and disabled, so nothing is drawn until it is enabled.
    /// </summary>
    private static void BuildCounter(Transform root)
    {
        var canvasObject = new GameObject("CounterCanvas");
        canvasObject.Transform.SetParent(root, worldPositionStays: false);
        canvasObject.AddComponent<Canvas>().SortOrder = CounterOrder;
        var counter = canvasObject.AddComponent<FpsCounter>();
        var label = MenuKit.Label(canvasObject.Transform, "FpsCounter", string.Empty, 16f, MenuPalette.Gold, At.BottomLeft(10f, 6f, 120f, 22f));
        label.Shadow = true;
        label.Bold = true;
        label.Enabled = false;
        counter.Label = label;
    }

    /// <summary>
    /// The option holds hundredths as an integer: 125 gives "1.25×". Dividing by 100f keeps the
    /// fraction that integer division would drop, and the invariant culture keeps the point as
    /// decimal sign under any system language.
    /// </summary>
    private static string Times(int hundredths) => (hundredths / 100f).ToString("0.00", CultureInfo.InvariantCulture) + "×";

    private static string Percent(int v) => v.ToString(CultureInfo.InvariantCulture) + "%";

    private static string Degrees(int v) => v.ToString(CultureInfo.InvariantCulture) + "°";

    /// <summary>
    /// Zero stands for no cap and must not be shown as a number: 0 gives "NO LIMIT", 60 gives "60
    /// FPS".
    /// </summary>
    private static string Cap(int fps) => fps == 0 ? "NO LIMIT" : fps.ToString(CultureInfo.InvariantCulture) + " FPS";

    /// <summary>
    /// Any value other than off and low reads as high, so a further quality level needs a case of
    /// its own here.
    /// </summary>
    private static string ShadowName(int quality) => (ShadowQuality)quality switch
    {
        ShadowQuality.Off => "OFF",
        ShadowQuality.Low => "LOW",
        _ => "HIGH",
    };

    /// <summary>
    /// Windowed is the fallback, for its own value and for unknown ones.
    /// </summary>
    private static string ModeName(int mode) => (DisplayMode)mode switch
    {
        DisplayMode.Borderless => "BORDERLESS",
        DisplayMode.Fullscreen => "FULLSCREEN",
        _ => "WINDOWED",
    };
}
