/*
 * Runs the soak from the command line: reads the options, then gives each seed in turn a SoakRun
 * and prints what it came to. Seeds run one after another and the first failure ends the whole
 * soak, leaving later seeds unplayed. The exit code tells a script the outcome: 0 when every seed
 * passed, 1 for a failure in play, 2 for bad arguments.
 */
using System.Diagnostics;
using System.Globalization;

namespace Larkspur.Soak;

/// <summary>
/// The soak: every scene of the build list played headless at random, seed after seed, for a
/// number of game minutes each, stopping at the first failure with the seed and frame to replay.
/// <c>dotnet run -c Release --project tools/Soak -- --minutes 60 --seeds 1-4</c>
/// </summary>
static class Program
{
    const string Usage = "Usage: Larkspur.Soak [--minutes N | --hours N] [--seeds 1,2,5-8] [--log FILE]";

    static int Main(string[] args)
    {
        var minutes = 5.0;
        int[] seeds = [1, 2];
        string? logPath = null;
        try
        {
            for (var i = 0; i < args.Length; i++)
            {
                // Every option takes a value, and this is checked before the name, so an unknown
                // option at the very end is reported as lacking one. Each case then skips the
                // value with its own i++.
                var value = i + 1 < args.Length ? args[i + 1] : throw new FormatException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--minutes": minutes = Positive(value); i++; break;
                    // Kept in minutes throughout, so --hours 2 becomes 120; when both options are
                    // given, the later one wins.
                    case "--hours": minutes = Positive(value) * 60; i++; break;
                    case "--seeds": seeds = Seeds(value); i++; break;
                    case "--log": logPath = value; i++; break;
                    default: throw new FormatException($"unknown option {args[i]}");
                }
            }
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"{e.Message}. {Usage}");
            return 2;
        }

        Console.WriteLine($"soak: {seeds.Length} seed(s), {minutes:0.##} game minutes each");
        var wall = Stopwatch.StartNew();
        var results = new List<SoakResult>();
        // Without --log this is null, which using accepts and SoakRun takes to mean no log file.
        // One writer serves all the seeds.
        using var gameLog = logPath == null ? null : new StreamWriter(logPath);
        foreach (var seed in seeds)
        {
            var result = new SoakRun(seed, minutes, Console.WriteLine, gameLog).Run();
            results.Add(result);
            Console.WriteLine($"seed {seed}: {result.GameMinutes:0.0} game minutes, {result.Frames} frames, {result.MemoryByScene.Count} scenes, " +
                              $"{result.CallsTaken} calls taken, {result.MissionsStarted} missions started, " +
                              $"{result.Wall.TotalSeconds:0} s wall, memory {Mb(result.MemoryAtStart)} → {Mb(result.MemoryAtEnd)} (peak {Mb(result.MaxMemory)})");
            Console.WriteLine("  memory by scene, first → last minute there: " +
                              string.Join(", ", result.MemoryByScene.Select(p => $"{p.Key} {Mb(p.Value.First)} → {Mb(p.Value.Last)}")));
            // Checked after the figures are printed, so a failed seed still shows its frames and
            // memory.
            if (result.Failure != null)
            {
                Console.WriteLine($"soak FAILED: {result.Failure}");
                return 1;
            }
        }
        var hours = results.Sum(r => r.GameMinutes) / 60;
        Console.WriteLine($"soak passed: {hours:0.00} game hours, {results.Sum(r => r.Frames)} frames over {results.Count} seed(s) in {wall.Elapsed.TotalMinutes:0.0} min wall");
        return 0;
    }

    static string Mb(long bytes) => $"{bytes / 1048576.0:0.0} MB";

    /// <summary>
    /// Reads a point as the decimal mark whatever the machine's culture. Zero and NaN fail the
    /// comparison with 0, and infinity is turned away by IsFinite, as it would make an endless run.
    /// </summary>
    static double Positive(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value > 0 && double.IsFinite(value)
            ? value
            : throw new FormatException($"'{text}' is not a positive number");

    /// <summary>
    /// Turns "1,2,5-8" into 1, 2, 5, 6, 7, 8, keeping the order given; a seed named twice is played
    /// twice. A minus sign always splits a range, so "-3" becomes an empty part and "3" and is
    /// refused, as is a range that runs backwards.
    /// </summary>
    static int[] Seeds(string text)
    {
        var seeds = new List<int>();
        foreach (var part in text.Split(','))
        {
            var range = part.Split('-');
            if (range.Length == 1 && int.TryParse(range[0], out var one)) seeds.Add(one);
            else if (range.Length == 2 && int.TryParse(range[0], out var from) && int.TryParse(range[1], out var to) && from <= to)
                seeds.AddRange(Enumerable.Range(from, to - from + 1));
            else throw new FormatException($"'{part}' is not a seed or a range of seeds");
        }
        return [.. seeds];
    }
}
