namespace Dropfront.Engine.Audio;

/// <summary>
/// The three groups the mixer sums every sound into, each with its own volume, all under the master
/// volume (and the sound switch, <see cref="AudioListener.Volume"/>, over everything).
/// </summary>
public enum AudioBus
{
    /// <summary>The music of the sequencer.</summary>
    Music = 0,

    /// <summary>Sounds of the world: impacts, footsteps, voices, wind, machines.</summary>
    Effects = 1,

    /// <summary>Menu and HUD sounds: clicks, tabs, purchases.</summary>
    Interface = 2,
}
