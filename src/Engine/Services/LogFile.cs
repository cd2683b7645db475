using System.Globalization;
using System.Text;
using Larkspur.Engine.Storage;

namespace Larkspur.Engine.Services;

/// <summary>
/// The log on disk: lines with their local time, appended to one file that is moved to
/// <c>name.1</c> (and older ones along to <c>name.3</c>) when it would grow past its limit.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "larkspur.log";
    public const long DefaultMaxBytes = 1024 * 1024;
    public const int KeptOldFiles = 3;

    readonly long _maxBytes;
    readonly Log _log;
    StreamWriter? _writer;
    bool _stopped;

    internal LogFile(string path, long maxBytes, Log log)
    {
        Path = System.IO.Path.GetFullPath(path);
        _maxBytes = maxBytes;
        _log = log;
    }

    public string Path { get; }

    internal void Write(string message)
    {
        if (_stopped) return;
        try
        {
            var line = $"{DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} {message}";
            var bytes = Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
            _writer ??= Open();
            var length = _writer.BaseStream.Length;
            if (length > 0 && length + bytes > _maxBytes)
            {
                _writer.Dispose();
                _writer = null;
                Rotate();
                _writer = Open();
            }
            _writer.WriteLine(line);
        }
        catch (Exception e)
        {
            // Stop first: the line below comes back through this sink.
            Stop();
            _log.Info($"Could not write the log file {Path} ({e.Message}); logging to the console only.");
        }
    }

    public void Dispose() => Stop();

    void Stop()
    {
        _stopped = true;
        try
        {
            _writer?.Dispose();
        }
        catch (IOException)
        {
            // Nothing left to save it to.
        }
        _writer = null;
    }

    StreamWriter Open()
    {
        // Opening a pipe would block the game until someone reads it.
        if (UserFiles.Problem(Path) is { } problem) throw new IOException(problem);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
        return new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
    }

    void Rotate()
    {
        for (var i = KeptOldFiles - 1; i >= 1; i--)
        {
            var older = $"{Path}.{i}";
            if (File.Exists(older)) File.Move(older, $"{Path}.{i + 1}", overwrite: true);
        }
        File.Move(Path, $"{Path}.1", overwrite: true);
    }
}
