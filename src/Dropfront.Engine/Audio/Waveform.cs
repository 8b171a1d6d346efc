namespace Dropfront.Engine.Audio;

/// <summary>Oscillator shapes for <see cref="Synth"/>.</summary>
public enum Waveform
{
    /// <summary>Pure and soft: chimes, hums.</summary>
    Sine,

    /// <summary>Hollow and buzzy: retro beeps.</summary>
    Square,

    /// <summary>Between sine and square: gentle tones.</summary>
    Triangle,

    /// <summary>Bright and harsh: engines, alarms.</summary>
    Saw,

    /// <summary>White noise (the frequency is ignored).</summary>
    Noise,
}
