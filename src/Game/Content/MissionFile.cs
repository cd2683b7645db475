using System.Globalization;
using System.Numerics;
using Larkspur.Engine.Rendering;

namespace Larkspur.Content;

/// <summary>Who is on the line: each caller has a portrait in the call panel and a voice.</summary>
public enum Caller { Marla, Sal }

/// <summary>One line of a briefing: who says it, the subtitle, and the voice file in assets/voices/.</summary>
public sealed record BriefingLine
{
    public required Caller Caller { get; init; }
    public required string Subtitle { get; init; }
    public required string VoiceFile { get; init; }
}

/// <summary>
/// One mission's content, as its file in assets/missions/ gives it: what it pays and plays, its phone
/// call, where the player is put, who stands about, and its objectives in the order the script's rules
/// count them. Positions are world coordinates or the name of a landmark of the city.
/// </summary>
public sealed record MissionFile
{
    public required int Level { get; init; }
    public required string Name { get; init; }
    public required int Reward { get; init; }

    /// <summary>Which of the three music tracks plays while it runs.</summary>
    public required int Music { get; init; }

    /// <summary>The gist of the briefing: under the call's subtitles, and the objective line while no objective has a goal.</summary>
    public string Opening { get; init; } = "";

    public string Ending { get; init; } = "";
    public required IReadOnlyList<BriefingLine> Briefing { get; init; }
    public IReadOnlyDictionary<string, Look> Looks { get; init; } = new Dictionary<string, Look>();

    /// <summary>Where the script puts the player, by name.</summary>
    public IReadOnlyList<Placement> Placements { get; init; } = [];

    /// <summary>Figures and vehicles there for as long as the level is, outside any objective.</summary>
    public IReadOnlyList<Figure> Figures { get; init; } = [];
    public IReadOnlyList<VehiclePlacement> Vehicles { get; init; } = [];

    /// <summary>The police that hunt the player while the level runs; none where left out.</summary>
    public Pursuit? Pursuit { get; init; }

    public IReadOnlyList<ObjectiveData> Objectives { get; init; } = [];

    /// <summary>The objective the mission controller holds as its active one: the runners named like it can be hurt on level 6.</summary>
    public string? ActiveObjective { get; init; }
}

/// <summary>
/// Police cars that chase and ram the player: the cars out when the level starts, and how many
/// keep after him at once, another sent from the streets round him every so many seconds while
/// fewer are out.
/// </summary>
public sealed record Pursuit
{
    public required int AtOnce { get; init; }
    public required float Every { get; init; }
    public IReadOnlyList<VehiclePlacement> Cars { get; init; } = [];
}

/// <summary>A point given as coordinates, or as a landmark's name (then it brings that landmark's facing too).</summary>
public readonly record struct Spot(Vector3 Point, string? Landmark)
{
    public bool Resolves => Landmark == null || CityLayout.Landmarks.ContainsKey(Landmark);
    public Vector3 Position => Landmark == null ? Point : CityLayout.Landmarks[Landmark].At;

    public override string ToString() => Landmark ?? $"({Point.X}, {Point.Y}, {Point.Z})";
}

public sealed record Placement
{
    public required string Name { get; init; }
    public required Spot At { get; init; }

    /// <summary>Left out, a landmark's own facing.</summary>
    public float? Yaw { get; init; }

    public float Facing => Yaw ?? (At.Landmark is { } name && CityLayout.Landmarks.TryGetValue(name, out var l) ? l.Yaw : 0f);
}

/// <summary>Clothes and colours of a figure, as "#rrggbb".</summary>
public sealed record Look
{
    public required string Skin { get; init; }
    public required string Hair { get; init; }
    public required string Jacket { get; init; }
    public required string Shirt { get; init; }
    public required string Trousers { get; init; }
    public required string Shoes { get; init; }
    public bool Cap { get; init; }

    /// <summary>Every colour as #rrggbb, so the look can be worn.</summary>
    public bool Wearable => new[] { Skin, Hair, Jacket, Shirt, Trousers, Shoes }.All(MissionCheck.IsColour);

    /// <summary>The figure's colours; the look must be <see cref="Wearable"/>.</summary>
    public CharacterLook Dress() => new(Colour(Skin), Colour(Hair), Colour(Jacket), Colour(Shirt), Colour(Trousers), Colour(Shoes), Cap);

    static Color Colour(string hex) => Color.FromBytes(
        byte.Parse(hex.AsSpan(1, 2), NumberStyles.HexNumber), byte.Parse(hex.AsSpan(3, 2), NumberStyles.HexNumber), byte.Parse(hex.AsSpan(5, 2), NumberStyles.HexNumber));

    /// <summary>Who wears it: a gangster's hood and a policeman's vest and cap go with the clothes.</summary>
    public FigureKind Kind { get; init; } = FigureKind.Civilian;
}

/// <summary>
/// A staged figure: no body, no behaviour; he stands and looks about. Given a cue, he sets off
/// straight ahead at <see cref="Pace"/> metres a second when the script gives it (running above a jog).
/// </summary>
public sealed record Figure
{
    public required string Name { get; init; }
    public required string Look { get; init; }
    public required Spot At { get; init; }
    public float Yaw { get; init; }
    public string? Cue { get; init; }
    public float Pace { get; init; }
}

public enum VehicleModel { PoliceCar, PoliceVan }

public sealed record VehiclePlacement
{
    public required string Name { get; init; }
    public required VehicleModel Model { get; init; }
    public required Spot At { get; init; }
    public float Yaw { get; init; }
}

public enum PropModel { AlarmLamp, Briefcase, OpenVanDoors, Tent, Sandbags, JailKey, CellPen }

/// <summary>A prop at a point of its group (the world, or the vehicle the group rides on).</summary>
public sealed record PropPlacement
{
    public required PropModel Model { get; init; }
    public Vector3 At { get; init; }
}

/// <summary>Armed enemies that come out together; each post may dress its man in a look of the file.</summary>
public sealed record EnemyGroup
{
    public required EnemyLook Look { get; init; }
    public string Weapon { get; init; } = EnemyKit.Rifle;
    public float Health { get; init; } = EnemyRigs.StreetHealth;

    /// <summary>Fire clock of each man: his shots come twice this apart.</summary>
    public float BulletRate { get; init; } = EnemyRigs.StreetBulletRate;

    public string Patrol { get; init; } = EnemyKit.ParkPatrol;

    /// <summary>False for a man who holds his post: he never walks off, and fires at whoever comes within his reach.</summary>
    public bool Walks { get; init; } = true;
    public required IReadOnlyList<EnemyPost> Posts { get; init; }
}

public sealed record EnemyPost
{
    public required Spot At { get; init; }
    public float Yaw { get; init; }
    public string? Dress { get; init; }
}

public enum ObjectiveKind { Marker, Volume, Group, Shot }

/// <summary>Figures that appear with a cut-scene shot and stay with it.</summary>
public sealed record Cast
{
    public required string Name { get; init; }
    public required IReadOnlyList<Figure> Figures { get; init; }
}

/// <summary>
/// One entry of a level's objective list. A marker is a beam of light over a point; a volume a
/// tagged trigger box with a beam and a map ring; a group holds figures, enemies, vehicles and props
/// (hidden until the script shows it, unless shown); a shot a cut-scene camera gliding from pose to pose.
/// </summary>
public sealed record ObjectiveData
{
    public required string Name { get; init; }
    public required ObjectiveKind Kind { get; init; }

    /// <summary>The HUD's objective line while this is the last objective shown that has one.</summary>
    public string? Goal { get; init; }

    /// <summary>For a group's enemies: the word the HUD counts them by, "Crows 1 / 4".</summary>
    public string? Count { get; init; }

    // marker and volume; a group's point for the objective line
    public Spot? At { get; init; }

    // volume
    public string? Tag { get; init; }
    public Vector3? Size { get; init; }
    public PropModel? Prop { get; init; }

    /// <summary>A group, a volume or a shot shown with its level; the others wait for the script.</summary>
    public bool Shown { get; init; }

    // group

    /// <summary>The mission vehicle the group sits on, by name.</summary>
    public string? On { get; init; }

    public bool Blink { get; init; }
    public bool Siren { get; init; }
    public IReadOnlyList<Figure> Figures { get; init; } = [];
    public EnemyGroup? Enemies { get; init; }
    public IReadOnlyList<VehiclePlacement> Vehicles { get; init; } = [];
    public IReadOnlyList<PropPlacement> Props { get; init; } = [];
    public GunmanGroup? Gunmen { get; init; }
    public IReadOnlyList<AirStrikePlacement> AirStrikes { get; init; } = [];
    public IReadOnlyList<HumveePlacement> Humvees { get; init; } = [];
    public IReadOnlyList<RunnerPlacement> Runners { get; init; } = [];

    // shot
    public Vector3? From { get; init; }
    public Vector3? To { get; init; }
    public Vector3? LookFrom { get; init; }
    public Vector3? LookTo { get; init; }
    public float Seconds { get; init; }
    public Cast? Cast { get; init; }
}

/// <summary>What an enemy group may carry and walk: the one rifle, and the round of Larkspur Park's paths.</summary>
public static class EnemyKit
{
    public const string Rifle = "Rifle";
    public const string ParkPatrol = "LarkspurPark";
}

/// <summary>Gunmen who keep their posts: how they shoot, and which pauses between bursts they know (reload, cover, stepping aside).</summary>
public sealed record GunmanGroup
{
    public required string Look { get; init; }
    public int Damage { get; init; } = 5;

    /// <summary>Fire clock of each man: his shots come twice this apart.</summary>
    public float FireRate { get; init; } = 1f;

    /// <summary>How far he sees and shoots, in metres.</summary>
    public float Range { get; init; } = 20f;

    public bool Reload { get; init; } = true;
    public bool Hide { get; init; } = true;
    public bool Walk { get; init; }

    /// <summary>The draw of his pause runs below this: the values from 3 up keep him firing.</summary>
    public int AnimLength { get; init; } = 4;

    public required IReadOnlyList<EnemyPost> Posts { get; init; }
}

/// <summary>An air strike: while its group is shown it bombs round the player; its blast zone's radius.</summary>
public sealed record AirStrikePlacement
{
    public required string Name { get; init; }
    public float Zone { get; init; } = 6f;
}

/// <summary>An army humvee with its soldier and a charge: armed, a rocket sets it off; unarmed, the player coming within reach does.</summary>
public sealed record HumveePlacement
{
    public required string Name { get; init; }
    public required Spot At { get; init; }
    public float Yaw { get; init; }
    public required string Soldier { get; init; }
    public bool Armed { get; init; }
    public float Reach { get; init; } = 6f;
}

/// <summary>A runner who flees when the player comes near; the name decides, on level 6, whether he can be hurt.</summary>
public sealed record RunnerPlacement
{
    public required string Name { get; init; }
    public required string Look { get; init; }
    public required Spot At { get; init; }
    public float Yaw { get; init; }
    public float Health { get; init; } = 60f;
}
