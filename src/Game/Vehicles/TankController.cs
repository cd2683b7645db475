using System.Numerics;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Kit;

namespace Larkspur.Vehicles;

/// <summary>
/// Drives the tank from its buttons while enabled: the tracks' wheels forward and back, the hull
/// turned on the spot, the track texture scrolled with the motion, and rockets fired from the gun
/// with a jolt of the camera.
/// </summary>
public sealed class TankController : Component
{
    const float ShakeSeconds = 0.2f, ShakeAmount = 0.15f;

    public WheelCollider[] tankWheels = [];

    /// <summary>The camera; it carries the shake.</summary>
    public SceneObject? mainCam;

    public SceneObject? missleSpawnPoint;
    public float missileRate = 2f;

    /// <summary>Degrees turned per physics step while a steer button is held.</summary>
    public float rotationSpeed = 1f;

    /// <summary>Forward motor torque of each wheel.</summary>
    public float moveSpeed = 500f;

    public SceneObject? missile;
    public float missileSpeedAdjustment = 1f;
    public Material? tankTrack;
    public Rigidbody? rb;
    public bool throttle, reverse, steerRight, steerLeft;
    public SceneObject? spawnedMissile;
    public float nextFireTime;
    public AudioSource? myAudio;

    /// <summary>The last track offset set while a drive button was held.</summary>
    public float temp;

    /// <summary>−1 after driving forward, 1 after reversing: the sign the rolling tank scrolls its track by.</summary>
    public int multiplier;

    protected override void OnEnable()
    {
        rb = GetComponent<Rigidbody>();
        myAudio = GetComponent<AudioSource>();
    }

    float Speed => rb?.Velocity.Length() ?? 0f;

    protected override void OnFrame()
    {
        if (!Runtime.Input.OnScreen.GetButtonDown(DrivingActions.FireMissile) || Time.Time <= nextFireTime + missileRate) return;
        nextFireTime = Time.Time + missileRate;
        if (missile != null && missleSpawnPoint != null)
        {
            var muzzle = missleSpawnPoint.Transform;
            spawnedMissile = Scene.Take(missile, muzzle.Position, muzzle.Rotation);
            spawnedMissile.GetComponent<Rigidbody>()?.AddForce(spawnedMissile.Transform.Forward * Speed * missileSpeedAdjustment, ForceMode.Impulse);
        }
        mainCam?.GetComponent<CameraShake>()?.Shake(ShakeSeconds, ShakeAmount);
    }

    protected override void OnPhysicsStep()
    {
        var input = Runtime.Input.OnScreen;
        steerRight = input.GetButton(DrivingActions.SteerRight);
        steerLeft = input.GetButton(DrivingActions.SteerLeft);
        if (steerRight || steerLeft)
        {
            var angles = Transform.EulerAngles;
            var turn = steerRight ? rotationSpeed : -rotationSpeed;
            var rotation = Engine.Rotations.Euler(angles.X, angles.Y + turn, 0f);
            if (rb != null) rb.Rotation = rotation;
            else Transform.Rotation = rotation;
        }

        throttle = input.GetButton(DrivingActions.Throttle);
        reverse = input.GetButton(DrivingActions.Reverse);
        var offset = tankTrack?.MainTextureOffset.X ?? 0f;
        float torque;
        if (throttle)
        {
            multiplier = -1;
            torque = moveSpeed;
            offset += Time.DeltaTime;
            temp = offset;
        }
        else if (reverse)
        {
            multiplier = 1;
            torque = -(moveSpeed / 1.5f);
            offset -= Time.DeltaTime;
            temp = offset;
        }
        else
        {
            torque = 0f;
            offset = Speed * multiplier;
        }
        foreach (var wheel in tankWheels) wheel.MotorTorque = torque;
        if (tankTrack != null) tankTrack.MainTextureOffset = new Vector2(offset, 0f);
    }
}
