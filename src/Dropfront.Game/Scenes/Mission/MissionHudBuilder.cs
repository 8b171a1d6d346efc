/*
 * Assembles the mission's on-screen controls, read-outs and panels under one canvas and wires them
 * to the objects that run the mission. MissionScene enumerates Build while its manager object is
 * still inactive, passing in the manager, the player and the drop rig. The widgets go to two
 * holders: MissionHud receives its references as they are made, and gm receives nearly all of its
 * own in one block after the last yield, so the enumeration must run to its end. Creation order
 * matters too, since later siblings are drawn over earlier ones, from the enemy bars at the bottom
 * to the loading panel on top.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Engine.Rendering;
using Dropfront.Engine.UI;
using Dropfront.Game.Art;
using Dropfront.Game.Hud;
using Dropfront.Game.Mission;
using Dropfront.Game.Options;
using Dropfront.Shooter.Characters;
using Dropfront.Shooter.Hud;

namespace Dropfront.Game.Scenes.Mission;

/// <summary>
/// The mission's HUD on one canvas: the combat controls (stick, fire, aim, reload, scope, pause), the drop
/// controls (dive and turn stick, parachute), the objective panel, the tutorial hands, the crosshair, the
/// player's health, ammunition and kills, and the complete, fail, pause and loading panels.
/// </summary>
internal static class MissionHudBuilder
{
    /// <summary>
    /// Anchors are fractions of the parent, x from left to right and y from bottom to top. Offsets
    /// follow the same directions, so a control in a right-hand corner needs a negative x to come
    /// inside the screen.
    /// </summary>
    private static readonly Vector2 BottomLeft = new(0f, 0f);
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    // The HUD's labels: the menus' text with a shadow to stand out from the world behind.
    private static Text Label(Transform parent, string name, string text, float size, At at, TextAlignment align = TextAlignment.MiddleCenter, bool scaled = false)
    {
        var label = MenuKit.Label(parent, name, text, size, MenuPalette.Text, at, align);
        label.Shadow = true;
        // Labels put straight on an overlay, such as the ammunition and the altitude, ask for
        // scaling themselves. Those inside a scaled box, such as the health value, leave it off
        // because their parent already has it.
        if (scaled)
        {
            MenuKit.Scaled(label);
        }

        return label;
    }

    /// <summary>
    /// The operation is the name of a method on the target. Callers pass it with nameof, so that
    /// renaming the method breaks the build here rather than leaving a button bound to a name that
    /// no longer exists.
    /// </summary>
    private static Button PanelButton(Transform box, string name, string caption, Component target, string operation, At at, ButtonStyle style = ButtonStyle.Secondary)
    {
        var button = MenuKit.Button(box, name, caption, style, at, null, 24f);
        button.Bind(target, operation);
        return button;
    }

    // A round control centred at an offset from a corner.
    private static At Round(Vector2 corner, float x, float y, float diameter) => new(corner, Middle, new Vector2(x, y), new Vector2(diameter));

    /// <summary>
    /// Marks a control with TouchOnly and hands the same control back, so the call can wrap the
    /// creation and the result can still be stored.
    /// </summary>
    private static T Touch<T>(T control)
        where T : Component
    {
        control.GameObject.AddComponent<TouchOnly>();
        return control;
    }

    /// <summary>
    /// The same mark for a bare object, which the generic overload can't take because its T must be
    /// a Component.
    /// </summary>
    private static GameObject Touch(GameObject control)
    {
        control.AddComponent<TouchOnly>();
        return control;
    }

    /// <summary>
    /// Builds a hidden box with an empty label and leaves the wording to ControlPrompt, which gets
    /// the keyboard template with action names in braces and a separate gamepad one. The gamepad
    /// template may be null, as it is for the parachute hint.
    /// </summary>
    private static GameObject TutorialHint(Transform parent, string name, string keys, string? pad)
    {
        var box = MenuKit.Node(parent, name, At.Bottom(64f, 620f, 56f), active: false, scaled: true);
        MenuKit.Face(box, MenuSprites.Panel, MenuPalette.PopupPanel);
        var label = Label(box.Transform, "Text", string.Empty, 24f, At.Center(0f, 0f, 600f, 50f));
        var prompt = label.GameObject.AddComponent<ControlPrompt>();
        prompt.Template = keys;
        prompt.GamepadTemplate = pad;
        prompt.Label = label;
        return box;
    }

    /// <summary>Builds the HUD in steps (the scene's asynchronous load spreads them over frames), yielding the fraction done.</summary>
    public static IEnumerable<float> Build(gameplaymanager gm, PlayerRig player, parachuteController rig)
    {
        // As this is an iterator, nothing here runs until the caller asks for the first value.
        // MissionScene maps the fractions to its own progress as 0.92 + step * 0.06, so 0.15 shows
        // as 0.929 and 0.9 as 0.974; they must keep rising, or the loading progress would jump
        // back.
        var root = new GameObject("MissionCanvas");
        root.AddComponent<Canvas>().SortOrder = 10;
        root.AddComponent<RectTransform>().Stretch();
        var t = root.Transform;
        var hud = root.AddComponent<MissionHud>();
        hud.Controller = gm;
        hud.Player = player.Controller;
        hud.Rig = rig.GameObject;

        // Enemy bars and arrows under everything else, then the framework's crosshair.
        var enemies = EnemyHudTemplates.Create(t, player.Root.GetComponent<Actor>());
        hud.CrosshairRoot = Crosshair.Create(t, player.Controller).GameObject;
        var marker = MenuKit.Node(t, "HitMarker", At.Center(0f, 0f, 40f, 40f), active: false);
        for (var i = 0; i < 4; i++)
        {
            // The index picks the corner: even is left and odd is right, the first two are above
            // and the last two below. Ticks 0 (-12, 12) and 3 (12, -12) lie on one diagonal and
            // share the angle -45; ticks 1 and 2 lie on the other and take 45.
            var tick = Ui.Image("Tick", marker.Transform, Middle, Middle, new Vector2(i % 2 == 0 ? -12f : 12f, i < 2 ? 12f : -12f), new Vector2(3f, 12f), Color.White);
            tick.Transform.LocalEulerAngles = new Vector3(0f, 0f, i is 0 or 3 ? -45f : 45f);
        }

        hud.HitMarker = marker;

        // Where the fire comes from: marks round the crosshair, and the shooter's arrow picked out.
        var threats = MenuKit.Node(t, "ThreatMarks", At.Center(0f, 0f, 10f, 10f)).AddComponent<ThreatMarks>();
        threats.Player = player.Health;
        threats.Enemies = enemies;
        for (var i = 0; i < 4; i++)
        {
            var mark = MenuKit.Picture(threats.Transform, "Mark", SpriteFactory.Arrow("ThreatMark"), HudPalette.Critical, At.Center(0f, 0f, 44f, 30f));
            // Lets the arrow fill the whole 44 by 30 rectangle instead of keeping its sprite's
            // proportions.
            mark.PreserveAspect = false;
            mark.GameObject.SetActive(false);
            threats.Marks.Add(mark);
        }

        // The scope's view: the reticle in a black ring, black to the screen's sides.
        var scopeView = Ui.Image("ScopeView", t, Middle, Middle, Vector2.Zero, new Vector2(720f, 720f), Color.White, HudSprites.Scope);
        // The pivot is on the panel's own right edge and the anchor on the reticle's left edge, so
        // the two meet without a gap. With the reticle 720 wide, black reaches 360 + 2000 = 2360
        // units from the centre. Both sides are children of the view and are shown and hidden with
        // it.
        Ui.Image("ScopeLeft", scopeView.Transform, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(2000f, 2000f), Color.Black);
        Ui.Image("ScopeRight", scopeView.Transform, new Vector2(1f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(2000f, 2000f), Color.Black);
        scopeView.GameObject.SetActive(false);
        hud.ScopeView = scopeView.GameObject;
        hud.LandedObjective = MissionTable.LandedObjective;
        yield return 0.15f;

        // Combat overlay.
        var shooting = MenuKit.Fill(t, "ShootingUI");
        shooting.AddComponent<MouseLock>();
        var st = shooting.Transform;
        Touch(MenuKit.TouchStick(st, "MoveStick", "Horizontal", "Vertical", Round(BottomLeft, 170f, 170f, 220f)));
        // The touch buttons stand for keys, so a tap is read like the key press. Positions are
        // centres: 150 in from both edges with a diameter of 150 leaves 75 units free to the
        // screen's edge.
        Touch(MenuKit.TouchButton(st, "FireButton", "FIRE", TouchControls.FireKey, Round(BottomRight, -150f, 150f, 150f)));
        Touch(MenuKit.TouchButton(st, "AimButton", "AIM", TouchControls.AimKey, Round(BottomRight, -300f, 110f, 100f)));
        Touch(MenuKit.TouchButton(st, "ReloadButton", "RELOAD", KeyCode.R, Round(BottomRight, -110f, 320f, 90f)));
        var scopeButton = MenuKit.Button(st, "ScopeButton", "SCOPE", ButtonStyle.Secondary, Round(BottomRight, -260f, 260f, 96f), null, 20f);
        // Scope calls the player's controller directly instead of standing for a key. The button
        // starts hidden and is handed to gm.
        scopeButton.Bind(player.Controller, nameof(player.Controller.ToggleScope));
        var scope = Touch(scopeButton.GameObject);
        scope.SetActive(false);
        gm.Scopebtn = scope;
        var pauseButton = MenuKit.Button(st, "PauseButton", "II", ButtonStyle.Secondary, At.TopRight(20f, 20f, 72f, 72f), null, 30f);
        pauseButton.Bind(gm, nameof(gm.OnClickPause));
        Touch(pauseButton.GameObject);

        // Player read-outs.
        var bar = MenuKit.Node(st, "HealthBar", At.TopLeft(24f, 24f, 300f, 26f), scaled: true);
        MenuKit.Face(bar, MenuSprites.White, new Color(0f, 0f, 0f, 0.5f));
        var fill = MenuKit.Fill(bar.Transform, "Fill");
        hud.HealthFill = MenuKit.Face(fill, MenuSprites.White, HudPalette.Healthy);
        hud.HealthFill.FillMethod = FillMethod.Horizontal;
        // Made after the fill so that the number is drawn over the bar.
        hud.HealthText = Label(bar.Transform, "Value", "100", 20f, At.Center(0f, 0f, 300f, 26f));
        hud.AmmoText = Label(st, "Ammo", string.Empty, 30f, At.BottomRight(40f, 20f, 220f, 40f), TextAlignment.MiddleRight, scaled: true);
        hud.KillsText = Label(st, "Kills", string.Empty, 28f, At.Top(20f, 360f, 40f), scaled: true);

        yield return 0.3f;

        // Drop overlay: the stick tilts and turns the dive, the big button opens the parachute.
        var para = MenuKit.Fill(t, "ParachuteUI");
        para.AddComponent<MouseLock>();
        // The dive stick feeds its own pair of axes, apart from the walking stick's Horizontal and
        // Vertical, so steering the drop doesn't also move the soldier.
        var paraStick = Touch(MenuKit.TouchStick(para.Transform, "DiveStick", "Horizontal1", "Vertical1", Round(BottomLeft, 170f, 170f, 220f)));
        var deploy = Touch(MenuKit.TouchButton(para.Transform, "ParachuteButton", "OPEN (P)", KeyCode.P, Round(BottomRight, -160f, 160f, 170f)));
        hud.DeployPrompts.Add(deploy.GameObject);
        hud.HeightText = Label(para.Transform, "Altitude", string.Empty, 30f, At.TopLeft(24f, 24f, 300f, 40f), TextAlignment.MiddleLeft, scaled: true);

        // Objective panel.
        var objective = MenuKit.Node(t, "Objective", At.Top(70f, 760f, 90f), scaled: true);
        MenuKit.Face(objective, MenuSprites.Panel, MenuPalette.PopupPanel);
        var objectiveText = Label(objective.Transform, "ObjectiveText", string.Empty, 26f, At.Center(0f, 0f, 720f, 80f));
        var briefing = objective.AddComponent<MissionBriefing>();
        briefing.Label = objectiveText;
        foreach (var setup in MissionTable.All)
        {
            // MissionBriefing uses the mission number as the index into this list, so the texts
            // must stay in the table's order with none left out: mission 6 reads Texts[6].
            briefing.Texts.Add(setup.Objective);
        }

        yield return 0.45f;

        // Tutorial hands, pointing at the stick and the parachute button.
        var handSprite = SpriteFactory.Hand("TutorialHand");
        // The pivot is the middle of the hand's top edge, so the picture hangs below the point it
        // marks. That point is (170, 150), 20 units under the stick's centre at (170, 170); the
        // parachute hand keeps the same distance from its button.
        var stickHand = MenuKit.Node(t, "Joystickhand", new At(BottomLeft, Top, new Vector2(170f, 150f), new Vector2(96f)), active: false);
        MenuKit.Face(stickHand, handSprite, Color.White);
        var paraHand = MenuKit.Node(t, "ParaChutehand", new At(BottomRight, Top, new Vector2(-160f, 140f), new Vector2(96f)), active: false);
        MenuKit.Face(paraHand, handSprite, Color.White);
        Touch(stickHand);
        Touch(paraHand);

        // Without the on-screen controls the hands point at nothing: the same tutorial in words.
        var hints = root.AddComponent<TutorialHints>();
        // Hands and Hints run in parallel: entry 0 is moving and entry 1 is the parachute. A new
        // tutorial step needs an entry at the same place in both.
        hints.Hands.Add(stickHand);
        hints.Hints.Add(TutorialHint(t, "MoveHint", "{MoveForward} {MoveLeft} {MoveBack} {MoveRight}  TO MOVE", "LEFT STICK  TO MOVE"));
        hints.Hands.Add(paraHand);
        var deployHint = TutorialHint(t, "DeployHint", "PRESS {Deploy} TO OPEN THE PARACHUTE", null);
        hints.Hints.Add(deployHint);
        // The deploy prompt exists twice, as the touch button added earlier and as this worded
        // hint, and the HUD holds both in one list.
        hud.DeployPrompts.Add(deployHint);
        _ = paraStick;
        _ = deploy;

        yield return 0.6f;

        // Panels.
        var complete = MenuKit.Popup(t, "CompletePanel", "MISSION COMPLETE", new Vector2(560f, 420f), out var completeBox, centredTitle: true);
        // The amount is literal text, so changing it here alters only what the panel shows.
        Label(completeBox, "Reward", "+250 COINS", 32f, At.Center(0f, 96f, 400f, 44f)).Color = MenuPalette.Gold;
        var level = Label(completeBox, "Difficulty", string.Empty, 19f, At.Center(0f, 58f, 400f, 28f));
        level.Color = MenuPalette.TextDim;
        var readout = level.GameObject.AddComponent<DifficultyReadout>();
        readout.Prefix = "DIFFICULTY  ";
        readout.Label = level;
        PanelButton(completeBox, "NextButton", "NEXT", gm, nameof(gm.OnClickNext), At.Center(0f, 0f, 300f, 70f), ButtonStyle.Primary).StartsFocus();
        PanelButton(completeBox, "RestartButton", "RESTART", gm, nameof(gm.OnclickRestart), At.Center(-110f, -100f, 200f, 64f));
        PanelButton(completeBox, "MainMenuButton", "MAIN MENU", gm, nameof(gm.OnClickMainMenu), At.Center(110f, -100f, 200f, 64f));
        MenuKit.Pointer(complete.Transform);

        var fail = MenuKit.Popup(t, "FailPanel", "MISSION FAILED", new Vector2(560f, 420f), out var failBox, centredTitle: true);
        // Starts empty and is kept by the HUD to be filled in. It spans 97 to 125 above the box's
        // centre, just clear of the restart button, whose top is at 60 + 35 = 95.
        hud.FailCause = Label(failBox, "Cause", string.Empty, 20f, At.Center(0f, 111f, 520f, 28f));
        hud.FailCause.Color = MenuPalette.Gold;
        PanelButton(failBox, "RestartButton", "RESTART", gm, nameof(gm.OnclickRestart), At.Center(0f, 60f, 300f, 70f), ButtonStyle.Primary).StartsFocus();
        PanelButton(failBox, "UnlockAllButton", "UNLOCK ALL MISSIONS", gm, nameof(gm.OnLockAllLevel), At.Center(0f, -30f, 360f, 60f));
        PanelButton(failBox, "MainMenuButton", "MAIN MENU", gm, nameof(gm.OnClickMainMenu), At.Center(0f, -115f, 300f, 64f));
        MenuKit.Pointer(fail.Transform);

        yield return 0.75f;

        var paused = MenuKit.Popup(t, "PausePanel", "PAUSED", new Vector2(520f, 400f), out var pauseBox, centredTitle: true);
        // Resume is also the button for going back, so backing out of the pause panel continues
        // the mission. The complete and fail panels give that role to none of their buttons.
        PanelButton(pauseBox, "ResumeButton", "RESUME", gm, nameof(gm.OnClickResume), At.Center(0f, 50f, 300f, 70f), ButtonStyle.Primary).StartsFocus().GoesBack();
        PanelButton(pauseBox, "RestartButton", "RESTART", gm, nameof(gm.OnclickRestart), At.Center(0f, -40f, 300f, 64f));
        PanelButton(pauseBox, "MainMenuButton", "MAIN MENU", gm, nameof(gm.OnClickMainMenu), At.Center(0f, -125f, 300f, 64f));
        OptionsHooks.AddToMission(t, pauseBox);
        MenuKit.Pointer(paused.Transform);

        yield return 0.9f;

        var loading = MenuKit.Fill(t, "LoadingPanel", active: false);
        // With raycast on, the backdrop takes the pointer itself, so the controls beneath can't be
        // pressed while the panel is up.
        MenuKit.Face(loading, MenuSprites.Backdrop, new Color(0.5f, 0.55f, 0.5f), raycast: true);
        Label(loading.Transform, "Caption", "LOADING", 44f, At.Center(0f, 40f, 400f, 60f));
        var loadingText = Label(loading.Transform, "LoadingText", string.Empty, 40f, At.Center(0f, -24f, 240f, 56f));
        loadingText.Color = MenuPalette.Gold;

        // Reached only when the caller asks for a value beyond 0.9, which a foreach does.
        // MissionScene activates the manager's object after that, so gm wakes with these
        // references in place; a new panel that gm needs has to be assigned here as well.
        gm.shootingUI = shooting;
        gm.parachuteUI = para;
        gm.objective = objective;
        gm.objectiveTxt = objectiveText;
        gm.Joystickhand = stickHand;
        gm.ParaChutehand = paraHand;
        gm.completePanal = complete;
        gm.failPanal = fail;
        gm.pausePanal = paused;
        gm.loadingPanal = loading;
        gm.LoadingTXT = loadingText;
    }
}
