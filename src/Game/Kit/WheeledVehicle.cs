using System.Numerics;
using Larkspur.Engine;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Input;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Npc;

namespace Larkspur.Kit;

/// <summary>
/// The drive of the kit's cars and bikes: an engine with a torque curve through an automatic or
/// manual gearbox to the rear wheels, brakes, a handbrake that lets the tail slide, steering that
/// tightens with speed, and what keeps it on its wheels. The player drives it through
/// <see cref="GameControl"/>'s inputs, the traffic logic through its <see cref="AIVehicle"/>; with
/// neither at the wheel it stands on its brakes.
/// </summary>
public abstract class WheeledVehicle : Component
{
    /// <summary>The speedometer's scale: metres per second to the figure the game reckons in.</summary>
    public const float SpeedScale = 2.7f;

    /// <summary>Gear 0 is reverse.</summary>
    const int ReverseGear = 0;

    const float IdleRpm = 900f;
    const float ShiftSeconds = 0.25f;
    const float SteerRate = 140f;
    const float SelfRightSeconds = 3f;
    const float SkidSlip = 4f;

    /// <summary>A traffic car that wants to go but has not moved for this long backs away, turning.</summary>
    const float WedgedSeconds = 5f;
    const float BackAwaySeconds = 2f;

    /// <summary>
    /// Traffic's accelerator, a fiftieth of its cruise parameter, read as metres per second: 8 m/s, slow
    /// enough to stop within the 5 m at which its logic sees something in the way.
    /// </summary>
    public const float AICruiseScale = 400f;

    const int OutOfSightSenseSteps = 4;

    // A coasting car speeds up and slows down at these rates, metres per second per second: an even
    // town pace, and brakes that stop it within its feelers' reach.
    const float CoastAcceleration = 2.5f, CoastBraking = 8f;
    /// <summary>A coasting car moves, and its driver thinks, once in this many steps.</summary>
    public const int CoastStride = 4;

    const float OnWheelsAfterHitSeconds = 3f;

    public WheelCollider? frontLeft, frontRight, rearLeft, rearRight;

    /// <summary>The drawn wheels, in the order of the colliders above.</summary>
    public Transform?[] wheelModels = new Transform?[4];

    /// <summary>A drawn wheel stands midway between its collider and the next: one wheel drawn for each pair.</summary>
    public bool centreWheels;

    public float speed;
    public float motorRPM;
    public int currentGear = 1;
    public bool neutralGear = true;
    public bool automaticGear = true;

    /// <summary>How near the engine is to its shift point, 0 to 100.</summary>
    public float powerShift;

    /// <summary>Overall ratios, gearbox and final drive together; entry 0 is reverse.</summary>
    public float[] gearRatios = [12f, 14f, 9.5f, 7f, 5.5f, 4.45f];

    public float peakTorque = 330f;
    public float peakRpm = 4200f;
    public float redlineRpm = 6500f;
    public float shiftUpRpm = 5600f;
    public float shiftDownRpm = 2400f;
    public float maxSteerAngle = 34f;

    /// <summary>What the steering still gives at 40 m/s.</summary>
    public float fastSteerAngle = 9f;

    public float brakeTorque = 2600f;
    public float handbrakeTorque = 5000f;

    /// <summary>How much of the rear tyres' sideways grip stays with the handbrake on.</summary>
    public float handbrakeGrip = 0.35f;

    /// <summary>Newtons per (m/s)²; with the engine's pull it settles the top speed.</summary>
    public float airDrag = 0.75f;

    public AudioSource? engineSound, skidSound, hornSound;
    public AudioClip? openDoorSound, closeDoorSound;

    /// <summary>Lit while braking.</summary>
    public MeshRenderer? brakeLights;

    public Color brakeLightOn = new(1f, 0.1f, 0.08f), brakeLightOff = new(0.45f, 0.05f, 0.05f);

    public AIVehicle? aiVehicle;

    Rigidbody? _body;
    // Filled in place at start, so a car back from its pool keeps its own.
    WheelCollider?[] _wheels = new WheelCollider?[4];
    float _shiftTimer;
    float _upsideDown;
    float _wedged, _backingAway;
    bool _shiftHeld;
    bool _coasting;
    float _coastSpeed;
    int _coastIn;
    float _onWheelsUntil;

    /// <summary>The inputs of this step: throttle −1 (reverse) to 1, steering −1 to 1, brakes.</summary>
    protected float _throttle, _steer;
    bool _footBrake, _handbrake;

    protected override void OnStart()
    {
        _body = GetComponent<Rigidbody>();
        aiVehicle ??= GetComponent<AIVehicle>();
        _wheels[0] = frontLeft;
        _wheels[1] = frontRight;
        _wheels[2] = rearLeft;
        _wheels[3] = rearRight;
    }

    protected override void OnPhysicsStep()
    {
        // Looked up here as well: a test may add the body after this component.
        _body ??= GetComponent<Rigidbody>();
        if (_body == null) return;
        // Before its velocity is read: a coasting car's kinematic body reports none, so it tells its own speed.
        if (HasWheels && Coast()) return;
        var velocity = _body.Velocity;
        speed = velocity.Length() * SpeedScale;
        var forwardSpeed = Vector3.Dot(velocity, Transform.Forward);
        var status = aiVehicle?.vehicleStatus ?? VehicleStatus.Player;
        if (aiVehicle != null) aiVehicle.vehicleSpeed = speed;

        // Without wheels there is nothing to drive: it only tells how fast it goes.
        if (!HasWheels) return;
        // Out of the player's sight its wheels look for the road less often.
        var senseEvery = OutOfSight ? OutOfSightSenseSteps : 1;
        foreach (var wheel in _wheels)
            if (wheel != null) wheel.SenseEvery = senseEvery;
        ReadInputs(status, forwardSpeed);
        Gearbox(forwardSpeed);
        Drive(forwardSpeed);
        Steer(velocity.Length());
        Stabilise(velocity);
        Balance(_body);
        if (aiVehicle != null && status == VehicleStatus.AI) aiVehicle.trafficStop = aiVehicle.AIBrake;
    }

    void ReadInputs(VehicleStatus status, float forwardSpeed)
    {
        _footBrake = _handbrake = false;
        switch (status)
        {
            case VehicleStatus.Player:
                var throttle = GameControl.accelFwd + GameControl.accelBack;
                _steer = Mathf.Clamp(GameControl.steerAmount, -1f, 1f);
                _handbrake = GameControl.brake;
                if (GameControl.shift && !_shiftHeld && !automaticGear) ShiftUp();
                _shiftHeld = GameControl.shift;
                // Pressing against the way it rolls brakes first; once slow it drives that way.
                if (throttle > 0f && forwardSpeed < -1f || throttle < 0f && forwardSpeed > 1f)
                {
                    _footBrake = true;
                    throttle = 0f;
                }
                _throttle = Mathf.Clamp(throttle, -1f, 1f);
                break;
            case VehicleStatus.AI when aiVehicle != null:
                _steer = Mathf.Clamp(aiVehicle.AISteer, -1f, 1f);
                var wanted = WantedSpeed(aiVehicle);
                _throttle = 0f;
                if (aiVehicle.AIBrake) _footBrake = true;
                else if (wanted >= 0f)
                {
                    if (forwardSpeed < -0.5f || forwardSpeed > wanted + 1f) _footBrake = true;
                    else _throttle = Mathf.Clamp((wanted - forwardSpeed) * 0.4f, 0f, 1f);
                }
                else if (forwardSpeed > 0.5f) _footBrake = true;
                else _throttle = -Mathf.Clamp((forwardSpeed - wanted) * 0.4f, 0f, 1f);
                BackAwayWhenWedged(forwardSpeed);
                break;
            default:
                _steer = 0f;
                _throttle = 0f;
                _footBrake = true;
                break;
        }
    }

    /// <summary>
    /// Its feelers look out for traffic and people, not for the kerbs and posts it can be pushed
    /// against: pressing on without moving, it reverses a little with the wheel turned the other way.
    /// </summary>
    void BackAwayWhenWedged(float forwardSpeed)
    {
        var dt = GameTime.FixedDeltaTime;
        if (_backingAway > 0f)
        {
            _backingAway -= dt;
            _footBrake = false;
            _throttle = -0.6f;
            _steer = -_steer;
            return;
        }
        _wedged = _throttle > 0f && MathF.Abs(forwardSpeed) < 0.3f ? _wedged + dt : 0f;
        if (_wedged < WedgedSeconds) return;
        _wedged = 0f;
        _backingAway = BackAwaySeconds;
    }

    void Gearbox(float forwardSpeed)
    {
        _shiftTimer = Mathf.MoveTowards(_shiftTimer, 0f, GameTime.FixedDeltaTime);
        if (_throttle < 0f && forwardSpeed < 1f) currentGear = ReverseGear;
        else if (_throttle > 0f && currentGear == ReverseGear) currentGear = 1;

        var wheelRpm = MathF.Abs(DrivenRpm());
        var free = IdleRpm + MathF.Abs(_throttle) * (redlineRpm - IdleRpm) * 0.6f;
        var geared = wheelRpm * gearRatios[currentGear];
        var rolling = speed > 1f;
        motorRPM = rolling ? Mathf.Clamp(geared, IdleRpm, redlineRpm) : Mathf.Lerp(motorRPM, free, GameTime.FixedDeltaTime * 4f);
        neutralGear = _shiftTimer > 0f || (!rolling && _throttle == 0f);

        if (automaticGear && currentGear != ReverseGear && _shiftTimer == 0f)
        {
            // Light throttle changes up early, as a driver cruising would.
            var shiftAt = Mathf.Lerp(shiftDownRpm + 600f, shiftUpRpm, MathF.Abs(_throttle) * 1.5f);
            if (motorRPM > shiftAt && currentGear < gearRatios.Length - 1) ShiftUp();
            else if (motorRPM < shiftDownRpm && currentGear > 1)
            {
                currentGear--;
                _shiftTimer = ShiftSeconds;
            }
        }
        powerShift = Mathf.Clamp01((motorRPM - IdleRpm) / (shiftUpRpm - IdleRpm)) * 100f;
    }

    public void ShiftUp()
    {
        if (currentGear >= gearRatios.Length - 1) return;
        currentGear++;
        _shiftTimer = ShiftSeconds;
    }

    bool HasWheels => frontLeft != null || frontRight != null || rearLeft != null || rearRight != null;

    float DrivenRpm() => ((rearLeft?.Rpm ?? 0f) + (rearRight?.Rpm ?? 0f)) / 2f;

    /// <summary>Full pull from the peak down to the redline's share; none past it.</summary>
    float EngineTorque(float rpm)
    {
        if (rpm >= redlineRpm) return 0f;
        return rpm < peakRpm
            ? peakTorque * Mathf.Lerp(0.6f, 1f, rpm / peakRpm)
            : peakTorque * Mathf.Lerp(1f, 0.75f, (rpm - peakRpm) / (redlineRpm - peakRpm));
    }

    void Drive(float forwardSpeed)
    {
        var pull = _shiftTimer > 0f ? 0f : EngineTorque(motorRPM) * gearRatios[currentGear] * MathF.Abs(_throttle) * 0.9f / 2f;
        var sign = currentGear == ReverseGear ? -1f : 1f;
        foreach (var wheel in _wheels)
        {
            if (wheel == null) continue;
            var rear = wheel == rearLeft || wheel == rearRight;
            wheel.MotorTorque = rear ? pull * sign : 0f;
            var brake = _footBrake ? brakeTorque : 0f;
            if (_handbrake && rear) brake = handbrakeTorque;
            // Standing still with nothing pressed, it holds on the brakes rather than creep.
            if (_throttle == 0f && MathF.Abs(forwardSpeed) < 0.3f) brake = MathF.Max(brake, brakeTorque * 0.5f);
            wheel.BrakeTorque = brake;
            wheel.SidewaysGrip = _handbrake && rear ? handbrakeGrip : 1f;
        }
    }

    void Steer(float metresPerSecond)
    {
        var angle = _steer * SteerLimit(metresPerSecond);
        SteerWheel(frontLeft, angle);
        SteerWheel(frontRight, angle);
    }

    float SteerLimit(float metresPerSecond) => Mathf.Lerp(maxSteerAngle, fastSteerAngle, metresPerSecond / 40f);

    // The traffic driver's speed in metres per second: slower through a turn, so the tyres hold it on its line.
    static float WantedSpeed(AIVehicle ai) => ai.AIAccel * AICruiseScale * (1f - 0.6f * MathF.Min(1f, MathF.Abs(ai.AISteer)));

    static void SteerWheel(WheelCollider? wheel, float angle)
    {
        if (wheel != null) wheel.SteerAngle = Mathf.MoveTowards(wheel.SteerAngle, angle, SteerRate * GameTime.FixedDeltaTime);
    }

    /// <summary>
    /// Air drag, a roll and pitch damper while on its wheels, so a kerb or a lamp post does not turn it
    /// over, and a car on its side or roof set back on its wheels after a few seconds.
    /// </summary>
    void Stabilise(Vector3 velocity)
    {
        var body = _body!;
        body.AddForce(-velocity * velocity.Length() * airDrag);
        var grounded = 0;
        foreach (var wheel in _wheels)
            if (wheel is { IsGrounded: true }) grounded++;
        var up = Transform.Up;
        if (grounded >= 2)
        {
            var spin = body.AngularVelocity;
            var tilt = Vector3.Cross(up, Vector3.UnitY);
            var yaw = Vector3.UnitY * Vector3.Dot(spin, Vector3.UnitY);
            body.AddTorque(tilt * 20f - (spin - yaw) * 4f, ForceMode.Acceleration);
        }
        _upsideDown = up.Y < 0.5f && velocity.Length() < 3f ? _upsideDown + GameTime.FixedDeltaTime : 0f;
        if (_upsideDown < SelfRightSeconds) return;
        _upsideDown = 0f;
        var heading = Transform.Forward;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.Position += Vector3.UnitY * 1.2f;
        body.Rotation = Rotations.Euler(0f, MathF.Atan2(heading.X, heading.Z) * Mathf.Rad2Deg, 0f);
    }

    /// <summary>
    /// Far from the player and in no camera's view, a traffic car rolling on all its wheels rides its
    /// lane as a kinematic body, steered and held back by its driver as on its wheels: nobody sees the
    /// tyres, and wheels cast, pushed and solved for the cars round the city are most of the traffic's
    /// cost. Seen, come near, backing off or wanting to reverse, it is back on its wheels at the speed
    /// it rode. False while it drives on its wheels.
    /// </summary>
    bool Coast()
    {
        var body = _body!;
        var ai = aiVehicle;
        var fits = ai is { IsActiveAndEnabled: true, vehicleStatus: VehicleStatus.AI, AIActive: true, OutOfPlayersSight: true, RearGear: false }
            && _backingAway <= 0f && ai.AIAccel >= 0f;
        if (!_coasting)
        {
            var velocity = body.Velocity;
            if (!fits || Time.Time < _onWheelsUntil || !OnAllWheels() || Transform.Up.Y < 0.99f || MathF.Abs(Vector3.Dot(velocity, Transform.Right)) > 0.5f) return false;
            _coasting = true;
            _coastIn = 0;
            _coastSpeed = MathF.Max(0f, Vector3.Dot(velocity, Transform.Forward));
            body.IsKinematic = true;
        }
        else if (!fits)
        {
            EndCoasting(rolling: true);
            return false;
        }

        speed = _coastSpeed * SpeedScale;
        ai!.vehicleSpeed = speed;
        ai.trafficStop = ai.AIBrake;
        // It moves every few steps, by what those steps would have taken it: a car moved less often costs
        // its transforms, volumes and broad phase less often.
        if (--_coastIn > 0) return true;
        _coastIn = CoastStride;
        var dt = GameTime.FixedDeltaTime * CoastStride;
        var steer = Mathf.Clamp(ai.AISteer, -1f, 1f);
        var wanted = WantedSpeed(ai);
        _coastSpeed = ai.AIBrake || _coastSpeed > wanted + 1f
            ? Mathf.MoveTowards(_coastSpeed, 0f, CoastBraking * dt)
            : Mathf.MoveTowards(_coastSpeed, wanted, CoastAcceleration * dt);
        // Stopped, it stands on its wheels, where a car behind can push it and it can doze off.
        if (_coastSpeed == 0f)
        {
            EndCoasting(rolling: false);
            return true;
        }

        // Round the turn its steering asks for, as its wheelbase would take it.
        var heading = Transform.Forward;
        var yaw = MathF.Atan2(heading.X, heading.Z) * Mathf.Rad2Deg;
        var angle = steer * SteerLimit(_coastSpeed);
        yaw += _coastSpeed * MathF.Tan(angle * Mathf.Deg2Rad) / Wheelbase() * dt * Mathf.Rad2Deg;
        var rotation = Rotations.Euler(0f, yaw, 0f);
        body.MoveRotation(rotation);
        body.MovePosition(Transform.Position + Vector3.Transform(Vector3.UnitZ, rotation) * (_coastSpeed * dt));
        return true;
    }

    /// <summary>Back on its wheels, rolling on at the speed it coasted, or at rest.</summary>
    void EndCoasting(bool rolling)
    {
        if (!_coasting) return;
        _coasting = false;
        if (_body == null) return;
        _body.IsKinematic = false;
        if (rolling) _body.Velocity = Transform.Forward * _coastSpeed;
    }

    /// <summary>Whether it rides its lane as a kinematic body, far from the player and unseen.</summary>
    public bool IsCoasting => _coasting;

    bool OnAllWheels()
    {
        foreach (var wheel in _wheels)
            if (wheel is { IsGrounded: false }) return false;
        return true;
    }

    float Wheelbase()
    {
        var front = (frontLeft ?? frontRight)?.Transform.LocalPosition.Z ?? 1f;
        var rear = (rearLeft ?? rearRight)?.Transform.LocalPosition.Z ?? -1f;
        return MathF.Max(0.5f, MathF.Abs(front - rear));
    }

    // Put away (to its pool, or with its object), it must not come back kinematic or moving.
    protected override void OnDisable() => EndCoasting(rolling: false);

    // Run into by a moving body (a police car, a car near the player), it gives way as a car on its
    // wheels would, and stays on them a while: pushed on, it must not turn immovable again.
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Rigidbody is not { IsKinematic: false }) return;
        _onWheelsUntil = Time.Time + OnWheelsAfterHitSeconds;
        if (_coasting) EndCoasting(rolling: true);
    }

    protected override void OnFrame()
    {
        // Asleep, it stands as last drawn.
        if (!OutOfSight && _body is not { IsSleeping: true }) DrawnParts();
        Sound();
        if (aiVehicle?.vehicleStatus == VehicleStatus.Player && hornSound != null && Runtime.Input.GetButtonDown(DrivingActions.Horn)) hornSound.Play();
    }

    /// <summary>Traffic or a parked car that nobody sees: its drawn wheels, lean and lamps can wait until someone does.</summary>
    bool OutOfSight => aiVehicle is { vehicleStatus: VehicleStatus.AI or VehicleStatus.EmptyOff, OutOfPlayersSight: true };

    void DrawnParts()
    {
        Lean();
        for (var i = 0; i < _wheels.Length; i++)
        {
            if (_wheels[i] is not { } wheel || wheelModels[i] is not { } model) continue;
            wheel.GetWorldPose(out var position, out var rotation);
            if (centreWheels && i + 1 < _wheels.Length && _wheels[i + 1] is { } partner)
            {
                partner.GetWorldPose(out var other, out _);
                position = (position + other) / 2f;
            }
            model.SetPositionAndRotation(position, rotation);
        }
        if (brakeLights != null) brakeLights.Material.Color = _footBrake || _handbrake ? brakeLightOn : brakeLightOff;
    }

    /// <summary>What the drawn body does beyond the wheels.</summary>
    protected virtual void Lean() { }

    /// <summary>What holds the body up beyond the roll damper; a bike's rider balances it.</summary>
    protected virtual void Balance(Rigidbody body) { }

    void Sound()
    {
        var running = aiVehicle == null || aiVehicle.vehicleStatus != VehicleStatus.EmptyOff;
        if (engineSound != null)
        {
            if (running && !engineSound.IsPlaying) engineSound.Play();
            else if (!running && engineSound.IsPlaying) engineSound.Stop();
            engineSound.Pitch = 0.55f + motorRPM / redlineRpm * 1.5f;
            engineSound.Volume = 0.3f + MathF.Abs(_throttle) * 0.4f;
        }
        if (skidSound == null) return;
        var slip = MathF.Max(rearLeft?.SidewaysSlip ?? 0f, rearRight?.SidewaysSlip ?? 0f);
        var skidding = slip > SkidSlip || (_footBrake || _handbrake) && speed > 8f * SpeedScale;
        if (skidding && !skidSound.IsPlaying) skidSound.Play();
        else if (!skidding && skidSound.IsPlaying) skidSound.Stop();
    }
}
