using Dropfront.Shooter.Audio;
using EngineCore = Dropfront.Engine.Core.Engine;

namespace Dropfront.Game.Audio;

/// <summary>
/// Where the scenes start the game's sound for the run: the music, the fight's sounds (installed as the
/// shooter framework's cue listener), the interface sounds and the captions. Calling it again (every scene
/// does) changes nothing.
/// </summary>
public static class GameAudio
{
    /// <summary>Starts the game's sound systems of the current run, if they are not running yet.</summary>
    public static void Install()
    {
        EngineCore.GetSystem<MusicDirector>();
        EngineCore.GetSystem<SoundCaptions>();
        EngineCore.GetSystem<InterfaceSounds>();
        ShooterAudio.Current.Cues = EngineCore.GetSystem<FightSounds>();
    }
}
