using System.Diagnostics;

namespace Dropfront.Bench;

/// <summary>Times a step over many repetitions: microseconds and bytes allocated (this thread) per repetition.</summary>
public static class FrameMeter
{
    /// <summary>Runs <paramref name="step"/> <paramref name="warmup"/> times unmeasured, then <paramref name="count"/> times measured.</summary>
    public static (double MicrosPerStep, double BytesPerStep) Measure(Action step, int warmup, int count)
    {
        for (var i = 0; i < warmup; i++)
        {
            step();
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < count; i++)
        {
            step();
        }

        sw.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return (sw.Elapsed.TotalMilliseconds * 1000.0 / count, (double)allocated / count);
    }
}
