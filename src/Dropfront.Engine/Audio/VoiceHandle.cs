namespace Dropfront.Engine.Audio;

/// <summary>One start of a sound on a voice; stale once the voice moves on to another sound.</summary>
internal readonly record struct VoiceHandle(int Index, long Serial)
{
    public bool IsValid => Serial > 0;
}
