using System.Numerics;
using Larkspur.Engine;
using Larkspur.Engine.Core;
using Larkspur.Kit;

namespace Larkspur.Vehicles;

/// <summary>
/// The car camera: trails the car with damped pitch and yaw, comes in when something stands between
/// it and the car, and steps through the car's fixed viewpoints with the camera-view key.
/// </summary>
public sealed class VehicleCamera : Component
{
    const float ViewpointTurnRate = 5f;

    public SceneObject? target;
    public float smooth = 0.3f;
    public float distance = 5f;
    public float height = 1f;
    public float Angle = 20f;
    public int lineOfSightMask;
    public List<SceneObject> cameraSwitchView = new();
    public int Switch;
    public float yVelocity, xVelocity;

    long _switchFrame = -1;

    protected override void OnPhysicsStep()
    {
        // The key counts once in a frame, however many steps the frame runs.
        if (Runtime.Input.GetButtonDown(DrivingActions.CameraView) && _switchFrame != Time.FrameCount)
        {
            _switchFrame = Time.FrameCount;
            Switch++;
            if (Switch > cameraSwitchView.Count) Switch = 0;
        }
        var dt = GameTime.FixedDeltaTime;
        if (Switch != 0)
        {
            if (Switch - 1 < cameraSwitchView.Count && cameraSwitchView[Switch - 1] is { IsAlive: true } view)
            {
                Transform.Position = view.Transform.Position;
                Transform.Rotation = Rotations.Slerp(Transform.Rotation, view.Transform.Rotation, dt * ViewpointTurnRate);
            }
            return;
        }
        if (target is not { IsAlive: true }) return;
        var own = Transform.EulerAngles;
        var aim = target.Transform.EulerAngles;
        var pitch = Mathf.SmoothDampAngle(own.X, aim.X + Angle, ref xVelocity, smooth, dt);
        var yaw = Mathf.SmoothDampAngle(own.Y, aim.Y, ref yVelocity, smooth, dt);
        Transform.EulerAngles = new Vector3(pitch, yaw, 0f);
        var direction = -Transform.Forward;
        var lookPoint = target.Transform.Position + new Vector3(0f, height, 0f);
        Transform.Position = lookPoint + direction * AdjustLineOfSight(lookPoint, direction);
    }

    /// <summary>How far back along <paramref name="direction"/> the camera may stand: up to what blocks the view, or <see cref="distance"/>.</summary>
    public float AdjustLineOfSight(Vector3 target, Vector3 direction) =>
        Scene.Physics.Raycast(target, direction, out var hit, distance, lineOfSightMask) ? hit.Distance : distance;

    /// <summary>A new vehicle's viewpoints; a viewpoint past their end falls back to following.</summary>
    public void UseViews(IReadOnlyList<SceneObject> views)
    {
        cameraSwitchView.Clear();
        cameraSwitchView.AddRange(views);
        if (Switch > cameraSwitchView.Count) Switch = 0;
    }
}
