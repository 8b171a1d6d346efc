using Dropfront.Engine.Core;
using Dropfront.Shooter.Characters;

namespace Dropfront.Game.Mission;

#pragma warning disable IDE1006 // field names the scene and the mission scripts use

/// <summary>
/// Watches the player's character: its death fails the mission (once), and touching a trigger named
/// "Cube" hides that trigger's parent (pickups and one-shot markers).
/// </summary>
public sealed class CharacterCostumTask : Behaviour
{
    /// <summary>The name of the triggers whose parents a touch hides.</summary>
    public const string PickupName = "Cube";

    /// <summary>Health of the watched character, found on this object when the watcher first runs.</summary>
    public CharacterHealth? ch;

    /// <summary>The failure has been reported.</summary>
    public bool dead;

    /// <inheritdoc />
    protected override void Start()
    {
        dead = false;
        ch = GetComponent<CharacterHealth>();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!dead && ch is not null && ch.Health < 1f)
        {
            dead = true;
            gameplaymanager.missionFailedFlag = true;
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Component other)
    {
        var touched = other.GameObject;
        if (touched.Name == PickupName && touched.Transform.Parent is { } parent)
        {
            parent.GameObject.SetActive(false);
        }
    }
}
