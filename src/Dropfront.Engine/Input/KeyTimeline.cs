namespace Dropfront.Engine.Input;

/// <summary>
/// What one source's keys and buttons are doing, frame by frame. A source may hand over the presses and
/// releases it saw since the last poll (<see cref="InputState.Transitions"/>) as well as what is down now;
/// the presses and releases win. Each key changes at most once per frame, so a press and release that fell
/// between two polls are seen as a press in this frame and a release in the next (a quick click is still a
/// click, and a tap of a key is still a press); what does not fit into this frame waits, in order, for
/// the next ones. A key with nothing waiting follows what the source says is down, which puts it right
/// again after a device that missed a release.
/// </summary>
internal sealed class KeyTimeline
{
    // A device that floods us is not a player: beyond this many waiting changes the oldest are dropped.
    private const int MaxWaiting = 256;

    private readonly bool[] state = new bool[InputState.KeySlots];
    private readonly bool[] changed = new bool[InputState.KeySlots];
    private readonly int[] waitingOf = new int[InputState.KeySlots];
    private readonly List<int> changedKeys = new();
    private readonly List<KeyTransition> waiting = new();

    /// <summary>Down or up, per key slot, after the last <see cref="Step"/>.</summary>
    public bool[] State => state;

    /// <summary>Number of presses and releases still waiting for a later frame.</summary>
    public int WaitingCount => waiting.Count;

    /// <summary>Takes one poll of the source and works out this frame's state.</summary>
    public void Step(InputState polled)
    {
        foreach (var k in changedKeys)
        {
            changed[k] = false;
        }

        changedKeys.Clear();
        var incoming = polled.Transitions;
        for (var i = 0; i < incoming.Count; i++)
        {
            if (waiting.Count >= MaxWaiting)
            {
                waitingOf[(int)waiting[0].Key]--;
                waiting.RemoveAt(0);
            }

            waiting.Add(incoming[i]);
            waitingOf[(int)incoming[i].Key]++;
        }

        var taken = 0;
        for (; taken < waiting.Count; taken++)
        {
            var t = waiting[taken];
            var k = (int)t.Key;
            if (state[k] == t.Down)
            {
                // Already so (the source's held state got there first): nothing to play.
                waitingOf[k]--;
                continue;
            }

            if (changed[k])
            {
                // A second change of this key in one frame: it and everything after it wait, in order.
                break;
            }

            state[k] = t.Down;
            changed[k] = true;
            changedKeys.Add(k);
            waitingOf[k]--;
        }

        waiting.RemoveRange(0, taken);
        var held = polled.Keys;
        for (var k = 0; k < state.Length; k++)
        {
            if (!changed[k] && waitingOf[k] == 0)
            {
                state[k] = held[k];
            }
        }
    }

    /// <summary>Everything up, nothing waiting.</summary>
    public void Clear()
    {
        Array.Clear(state);
        Array.Clear(changed);
        Array.Clear(waitingOf);
        changedKeys.Clear();
        waiting.Clear();
    }
}
