namespace Dropfront.Engine.Audio;

/// <summary>How loud a voice is in each ear, how muffled, and how much of it goes to the reverb.</summary>
/// <param name="Left">Gain of the left channel.</param>
/// <param name="Right">Gain of the right channel.</param>
/// <param name="Cutoff">Low-pass corner in Hz (<see cref="AudioMixer.OpenCutoff"/> and above: no muffling).</param>
/// <param name="Send">Gain of what is sent to the reverb (the voice's gain times its reverb share).</param>
public readonly record struct VoiceParams(float Left, float Right, float Cutoff, float Send)
{
    /// <summary>Unmuffled, dry, the same gain in both ears.</summary>
    public static VoiceParams Centered(float gain) => new(gain, gain, AudioMixer.OpenCutoff, 0f);

    /// <summary>
    /// A sound of <paramref name="gain"/> at <paramref name="pan"/> (−1 left … 1 right): the far ear fades, the near
    /// one keeps its gain, so nothing grows louder by panning; <paramref name="send"/> of it goes to the reverb.
    /// </summary>
    public static VoiceParams Panned(float gain, float pan, float cutoff = AudioMixer.OpenCutoff, float send = 0f)
    {
        pan = float.IsNaN(pan) ? 0f : Math.Clamp(pan, -1f, 1f);
        var left = MathF.Min(1f, MathF.Sqrt(1f - pan));
        var right = MathF.Min(1f, MathF.Sqrt(1f + pan));
        return new VoiceParams(gain * left, gain * right, cutoff, gain * Math.Clamp(send, 0f, 1f));
    }

    /// <summary>The louder ear's gain: how audible the voice is.</summary>
    public float Loudness => MathF.Max(Left, Right);
}
