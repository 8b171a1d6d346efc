using Dropfront.Engine.Core;

namespace Dropfront.Engine.Audio;

/// <summary>
/// The ears of the scene (put it on the camera) and the global volume. Spatial sources are heard from
/// the enabled listener; <see cref="Volume"/> scales everything and lasts for the whole run, across
/// scene loads.
/// </summary>
public sealed class AudioListener : Component
{
    /// <summary>The global volume, 0..1 (1 at the start of every run); values outside are clamped.</summary>
    public static float Volume
    {
        get => Core.Engine.GetSystem<AudioSystem>().ListenerVolume;
        set => Core.Engine.GetSystem<AudioSystem>().ListenerVolume = value;
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Core.Engine.GetSystem<AudioSystem>().Listener = this;

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        var system = Core.Engine.GetSystem<AudioSystem>();
        if (system.Listener == this)
        {
            system.Listener = null;
        }
    }
}
