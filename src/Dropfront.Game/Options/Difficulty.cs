namespace Dropfront.Game.Options;

/// <summary>How hard the fight is. Regular is the game as it was made; the others move the enemies' aim, hits and reactions and the player's recovery.</summary>
public enum Difficulty
{
    /// <summary>Enemies miss more, hit softer and react later; the player recovers sooner and faster.</summary>
    Recruit = 0,

    /// <summary>The standard fight.</summary>
    Regular = 1,

    /// <summary>Enemies aim better, hit harder and react sooner; the player recovers later and slower.</summary>
    Veteran = 2,
}
