using Dropfront.Engine.Core;
using EngineServices = Dropfront.Engine.Core.Engine;

namespace Dropfront.Shooter.Audio;

/// <summary>The framework's link to the game's sound for one engine run: the cue listener the game installs.</summary>
public sealed class ShooterAudio : IFrameSystem
{
    /// <summary>The link of the current engine run.</summary>
    public static ShooterAudio Current => EngineServices.GetSystem<ShooterAudio>();

    /// <summary>The game's listener of fight cues, or null (the framework's own sounds still play).</summary>
    public IShooterSoundCues? Cues { get; set; }
}
