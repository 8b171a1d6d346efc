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
    private static readonly Lazy<Task> FightSoundWork = new(() => Task.Run(MakeFightSounds));

    /// <summary>
    /// Starts making every sound of the fight (the guns, the surfaces under boots and bullets, the field's
    /// and the voices) on a worker thread, once per process, and returns that work: a scene that has fights
    /// waits for it while it loads, so that no frame of a fight synthesises a sound the first time it is
    /// heard. The sounds are the same whichever thread makes them and whenever.
    /// </summary>
    public static Task PrepareFightSounds() => FightSoundWork.Value;

    /// <summary>Starts the game's sound systems of the current run, if they are not running yet.</summary>
    public static void Install()
    {
        EngineCore.GetSystem<MusicDirector>();
        EngineCore.GetSystem<SoundCaptions>();
        EngineCore.GetSystem<InterfaceSounds>();
        ShooterAudio.Current.Cues = EngineCore.GetSystem<FightSounds>();
    }

    private static void MakeFightSounds()
    {
        ShooterSounds.MakeAll();
        SurfaceSounds.MakeAll();
        FieldSounds.MakeAll();
        VoiceSounds.MakeAll();
    }
}
