/*
 * Checks that overlaps and queries keep up when triggers, layers or bodies change in ways that
 * ordinary simulated motion would not reveal. The tests let a scene come to rest or warm up, make
 * one change, step the fixture and compare the recorded events or query results. The step after a
 * change matters, as events are delivered while stepping. The last test replaces the event lines
 * with plain counters, so that allocations can be measured.
 */
using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using static Larkspur.Engine.Tests.Physics.PhysicsFixture;

namespace Larkspur.Engine.Tests.Physics;

/// <summary>Overlaps are looked at again only when something changes; these changes move nothing and must still count.</summary>
public class TriggerTrackingTests
{
    /// <summary>A crate asleep on the ground inside a static trigger "Zone".</summary>
    static PhysicsFixture Resting() => new(s =>
    {
        Ground(s, Vector3.Zero);
        Box(s, "Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true).AddComponent<Events>();
        Body(Box(s, "Crate", new Vector3(0f, 0.5f, 0f), Vector3.One));
    });

    public enum Change { IgnoreTheLayers, MoveTheCrateToAnIgnoredLayer }

    [Theory]
    [InlineData(Change.IgnoreTheLayers)]
    [InlineData(Change.MoveTheCrateToAnIgnoredLayer)]
    public void Layers_kept_apart_end_the_overlap_and_brought_together_begin_it_again(Change change)
    {
        var fx = Resting();
        // Gives the crate time to fall asleep, so that its own motion cannot be what ends the
        // overlap.
        fx.Seconds(3f);
        var crate = fx.Get("Crate");

        // Crate, zone and ground share layer 0, so the layer has to be set apart from itself.
        if (change == Change.IgnoreTheLayers) fx.Physics.IgnoreLayerCollision(0, 0);
        else
        {
            fx.Physics.IgnoreLayerCollision(0, 7);
            crate.Layer = 7;
        }
        fx.Steps(2);
        // The third argument lifts the ban again. In the other case the ban on 0 and 7 stays, and
        // the crate returns to layer 0 instead.
        if (change == Change.IgnoreTheLayers) fx.Physics.IgnoreLayerCollision(0, 0, false);
        else crate.Layer = 0;
        fx.Steps(2);

        Assert.Equal(["enter Crate", "exit Crate", "enter Crate"], fx.Get<Events>("Zone").Lines);
    }

    [Fact]
    public void A_static_trigger_moved_by_code_finds_what_sleeps_where_it_now_stands()
    {
        var fx = Resting();
        var zone = fx.Get("Zone");
        // Lets the first enter happen before the zone is taken away.
        fx.Steps(1);
        zone.Transform.Position = new Vector3(20f, 1f, 0f);
        // The crate sleeps again while the zone is elsewhere, so on its return only the zone's
        // move can reveal the overlap.
        fx.Seconds(3f);
        zone.Transform.Position = new Vector3(0f, 1f, 0f);
        fx.Steps(1);

        Assert.Equal(["enter Crate", "exit Crate", "enter Crate"], zone.GetComponent<Events>()!.Lines);
    }

    [Fact]
    public void Rays_and_overlaps_that_count_triggers_find_a_trigger_carried_by_a_moving_body()
    {
        var fx = new PhysicsFixture(s =>
        {
            var car = s.CreateObject("Car");
            Body(car, kinematic: true);
            Box(s, "Sensor", Vector3.Zero, new Vector3(2f), trigger: true, parent: car.Transform);
        });
        // The sensor has to follow as the car's child: from then on it spans x 9 to 11 and z -1 to
        // 1.
        fx.Get("Car").Transform.Position = new Vector3(10f, 0f, 0f);
        fx.Steps(1);

        Assert.True(fx.Physics.Raycast(new Vector3(10f, 0f, -10f), Vector3.UnitZ, out var hit, triggers: QueryTriggers.Collide));
        Assert.Equal("Sensor", hit.Collider.SceneObject.Name);
        Assert.Equal(9f, hit.Distance, 0.01f);
        Assert.False(fx.Physics.Raycast(new Vector3(10f, 0f, -10f), Vector3.UnitZ, out _));
        var found = new Collider[4];
        // The sphere reaches back to x 10.5, past the sensor's face at 11. The next query makes
        // sure nothing was left at the old place.
        Assert.Equal(1, fx.Physics.OverlapSphere(new Vector3(11.5f, 0f, 0f), 1f, found, triggers: QueryTriggers.Collide));
        Assert.Equal(0, fx.Physics.OverlapSphere(Vector3.Zero, 1f, found, triggers: QueryTriggers.Collide));
        Assert.True(fx.Physics.SphereCast(new Vector3(10f, 0f, -10f), 0.5f, Vector3.UnitZ, out var swept, triggers: QueryTriggers.Collide));
        // The centre stops one radius before the face at z -1: 9 - 0.5 = 8.5.
        Assert.Equal(8.5f, swept.Distance, 0.05f);
    }

    [Fact]
    public void A_body_driven_down_a_street_of_many_triggers_enters_and_leaves_each_in_turn_and_one_moved_ahead_where_it_now_is()
    {
        const int markers = 60;
        const float spacing = 5f;
        var fx = new PhysicsFixture(s =>
        {
            for (var i = 0; i < markers; i++)
                Box(s, $"Marker{i}", City + new Vector3(i * spacing, 0f, 0f), Vector3.One, trigger: true).AddComponent<Events>();
            Box(s, "District", City, new Vector3(2000f, 50f, 2000f), trigger: true).AddComponent<Events>();
            var car = Box(s, "Car", City - new Vector3(10f, 0f, 0f), Vector3.One);
            Body(car, kinematic: true);
            car.AddComponent<Events>();
        });
        // The first marker is known at its old place before it is moved, so a stale entry there
        // would give an early "enter Marker0".
        fx.Steps(1);
        fx.Get("Marker0").Transform.Position = City + new Vector3(markers * spacing + 40f, 0f, 0f);
        var car = fx.Get("Car");
        // Positions end in .25 or .75, so faces never just touch. Car and marker overlap over 2 m
        // of travel, about four steps, so none is jumped over, and the 3 m clear between
        // neighbours puts each exit before the next enter.
        for (var x = -10.25f; x < markers * spacing + 60f; x += 0.5f)
        {
            car.Transform.Position = City + new Vector3(x, 0f, 0f);
            fx.Steps(1);
        }

        // Marker 0 comes last because it now stands at 340 m. The district reaches 1000 m each
        // way, so it is entered first and never left.
        string[] expected = ["enter District", .. Enumerable.Range(1, markers - 1).Append(0).SelectMany(i => (string[])[$"enter Marker{i}", $"exit Marker{i}"])];
        Assert.Equal(expected, car.GetComponent<Events>()!.Lines);
        Assert.Equal(["enter Car"], fx.Get<Events>("District").Lines);
        Assert.Equal(["enter Car", "exit Car"], fx.Get<Events>("Marker0").Lines);
    }

    public enum Arrival { MovedBeside, MadeBeside, TurnedOnBeside }

    /// <summary>
    /// A body touching nothing skips its looks while it stays near where it last looked; a trigger
    /// that turns up beside it meanwhile must still be entered when the body edges into it.
    /// </summary>
    [Theory]
    [InlineData(Arrival.MovedBeside)]
    [InlineData(Arrival.MadeBeside)]
    [InlineData(Arrival.TurnedOnBeside)]
    public void A_body_clear_of_triggers_enters_one_that_turned_up_beside_it(Arrival arrival)
    {
        // The gate's near face is 1.1 m from City and the car's front 0.5 m, so the two stand
        // close but apart.
        var beside = City + new Vector3(1.6f, 0f, 0f);
        var fx = new PhysicsFixture(s =>
        {
            var car = Box(s, "Car", City, Vector3.One);
            Body(car, kinematic: true);
            car.AddComponent<Events>();
            if (arrival == Arrival.MadeBeside) return;
            var gate = Box(s, "Gate", arrival == Arrival.MovedBeside ? City + new Vector3(100f, 0f, 0f) : beside, Vector3.One, trigger: true);
            // On from the start only when it begins 100 m away; for TurnedOnBeside it is already
            // in place but switched off.
            gate.SetActive(arrival == Arrival.MovedBeside);
        });
        var car = fx.Get("Car");
        // Looking round, then rolling a little, so it has looked where it now is.
        for (var i = 1; i <= 4; i++)
        {
            car.Transform.Position = City + new Vector3(0.01f * i, 0f, 0f);
            fx.Steps(1);
        }

        switch (arrival)
        {
            case Arrival.MovedBeside: fx.Get("Gate").Transform.Position = beside; break;
            case Arrival.MadeBeside: Box(fx.Scene, "Gate", beside, Vector3.One, trigger: true); break;
            case Arrival.TurnedOnBeside: fx.Get("Gate").SetActive(true); break;
        }
        // The trigger is now there, but the car's front at 0.54 is still short of it, so nothing
        // may be heard yet.
        fx.Steps(1);
        Assert.Empty(car.GetComponent<Events>()!.Lines);
        // Brings the front to 1.3, 0.2 m into the gate. The move is small, so a car still relying
        // on its earlier look would miss it.
        car.Transform.Position = City + new Vector3(0.8f, 0f, 0f);
        fx.Steps(1);

        Assert.Equal(["enter Gate"], car.GetComponent<Events>()!.Lines);
    }

    /// <summary>Counts what its object enters and leaves, allocating nothing.</summary>
    sealed class Tally : Component
    {
        public int Entered, Exited;
        protected override void OnTriggerEnter(Collider other) => Entered++;
        protected override void OnTriggerExit(Collider other) => Exited++;
    }

    [Fact]
    public void A_sensor_roaming_into_cells_and_past_posts_it_never_met_allocates_nothing_once_warmed_elsewhere()
    {
        const int Posts = 40;
        const float Spacing = 8f;
        // Rows of posts far apart: the sensor warms up along the first; each try is measured along a row it never met.
        var fx = new PhysicsFixture(s =>
        {
            foreach (var z in (float[])[0f, 100f, 200f, 300f])
                for (var i = 0; i < Posts; i++) Box(s, $"Post{i}", new Vector3(i * Spacing, 0f, z), Vector3.One);
            var sensor = s.CreateObject("Sensor");
            sensor.Transform.Position = new Vector3(-5f, 0f, 0f);
            var sphere = sensor.AddComponent<SphereCollider>();
            // With posts 8 m apart and 0.5 m in half width, the sphere has left one before it
            // meets the next, so each post counts as one entry.
            sphere.Radius = 2f;
            sphere.IsTrigger = true;
            Body(sensor, kinematic: true);
            sensor.AddComponent<Tally>();
        });
        var sensor = fx.Get("Sensor").Transform;
        var tally = fx.Get<Tally>("Sensor");
        void Along(float z)
        {
            // Starts and ends clear of the posts: the last stands at 312 and is left behind by
            // 314.5. Jumping to the next row therefore adds no entry.
            for (var x = -5f; x <= Posts * Spacing; x += 0.5f)
            {
                sensor.Position = new Vector3(x, 0f, z);
                fx.Steps(1);
            }
        }
        Along(0f);
        Assert.Equal(Posts, tally.Entered);

        var row = 0;
        // The row goes up on each call, so a repeated measurement never runs along posts already
        // met. The scene has rows for three tries.
        Assert.Equal(0, SteadyAllocation.Of(() => Along(++row * 100f)));
        // Counts the warming row as well: after one try, 2 * 40 = 80 entries. This shows that the
        // measured run really met its posts.
        Assert.Equal((row + 1) * Posts, tally.Entered);
    }
}
