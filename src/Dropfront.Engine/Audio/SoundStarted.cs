using System.Numerics;

namespace Dropfront.Engine.Audio;

/// <summary>A sound that has just started: what, from which source (if any), where, and on which bus.</summary>
/// <param name="Clip">The clip.</param>
/// <param name="Source">The source that played it, or null for a sound played at a place.</param>
/// <param name="Position">Where it was when it started.</param>
/// <param name="Spatial">True for a sound placed in the world.</param>
/// <param name="Bus">Its bus.</param>
public readonly record struct SoundStarted(AudioClip Clip, AudioSource? Source, Vector3 Position, bool Spatial, AudioBus Bus);
