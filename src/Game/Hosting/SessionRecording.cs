using System.Globalization;
using System.Text.Json;
using Larkspur.Engine.Core;
using Larkspur.Engine.Input;
using Larkspur.Engine.Services;
using Larkspur.Menus;
using Larkspur.Missions;

namespace Larkspur.Hosting;

/// <summary>
/// A session on file: how it started (the seed, the scene, the platform, the culture, the clock,
/// the stored settings and key bindings), then every frame's input and length, then how it ended.
/// Played again from the same start, the same input gives the same game.
/// </summary>
public sealed class SessionRecording
{
    const string FirstLine = "larkspur-recording 1";
    const string BodyStarts = "input";

    public required int Seed { get; init; }
    public string? Scene { get; init; }
    public Platform Platform { get; init; }
    public required CultureInfo Culture { get; init; }

    /// <summary>The local clock when the session started; a replay's clock runs on from it with the game's real time.</summary>
    public DateTime Clock { get; init; }

    /// <summary>The stored settings the session started from, as settings.json holds them.</summary>
    public required string Settings { get; init; }

    /// <summary>The key bindings file the session started with, or null if there was none.</summary>
    public string? Bindings { get; init; }

    /// <summary>Writes the start of a recording and returns the recorder for the rest.</summary>
    public InputRecorder Begin(string path)
    {
        var writer = new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false));
        writer.WriteLine(FirstLine);
        writer.WriteLine($"seed {Seed.ToString(CultureInfo.InvariantCulture)}");
        writer.WriteLine($"scene {JsonSerializer.Serialize(Scene)}");
        writer.WriteLine($"platform {Platform}");
        writer.WriteLine($"culture {Culture.Name}");
        writer.WriteLine($"clock {Clock.ToString("O", CultureInfo.InvariantCulture)}");
        writer.WriteLine($"settings {JsonSerializer.Serialize(Settings)}");
        writer.WriteLine($"bindings {JsonSerializer.Serialize(Bindings)}");
        writer.WriteLine(BodyStarts);
        return new InputRecorder(writer);
    }

    /// <summary>Reads a recording; throws <see cref="InvalidDataException"/> saying what does not read, or the file's own IO error.</summary>
    public static (SessionRecording Start, InputPlayer Input) Read(string path)
    {
        var lines = File.ReadLines(path).GetEnumerator();
        string Next(string key)
        {
            if (!lines.MoveNext()) throw new InvalidDataException($"it ends before its \"{key}\"");
            var line = lines.Current;
            if (!line.StartsWith(key + " ", StringComparison.Ordinal)) throw new InvalidDataException($"\"{key}\" was expected, not \"{Shorten(line)}\"");
            return line[(key.Length + 1)..];
        }

        if (!lines.MoveNext() || lines.Current != FirstLine) throw new InvalidDataException("it is not a recording of this game");
        try
        {
            var seedText = Next("seed");
            if (!int.TryParse(seedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                throw new InvalidDataException($"the seed '{Shorten(seedText)}' is not a whole number");
            var scene = JsonSerializer.Deserialize<string?>(Next("scene"));
            var platformName = Next("platform");
            if (!Enum.TryParse<Platform>(platformName, out var platform) || !Enum.IsDefined(platform))
                throw new InvalidDataException($"unknown platform '{platformName}'");
            var culture = CultureInfo.GetCultureInfo(Next("culture"), predefinedOnly: true);
            var clock = DateTime.Parse(Next("clock"), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
            var settings = JsonSerializer.Deserialize<string>(Next("settings")) ?? throw new InvalidDataException("it has no settings");
            var bindings = JsonSerializer.Deserialize<string?>(Next("bindings"));
            if (!lines.MoveNext() || lines.Current != BodyStarts) throw new InvalidDataException($"\"{BodyStarts}\" was expected after the start");
            var start = new SessionRecording
            {
                Seed = seed,
                Scene = scene,
                Platform = platform,
                Culture = culture,
                Clock = clock,
                Settings = settings,
                Bindings = bindings,
            };
            return (start, new InputPlayer(Rest(lines)));
        }
        catch (Exception e) when (e is FormatException or JsonException or CultureNotFoundException or OverflowException)
        {
            throw new InvalidDataException(e.Message, e);
        }
    }

    static IEnumerable<string> Rest(IEnumerator<string> lines)
    {
        using (lines)
            while (lines.MoveNext()) yield return lines.Current;
    }

    static string Shorten(string line) => line.Length > 40 ? line[..40] + "…" : line;

    /// <summary>Puts the recorded settings and key bindings in <paramref name="folder"/>; the settings path to start from.</summary>
    public string WriteFiles(string folder)
    {
        var settingsPath = Path.Combine(folder, SettingsLocation.FileName);
        File.WriteAllText(settingsPath, Settings);
        if (Bindings != null) File.WriteAllText(KeyBindings.PathBeside(settingsPath), Bindings);
        return settingsPath;
    }

    /// <summary>How a session stands, to compare a replay's end with its recording's: the scene, where the player is, his cash and kills.</summary>
    public static string StateOf(GameRuntime runtime)
    {
        var state = FormattableString.Invariant($"frame {runtime.Time.FrameCount}, scene {runtime.Scenes.Current.Name}, cash {runtime.Settings.GetInt(StoredKeys.CashReward)}");
        if (GameManager.instance is { IsAlive: true } gm && gm.Scene == runtime.Scenes.Current)
        {
            var kills = FormattableString.Invariant($", kills {gm.enemyCount}, police cars {gm.policeCarCount}");
            if (gm.activePlayer is { IsAlive: true } player)
            {
                var at = player.Transform.Position;
                state += FormattableString.Invariant($", player at {at.X:F3} {at.Y:F3} {at.Z:F3}");
            }
            state += kills;
        }
        return state;
    }
}
