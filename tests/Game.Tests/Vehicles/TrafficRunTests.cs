using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Hosting;
using Larkspur.Kit;
using Larkspur.Npc;
using Xunit.Abstractions;

namespace Larkspur.Game.Tests.Vehicles;

public class TrafficRunTests(ITestOutputHelper output)
{
    const float StuckSeconds = 30f;
    const float MovedEnough = 3f;

    sealed class Watch
    {
        public Vector3 Anchor;
        public float Since;
        public float Longest;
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
    public void Thirty_cars_drive_ten_minutes_round_the_player_and_hardly_any_stands_for_thirty_seconds()
    {
        using var game = HeadlessGame.Start(new HeadlessOptions { StartScene = "GamePlay", FrameTime = 1f / 30f });
        TrafficManager.instance!.maxVehicles = 30;
        game.Advance(5f);
        var watched = new Dictionary<AIVehicle, Watch>();
        var stuck = new List<string>();
        var cars = new List<AIVehicle>();
        var counted = 0;
        for (var second = 0; second < 600; second++)
        {
            game.Advance(1f);
            cars.Clear();
            cars.AddRange(game.FindAll<AIVehicle>().Where(a => a.vehicleStatus == VehicleStatus.AI));
            counted = Math.Max(counted, cars.Count);
            foreach (var car in cars)
            {
                if (!watched.TryGetValue(car, out var w)) watched[car] = w = new Watch { Anchor = car.Transform.Position };
                if (Vector3.Distance(w.Anchor, car.Transform.Position) > MovedEnough)
                {
                    w.Anchor = car.Transform.Position;
                    w.Since = 0f;
                    continue;
                }
                w.Since += 1f;
                if (w.Since > w.Longest) w.Longest = w.Since;
                if (w.Since == StuckSeconds + 1f)
                    stuck.Add($"at {second} s: {car.Transform.Position} node {car.currentNode?.Name} -> {car.nextNode?.Name} rear {car.RearGear} brake {car.AIBrake} wait {car.waitingTime:0.0} stop {car.stopTimer:0.0} speed {car.vehicleSpeed:0.0}");
            }
        }
        output.WriteLine($"{watched.Count} cars drove, at most {counted} at once; {stuck.Count} stood for more than {StuckSeconds} s");
        foreach (var line in stuck) output.WriteLine(line);
        Assert.True(counted >= 25, $"only {counted} cars at once");
        // Still some: a car wedged off the road holds the queue behind it (see the lines above).
        Assert.True(stuck.Count * 20 <= watched.Count, $"{stuck.Count} of {watched.Count} cars stood for more than {StuckSeconds} s");
    }
}
