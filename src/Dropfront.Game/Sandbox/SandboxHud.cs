using Dropfront.Engine.Core;
using Dropfront.Game.Hud;
using Dropfront.Shooter.Characters;
using Dropfront.Shooter.Hud;

namespace Dropfront.Game.Sandbox;

/// <summary>The sandbox's HUD: crosshair, the player's health and rounds, enemy bars and arrows.</summary>
public static class SandboxHud
{
    /// <summary>Builds the HUD for <paramref name="player"/>; returns its canvas object.</summary>
    public static GameObject Build(PlayerRig player, bool touchControls = false)
    {
        // Bars and arrows go under the player's own read-outs.
        var canvas = ShooterHud.Create(player.Controller, touchControls, beneath: c => EnemyHudTemplates.Create(c.Transform, player.Root.GetComponent<Actor>()));
        return canvas.GameObject;
    }
}
