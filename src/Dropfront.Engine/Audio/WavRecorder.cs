using System.Buffers.Binary;

namespace Dropfront.Engine.Audio;

/// <summary>
/// Writes the mix to a WAV file: 16-bit PCM, stereo, <see cref="AudioMixer.SampleRate"/>. One recorder can
/// take the mix of several runs one after another (a script that restarts the game); the header is brought
/// up to date at every <see cref="Checkpoint"/> and at <see cref="Dispose"/>, so a file cut short by a kill
/// still plays up to its last checkpoint.
/// </summary>
public sealed class WavRecorder : IAudioSink, IDisposable
{
    private const int HeaderBytes = 44;
    private readonly FileStream file;
    private readonly byte[] buffer = new byte[AudioMixer.BlockFrames * 4];
    private readonly object gate = new();
    private long dataBytes;
    private bool disposed;

    private WavRecorder(FileStream file)
    {
        this.file = file;
        WriteHeader();
    }

    /// <summary>The file's path.</summary>
    public string Path => file.Name;

    /// <summary>Seconds of sound written so far.</summary>
    public double Seconds
    {
        get
        {
            lock (gate)
            {
                return dataBytes / 4.0 / AudioMixer.SampleRate;
            }
        }
    }

    /// <summary>Creates (or replaces) the file at <paramref name="path"/>; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be written.</summary>
    public static WavRecorder Create(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return new WavRecorder(new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read, 1 << 16));
    }

    /// <inheritdoc />
    public void Write(ReadOnlySpan<float> interleaved)
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            var at = 0;
            while (at < interleaved.Length)
            {
                var n = Math.Min(buffer.Length / 2, interleaved.Length - at);
                for (var i = 0; i < n; i++)
                {
                    var s = interleaved[at + i];
                    var pcm = (short)MathF.Round(Math.Clamp(float.IsNaN(s) ? 0f : s, -1f, 1f) * short.MaxValue);
                    BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(i * 2), pcm);
                }

                file.Write(buffer, 0, n * 2);
                dataBytes += n * 2;
                at += n;
            }
        }
    }

    /// <summary>Brings the header up to date and pushes what is written to the disk.</summary>
    public void Checkpoint()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            var end = file.Position;
            WriteHeader();
            file.Position = end;
            file.Flush();
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            WriteHeader();
            disposed = true;
            file.Dispose();
        }
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        const int channels = 2;
        const int bytesPerFrame = channels * 2;
        var data = (int)Math.Min(dataBytes, int.MaxValue - HeaderBytes);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], data + HeaderBytes - 8);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], AudioMixer.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], AudioMixer.SampleRate * bytesPerFrame);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], bytesPerFrame);
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], data);
        file.Position = 0;
        file.Write(h);
    }
}
