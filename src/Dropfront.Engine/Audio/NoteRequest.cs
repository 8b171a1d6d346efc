namespace Dropfront.Engine.Audio;

/// <summary>What an <see cref="Instrument"/> is asked to render.</summary>
/// <param name="Frequency">Pitch in Hz.</param>
/// <param name="Seconds">How long the note is held (the release comes after).</param>
/// <param name="Variant">Which voice of a wide pair (0 or 1): detune or colour it differently.</param>
/// <param name="SampleRate">The rate to render at.</param>
public readonly record struct NoteRequest(float Frequency, float Seconds, int Variant, int SampleRate);
