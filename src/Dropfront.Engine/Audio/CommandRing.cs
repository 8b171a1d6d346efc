namespace Dropfront.Engine.Audio;

/// <summary>
/// A single-producer, single-consumer ring of mixer commands: the game thread writes, the mixing thread
/// reads, with no lock and no allocation.
/// </summary>
internal sealed class CommandRing
{
    private readonly MixCommand[] slots;
    private readonly int mask;
    private long head;
    private long tail;

    public CommandRing(int capacityPowerOfTwo)
    {
        if (capacityPowerOfTwo < 2 || (capacityPowerOfTwo & (capacityPowerOfTwo - 1)) != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(capacityPowerOfTwo));
        }

        slots = new MixCommand[capacityPowerOfTwo];
        mask = capacityPowerOfTwo - 1;
    }

    /// <summary>Commands waiting.</summary>
    public int Count => (int)(Volatile.Read(ref tail) - Volatile.Read(ref head));

    /// <summary>Room left.</summary>
    public int Free => slots.Length - Count;

    /// <summary>Producer: appends a command; false when the ring is full.</summary>
    public bool TryWrite(in MixCommand command)
    {
        var t = tail;
        if (t - Volatile.Read(ref head) >= slots.Length)
        {
            return false;
        }

        slots[t & mask] = command;
        Volatile.Write(ref tail, t + 1);
        return true;
    }

    /// <summary>Consumer: takes the oldest command; false when there is none.</summary>
    public bool TryRead(out MixCommand command)
    {
        var h = head;
        if (h == Volatile.Read(ref tail))
        {
            command = default;
            return false;
        }

        ref var slot = ref slots[h & mask];
        command = slot;

        // Let go of the clip and song so a finished ring holds nothing alive.
        slot.Clip = null;
        slot.Song = null;
        Volatile.Write(ref head, h + 1);
        return true;
    }
}
