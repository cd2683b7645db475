/*
 * Runs the traffic of the whole GamePlay scene headless: the first filling of the streets, ten
 * minutes of driving, the change between coasting and driving on wheels, and the rest of parked
 * vehicles. Each test starts its own game, skips the intro, and lets time pass before it looks at
 * the cars. The player's position steers what happens, since cars coast far from him and drive on
 * their wheels near him, so the tests move him by setting his Rigidbody's position. Traffic is
 * told from parked vehicles by vehicleStatus.
 */
using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Physics;
using Larkspur.Game.Tests.Missions;
using Larkspur.Hosting;
using Larkspur.Kit;
using Larkspur.Missions;
using Larkspur.Npc;
using Larkspur.Vehicles;
using Xunit.Abstractions;

namespace Larkspur.Game.Tests.Vehicles;

public class TrafficRunTests(ITestOutputHelper output)
{
    /// <summary>
    /// A car counts as stuck when it stays within MovedEnough metres of its anchor for longer than
    /// StuckSeconds.
    /// </summary>
    const float StuckSeconds = 30f;
    const float MovedEnough = 3f;

    /// <summary>He moves on to another corner of the grid this often, so the traffic comes to every street.</summary>
    const int SecondsAtASpot = 40;

    /// <summary>
    /// Where a car last counted as having moved, and the seconds it has stood near that point
    /// since.
    /// </summary>
    sealed class Watch
    {
        public Vector3 Anchor;
        public float Since;
    }

    [Fact]
    public void The_first_check_fills_the_streets_to_the_limits_between_the_near_and_far_rings()
    {
        using var game = HeadlessGame.Start(new HeadlessOptions { StartScene = "GamePlay" });
        Missions.PlayScene.SkipIntro(game);
        // Long enough for the spawner's first check, short enough that the cars are still close to
        // where they were put.
        game.Advance(0.6f);

        var manager = TrafficManager.instance!;
        var spawner = game.Find<TrafficSpawner>()!;
        var player = manager.player!.Transform.Position;
        var cars = game.FindAll<AIVehicle>().Where(a => a.vehicleStatus == VehicleStatus.AI).ToList();
        Assert.Equal(manager.maxVehicles, manager.currentVehicles);
        Assert.Equal(manager.maxPedestrians, manager.currentPedestrians);
        // Compares the manager's own count with the cars really in the scene, so a counter that
        // drifts from them is caught.
        Assert.Equal(manager.maxVehicles, cars.Count);
        // The metre of slack allows for the distance driven since the cars were placed.
        Assert.All(cars, car => Assert.InRange(Vector3.Distance(car.Transform.Position, player), spawner.nearDistance - 1f, spawner.farDistance + 1f));
    }

    [Fact]
    public void Thirty_cars_drive_ten_minutes_round_the_player_all_over_the_city_and_hardly_any_stands_for_thirty_seconds()
    {
        using var game = HeadlessGame.Start(new HeadlessOptions { StartScene = "GamePlay", FrameTime = 1f / 30f });
        PlayScene.SkipIntro(game);
        // Raised before time runs on, so the spawner fills the streets to thirty from here.
        TrafficManager.instance!.maxVehicles = 30;
        game.Advance(1f);
        GameManager.instance!.FirstInstuctionPanelOff();
        // On the pavement a block up each street from its crossings: off the roads, where no car need stop for him.
        var spots = new List<Vector3>();
        foreach (var street in CityLayout.NorthSouthStreets)
            foreach (var crossing in CityLayout.EastWestStreets)
                spots.Add(new Vector3(street.At + street.Width / 2f + 3f, CityLayout.GroundLevel + 0.3f, crossing.At + 30f));
        // The fixed seed gives the same round of corners on each run.
        var random = new Random(3);
        // By life, not by object: a car taken away comes back from its pool as a new car elsewhere.
        var watched = new Dictionary<(AIVehicle, int), Watch>();
        var stuck = new List<string>();
        var cars = new List<AIVehicle>();
        var counted = 0;
        for (var second = 0; second < 600; second++)
        {
            // Happens at seconds 0, 40, 80 and so on up to 560, fifteen moves in all; a draw may
            // repeat a corner.
            if (second % SecondsAtASpot == 0) GameManager.instance.activePlayer!.GetComponent<Rigidbody>()!.Position = spots[random.Next(spots.Count)];
            game.Advance(1f);
            cars.Clear();
            cars.AddRange(game.FindAll<AIVehicle>().Where(a => a.vehicleStatus == VehicleStatus.AI));
            counted = Math.Max(counted, cars.Count);
            foreach (var car in cars)
            {
                var life = (car, car.SceneObject.Incarnation);
                if (!watched.TryGetValue(life, out var w)) watched[life] = w = new Watch { Anchor = car.Transform.Position };
                // Distance is measured from the anchor, not from the last second's position, so
                // slow creeping adds up: at 0.2 m a second a car passes 3 m in the sixteenth
                // second.
                if (Vector3.Distance(w.Anchor, car.Transform.Position) > MovedEnough)
                {
                    w.Anchor = car.Transform.Position;
                    w.Since = 0f;
                    continue;
                }
                w.Since += 1f;
                // Equality reports a standstill once, at its 31st second, instead of again each
                // second after; whole seconds add up exactly in a float.
                if (w.Since == StuckSeconds + 1f)
                    stuck.Add($"at {second} s: {car.Transform.Position} facing {car.Transform.Forward} node {car.currentNode?.Name} -> {car.nextNode?.Name} rear {car.RearGear} brake {car.AIBrake} wait {car.waitingTime:0.0} stop {car.stopTimer:0.0} speed {car.vehicleSpeed:0.0}");
            }
        }
        output.WriteLine($"{watched.Count} cars drove, at most {counted} at once; {stuck.Count} stood for more than {StuckSeconds} s");
        foreach (var line in stuck) output.WriteLine(line);
        // Without this a nearly empty city would pass the next check for want of cars to get
        // stuck.
        Assert.True(counted >= 25, $"only {counted} cars at once");
        // Allows one stuck report for every fifty car lives, or 2%: 200 lives allow 4, and fewer
        // than 50 allow none.
        Assert.True(stuck.Count * 50 <= watched.Count, $"{stuck.Count} of {watched.Count} cars stood for more than {StuckSeconds} s");
    }

    [Fact]
    public void Far_and_unseen_a_traffic_car_coasts_its_lane_and_near_the_player_drives_on_at_that_speed_on_its_wheels()
    {
        using var game = HeadlessGame.Start(new HeadlessOptions { StartScene = "GamePlay" });
        PlayScene.SkipIntro(game);
        game.Advance(1f);
        GameManager.instance!.FirstInstuctionPanelOff();
        var player = GameManager.instance.activePlayer!;

        // Every car out there coasts within a few seconds, unless it stands or backs off.
        WheeledVehicle Rolling() => game.FindAll<WheeledVehicle>().FirstOrDefault(v => v.IsCoasting && v.speed > 3f * WheeledVehicle.SpeedScale)!;
        Animator DriverOf(WheeledVehicle car) => car.GetComponent<CarComponents>()!.driver!.GetComponent<Animator>()!;
        // Rolling gives null while no car coasts fast enough, despite its non-null return type, so
        // this wait must come before each use of it.
        Assert.True(game.AdvanceUntil(() => Rolling() != null, 10f), "no car coasted");
        var car = Rolling();
        Assert.True(car.GetComponent<Rigidbody>()!.IsKinematic);
        var from = car.Transform.Position;
        game.Advance(1f);
        // The car may have gone back to its wheels during that second, and the checks below hold
        // only for one that still coasts.
        if (car.IsCoasting)
        {
            Assert.InRange(car.Transform.Position.Y, from.Y - 0.05f, from.Y + 0.05f);
            Assert.True(car.Transform.Up.Y > 0.999f);
            Assert.True(Vector3.Distance(from, car.Transform.Position) > 2f, "it did not move on");
            Assert.False(DriverOf(car).Enabled, "its unseen driver was still animated");
        }

        // Put down just behind one, the player sees it drive on on its wheels at the speed it rode.
        Assert.True(game.AdvanceUntil(() => Rolling() != null, 10f), "no car coasted on");
        // Looked up afresh, as the car from before may have slowed or stopped coasting.
        car = Rolling();
        var body = car.GetComponent<Rigidbody>()!;
        // Taken before the player arrives, while the car still coasts; dividing by SpeedScale
        // turns its speed into metres per second.
        var riding = car.speed / WheeledVehicle.SpeedScale;
        // Fifteen metres behind and four to the side keeps him near but out of its path, so it has
        // no cause to brake for him.
        player.GetComponent<Rigidbody>()!.Position = car.Transform.Position - car.Transform.Forward * 15f + car.Transform.Right * 4f;
        Assert.True(game.AdvanceUntil(() => !car.IsCoasting, 0.2f), "it coasted on beside him");
        Assert.False(body.IsKinematic);
        // Only the part of the velocity along the car's heading compares with its riding speed;
        // bounce and side slip drop out.
        var along = Vector3.Dot(body.Velocity, car.Transform.Forward);
        Assert.True(MathF.Abs(along - riding) < 1.5f, $"it rode at {riding} m/s and drove on at {along}");
        // Gives the wheels time to settle on the road before their contact is checked.
        game.Advance(0.5f);
        Assert.All([car.frontLeft, car.frontRight, car.rearLeft, car.rearRight], wheel => Assert.True(wheel!.IsGrounded));
        Assert.True(DriverOf(car).Enabled, "its driver sat lifeless beside him");

        // Run into by a body on the move (a crate dropped on its roof), it gives way on its wheels.
        player.GetComponent<Rigidbody>()!.Position = car.Transform.Position + new Vector3(0f, 0f, 300f);
        Assert.True(game.AdvanceUntil(() => Rolling() != null, 10f), "no car coasted once he was far");
        var hit = Rolling();
        var crate = game.Scene.CreateObject("Crate");
        crate.Transform.Position = hit.Transform.Position + new Vector3(0f, 2.6f, 0f);
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
        var crateBody = crate.AddComponent<Rigidbody>();
        crateBody.Mass = 20f;
        // The crate shares the car's forward speed so that it stays above the roof while it drops;
        // 4 m/s downwards covers 2 m in the half second allowed, before gravity adds to it.
        crateBody.Velocity = hit.Transform.Forward * (hit.speed / WheeledVehicle.SpeedScale) - Vector3.UnitY * 4f;
        Assert.True(game.AdvanceUntil(() => !hit.IsCoasting, 0.5f), "the crate landed on it and it coasted on");
        Assert.False(hit.GetComponent<Rigidbody>()!.IsKinematic);

        // Put away while coasting, a car comes back from its pool on its wheels and at rest.
        Assert.True(game.AdvanceUntil(() => Rolling() != null, 10f), "no car coasted on");
        var coasting = Rolling();
        coasting.SceneObject.SetActive(false);
        var pooledBody = coasting.GetComponent<Rigidbody>()!;
        Assert.False(pooledBody.IsKinematic);
        coasting.SceneObject.SetActive(true);
        game.AdvanceFrames(1);
        // Not exactly zero, as the body has had a frame to start settling on its wheels.
        Assert.InRange(pooledBody.Velocity.Length(), 0f, 0.5f);
    }

    [Fact]
    public void Parked_cars_and_bikes_fall_asleep_on_their_wheels_and_stand_untouched()
    {
        using var game = HeadlessGame.Start(new HeadlessOptions { StartScene = "GamePlay" });
        PlayScene.SkipIntro(game);
        GameManager.instance!.FirstInstuctionPanelOff();
        game.Advance(4f);
        var parked = game.FindAll<WheeledVehicle>().Where(v => v.aiVehicle?.vehicleStatus == VehicleStatus.EmptyOff).ToList();
        // Both kinds must be present, or the loop below could pass without having looked at one of
        // them.
        Assert.Contains(parked, v => v is BikeController);
        Assert.Contains(parked, v => v is not BikeController);

        var poses = parked.Select(v => (v.Transform.Position, v.Transform.Rotation)).ToList();
        game.Advance(2f);
        for (var i = 0; i < parked.Count; i++)
        {
            Assert.True(parked[i].GetComponent<Rigidbody>()!.IsSleeping, $"{parked[i].SceneObject.Name} is awake");
            // Exact equality is fair here, because a sleeping body is not moved by the simulation
            // at all.
            Assert.Equal(poses[i], (parked[i].Transform.Position, parked[i].Transform.Rotation));
        }
    }
}
