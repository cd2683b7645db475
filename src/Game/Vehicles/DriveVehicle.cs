/*
 * Lets the player character board, ride and leave cars and bikes. Trigger events collect nearby
 * handles, and the physics step shows the prompt and, when the player asks, has Choose store the
 * vehicle's parts and raise gettingOnCar or gettingOnBike. While a flag is up, OnFrame runs
 * GetinCar or GetinBike, a state machine that advances on the normalized time of the animation on
 * layer 0. Board must come before StepOff, since it saves the parent and sibling index that
 * StepOff restores. TakeTheWheel and LeaveTheWheel swap the cameras between those two.
 */
using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Core;
using Larkspur.Engine.Input;
using Larkspur.Engine.Navigation;
using Larkspur.Engine.Physics;
using Larkspur.Kit;
using Larkspur.Missions;
using Larkspur.Npc;
using Larkspur.Player;

namespace Larkspur.Vehicles;

/// <summary>
/// ToCar writes these numbers to the animator's CarStatus parameter, so renumbering them changes
/// what the animator receives. Idle is set directly and is not sent, which leaves CarStatus at 6
/// after a ride.
/// </summary>
public enum PlayerCarStatus { Idle = 0, OpenDoor = 1, inCar = 2, RollDoor = 3, Sit = 4, OutCar = 5, CloseDoor = 6 }

/// <summary>
/// Sent to the animator as BikeStatus by ToBike, under the same rule as the car's numbers.
/// </summary>
public enum PlayerBikeStatus { Idle = 0, GettingOn = 1, Sit = 2, GettingOff = 3 }

/// <summary>The character's walking parts, switched off while he is in a vehicle.</summary>
public sealed class CharacterComponents
{
    public Rigidbody? rigidbody;
    public Collider? collider;
    public NavMovingObstacle? navMeshObstacle;
    public WalkingCharacter? walkingCharacter;
    public WalkingCharacterInput? walkingCharacterInput;
    public TagDetector? tagDetector;
}

/// <summary>
/// On the player character: notices a door handle within reach, then walks him to it, into the
/// seat and back out through fixed steps timed on his animation, handing the camera to the car
/// camera and the vehicle to the player while he sits.
/// </summary>
public sealed class DriveVehicle : Component
{
    public const string HandleTag = "HandleTrigger";
    public const string FlyingBikeHandleTag = "FlyingBikeHandleTrigger";
    public const string CarState = "Drive Car", BikeState = "Drive Bike";

    /// <summary>
    /// Compared with a squared distance, so the reach is the square root of 7, about 2.65 units.
    /// </summary>
    const float ReachSquared = 7f;
    /// <summary>
    /// Rates per second, multiplied by the frame time: a frame of 0.02 s allows a move of 0.06
    /// units and a turn of 5 degrees.
    /// </summary>
    const float MoveRate = 3f, TurnRate = 250f, SitTurnRate = 500f;
    const float DoorOpenYaw = 45f;

    public CharacterComponents characterComponents = new();
    public PlayerCarStatus playerCarStatus;
    public PlayerBikeStatus playerBikeStatus;
    public bool gettingOnCar, gettingOnBike;
    public Animator? animator;
    public CarComponents? carComponents;
    public BikeComponents? bikeComponents;
    public AIVehicle? m_AIVehicle;
    public CarController? carController;
    public BikeController? bikeController;
    public SceneObject? handleTrigger, door, sitPoint;

    /// <summary>
    /// Handles whose trigger he is inside, without duplicates; being listed does not yet mean he is
    /// within reach.
    /// </summary>
    readonly List<Collider> _handles = new();

    // Where he stood in the scene before he got in: the characters' container knows them by position.
    Transform? _home;
    /// <summary>
    /// Only meaningful together with _home, as a position among that parent's children.
    /// </summary>
    int _homeIndex;

    protected override void OnCreate()
    {
        animator = GetComponent<Animator>();
        characterComponents.rigidbody = GetComponent<Rigidbody>();
        characterComponents.collider = GetComponent<CapsuleCollider>();
        characterComponents.navMeshObstacle = GetComponent<NavMovingObstacle>();
        characterComponents.walkingCharacter = GetComponent<WalkingCharacter>();
        characterComponents.walkingCharacterInput = GetComponent<WalkingCharacterInput>();
        characterComponents.tagDetector = GetComponent<TagDetector>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // The pattern covers both tags before the && applies, so the duplicate check holds for
        // either kind of handle.
        if (other.SceneObject.Tag is HandleTag or FlyingBikeHandleTag && !_handles.Contains(other)) _handles.Add(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Colliders that were not listed end here, so leaving some other trigger does not hide a
        // prompt.
        if (!_handles.Remove(other)) return;
        var control = GameControl.manager;
        if (other.SceneObject.Tag == HandleTag) control?.getInVehicle?.SetActive(false);
        else control?.getInVehicle1?.SetActive(false);
    }

    protected override void OnPhysicsStep()
    {
        var control = GameControl.manager;
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (var i = _handles.Count - 1; i >= 0; i--)
        {
            var handle = _handles[i];
            // A destroyed or disabled handle is dropped here, without relying on an exit event,
            // and before its scene object is used below.
            if (!handle.IsAlive || !handle.IsActiveAndEnabled)
            {
                _handles.RemoveAt(i);
                continue;
            }
            var volume = handle.SceneObject;
            var near = Vector3.DistanceSquared(Transform.Position, volume.Transform.Position) < ReachSquared;
            // Handles with this tag only show their own prompt; boarding through Choose is for
            // HandleTag alone.
            if (volume.Tag == FlyingBikeHandleTag)
            {
                if (near) control?.getInVehicle1?.SetActive(true);
                continue;
            }
            // The flags stay up from the choice until he has stepped off, so no second vehicle can
            // be chosen during a ride. They also stop the rest of this loop once one handle has
            // been taken.
            if (!near || gettingOnCar || gettingOnBike) continue;
            control?.getInVehicle?.SetActive(true);
            // The handle sits somewhere below the vehicle, and Choose looks for the seat data on
            // the root object.
            if (Asked(control)) Choose(volume.Transform.Root.SceneObject, control);
        }
    }

    /// <summary>
    /// With keys, F must be held during a physics step; with touch, the shared driving flag must be
    /// true. No control or any other mode counts as not asking.
    /// </summary>
    bool Asked(GameControl? control) => control?.controlMode switch
    {
        ControlMode.Simple => Runtime.Input.GetKey(Key.F),
        ControlMode.Touch => GameControl.driving,
        _ => false,
    };

    /// <summary>
    /// Copies the vehicle's parts into the fields that the state machines read. A root with neither
    /// kind of seat data changes nothing, and one with both would end up as a bike, because the
    /// second block overwrites the flags.
    /// </summary>
    void Choose(SceneObject vehicle, GameControl? control)
    {
        if (vehicle.GetComponent<CarComponents>() is { } car)
        {
            carComponents = car;
            m_AIVehicle = vehicle.GetComponent<AIVehicle>();
            carController = vehicle.GetComponent<CarController>();
            handleTrigger = car.handleTrigger;
            door = car.door;
            sitPoint = car.sitPoint;
            gettingOnCar = true;
            gettingOnBike = false;
            control?.getInVehicle?.SetActive(false);
        }
        if (vehicle.GetComponent<BikeComponents>() is { } bike)
        {
            bikeComponents = bike;
            m_AIVehicle = vehicle.GetComponent<AIVehicle>();
            bikeController = vehicle.GetComponent<BikeController>();
            handleTrigger = bike.handleTrigger;
            sitPoint = bike.sitPoint;
            gettingOnCar = false;
            gettingOnBike = true;
            control?.getInVehicle?.SetActive(false);
        }
    }

    protected override void OnFrame()
    {
        if (gettingOnCar) GetinCar();
        else if (gettingOnBike) GetinBike();
    }

    /// <summary>Walking, falling, the walking character and his trigger detector on or off; off, he is carried.</summary>
    public void ComponentsStatus(bool on)
    {
        var parts = characterComponents;
        if (parts.walkingCharacterInput != null) parts.walkingCharacterInput.Enabled = on;
        if (parts.walkingCharacter != null) parts.walkingCharacter.Enabled = on;
        if (parts.navMeshObstacle != null) parts.navMeshObstacle.Enabled = on;
        if (parts.collider != null) parts.collider.Enabled = on;
        if (parts.tagDetector != null) parts.tagDetector.Enabled = on;
        // Kinematic while the parts are off, so that physics forces do not pull him away from the
        // seat he is parented to.
        if (parts.rigidbody != null) parts.rigidbody.IsKinematic = !on;
    }

    /// <summary>
    /// Exceeds 1 or stays there once a clip has played through, hence the &gt;= 1 tests. Without an
    /// animator it is 1, so the steps move on instead of waiting forever.
    /// </summary>
    float StateTime => animator?.GetCurrentState(0).NormalizedTime ?? 1f;

    /// <summary>
    /// Mirrors Asked: the same key also gets him out, while in touch mode the driving flag has to
    /// go back to false.
    /// </summary>
    bool WantsOut() => GameControl.manager?.controlMode switch
    {
        ControlMode.Simple => Runtime.Input.GetKey(Key.F),
        ControlMode.Touch => !GameControl.driving,
        _ => false,
    };

    /// <summary>
    /// Runs one frame of the ride by car. Idle walks him to the handle, OpenDoor to RollDoor seat
    /// him, Sit lasts until he wants out, and OutCar and CloseDoor put him back on the street. The
    /// door and seat movements start partway through each clip to match the animation.
    /// </summary>
    public void GetinCar()
    {
        if (handleTrigger == null || sitPoint == null)
        {
            gettingOnCar = false;
            return;
        }
        // Read once before the switch, so a step that restarts the clip is judged by its new time
        // only from the next frame.
        var t = StateTime;
        var dt = Time.DeltaTime;
        switch (playerCarStatus)
        {
            case PlayerCarStatus.Idle:
                Board();
                if (Approach(handleTrigger.Transform, MoveRate * dt, TurnRate * dt))
                {
                    animator?.SetBool("DriveCar", true);
                    // The state is named here because he is still in his walking animation; the
                    // later steps replay the state already playing.
                    ToCar(PlayerCarStatus.OpenDoor, CarState);
                    Play(carController?.openDoorSound);
                }
                break;
            case PlayerCarStatus.OpenDoor:
                // At 300 degrees per second the door needs 0.15 s for its 45 degrees.
                if (t > 0.6f) TurnDoor(DoorOpenYaw, 300f * dt);
                if (t >= 1f) ToCar(PlayerCarStatus.inCar);
                break;
            case PlayerCarStatus.inCar:
                if (carComponents != null) carComponents.driving = false;
                // For the first 0.3 of the clip he only turns to the seat's own facing, identity
                // under the seat as parent; after that he also slides onto it.
                if (t > 0.3f) Approach(sitPoint.Transform, MoveRate * dt, TurnRate * dt);
                else Transform.LocalRotation = Rotations.RotateTowards(Transform.LocalRotation, Quaternion.Identity, SitTurnRate * dt);
                if (t >= 1f) ToCar(PlayerCarStatus.RollDoor);
                break;
            case PlayerCarStatus.RollDoor:
                if (t > 0.5f) TurnDoor(0f, 250f * dt);
                if (t >= 1f)
                {
                    ToCar(PlayerCarStatus.Sit);
                    Play(carController?.closeDoorSound);
                }
                break;
            case PlayerCarStatus.Sit:
                TakeTheWheel(carComponents?.cameraViewSetting);
                // The sitting clip must have played once before he can leave, so a key still held
                // from boarding does not act at once.
                if (t >= 1f && WantsOut())
                {
                    ToCar(PlayerCarStatus.OutCar);
                    // Has to follow TakeTheWheel, which sets the status to Player on each seated
                    // frame and would otherwise overwrite this.
                    if (m_AIVehicle != null) m_AIVehicle.vehicleStatus = VehicleStatus.EmptyOn;
                    Play(carController?.openDoorSound);
                }
                break;
            case PlayerCarStatus.OutCar:
                // The later time is tested first: from 0.1 to 0.3 the door opens, and beyond 0.3
                // he moves out to the handle.
                if (t > 0.3f) Approach(handleTrigger.Transform, MoveRate * dt, TurnRate * dt);
                else if (t > 0.1f) TurnDoor(DoorOpenYaw, 250f * dt);
                if (t >= 1f) ToCar(PlayerCarStatus.CloseDoor);
                break;
            case PlayerCarStatus.CloseDoor:
                LeaveTheWheel();
                if (t > 0.2f && t <= 0.5f)
                {
                    TurnDoor(0f, 250f * dt);
                    animator?.SetBool("DriveCar", false);
                }
                // Ends the ride. Clearing the flag stops OnFrame from coming back here, and the
                // return to Idle makes the next boarding start from its first step.
                if (t > 0.5f)
                {
                    gettingOnCar = false;
                    StepOff();
                    Play(carController?.closeDoorSound);
                    playerCarStatus = PlayerCarStatus.Idle;
                }
                break;
        }
    }

    /// <summary>
    /// The bike's shorter version of GetinCar: there is no door, and one step, GettingOff, covers
    /// both the way down and the release.
    /// </summary>
    public void GetinBike()
    {
        if (handleTrigger == null || sitPoint == null)
        {
            gettingOnBike = false;
            return;
        }
        var t = StateTime;
        var dt = Time.DeltaTime;
        switch (playerBikeStatus)
        {
            case PlayerBikeStatus.Idle:
                Board();
                if (Approach(handleTrigger.Transform, MoveRate * dt, TurnRate * dt))
                {
                    animator?.SetBool("DriveBike", true);
                    ToBike(PlayerBikeStatus.GettingOn, BikeState);
                }
                break;
            case PlayerBikeStatus.GettingOn:
                if (bikeComponents != null) bikeComponents.driving = false;
                if (t > 0.4f) Approach(sitPoint.Transform, MoveRate * dt, TurnRate * dt);
                if (t >= 1f) ToBike(PlayerBikeStatus.Sit);
                break;
            case PlayerBikeStatus.Sit:
                TakeTheWheel(bikeComponents?.cameraViewSetting);
                if (t >= 1f && WantsOut())
                {
                    ToBike(PlayerBikeStatus.GettingOff);
                    if (m_AIVehicle != null) m_AIVehicle.vehicleStatus = VehicleStatus.EmptyOn;
                }
                break;
            case PlayerBikeStatus.GettingOff:
                // The cameras change back as soon as he starts to get off, whereas in a car the
                // vehicle camera stays on through OutCar.
                LeaveTheWheel();
                if (t > 0.4f && t <= 0.8f)
                {
                    Approach(handleTrigger.Transform, MoveRate * dt, TurnRate * dt);
                    animator?.SetBool("DriveBike", false);
                }
                if (t > 0.8f)
                {
                    gettingOnBike = false;
                    StepOff();
                    playerBikeStatus = PlayerBikeStatus.Idle;
                }
                break;
        }
    }

    /// <summary>
    /// Called on each frame of the walk to the handle. He becomes a child of the seat before he
    /// gets there, so a vehicle that moves carries him along.
    /// </summary>
    void Board()
    {
        // Saves the home only on the first call; on a later one his parent is already the seat,
        // which would be stored as his home.
        if (Transform.Parent != sitPoint!.Transform)
        {
            _home = Transform.Parent;
            _homeIndex = Transform.GetSiblingIndex();
            Transform.SetParent(sitPoint.Transform, keepWorldPose: true);
        }
        ComponentsStatus(false);
    }

    /// <summary>
    /// Moves and turns him towards the point; true once he stands on it. Reaching it is judged by the
    /// step that got him there: read back through the seat's frame, far from the world's origin, his
    /// pose never again equals the point's to the last bit.
    /// </summary>
    bool Approach(Transform point, float step, float turn)
    {
        // Both distance and angle must be within this frame's step before moving. With a step of
        // 0.06 and a turn of 5 degrees, 0.05 units and 4 degrees away counts as arrived, and the
        // two calls below then land him exactly on the point.
        var arrives = Vector3.Distance(Transform.Position, point.Position) <= step && Rotations.Angle(Transform.Rotation, point.Rotation) <= turn;
        Transform.Position = Vectors.MoveTowards(Transform.Position, point.Position, step);
        Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, point.Rotation, turn);
        return arrives;
    }

    /// <summary>
    /// Turns the door in the vehicle's frame, so the yaw is relative to the body whichever way it
    /// faces; a vehicle without a door is skipped.
    /// </summary>
    void TurnDoor(float yaw, float step)
    {
        if (door != null) door.Transform.LocalRotation = Rotations.RotateTowards(door.Transform.LocalRotation, Rotations.Euler(0f, yaw, 0f), step);
    }

    /// <summary>
    /// Changes step and rewinds the clip together; without the rewind, the old time of 1 or more
    /// would finish the next step immediately.
    /// </summary>
    void ToCar(PlayerCarStatus next, string? state = null)
    {
        playerCarStatus = next;
        animator?.SetFloat("CarStatus", (float)next);
        Restart(state);
    }

    void ToBike(PlayerBikeStatus next, string? state = null)
    {
        playerBikeStatus = next;
        animator?.SetFloat("BikeStatus", (float)next);
        Restart(state);
    }

    /// <summary>Each step times itself from 0 on the state layer 0 is playing.</summary>
    void Restart(string? state)
    {
        if (animator == null) return;
        // A null state means replaying the current one; an empty name is not played.
        var playing = state ?? animator.GetCurrentState(0).Name;
        if (playing.Length > 0) animator.Play(playing, 0, 0f);
    }

    /// <summary>
    /// Repeated on every seated frame, so the settings are simply written again. Without a view,
    /// the camera keeps the framing it had.
    /// </summary>
    void TakeTheWheel(CameraViewSetting? view)
    {
        var traffic = TrafficManager.instance;
        if (traffic?.playerCamera != null) traffic.playerCamera.Enabled = false;
        if (traffic?.vehicleCamera is { } camera)
        {
            if (view != null)
            {
                camera.distance = view.distance;
                camera.height = view.height;
                camera.Angle = view.Angle;
                camera.UseViews(view.cameraViews);
            }
            camera.target = handleTrigger!.Transform.Root.SceneObject;
            camera.Enabled = true;
        }
        if (m_AIVehicle != null) m_AIVehicle.vehicleStatus = VehicleStatus.Player;
    }

    /// <summary>
    /// Can run over several frames before he steps off, so each line has to tolerate repetition;
    /// the detector is looked up anew each time.
    /// </summary>
    void LeaveTheWheel()
    {
        var traffic = TrafficManager.instance;
        if (traffic?.playerCamera != null) traffic.playerCamera.Enabled = true;
        if (traffic?.vehicleCamera != null) traffic.vehicleCamera.Enabled = false;
        var vehicle = handleTrigger!.Transform.Root.SceneObject;
        if (vehicle.GetComponent<TagDetector>() is { } detector) Scene.Destroy(detector);
        VehicleRigs.Driven(vehicle, false);
        // Makes the character himself the active player again.
        if (GameManager.instance is { } gm) gm.activePlayer = SceneObject;
    }

    void StepOff()
    {
        // If his former parent has been destroyed he goes to the top level of the scene. The
        // parent is set before the index because the index counts among that parent's children.
        Transform.SetParent(_home is { SceneObject.IsAlive: true } ? _home : null, keepWorldPose: true);
        Transform.SetSiblingIndex(_homeIndex);
        ComponentsStatus(true);
        // Keeps only the heading, so a tilt taken over from a leaning or sloping vehicle does not
        // leave him standing crooked.
        Transform.Rotation = Rotations.Euler(0f, Transform.EulerAngles.Y, 0f);
    }

    void Play(Engine.Audio.AudioClip? clip)
    {
        if (clip != null) GetComponent<Engine.Audio.AudioSource>()?.PlayOneShot(clip);
    }
}
