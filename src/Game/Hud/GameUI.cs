using System.Globalization;
using System.Numerics;
using Larkspur.Engine;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.UI;
using Larkspur.Kit;
using Larkspur.Missions;
using Larkspur.Npc;

namespace Larkspur.Hud;

/// <summary>The HUD's panels: the tachometer, the maps and the control panels for driving, walking, flying and the tank.</summary>
public sealed class HudPanels
{
    public SceneObject? tachometer, miniMap, bigMap, vehicleControl, playerControl, heliControl, tankControl;
}

/// <summary>The maps' parts: the player's icon, the two map cameras and the plane they look down on.</summary>
public sealed class MapUI
{
    public SceneObject? playerIcon;
    public Camera? miniMapView, bigMapView;
    public Transform? mapPlane;
}

/// <summary>The driving instruments.</summary>
public sealed class VehicleUI
{
    public UiImage? tachometerNeedle, barShiftGUI;
    public UiText? speedText, gearText;
}

/// <summary>
/// Switches the HUD between driving and walking by whether the car camera is on, and while he drives
/// shows the vehicle's speed, gear, engine speed and shift bar; opens and zooms the big map.
/// </summary>
public sealed class GameUI : Component
{
    const float NeedleSweepStart = 310f;

    static readonly Color Forward = Color.FromBytes(90, 220, 90), Reverse = Color.FromBytes(230, 60, 50);

    public HudPanels panels = new();
    public MapUI mapUI = new();
    public VehicleUI vehicleUI = new();
    public Transform? player, camera;
    public int gearst;
    public float thisAngle = -150f;
    public AIVehicle? AIVehicleComponent;
    public SceneObject? getOutBtn;

    // The figures last written, so a text changes only when its figure does.
    int _shownSpeed = int.MinValue;
    string? _shownGear;

    protected override void OnStart()
    {
        var orbit = TrafficManager.instance?.playerCamera;
        player = orbit?.target;
        camera = orbit?.Transform;
    }

    protected override void OnFrame()
    {
        if (panels.bigMap is { ActiveSelf: true }) return;
        if (TrafficManager.instance?.vehicleCamera is { Enabled: true })
        {
            ShowVehicleUI();
            panels.vehicleControl?.SetActive(true);
            if (GameManager.instance?.activePlayer?.GetComponent<CarController>() != null) getOutBtn?.SetActive(true);
            panels.playerControl?.SetActive(false);
            return;
        }
        panels.tachometer?.SetActive(false);
        panels.vehicleControl?.SetActive(false);
        panels.playerControl?.SetActive(true);
        if (panels.heliControl is { ActiveInHierarchy: true } || panels.tankControl is { ActiveInHierarchy: true }) panels.playerControl?.SetActive(false);
    }

    public void ShowVehicleUI()
    {
        AIVehicleComponent = TrafficManager.instance?.vehicleCamera?.target?.GetComponent<AIVehicle>();
        if (panels.tachometer is { ActiveSelf: false } tachometer) tachometer.SetActive(true);
        if (AIVehicleComponent?.GetComponent<WheeledVehicle>() is not { } vehicle) return;
        gearst = vehicle.currentGear;
        var speed = (int)AIVehicleComponent.vehicleSpeed;
        if (vehicleUI.speedText != null && speed != _shownSpeed)
        {
            _shownSpeed = speed;
            vehicleUI.speedText.Text = speed.ToString(CultureInfo.InvariantCulture);
        }

        string gear;
        Color colour;
        if (!vehicle.automaticGear)
        {
            if (vehicle.neutralGear) (gear, colour) = ("N", Color.White);
            else if (vehicle.currentGear != 0) (gear, colour) = (GearName(vehicle.currentGear), Forward);
            else (gear, colour) = ("R", Reverse);
        }
        else if (gearst > 0 && AIVehicleComponent.vehicleSpeed > 1f) (gear, colour) = (GearName(gearst), Forward);
        else if (AIVehicleComponent.vehicleSpeed <= 1f) (gear, colour) = ("N", Color.White);
        else (gear, colour) = ("R", Reverse);
        if (vehicleUI.gearText != null)
        {
            if (!ReferenceEquals(gear, _shownGear)) vehicleUI.gearText.Text = _shownGear = gear;
            vehicleUI.gearText.Color = colour;
        }

        thisAngle = Mathf.Clamp(vehicle.motorRPM / 20f - 175f, -180f, 90f);
        if (vehicleUI.tachometerNeedle is { } needle)
        {
            needle.Transform.LocalRotation = Rotations.Euler(0f, 0f, -thisAngle);
            // Drawn as the half of a bar from the dial's middle, swept clockwise from lower left to lower right.
            needle.Rotation = thisAngle + NeedleSweepStart;
        }
        if (vehicleUI.barShiftGUI is { } bar)
        {
            bar.Transform.LocalScale = new Vector3(vehicle.powerShift / 100f, 1f, 1f);
            bar.FillAmount = vehicle.powerShift / 100f;
        }
    }

    static readonly string[] GearNames = ["R", "1", "2", "3", "4", "5", "6", "7", "8"];

    static string GearName(int gear) => gear >= 0 && gear < GearNames.Length ? GearNames[gear] : gear.ToString(CultureInfo.InvariantCulture);

    /// <summary>The first control panel the scene has is hidden while the big map is open.</summary>
    public void ShowBigMap(bool show)
    {
        var first = panels.playerControl ?? panels.vehicleControl ?? panels.heliControl;
        first?.SetActive(!show);
    }

    public void MapSize(float delta)
    {
        if (mapUI.bigMapView != null) mapUI.bigMapView.OrthographicSize += delta;
    }
}
