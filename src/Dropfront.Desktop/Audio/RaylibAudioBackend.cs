using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Dropfront.Engine.Audio;
using Dropfront.Engine.Core;
using Raylib_cs;

namespace Dropfront.Desktop.Audio;

/// <summary>
/// The sound device, through raylib: one stereo float stream at the engine's mix rate that plays whatever
/// the engine's mixer wrote into a ring buffer; raylib asks for it from its own audio thread. With no sound
/// device the backend stays silent after one log line, and the engine then mixes nothing for it.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Frames the ring holds (about 170 ms).</summary>
    private const int RingFrames = 8192;

    /// <summary>
    /// raylib mixes a stream at the centre of its pan law at 0.6875 of its level (0.5 · 0.5 · (3 − 0.5²)),
    /// so the mix is raised by the inverse on its way in and reaches the device at the level it was made.
    /// </summary>
    private const float CentrePanCompensation = 1f / 0.6875f;

    // raylib's stream callback carries no context: the one open device is found here.
    private static RaylibAudioBackend? active;

    private readonly float[] ring = new float[RingFrames * 2];
    private readonly AudioStream stream;
    private long written;
    private long read;
    private int largestRequest;
    private bool disposed;

    private RaylibAudioBackend(bool available, AudioStream stream)
    {
        IsAvailable = available;
        this.stream = stream;
    }

    /// <inheritdoc />
    public bool IsAvailable { get; }

    /// <inheritdoc />
    public int QueuedFrames => (int)(Volatile.Read(ref written) - Volatile.Read(ref read));

    /// <summary>Twice the largest request the device has made (its period), within the ring: about 43 ms to start with.</summary>
    public int Lead => Math.Clamp(2 * Volatile.Read(ref largestRequest), 2048, RingFrames - 1024);

    /// <summary>Opens the default sound device; a backend that plays nothing when there is none.</summary>
    public static RaylibAudioBackend Open()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("Audio: no sound device could be opened; the game runs silent.");
            return new RaylibAudioBackend(false, default);
        }

        // Small device buffers keep what is heard close to what is shown.
        Raylib.SetAudioStreamBufferSizeDefault(1024);
        var stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 2);
        var backend = new RaylibAudioBackend(true, stream);
        active = backend;
        Raylib.SetAudioStreamCallback(stream, &Feed);
        Raylib.PlayAudioStream(stream);
        return backend;
    }

    /// <inheritdoc />
    public void Write(ReadOnlySpan<float> interleaved)
    {
        var frames = interleaved.Length / 2;
        var w = written;
        var room = RingFrames - (int)(w - Volatile.Read(ref read));
        frames = Math.Min(frames, room);
        for (var f = 0; f < frames; f++)
        {
            var at = (int)((w + f) & (RingFrames - 1)) * 2;
            ring[at] = interleaved[2 * f];
            ring[at + 1] = interleaved[(2 * f) + 1];
        }

        Volatile.Write(ref written, w + frames);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (!IsAvailable)
        {
            return;
        }

        // Unloading takes raylib's audio lock, so the callback is not running once this returns.
        active = null;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Feed(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        if (active is { } backend)
        {
            backend.Pull(output);
        }
        else
        {
            output.Clear();
        }
    }

    /// <summary>On raylib's audio thread: copies what the mixer wrote, silence for what it has not.</summary>
    private void Pull(Span<float> output)
    {
        var frames = output.Length / 2;
        if (frames > largestRequest)
        {
            Volatile.Write(ref largestRequest, frames);
        }

        var r = read;
        var available = (int)(Volatile.Read(ref written) - r);
        var n = Math.Min(frames, available);
        for (var f = 0; f < n; f++)
        {
            var at = (int)((r + f) & (RingFrames - 1)) * 2;
            output[2 * f] = ring[at] * CentrePanCompensation;
            output[(2 * f) + 1] = ring[at + 1] * CentrePanCompensation;
        }

        output[(n * 2)..].Clear();
        Volatile.Write(ref read, r + n);
    }
}
