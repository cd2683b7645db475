namespace Larkspur.Kit;

/// <summary>The named buttons of driving, bound to keys, mouse and gamepad in the key binding table.</summary>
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
}
