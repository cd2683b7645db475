using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Physics;
using Larkspur.Game.Tests.Missions;
using Larkspur.Hosting;
using Larkspur.Kit;
using Larkspur.Missions;
using Larkspur.Npc;
using Xunit.Abstractions;

namespace Larkspur.Game.Tests.Vehicles;

public class TrafficRunTests(ITestOutputHelper output)
{
    const float StuckSeconds = 30f;
    const float MovedEnough = 3f;

    /// <summary>He moves on to another corner of the grid this often, so the traffic comes to every street.</summary>
    const int SecondsAtASpot = 40;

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
        game.Advance(0.6f);

        var manager = TrafficManager.instance!;
        var spawner = game.Find<TrafficSpawner>()!;
        var player = manager.player!.Transform.Position;
        var cars = game.FindAll<AIVehicle>().Where(a => a.vehicleStatus == VehicleStatus.AI).ToList();
        Assert.Equal(manager.maxVehicles, manager.currentVehicles);
        Assert.Equal(manager.maxPedestrians, manager.currentPedestrians);
        Assert.Equal(manager.maxVehicles, cars.Count);
        Assert.All(cars, car => Assert.InRange(Vector3.Distance(car.Transform.Position, player), spawner.nearDistance - 1f, spawner.farDistance + 1f));
    }

    [Fact]
    public void Thirty_cars_drive_ten_minutes_round_the_player_all_over_the_city_and_hardly_any_stands_for_thirty_seconds()
    {
        using var game = HeadlessGame.Start(new HeadlessOptions { StartScene = "GamePlay", FrameTime = 1f / 30f });
        PlayScene.SkipIntro(game);
        TrafficManager.instance!.maxVehicles = 30;
        game.Advance(1f);
        GameManager.instance!.FirstInstuctionPanelOff();
        // On the pavement a block up each street from its crossings: off the roads, where no car need stop for him.
        var spots = new List<Vector3>();
        foreach (var street in CityLayout.NorthSouthStreets)
            foreach (var crossing in CityLayout.EastWestStreets)
                spots.Add(new Vector3(street.At + street.Width / 2f + 3f, CityLayout.GroundLevel + 0.3f, crossing.At + 30f));
        var random = new Random(3);
        // By life, not by object: a car taken away comes back from its pool as a new car elsewhere.
        var watched = new Dictionary<(AIVehicle, int), Watch>();
        var stuck = new List<string>();
        var cars = new List<AIVehicle>();
        var counted = 0;
        for (var second = 0; second < 600; second++)
        {
            if (second % SecondsAtASpot == 0) GameManager.instance.activePlayer!.GetComponent<Rigidbody>()!.Position = spots[random.Next(spots.Count)];
            game.Advance(1f);
            cars.Clear();
            cars.AddRange(game.FindAll<AIVehicle>().Where(a => a.vehicleStatus == VehicleStatus.AI));
            counted = Math.Max(counted, cars.Count);
            foreach (var car in cars)
            {
                var life = (car, car.SceneObject.Incarnation);
                if (!watched.TryGetValue(life, out var w)) watched[life] = w = new Watch { Anchor = car.Transform.Position };
                if (Vector3.Distance(w.Anchor, car.Transform.Position) > MovedEnough)
                {
                    w.Anchor = car.Transform.Position;
                    w.Since = 0f;
                    continue;
                }
                w.Since += 1f;
                if (w.Since == StuckSeconds + 1f)
                    stuck.Add($"at {second} s: {car.Transform.Position} facing {car.Transform.Forward} node {car.currentNode?.Name} -> {car.nextNode?.Name} rear {car.RearGear} brake {car.AIBrake} wait {car.waitingTime:0.0} stop {car.stopTimer:0.0} speed {car.vehicleSpeed:0.0}");
            }
        }
        output.WriteLine($"{watched.Count} cars drove, at most {counted} at once; {stuck.Count} stood for more than {StuckSeconds} s");
        foreach (var line in stuck) output.WriteLine(line);
        Assert.True(counted >= 25, $"only {counted} cars at once");
        Assert.True(stuck.Count * 50 <= watched.Count, $"{stuck.Count} of {watched.Count} cars stood for more than {StuckSeconds} s");
    }
}
