using Dropfront.Engine.Audio;
using Dropfront.Engine.Core;

namespace Dropfront.Desktop.Audio;

/// <summary>
/// The executable's sound outputs, kept for the whole process: the sound device (windowed play only) and
/// the WAV file of <c>--audio-out</c>. Each engine run attaches them to its own mixer when it starts; the
/// run before lets go of them as it ends.
/// </summary>
internal sealed class DesktopAudio : IDisposable
{
    private readonly WavRecorder? recorder;
    private RaylibAudioBackend? device;
    private AudioSystem? attached;

    private DesktopAudio(WavRecorder? recorder)
    {
        this.recorder = recorder;
    }

    /// <summary>The recording of --audio-out, if asked for.</summary>
    public WavRecorder? Recorder => recorder;

    /// <summary>Opens the WAV file of <paramref name="audioOut"/> (null for none), or says why it cannot (null and a message).</summary>
    public static DesktopAudio? Create(string? audioOut, out string? error)
    {
        error = null;
        if (audioOut is null)
        {
            return new DesktopAudio(null);
        }

        try
        {
            var recorder = WavRecorder.Create(audioOut);
            Log.Info($"Audio: writing the mix to {recorder.Path}");
            return new DesktopAudio(recorder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"--audio-out: {audioOut} cannot be written ({e.Message}).";
            return null;
        }
    }

    /// <summary>Feeds the current run's mixer into the outputs; <paramref name="withDevice"/> opens the sound device on first use.</summary>
    public void AttachToCurrentRun(bool withDevice)
    {
        Release();
        var system = Engine.Core.Engine.GetSystem<AudioSystem>();
        if (withDevice)
        {
            device ??= RaylibAudioBackend.Open();
            system.Attach(device);
        }

        if (recorder is not null)
        {
            system.Attach(recorder);
        }

        attached = system;
    }

    /// <summary>Lets the run's mixer finish what it owes the outputs and detaches them.</summary>
    public void Release()
    {
        if (attached is null)
        {
            return;
        }

        if (recorder is not null)
        {
            attached.Detach(recorder);
            recorder.Checkpoint();
        }

        if (device is not null)
        {
            attached.Detach(device);
        }

        attached = null;
    }

    public void Dispose()
    {
        Release();
        recorder?.Dispose();
        device?.Dispose();
        device = null;
    }
}
