using Larkspur.Engine;
using Larkspur.Engine.Core;
using Larkspur.Missions;
using Larkspur.Player;

namespace Larkspur.Kit;

/// <summary>How the player steers: the keyboard and mouse directly, or the on-screen controls.</summary>
public enum ControlMode
{
    Simple = 1,
    Touch = 2,
}

/// <summary>
/// The play scene's control hub: which control mode is in force, and the requests the on-screen
/// buttons leave for the characters and vehicles to pick up.
/// </summary>
public sealed class GameControl : Component
{
    public static GameControl? manager;

    /// <summary>A jump asked for by a button; the walking character takes it in touch mode and clears it.</summary>
    public static bool jump;

    /// <summary>The player wants to be in a vehicle: set by a get-in request, cleared by a get-out request.</summary>
    public static bool driving;

    /// <summary>How long <see cref="driving"/> stays as it is before a request may change it again.</summary>
    public const float DrivingLock = 3f;

    public ControlMode controlMode = ControlMode.Simple;

    /// <summary>Seconds left of the lock; a request changes <see cref="driving"/> only at 0.</summary>
    public float drivingTimer;

    protected override void OnCreate()
    {
        manager = this;
        driving = false;
    }

    protected override void OnFrame() => drivingTimer = Mathf.MoveTowards(drivingTimer, 0f, Time.DeltaTime);

    public void Jumping() => jump = true;

    public void GetInVehicle()
    {
        if (drivingTimer == 0f)
        {
            driving = true;
            drivingTimer = DrivingLock;
        }
        // He gets in unarmed.
        if (GameManager.instance?.activePlayer?.GetComponent<PlayerController>() is { shootModeStatus: true } controller)
            controller.ShowShootingMode();
    }

    /// <summary>On foot it changes nothing but starts a new lock once the last one has run out.</summary>
    public void GetOutVehicle()
    {
        if (drivingTimer != 0f) return;
        driving = false;
        drivingTimer = DrivingLock;
    }
}
