/*
 * Drives parked cars and a bike through whole rides, and checks the get-in button, the request
 * lock, the guns of an armed car and the wait before getting out. RideStage clears the traffic,
 * moves one vehicle to where the test needs it and stands the player at its handle. A ride then
 * runs in a fixed order: a request, the hand-over about two seconds later, which makes the vehicle
 * the active player, the seat, the drive, and the way out, which gives that role back to him.
 * Several tests call GameControl directly instead of pressing the key.
 */
using System.Numerics;
using Larkspur.Engine;
using Larkspur.Engine.Input;
using Larkspur.Engine.Physics;
using Larkspur.Game.Tests.Missions;
using Larkspur.Kit;
using Larkspur.Npc;
using Larkspur.Vehicles;

namespace Larkspur.Game.Tests.Vehicles;

/// <summary>The play scene with the streets cleared of traffic, a parked vehicle (a saloon unless told) moved to where the test wants it, and the player beside it.</summary>
sealed class RideStage : IDisposable
{
    /// <summary>
    /// The Z of the eastbound lane. A car turned to a yaw of 90 drives along it with X growing, so
    /// the tests read progress from X and drift from Z.
    /// </summary>
    public const float Eastbound = 1146.75f;

    RideStage(PlayScene play, Engine.Core.SceneObject car)
    {
        Play = play;
        Car = car;
        // Kept from the start, because activePlayer turns into the vehicle during a ride and could
        // not be used to find him then.
        Rico = play.Gm.activePlayer!;
    }

    public PlayScene Play { get; }
    public Engine.Core.SceneObject Car { get; }
    public Engine.Core.SceneObject Rico { get; }
    public DriveVehicle Drive => Rico.GetComponent<DriveVehicle>()!;
    /// <summary>
    /// A stage holds either a car or a bike, so one of this and Bike has no component to return,
    /// and a test must use the one that fits its vehicle.
    /// </summary>
    public CarController Controller => Car.GetComponent<CarController>()!;
    public BikeController Bike => Car.GetComponent<BikeController>()!;
    public AIVehicle Ai => Car.GetComponent<AIVehicle>()!;

    public static RideStage Start(Vector3 carAt, float carYaw, string vehicle = "ParkedSaloon0")
    {
        var play = PlayScene.Start();
        // Set before any time passes, so that no traffic can appear in the lane while the scene
        // settles.
        TrafficManager.instance!.maxVehicles = 0;
        play.Advance(0.5f);
        var car = play.Game.FindObject(vehicle)!;
        var body = car.GetComponent<Rigidbody>()!;
        body.Position = carAt;
        body.Rotation = Rotations.Euler(0f, carYaw, 0f);
        // The vehicle needs this time to come to rest on its wheels. He is placed only afterwards,
        // because his spot is worked out from the handle.
        play.Advance(0.5f);
        var stage = new RideStage(play, car);
        stage.StandBy();
        return stage;
    }

    public void Dispose() => Play.Dispose();

    /// <summary>
    /// Cars and bikes keep their handle in different components, so the bike's is read only when
    /// there are no CarComponents.
    /// </summary>
    Engine.Core.Transform Handle => (Car.GetComponent<CarComponents>()?.handleTrigger ?? Car.GetComponent<BikeComponents>()!.handleTrigger)!.Transform;

    /// <summary>Beside the driver's door (or the bike's saddle), just outside, facing the way it faces.</summary>
    public void StandBy(float outward = 0.4f)
    {
        var handle = Handle;
        var body = Rico.GetComponent<Rigidbody>()!;
        // Against the vehicle's right means out from its left side, where the driver's door is.
        // The small lift keeps his feet from starting inside the ground.
        body.Position = handle.Position - Car.Transform.Right * outward + Vector3.UnitY * 0.02f;
        body.Rotation = handle.Rotation;
        Play.Advance(0.3f);
    }

    /// <summary>From ten metres behind, he walks up to the door with the joystick.</summary>
    public void WalkUp()
    {
        var body = Rico.GetComponent<Rigidbody>()!;
        body.Position = Handle.Position - Car.Transform.Forward * 10f - Car.Transform.Right * 0.6f + Vector3.UnitY * 0.02f;
        Play.Advance(0.5f);
        // The button has to be hidden out here, or finding it at the door later would not prove
        // that the walk brought it up.
        Assert.False(GameControl.manager!.getInVehicle!.ActiveSelf, "the get-in button shows ten metres away");
        Play.WalkTo(Handle.Position - Car.Transform.Right * 0.6f);
        Play.Advance(0.2f);
    }

    /// <summary>
    /// One frame between down and up makes a single press. E both gets in and gets out, so a ride
    /// must not see it twice.
    /// </summary>
    public void Key(Key key)
    {
        Play.Game.KeyDown(key);
        Play.Game.AdvanceFrames(1);
        Play.Game.KeyUp(key);
    }

    public void GetIn()
    {
        Key(Engine.Input.Key.E);
        Assert.True(Play.Game.AdvanceUntil(() => Drive.playerCarStatus == PlayerCarStatus.Sit, 8f), $"stuck at {Drive.playerCarStatus}");
        // Getting out waits until the sitting state has played through once, about a second, so
        // this pause lets a later request to get out act without delay.
        Play.Advance(1.1f);
    }

    public void GetOut()
    {
        Key(Engine.Input.Key.E);
        // Both conditions are needed: he can be the active player again while the way out is still
        // playing.
        Assert.True(Play.Game.AdvanceUntil(() => Play.Gm.activePlayer == Rico && !Drive.gettingOnCar, 8f), $"stuck at {Drive.playerCarStatus}");
    }
}

public class DrivingTests
{
    [Fact]
    public void A_whole_ride_gets_in_drives_down_a_street_rams_an_enemy_and_gets_out()
    {
        using var s = RideStage.Start(new Vector3(650f, 28.85f, RideStage.Eastbound), 90f);
        var control = GameControl.manager!;
        s.WalkUp();
        Assert.True(control.getInVehicle!.ActiveSelf, "no get-in button by the door");

        s.Key(Key.E);
        Assert.True(GameControl.driving);
        // The clock starts right after the request, and the hand-over is due two seconds later,
        // long before he is in his seat.
        var asked = s.Play.Now;
        Assert.True(s.Play.Game.AdvanceUntil(() => s.Play.Gm.activePlayer == s.Car, 3f));
        Assert.InRange(s.Play.Now - asked, 1.95f, 2.1f);
        Assert.Single(s.Car.GetComponents<TagDetector>());
        Assert.True(s.Car.Transform.Find("PedestrianSensor")!.SceneObject.ActiveSelf, "the car wakes no townsfolk");
        Assert.True(s.Play.Game.AdvanceUntil(() => s.Drive.playerCarStatus == PlayerCarStatus.Sit, 6f));
        // One more frame lets the rest of the vehicle's code see that he has sat down.
        s.Play.Game.AdvanceFrames(1);
        Assert.Equal(VehicleStatus.Player, s.Ai.vehicleStatus);
        // He becomes a child of the seat, which is what carries him along with the car.
        Assert.Same(s.Car.Transform.Find("SitPoint"), s.Rico.Transform.Parent);
        var traffic = TrafficManager.instance!;
        Assert.True(traffic.vehicleCamera!.Enabled);
        Assert.False(traffic.playerCamera!.Enabled);

        var enemy = s.Play.Game.FindAll<EnemyFireGroundedRobot>().First();
        // Standing in the lane, his rounds forgotten.
        enemy.GetComponent<Larkspur.Engine.Navigation.NavAgent>()!.Enabled = false;
        enemy.GetComponent<EnemyRobotMover>()!.Enabled = false;
        enemy.GetComponent<Rigidbody>()!.Position = new Vector3(735f, 28.85f, RideStage.Eastbound);
        var health = enemy.enemyHealth;
        var start = s.Car.Transform.Position;
        s.Play.Game.KeyDown(Key.W);
        var fastest = 0f;
        // The drive ends when the enemy loses health, or ten past where he stands if the car has
        // missed him. The result of the wait is not looked at, since the checks below tell the two
        // endings apart, and fastest keeps the highest speed seen on the way.
        s.Play.Game.AdvanceUntil(() =>
        {
            fastest = MathF.Max(fastest, s.Controller.speed);
            return enemy.enemyHealth < health || s.Car.Transform.Position.X > 745f;
        }, 10f);
        s.Play.Game.KeyUp(Key.W);
        Assert.True(Vector3.Distance(s.Rico.Transform.Position, s.Car.Transform.Find("SitPoint")!.Position) < 0.05f, "the throttle walked him out of his seat");
        Assert.True(fastest > 50f, $"no faster than {fastest}");
        Assert.True(enemy.enemyHealth <= health - 50f, $"the enemy kept {enemy.enemyHealth} of {health}; he stands at {enemy.Transform.Position}, the car at {s.Car.Transform.Position}");
        Assert.True(s.Car.Transform.Position.X - start.X > 60f);
        Assert.True(MathF.Abs(s.Car.Transform.Position.Z - RideStage.Eastbound) < 2f, $"left the lane at {s.Car.Transform.Position}");

        // Three seconds of braking, so that he does not get out of a car that is still moving
        // fast.
        s.Play.Game.KeyDown(Key.Space);
        s.Play.Advance(3f);
        s.Play.Game.KeyUp(Key.Space);
        s.GetOut();
        Assert.Equal(VehicleStatus.EmptyOn, s.Ai.vehicleStatus);
        // The hand-over gave the car its detector, and the way out has to take it off again, or an
        // empty car would go on reacting to mission volumes.
        Assert.Null(s.Car.GetComponent<TagDetector>());
        Assert.False(s.Car.Transform.Find("PedestrianSensor")!.SceneObject.ActiveSelf, "the empty car still wakes townsfolk");
        Assert.False(traffic.vehicleCamera.Enabled);
        Assert.True(traffic.playerCamera.Enabled);
        // He goes back from the seat to his old parent, and as its first child.
        Assert.Same(s.Play.Gm.mainPlayers!.Transform, s.Rico.Transform.Parent);
        Assert.Equal(0, s.Rico.Transform.GetSiblingIndex());
        Assert.True(s.Rico.GetComponent<Larkspur.Player.WalkingCharacter>()!.Enabled);
        Assert.True(Vector3.Distance(s.Rico.Transform.Position, s.Car.Transform.Position) > 1.2f, "he got out inside the car");
    }

    [Fact]
    public void A_bike_ride_gets_on_rides_down_the_street_leans_into_a_turn_and_gets_off_beside_it()
    {
        // High Street is wide: there is room for a turn at speed.
        const float lane = 1266f;
        using var s = RideStage.Start(new Vector3(650f, 28.85f, lane), 90f, "ParkedBike1");
        s.WalkUp();
        Assert.True(GameControl.manager!.getInVehicle!.ActiveSelf, "no get-in button by the bike");
        // The bike has its own status and its own flag for getting on, which GetIn and GetOut do
        // not look at, so this test presses the key and waits for itself.
        s.Key(Key.E);
        Assert.True(s.Play.Game.AdvanceUntil(() => s.Drive.playerBikeStatus == PlayerBikeStatus.Sit, 8f), $"stuck at {s.Drive.playerBikeStatus}");
        s.Play.Advance(1.1f);
        Assert.Same(s.Car, s.Play.Gm.activePlayer);
        Assert.Equal(VehicleStatus.Player, s.Ai.vehicleStatus);
        Assert.Same(s.Car.GetComponent<BikeComponents>()!.sitPoint!.Transform, s.Rico.Transform.Parent);
        // His obstacle is off while he rides and must be on again once he stands in the street, as
        // the end of the test checks.
        Assert.False(s.Rico.GetComponent<Larkspur.Engine.Navigation.NavMovingObstacle>()!.Enabled, "the townsfolk still walk round the empty spot");
        Assert.True(TrafficManager.instance!.vehicleCamera!.Enabled);

        var start = s.Car.Transform.Position;
        var seat = s.Car.GetComponent<BikeComponents>()!.sitPoint!.Transform;
        s.Play.Game.KeyDown(Key.W);
        s.Play.Advance(2.5f);
        // The throttle is the walking stick's key too: it must not walk him off the saddle.
        Assert.True(Vector3.Distance(s.Rico.Transform.Position, seat.Position) < 0.05f, $"he sits {Vector3.Distance(s.Rico.Transform.Position, seat.Position)} from the saddle");
        Assert.True(s.Bike.speed > 40f, $"no faster than {s.Bike.speed}");
        Assert.True(s.Car.Transform.Position.X - start.X > 20f, $"it rode from {start} to {s.Car.Transform.Position}");
        Assert.True(MathF.Abs(s.Car.Transform.Position.Z - lane) < 1.5f, $"left the lane at {s.Car.Transform.Position}");
        Assert.True(s.Car.Transform.Up.Y > 0.95f, "it tipped over on the straight");

        // Towards the middle of the street, where there is room for the turn.
        var heading = s.Car.Transform.EulerAngles.Y;
        s.Play.Game.KeyDown(Key.A);
        s.Play.Advance(1f);
        // Read while the key is still down, since the lean belongs to the turn and need not last
        // after it.
        Assert.True(s.Bike.lean > 10f, $"it leans {s.Bike.lean} in a left turn");
        s.Play.Game.KeyUp(Key.A);
        s.Play.Game.KeyUp(Key.W);
        // The new heading comes first, so a turn to the left gives a positive number: from 90 to
        // 70 degrees the result is 20.
        var turned = Mathf.DeltaAngle(s.Car.Transform.EulerAngles.Y, heading);
        Assert.True(turned > 10f, $"it turned {turned} to the left at {s.Bike.speed}");
        Assert.True(s.Car.Transform.Up.Y > 0.95f, $"it tipped over in the turn: up {s.Car.Transform.Up} speed {s.Bike.speed} at {s.Car.Transform.Position}");

        s.Play.Game.KeyDown(Key.Space);
        // The bike is brought almost to a stop before he gets off, so that it does not roll away
        // from him before the distance between them is measured.
        Assert.True(s.Play.Game.AdvanceUntil(() => s.Bike.speed < 1f, 6f), $"the brake left it at {s.Bike.speed}");
        s.Play.Game.KeyUp(Key.Space);
        s.Key(Key.E);
        Assert.True(s.Play.Game.AdvanceUntil(() => s.Play.Gm.activePlayer == s.Rico && !s.Drive.gettingOnBike, 8f), $"stuck at {s.Drive.playerBikeStatus}");
        Assert.Equal(VehicleStatus.EmptyOn, s.Ai.vehicleStatus);
        Assert.Null(s.Car.GetComponent<TagDetector>());
        Assert.Same(s.Play.Gm.mainPlayers!.Transform, s.Rico.Transform.Parent);
        Assert.True(s.Rico.GetComponent<Larkspur.Player.WalkingCharacter>()!.Enabled);
        Assert.True(s.Rico.GetComponent<Larkspur.Engine.Navigation.NavMovingObstacle>()!.Enabled);
        // At least 0.5 away means he is not standing in the bike, and under 2.5 means he is still
        // beside it.
        Assert.True(Vector3.Distance(s.Rico.Transform.Position, s.Car.Transform.Position) is > 0.5f and < 2.5f, $"he stands at {s.Rico.Transform.Position}, the bike at {s.Car.Transform.Position} handle {s.Car.GetComponent<BikeComponents>()!.handleTrigger!.Transform.Position} speed {s.Bike.speed}");
    }

    [Fact]
    public void Driving_into_the_first_missions_volume_makes_him_leave_the_car_and_it_then_reacts_to_no_volume()
    {
        using var s = RideStage.Start(new Vector3(800f, 28.85f, 1145.2f), 90f);
        s.Play.StartMission(0);
        // Starting the mission takes place after the stage has stood him by the car, so he is put
        // back at the door before he gets in.
        s.StandBy();
        s.GetIn();

        s.Play.Game.KeyDown(Key.W);
        // No key to get out is pressed here, so driving can only have been ended by the volume the
        // car has entered.
        Assert.True(s.Play.Game.AdvanceUntil(() => !GameControl.driving, 6f), "the volume did not ask him out");
        s.Play.Game.KeyUp(Key.W);
        Assert.True(s.Play.Game.AdvanceUntil(() => s.Play.Gm.activePlayer == s.Rico && !s.Drive.gettingOnCar, 8f));
        Assert.Equal(VehicleStatus.EmptyOn, s.Ai.vehicleStatus);
        Assert.Null(s.Car.GetComponent<TagDetector>());
        Assert.False(s.Car.Transform.Find("PedestrianSensor")!.SceneObject.ActiveSelf, "the empty car still wakes townsfolk");
    }

    [Fact]
    public void Two_get_in_requests_within_the_lock_hand_over_once_and_a_request_on_foot_hands_over_nothing()
    {
        using var s = RideStage.Start(new Vector3(650f, 28.85f, RideStage.Eastbound), 90f);
        var control = GameControl.manager!;
        control.GetInVehicle();
        s.Play.Advance(1f);
        control.GetInVehicle();
        Assert.True(GameControl.driving);
        // One second after the first request the timer stands at 2, three seconds of lock less
        // one, so the second request has not started it again.
        Assert.Equal(2f, control.drivingTimer, 0.05f);
        // Three more seconds also cover the time when a hand-over begun by the second request
        // would have come, so a second detector would show by now.
        s.Play.Advance(3f);
        Assert.Same(s.Car, s.Play.Gm.activePlayer);
        Assert.Single(s.Car.GetComponents<TagDetector>());
        Assert.True(s.Car.Transform.Find("PedestrianSensor")!.SceneObject.ActiveSelf, "the car wakes no townsfolk");

        s.Play.Game.AdvanceUntil(() => s.Drive.playerCarStatus == PlayerCarStatus.Sit, 6f);
        s.Play.Advance(1.1f);
        s.GetOut();
        // Getting out starts the lock too. It has to run out first, or the request below would be
        // refused for that reason and not because he is away from the door.
        s.Play.Advance(3.1f);
        // Not by a door: the request starts no ride, so the empty car stays empty.
        var body = s.Rico.GetComponent<Rigidbody>()!;
        body.Position += new Vector3(0f, 0f, 12f);
        s.Play.Advance(0.5f);
        control.GetInVehicle();
        // Longer than the two seconds a hand-over takes, so the ride would have begun by now if
        // the request had been taken up.
        s.Play.Advance(2.5f);
        Assert.Same(s.Rico, s.Play.Gm.activePlayer);
        Assert.Null(s.Car.GetComponent<TagDetector>());
        Assert.False(s.Car.Transform.Find("PedestrianSensor")!.SceneObject.ActiveSelf, "the empty car still wakes townsfolk");
    }

    [Fact]
    public void An_armed_car_shows_its_fire_button_and_wakes_its_guns_at_the_hand_over_and_puts_them_away_when_he_gets_out()
    {
        using var s = RideStage.Start(new Vector3(650f, 28.85f, RideStage.Eastbound), 90f);
        // The checker and a gun below the car make it an armed one. The gun starts disabled, so
        // the test can see the hand-over wake it.
        s.Car.AddComponent<Larkspur.Player.FireChecker>();
        var gun = s.Play.Game.Scene.CreateObject("Gun", s.Car.Transform).AddComponent<Larkspur.Player.Gun>();
        gun.Enabled = false;
        // The car's second child is hidden while the armed car is driven, and has to come back
        // when he gets out.
        var covered = s.Car.Transform.GetChild(1).SceneObject;
        var fire = s.Play.Game.Scene.CreateObject("BikeShootingBtn");
        fire.SetActive(false);
        GameControl.manager!.BikeShootingBtn = fire;

        GameControl.manager.GetInVehicle();
        // The checks at 1.9 and 2.1 seconds lie on either side of the hand-over, so guns that woke
        // with the request itself would be caught.
        s.Play.Advance(1.9f);
        Assert.False(gun.Enabled);
        s.Play.Advance(0.2f);
        Assert.True(gun.Enabled);
        Assert.True(fire.ActiveSelf);
        Assert.False(covered.ActiveSelf);

        Assert.True(s.Play.Game.AdvanceUntil(() => s.Drive.playerCarStatus == PlayerCarStatus.Sit, 6f));
        s.Play.Advance(1.1f);
        s.GetOut();
        Assert.False(gun.Enabled);
        Assert.False(fire.ActiveSelf);
        Assert.True(covered.ActiveSelf);
    }

    /// <summary>
    /// Calls the get-in and get-out methods directly instead of pressing the key. The request ends
    /// driving at once, but he keeps his seat until about a second after he sat down, however early
    /// he asks.
    /// </summary>
    [Fact]
    public void In_touch_mode_get_out_waits_for_the_sitting_state_to_play_through_once()
    {
        using var s = RideStage.Start(new Vector3(650f, 28.85f, RideStage.Eastbound), 90f);
        GameControl.manager!.GetInVehicle();
        Assert.True(s.Play.Game.AdvanceUntil(() => s.Drive.playerCarStatus == PlayerCarStatus.Sit, 8f));
        var sat = s.Play.Now;
        s.Play.Advance(0.2f);
        GameControl.manager.GetOutVehicle();
        Assert.False(GameControl.driving);
        // By now 0.7 seconds have passed since he sat down, so he must still be sitting although
        // the request has been made.
        s.Play.Advance(0.5f);
        Assert.Equal(PlayerCarStatus.Sit, s.Drive.playerCarStatus);
        Assert.True(s.Play.Game.AdvanceUntil(() => s.Drive.playerCarStatus == PlayerCarStatus.OutCar, 1f));
        Assert.InRange(s.Play.Now - sat, 0.99f, 1.1f);
    }

    [Fact]
    public void A_flying_bikes_handle_shows_its_own_button_within_reach_and_hides_it_when_he_walks_off()
    {
        using var s = RideStage.Start(new Vector3(650f, 28.85f, RideStage.Eastbound), 90f);
        var button = s.Play.Game.Scene.CreateObject("FlyingBikeButton");
        button.SetActive(false);
        GameControl.manager!.getInVehicle1 = button;
        var handle = s.Play.Game.Scene.CreateObject("FlyingBikeHandle");
        // The tag is what marks this as a flying bike's handle, which brings up getInVehicle1 and
        // not the usual get-in button.
        handle.Tag = DriveVehicle.FlyingBikeHandleTag;
        handle.Transform.Position = s.Rico.Transform.Position + new Vector3(0f, 1f, 40f);
        var volume = handle.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // The box reaches 2.8 to each side, further than the button does, so he can stand inside
        // the volume and still be out of reach.
        volume.Size = new Vector3(5.6f, 2.2f, 5.6f);
        s.Play.Advance(0.2f);
        Assert.False(button.ActiveSelf);

        var body = s.Rico.GetComponent<Rigidbody>()!;
        // With the handle one above his feet the squared distance is 2.5² + 1² = 7.25, too far.
        // The next position, 1.5 away, gives 3.25 and shows the button.
        body.Position = handle.Transform.Position + new Vector3(2.5f, -1f, 0f);
        s.Play.Advance(0.2f);
        Assert.False(button.ActiveSelf, "shown out of reach");
        body.Position = handle.Transform.Position + new Vector3(1.5f, -1f, 0f);
        s.Play.Advance(0.2f);
        Assert.True(button.ActiveSelf);
        Assert.False(s.Drive.gettingOnBike || s.Drive.gettingOnCar);
        // Eight away is outside the box altogether, and leaving it has to hide the button again.
        body.Position = handle.Transform.Position + new Vector3(8f, -1f, 0f);
        s.Play.Advance(0.2f);
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void The_get_in_button_shows_within_reach_of_the_handle_only()
    {
        using var s = RideStage.Start(new Vector3(650f, 28.85f, RideStage.Eastbound), 90f);
        var button = GameControl.manager!.getInVehicle!;
        var handle = s.Car.Transform.Find("HandleTrigger")!;
        Assert.True(button.ActiveSelf);

        // Straight out from the volume's middle, at the height of his feet.
        var drop = handle.Position.Y - s.Rico.Transform.Position.Y;
        // The reach is a squared distance of 7, about 2.65 units, and the limit itself is already
        // too far: 6.9 shows the button and 7 does not.
        foreach (var (squared, shows) in new[] { (6.9f, true), (7f, false) })
        {
            // Hidden by hand on each pass, so that it can be showing at the end only if his
            // position brought it up again.
            button.SetActive(false);
            var body = s.Rico.GetComponent<Rigidbody>()!;
            // The height takes up part of the distance and the rest goes sideways. For a drop of
            // 1, a squared distance of 6.9 leaves the root of 5.9, about 2.43.
            var across = MathF.Sqrt(squared - drop * drop);
            var side = s.Car.Transform.Right with { Y = 0f };
            body.Position = handle.Position - Vector3.Normalize(side) * across - Vector3.UnitY * drop;
            // Kinematic, so that he neither falls nor is pushed off the measured spot. The check
            // below makes sure the distance is really the one intended.
            body.IsKinematic = true;
            s.Play.Game.AdvanceFrames(2);
            Assert.Equal(squared, Vector3.DistanceSquared(s.Rico.Transform.Position, handle.Position), 0.02f);
            Assert.Equal(shows, button.ActiveSelf);
        }
    }
}
