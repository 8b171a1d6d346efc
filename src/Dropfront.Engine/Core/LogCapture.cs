namespace Dropfront.Engine.Core;

/// <summary>
/// The in-memory sink of the engine log: every message since start (or the last <see cref="Clear"/>), so that
/// tests and scenario scripts can check what was logged. Safe to use from any thread.
/// </summary>
/// <remarks>
/// Indices are counted from the start (or the last <see cref="Clear"/>) and stay valid when old lines are
/// dropped: the capture keeps the newest <see cref="Capacity"/> lines so a long session cannot grow without
/// bound, and a search from an index that was dropped simply starts at the oldest line still held.
/// </remarks>
public sealed class LogCapture
{
    /// <summary>How many lines are held at most; older ones are dropped first.</summary>
    public const int Capacity = 10_000;

    private readonly object _gate = new();
    private readonly List<string> _lines = new();
    private int _dropped;

    internal LogCapture()
    {
    }

    /// <summary>Number of lines logged since start or the last <see cref="Clear"/>, dropped ones included. The
    /// next line will have this index.</summary>
    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _dropped + _lines.Count;
            }
        }
    }

    /// <summary>A copy of the lines still held, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                return _lines.ToArray();
            }
        }
    }

    /// <summary>Whether a line at index <paramref name="fromIndex"/> or later contains <paramref name="text"/>
    /// (ordinal comparison).</summary>
    public bool Contains(string text, int fromIndex = 0) => IndexOf(text, fromIndex) >= 0;

    /// <summary>The index of the first line at <paramref name="fromIndex"/> or later that contains
    /// <paramref name="text"/> (ordinal comparison), or -1.</summary>
    public int IndexOf(string text, int fromIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(text);
        lock (_gate)
        {
            for (int i = Math.Max(fromIndex - _dropped, 0); i < _lines.Count; i++)
            {
                if (_lines[i].Contains(text, StringComparison.Ordinal))
                {
                    return _dropped + i;
                }
            }

            return -1;
        }
    }

    /// <summary>Forgets every line and starts counting from 0 again.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _lines.Clear();
            _dropped = 0;
        }
    }

    internal void Add(string message)
    {
        lock (_gate)
        {
            if (_lines.Count == Capacity)
            {
                // Drop a block rather than one line at a time so a chatty session does not shift the list
                // on every message.
                int drop = Capacity / 10;
                _lines.RemoveRange(0, drop);
                _dropped += drop;
            }

            _lines.Add(message);
        }
    }
}
