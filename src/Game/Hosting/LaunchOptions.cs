using System.Globalization;
using Larkspur.Engine.Services;

namespace Larkspur.Hosting;

/// <summary>
/// The desktop app's command line. Unknown or malformed options are logged and ignored; the paths
/// are kept as given (made absolute), for the app to refuse one that names no file.
/// </summary>
public sealed class LaunchOptions
{
    public string? SettingsPath { get; private set; }
    public string? Scene { get; private set; }
    public Platform Platform { get; private set; } = Platform.Desktop;

    /// <summary>Quit after this many frames (0: run until closed).</summary>
    public int Frames { get; private set; }

    /// <summary>Saved at the last frame when set.</summary>
    public string? ScreenshotPath { get; private set; }
    public bool Mute { get; private set; }
    public bool Fullscreen { get; private set; }

    /// <summary>Flies the view along a path through the city as fast as it draws, and prints what the frames cost.</summary>
    public bool Flythrough { get; private set; }

    /// <summary>Records the session to this file, for <see cref="ReplayPath"/>.</summary>
    public string? RecordPath { get; private set; }

    /// <summary>Plays a recorded session again instead of reading the devices.</summary>
    public string? ReplayPath { get; private set; }

    /// <summary>Walks then drives a fixed route through the city for a minute and prints what the frames cost.</summary>
    public bool Benchmark { get; private set; }

    /// <summary>Fails on purpose a second into the game, to try the crash report; left out of the usage line.</summary>
    public bool DebugCrash { get; private set; }

    /// <summary>When the house ads become available.</summary>
    public AdMode Ads { get; private set; } = AdMode.Normal;

    /// <summary>Hours added to the local clock.</summary>
    public double ClockOffsetHours { get; private set; }
    public CultureInfo Culture { get; private set; } = CultureInfo.CurrentCulture;

    public const string Usage =
        "Options: --settings PATH  --scene NAME  --platform desktop|android|iphone  --frames N  --screenshot FILE  " +
        "--mute  --fullscreen  --flythrough  --benchmark  --record FILE  --replay FILE  --clock-offset HOURS  --culture NAME  --ads normal|instant|never";

    public static LaunchOptions Parse(IReadOnlyList<string> args, Log log)
    {
        var options = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                log.Info($"Option {name} needs a value; ignored. {Usage}");
                return null;
            }

            switch (name)
            {
                case "--settings":
                    if (Value() is { } path) options.SettingsPath = Absolute(path);
                    break;
                case "--scene":
                    options.Scene = Value();
                    break;
                case "--platform":
                    if (Value() is { } platform)
                    {
                        if (Enum.TryParse<Platform>(platform, ignoreCase: true, out var p) && Enum.IsDefined(p)) options.Platform = p;
                        else log.Info($"Unknown platform '{platform}'; running as desktop. Use desktop, android or iphone.");
                    }
                    break;
                case "--frames":
                    if (Value() is { } frames)
                    {
                        if (int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0) options.Frames = n;
                        else log.Info($"--frames wants a positive whole number, not '{frames}'; ignored.");
                    }
                    break;
                case "--screenshot":
                    if (Value() is { } shot) options.ScreenshotPath = Absolute(shot);
                    break;
                case "--mute":
                    options.Mute = true;
                    break;
                case "--fullscreen":
                    options.Fullscreen = true;
                    break;
                case "--flythrough":
                    options.Flythrough = true;
                    break;
                case "--benchmark":
                    options.Benchmark = true;
                    break;
                case "--record":
                    if (Value() is { } record) options.RecordPath = Absolute(record);
                    break;
                case "--replay":
                    if (Value() is { } replay) options.ReplayPath = Absolute(replay);
                    break;
                case "--debug-crash":
                    options.DebugCrash = true;
                    break;
                case "--ads":
                    if (Value() is { } ads)
                    {
                        // By name only: Enum.TryParse would also take "1".
                        var mode = Enum.GetNames<AdMode>().FirstOrDefault(n => n.Equals(ads, StringComparison.OrdinalIgnoreCase));
                        if (mode != null) options.Ads = Enum.Parse<AdMode>(mode);
                        else log.Info($"Unknown ad mode '{ads}'; ads stay normal. Use normal, instant or never.");
                    }
                    break;
                case "--clock-offset":
                    if (Value() is { } hours)
                    {
                        if (double.TryParse(hours, NumberStyles.Float, CultureInfo.InvariantCulture, out var h) && double.IsFinite(h) && Math.Abs(h) < 24 * 365 * 100)
                            options.ClockOffsetHours = h;
                        else log.Info($"--clock-offset wants a number of hours, not '{hours}'; ignored.");
                    }
                    break;
                case "--culture":
                    if (Value() is { } culture)
                    {
                        try
                        {
                            options.Culture = CultureInfo.GetCultureInfo(culture, predefinedOnly: true);
                        }
                        catch (CultureNotFoundException)
                        {
                            log.Info($"Unknown culture '{culture}'; using {options.Culture.Name}.");
                        }
                    }
                    break;
                default:
                    log.Info($"Unknown option '{name}'; ignored. {Usage}");
                    break;
            }
        }
        return options;
    }

    // An empty path stays empty: GetFullPath would throw on it, and the app refuses it with a message.
    static string Absolute(string path) => path.Length == 0 ? path : Path.GetFullPath(path);
}
