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

    /// <summary>
    /// Also writes every line to a file that is rotated when it grows past <paramref name="maxBytes"/>.
    /// The lines logged so far go in first. If the file can't be written, one line says so and the
    /// game goes on without it.
    /// </summary>
    public LogFile AddFile(string path, long maxBytes = LogFile.DefaultMaxBytes)
    {
        var file = new LogFile(path, maxBytes, this);
        // The host parses its options before it knows where the file goes; keep what they said.
        foreach (var line in _lines.ToArray()) file.Write(line);
        AddSink(file.Write);
        return file;
    }

    public void Info(string message)
    {
        if (_lines.Count == MaxKeptLines) _lines.RemoveRange(0, MaxKeptLines / 2);
        _lines.Add(message);
        foreach (var sink in _sinks) sink(message);
    }

    public bool Contains(string message) => _lines.Contains(message);
}
