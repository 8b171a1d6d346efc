using Dropfront.Engine.Input;
using Dropfront.Shooter.Player;

namespace Dropfront.Game.Options;

/// <summary>What the controls screen, the help and the prompts call each action.</summary>
public static class ActionCaptions
{
    /// <summary>The actions of the controls screen's left column, top to bottom.</summary>
    public static readonly string[] LeftColumn =
    [
        InputActions.MoveForward, InputActions.MoveBack, InputActions.MoveLeft, InputActions.MoveRight,
        ShooterActions.Sprint, ShooterActions.Crouch, GameActions.Pause, GameActions.Help,
    ];

    /// <summary>The actions of the right column.</summary>
    public static readonly string[] RightColumn =
    [
        ShooterActions.Fire, ShooterActions.Aim, ShooterActions.Reload, ShooterActions.Scope,
        ShooterActions.NextWeapon, ShooterActions.PreviousWeapon, ShooterActions.SwapShoulder, GameActions.Deploy,
    ];

    /// <summary>The caption of <paramref name="action"/>.</summary>
    public static string For(string action) => action switch
    {
        InputActions.MoveForward => "MOVE FORWARD",
        InputActions.MoveBack => "MOVE BACK",
        InputActions.MoveLeft => "MOVE LEFT",
        InputActions.MoveRight => "MOVE RIGHT",
        ShooterActions.Fire => "FIRE",
        ShooterActions.Aim => "AIM",
        ShooterActions.Reload => "RELOAD",
        ShooterActions.Crouch => "CROUCH",
        ShooterActions.Sprint => "SPRINT",
        ShooterActions.Scope => "SCOPE",
        ShooterActions.NextWeapon => "NEXT WEAPON",
        ShooterActions.PreviousWeapon => "PREVIOUS WEAPON",
        ShooterActions.SwapShoulder => "SWAP SHOULDER",
        GameActions.Deploy => "OPEN PARACHUTE",
        GameActions.Pause => "PAUSE",
        GameActions.Help => "CONTROLS HELP",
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
