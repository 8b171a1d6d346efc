namespace Dropfront.Game.Scenes.Mission;

/// <summary>When in the day a mission is fought: where the sun stands, its colour, the sky and the fog.</summary>
public enum TimeOfDay
{
    /// <summary>Low sun in the east, warm light, long shadows, a pink horizon.</summary>
    Dawn,

    /// <summary>High white sun, blue sky.</summary>
    Noon,

    /// <summary>Low sun in the west, orange light, a violet sky.</summary>
    Dusk,

    /// <summary>Moonlight, stars, the base's lamps lit.</summary>
    Night,
}
