using System.Diagnostics;
using Dropfront.Engine.Core;

namespace Dropfront.Engine.Audio;

/// <summary>
/// The mixing thread of a run: it applies the game's commands and renders the mix into the sinks, off the
/// frame's path. In lock-step runs it renders exactly the frames each game frame lasted, after that frame's
/// commands, so the same run gives the same sound to the sample; in real time it keeps a short way ahead of
/// the device (or, with no device, of the clock).
/// </summary>
internal sealed class MixPump : IDisposable
{
    private const int RealTimeBlock = 256;

    private readonly AudioMixer mixer;
    private readonly bool lockStep;
    private readonly float[] block = new float[AudioMixer.BlockFrames * 2];
    private readonly AutoResetEvent wake = new(false);
    private readonly Thread thread;
    private volatile IAudioSink[] sinks = [];
    private volatile IAudioBackend? device;
    private volatile bool stopping;
    private long framesMarked;
    private long framesDone;
    private volatile Exception? failure;

    public MixPump(AudioMixer mixer, bool lockStep)
    {
        this.mixer = mixer;
        this.lockStep = lockStep;
        thread = new Thread(Run) { IsBackground = true, Name = "Engine mixer", Priority = ThreadPriority.AboveNormal };
        thread.Start();
    }

    /// <summary>True in lock-step runs: rendering follows the game's frames.</summary>
    public bool LockStep => lockStep;

    /// <summary>Adds a sink (game thread).</summary>
    public void Add(IAudioSink sink)
    {
        if (Array.IndexOf(sinks, sink) >= 0)
        {
            return;
        }

        sinks = [.. sinks, sink];
        if (sink is IAudioBackend { IsAvailable: true } d)
        {
            device = d;
        }
    }

    /// <summary>Removes a sink (game thread); it gets nothing more once this returns and the next block is done.</summary>
    public void Remove(IAudioSink sink)
    {
        sinks = sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
        if (ReferenceEquals(device, sink))
        {
            device = null;
        }
    }

    /// <summary>Any sinks left.</summary>
    public bool HasSinks => sinks.Length > 0;

    /// <summary>True once the mixing thread has stopped on an error (a sink that failed): it reads no more commands.</summary>
    public bool HasFailed => failure is not null;

    /// <summary>Lock-step: a frame mark was posted for <paramref name="frames"/> frames (game thread).</summary>
    public void FramePosted(int frames)
    {
        framesMarked += frames;
        wake.Set();
    }

    /// <summary>Wakes the thread (game thread, after posting).</summary>
    public void Poke() => wake.Set();

    /// <summary>Lock-step: waits until every frame posted so far is rendered and written (false on timeout).</summary>
    public bool WaitRendered(TimeSpan timeout)
    {
        var until = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        wake.Set();
        while (Volatile.Read(ref framesDone) < framesMarked)
        {
            if (failure is not null || !thread.IsAlive || Stopwatch.GetTimestamp() > until)
            {
                return false;
            }

            Thread.Sleep(1);
        }

        return true;
    }

    /// <summary>Stops the thread; in lock-step runs what was posted is rendered first.</summary>
    public void Dispose()
    {
        if (stopping)
        {
            return;
        }

        stopping = true;
        wake.Set();
        if (!thread.Join(TimeSpan.FromSeconds(10)))
        {
            Log.Warning("Audio: the mixing thread did not stop in time.");
        }

        wake.Dispose();
    }

    private void Run()
    {
        try
        {
            if (lockStep)
            {
                RunLockStep();
            }
            else
            {
                RunRealTime();
            }
        }
        catch (Exception e)
        {
            // The game goes on silent rather than falling over with its sound (the run lets go of the pump).
            Log.Error($"Audio: mixing stopped: {e.GetType().Name}: {e.Message}");
            failure = e;
        }
    }

    private void RunLockStep()
    {
        while (true)
        {
            if (mixer.ApplyUntilFrameMark(out var frames))
            {
                Emit(frames);
                Volatile.Write(ref framesDone, framesDone + frames);
                continue;
            }

            if (stopping)
            {
                return;
            }

            wake.WaitOne(20);
        }
    }

    private void RunRealTime()
    {
        var clock = Stopwatch.StartNew();
        long rendered = 0;
        while (!stopping)
        {
            mixer.ApplyPending();
            long want;
            if (device is { } d)
            {
                want = d.Lead - d.QueuedFrames;
            }
            else
            {
                // No device: keep pace with the clock, a block ahead.
                want = (long)(clock.Elapsed.TotalSeconds * AudioMixer.SampleRate) + RealTimeBlock - rendered;
            }

            if (want >= RealTimeBlock)
            {
                Emit(RealTimeBlock);
                rendered += RealTimeBlock;
                continue;
            }

            wake.WaitOne(2);
        }
    }

    private void Emit(int frames)
    {
        while (frames > 0)
        {
            var n = Math.Min(frames, AudioMixer.BlockFrames);
            var span = block.AsSpan(0, n * 2);
            mixer.Render(span);
            var targets = sinks;
            for (var i = 0; i < targets.Length; i++)
            {
                targets[i].Write(span);
            }

            frames -= n;
        }
    }
}
