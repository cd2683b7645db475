using System.Numerics;
using Larkspur.Engine;
using Larkspur.Engine.Core;
using Larkspur.Engine.Input;
using Larkspur.Engine.Physics;
using Larkspur.Vehicles;

namespace Larkspur.Kit;

/// <summary>
/// Flies a helicopter on its rigid body while it is enabled. The engine winds up to its maximum
/// force first and only then carries the weight; the collective then climbs or descends at a
/// steady rate, the cyclic tilts the nose down or up and drives it that way, the pedals turn it and
/// it banks into the turns. Set down gently on flat ground, it reports its touch-down.
/// </summary>
public sealed class HelicopterController : Component
{
    const float Gravity = 9.81f;

    /// <summary>Its weight's worth of lift at this share of the engine's maximum force.</summary>
    const float HoverShare = 0.9f;

    // The ground probe: from half a metre above the skids, ten metres down.
    const float ProbeStart = 0.5f, ProbeLength = 10.5f;
    const float AirborneHeight = 1.5f, RestingGap = 0.3f;
    const float SlowDescentHeight = 5f, LandingRate = 2.5f;

    /// <summary>Degrees a second of turn for each unit of a spin's force.</summary>
    const float SpinDegrees = 60f;

    public float MaxEngineForce { get; set; } = 100f;

    /// <summary>How far the engine has wound up, 0 to <see cref="MaxEngineForce"/>.</summary>
    public float EngineForce { get; set; }

    /// <summary>Seconds from rest to the maximum force.</summary>
    public float WindUpSeconds { get; set; } = 3.5f;

    public float ClimbRate { get; set; } = 9f;
    public float CruiseSpeed { get; set; } = 32f;
    public float TurnRate { get; set; } = 70f;
    public float MaxPitch { get; set; } = 18f;
    public float MaxRoll { get; set; } = 22f;

    /// <summary>How quickly the climb rate and the ground speed follow the controls, per second.</summary>
    public float Response { get; set; } = 1.6f;

    /// <summary>Seconds it must rest on flat ground, engine idling, before it counts as landed.</summary>
    public float TouchDownSeconds { get; set; } = 0.8f;

    /// <summary>Called once it has come down onto flat ground after being in the air; it passes the helicopter.</summary>
    public Action<SceneObject>? TouchedDown { get; set; }

    /// <summary>The bottom of the skids below the object's origin.</summary>
    public float SkidDepth { get; set; }

    /// <summary>The blades it winds up with its engine.</summary>
    public HeliPropeller[] rotors = [];

    Rigidbody? _body;
    float _yaw, _pitch, _roll;
    float _spin;
    float _restSeconds;
    bool _airborne;

    protected override void OnEnable()
    {
        _body = GetComponent<Rigidbody>();
        if (_body != null) _body.FreezeRotation = true;
        var angles = Transform.EulerAngles;
        _yaw = angles.Y;
        _pitch = _roll = 0f;
        _restSeconds = 0f;
        _airborne = false;
    }

    protected override void OnDisable()
    {
        EngineForce = 0f;
        _spin = 0f;
        foreach (var rotor in rotors) rotor.heliEngineForceValue = 0f;
    }

    /// <summary>Turns it about its vertical axis this step, by <paramref name="force"/> × 60 degrees a second.</summary>
    public void Spin(float force) => _spin += force;

    protected override void OnPhysicsStep()
    {
        if (_body == null || _body.IsKinematic) return;
        var dt = Time.DeltaTime;
        var input = Runtime.Input.OnScreen;
        var collective = Axis(input, DrivingActions.HeliClimb, DrivingActions.HeliDescend, null);
        var cyclic = Axis(input, DrivingActions.HeliForward, DrivingActions.HeliBack, DrivingActions.HeliPitch);
        var pedal = Axis(input, DrivingActions.HeliTurnRight, DrivingActions.HeliTurnLeft, DrivingActions.HeliTurn);
        var roll = Axis(input, DrivingActions.HeliRollRight, DrivingActions.HeliRollLeft, DrivingActions.HeliRoll);

        EngineForce = Mathf.MoveTowards(EngineForce, MaxEngineForce, MaxEngineForce / WindUpSeconds * dt);
        var wound = MaxEngineForce > 0f ? EngineForce / MaxEngineForce : 0f;
        var lifting = wound >= 1f;
        foreach (var rotor in rotors) rotor.heliEngineForceValue = wound;

        // Lift carries the weight in proportion to the wind-up and, once wound up, tracks the climb rate asked for.
        var velocity = _body.Velocity;
        var feet = Transform.Position - Vector3.UnitY * SkidDepth;
        var groundBelow = Scene.Physics.Raycast(feet + Vector3.UnitY * ProbeStart, -Vector3.UnitY, out var ground, ProbeLength, ~(1 << SceneObject.Layer))
            ? ground.Distance - ProbeStart
            : float.PositiveInfinity;
        var climbAsked = lifting ? collective * ClimbRate : 0f;
        // The last few metres it comes down gently, whatever is asked.
        if (groundBelow < SlowDescentHeight) climbAsked = MathF.Max(climbAsked, -LandingRate);
        var liftShare = MathF.Min(wound / HoverShare, 1f);
        var vertical = Gravity * liftShare + (lifting ? (climbAsked - velocity.Y) * Response * 2f : 0f);

        // The ground speed follows the tilt: forward and back with the nose, sideways with the roll.
        var flatForward = Rotations.Euler(0f, _yaw, 0f);
        var wanted = lifting && _airborne ? Vector3.Transform(new Vector3(roll, 0f, cyclic) * CruiseSpeed, flatForward) : Vector3.Zero;
        var flat = velocity with { Y = 0f };
        var horizontal = (wanted - flat) * Response;
        if (!_airborne) horizontal = Vector3.Zero;
        _body.AddForce(new Vector3(horizontal.X, vertical, horizontal.Z), ForceMode.Acceleration);

        var turning = lifting ? pedal : 0f;
        _yaw += (turning * TurnRate + _spin * SpinDegrees) * dt;
        _spin = 0f;
        var airborne = _airborne ? 1f : 0f;
        _pitch = Mathf.Lerp(_pitch, cyclic * MaxPitch * airborne, 3f * dt);
        _roll = Mathf.Lerp(_roll, -(roll + turning * 0.6f) * MaxRoll * airborne, 3f * dt);
        _body.Rotation = Rotations.Euler(_pitch, _yaw, _roll);
        _body.AngularVelocity = Vector3.Zero;

        WatchGround(dt, collective, groundBelow, ground.Normal);
    }

    /// <summary>In the air once well clear of the ground; landed after resting level and still on it.</summary>
    void WatchGround(float dt, float collective, float groundBelow, Vector3 normal)
    {
        if (groundBelow > AirborneHeight) _airborne = true;
        if (!_airborne) return;
        var speed = _body!.Velocity.Length();
        // Level and still on flat ground; or held up on an edge while he keeps asking to come down.
        var resting = (groundBelow < RestingGap && normal.Y > 0.95f && collective <= 0f && speed < 1.5f) || (collective < 0f && speed < 0.3f);
        _restSeconds = resting ? _restSeconds + dt : 0f;
        if (_restSeconds < TouchDownSeconds) return;
        _airborne = false;
        _restSeconds = 0f;
        TouchedDown?.Invoke(SceneObject);
    }

    static float Axis(VirtualInput input, string positive, string negative, string? axis)
    {
        var value = (input.GetButton(positive) ? 1f : 0f) - (input.GetButton(negative) ? 1f : 0f);
        if (axis != null) value += input.GetAxis(axis);
        return Math.Clamp(value, -1f, 1f);
    }
}
