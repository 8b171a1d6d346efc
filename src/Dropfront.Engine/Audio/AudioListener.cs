using System.Numerics;
using Dropfront.Engine.Core;

namespace Dropfront.Engine.Audio;

/// <summary>
/// The ears of the scene (put it on the camera) and the sound switch. Spatial sources are heard from the
/// enabled listener: it faces the way its object faces, and hears from its own place or, when
/// <see cref="Ears"/> is set, from there (a third-person camera hears from the character it follows, so the
/// character's own footsteps are not heard from metres away). <see cref="Volume"/> scales everything and
/// lasts for the whole run, across scene loads.
/// </summary>
public sealed class AudioListener : Component
{
    /// <summary>The sound switch, 0..1 (1 at the start of every run); values outside are clamped.</summary>
    public static float Volume
    {
        get => Core.Engine.GetSystem<AudioSystem>().ListenerVolume;
        set => Core.Engine.GetSystem<AudioSystem>().ListenerVolume = value;
    }

    /// <summary>Where distances are measured from, if not from the listener itself.</summary>
    public Transform? Ears { get; set; }

    /// <summary>How far above <see cref="Ears"/> the ears sit (head height over a character's feet).</summary>
    public float EarHeight { get; set; } = 1.6f;

    /// <summary>The point sounds are heard from.</summary>
    public Vector3 EarPosition => Ears is { } e && !e.GameObject.IsDestroyed ? e.Position + new Vector3(0f, EarHeight, 0f) : Transform.Position;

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
