/*
 * Checks how the navigation grid is made from a scene's walkable areas, rectangles and colliders,
 * and when it is made again. Most tests build a scene through NavFixture, read Navigation.Grid,
 * which builds the grid on that first read, and ask it about points given relative to City.
 * Whatever should shape the grid must therefore be in place before that read, or be followed by
 * Rebuild or new Settings. The last test calls NavGrid.Build directly and needs no scene.
 */
using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Navigation;
using Larkspur.Engine.Physics;
using static Larkspur.Engine.Tests.Navigation.NavFixture;

namespace Larkspur.Engine.Tests.Navigation;

/// <summary>What the grid takes from the scene: walkable ground, and which colliders cut it.</summary>
public class GridTests
{
    /// <summary>A 2 × 2 m obstacle of each kind, centred 5 m east of the middle of a 30 m square.</summary>
    [Theory]
    [InlineData("wall", true)]
    [InlineData("sphere", true)]
    [InlineData("kerb", false)]
    [InlineData("trigger", false)]
    [InlineData("moving body", false)]
    [InlineData("body switched off", true)]
    [InlineData("overhead sign", false)]
    [InlineData("low beam", true)]
    [InlineData("collider switched off", false)]
    [InlineData("inactive object", false)]
    [InlineData("agent's own body", false)]
    public void Only_fixed_solid_colliders_in_an_agents_way_block_the_ground(string kind, bool blocks)
    {
        // The 2 m obstacle centred here covers x from 4 to 6.
        var at = new Vector3(5f, 0f, 0f);
        var f = new NavFixture(scene =>
        {
            Area(scene, Vector3.Zero, 30f, 30f);
            switch (kind)
            {
                case "wall": Box(scene, "O", at, new Vector3(2f, 3f, 2f)); break;
                // The ball's centre is 1 m up and its radius 1 m, so it just touches the street
                // and is widest at a walker's waist.
                case "sphere":
                    var ball = scene.CreateObject("O");
                    ball.Transform.Position = City + at + new Vector3(0f, 1f, 0f);
                    ball.AddComponent<SphereCollider>().Radius = 1f;
                    break;
                // At 0.15 m high the kerb is low enough to be stepped over, so it must not cut the
                // ground.
                case "kerb": Box(scene, "O", at, new Vector3(2f, 0.15f, 2f)); break;
                case "trigger": Box(scene, "O", at, new Vector3(2f, 3f, 2f)).IsTrigger = true; break;
                // An enabled Rigidbody marks the box as something that moves, which the grid
                // leaves out. With the body switched off, in the next case, the box counts as
                // fixed again.
                case "moving body": Box(scene, "O", at, new Vector3(2f, 3f, 2f)).SceneObject.AddComponent<Rigidbody>(); break;
                case "body switched off": Box(scene, "O", at, new Vector3(2f, 3f, 2f)).SceneObject.AddComponent<Rigidbody>().Enabled = false; break;
                // Box takes Y as the height of the base, so the sign hangs from 2.5 to 3.5 m and
                // leaves room to walk beneath. The beam in the next case spans 1 to 1.5 m and is
                // in the way.
                case "overhead sign": Box(scene, "O", at + new Vector3(0f, 2.5f, 0f), new Vector3(2f, 1f, 2f)); break;
                case "low beam": Box(scene, "O", at + new Vector3(0f, 1f, 0f), new Vector3(2f, 0.5f, 2f)); break;
                case "collider switched off": Box(scene, "O", at, new Vector3(2f, 3f, 2f)).Enabled = false; break;
                case "inactive object": Box(scene, "O", at, new Vector3(2f, 3f, 2f)).SceneObject.SetActive(false); break;
                case "agent's own body":
                    var agent = Agent(scene, "O", at);
                    // The body is a child of the agent's object. Were its capsule counted, an
                    // agent would block the ground it stands on.
                    var body = scene.CreateObject("Body", agent.Transform);
                    body.AddComponent<CapsuleCollider>();
                    break;
            }
        });
        // The first read, and so the build, comes after the switches above, which is why a
        // collider turned off there is already seen as off.
        var grid = f.Navigation.Grid;

        Assert.Equal(!blocks, grid.IsWalkable(City + at));
        // The footprint grows by the agent radius (0.4 m), no more.
        Assert.Equal(!blocks, grid.IsWalkable(City + at + new Vector3(1.2f, 0f, 0f)));
        // At 1.7 m from the centre the point is 0.7 m beyond the face, clear of the 0.4 m growth;
        // the one at 1.2 m was only 0.2 m beyond it. Both sides must be free whatever the
        // obstacle.
        Assert.True(grid.IsWalkable(City + at + new Vector3(1.7f, 0f, 0f)));
        Assert.True(grid.IsWalkable(City + at - new Vector3(1.7f, 0f, 0f)));
    }

    /// <summary>A wall 10 m long, 0.6 m thick and 3 m high, its length along the yaw however it is rolled or pitched onto that.</summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0.6f, 3f, 10f)]
    [InlineData(0f, 30f, 0f, 0.6f, 3f, 10f)]
    [InlineData(0f, 30f, 90f, 3f, 0.6f, 10f)]
    [InlineData(90f, 30f, 0f, 0.6f, 10f, 3f)]
    public void A_turned_box_blocks_its_own_footprint_not_the_box_round_it(float pitch, float yaw, float roll, float sizeX, float sizeY, float sizeZ)
    {
        var f = new NavFixture(scene =>
        {
            Area(scene, Vector3.Zero, 30f, 30f);
            var wall = scene.CreateObject("Wall");
            // Centred 1.5 m up, the 3 m high wall stands on the street in all four cases.
            wall.Transform.Position = City + new Vector3(0f, 1.5f, 0f);
            // A roll of 90° swaps the box's X and Y, and a pitch of 90° its Y and Z. The sizes in
            // those cases are swapped to match, so the same wall results: 0.6 m thick, 3 m high
            // and 10 m long.
            wall.Transform.Rotation = Rotations.Euler(pitch, yaw, roll);
            wall.AddComponent<BoxCollider>().Size = new Vector3(sizeX, sizeY, sizeZ);
        });
        var grid = f.Navigation.Grid;
        var (sin, cos) = MathF.SinCos(yaw * MathF.PI / 180f);
        // Unit vectors down the wall and square to it. For a yaw of 30° they are (0.5, 0, 0.866)
        // and (0.866, 0, -0.5), and the upright box round the wall reaches about 2.8 m in X and
        // 4.5 m in Z. The last point checked, near (-1.2, 1.9), lies inside that box but 2 m off
        // the wall.
        var along = new Vector3(sin, 0f, cos);
        var across = new Vector3(cos, 0f, -sin);

        // Cells are judged by their centres, up to 0.35 m from the point asked about; blocked means within 0.3 + 0.4 m of the wall.
        Assert.False(grid.IsWalkable(City + along * 4.5f));
        Assert.False(grid.IsWalkable(City - along * 4.5f + across * 0.2f));
        // 1.2 m off the middle line is more than 0.7 m of blocking plus 0.35 m of cell error, so
        // the nearest cell centre must be free too.
        Assert.True(grid.IsWalkable(City + along * 2f + across * 1.2f));
        // Inside the world-aligned box round a turned wall, but well off the wall itself.
        Assert.True(grid.IsWalkable(City + along * 1f - across * 2f));
    }

    [Fact]
    public void Where_walkable_ground_overlaps_the_highest_wins_and_blocks_judge_their_height_against_it()
    {
        var f = new NavFixture(scene =>
        {
            Area(scene, Vector3.Zero, 30f, 30f);
            Area(scene, new Vector3(8f, 0f, 0f), 6f, 6f, rise: 3f, name: "Roof");
            // 1 m above the street, but under the roof's surface: it does not stand in the roof walkers' way.
            Box(scene, "Crate", new Vector3(8f, 0f, 0f), new Vector3(1f, 1f, 1f));
            // The same box as the crate but with only the street above its base, so here it does
            // block.
            Box(scene, "Bin", new Vector3(-8f, 0f, 0f), new Vector3(1f, 1f, 1f));
        });
        var grid = f.Navigation.Grid;

        // The point is 7 m above the roof and the range only 1 m, yet a position is found: height
        // does not count against the range. The street lies under the same point, and the roof
        // must win.
        Assert.True(grid.SamplePosition(City + new Vector3(8f, 10f, 0f), 1f, out var onRoof));
        Assert.Equal(City.Y + 3f, onRoof.Y, 3);
        Assert.True(grid.SamplePosition(City + new Vector3(0f, 10f, 0f), 1f, out var onStreet));
        Assert.Equal(City.Y, onStreet.Y, 3);
        Assert.False(grid.IsWalkable(City + new Vector3(-8f, 0f, 0f)));
    }

    [Fact]
    public void Rectangles_handed_in_as_data_join_the_scenes_areas_and_a_gap_between_them_is_not_crossed()
    {
        var f = new NavFixture(scene =>
        {
            Area(scene, Vector3.Zero, 10f, 10f);
            var c = City;
            // The arguments run low X, low Z, high X, high Z, height. This strip starts at x = 5,
            // where the ground ends, so the two join by touching. The next starts at 26, 1 m after
            // this one ends.
            scene.Navigation.WalkableRectangles.Add(new WalkableRect(c.X + 5f, c.Z - 2f, c.X + 25f, c.Z + 2f, c.Y));
            scene.Navigation.WalkableRectangles.Add(new WalkableRect(c.X + 26f, c.Z - 2f, c.X + 40f, c.Z + 2f, c.Y));
        });
        var corners = new List<Vector3>();

        Assert.True(f.Navigation.CalculatePath(City, City + new Vector3(24f, 0f, 0f), corners));
        Assert.False(f.Navigation.CalculatePath(City, City + new Vector3(38f, 0f, 0f), corners));
        // The ground and the first strip make one connected region and the second strip the other.
        Assert.Equal(2, f.Navigation.Grid.Regions);
    }

    [Fact]
    public void The_grid_is_built_on_first_use_and_sees_later_changes_only_when_rebuilt()
    {
        var f = new NavFixture(scene => Area(scene, Vector3.Zero, 30f, 30f));
        // This read builds the grid, so the wall added next comes too late for it.
        var first = f.Navigation.Grid;
        var wall = Box(f.Scene, "Wall", Vector3.Zero, new Vector3(2f, 3f, 2f));

        Assert.Same(first, f.Navigation.Grid);
        Assert.True(f.Navigation.Grid.IsWalkable(City));

        // Rebuild swaps in a new grid object, so a reference kept from before, like first, goes on
        // showing the old ground.
        f.Navigation.Rebuild();
        Assert.NotSame(first, f.Navigation.Grid);
        Assert.False(f.Navigation.Grid.IsWalkable(City));

        wall.Enabled = false;
        // Assigning Settings is enough to have the next read build anew, without Rebuild. The wall
        // switched off just before must be gone from that grid as well.
        f.Navigation.Settings = f.Navigation.Settings with { AgentRadius = 1f };
        Assert.True(f.Navigation.Grid.IsWalkable(City));
        Assert.Equal(1f, f.Navigation.Grid.Settings.AgentRadius);
    }

    [Theory]
    [InlineData(0.4f, true)]
    [InlineData(0.9f, false)]
    public void A_gap_is_passable_only_for_agents_narrower_than_it(float radius, bool passable)
    {
        // A wall across the whole ground with a 1.6 m gap in the middle.
        var f = new NavFixture(scene =>
        {
            Area(scene, Vector3.Zero, 30f, 30f);
            // The boxes run from -15.8 to -0.8 and from 0.8 to 15.8, past the ground's edges at
            // 15, so the 1.6 m gap is the only way through. A radius of 0.4 leaves a strip 0.8 m
            // wide for the agent's centre; 0.9 needs 1.8 m and leaves nothing.
            Box(scene, "West", new Vector3(-8.3f, 0f, 0f), new Vector3(15f, 3f, 1f));
            Box(scene, "East", new Vector3(8.3f, 0f, 0f), new Vector3(15f, 3f, 1f));
            // Set while the scene is being built, so the first grid is already made for this
            // radius.
            scene.Navigation.Settings = new NavGridSettings { AgentRadius = radius };
        });
        var corners = new List<Vector3>();

        Assert.Equal(passable, f.Navigation.CalculatePath(City + new Vector3(0f, 0f, -10f), City + new Vector3(0f, 0f, 10f), corners));
    }

    /// <summary>
    /// A scene built again as it was gets its grid without building it, and one built otherwise its
    /// own; two grids of the same ground search side by side without mixing their searches.
    /// </summary>
    [Fact]
    public void A_scene_built_again_finds_its_paths_as_before_and_one_changed_finds_its_own()
    {
        // Each call loads a scene of its own. The wall is 24 m long on ground of 30 m, which
        // leaves 3 m to pass at either end.
        NavGrid Built(float wallX) => new NavFixture(scene =>
        {
            Area(scene, Vector3.Zero, 30f, 30f);
            Box(scene, "Wall", new Vector3(wallX, 0f, 0f), new Vector3(1f, 3f, 24f));
        }).Navigation.Grid;
        // West to east has to go round the wall at x = 0, while north to south runs along x = -6
        // and misses it. The two searches so take quite different ways over the same ground.
        var (west, east) = (City + new Vector3(-12f, 0f, 0f), City + new Vector3(12f, 0f, 0f));
        var (north, south) = (City + new Vector3(-6f, 0f, 13f), City + new Vector3(-6f, 0f, -13f));
        var first = Built(0f);
        List<Vector3> across = new(), down = new();
        Assert.True(first.CalculatePath(west, east, across));
        Assert.True(first.CalculatePath(north, south, down));

        var again = Built(0f);
        List<Vector3> acrossAgain = new(), downFirst = new(), downAgain = new();
        // Each grid's searches in turn with the other's.
        Assert.True(again.CalculatePath(west, east, acrossAgain));
        // Searching the first grid between two searches of the second would show up in the corners
        // if the grids shared their working state. The lists are compared corner by corner for
        // exact equality.
        Assert.True(first.CalculatePath(north, south, downFirst));
        Assert.True(again.CalculatePath(north, south, downAgain));
        Assert.Equal(across, acrossAgain);
        Assert.Equal(down, downFirst);
        Assert.Equal(down, downAgain);

        // With the wall moved to x = -6 the middle must be free and the new place blocked; a grid
        // reused from the earlier scenes would have these the other way round.
        var moved = Built(-6f);
        Assert.True(moved.IsWalkable(City));
        Assert.False(moved.IsWalkable(City + new Vector3(-6f, 0f, 0f)));
    }

    [Fact]
    public void Settings_that_make_no_sense_are_refused()
    {
        // The settings are checked even when there is no ground to build from.
        Assert.Throws<ArgumentOutOfRangeException>(() => NavGrid.Build([], [], new NavGridSettings { CellSize = 0f }));
        Assert.Throws<ArgumentOutOfRangeException>(() => NavGrid.Build([], [], new NavGridSettings { AgentRadius = -1f }));
        // Here the settings are the defaults and it is the ground, 1e9 m a side, that is refused.
        // Assert.Throws wants the exact type, so an ArgumentOutOfRangeException would not pass.
        Assert.Throws<ArgumentException>(() => NavGrid.Build([new WalkableRect(0f, 0f, 1e9f, 1e9f, 0f)], [], new NavGridSettings()));

        // No ground at all is valid input: it gives a grid on which no point is walkable and a
        // path request returns false instead of throwing.
        var empty = NavGrid.Build([], [], new NavGridSettings());
        Assert.False(empty.IsWalkable(Vector3.Zero));
        Assert.False(empty.CalculatePath(Vector3.Zero, Vector3.One, new List<Vector3>()));
    }
}
