using System.Numerics;
using Larkspur.Engine;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;

namespace Larkspur.Kit;

/// <summary>
/// A drivable bike of the kit: it drives as a car does, on wheels close together, and its rider
/// leans into the turns. The lean is drawn; the body itself stays upright, as a ridden bike
/// balances, so a fast turn cannot lay it on its side.
/// </summary>
public sealed class BikeController : WheeledVehicle
{
    const float MaxLean = 28f;

    /// <summary>The drawn frame and rider that lean; the wheels stay on the ground.</summary>
    public Transform? leanBody;

    public float lean;

    protected override void Lean()
    {
        var wanted = -_steer * MaxLean * Mathf.Clamp01(speed / (15f * SpeedScale));
        lean = Mathf.MoveTowards(lean, wanted, 90f * Time.DeltaTime);
        if (leanBody != null) leanBody.LocalRotation = Rotations.Euler(0f, 0f, lean);
    }

    protected override void Balance(Rigidbody body)
    {
        var forward = Transform.Forward;
        if (MathF.Abs(forward.Y) > 0.95f) return;
        // Upright and not rolling to within rounding, it is left alone: set again each step, a parked
        // bike would be moved, woken and put through the broad phase for nothing, and never sleep.
        var upright = Rotations.LookRotation(forward, Vector3.UnitY);
        if (MathF.Abs(Quaternion.Dot(upright, body.Rotation)) < 0.9999999f) body.Rotation = upright;
        var spin = body.AngularVelocity;
        var roll = Vector3.Dot(spin, forward);
        if (MathF.Abs(roll) > 1e-4f) body.AngularVelocity = spin - forward * roll;
    }
}
