namespace Dropfront.Engine.Audio;

/// <summary>
/// A look-ahead peak limiter for the master stage. The signal is delayed by <see cref="LookAhead"/> frames;
/// when a sample coming in would go over the ceiling, the gain starts gliding down at once and reaches what
/// that sample needs just as it comes out, so peaks are held under the ceiling by a smooth gain instead of
/// being flattened sample by sample (which is heard as distortion). Afterwards the gain recovers over about
/// 150 ms. No allocation after construction.
/// </summary>
internal sealed class Limiter
{
    /// <summary>Frames of look-ahead (1.5 ms at 48 kHz).</summary>
    public const int LookAhead = 72;

    private readonly float ceiling;
    private readonly float release;
    private readonly float[] delayLeft = new float[LookAhead];
    private readonly float[] delayRight = new float[LookAhead];
    // The gains the frames in the delay need, as a queue of rising minima (the front is the least of them),
    // so the smallest is known at once each frame.
    private readonly float[] minValue = new float[LookAhead];
    private readonly long[] minFrame = new long[LookAhead];
    private int minHead;
    private int minCount;
    private long frame;
    private int at;
    private float gain = 1f;
    private float target = 1f;
    private float slope;
    private int hold;

    public Limiter(float ceiling, int sampleRate)
    {
        this.ceiling = ceiling;
        release = 1f / (0.15f * sampleRate);
    }

    /// <summary>The lowest gain it has applied (1 = the limiter did nothing).</summary>
    public float Floor { get; private set; } = 1f;

    private void PushNeeded(float needed)
    {
        frame++;

        // Forget the frame that just left the delay, then every waiting value no smaller than the new one.
        if (minCount > 0 && minFrame[minHead] <= frame - LookAhead)
        {
            minHead = (minHead + 1) % LookAhead;
            minCount--;
        }

        while (minCount > 0 && minValue[(minHead + minCount - 1) % LookAhead] >= needed)
        {
            minCount--;
        }

        var slot = (minHead + minCount) % LookAhead;
        minValue[slot] = needed;
        minFrame[slot] = frame;
        minCount++;
    }

    /// <summary>Takes one frame in and gives out the frame <see cref="LookAhead"/> frames older, limited.</summary>
    public void Process(ref float left, ref float right)
    {
        var peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
        var needed = peak > ceiling ? ceiling / peak : 1f;
        if (needed < target)
        {
            // Glide from where the gain is to what this frame needs, arriving as it leaves the delay; a glide
            // already under way for an earlier frame keeps its pace if that is the steeper.
            var gliding = gain > target;
            target = needed;
            var pace = (gain - target) / LookAhead;
            slope = gliding ? MathF.Max(slope, pace) : pace;
            hold = LookAhead;
        }

        var outLeft = delayLeft[at];
        var outRight = delayRight[at];
        delayLeft[at] = left;
        delayRight[at] = right;
        at = at + 1 == LookAhead ? 0 : at + 1;
        PushNeeded(needed);

        if (gain > target)
        {
            gain = MathF.Max(target, gain - slope);
        }
        else if (hold > 0)
        {
            hold--;
        }
        else if (gain < 1f)
        {
            // Recover, but never above what a frame still on its way out needs.
            var cap = minCount > 0 ? minValue[minHead] : 1f;
            gain = MathF.Min(cap, gain + ((1f - gain) * release));
            target = gain;
        }

        Floor = MathF.Min(Floor, gain);
        left = outLeft * gain;
        right = outRight * gain;
    }
}
