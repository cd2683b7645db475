/*
 * Checks what ramming does to a target, what tagged trigger volumes do to the player and the
 * mission, when pedestrians wake, and when requests to get in or out are granted. Ramming runs in
 * RamStage, a bare world with one vehicle and one target whose HitRecorder keeps the blows. The
 * other tests run in the play scene through TagStage: they place a volume around the player or
 * move an object, advance the clock so that contacts are noticed, and read the game's state.
 * GameControl.driving is static, so tests that need him in a vehicle set it through Drive before
 * advancing.
 */
using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Core;
using Larkspur.Engine.Navigation;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.Services;
using Larkspur.Game.Tests.Missions;
using Larkspur.Kit;
using Larkspur.Menus;
using Larkspur.Npc;
using Larkspur.Player;
using Larkspur.Vehicles;

namespace Larkspur.Game.Tests.Vehicles;

/// <summary>
/// Chooses which controllers RamStage puts on the moving body: CarAndBike gets both and OnFoot
/// neither, though the body, its collider and its TagDetector are there in each case.
/// </summary>
public enum Ride { Car, Bike, CarAndBike, OnFoot }

public class TagDetectorTests
{
    // ---- ramming ----

    [Theory]
    [InlineData(Ride.Car, GameLayers.Enemy, 60f, 50f)]
    [InlineData(Ride.Car, GameLayers.Enemy, 50f, 0f)]
    [InlineData(Ride.Bike, GameLayers.Enemy, 35f, 40f)]
    [InlineData(Ride.Bike, GameLayers.Enemy, 30f, 0f)]
    [InlineData(Ride.CarAndBike, GameLayers.Enemy, 45f, 0f)]
    [InlineData(Ride.Car, GameLayers.Runner, 30f, 60f)]
    [InlineData(Ride.Bike, GameLayers.Runner, 28f, 56f)]
    [InlineData(Ride.Car, GameLayers.Runner, 25f, 0f)]
    [InlineData(Ride.Car, 0, 60f, 0f)]
    [InlineData(Ride.OnFoot, GameLayers.Enemy, 60f, 0f)]
    public void A_car_or_bike_ramming_an_enemy_or_a_runner_hurts_it_by_its_speed(Ride ride, int layer, float speed, float damage)
    {
        // The rows sit on both sides of each speed limit. An enemy takes 50 from a car at 60 but
        // nothing at 50, and 40 from a bike at 35 but nothing at 30. A runner takes twice the
        // speed, 28 giving 56, and nothing at 25. With both controllers, 45 does no harm although
        // it is above the bike's 35.
        var stage = new RamStage(ride, layer);

        stage.Drive(speed);

        // Without this a vehicle that missed would pass the rows that expect no damage.
        Assert.True(stage.Stopped, "the vehicle did not reach the target");
        Assert.Equal(damage, stage.Target.Total, 0.01f);
        // The bodies may touch for several steps, and the total alone would not show one blow
        // split into many.
        Assert.True(stage.Target.Hits.Count <= 1);
    }

    // ---- volumes ----

    [Fact]
    public void Walking_into_cash_collects_it_once_while_cash_within_the_pedestrian_sphere_waits()
    {
        using var s = TagStage.Start();
        // The camera's forward is flattened and normalised again, so the cash lies 3 along the
        // ground in the direction the joystick will send him.
        var view = Vector3.Normalize(s.Camera.Transform.Forward with { Y = 0f });
        var cash = s.Volume("CashPick", s.Player.Transform.Position + view * 3f + Vector3.UnitY, new Vector3(0.8f));
        var stored = s.Play.Stored(StoredKeys.CashReward);

        s.Play.Advance(0.5f);
        Assert.True(cash.IsAlive);

        s.Play.Game.SetAxis("VerticalJoystick", 1f);
        Assert.True(s.Play.Game.AdvanceUntil(() => !cash.IsAlive, 2f));
        // Half a second more gives a second payment time to show up before the sums are compared.
        s.Play.Advance(0.5f);

        Assert.Equal(stored + 100, s.Play.Stored(StoredKeys.CashReward));
        Assert.Equal(100, s.Play.Ui.inGameCashCount);
    }

    [Fact]
    public void The_harbour_water_costs_200_once_and_he_swims()
    {
        using var s = TagStage.Start();
        // A known round figure, so that a single charge of 200 leaves exactly 300 after a whole
        // second in the water.
        s.Play.Gm.playerHealth = 500f;
        var water = s.Play.Game.FindObject("Harbour Water")!.GetComponent<BoxCollider>()!.Bounds;

        // Puts him 1 below the surface and 4 inside the far Z edge of the water's box, keeping his
        // own X.
        s.Player.GetComponent<Rigidbody>()!.Position = new Vector3(s.Player.Transform.Position.X, water.Max.Y - 1f, water.Max.Z - 4f);
        s.Play.Advance(1f);

        Assert.Equal(300f, s.Play.Gm.playerHealth);
        Assert.True(s.Player.GetComponent<Animator>()!.GetBool("Swimming"));
    }

    [Fact]
    public void The_bank_door_makes_him_get_out_at_once_and_lets_him_in_a_second_later()
    {
        using var s = TagStage.Start();
        var objectives = s.StartMission(1);
        s.Drive();
        var door = s.Volume("BankInPoint", s.Player.Transform.Position + Vector3.UnitY, new Vector3(3f), marker: true);
        var entered = s.Play.Now;

        // The marker vanishing shows that the door has noticed him. The result of the wait is
        // ignored, because a time-out shows in the checks that follow.
        s.Play.Game.AdvanceUntil(() => door.GetComponent<MinimapMarker>() == null, 0.1f);
        Assert.False(GameControl.driving);
        Assert.True(door.ActiveSelf);

        s.Play.Game.AdvanceUntil(() => !door.ActiveSelf, 1.2f);
        // The door stays active for about a second after contact; the range leaves room for the
        // frames before the contact and for the step length.
        Assert.InRange(s.Play.Now - entered, 0.95f, 1.1f);
        Assert.False(objectives[2].ActiveSelf);

        // The bank scene lets him in a second after it was called.
        s.Play.Advance(1.1f);
        Assert.True(objectives[2].ActiveSelf);
    }

    /// <summary>
    /// The columns are the tag, the level, whether he is put out of the vehicle, the objective that
    /// appears and the seconds to wait for it. An objective of -1 means that the game is over
    /// instead, as for DragVanOut.
    /// </summary>
    [Theory]
    [InlineData("SafeCivilianIn", 0, true, 1, 1f)]
    [InlineData("BarefcasePick", 1, false, 5, 0f)]
    [InlineData("DragVanIn", 2, true, 2, 2f)]
    [InlineData("DragVanOut", 2, true, -1, 2f)]
    [InlineData("JailKeyPick", 8, false, 7, 0f)]
    public void A_mission_volume_is_used_up_and_starts_its_event(string tag, int level, bool getsOut, int objective, float after)
    {
        using var s = TagStage.Start();
        var objectives = s.StartMission(level);
        s.Drive();
        var volume = s.Volume(tag, s.Player.Transform.Position + Vector3.UnitY, new Vector3(3f), marker: true);

        s.Play.Advance(0.1f);
        Assert.False(volume.ActiveSelf);
        Assert.Null(volume.GetComponent<MinimapMarker>());
        Assert.Equal(!getsOut, GameControl.driving);

        // A wait of 0 means the objective must already have appeared within the 0.1 s above.
        s.Play.Advance(after);
        if (objective >= 0) Assert.True(objectives[objective].ActiveSelf);
        else Assert.True(s.Play.Gm.gameOver);
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(4, true)]
    public void Leaving_the_camp_entrance_hides_objective_0_only_on_level_5(int level, bool stillShown)
    {
        using var s = TagStage.Start();
        var objectives = s.StartMission(level);
        // StartMission leaves the objectives hidden, so this one is shown by hand; otherwise
        // hiding it could not be seen.
        objectives[0].SetActive(true);
        var entrance = s.Volume("MiltaryBaceCamEntrance", s.Player.Transform.Position + Vector3.UnitY, new Vector3(4f));
        s.Play.Advance(0.1f);
        Assert.True(objectives[0].ActiveSelf);

        // The volume moves away instead of the player, which ends the contact just the same.
        entrance.Transform.Position += new Vector3(0f, 0f, 20f);
        s.Play.Advance(0.1f);

        Assert.Equal(stillShown, objectives[0].ActiveSelf);
    }

    [Fact]
    public void A_punch_inside_the_camp_entrance_is_not_leaving_it()
    {
        using var s = TagStage.Start();
        var objectives = s.StartMission(5);
        objectives[0].SetActive(true);
        s.Volume("MiltaryBaceCamEntrance", s.Player.Transform.Position + Vector3.UnitY, new Vector3(4f));
        s.Play.Advance(0.1f);

        // The fist has a collider of its own, so switching it off ends a contact while his body is
        // still inside. Level 5 is used because a real exit there would hide objective 0.
        var fist = s.Player.GetComponent<PlayerController>()!.punchCollider!;
        fist.SetActive(true);
        s.Play.Advance(0.1f);
        fist.SetActive(false);
        s.Play.Advance(0.1f);

        Assert.True(objectives[0].ActiveSelf);
    }

    [Fact]
    public void Clip_plane_zones_set_the_near_clip_of_the_main_camera_and_leaving_keeps_it()
    {
        using var s = TagStage.Start();
        var camera = s.Play.Game.FindObject("Main Camera")!.GetComponent<Camera>()!;
        var at = s.Player.Transform.Position + Vector3.UnitY;

        var near = s.Volume("ClipPlane1", at, new Vector3(3f));
        s.Play.Advance(0.1f);
        Assert.Equal(2f, camera.NearClip);
        near.Transform.Position += new Vector3(0f, 0f, 20f);
        s.Play.Advance(0.1f);
        Assert.Equal(2f, camera.NearClip);

        // The first zone is already 20 away, so the change from 2 to 0.1 comes from this one
        // alone.
        s.Volume("ClipPlane2", at, new Vector3(3f));
        s.Play.Advance(0.1f);
        Assert.Equal(0.1f, camera.NearClip);
    }

    // ---- pedestrians ----

    [Fact]
    public void A_pedestrian_wakes_and_walks_within_50_m_and_sleeps_when_left_behind()
    {
        using var s = TagStage.Start();
        var home = s.Player.Transform.Position;
        // The distances 80, 40 and 60 fall outside, inside and outside the 50 limit, and the
        // pedestrian is moved so that the player can stay put.
        var pedestrian = s.Pedestrian(home + new Vector3(0f, 0f, 80f));
        var ai = pedestrian.GetComponent<CiviliansAI>()!;
        var agent = pedestrian.GetComponent<NavAgent>()!;
        var anim = pedestrian.GetComponent<Animator>()!;
        s.Play.Advance(0.1f);
        Assert.False(ai.Enabled);

        pedestrian.Transform.Position = home + new Vector3(0f, 0f, 40f);
        s.Play.Advance(0.1f);
        Assert.True(ai.Enabled);
        Assert.True(agent.Enabled);
        Assert.True(anim.GetBool("walk"));

        pedestrian.Transform.Position = home + new Vector3(0f, 0f, 60f);
        s.Play.Advance(0.1f);
        Assert.False(ai.Enabled);
        Assert.False(agent.Enabled);
        Assert.False(anim.GetBool("walk"));
    }

    // ---- the get-in and get-out requests ----

    [Fact]
    public void Requests_change_driving_only_once_the_3_s_lock_has_run_out()
    {
        using var s = TagStage.Start();
        var control = GameControl.manager!;

        control.GetInVehicle();
        Assert.True(GameControl.driving);
        // The granted request starts the lock at 3, so at 2.9 s a get-out is ignored, and at 3.1 s
        // it is granted and sets the lock to 3 again.
        s.Play.Advance(2.9f);
        control.GetOutVehicle();
        Assert.True(GameControl.driving);

        s.Play.Advance(0.2f);
        control.GetOutVehicle();
        Assert.False(GameControl.driving);
        Assert.Equal(3f, control.drivingTimer);

        // On foot a get-out only starts the lock again, once it has run out.
        s.Play.Advance(3.1f);
        control.GetOutVehicle();
        Assert.Equal(3f, control.drivingTimer);
        // Refused because the get-out just before it restarted the lock, even though he was
        // already on foot.
        control.GetInVehicle();
        Assert.False(GameControl.driving);
    }
}

/// <summary>The play scene with the player standing at his start, and tagged volumes and pedestrians put around him.</summary>
sealed class TagStage : IDisposable
{
    /// <summary>
    /// Built on first use and shared by each pedestrian; it declares only the walk flag the test
    /// reads and one state to stand in.
    /// </summary>
    static readonly Lazy<AnimatorController> Walker = new(() => new AnimatorController
    {
        Name = "Pedestrian",
        Parameters = [AnimatorParameter.Bool("walk")],
        Layers = [new AnimatorLayer { Name = "Base", DefaultState = "Stand", States = [new ClipState { Name = "Stand" }] }],
    });

    TagStage(PlayScene play) => Play = play;

    public PlayScene Play { get; }
    public SceneObject Player => Play.Gm.activePlayer!;
    public PlayerCamera Camera => Play.Game.Find<PlayerCamera>()!;

    public static TagStage Start()
    {
        var play = PlayScene.Start();
        // Lets the scene run for half a second before a test reads positions or places anything.
        play.Advance(0.5f);
        return new TagStage(play);
    }

    /// <summary>
    /// The stage owns the play scene, and using in each test ends it even when an assertion throws.
    /// </summary>
    public void Dispose() => Play.Dispose();

    /// <summary>Starts the level with ten hidden objectives of the test's own; returns them.</summary>
    public List<SceneObject> StartMission(int level)
    {
        // ToList creates the objects once, so the level and the test hold the same ones.
        var objectives = Enumerable.Range(0, 10).Select(i =>
        {
            var obj = Play.Game.Scene.CreateObject($"Objective{i}", Play.Level(level).Transform);
            obj.SetActive(false);
            return obj;
        }).ToList();
        // Must come before the mission starts, so that a start reading the list finds these
        // objectives.
        Play.Stats(level).mainObjectives = objectives;
        Play.StartMission(level);
        return objectives;
    }

    /// <summary>As if he sat in a vehicle with the request lock run out.</summary>
    public void Drive()
    {
        GameControl.driving = true;
        // GetInVehicle would start the 3 s lock, and a volume that makes him get out at once would
        // then be refused.
        GameControl.manager!.drivingTimer = 0f;
    }

    /// <summary>
    /// The tag doubles as the object's name. The box is a trigger centred on the given point, so
    /// callers add one unit of height to centre it on his body rather than his feet. The marker is
    /// optional and lets a test see it being removed.
    /// </summary>
    public SceneObject Volume(string tag, Vector3 at, Vector3 size, bool marker = false)
    {
        var volume = Play.Game.Scene.CreateObject(tag);
        volume.Tag = tag;
        volume.Transform.Position = at;
        var box = volume.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        if (marker) volume.AddComponent<MinimapMarker>();
        return volume;
    }

    /// <summary>A sleeping pedestrian as the city's spawner leaves one.</summary>
    public SceneObject Pedestrian(Vector3 at)
    {
        var obj = Play.Game.Scene.CreateObject("Pedestrian");
        obj.Layer = GameLayers.Pedestrian;
        obj.Transform.Position = at;
        obj.AddComponent<CapsuleCollider>();
        obj.AddComponent<Animator>().Controller = Walker.Value;
        // Both the agent and the AI start switched off, so finding them enabled proves that
        // something woke the pedestrian.
        obj.AddComponent<NavAgent>().Enabled = false;
        obj.AddComponent<CiviliansAI>().Enabled = false;
        return obj;
    }
}

/// <summary>A vehicle of its own little world, lined up with a target it is about to hit.</summary>
sealed class RamStage
{
    readonly GameRuntime _runtime;
    readonly Rigidbody _body;
    float _launch;

    public RamStage(Ride ride, int targetLayer)
    {
        _runtime = new GameRuntime(new SceneCatalog().Add("Road", _ => { }), new Log()) { RethrowHookErrors = true };
        _runtime.Scenes.Load("Road");
        var scene = _runtime.Scenes.Current;

        var vehicle = scene.CreateObject("Vehicle");
        _body = vehicle.AddComponent<Rigidbody>();
        // There is no ground in this world, so without gravity the body keeps to a straight line
        // along X.
        _body.UseGravity = false;
        _body.Mass = 1000f;
        vehicle.AddComponent<BoxCollider>().Size = Vector3.One;
        if (ride is Ride.Car or Ride.CarAndBike) vehicle.AddComponent<CarController>();
        if (ride is Ride.Bike or Ride.CarAndBike) vehicle.AddComponent<BikeController>();
        vehicle.AddComponent<TagDetector>();

        var target = scene.CreateObject("Target");
        target.Layer = targetLayer;
        // Unit cubes centred at 0 and 1.3 have facing sides at 0.5 and 0.8, leaving a gap of 0.3
        // to cross before the hit.
        target.Transform.Position = new Vector3(1.3f, 0f, 0f);
        target.AddComponent<BoxCollider>().Size = Vector3.One;
        Target = target.AddComponent<HitRecorder>();
    }

    public HitRecorder Target { get; }
    /// <summary>
    /// Losing more than half the launch speed counts as having hit the target. Before Drive both
    /// values are 0, so it is false.
    /// </summary>
    public bool Stopped => _body.Velocity.X < _launch / 2f;

    /// <summary>At <paramref name="speed"/> on the kit's scale, for a few steps.</summary>
    public void Drive(float speed)
    {
        // Turns the kit's speed figure into the body's velocity, and is kept for Stopped to
        // compare with.
        _launch = speed / CarController.SpeedScale;
        _body.Velocity = new Vector3(_launch, 0f, 0f);
        for (var i = 0; i < 5; i++) _runtime.Tick(GameTime.FixedDeltaTime);
    }
}

/// <summary>Stands in for an enemy or a runner: records each blow.</summary>
sealed class HitRecorder : Component, IEnemyHealth
{
    /// <summary>
    /// Kept as separate blows so that their number can be checked as well as their sum.
    /// </summary>
    public readonly List<float> Hits = new();

    public float Total => Hits.Sum();

    public void ReduceEnemyHealth(float damage) => Hits.Add(damage);
}
