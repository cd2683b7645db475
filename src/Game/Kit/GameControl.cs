using Larkspur.Content;
using Larkspur.Engine;
using Larkspur.Engine.Core;
using Larkspur.Engine.Input;
using Larkspur.Engine.Physics;
using Larkspur.Missions;
using Larkspur.Player;
using Larkspur.Vehicles;

namespace Larkspur.Kit;

/// <summary>How the player steers: the keyboard and mouse directly, or the on-screen controls.</summary>
public enum ControlMode
{
    Simple = 1,
    Touch = 2,
}

/// <summary>
/// The play scene's control hub: which control mode is in force, the driving inputs the keys and
/// on-screen buttons leave for the cars and bikes, the wish to be in a vehicle with its 3 s lock, and
/// the hand-over that makes the vehicle what the player controls 2 s after he asked to get in.
/// </summary>
public sealed class GameControl : Component
{
    public static GameControl? manager;

    public static float accelFwd, accelBack, steerAmount;
    public static bool shift, brake;

    /// <summary>A jump asked for by a button; the walking character takes it in touch mode and clears it.</summary>
    public static bool jump;

    /// <summary>The player wants to be in a vehicle: set by a get-in request, cleared by a get-out request.</summary>
    public static bool driving;

    /// <summary>How long <see cref="driving"/> stays as it is before a request may change it again.</summary>
    public const float DrivingLock = 3f;

    public const float HandOverDelay = 2f;

    const float StickDeadZone = 0.15f;

    public ControlMode controlMode = ControlMode.Simple;
    public SceneObject? getInVehicle, getInVehicle1, BikeShootingBtn, heliShootingBtn;
    public VehicleCamera? vehicleCamera;

    /// <summary>Seconds left of the lock; a request changes <see cref="driving"/> only at 0.</summary>
    public float drivingTimer;

    bool _stickSteering;

    protected override void OnCreate()
    {
        manager = this;
        driving = false;
        accelFwd = accelBack = steerAmount = 0f;
        shift = brake = false;
    }

    protected override void OnStart() => vehicleCamera = TrafficManager.instance?.vehicleCamera;

    protected override void OnFrame()
    {
        drivingTimer = Mathf.MoveTowards(drivingTimer, 0f, Time.DeltaTime);
        var input = Runtime.Input;
        if (input.GetButtonDown(DrivingActions.Accelerate)) accelFwd = 1f;
        if (input.GetButtonUp(DrivingActions.Accelerate)) accelFwd = 0f;
        if (input.GetButtonDown(DrivingActions.Reverse)) accelBack = -1f;
        if (input.GetButtonUp(DrivingActions.Reverse)) accelBack = 0f;
        if (input.GetButtonDown(DrivingActions.SteerRight)) steerAmount = 1f;
        if (input.GetButtonUp(DrivingActions.SteerRight)) steerAmount = 0f;
        if (input.GetButtonDown(DrivingActions.SteerLeft)) steerAmount = -1f;
        if (input.GetButtonUp(DrivingActions.SteerLeft)) steerAmount = 0f;
        // The stick steers by as much as it leans, and lets go when it comes back to the middle.
        var stick = input.GetGamepadAxis(GamepadAxis.LeftStickX);
        if (MathF.Abs(stick) > StickDeadZone)
        {
            steerAmount = stick;
            _stickSteering = true;
        }
        else if (_stickSteering)
        {
            steerAmount = 0f;
            _stickSteering = false;
        }
        if (input.GetButtonDown(DrivingActions.Handbrake)) brake = true;
        if (input.GetButtonUp(DrivingActions.Handbrake)) brake = false;

        // The key stands in for the on-screen buttons: get in while the get-in button shows, out while driving.
        if (controlMode != ControlMode.Touch || !input.GetButtonDown(DrivingActions.GetIn)) return;
        if (getInVehicle is { ActiveSelf: true }) GetInVehicle();
        else if (driving) GetOutVehicle();
    }

    public void Jumping() => jump = true;

    public void Kick() { }

    public void Punch() { }

    public void GetInVehicle()
    {
        if (drivingTimer == 0f)
        {
            driving = true;
            drivingTimer = DrivingLock;
        }
        Invoke(GetPlayerVehicle, HandOverDelay);
        // He gets in unarmed.
        if (GameManager.instance?.activePlayer?.GetComponent<PlayerController>() is { shootModeStatus: true } controller)
            controller.ShowShootingMode();
    }

    /// <summary>
    /// The vehicle becomes what the player controls, with its own trigger detector and pedestrian sensor and, if armed, its
    /// guns. Only while he is on his way into it: a request that started no ride hands over nothing.
    /// </summary>
    public void GetPlayerVehicle()
    {
        var gm = GameManager.instance;
        if (gm?.activePlayer?.GetComponent<DriveVehicle>() is not { m_AIVehicle: { IsAlive: true } ai } drive) return;
        if (!drive.gettingOnCar && !drive.gettingOnBike) return;
        var vehicle = ai.SceneObject;
        // A second hand-over within the lock finds the detector there already.
        if (vehicle.GetComponent<TagDetector>() == null) vehicle.AddComponent<TagDetector>();
        VehicleRigs.Driven(vehicle, true);
        gm.activePlayer = vehicle;
        if (vehicle.GetComponent<Rigidbody>() is { } body) body.Interpolate = RigidbodyInterpolation.None;
        var armed = vehicle.GetComponent<FireChecker>() != null;
        if (armed && vehicle.Transform.ChildCount > 1) vehicle.Transform.GetChild(1).SceneObject.SetActive(false);
        BikeShootingBtn?.SetActive(armed);
        SetGuns(vehicle, armed);
    }

    /// <summary>On foot it changes nothing but starts a new lock once the last one has run out.</summary>
    public void GetOutVehicle()
    {
        var active = GameManager.instance?.activePlayer;
        if (active?.GetComponent<FireChecker>() != null)
        {
            if (active.Transform.ChildCount > 1) active.Transform.GetChild(1).SceneObject.SetActive(true);
            BikeShootingBtn?.SetActive(false);
            SetGuns(active, false);
        }
        if (drivingTimer != 0f) return;
        driving = false;
        drivingTimer = DrivingLock;
    }

    static void SetGuns(SceneObject vehicle, bool on)
    {
        foreach (var gun in vehicle.GetComponentsInChildren<Gun>(includeInactive: true)) gun.Enabled = on;
    }

    public void VehicleAccelForward(float value) => accelFwd = value;

    public void VehicleAccelBack(float value) => accelBack = value;

    public void VehicleSteer(float value) => steerAmount = value;

    public void VehicleHandBrake(bool value) => brake = value;

    public void VehicleShift(bool value) => shift = value;

    /// <summary>The car camera's next viewpoint, back to following after the last.</summary>
    public void CameraSwitch()
    {
        if (vehicleCamera == null) return;
        vehicleCamera.Switch++;
        if (vehicleCamera.Switch > vehicleCamera.cameraSwitchView.Count) vehicleCamera.Switch = 0;
    }
}
