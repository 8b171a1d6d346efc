namespace Dropfront.Game.Scenes.Mission;

/// <summary>What the sky does over a mission: how far one sees and how strong the sun is.</summary>
public enum Weather
{
    /// <summary>Clear air: far hills sharp, full sun.</summary>
    Clear,

    /// <summary>A light haze: the distance softens, the sun a little weaker.</summary>
    Haze,

    /// <summary>Ground mist: the far side of the base fades, the sun a pale disc.</summary>
    Mist,

    /// <summary>A grey sky: soft light from everywhere, faint shadows, no sun to see.</summary>
    Overcast,
}
