using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Larkspur.Engine.Services;
using Larkspur.Missions;

namespace Larkspur.Content;

/// <summary>
/// Reads the mission files from assets/missions/ beside the game. A file that does not read gets
/// one log line naming it, the field and the problem, and its level is left without a mission.
/// </summary>
public static class MissionFiles
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "assets", "missions");

    /// <summary>Where the briefings' voice files are looked for.</summary>
    public static string VoiceFolder => Sounds.VoiceFolder;

    /// <summary>How the game's content files read: camel-case names, comments allowed, a misspelt field refused.</summary>
    internal static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // A misspelt field is a mistake to report, not a value to drop.
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false), new Vector3Json(), new SpotJson() },
    };

    /// <summary>
    /// The mission of each level, read and checked but for its ground (<see cref="MissionCheck.CheckGround"/>
    /// needs the city standing). Each problem is a log line; a level whose file is missing or has a
    /// problem that skips it has none.
    /// </summary>
    public static LoadedMission?[] Load(Log log) => Load(Folder, VoiceFolder, log);

    public static LoadedMission?[] Load(string folder, string voiceFolder, Log log)
    {
        var byLevel = new LoadedMission?[MissionTable.Count];
        var (read, problems) = ReadAll(folder);
        foreach (var (file, mission) in read)
        {
            var found = MissionCheck.Check(file, mission, city: null, voiceFolder);
            problems.AddRange(found);
            if (found.Any(p => p.Skips)) continue;
            if (byLevel[mission.Level] is { } first)
            {
                problems.Add(new MissionProblem(file, "level", $"level {mission.Level} comes from {first.File} already", Skips: true));
                continue;
            }
            byLevel[mission.Level] = new LoadedMission(file, mission);
        }
        foreach (var problem in problems) log.Info(problem.ToString());
        for (var level = 0; level < byLevel.Length; level++)
            if (byLevel[level] == null && !read.Any(r => r.Mission.Level == level))
                log.Info($"Mission files: none for level {level} in {folder}; the level is left out");
        return byLevel;
    }

    /// <summary>Every file of the folder, in name order: the ones that read, and the problems of the others.</summary>
    public static (List<(string File, MissionFile Mission)> Read, List<MissionProblem> Problems) ReadAll(string folder)
    {
        var read = new List<(string, MissionFile)>();
        var problems = new List<MissionProblem>();
        if (!Directory.Exists(folder))
        {
            problems.Add(new MissionProblem(folder, "", "the mission folder is missing", Skips: true));
            return (read, problems);
        }
        foreach (var path in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var file = Path.GetFileName(path);
            var mission = Read<MissionFile>(path, out var field, out var problem);
            if (problem != null) problems.Add(new MissionProblem(file, field ?? "", problem, Skips: true));
            else if (mission == null) problems.Add(new MissionProblem(file, "", "the file holds no mission", Skips: true));
            else read.Add((file, mission));
        }
        return (read, problems);
    }

    public static MissionFile? Parse(string json) => JsonSerializer.Deserialize<MissionFile>(json, Options);

    /// <summary>
    /// One content file read with the mission files' rules, or null with the <paramref name="problem"/>
    /// that stopped it: then <paramref name="field"/> is the path of the field at fault, or null when
    /// the file itself would not read.
    /// </summary>
    internal static T? Read<T>(string path, out string? field, out string? problem) where T : class
    {
        field = null;
        problem = null;
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(path), Options);
        }
        catch (JsonException e)
        {
            field = e.Path ?? "";
            problem = FirstSentence(e.Message);
        }
        catch (IOException e)
        {
            problem = e.Message;
        }
        return null;
    }

    // The serializer's messages end with a path and line numbers that the problem already names.
    internal static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        return cut < 0 ? message : message[..cut];
    }

    sealed class Vector3Json : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("a point is three numbers, [x, y, z]");
            Span<float> xyz = stackalloc float[3];
            var n = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (reader.TokenType != JsonTokenType.Number || n == 3) throw new JsonException("a point is three numbers, [x, y, z]");
                xyz[n++] = reader.GetSingle();
            }
            if (n != 3) throw new JsonException("a point is three numbers, [x, y, z]");
            return new Vector3(xyz[0], xyz[1], xyz[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteNumberValue(value.Z);
            writer.WriteEndArray();
        }
    }

    /// <summary>A point as [x, y, z] or as a landmark's name; the content check looks the name up.</summary>
    sealed class SpotJson : JsonConverter<Spot>
    {
        public override Spot Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.String
                ? new Spot(Vector3.Zero, reader.GetString())
                : new Spot(((JsonConverter<Vector3>)options.GetConverter(typeof(Vector3))).Read(ref reader, typeof(Vector3), options), null);

        public override void Write(Utf8JsonWriter writer, Spot value, JsonSerializerOptions options)
        {
            if (value.Landmark != null) writer.WriteStringValue(value.Landmark);
            else ((JsonConverter<Vector3>)options.GetConverter(typeof(Vector3))).Write(writer, value.Point, options);
        }
    }
}

public sealed record LoadedMission(string File, MissionFile Mission);

/// <summary>One thing wrong with a mission file. A problem that <paramref name="Skips"/> keeps the mission out of the game.</summary>
public sealed record MissionProblem(string File, string Field, string Problem, bool Skips)
{
    public override string ToString() => $"Mission file {File}{(Field.Length > 0 ? ", " + Field : "")}: {Problem}{(Skips ? "; the mission is left out" : "")}";
}
