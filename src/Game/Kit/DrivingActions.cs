namespace Larkspur.Kit;

/// <summary>
/// The named buttons and axes of every ride, bound to keys, mouse and gamepad in the key binding
/// table and held by the on-screen buttons: cars and bikes, the tank, the helicopter. The tank
/// shares the cars' reverse and steering.
/// </summary>
public static class DrivingActions
{
    public const string Accelerate = "Accelerate";
    public const string Reverse = "Reverse";
    public const string SteerLeft = "SteerLeft";
    public const string SteerRight = "SteerRight";
    public const string Handbrake = "Handbrake";
    public const string Horn = "Horn";
    public const string CameraView = "CameraView";
    public const string GetIn = "GetIn";

    public const string Throttle = "Throttle";
    public const string FireMissile = "FireMissile";

    public const string HeliClimb = "HeliUp";
    public const string HeliDescend = "HeliDown";
    public const string HeliForward = "HeliForward";
    public const string HeliBack = "HeliBack";
    public const string HeliTurnLeft = "HeliLeft";
    public const string HeliTurnRight = "HeliRight";
    public const string HeliRollLeft = "HeliRollLeft";
    public const string HeliRollRight = "HeliRollRight";
    public const string HeliFire = "HeliFire";

    /// <summary>The gamepad's sticks in the helicopter: pitch and turn on the left one, roll on the right.</summary>
    public const string HeliPitch = "HeliPitch";
    public const string HeliTurn = "HeliTurn";
    public const string HeliRoll = "HeliRoll";
}
