namespace Dropfront.Engine.Core;

/// <summary>
/// Components in creation order, with removal marked and compacted lazily so that a walk of thousands
/// of components neither allocates nor shifts the list on every destruction.
/// </summary>
internal sealed class ComponentList
{
    private readonly List<Component> items = new();
    private Component[] buffer = new Component[64];
    private int removed;

    public int Count => items.Count - removed;

    public void Add(Component c)
    {
        // Almost always appended; an object woken later than it was made is inserted in creation order.
        if (items.Count == 0 || items[^1].Sequence < c.Sequence)
        {
            items.Add(c);
            return;
        }

        var lo = 0;
        var hi = items.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (items[mid].Sequence < c.Sequence)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        items.Insert(lo, c);
    }

    public void MarkRemoved() => removed++;

    /// <summary>Copies the live entries into a reused buffer; the caller walks buffer[0..count).</summary>
    public Component[] Snapshot(out int count)
    {
        if (removed > 0)
        {
            items.RemoveAll(static c => c.IsDestroyed);
            removed = 0;
        }

        if (buffer.Length < items.Count)
        {
            buffer = new Component[Math.Max(items.Count, buffer.Length * 2)];
        }

        items.CopyTo(buffer);
        count = items.Count;
        return buffer;
    }
}
