namespace Larkspur.Engine.Services;

/// <summary>
/// The game's informational log: every line is kept in memory (tests and tools read them) and
/// echoed to the sinks the host attaches (console, log file).
/// </summary>
public sealed class Log
{
    const int MaxKeptLines = 5000;

    readonly List<string> _lines = new();
    readonly List<Action<string>> _sinks = new();

    /// <summary>Lines written so far, oldest first (the oldest are dropped past a few thousand).</summary>
    public IReadOnlyList<string> Lines => _lines;

    public void AddSink(Action<string> sink) => _sinks.Add(sink);

    public void Info(string message)
    {
        if (_lines.Count == MaxKeptLines) _lines.RemoveRange(0, MaxKeptLines / 2);
        _lines.Add(message);
        foreach (var sink in _sinks) sink(message);
    }

    public bool Contains(string message) => _lines.Contains(message);
}
