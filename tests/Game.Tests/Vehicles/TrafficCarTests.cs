/*
 * Exercises one AI car's driving decisions on a small built stage, with no city and no wheels. Car
 * sets up the manager, the car and its horn, then lets the test add obstacles; AtJunction builds
 * on it to put a junction in front. A test sets speed, player or target node once the stage
 * stands, advances fixed steps, and reads what the car decided from fields such as RearGear,
 * AIBrake and AIAccel. The player is handed over through the static TrafficManager.instance, so
 * that must happen after the stage is built. The despawning test builds its own stage instead.
 */
using System.Numerics;
using Larkspur.Engine;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Kit;
using Larkspur.Npc;

namespace Larkspur.Game.Tests.Vehicles;

public class TrafficCarTests
{
    /// <summary>A traffic car's logic alone, at the origin facing +Z, feeling for the default layer; obstacles as the test places them.</summary>
    static (KitStage Stage, AIVehicle Ai) Car(Action<Scene>? around = null, int seed = 1)
    {
        // Filled in by the stage's callback, which has to have run before the return below hands
        // the car out.
        AIVehicle ai = null!;
        var stage = new KitStage(s =>
        {
            s.CreateObject("TrafficManager").AddComponent<TrafficManager>();
            var car = s.CreateObject("Car");
            ai = car.AddComponent<AIVehicle>();
            ai.vehicleStatus = VehicleStatus.AI;
            // The mask has one bit per layer: 1 << 0 is 1, which selects layer 0 alone.
            ai.layerMask = 1 << 0;
            ai.raycastPoint = car.Transform;
            // A fixed seed makes the car's draws repeatable; the junction tests vary it to reach
            // different choices.
            ai.random = new Random(seed);
            var horn = car.AddComponent<AudioSource>();
            // 500 samples at 1000 a second last half a second, so one honk is over long before the
            // wait of at least five seconds ends, and a second honk would show as a new start.
            horn.Clip = new AudioClip("horn", new float[500], 1000);
            ai.horn = horn;
            // Runs last, so that the callback can already find the car by name, as the rear ray
            // test does.
            around?.Invoke(s);
        });
        return (stage, ai);
    }

    /// <summary>
    /// The size is the full extent, so the face towards the car lies half a depth nearer than the
    /// centre: centre 3.5 with depth 1 puts it at 3.
    /// </summary>
    static SceneObject Wall(Scene s, Vector3 centre, Vector3 size, Quaternion? rotation = null)
    {
        var wall = s.CreateObject("Wall");
        wall.Transform.SetPositionAndRotation(centre, rotation ?? Quaternion.Identity);
        wall.AddComponent<BoxCollider>().Size = size;
        return wall;
    }

    [Fact]
    public void Something_close_ahead_makes_it_wait_honk_once_then_brake_for_three_seconds_and_reverse()
    {
        var (stage, ai) = Car(s => Wall(s, new Vector3(0f, 0f, 3.5f), new Vector3(4f, 2f, 1f)));
        var honks = 0;
        var wasPlaying = false;
        void Step()
        {
            stage.Steps(1);
            // Counts only the change from silent to playing, so a clip that sounds over many steps
            // is one honk.
            if (ai.horn!.IsPlaying && !wasPlaying) honks++;
            wasPlaying = ai.horn.IsPlaying;
        }

        Step();
        Assert.True(ai.RearGear);
        // The first step has already taken its own length off the timer; adding it back gives the
        // time that was drawn.
        var wait = ai.waitingTime + GameTime.FixedDeltaTime;
        Assert.InRange(wait, 5f, 10f);
        Assert.Equal(0f, ai.AIAccel);

        while (ai.waitingTime > 0f) Step();
        // Three seconds of braking, give or take the rounding of the steps.
        for (var i = 0; i < 148; i++)
        {
            Step();
            Assert.True(ai.AIBrake, $"not braking {i} steps after the wait");
            Assert.Equal(0f, ai.AIAccel);
        }
        while (ai.stopTimer < 3f) Step();
        // The loop ends on the step that brings the timer to three; the throttle is read one step
        // later.
        Step();
        // Reversing uses half the cruising throttle, which is forwardSpeed / 50, with the sign
        // turned.
        Assert.Equal(-ai.forwardSpeed / 100f, ai.AIAccel);
        Assert.Equal(1, honks);
    }

    [Fact]
    public void A_hit_of_the_front_left_ray_at_four_steers_away_by_its_correction_which_the_clamp_limits()
    {
        var ray = Vector3.Normalize(new Vector3(-1f, 0f, 7f));
        var (stage, ai) = Car(s =>
        {
            // The box is turned to face along the ray and is 0.1 deep, so its centre at 4.05 puts
            // the hit at exactly 4.
            Wall(s, new Vector3(-1f, 0f, 0f) + ray * 4.05f, new Vector3(0.3f, 1f, 0.1f), Rotations.LookRotation(ray));
            var ahead = s.CreateObject("Ahead");
            // The target node lies straight ahead, so the turn comes from the ray's correction and
            // not from the road.
            ahead.Transform.Position = new Vector3(0f, 0f, 40f);
        });
        ai.nextNode = stage.Scene.Find("Ahead");

        stage.Steps(1);

        // L = 10 - 4 = 6: the correction eases from 0 towards (6 + 0) * 50 at Δt * 5.
        Assert.Equal(Mathf.SmoothStep(0f, 300f, GameTime.FixedDeltaTime * 5f), ai.raycastSteer, 0.05f);
        Assert.False(ai.RearGear);
        // The correction keeps easing towards 300, far beyond the clamp, so the angle ends at the
        // limit of 65.
        stage.Steps(100);
        Assert.Equal(65f, ai.targetAngle);
    }

    [Fact]
    public void Hits_on_all_four_side_rays_at_speed_eleven_take_four_off_the_throttle()
    {
        var (stage, ai) = Car(s =>
        {
            // The inner faces stand at 1.55 to either side, parallel to the car: rays that lean
            // outwards meet them while the way straight ahead stays open.
            Wall(s, new Vector3(-1.6f, 0f, 4f), new Vector3(0.1f, 1f, 8f));
            Wall(s, new Vector3(1.6f, 0f, 4f), new Vector3(0.1f, 1f, 8f));
        });
        ai.vehicleSpeed = 11f;

        stage.Steps(1);

        Assert.False(ai.RearGear);
        // The free cruising throttle is forwardSpeed / 50, so the four hits cost 4 / 50 = 0.08.
        Assert.Equal((ai.forwardSpeed - 4f) / 50f, ai.AIAccel, 1e-6f);
    }

    [Theory]
    [InlineData(true, false, 3f, true)]
    [InlineData(true, false, 0f, false)]
    [InlineData(false, true, 3f, false)]
    [InlineData(false, false, 3f, false)]
    public void The_rear_ray_looks_back_past_its_own_body_and_brakes_a_moving_car_for_what_it_meets(bool wallBehind, bool ownBody, float speed, bool brakes)
    {
        var (stage, ai) = Car(s =>
        {
            // Its near face is 0.5 behind the ray point.
            if (wallBehind) Wall(s, new Vector3(0f, 0f, -0.6f), new Vector3(4f, 2f, 0.2f));
            if (!ownBody) return;
            // The rays start at the front of the car's own box.
            var car = s.Find("Car")!;
            car.AddComponent<Rigidbody>().IsKinematic = true;
            var box = car.AddComponent<BoxCollider>();
            // The box reaches from 0.2 to 4.2 behind the ray point, so a ray cast backwards runs
            // straight into the car's own body, which must not count as an obstacle.
            box.Center = new Vector3(0f, 0f, -2.2f);
            box.Size = new Vector3(2f, 1f, 4f);
        });
        ai.vehicleSpeed = speed;

        stage.Steps(1);

        Assert.Equal(brakes, ai.AIBrake);
        Assert.False(ai.RearGear);
    }

    [Theory]
    [InlineData(20f, 1)]
    [InlineData(100f, 4)]
    public void Far_from_the_player_and_unseen_it_feels_ahead_every_fourth_step_and_near_him_every_step(float playerDistance, int stepsToSee)
    {
        SceneObject player = null!;
        var (stage, ai) = Car(s =>
        {
            player = s.CreateObject("Player");
            player.Transform.Position = new Vector3(0f, 0f, -playerDistance);
        });
        TrafficManager.instance!.player = player;
        // Lets the car feel an empty road once, so the steps counted below start from a known
        // point in its rhythm.
        stage.Steps(1);
        Assert.False(ai.RearGear);

        Wall(stage.Scene, new Vector3(0f, 0f, 3.5f), new Vector3(4f, 2f, 1f));
        var steps = 0;
        // The cap of ten ends the loop if the car never notices the wall, so the test fails rather
        // than hangs.
        while (!ai.RearGear && steps < 10)
        {
            stage.Steps(1);
            steps++;
        }

        Assert.Equal(stepsToSee, steps);
        Assert.Equal(playerDistance > 40f, ai.OutOfPlayersSight);
    }

    [Fact]
    public void Unhindered_it_cruises_at_a_fiftieth_of_its_forward_speed_and_brakes_within_five_of_the_player()
    {
        SceneObject player = null!;
        var (stage, ai) = Car(s =>
        {
            player = s.CreateObject("Player");
            // 5.1 and later 4.9 lie just either side of the braking distance of five.
            player.Transform.Position = new Vector3(5.1f, 0f, 0f);
        });
        TrafficManager.instance!.player = player;

        stage.Steps(1);
        Assert.False(ai.AIBrake);
        Assert.Equal(ai.forwardSpeed / 50f, ai.AIAccel);

        player.Transform.Position = new Vector3(4.9f, 0f, 0f);
        stage.Steps(1);
        Assert.True(ai.AIBrake);
        Assert.Equal(0f, ai.AIAccel);
    }

    /// <summary>Three ways named 1 to 3 round a junction ahead; the car comes from <paramref name="cameFrom"/>.</summary>
    static (KitStage, AIVehicle, SceneObject[]) AtJunction(int ways, int cameFrom, int seed)
    {
        var wayNodes = new SceneObject[ways];
        SceneObject junction = null!;
        var (stage, ai) = Car(s =>
        {
            junction = s.CreateObject("Junction");
            junction.Transform.Position = new Vector3(0f, 0f, 5f);
            var j = junction.AddComponent<Junction>();
            for (var k = 0; k < ways; k++)
            {
                wayNodes[k] = s.CreateObject((k + 1).ToString());
                wayNodes[k].Transform.Position = new Vector3(0f, 0f, 30f + k);
                wayNodes[k].AddComponent<RoadNode>();
                j.ways[k] = wayNodes[k];
            }
            j.waysCount = ways;
        }, seed);
        // cameFrom counts from one like the way names, so 2 means wayNodes[1]; zero means the car
        // came from none of the ways.
        ai.currentNode = ai.lastNode = cameFrom > 0 ? wayNodes[cameFrom - 1] : null;
        ai.nextNode = junction;
        return (stage, ai, wayNodes);
    }

    [Fact]
    public void At_a_junction_it_takes_any_way_but_the_one_it_came_by_and_the_way_name_sets_its_direction()
    {
        var taken = new HashSet<string>();
        for (var seed = 0; seed < 40; seed++)
        {
            // Coming from way 2 leaves 1 and 3 open; forty seeds give both ample chance to turn
            // up.
            var (stage, ai, _) = AtJunction(3, cameFrom: 2, seed);
            stage.Steps(1);
            Assert.True(ai.waysActive);
            taken.Add(ai.nextNode!.Name);
            Assert.Equal(ai.nextNode.Name == "1" ? WayMove.Right : WayMove.Left, ai.wayMove);
        }
        Assert.Equal(["1", "3"], taken.Order());
    }

    [Fact]
    public void A_junction_of_one_way_sends_it_onto_way_one_even_back_where_it_came_from()
    {
        // The only way is also the one it came by, so the rule against turning back has to yield
        // here.
        var (stage, ai, ways) = AtJunction(1, cameFrom: 1, seed: 3);
        stage.Steps(1);
        Assert.Same(ways[0], ai.nextNode);
        Assert.Equal(WayMove.Right, ai.wayMove);
    }

    [Theory]
    [InlineData(3.5f, false, 3f, 3.5f)]
    [InlineData(2f, false, 3f, 3f)]
    [InlineData(25f, false, 3f, 20f)]
    [InlineData(4f, true, -4f, 4f)]
    public void A_new_lane_offset_is_drawn_within_the_road_width(float width, bool oneWay, float min, float max)
    {
        var (stage, ai) = Car();
        ai.oneWay = oneWay;
        var node = stage.Scene.CreateObject("Node").AddComponent<RoadNode>();
        node.laneWidth = width;
        for (var i = 0; i < 20; i++)
        {
            // No row uses this width, and it is set again before each call, so that each call has
            // to draw afresh.
            ai.maxWidthDistance = -1f;
            ai.widthDistanceRefrash(node);
            Assert.InRange(ai.widthDistance, min, max);
        }
    }

    // ---- despawning ----

    [Theory]
    [InlineData(151f, false, false)]
    [InlineData(150f, false, true)]
    [InlineData(151f, true, true)]
    public void A_spawned_car_far_away_and_unseen_is_removed_at_the_next_check(float distance, bool inView, bool stays)
    {
        SceneObject car = null!;
        var stage = new KitStage(s =>
        {
            var manager = s.CreateObject("TrafficManager").AddComponent<TrafficManager>();
            // Starts above zero so that a removal shows as a drop from 5 to 4.
            manager.currentVehicles = 5;
            manager.player = s.CreateObject("Player");
            var camera = s.CreateObject("Camera");
            camera.AddComponent<Camera>().FarClip = 1000f;
            // Camera and player both stand at the origin and the far clip lies well beyond the
            // car, so only the viewing direction decides whether the car is seen.
            camera.Transform.LookAt(inView ? new Vector3(0f, 0f, distance) : new Vector3(0f, 0f, -distance), Vector3.UnitY);
            car = s.CreateObject("Car");
            car.Transform.Position = new Vector3(0f, 0f, distance);
            var far = car.AddComponent<DestroyFarObject>();
            far.myRoot = car;
            far.myBody = car.AddComponent<MeshRenderer>();
            far.vehicle = true;
        });

        // 1.9 seconds and then 2.1 in total bracket the check at two seconds: nothing may go
        // before it.
        stage.Seconds(1.9f);
        Assert.True(car.IsAlive);
        stage.Seconds(0.2f);
        Assert.Equal(stays, car.IsAlive);
        Assert.Equal(stays ? 5 : 4, TrafficManager.instance!.currentVehicles);
    }
}
