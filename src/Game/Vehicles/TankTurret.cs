using Larkspur.Engine;
using Larkspur.Engine.Core;

namespace Larkspur.Vehicles;

/// <summary>Swings the tank's turret round to where the camera looks, at a turret's pace.</summary>
public sealed class TankTurret : Component
{
    /// <summary>The camera whose heading the gun takes.</summary>
    public Transform? aim;

    public float degreesPerSecond = 70f;

    protected override void OnFrame()
    {
        if (aim == null) return;
        var forward = aim.Forward;
        if (forward.X * forward.X + forward.Z * forward.Z < 1e-4f) return;
        var heading = MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;
        var wanted = Mathf.DeltaAngle(Transform.Parent?.EulerAngles.Y ?? 0f, heading);
        var yaw = Mathf.MoveTowardsAngle(Transform.LocalEulerAngles.Y, wanted, degreesPerSecond * Time.DeltaTime);
        Transform.LocalRotation = Rotations.Euler(0f, yaw, 0f);
    }
}
