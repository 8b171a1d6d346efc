namespace Dropfront.Engine.Audio;

/// <summary>
/// The sound device under the <see cref="AudioSystem"/>. Voices are small integers that the system hands
/// out; a voice plays one clip at a time. Calls come from the game thread only. Volumes are 0..1 and do
/// not include the master volume, which the backend applies itself.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when there is no device; the system then plays nothing through it.</summary>
    bool IsAvailable { get; }

    /// <summary>Prepares a clip's data for playing; called once per clip before its first play.</summary>
    void Upload(AudioClip clip);

    /// <summary>Starts <paramref name="clip"/> from its beginning on <paramref name="voice"/> (stopping what that voice played).</summary>
    void Play(int voice, AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Stops a voice; a voice that is not playing is ignored.</summary>
    void Stop(int voice);

    /// <summary>Changes the volume of a playing voice.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Sets the volume that scales every voice.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Once per frame, after the game's logic (streams are refilled here).</summary>
    void Update();
}
