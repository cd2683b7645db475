/*
 * Tests the HUD's vehicle and walking panels on a small hand-built stage instead of a loaded
 * scene. Build wires a GameUI, a camera and a motionless vehicle together; a test then sets
 * figures such as speed, gear or engine speed, steps the stage once so the HUD refreshes, and
 * reads the texts, needle and panels back. The class-wide GameManager.instance is shared state
 * that Build replaces, so a test must call Build before it steps.
 */
using Larkspur.Engine.Core;
using Larkspur.Engine.UI;
using Larkspur.Game.Tests.Vehicles;
using Larkspur.Hud;
using Larkspur.Kit;
using Larkspur.Missions;
using Larkspur.Npc;
using Larkspur.Vehicles;

namespace Larkspur.Game.Tests.Hud;

public class VehicleHudTests
{
    sealed class Hud
    {
        public required KitStage Stage;
        public required GameUI Ui;
        public required WheeledVehicle Vehicle;
        public required AIVehicle Ai;
        public required VehicleCamera Camera;
        public required GameManager Gm;
    }

    /// <summary>The HUD's parts and a vehicle the car camera follows, no physics: the test sets the vehicle's figures.</summary>
    static Hud Build(bool bike)
    {
        // These are filled in by the callback below, which has to run inside the KitStage
        // constructor because gm and vehicle are used right after it.
        GameUI ui = null!;
        WheeledVehicle vehicle = null!;
        VehicleCamera camera = null!;
        GameManager gm = null!;
        var stage = new KitStage(s =>
        {
            // Only its class-wide instance and what the player controls: it never comes to life here.
            var holder = s.CreateObject("GameManager");
            // The holder must be inactive before the component is added, or the manager would wake
            // up as part of AddComponent.
            holder.SetActive(false);
            gm = holder.AddComponent<GameManager>();
            var manager = s.CreateObject("TrafficManager").AddComponent<TrafficManager>();
            camera = s.CreateObject("Camera").AddComponent<VehicleCamera>();
            manager.vehicleCamera = camera;
            var car = s.CreateObject("Vehicle");
            // The concrete type is the only difference between the two builds, and it is what the
            // get-out button test depends on.
            vehicle = bike ? car.AddComponent<BikeController>() : car.AddComponent<CarController>();
            // Switched off so that the vehicle's own update does not overwrite the figures a test
            // sets.
            vehicle.Enabled = false;
            car.AddComponent<AIVehicle>();
            camera.target = car;
            ui = s.CreateObject("HUD").AddComponent<GameUI>();
            SceneObject Panel(string name) => s.CreateObject(name);
            ui.panels.tachometer = Panel("Tachometer");
            ui.panels.vehicleControl = Panel("VehicleControls");
            ui.panels.playerControl = Panel("PlayerControls");
            ui.panels.bigMap = Panel("BigMap");
            // Starts closed, because an open map stops the instruments from refreshing.
            ui.panels.bigMap.SetActive(false);
            ui.getOutBtn = Panel("GetOut");
            ui.getOutBtn.SetActive(false);
            ui.vehicleUI.speedText = Panel("Speed").AddComponent<UiText>();
            ui.vehicleUI.gearText = Panel("Gear").AddComponent<UiText>();
            ui.vehicleUI.tachometerNeedle = Panel("Needle").AddComponent<UiImage>();
            ui.vehicleUI.barShiftGUI = Panel("Bar").AddComponent<UiImage>();
        });
        // Set by hand, since the manager's inactive holder keeps it from registering itself.
        GameManager.instance = gm;
        gm.activePlayer = vehicle.SceneObject;
        return new Hud { Stage = stage, Ui = ui, Vehicle = vehicle, Ai = vehicle.GetComponent<AIVehicle>()!, Camera = camera, Gm = gm };
    }

    /// <summary>
    /// In automatic, near standstill shows N whatever the gear (0.5 with gear 3 or 0), and gear 0
    /// at 12 shows R. In manual only the neutral flag gives N, even at 40. The speed text is cut,
    /// not rounded: 30.9 shows as 30.
    /// </summary>
    [Theory]
    [InlineData(true, 3, false, 0.5f, "N")]
    [InlineData(true, 0, false, 0.5f, "N")]
    [InlineData(true, 2, false, 30.9f, "2")]
    [InlineData(true, 0, false, 12f, "R")]
    [InlineData(false, 3, true, 40f, "N")]
    [InlineData(false, 3, false, 40f, "3")]
    [InlineData(false, 0, false, 5f, "R")]
    public void The_gear_shows_as_the_gearbox_and_speed_say(bool automatic, int gear, bool neutral, float speed, string shown)
    {
        var hud = Build(bike: false);
        hud.Vehicle.automaticGear = automatic;
        hud.Vehicle.currentGear = gear;
        hud.Vehicle.neutralGear = neutral;
        hud.Ai.vehicleSpeed = speed;

        hud.Stage.Steps(1);

        Assert.Equal(shown, hud.Ui.vehicleUI.gearText!.Text);
        Assert.Equal(((int)speed).ToString(), hud.Ui.vehicleUI.speedText!.Text);
        Assert.True(hud.Ui.panels.tachometer!.ActiveSelf);
        Assert.True(hud.Ui.panels.vehicleControl!.ActiveSelf);
        Assert.False(hud.Ui.panels.playerControl!.ActiveSelf);
    }

    /// <summary>
    /// The rows fit rpm / 20 - 175, held at 90: 5300 / 20 - 175 = 90, while 8000 would give 225 but
    /// stays at 90.
    /// </summary>
    [Theory]
    [InlineData(0f, -175f)]
    [InlineData(5300f, 90f)]
    [InlineData(8000f, 90f)]
    public void The_needle_turns_with_the_engine_speed(float rpm, float angle)
    {
        var hud = Build(bike: false);
        hud.Vehicle.motorRPM = rpm;
        hud.Vehicle.powerShift = 40f;

        hud.Stage.Steps(1);

        Assert.Equal(angle, hud.Ui.thisAngle, 0.01f);
        // The needle turns the opposite way to thisAngle. Euler angles may come back as 0 to 360,
        // so values above 180 are folded: for an angle of 90 the needle may read 270, which
        // becomes -90.
        Assert.Equal(-angle, Engine.Rotations.ToEuler(hud.Ui.vehicleUI.tachometerNeedle!.Transform.LocalRotation).Z is var z && z > 180f ? z - 360f : z, 0.05f);
        // A powerShift of 40 gives a bar scale of 0.4, so 100 stands for the full bar.
        Assert.Equal(0.4f, hud.Ui.vehicleUI.barShiftGUI!.Transform.LocalScale.X, 1e-4f);
    }

    /// <summary>
    /// Build leaves the button hidden, so the car row passes only if the HUD itself turns it on.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_get_out_button_shows_for_a_car_not_a_bike(bool bike, bool shown)
    {
        var hud = Build(bike);
        hud.Stage.Steps(1);
        Assert.Equal(shown, hud.Ui.getOutBtn!.ActiveSelf);
    }

    [Fact]
    public void With_the_big_map_open_the_instruments_stand_still_and_on_foot_the_walking_panel_shows()
    {
        var hud = Build(bike: false);
        hud.Ai.vehicleSpeed = 20f;
        hud.Stage.Steps(1);
        hud.Ui.panels.bigMap!.SetActive(true);
        hud.Ai.vehicleSpeed = 80f;
        hud.Stage.Steps(1);
        // Still the figure from before the map opened, although the vehicle now reports 80.
        Assert.Equal("20", hud.Ui.vehicleUI.speedText!.Text);

        hud.Ui.panels.bigMap.SetActive(false);
        // A disabled vehicle camera is what the HUD takes as being on foot; the vehicle itself is
        // left as it was.
        hud.Camera.Enabled = false;
        hud.Stage.Steps(1);
        Assert.False(hud.Ui.panels.tachometer!.ActiveSelf);
        Assert.False(hud.Ui.panels.vehicleControl!.ActiveSelf);
        Assert.True(hud.Ui.panels.playerControl!.ActiveSelf);
    }
}
