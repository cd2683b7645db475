using System.Numerics;
using Larkspur.Engine.Services;

namespace Larkspur.Content;

/// <summary>
/// The intro's staging, as assets/intro/intro.json gives it: who stands where doing what, the cars
/// and the cameras, each in the part of the intro ("group") that shows it.
/// </summary>
public sealed record IntroFile
{
    public static string FilePath => Path.Combine(AppContext.BaseDirectory, "assets", "intro", "intro.json");

    /// <summary>Looks of the file by name; a figure may also wear "Rico" or "Townsfolk" and a number.</summary>
    public IReadOnlyDictionary<string, Look> Looks { get; init; } = new Dictionary<string, Look>();

    public IReadOnlyList<IntroFigure> Figures { get; init; } = [];
    public IReadOnlyList<IntroCar> Cars { get; init; } = [];
    public IReadOnlyList<IntroShot> Shots { get; init; } = [];

    /// <summary>The file, or null and a log line naming the field and the problem when it does not read.</summary>
    public static IntroFile? Load(string path, Log log)
    {
        var file = Path.GetFileName(path);
        var intro = MissionFiles.Read<IntroFile>(path, out var field, out var problem);
        if (problem != null) log.Info($"Intro file {(field == null ? file : $"{file}, {field}")}: {problem}; the intro is left out");
        else if (intro == null) log.Info($"Intro file {file}: it holds no intro; the intro is left out");
        return intro;
    }
}

/// <summary>A figure playing one pose for the whole intro, walking on to <see cref="WalkTo"/> if it is given.</summary>
public sealed record IntroFigure
{
    public required string Name { get; init; }
    public required string Look { get; init; }
    public required string Group { get; init; }
    public required Vector3 At { get; init; }
    public float Yaw { get; init; }
    public required string Pose { get; init; }
    public Vector3? WalkTo { get; init; }
}

/// <summary>A car driving east from <see cref="At"/> to <see cref="DriveTo"/>; it is a group too, for the cameras that ride on it.</summary>
public sealed record IntroCar
{
    public required string Name { get; init; }
    public required string Group { get; init; }
    public required Vector3 At { get; init; }
    public required Vector3 DriveTo { get; init; }
    public required float Speed { get; init; }
}

/// <summary>
/// A camera for one shot, at <see cref="From"/> looking at <see cref="LookAt"/>; in a car's group
/// it rides with the car, <see cref="From"/> in the car's frame, looking ahead tilted down by
/// <see cref="Pitch"/> degrees. <see cref="On"/> shows it with its group; otherwise the intro switches it on.
/// </summary>
public sealed record IntroShot
{
    public required string Name { get; init; }
    public required string Group { get; init; }
    public required Vector3 From { get; init; }
    public Vector3? LookAt { get; init; }
    public float Pitch { get; init; }
    public bool On { get; init; }
}
