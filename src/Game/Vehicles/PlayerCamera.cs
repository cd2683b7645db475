using System.Numerics;
using Larkspur.Engine;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Kit;
using Larkspur.Menus;
using Larkspur.Missions;
using Larkspur.Player;

namespace Larkspur.Vehicles;

/// <summary>
/// The camera while the player is on foot: it orbits him by swipes or the mouse, comes in where a
/// wall would hide him or stand in its place, and in shooting mode turns him to where it looks and lets him fire only
/// while he stands still.
/// </summary>
public sealed class PlayerCamera : Component
{
    /// <summary>How far the camera keeps from walls, so its near plane never cuts into one.</summary>
    const float CameraRadius = 0.2f;

    public Transform? target;
    public int lineOfSightMask;
    public float smoothTime = 0.15f;
    public float smoothRotate = 0.1f;
    public float xSpeed = 150f, ySpeed = 150f;
    public float yMinLimit = -40f, yMaxLimit = 60f;
    public float cameraDistance = 2.5f;
    public Vector3 targetOffset;
    public bool visibleMouseCursor = true;
    public float x, y, z;
    public float xSmooth, ySmooth, zSmooth;
    public float xSmooth2, ySmooth2;
    public float distance = 10f;
    public float xVelocity, yVelocity, zVelocity, xSmooth2Velocity, ySmooth2Velocity;
    public Vector3 posVelocity;
    public float distanceVelocity;
    public Vector3 targetPos;
    public Quaternion rotation = Quaternion.Identity;
    public Rigidbody? controller;

    protected override void OnStart()
    {
        Runtime.Input.CursorCaptured = !visibleMouseCursor;
        var angles = Transform.EulerAngles;
        x = angles.Y;
        y = angles.X;
    }

    protected override void OnFrame()
    {
        if (!InShootingMode() || JoystickMoved()) return;
        if (ActivePlayerController() is { } active) active.enableShooting = true;
        var body = controller!.Transform;
        var q = body.Rotation;
        body.Rotation = Rotations.Euler(q.X, Transform.LocalEulerAngles.Y, q.Z);
    }

    protected override void OnAfterAnimation()
    {
        if (target == null || !target.SceneObject.IsAlive) return;
        var input = Runtime.Input;
        var turn = GameOptions.CameraTurn(Runtime.Settings);
        var swipeX = input.OnScreen.GetAxis("Mouse X") * turn.X;
        var swipeY = input.OnScreen.GetAxis("Mouse Y") * turn.Y;
        switch (GameControl.manager?.controlMode)
        {
            case ControlMode.Simple:
                x += input.GetAxis("Mouse X") * xSpeed * 0.02f;
                y -= input.GetAxis("Mouse Y") * ySpeed * 0.02f;
                break;
            case ControlMode.Touch:
                x += swipeX * xSpeed * 0.02f;
                y -= swipeY * ySpeed * 0.02f;
                if (!InShootingMode())
                {
                    yMinLimit = -40f;
                    yMaxLimit = 60f;
                }
                else
                {
                    yMinLimit = -20f;
                    yMaxLimit = 20f;
                    if (JoystickMoved() && ActivePlayerController() is { } active) active.enableShooting = false;
                }
                break;
        }
        var dt = Time.DeltaTime;
        xSmooth2 = Mathf.SmoothDamp(xSmooth2, swipeX / 5f, ref xSmooth2Velocity, 0.1f, dt);
        ySmooth2 = Mathf.SmoothDamp(ySmooth2, swipeY / 5f, ref ySmooth2Velocity, 0.1f, dt);

        y = ClampAngle(y, yMinLimit, yMaxLimit);
        // Looking up brings the camera in; looking down never sends it further off.
        distance = Mathf.SmoothDamp(distance, Mathf.Clamp(y / 30f, -100f, 0f) + cameraDistance, ref distanceVelocity, 0.2f, dt);

        xSmooth = Mathf.SmoothDamp(xSmooth, x, ref xVelocity, smoothTime, dt);
        ySmooth = Mathf.SmoothDamp(ySmooth, y, ref yVelocity, smoothTime, dt);
        zSmooth = Mathf.SmoothDamp(zSmooth, 0f, ref zVelocity, smoothTime, dt);
        rotation = Rotations.Euler(ySmooth, xSmooth, zSmooth);

        var sway = Transform.Right * Mathf.Clamp(xSmooth2, -0.4f, 0.4f) + new Vector3(0f, targetOffset.Y - Mathf.Clamp(ySmooth2, -0.2f, 0.2f), 0f);
        targetPos = Vectors.SmoothDamp(targetPos, sway, ref posVelocity, smoothRotate, dt);

        var lookPoint = targetPos + target.Position;
        var back = Vector3.Transform(-Vector3.UnitZ, rotation);
        Transform.Rotation = rotation;
        // Out from inside his head, where no wall can be, to the shoulder the camera looks over, then
        // back from there: a wall beside him or behind him stops the camera its own radius short.
        var head = target.Position + Vector3.UnitY * targetOffset.Y;
        var shoulder = lookPoint + Transform.TransformDirection(new Vector3(targetOffset.X, 0f, 0.1f));
        var side = shoulder - head;
        var sideLength = side.Length();
        if (sideLength > 1e-4f) shoulder = head + side * (ClearReach(head, side / sideLength, sideLength) / sideLength);
        Transform.Position = shoulder + back * ClearReach(shoulder, back, distance);
    }

    /// <summary>How far along <paramref name="direction"/> the camera's sphere goes before it would touch what blocks the view.</summary>
    float ClearReach(Vector3 from, Vector3 direction, float reach)
    {
        var physics = SceneObject.Scene.Physics;
        // The ray finds a wall the sweep starts too close to see; the sweep finds the corners the ray slips past.
        if (physics.Raycast(from, direction, out var hit, reach + CameraRadius, lineOfSightMask)) reach = Math.Min(reach, hit.Distance - CameraRadius);
        if (physics.SphereCast(from, CameraRadius, direction, out hit, reach, lineOfSightMask)) reach = Math.Min(reach, hit.Distance);
        return Math.Max(reach, 0f);
    }

    static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Mathf.Clamp(angle, min, max);
    }

    bool InShootingMode() =>
        controller != null && controller.SceneObject.IsAlive && controller.GetComponent<PlayerController>() is { shootModeStatus: true };

    bool JoystickMoved()
    {
        var onScreen = Runtime.Input.OnScreen;
        return onScreen.GetAxis("HorizontalJoystick") != 0f || onScreen.GetAxis("VerticalJoystick") != 0f;
    }

    static PlayerController? ActivePlayerController() => GameManager.instance?.activePlayer?.GetComponent<PlayerController>();
}
