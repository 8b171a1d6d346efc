namespace Dropfront.Engine.Audio;

/// <summary>What the game thread asks of the mixer; applied on the mixing thread in the order posted.</summary>
internal enum MixOp : byte
{
    /// <summary>Start <see cref="MixCommand.Clip"/> on a voice (a voice still sounding fades out first).</summary>
    Start,

    /// <summary>New gains, muffling and reverb share for a voice (reached over the next block).</summary>
    Params,

    /// <summary>Fade a voice out and free it.</summary>
    Stop,

    /// <summary>The volume of one bus.</summary>
    Bus,

    /// <summary>The master volume.</summary>
    Master,

    /// <summary>Crossfade to a song (or to silence).</summary>
    Song,

    /// <summary>The level of one layer of the current song.</summary>
    Layer,

    /// <summary>Lock-step runs: the end of a game frame, and how many frames of sound it lasted.</summary>
    Frame,
}

/// <summary>One message to the mixer. A flat struct so the command ring never allocates.</summary>
internal struct MixCommand
{
    public MixOp Op;
    public bool Loop;
    public byte Bus;
    public int Index;
    public AudioClip? Clip;
    public Song? Song;
    public float Pitch;
    public VoiceParams Params;
    public float A;
    public float B;
}
