namespace Dropfront.Game.Sandbox;

/// <summary>What the sandbox is built with.</summary>
public sealed record SandboxOptions
{
    /// <summary>Enemy soldiers spawned.</summary>
    public int EnemyCount { get; init; } = 6;

    /// <summary>Weapon the player starts with (0 to 6).</summary>
    public int PlayerWeapon { get; init; } = 3;

    /// <summary>Seed of the layout.</summary>
    public int Seed { get; init; } = 5;

    /// <summary>Whether the camera, sun and effects are built (a logic-only run can leave them out).</summary>
    public bool Visuals { get; init; } = true;

    /// <summary>Whether the HUD is built.</summary>
    public bool Hud { get; init; } = true;

    /// <summary>Whether the HUD shows the touch-style controls.</summary>
    public bool TouchControls { get; init; }
}
