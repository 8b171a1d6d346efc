using Dropfront.Engine.Core;
using Dropfront.Shooter.Characters;

namespace Dropfront.Game.Sandbox;

/// <summary>The sandbox's HUD: crosshair, the player's health and ammunition, enemy bars and arrows.</summary>
public static class SandboxHud
{
    /// <summary>Builds the HUD for <paramref name="player"/>; returns its root.</summary>
    public static GameObject? Build(PlayerRig player)
    {
        // The HUD needs the UI layer; until it is wired the sandbox runs without one.
        _ = player;
        return null;
    }
}
