namespace Dropfront.Engine.Audio;

/// <summary>
/// A small room: four damped feedback combs and two all-passes per ear, tuned a little apart so the two
/// ears decorrelate (the classic Schroeder–Moorer shape). Mono send in, stereo wet out, no allocation.
/// </summary>
internal sealed class Reverb
{
    private const float Feedback = 0.8f;
    private const float Damping = 0.3f;
    private const float InputGain = 0.05f;
    private const float AllpassFeedback = 0.5f;
    private static readonly int[] CombTuning = [1116, 1188, 1277, 1356];
    private static readonly int[] AllpassTuning = [556, 441];
    private const int StereoSpread = 23;

    private readonly float[][] combLeft;
    private readonly float[][] combRight;
    private readonly float[][] passLeft;
    private readonly float[][] passRight;
    private readonly int[] combIndexLeft = new int[4];
    private readonly int[] combIndexRight = new int[4];
    private readonly float[] storeLeft = new float[4];
    private readonly float[] storeRight = new float[4];
    private readonly int[] passIndexLeft = new int[2];
    private readonly int[] passIndexRight = new int[2];

    public Reverb(int sampleRate)
    {
        var scale = sampleRate / 44100f;
        combLeft = CombTuning.Select(t => new float[(int)(t * scale)]).ToArray();
        combRight = CombTuning.Select(t => new float[(int)((t + StereoSpread) * scale)]).ToArray();
        passLeft = AllpassTuning.Select(t => new float[(int)(t * scale)]).ToArray();
        passRight = AllpassTuning.Select(t => new float[(int)((t + StereoSpread) * scale)]).ToArray();
    }

    /// <summary>Feeds <paramref name="send"/> through the room and adds the result to <paramref name="left"/> and <paramref name="right"/>.</summary>
    public void Process(Span<float> send, Span<float> left, Span<float> right)
    {
        var n = send.Length;
        for (var i = 0; i < n; i++)
        {
            // A whisper of offset keeps the tails out of denormal numbers, which are slow.
            var input = (send[i] * InputGain) + 1e-20f;
            left[i] += Channel(input, combLeft, combIndexLeft, storeLeft, passLeft, passIndexLeft);
            right[i] += Channel(input, combRight, combIndexRight, storeRight, passRight, passIndexRight);
        }
    }

    private static float Channel(float input, float[][] combs, int[] combIndex, float[] store, float[][] passes, int[] passIndex)
    {
        var sum = 0f;
        for (var c = 0; c < combs.Length; c++)
        {
            var buffer = combs[c];
            var at = combIndex[c];
            var output = buffer[at];
            store[c] = (output * (1f - Damping)) + (store[c] * Damping);
            buffer[at] = input + (store[c] * Feedback);
            combIndex[c] = at + 1 == buffer.Length ? 0 : at + 1;
            sum += output;
        }

        for (var p = 0; p < passes.Length; p++)
        {
            var buffer = passes[p];
            var at = passIndex[p];
            var delayed = buffer[at];
            var output = delayed - sum;
            buffer[at] = sum + (delayed * AllpassFeedback);
            passIndex[p] = at + 1 == buffer.Length ? 0 : at + 1;
            sum = output;
        }

        return sum;
    }
}
