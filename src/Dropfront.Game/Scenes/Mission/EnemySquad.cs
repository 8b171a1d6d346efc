using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Game.Options;
using Dropfront.Shooter.AI;
using Dropfront.Shooter.Characters;

namespace Dropfront.Game.Scenes.Mission;

/// <summary>
/// The enemies of one objective stage. The mission scene makes the soldiers of the mission being played
/// while it loads (they wait under the hidden stage); any other stage makes its own when it is first shown,
/// so that a mission scene carries soldiers only for the missions actually fought.
/// </summary>
public sealed class EnemySquad : Behaviour
{
    /// <summary>Where each soldier stands.</summary>
    public List<Vector3> Spots = new();

    /// <summary>Weapon numbers handed out in turn.</summary>
    public List<int> Weapons = new();

    /// <summary>Aim error factor of the squad (1 is the framework's standard soldier).</summary>
    public float AimError = 1f;

    /// <summary>What the squad's hits do, as a factor of their weapons' damage.</summary>
    public float DamageFactor = ShooterCharacters.EnemyDamageFactor;

    /// <summary>The point the squad watches (where the player comes from).</summary>
    public Vector3 Watch;

    /// <summary>The area the squad holds (0 the drop zone, 1 the valley camp, 2 the fort): its uniform.</summary>
    public int Area;

    /// <summary>How many of the squad (its last soldiers) wear heavy armour.</summary>
    public int Heavies;

    /// <summary>How much wider a heavy's aim strays than his squad's.</summary>
    public const float HeavyAimFactor = 1.5f;

    /// <summary>The soldiers, once made.</summary>
    public List<CharacterHealth> Members = new();

    [NotCopied]
    private List<EnemyAI> soldiers = new();

    [NotCopied]
    private bool made;

    /// <summary>Makes the soldiers now if they are not made yet (they wake up with the stage).</summary>
    public void Prepare()
    {
        if (made)
        {
            return;
        }

        made = true;
        for (var i = 0; i < Spots.Count; i++)
        {
            var spot = Spots[i];
            var to = Watch - spot;
            var yaw = MathF.Atan2(-to.X, -to.Z) * MathUtil.Rad2Deg;
            var weapon = Weapons.Count == 0 ? 3 : Weapons[i % Weapons.Count];
            var look = EnemyLooks.For(Area, i, heavy: i >= Spots.Count - Heavies);
            var ai = ShooterCharacters.CreateEnemy(spot, yaw, weapon, "Enemy" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Transform, look);
            var side = Vector3.Normalize(new Vector3(to.Z, 0f, -to.X) + new Vector3(0.001f, 0f, 0f));
            ai.PatrolPoints.Add(spot + (side * 3f));
            ai.PatrolPoints.Add(spot - (side * 3f));
            soldiers.Add(ai);
            Members.Add(ai.GetComponent<CharacterHealth>()!);
        }
    }

    /// <inheritdoc />
    protected override void Awake() => Prepare();

    /// <inheritdoc />
    protected override void Start()
    {
        // The difficulty chosen when the stage opens decides how the squad fights. The soldiers are awake by
        // now (and have not started yet), whether they were made while the scene loaded or just now.
        var level = DifficultyLevel.Current;
        var timings = level.Timings();
        for (var i = 0; i < soldiers.Count; i++)
        {
            var ai = soldiers[i];
            if (ai.IsDestroyed)
            {
                continue;
            }

            // Set after the soldier's brain is made (as it always was), so it does not change its aim. A heavy
            // takes more hits, and aims wider behind his visor.
            ai.AimErrorFactor = AimError;
            ai.Tune(timings, level.AimErrorFactor * (i >= soldiers.Count - Heavies ? HeavyAimFactor : 1f));
            if (ai.GetComponent<CharacterMotor>()?.HeldGun is { } gun)
            {
                gun.DamageMultiplier = DamageFactor * level.DamageFactor;
            }
        }
    }
}
