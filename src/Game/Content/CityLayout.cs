using System.Numerics;

namespace Larkspur.Content;

/// <summary>
/// The city of the play scene as data: the street grid, what kind of buildings fill each block,
/// the sites built to their own plan and the named places the levels refer to. <see cref="CityPlan"/> derives the
/// roads, pavements, walkable areas and building lots from it.
/// </summary>
public static class CityLayout
{
    /// <summary>Top of the roads and of open ground.</summary>
    public const float GroundLevel = 28.8f;

    public const float KerbHeight = 0.15f;
    public const float PavementWidth = 4f;

    /// <summary>Depth of a zebra crossing, along its road.</summary>
    public const float CrossingDepth = 3f;

    public const float StoreyHeight = 3.2f;

    /// <summary>The harbour's water surface, two metres below the quay, and its floor.</summary>
    public const float WaterLevel = 26.8f;
    public const float HarbourFloor = 22f;

    /// <summary>The land the grid covers; the quay is its southern edge, the harbour lies beyond.</summary>
    public static readonly CityRect Land = new(490f, 1025f, 1440f, 1560f);

    /// <summary>By centre x, kerb-to-kerb width; they run from Harbour Road to the land's northern edge.</summary>
    public static readonly Street[] NorthSouthStreets =
    [
        new("Quarry Street", 530f, 12f),
        new("Mill Street", 640f, 12f),
        new("Market Avenue", 746.5f, 12f),
        new("Chapel Street", 860f, 12f),
        new("Foundry Street", 960f, 12f),
        new("Larkspur Avenue", 1090f, 16f),
        new("Union Street", 1200f, 12f),
        new("Tanner Street", 1300f, 12f),
        new("Ridge Street", 1400f, 12f),
    ];

    /// <summary>By centre z, south first; they cross the whole land.</summary>
    public static readonly Street[] EastWestStreets =
    [
        new("Harbour Road", 1045f, 12f),
        new("Canal Street", 1150f, 12f),
        new("High Street", 1270f, 16f),
        new("Bank Street", 1380f, 12f),
        new("North Road", 1500f, 12f),
    ];

    /// <summary>
    /// What stands in each block: one row per band between east–west streets, north first, one
    /// letter per band between north–south streets, west first (the bands outside the outer
    /// streets included). D downtown towers, C commercial, R residential, I industrial,
    /// '-' nothing but its site.
    /// </summary>
    public static readonly string[] Districts =
    [
        "RRRRCCCRRR", // North Road – land's edge
        "RRCCCDDC-R", // Bank Street – North Road: the bank, the jail
        "RCCC-DDCCR", // High Street – Bank Street: Larkspur Park
        "R-CCCDDCIR", // Canal Street – High Street: Station Square, the gun shop
        "IIICCCI-II", // Harbour Road – Canal Street: the lot, Quay Gardens
    ];

    public static District DistrictOf(char letter) => letter switch
    {
        'D' => District.Downtown,
        'C' => District.Commercial,
        'R' => District.Residential,
        'I' => District.Industrial,
        _ => District.None,
    };

    /// <summary>Places built to their own plan; the lots of their blocks keep clear of them.</summary>
    public static readonly Site[] Sites =
    [
        new(SiteKind.Plaza, "Station Square", new(540f, 1160f, 630f, 1258f)),
        // Takes in the pavement before the shop, which is laid flush as the shop's apron.
        new(SiteKind.GunShop, "Gun Shop", new(752.5f, 1214f, 784f, 1248f)),
        new(SiteKind.Lot, "Chapel Lot", new(792f, 1092f, 850f, 1140f)),
        new(SiteKind.Park, "Larkspur Park", new(870f, 1282f, 950f, 1370f)),
        new(SiteKind.Park, "Quay Gardens", new(1210f, 1055f, 1290f, 1140f)),
        new(SiteKind.Bank, "City Bank", new(1016f, 1390f, 1074f, 1452f)),
        new(SiteKind.Jail, "County Jail", new(1310f, 1390f, 1390f, 1490f)),
        new(SiteKind.Pier, "West Pier", new(594f, 985f, 610f, 1024f)),
        new(SiteKind.Pier, "Ferry Pier", new(890f, 972f, 912f, 1024f)),
        new(SiteKind.Pier, "East Pier", new(1150f, 985f, 1166f, 1024f)),
    ];

    /// <summary>
    /// The game's own places, each on open ground (at street level but for one roof), with the way a
    /// player put there faces. The mission files and the scripts name them; nothing else types their coordinates.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Landmark> Landmarks = new Dictionary<string, Landmark>
    {
        // Where the player steps out of the shop's doors, facing the avenue.
        ["GunShop"] = new(new(756.4f, 28.846f, 1230.8f), -88.43f),
        ["MissionReturn"] = new(new(602.1899f, 28.846f, 1169.689f), 44.169f),
        // On the forecourt before the doors, facing up the avenue.
        ["Bank"] = new(new(1045.43f, 28.79f, 1392.55f), 49.466f),
        ["Jail"] = new(new(1330f, GroundLevel, 1450f), 0f),
        // Where the next mission starts, among the Crows' cars.
        ["ChapelLot"] = new(new(816.8f, 28.846f, 1122.2f), -189.901f),
        // Our crew's corner: the pavement before Chapel Lot on Canal Street.
        ["Hideout"] = new(new(800f, GroundLevel + KerbHeight, 1142f), 0f),
        // The two jetpacks: on the north side of Station Square, and at the end of West Pier.
        ["JetPack1"] = new(new(585f, GroundLevel, 1244f), 0f),
        ["JetPack2"] = new(new(602f, GroundLevel, 992f), 0f),
        // The helicopter pads: the south end of Station Square, the nose to the east; the end of Ferry Pier, the nose to the city.
        ["HeliPad1"] = new(new(575f, GroundLevel, 1182f), 90f),
        ["HeliPad2"] = new(new(901f, GroundLevel, 992f), 0f),
        // On the quay between Ferry Pier and East Pier, its gun along the waterfront to the east.
        ["Tank"] = new(new(1030f, GroundLevel, 1031f), 90f),
        // Where a helicopter is set down on entering: the gun shop's roof, the west of Station Square, the head of Ferry Pier.
        ["HeliLand1"] = new(new(767f, GroundLevel + 2f * StoreyHeight + 0.6f, 1231f), 0f),
        ["HeliLand2"] = new(new(558f, GroundLevel, 1240f), 0f),
        ["HeliLand3"] = new(new(901f, GroundLevel, 1012f), 0f),
    };

    // ---- where the city's life goes: none of these keeps the city's furniture away ----

    /// <summary>Blocks whose pavements the townsfolk walk all the way round, by a point inside each.</summary>
    public static readonly Vector2[] WalkedBlocks =
    [
        new(585f, 1209f), new(693f, 1209f), new(585f, 1326f), new(585f, 1097f),
        new(693f, 1326f), new(910f, 1326f), new(910f, 1209f),
        // Round Chapel Lot, the block west of Larkspur Avenue and the bank's: where the first missions go.
        new(803f, 1097f), new(1025f, 1209f), new(1045f, 1420f),
    ];

    /// <summary>The townsfolk's loop about the monument, clear of its benches and north of the firing range by the return point.</summary>
    public static readonly CityRect SquareWalk = new(556f, 1186f, 600f, 1250f);

    /// <summary>The rounds the open city's gangsters walk: the paths of Larkspur Park, away from the missions' streets.</summary>
    public static readonly Vector3[] ParkRounds =
    [
        new(910f, GroundLevel, 1288f), new(910f, GroundLevel, 1326f), new(910f, GroundLevel, 1364f),
        new(875f, GroundLevel, 1326f), new(945f, GroundLevel, 1326f),
    ];

    /// <summary>Where the open city's two gangsters stand, and come back after a death: on the park's paths.</summary>
    public static readonly Landmark[] ParkGangsters =
    [
        new(new(910f, GroundLevel, 1300f), 180f),
        new(new(930f, GroundLevel, 1326f), -90f),
    ];

    /// <summary>Banner poles on both pavements of the avenue, by the harbour end where the menus look along it.</summary>
    public static readonly Vector2[] BannerPoles =
    [
        new(1079.2f, 1062f), new(1100.8f, 1062f), new(1079.2f, 1092f), new(1100.8f, 1092f), new(1079.2f, 1122f), new(1100.8f, 1122f),
    ];

    /// <summary>Over the middle of the roofs, where the cloud layer drifts.</summary>
    public static readonly Vector2 CloudCentre = new(960f, 1290f);

    /// <summary>The menus' view: down Larkspur Avenue from the harbour towards the towers, above the street lamps.</summary>
    public static readonly Vector3 AvenueSouth = new(1088f, 38f, 1040f);
    public static readonly Vector3 AvenueNorth = new(1088f, 38f, 1150f);

    /// <summary>Where the shops' display stand stands: in the middle of Larkspur Avenue, the towers behind it.</summary>
    public static readonly Vector3 StandSpot = new(1090f, GroundLevel, 1100f);
}

/// <summary>A named place of the city and the facing of someone put there, in degrees of yaw.</summary>
public readonly record struct Landmark(Vector3 At, float Yaw);

/// <summary>A street of the grid: its centre line's x (north–south) or z (east–west).</summary>
public sealed record Street(string Name, float At, float Width)
{
    /// <summary>Traffic keeps to the right; lanes are 3.5 m, the rest is shoulder.</summary>
    public int LanesEachWay => Width >= 16f ? 2 : 1;
}

/// <summary>The layers whose surfaces tell a bullet what it hit.</summary>
public static class CitySurfaces
{
    public const int Water = 4;
    public const int Dirt = 12;
    public const int Wood = 13;
    public const int Metal = 14;
    public const int Concrete = 15;

    public const string GroundTag = "Ground";
    public const string WaterTag = TriggerTags.Water;
}

public enum District { None, Downtown, Commercial, Residential, Industrial }

public enum SiteKind { Plaza, GunShop, Lot, Park, Bank, Jail, Pier }

public sealed record Site(SiteKind Kind, string Name, CityRect Area);

/// <summary>A rectangle on the ground, from its south-west corner to its north-east corner.</summary>
public readonly record struct CityRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float Width => MaxX - MinX;
    public float Depth => MaxZ - MinZ;
    public Vector2 Centre => new((MinX + MaxX) / 2f, (MinZ + MaxZ) / 2f);

    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;

    /// <summary>Sharing more than an edge.</summary>
    public bool Overlaps(CityRect other) => other.MinX < MaxX && other.MaxX > MinX && other.MinZ < MaxZ && other.MaxZ > MinZ;

    public CityRect Grow(float by) => new(MinX - by, MinZ - by, MaxX + by, MaxZ + by);

    /// <summary>What is left of this rectangle outside <paramref name="hole"/>, in at most four pieces.</summary>
    public IEnumerable<CityRect> Minus(CityRect hole)
    {
        if (!Overlaps(hole))
        {
            yield return this;
            yield break;
        }
        if (hole.MinZ > MinZ) yield return this with { MaxZ = hole.MinZ };
        if (hole.MaxZ < MaxZ) yield return this with { MinZ = hole.MaxZ };
        var band = this with { MinZ = MathF.Max(MinZ, hole.MinZ), MaxZ = MathF.Min(MaxZ, hole.MaxZ) };
        if (hole.MinX > MinX) yield return band with { MaxX = hole.MinX };
        if (hole.MaxX < MaxX) yield return band with { MinX = hole.MaxX };
    }

    public static List<CityRect> Subtract(CityRect from, IEnumerable<CityRect> holes)
    {
        var pieces = new List<CityRect> { from };
        foreach (var hole in holes) pieces = pieces.SelectMany(p => p.Minus(hole)).ToList();
        return pieces;
    }
}
