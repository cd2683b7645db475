/*
 * Holds the static data of CityPlan and CityLayout to each other's geometry and needs no running
 * game. Streets, sites and buildings are reduced to rectangles on the ground plane and tested for
 * overlap, and landmarks and walkers' points are looked up in the plan's walkable areas and
 * blocks. Lanes, roads and junctions refer to each other by index, so the traffic test follows
 * those indices in both directions. RoadArea turns a road's centre line into the rectangle that
 * the overlap test needs.
 */
using System.Numerics;
using Larkspur.Content;

namespace Larkspur.Game.Tests.City;

public class CityPlanTests
{
    [Fact]
    public void Buildings_keep_off_the_streets_the_sites_and_each_other()
    {
        var buildings = CityPlan.Buildings;
        var streets = CityPlan.Junctions.Select(j => j.Area)
            .Concat(CityPlan.Walkable.Where(w => w.Kind is WalkableKind.Pavement or WalkableKind.Crossing).Select(w => w.Area))
            .Concat(CityPlan.Roads.Select(RoadArea));

        for (var i = 0; i < buildings.Count; i++)
        {
            var b = buildings[i].Footprint;
            Assert.InRange(buildings[i].Height, 3f, 40f);
            Assert.DoesNotContain(streets, s => s.Overlaps(b));
            Assert.DoesNotContain(CityLayout.Sites, s => s.Area.Overlaps(b));
            // Starting at i + 1 tests each pair once and keeps a building from being compared with
            // itself.
            for (var j = i + 1; j < buildings.Count; j++) Assert.False(b.Overlaps(buildings[j].Footprint), $"{b} and {buildings[j].Footprint}");
        }
    }

    [Theory]
    [InlineData("GunShop", WalkableKind.OpenGround)]
    [InlineData("MissionReturn", WalkableKind.Plaza)]
    [InlineData("Bank", WalkableKind.Plaza)]
    [InlineData("Jail", WalkableKind.OpenGround)]
    [InlineData("ChapelLot", WalkableKind.OpenGround)]
    public void Each_landmark_lies_in_a_walkable_area_at_street_level(string name, WalkableKind kind)
    {
        var at = CityLayout.Landmarks[name].At;

        // Single fails on two matches as well as on none, so a landmark where walkable areas
        // overlap is rejected too.
        var area = Assert.Single(CityPlan.Walkable, w => w.Area.Contains(at.X, at.Z));

        Assert.Equal(kind, area.Kind);
        Assert.Equal(CityLayout.GroundLevel, area.Height);
    }

    [Fact]
    public void The_townsfolk_and_the_park_gangsters_walk_where_the_plan_has_ground_for_them()
    {
        // A point that misses every block leaves that block's walkers out without a word.
        Assert.All(CityLayout.WalkedBlocks, p => Assert.Contains(CityPlan.Blocks, b => b.Outer.Contains(p.X, p.Y)));
        var park = CityLayout.Sites.Single(s => s.Name == "Larkspur Park").Area;
        Assert.All(CityLayout.ParkRounds.Concat(CityLayout.ParkGangsters.Select(g => g.At)), p =>
        {
            Assert.True(park.Contains(p.X, p.Z), $"{p} is outside the park");
            Assert.Contains(CityPlan.Walkable, w => w.Area.Contains(p.X, p.Z) && w.Height == CityLayout.GroundLevel);
        });
    }

    [Fact]
    public void Traffic_keeps_right_in_lanes_inside_their_road_between_connected_junctions()
    {
        foreach (var lane in CityPlan.Lanes)
        {
            var road = CityPlan.Roads[lane.Road];
            var along = Vector3.Normalize(lane.To - lane.From);
            // A lane heading +Z gets +X as its right, and one heading +X gets -Z. The dot product
            // below is signed, so a lane on the wrong side of the centre line gives a negative
            // offset and falls out of the range.
            var right = new Vector3(along.Z, 0f, -along.X);
            var offset = Vector3.Dot(lane.From - road.From, right);
            Assert.InRange(offset, 0.5f * CityPlan.LaneWidth - 0.01f, road.Width / 2f);
        }
        for (var r = 0; r < CityPlan.Roads.Count; r++)
        {
            var road = CityPlan.Roads[r];
            // A negative index marks an end without a junction; a road may have one such end but
            // not two.
            Assert.True(road.FromJunction >= 0 || road.ToJunction >= 0);
            foreach (var j in new[] { road.FromJunction, road.ToJunction }.Where(j => j >= 0)) Assert.Contains(r, CityPlan.Junctions[j].Roads);
        }
        Assert.Equal(CityLayout.NorthSouthStreets.Length * CityLayout.EastWestStreets.Length, CityPlan.Junctions.Count);
    }

    static CityRect RoadArea(CityRoad road)
    {
        var half = road.Width / 2f;
        // Only the axis across the road is widened, so the road must run exactly along X or Z.
        // From (10, 0) to (10, 50) with width 8 gives X 6 to 14 and Z 0 to 50; a slanted road
        // would get no width at all.
        return new CityRect(MathF.Min(road.From.X, road.To.X) - (road.From.X == road.To.X ? half : 0f), MathF.Min(road.From.Z, road.To.Z) - (road.From.Z == road.To.Z ? half : 0f),
            MathF.Max(road.From.X, road.To.X) + (road.From.X == road.To.X ? half : 0f), MathF.Max(road.From.Z, road.To.Z) + (road.From.Z == road.To.Z ? half : 0f));
    }
}
