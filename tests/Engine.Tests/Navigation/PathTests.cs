using System.Numerics;
using Larkspur.Engine.Navigation;
using static Larkspur.Engine.Tests.Navigation.NavFixture;

namespace Larkspur.Engine.Tests.Navigation;

public class PathTests
{
    readonly List<Vector3> _corners = new();

    [Theory]
    [InlineData(-10f, -10f, 10f, 10f)]
    [InlineData(-12f, 3.3f, 11.7f, 3.3f)]
    [InlineData(-3.1f, -13f, 4.9f, 12.2f)]
    [InlineData(0.1f, 0.1f, 0.2f, 0.15f)]
    public void On_open_ground_a_path_is_the_straight_line_from_start_to_end(float x0, float z0, float x1, float z1)
    {
        var f = new NavFixture(scene => Area(scene, Vector3.Zero, 30f, 30f));
        var start = City + new Vector3(x0, 1.3f, z0);
        var end = City + new Vector3(x1, -0.4f, z1);

        Assert.True(f.Navigation.CalculatePath(start, end, _corners));

        Assert.Equal([start with { Y = City.Y }, end with { Y = City.Y }], _corners);
    }

    [Fact]
    public void A_path_goes_round_a_wall_by_its_end_and_keeps_off_its_footprint()
    {
        // A wall 10 m long across the way, its ends 5 m either side of the straight line.
        var wallSize = new Vector3(1f, 3f, 10f);
        var f = new NavFixture(scene =>
        {
            Area(scene, Vector3.Zero, 30f, 30f);
            Box(scene, "Wall", Vector3.Zero, wallSize);
        });
        var start = City + new Vector3(-5f, 0f, 0f);
        var end = City + new Vector3(5f, 0f, 0f);

        Assert.True(f.Navigation.CalculatePath(start, end, _corners));

        Assert.InRange(_corners.Count, 3, 4);
        foreach (var point in Along(_corners))
        {
            Assert.True(f.Navigation.Grid.IsWalkable(point), $"{point} is off free ground");
            Assert.True(DistanceToFootprint(point, Vector3.Zero, wallSize) > 0.05f, $"{point} touches the wall");
        }
        // Round one end of the wall, by free cells 0.75 m out from it: a little over 16 m. Unsmoothed, the
        // cell path is over 17 m.
        Assert.InRange(Length(_corners), 15f, 16.5f);
        Assert.All(_corners, c => Assert.Equal(City.Y, c.Y, 3));
    }

    /// <summary>Boxes strewn over the ground, and paths between random points: every leg of every path keeps to free cells.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Smoothed_paths_never_cut_across_blocked_ground(int seed)
    {
        var random = new Random(seed);
        var f = new NavFixture(scene =>
        {
            Area(scene, Vector3.Zero, 60f, 60f);
            for (var i = 0; i < 40; i++)
            {
                var size = new Vector3(1f + random.NextSingle() * 6f, 3f, 1f + random.NextSingle() * 6f);
                Box(scene, "Box", new Vector3(random.NextSingle() * 56f - 28f, 0f, random.NextSingle() * 56f - 28f), size);
            }
        });
        var grid = f.Navigation.Grid;
        var found = 0;
        for (var q = 0; q < 30; q++)
        {
            var start = City + new Vector3(random.NextSingle() * 58f - 29f, 0f, random.NextSingle() * 58f - 29f);
            var end = City + new Vector3(random.NextSingle() * 58f - 29f, 0f, random.NextSingle() * 58f - 29f);
            if (!grid.CalculatePath(start, end, _corners)) continue;
            found++;
            foreach (var point in Along(_corners)) Assert.True(grid.IsWalkable(point), $"{point} on the way from {start} to {end} is off free ground");
            Assert.True(Vector3.Distance(Flat(_corners[^1]), Flat(end)) < NavGrid.SnapDistance);
        }
        Assert.True(found > 15);
    }

    [Theory]
    [InlineData("walled in")]
    [InlineData("off the ground")]
    [InlineData("on an island")]
    public void There_is_no_path_to_ground_that_cannot_be_reached(string where)
    {
        var f = new NavFixture(scene =>
        {
            Area(scene, Vector3.Zero, 30f, 30f);
            Area(scene, new Vector3(40f, 0f, 0f), 6f, 6f, name: "Island");
            // A 6 m pen, 1 m walls, round (8, 8).
            Box(scene, "N", new Vector3(8f, 0f, 11.5f), new Vector3(8f, 3f, 1f));
            Box(scene, "S", new Vector3(8f, 0f, 4.5f), new Vector3(8f, 3f, 1f));
            Box(scene, "E", new Vector3(11.5f, 0f, 8f), new Vector3(1f, 3f, 6f));
            Box(scene, "W", new Vector3(4.5f, 0f, 8f), new Vector3(1f, 3f, 6f));
        });
        var target = where switch
        {
            "walled in" => new Vector3(8f, 0f, 8f),
            "off the ground" => new Vector3(0f, 0f, 25f),
            _ => new Vector3(40f, 0f, 0f),
        };
        _corners.Add(Vector3.One);

        Assert.False(f.Navigation.CalculatePath(City + new Vector3(-5f, 0f, -5f), City + target, _corners));
        Assert.Empty(_corners);
    }

    [Theory]
    [InlineData(1.15f, 1.15f)]
    [InlineData(0.3f, 1.15f)]
    [InlineData(1.15f, 0.3f)]
    public void Ends_inside_blocked_ground_move_to_the_nearest_free_cell(float startInset, float endInset)
    {
        // A 2 m pillar either side; 0.3 m in from its centre a point lies inside it, 1.15 m in its 0.4 m margin.
        var f = new NavFixture(scene =>
        {
            Area(scene, Vector3.Zero, 30f, 30f);
            Box(scene, "West", new Vector3(-6f, 0f, 0f), new Vector3(2f, 3f, 2f));
            Box(scene, "East", new Vector3(6f, 0f, 0f), new Vector3(2f, 3f, 2f));
        });
        var start = City + new Vector3(-6f + startInset, 0f, 0f);
        var end = City + new Vector3(6f - endInset, 0f, 0f);

        Assert.True(f.Navigation.CalculatePath(start, end, _corners));

        var grid = f.Navigation.Grid;
        Assert.True(grid.IsWalkable(_corners[0]));
        Assert.True(grid.IsWalkable(_corners[^1]));
        // The free cells nearest a point inside a pillar lie just outside its margin: 1.4 m from its centre line, give or take a cell.
        Assert.InRange(_corners[0].X - (City.X - 6f), 1.4f, 1.9f);
        Assert.InRange(City.X + 6f - _corners[^1].X, 1.4f, 1.9f);
    }

    [Fact]
    public void Paths_across_a_city_of_blocks_follow_the_streets_close_to_the_shortest_way()
    {
        // 5 × 5 blocks of 20 m, streets 8 m wide; from one corner street crossing to the far one.
        var f = new NavFixture(scene =>
        {
            Area(scene, new Vector3(74f, 0f, 74f), 148f, 148f);
            for (var bx = 0; bx < 5; bx++)
                for (var bz = 0; bz < 5; bz++)
                    Box(scene, "Block", new Vector3(8f + 10f + bx * 28f, 0f, 8f + 10f + bz * 28f), new Vector3(20f, 10f, 20f));
        });
        var start = City + new Vector3(4f, 0f, 4f);
        var end = City + new Vector3(4f + 5 * 28f, 0f, 4f + 5 * 28f);

        Assert.True(f.Navigation.CalculatePath(start, end, _corners));

        // Any staircase along the streets is as short as any other: 2 × 140 m, less what the corners cut.
        Assert.InRange(Length(_corners), 198f, 283f);
        foreach (var point in Along(_corners)) Assert.True(f.Navigation.Grid.IsWalkable(point));
    }

    [Fact]
    public void Repeated_queries_allocate_nothing()
    {
        var f = new NavFixture(scene =>
        {
            Area(scene, Vector3.Zero, 60f, 60f);
            Box(scene, "Wall", new Vector3(0f, 0f, -10f), new Vector3(1f, 3f, 30f));
        });
        var grid = f.Navigation.Grid;
        var start = City + new Vector3(-20f, 0f, 0f);
        var end = City + new Vector3(20f, 0f, 3f);
        grid.CalculatePath(start, end, _corners);
        grid.CalculatePath(end, start, _corners);

        Assert.Equal(0L, SteadyAllocation.Of(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                grid.CalculatePath(start, end, _corners);
                grid.CalculatePath(end, start, _corners);
                grid.SamplePosition(end, 2f, out _);
            }
        }));
    }
}
