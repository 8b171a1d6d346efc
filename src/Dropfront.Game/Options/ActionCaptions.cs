using Dropfront.Engine.Input;

namespace Dropfront.Game.Options;

/// <summary>What the controls screen, the help and the prompts call each action.</summary>
public static class ActionCaptions
{
    /// <summary>The actions of the controls screen's left column, top to bottom.</summary>
    public static readonly string[] LeftColumn =
    [
        InputActions.MoveForward, InputActions.MoveBack, InputActions.MoveLeft, InputActions.MoveRight,
        InputActions.Sprint, InputActions.Crouch, InputActions.Pause, InputActions.Help,
    ];

    /// <summary>The actions of the right column.</summary>
    public static readonly string[] RightColumn =
    [
        InputActions.Fire, InputActions.Aim, InputActions.Reload, InputActions.Scope,
        InputActions.NextWeapon, InputActions.PreviousWeapon, InputActions.Deploy,
    ];

    /// <summary>The caption of <paramref name="action"/>.</summary>
    public static string For(string action) => action switch
    {
        InputActions.MoveForward => "MOVE FORWARD",
        InputActions.MoveBack => "MOVE BACK",
        InputActions.MoveLeft => "MOVE LEFT",
        InputActions.MoveRight => "MOVE RIGHT",
        InputActions.Fire => "FIRE",
        InputActions.Aim => "AIM",
        InputActions.Reload => "RELOAD",
        InputActions.Crouch => "CROUCH",
        InputActions.Sprint => "SPRINT",
        InputActions.Scope => "SCOPE",
        InputActions.NextWeapon => "NEXT WEAPON",
        InputActions.PreviousWeapon => "PREVIOUS WEAPON",
        InputActions.Deploy => "OPEN PARACHUTE",
        InputActions.Pause => "PAUSE",
        InputActions.Help => "CONTROLS HELP",
        _ => action.ToUpperInvariant(),
    };

    /// <summary>What a slot is called in messages.</summary>
    public static string For(BindingSlot slot) => slot switch
    {
        BindingSlot.Primary => "KEY",
        BindingSlot.Secondary => "ALTERNATE KEY",
        _ => "GAMEPAD BUTTON",
    };
}
