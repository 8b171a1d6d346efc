using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Shooter.AI;
using Dropfront.Shooter.Characters;
using Dropfront.Shooter.Weapons;

namespace Dropfront.Shooter.Audio;

/// <summary>
/// What the framework tells the game's sound about a fight, for the sounds that depend on the game's world
/// (what a surface is made of, who the player is, the captions). The game installs one in
/// <see cref="ShooterAudio.Cues"/>; the framework's own sounds (gun reports, reloads, the hit tick) play
/// without it.
/// </summary>
public interface IShooterSoundCues
{
    /// <summary>One pellet of a shot flew from <paramref name="from"/> to <paramref name="to"/>; <paramref name="hit"/> is what it hit (a surface or a character's part), or null.</summary>
    void OnBullet(Gun gun, Vector3 from, Vector3 to, GameObject? hit, Vector3 normal);

    /// <summary>A character lost health.</summary>
    void OnDamaged(CharacterHealth character, in DamageInfo hit);

    /// <summary>A character died.</summary>
    void OnDied(CharacterHealth character);

    /// <summary>An enemy became aware of a threat at <paramref name="threat"/>, and told <paramref name="alliesTold"/> others near it.</summary>
    void OnAlert(EnemyAI enemy, Vector3 threat, int alliesTold);
}
