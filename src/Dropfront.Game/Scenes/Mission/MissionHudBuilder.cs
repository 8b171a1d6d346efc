using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Engine.Rendering;
using Dropfront.Engine.UI;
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
    private static readonly Vector2 BottomLeft = new(0f, 0f);
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    private static T Touch<T>(T control)
        where T : Component
    {
        control.GameObject.AddComponent<TouchOnly>();
        return control;
    }

    private static GameObject Touch(GameObject control)
    {
        control.AddComponent<TouchOnly>();
        return control;
    }

    private static GameObject TutorialHint(Transform parent, string name, string keys, string? pad)
    {
        var box = HudKit.Node(parent, name, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 64f), new Vector2(620f, 56f), active: false, scaled: true);
        HudKit.Picture(box, HudKit.PanelSprite, HudKit.PanelColor);
        var label = HudKit.Label(box.Transform, "Text", string.Empty, 24f, Middle, Middle, Vector2.Zero, new Vector2(600f, 50f));
        var prompt = label.GameObject.AddComponent<ControlPrompt>();
        prompt.Template = keys;
        prompt.GamepadTemplate = pad;
        prompt.Label = label;
        return box;
    }

    /// <summary>Builds the HUD in steps (the scene's asynchronous load spreads them over frames), yielding the fraction done.</summary>
    public static IEnumerable<float> Build(gameplaymanager gm, PlayerRig player, parachuteController rig)
    {
        var root = new GameObject("MissionCanvas");
        root.AddComponent<Canvas>().SortOrder = 10;
        root.AddComponent<RectTransform>().Stretch();
        var t = root.Transform;
        var hud = root.AddComponent<MissionHud>();
        hud.Controller = gm;
        hud.Player = player.Controller;
        hud.Rig = rig.GameObject;

        // Enemy bars and arrows under everything else, then the framework's crosshair.
        EnemyHudTemplates.Create(t, player.Root.GetComponent<Actor>());
        hud.CrosshairRoot = Crosshair.Create(t, player.Controller).GameObject;
        var marker = HudKit.Node(t, "HitMarker", Middle, Middle, Vector2.Zero, new Vector2(40f, 40f), active: false);
        for (var i = 0; i < 4; i++)
        {
            var tick = Ui.Image("Tick", marker.Transform, Middle, Middle, new Vector2(i % 2 == 0 ? -12f : 12f, i < 2 ? 12f : -12f), new Vector2(3f, 12f), Color.White);
            tick.Transform.LocalEulerAngles = new Vector3(0f, 0f, i is 0 or 3 ? -45f : 45f);
        }

        hud.HitMarker = marker;

        // The scope's view: the reticle in a black ring, black to the screen's sides.
        var scopeView = Ui.Image("ScopeView", t, Middle, Middle, Vector2.Zero, new Vector2(720f, 720f), Color.White, HudSprites.Scope);
        Ui.Image("ScopeLeft", scopeView.Transform, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(2000f, 2000f), Color.Black);
        Ui.Image("ScopeRight", scopeView.Transform, new Vector2(1f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(2000f, 2000f), Color.Black);
        scopeView.GameObject.SetActive(false);
        hud.ScopeView = scopeView.GameObject;
        hud.LandedObjective = MissionTable.LandedObjective;
        yield return 0.15f;

        // Combat overlay.
        var shooting = HudKit.Fill(t, "ShootingUI");
        shooting.AddComponent<MouseLock>();
        var st = shooting.Transform;
        Touch(HudKit.Stick(st, "MoveStick", "Horizontal", "Vertical", BottomLeft, new Vector2(170f, 170f), 220f));
        Touch(HudKit.KeyButton(st, "FireButton", "FIRE", TouchControls.FireKey, BottomRight, new Vector2(-150f, 150f), 150f));
        Touch(HudKit.KeyButton(st, "AimButton", "AIM", TouchControls.AimKey, BottomRight, new Vector2(-300f, 110f), 100f));
        Touch(HudKit.KeyButton(st, "ReloadButton", "RELOAD", KeyCode.R, BottomRight, new Vector2(-110f, 320f), 90f));
        var scope = HudKit.Node(st, "ScopeButton", BottomRight, Middle, new Vector2(-260f, 260f), new Vector2(96f), active: false);
        Touch(scope);
        var scopeFace = HudKit.Picture(scope, HudKit.CircleSprite, HudKit.Control, raycast: true);
        var scopeButton = scope.AddComponent<Button>();
        scopeButton.TargetGraphic = scopeFace;
        scopeButton.Bind(player.Controller, nameof(player.Controller.ToggleScope));
        HudKit.Label(scope.Transform, "Caption", "SCOPE", 20f, Middle, Middle, Vector2.Zero, new Vector2(96f));
        gm.Scopebtn = scope;
        var pause = HudKit.Node(st, "PauseButton", TopRight, TopRight, new Vector2(-20f, -20f), new Vector2(72f));
        Touch(pause);
        var pauseFace = HudKit.Picture(pause, HudKit.ButtonSprite, new Color(0.1f, 0.12f, 0.14f, 0.7f), raycast: true);
        var pauseButton = pause.AddComponent<Button>();
        pauseButton.TargetGraphic = pauseFace;
        pauseButton.Bind(gm, nameof(gm.OnClickPause));
        HudKit.Label(pause.Transform, "Caption", "II", 30f, Middle, Middle, Vector2.Zero, new Vector2(72f));

        // Player read-outs.
        var bar = HudKit.Node(st, "HealthBar", TopLeft, TopLeft, new Vector2(24f, -24f), new Vector2(300f, 26f), scaled: true);
        HudKit.Picture(bar, HudKit.SolidSprite, new Color(0f, 0f, 0f, 0.5f));
        var fill = HudKit.Fill(bar.Transform, "Fill");
        hud.HealthFill = HudKit.Picture(fill, HudKit.SolidSprite, HudPalette.Healthy);
        hud.HealthFill.FillMethod = FillMethod.Horizontal;
        hud.HealthText = HudKit.Label(bar.Transform, "Value", "100", 20f, Middle, Middle, Vector2.Zero, new Vector2(300f, 26f));
        hud.AmmoText = HudKit.Label(st, "Ammo", string.Empty, 30f, BottomRight, BottomRight, new Vector2(-40f, 20f), new Vector2(220f, 40f), TextAlignment.MiddleRight, scaled: true);
        hud.KillsText = HudKit.Label(st, "Kills", string.Empty, 28f, Top, Top, new Vector2(0f, -20f), new Vector2(360f, 40f), scaled: true);

        yield return 0.3f;

        // Drop overlay: the stick tilts and turns the dive, the big button opens the parachute.
        var para = HudKit.Fill(t, "ParachuteUI");
        para.AddComponent<MouseLock>();
        var paraStick = Touch(HudKit.Stick(para.Transform, "DiveStick", "Horizontal1", "Vertical1", BottomLeft, new Vector2(170f, 170f), 220f));
        var deploy = Touch(HudKit.KeyButton(para.Transform, "ParachuteButton", "OPEN (P)", KeyCode.P, BottomRight, new Vector2(-160f, 160f), 170f));
        hud.DeployPrompts.Add(deploy.GameObject);
        hud.HeightText = HudKit.Label(para.Transform, "Altitude", string.Empty, 30f, TopLeft, TopLeft, new Vector2(24f, -24f), new Vector2(300f, 40f), TextAlignment.MiddleLeft, scaled: true);

        // Objective panel.
        var objective = HudKit.Node(t, "Objective", Top, Top, new Vector2(0f, -70f), new Vector2(760f, 90f), scaled: true);
        HudKit.Picture(objective, HudKit.PanelSprite, HudKit.PanelColor);
        var objectiveText = HudKit.Label(objective.Transform, "ObjectiveText", string.Empty, 26f, Middle, Middle, Vector2.Zero, new Vector2(720f, 80f));
        var briefing = objective.AddComponent<MissionBriefing>();
        briefing.Label = objectiveText;
        foreach (var setup in MissionTable.All)
        {
            briefing.Texts.Add(setup.Objective);
        }

        yield return 0.45f;

        // Tutorial hands, pointing at the stick and the parachute button.
        var handSprite = SpriteFactory.Hand("TutorialHand");
        var stickHand = HudKit.Node(t, "Joystickhand", BottomLeft, Top, new Vector2(170f, 150f), new Vector2(96f), active: false);
        HudKit.Picture(stickHand, handSprite, Color.White);
        var paraHand = HudKit.Node(t, "ParaChutehand", BottomRight, Top, new Vector2(-160f, 140f), new Vector2(96f), active: false);
        HudKit.Picture(paraHand, handSprite, Color.White);
        Touch(stickHand);
        Touch(paraHand);

        // Without the on-screen controls the hands point at nothing: the same tutorial in words.
        var hints = root.AddComponent<TutorialHints>();
        hints.Hands.Add(stickHand);
        hints.Hints.Add(TutorialHint(t, "MoveHint", "{MoveForward} {MoveLeft} {MoveBack} {MoveRight}  TO MOVE", "LEFT STICK  TO MOVE"));
        hints.Hands.Add(paraHand);
        var deployHint = TutorialHint(t, "DeployHint", "PRESS {Deploy} TO OPEN THE PARACHUTE", null);
        hints.Hints.Add(deployHint);
        hud.DeployPrompts.Add(deployHint);
        _ = paraStick;
        _ = deploy;

        yield return 0.6f;

        // Panels.
        var completeBox = HudKit.Panel(t, "CompletePanel", "MISSION COMPLETE", new Vector2(560f, 420f), out var complete);
        HudKit.Label(completeBox, "Reward", "+250 COINS", 32f, Middle, Middle, new Vector2(0f, 96f), new Vector2(400f, 44f));
        var level = HudKit.Label(completeBox, "Difficulty", string.Empty, 19f, Middle, Middle, new Vector2(0f, 58f), new Vector2(400f, 28f));
        var readout = level.GameObject.AddComponent<DifficultyReadout>();
        readout.Prefix = "DIFFICULTY  ";
        readout.Label = level;
        HudKit.Button(completeBox, "NextButton", "NEXT", gm, nameof(gm.OnClickNext), new Vector2(0f, 0f), new Vector2(300f, 70f)).StartsFocus();
        HudKit.Button(completeBox, "RestartButton", "RESTART", gm, nameof(gm.OnclickRestart), new Vector2(-110f, -100f), new Vector2(200f, 64f), primary: false);
        HudKit.Button(completeBox, "MainMenuButton", "MAIN MENU", gm, nameof(gm.OnClickMainMenu), new Vector2(110f, -100f), new Vector2(200f, 64f), primary: false);
        HudKit.Cursor(complete.Transform);

        var failBox = HudKit.Panel(t, "FailPanel", "MISSION FAILED", new Vector2(560f, 420f), out var fail);
        HudKit.Button(failBox, "RestartButton", "RESTART", gm, nameof(gm.OnclickRestart), new Vector2(0f, 60f), new Vector2(300f, 70f)).StartsFocus();
        HudKit.Button(failBox, "UnlockAllButton", "UNLOCK ALL MISSIONS", gm, nameof(gm.OnLockAllLevel), new Vector2(0f, -30f), new Vector2(360f, 60f), primary: false);
        HudKit.Button(failBox, "MainMenuButton", "MAIN MENU", gm, nameof(gm.OnClickMainMenu), new Vector2(0f, -115f), new Vector2(300f, 64f), primary: false);
        HudKit.Cursor(fail.Transform);

        yield return 0.75f;

        var pauseBox = HudKit.Panel(t, "PausePanel", "PAUSED", new Vector2(520f, 400f), out var paused);
        HudKit.Button(pauseBox, "ResumeButton", "RESUME", gm, nameof(gm.OnClickResume), new Vector2(0f, 50f), new Vector2(300f, 70f)).StartsFocus().GoesBack();
        HudKit.Button(pauseBox, "RestartButton", "RESTART", gm, nameof(gm.OnclickRestart), new Vector2(0f, -40f), new Vector2(300f, 64f), primary: false);
        HudKit.Button(pauseBox, "MainMenuButton", "MAIN MENU", gm, nameof(gm.OnClickMainMenu), new Vector2(0f, -125f), new Vector2(300f, 64f), primary: false);
        OptionsHooks.AddToMission(t, pauseBox);
        HudKit.Cursor(paused.Transform);

        yield return 0.9f;

        var loading = HudKit.Fill(t, "LoadingPanel", active: false);
        HudKit.Picture(loading, HudKit.SolidSprite, new Color(0.04f, 0.05f, 0.06f, 1f), raycast: true);
        HudKit.Label(loading.Transform, "Caption", "LOADING", 40f, Middle, Middle, new Vector2(0f, 40f), new Vector2(400f, 60f));
        var loadingText = HudKit.Label(loading.Transform, "LoadingText", string.Empty, 34f, Middle, Middle, new Vector2(0f, -20f), new Vector2(200f, 50f));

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
