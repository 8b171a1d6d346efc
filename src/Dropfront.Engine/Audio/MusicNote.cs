namespace Dropfront.Engine.Audio;

/// <summary>One note of a <see cref="Song"/>: a clip started at a time, in a layer, at a gain and a place in the stereo field.</summary>
/// <param name="Time">Seconds from the start of the song.</param>
/// <param name="Clip">The sound of the note, its release included.</param>
/// <param name="Layer">The layer whose level scales the note.</param>
/// <param name="Gain">Gain of the note, 0..1.</param>
/// <param name="Pan">−1 left … 1 right.</param>
/// <param name="Send">Share sent to the reverb.</param>
public readonly record struct MusicNote(double Time, AudioClip Clip, int Layer, float Gain, float Pan, float Send);
