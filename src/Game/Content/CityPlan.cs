using System.Numerics;
using static Larkspur.Content.CityLayout;

namespace Larkspur.Content;

/// <summary>
/// What <see cref="CityLayout"/> works out to: blocks, roads with their lanes and junctions for
/// traffic, walkable areas for navigation, and the building lots. Pure data, the same every run.
/// </summary>
public static class CityPlan
{
    public const float LaneWidth = 3.5f;

    /// <summary>Lots are never shallower or narrower than this.</summary>
    const float MinimumLot = 8f;

    /// <summary>How far outside the land the backdrop buildings reach, closing every street's end.</summary>
    public const float BackdropDepth = 24f;

    public static IReadOnlyList<CityBlock> Blocks { get; }
    public static IReadOnlyList<CityJunction> Junctions { get; }
    public static IReadOnlyList<CityRoad> Roads { get; }
    public static IReadOnlyList<CityLane> Lanes { get; }
    public static IReadOnlyList<WalkableArea> Walkable { get; }
    public static IReadOnlyList<CityBuilding> Buildings { get; }

    /// <summary>Asphalt between the junctions, each with the axis it runs along.</summary>
    internal static IReadOnlyList<RoadSurface> Surfaces { get; }

    internal static IReadOnlyList<RoadSurface> Crossings { get; }

    static CityPlan()
    {
        Blocks = MakeBlocks();
        var (junctions, roads, surfaces, crossings) = MakeStreets();
        Junctions = junctions;
        Roads = roads;
        Surfaces = surfaces;
        Crossings = crossings;
        Lanes = MakeLanes(roads);
        Walkable = MakeWalkable();
        Buildings = MakeBuildings();
    }

    // ---- the plans of the sites ----

    /// <summary>The shop stands 5.5 m back from the kerb; its doors are in its west wall.</summary>
    public static CityRect GunShop(Site s) => new(s.Area.MinX + 5.5f, s.Area.MinZ + 5f, s.Area.MinX + 23.5f, s.Area.MaxZ - 5f);

    public static CityRect GunShopApron(Site s) => s.Area with { MaxX = GunShop(s).MinX };

    /// <summary>Width of a facade's window cell, which a doorway takes the place of.</summary>
    public const float WindowCell = 3f;

    /// <summary>The z of the shop's two doorways, the window cells either side of <paramref name="doorZ"/> where the player comes out.</summary>
    public static (float South, float North) GunShopDoorways(Site s, float doorZ)
    {
        var top = GunShop(s).MaxZ;
        var cell = MathF.Floor((top - doorZ) / WindowCell);
        return (top - (cell + 0.5f) * WindowCell, top - (cell - 0.5f) * WindowCell);
    }

    /// <summary>Flush paving from the pavement to the steps.</summary>
    public static CityRect BankForecourt(Site s) => s.Area with { MaxZ = s.Area.MinZ + 8f };

    /// <summary>Four steps up to the portico, then the hall.</summary>
    public static CityRect BankSteps(Site s) => new(s.Area.MinX + 9f, s.Area.MinZ + 8f, s.Area.MaxX - 9f, s.Area.MinZ + 12f);

    public static CityRect BankPortico(Site s) => BankSteps(s) with { MinZ = s.Area.MinZ + 12f, MaxZ = s.Area.MinZ + 18f };

    public static CityRect BankHall(Site s) => new(s.Area.MinX + 4f, s.Area.MinZ + 18f, s.Area.MaxX - 4f, s.Area.MaxZ - 4f);

    public static CityRect JailWalls(Site s) => s.Area.Grow(-1f);

    public static CityRect JailCellBlock(Site s) => new(s.Area.MinX + 6f, s.Area.MaxZ - 28f, s.Area.MaxX - 6f, s.Area.MaxZ - 6f);

    /// <summary>Inside the walls, south of the cell block; the gate is in the south wall.</summary>
    public static CityRect JailYard(Site s) => JailWalls(s).Grow(-1f) with { MaxZ = JailCellBlock(s).MinZ - 2f };

    public static float JailGateX(Site s) => s.Area.Centre.X + 10f;

    /// <summary>Two paths, 4 m wide, crossing at the park's middle: the north–south one, then the halves of the other.</summary>
    public static CityRect[] ParkPaths(Site s)
    {
        var c = s.Area.Centre;
        var northSouth = s.Area with { MinX = c.X - 2f, MaxX = c.X + 2f };
        return [northSouth, .. (s.Area with { MinZ = c.Y - 2f, MaxZ = c.Y + 2f }).Minus(northSouth)];
    }

    // ---- blocks ----

    /// <summary>The streets' centre lines in order, with the land's edges as lines of no width at either end.</summary>
    static (float At, float Width)[] Lines(Street[] streets, float min, float max) =>
        [(min, 0f), .. streets.Select(s => (s.At, s.Width)), (max, 0f)];

    static List<CityBlock> MakeBlocks()
    {
        var xs = Lines(NorthSouthStreets, Land.MinX, Land.MaxX);
        var zs = Lines(EastWestStreets, Land.MinZ, Land.MaxZ);
        // The quay: one long block south of Harbour Road, with the pavement along its north side.
        var quay = new CityRect(Land.MinX, Land.MinZ, Land.MaxX, zs[1].At - zs[1].Width / 2f);
        var blocks = new List<CityBlock> { new(quay, quay with { MaxZ = quay.MaxZ - PavementWidth }, District.None, false, true, false, false) };
        for (var row = 1; row < zs.Length - 1; row++)
        {
            var districts = Districts[zs.Length - 2 - row];
            for (var column = 0; column < xs.Length - 1; column++)
            {
                var outer = new CityRect(xs[column].At + xs[column].Width / 2f, zs[row].At + zs[row].Width / 2f,
                    xs[column + 1].At - xs[column + 1].Width / 2f, zs[row + 1].At - zs[row + 1].Width / 2f);
                bool west = xs[column].Width > 0f, east = xs[column + 1].Width > 0f, south = zs[row].Width > 0f, north = zs[row + 1].Width > 0f;
                var interior = new CityRect(outer.MinX + (west ? PavementWidth : 0f), outer.MinZ + (south ? PavementWidth : 0f),
                    outer.MaxX - (east ? PavementWidth : 0f), outer.MaxZ - (north ? PavementWidth : 0f));
                blocks.Add(new CityBlock(outer, interior, DistrictOf(districts[column]), south, north, west, east));
            }
        }
        return blocks;
    }

    /// <summary>The pavement strips of a block: the south and north ones run its full width.</summary>
    public static IEnumerable<CityRect> PavementStrips(CityBlock b)
    {
        var o = b.Outer;
        var w = PavementWidth;
        if (b.South) yield return o with { MaxZ = o.MinZ + w };
        if (b.North) yield return o with { MinZ = o.MaxZ - w };
        var minZ = b.South ? o.MinZ + w : o.MinZ;
        var maxZ = b.North ? o.MaxZ - w : o.MaxZ;
        if (b.West) yield return new CityRect(o.MinX, minZ, o.MinX + w, maxZ);
        if (b.East) yield return new CityRect(o.MaxX - w, minZ, o.MaxX, maxZ);
    }

    /// <summary>A block's pavements and open ground, less the sites that lay their own.</summary>
    public static IEnumerable<CityRect> Pavements(CityBlock b) => PavementStrips(b).SelectMany(p => CityRect.Subtract(p, SiteAreas));

    public static IEnumerable<CityRect> Courtyards(CityBlock b) => CityRect.Subtract(b.Interior, SiteAreas);

    static IEnumerable<CityRect> SiteAreas => Sites.Select(s => s.Area);

    // ---- streets ----

    static (List<CityJunction>, List<CityRoad>, List<RoadSurface>, List<RoadSurface>) MakeStreets()
    {
        var junctionAt = new Dictionary<(int, int), int>();
        var centres = new List<(Vector3 Centre, CityRect Area)>();
        for (var i = 0; i < NorthSouthStreets.Length; i++)
            for (var j = 0; j < EastWestStreets.Length; j++)
            {
                var ns = NorthSouthStreets[i];
                var ew = EastWestStreets[j];
                junctionAt[(i, j)] = centres.Count;
                centres.Add((new Vector3(ns.At, GroundLevel, ew.At), new CityRect(ns.At - ns.Width / 2f, ew.At - ew.Width / 2f, ns.At + ns.Width / 2f, ew.At + ew.Width / 2f)));
            }

        var roads = new List<CityRoad>();
        var surfaces = new List<RoadSurface>();
        var crossings = new List<RoadSurface>();
        var connected = centres.Select(_ => new List<int>()).ToArray();

        // Each street's stops: a junction's index, or -1 at the land's edge, with where its asphalt starts and ends.
        void Lay(Street street, bool alongX, List<(float At, int Junction, float HalfWidth)> stops)
        {
            for (var k = 0; k < stops.Count - 1; k++)
            {
                var (fromAt, fromJunction, fromHalf) = stops[k];
                var (toAt, toJunction, toHalf) = stops[k + 1];
                var index = roads.Count;
                roads.Add(new CityRoad(street.Name, Point(fromAt), Point(toAt), street.Width, street.LanesEachWay, fromJunction, toJunction));
                if (fromJunction >= 0) connected[fromJunction].Add(index);
                if (toJunction >= 0) connected[toJunction].Add(index);
                float start = fromAt + fromHalf, end = toAt - toHalf;
                // The zebra at each junction end is laid in place of the asphalt, never on it.
                var asphaltStart = fromJunction >= 0 ? start + CrossingDepth : start;
                var asphaltEnd = toJunction >= 0 ? end - CrossingDepth : end;
                surfaces.Add(new RoadSurface(Span(asphaltStart, asphaltEnd), alongX, street));
                if (fromJunction >= 0) crossings.Add(new RoadSurface(Span(start, asphaltStart), alongX, street));
                if (toJunction >= 0) crossings.Add(new RoadSurface(Span(asphaltEnd, end), alongX, street));
            }

            Vector3 Point(float at) => alongX ? new Vector3(at, GroundLevel, street.At) : new Vector3(street.At, GroundLevel, at);

            CityRect Span(float from, float to) => alongX
                ? new CityRect(from, street.At - street.Width / 2f, to, street.At + street.Width / 2f)
                : new CityRect(street.At - street.Width / 2f, from, street.At + street.Width / 2f, to);
        }

        for (var j = 0; j < EastWestStreets.Length; j++)
        {
            var stops = new List<(float, int, float)> { (Land.MinX, -1, 0f) };
            for (var i = 0; i < NorthSouthStreets.Length; i++) stops.Add((NorthSouthStreets[i].At, junctionAt[(i, j)], NorthSouthStreets[i].Width / 2f));
            stops.Add((Land.MaxX, -1, 0f));
            Lay(EastWestStreets[j], alongX: true, stops);
        }
        for (var i = 0; i < NorthSouthStreets.Length; i++)
        {
            var stops = new List<(float, int, float)>();
            for (var j = 0; j < EastWestStreets.Length; j++) stops.Add((EastWestStreets[j].At, junctionAt[(i, j)], EastWestStreets[j].Width / 2f));
            stops.Add((Land.MaxZ, -1, 0f));
            Lay(NorthSouthStreets[i], alongX: false, stops);
        }

        var junctions = centres.Select((c, k) => new CityJunction(c.Centre, c.Area, connected[k])).ToList();
        return (junctions, roads, surfaces, crossings);
    }

    /// <summary>Both ways on every road, keeping right, inner lane first.</summary>
    static List<CityLane> MakeLanes(List<CityRoad> roads)
    {
        var lanes = new List<CityLane>();
        for (var r = 0; r < roads.Count; r++)
        {
            var road = roads[r];
            var along = Vector3.Normalize(road.To - road.From);
            // In this left-handed frame, (z, 0, -x) is a direction's right.
            var right = new Vector3(along.Z, 0f, -along.X);
            for (var k = 0; k < road.LanesEachWay; k++)
            {
                var offset = right * ((k + 0.5f) * LaneWidth);
                lanes.Add(new CityLane(r, road.From + offset, road.To + offset));
                lanes.Add(new CityLane(r, road.To - offset, road.From - offset));
            }
        }
        return lanes;
    }

    // ---- walkable ground ----

    static List<WalkableArea> MakeWalkable()
    {
        var areas = new List<WalkableArea>();
        foreach (var block in Blocks)
            foreach (var p in Pavements(block))
                areas.Add(new WalkableArea(WalkableKind.Pavement, p, GroundLevel + KerbHeight));
        areas.Add(new WalkableArea(WalkableKind.OpenGround, Blocks[0].Interior, GroundLevel));
        foreach (var c in Crossings) areas.Add(new WalkableArea(WalkableKind.Crossing, c.Area, GroundLevel));
        foreach (var site in Sites)
        {
            switch (site.Kind)
            {
                case SiteKind.Plaza: areas.Add(new WalkableArea(WalkableKind.Plaza, site.Area, GroundLevel)); break;
                case SiteKind.Lot or SiteKind.Pier: areas.Add(new WalkableArea(WalkableKind.OpenGround, site.Area, GroundLevel)); break;
                case SiteKind.GunShop: areas.Add(new WalkableArea(WalkableKind.OpenGround, GunShopApron(site), GroundLevel)); break;
                case SiteKind.Bank: areas.Add(new WalkableArea(WalkableKind.Plaza, BankForecourt(site), GroundLevel)); break;
                case SiteKind.Jail: areas.Add(new WalkableArea(WalkableKind.OpenGround, JailYard(site), GroundLevel)); break;
                case SiteKind.Park:
                    foreach (var path in ParkPaths(site)) areas.Add(new WalkableArea(WalkableKind.Path, path, GroundLevel));
                    break;
            }
        }
        return areas;
    }

    // ---- buildings ----

    readonly record struct Style(float MinWidth, float MaxWidth, float Depth, int MinStoreys, int MaxStoreys, Facade[] Facades, bool Alleys = true);

    static Style StyleOf(District district) => district switch
    {
        District.Downtown => new(18f, 32f, 26f, 6, 12, [Facade.Office, Facade.Glass, Facade.Office]),
        District.Commercial => new(12f, 24f, 22f, 3, 6, [Facade.Office, Facade.Brick, Facade.Plaster]),
        District.Residential => new(9f, 16f, 16f, 2, 4, [Facade.Brick, Facade.Plaster]),
        _ => new(16f, 30f, 24f, 1, 3, [Facade.Corrugated, Facade.Planks, Facade.Corrugated]),
    };

    static List<CityBuilding> MakeBuildings()
    {
        var buildings = new List<CityBuilding>();
        for (var b = 0; b < Blocks.Count; b++)
        {
            var block = Blocks[b];
            if (block.District == District.None) continue;
            var style = StyleOf(block.District);
            var random = new Random(b);
            var i = block.Interior;
            var across = MathF.Min(style.Depth, i.Depth / 2f);
            var along = MathF.Min(style.Depth, i.Width / 2f);
            // The south and north rows turn the corners; the west and east rows fill between them.
            if (block.South) Row(buildings, random, style, Facing.South, i.MinZ, i.MinX, i.MaxX, across);
            if (block.North) Row(buildings, random, style, Facing.North, i.MaxZ, i.MinX, i.MaxX, across);
            var from = block.South ? i.MinZ + across : i.MinZ;
            var to = block.North ? i.MaxZ - across : i.MaxZ;
            if (block.West) Row(buildings, random, style, Facing.West, i.MinX, from, to, along);
            if (block.East) Row(buildings, random, style, Facing.East, i.MaxX, from, to, along);
        }
        var backdrop = new Random(Blocks.Count);
        // Unbroken, so no street looks out past the city's end.
        var tall = StyleOf(District.Commercial) with { Depth = BackdropDepth, Alleys = false };
        Row(buildings, backdrop, tall, Facing.East, Land.MinX, Land.MinZ, Land.MaxZ + BackdropDepth, BackdropDepth);
        Row(buildings, backdrop, tall, Facing.West, Land.MaxX, Land.MinZ, Land.MaxZ + BackdropDepth, BackdropDepth);
        Row(buildings, backdrop, tall, Facing.South, Land.MaxZ, Land.MinX, Land.MaxX, BackdropDepth);
        return buildings;
    }

    /// <summary>
    /// Lots side by side along a frontage at <paramref name="edge"/>, from <paramref name="start"/> to
    /// <paramref name="end"/>, reaching back up to <paramref name="depth"/>. A site close to the frontage
    /// stops the row; one further back only makes the lots in front of it shallower.
    /// </summary>
    static void Row(List<CityBuilding> buildings, Random random, Style style, Facing front, float edge, float start, float end, float depth)
    {
        var at = start;
        while (end - at >= MinimumLot)
        {
            var width = Between(random, style.MinWidth, style.MaxWidth);
            if (end - at - width < style.MinWidth) width = end - at;
            var corner = at == start || at + width >= end;
            var lotDepth = corner ? depth : depth * Between(random, 0.6f, 1f);
            var blocked = false;
            foreach (var site in Sites)
            {
                var area = site.Area.Grow(1f);
                if (!Footprint(front, edge, at, at + width, lotDepth).Overlaps(area)) continue;
                var distance = front switch
                {
                    Facing.South => area.MinZ - edge,
                    Facing.North => edge - area.MaxZ,
                    Facing.West => area.MinX - edge,
                    _ => edge - area.MaxX,
                };
                if (distance >= MinimumLot)
                {
                    lotDepth = distance;
                    continue;
                }
                at = front is Facing.South or Facing.North ? area.MaxX : area.MaxZ;
                blocked = true;
                break;
            }
            if (blocked) continue;
            var storeys = random.Next(style.MinStoreys, style.MaxStoreys + 1);
            var facade = style.Facades[random.Next(style.Facades.Length)];
            buildings.Add(new CityBuilding(Footprint(front, edge, at, at + width, lotDepth), storeys * StoreyHeight + 0.6f, facade, front, random.Next()));
            // Now and then an alley between neighbours.
            at += width + (style.Alleys && random.NextSingle() < 0.2f ? Between(random, 2f, 4f) : 0f);
        }
    }

    static CityRect Footprint(Facing front, float edge, float from, float to, float depth) => front switch
    {
        Facing.South => new CityRect(from, edge, to, edge + depth),
        Facing.North => new CityRect(from, edge - depth, to, edge),
        Facing.West => new CityRect(edge, from, edge + depth, to),
        _ => new CityRect(edge - depth, from, edge, to),
    };

    static float Between(Random random, float min, float max) => min + random.NextSingle() * (max - min);
}

public sealed record CityBlock(CityRect Outer, CityRect Interior, District District, bool South, bool North, bool West, bool East);

public sealed record CityJunction(Vector3 Centre, CityRect Area, IReadOnlyList<int> Roads);

/// <summary>
/// A stretch of street along its centre line, between junctions (indices into <see cref="CityPlan.Junctions"/>),
/// or from a junction to the land's edge, where the junction index is -1.
/// </summary>
public sealed record CityRoad(string Name, Vector3 From, Vector3 To, float Width, int LanesEachWay, int FromJunction, int ToJunction);

/// <summary>One lane's centre line in its direction of travel, on the road of that index.</summary>
public readonly record struct CityLane(int Road, Vector3 From, Vector3 To);

public enum WalkableKind { Pavement, Crossing, Plaza, Path, OpenGround }

/// <summary>Ground people may walk on, with the height of its surface.</summary>
public readonly record struct WalkableArea(WalkableKind Kind, CityRect Area, float Height);

/// <summary>The side of a building that faces its street.</summary>
public enum Facing { South, North, West, East }

public enum Facade { Office, Brick, Plaster, Glass, Corrugated, Planks }

/// <summary>A building on its lot; <see cref="Variant"/> picks its colour and details.</summary>
public sealed record CityBuilding(CityRect Footprint, float Height, Facade Facade, Facing Front, int Variant);

internal sealed record RoadSurface(CityRect Area, bool AlongX, Street Street);
