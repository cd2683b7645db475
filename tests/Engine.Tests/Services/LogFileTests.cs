/*
 * Checks how Log writes to a file added with AddFile: rotation by size, lines logged earlier, and
 * paths that can't be written. The tests dispose what AddFile returns before they read the file or
 * count the lines. Comparisons drop the time stamp through Message, as it differs from run to run.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using Larkspur.Engine.Services;

namespace Larkspur.Engine.Tests.Services;

public class LogFileTests
{
    // "yyyy-MM-dd HH:mm:ss " before each message.
    const int StampLength = 20;

    /// <summary>
    /// Expects a full stamp; a line shorter than StampLength would throw here.
    /// </summary>
    static string Message(string line) => line[StampLength..];

    [Fact]
    public void The_file_rotates_at_its_limit_keeping_three_old_files_and_no_gaps()
    {
        using var folder = new TempFolder();
        var path = folder.File(LogFile.FileName);
        var log = new Log();
        const long limit = 200;

        using (log.AddFile(path, limit))
            for (var i = 0; i < 60; i++) log.Info($"line {i:00}");

        // Oldest first, since a higher number means an older file; read in this order, the lines
        // must count upwards.
        string[] files = [path + ".3", path + ".2", path + ".1", path];
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, limit));
        Assert.False(File.Exists(path + ".4"));
        var kept = files.SelectMany(File.ReadAllLines).Select(Message).ToList();
        var first = int.Parse(kept[0]["line ".Length..]);
        Assert.Equal(Enumerable.Range(first, 60 - first).Select(i => $"line {i:00}"), kept);
    }

    [Fact]
    public void Lines_logged_before_the_file_was_added_are_written_first()
    {
        using var folder = new TempFolder();
        var path = folder.File(LogFile.FileName);
        var log = new Log();
        log.Info("Unknown option '--bogus'; ignored.");

        using (log.AddFile(path)) log.Info("Scene 'Menu' loaded.");

        Assert.Equal(["Unknown option '--bogus'; ignored.", "Scene 'Menu' loaded."], File.ReadAllLines(path).Select(Message));
    }

    /// <summary>
    /// In the first case a file sits where the log's folder should be; in the second a folder has
    /// the log's own name.
    /// </summary>
    [Theory]
    [InlineData("blocker", "blocker/larkspur.log")]
    [InlineData("taken", "taken")]
    public void A_log_file_that_cannot_be_written_is_reported_once_and_the_game_goes_on(string inTheWay, string logPath)
    {
        using var folder = new TempFolder();
        if (inTheWay == logPath) Directory.CreateDirectory(folder.File(inTheWay));
        else File.WriteAllText(folder.File(inTheWay), "");
        var log = new Log();
        var console = new List<string>();
        log.AddSink(console.Add);

        using (log.AddFile(folder.File(logPath)))
            for (var i = 0; i < 3; i++) log.Info($"line {i}");

        // Three messages and one report: later lines don't repeat the failure.
        Assert.Equal(4, log.Lines.Count);
        Assert.Single(log.Lines, l => l.StartsWith("Could not write the log file", StringComparison.Ordinal));
        Assert.Equal(log.Lines, console);
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void A_pipe_where_the_log_file_goes_is_left_alone_and_the_game_logs_on()
    {
        using var folder = new TempFolder();
        var path = folder.File(LogFile.FileName);
        // Waiting for mkfifo to exit ensures that the pipe exists before AddFile looks at the
        // path.
        Process.Start("mkfifo", path).WaitForExit();
        var log = new Log();

        // Opening the pipe for writing would wait for a reader for ever.
        using (log.AddFile(path)) log.Info("Scene 'Menu' loaded.");

        Assert.Contains(log.Lines, l => l.Contains(path) && l.Contains("pipe"));
        Assert.Contains("Scene 'Menu' loaded.", log.Lines);
    }
}
