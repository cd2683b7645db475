using System.Numerics;
using Larkspur.Engine;
using Larkspur.Engine.Core;

namespace Larkspur.Vehicles;

/// <summary>
/// Eases the camera to a point above and behind (or in front of) its target, in the target's own
/// frame so it tilts with it, turns it to look at the target, and pulls it in to a wall on the
/// default layer that stands between them.
/// </summary>
public abstract class SmoothFollowCamera : Component
{
    public SceneObject? target;
    public float distance = 3f;
    public float height = 3f;
    public float damping = 5f;
    public bool smoothRotation = true;
    public bool followBehind = true;
    public float rotationDamping = 10f;

    protected override void OnPhysicsStep()
    {
        if (target is not { IsAlive: true }) return;
        var dt = Time.DeltaTime;
        var followed = target.Transform;
        var wanted = followed.TransformPoint(new Vector3(0f, height, followBehind ? -distance : distance));
        Transform.Position = Vectors.Lerp(Transform.Position, wanted, dt * damping);
        var look = Rotations.LookRotation(followed.Position - Transform.Position, followed.Up);
        Transform.Rotation = smoothRotation ? Rotations.Slerp(Transform.Rotation, look, dt * rotationDamping) : look;
        if (Scene.Physics.Linecast(followed.Position, wanted, out var hit, 1 << 0)) Transform.Position = hit.Point;
    }
}
