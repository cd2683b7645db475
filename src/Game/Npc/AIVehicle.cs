using System.Numerics;
using Larkspur.Engine;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Kit;

namespace Larkspur.Npc;

/// <summary>Who drives a vehicle: nobody (engine off or on), the traffic logic, or the player.</summary>
public enum VehicleStatus
{
    EmptyOff = 0,
    EmptyOn = 1,
    AI = 2,
    Player = 3,
}

/// <summary>Which way a car travels along its road's node chain: on to next nodes, back to previous ones, or neither.</summary>
public enum WayMove
{
    Center = 1,
    Right = 2,
    Left = 3,
}

/// <summary>
/// A traffic car's driver: follows its chain of road nodes at a random offset in the lane, picks a
/// random way at junctions, feels ahead with six rays to slow down, steer round and back off from
/// what is in the way, honks when it backs off, and holds still near the player or behind a held
/// car. It only decides; the car applies <see cref="AIAccel"/>, <see cref="AISteer"/> and <see cref="AIBrake"/>.
/// </summary>
public sealed class AIVehicle : Component
{
    const float RadToDeg = 57.29578f;
    const float MaxTargetAngle = 65f;
    const float PlayerBrakeDistance = 5f;
    const float StopSeconds = 3f;
    const float ClearSeconds = 1f;
    const float SlowSpeed = 10f;
    const float TouchDistance = 0.5f;
    const float MinTwoWayWidth = 3f, MaxTwoWayWidth = 20f;
    const int MaxDraws = 64;

    // Each feeler ray: its start across the car, its spread and its reach, in units of the scale fields;
    // the rear one's reach is negative: it points backwards and sees as far.
    static readonly (float X, float A, float B)[] Rays = [(-1f, -1f, 7f), (0f, 0f, 10f), (1f, 1f, 7f), (-1f, -3f, 6f), (0f, 0f, -1f), (1f, 3f, 6f)];

    public VehicleStatus vehicleStatus = VehicleStatus.Player;
    public float forwardSpeed = 1f;
    public float steerSpeed = 1f;
    public float nextNodeDistance = 10f;
    public float rayCastLentgh = 1f;
    public float rayCastBackLentgh = 1f;
    public float rayCastAngle = 1f;
    public Transform? raycastPoint;
    public int layerMask;
    public bool trafficStop;
    public bool AIActive;
    public SceneObject? currentNode, lastNode, nextNode;
    public WayMove wayMove = WayMove.Center;
    public float AIAccel;
    public float AISteer;
    public bool AIBrake;
    public bool oneWay;
    public float widthDistance;
    public float minWidthDistance, maxWidthDistance;
    public float vehicleSpeed;
    public AudioSource? horn;
    public float waitingTime;
    public float raycastSteer;
    public float currentFwdSpeed;
    public float stopTimer;
    public float targetAngle;
    public bool wayActive, waysActive;
    public bool RearGear;
    public SceneObject? player;
    public RoadNode? nodeComponenet;
    public float hittingTimer;

    /// <summary>The random draws; left unset, the game's own source. A test may seed its own.</summary>
    public Random? random;

    /// <summary>
    /// Out of the player's sight its feelers are cast once in this many steps, and what they met
    /// stands in between: a driver's reaction time, where a car nobody sees saves most of its rays.
    /// </summary>
    const int OutOfSightFeelSteps = 4;
    const float OutOfSightDistance = 40f;

    // Smaller than this on screen (on the minimap, say) its moves are a blur.
    const float SeenPixels = 16f;

    Rigidbody? _body;
    WheeledVehicle? _vehicle;
    MeshRenderer? _look;
    int _feelIn, _thinkIn;

    // What each feeler met when last cast: how far (NaN for nothing) and the traffic car it belongs to.
    float[] _felt = [float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN];
    AIVehicle?[] _feltCar = new AIVehicle?[Rays.Length];
    readonly RaycastHit[] _feelerHits = new RaycastHit[Rays.Length];
    readonly bool[] _feelerMet = new bool[Rays.Length];

    /// <summary>Far from the player and in no camera's view: nobody would see it react a few steps late.</summary>
    public bool OutOfPlayersSight { get; private set; }

    protected override void OnStart()
    {
        _body = GetComponent<Rigidbody>();
        _vehicle = GetComponent<WheeledVehicle>();
        _look = GetComponentInChildren<MeshRenderer>();
        player = TrafficManager.instance?.player;
        currentFwdSpeed = forwardSpeed;
        if (vehicleStatus == VehicleStatus.AI)
        {
            AIActive = true;
            if (currentNode?.GetComponent<RoadNode>() is { mode: RoadNode.OneWayMode }) oneWay = true;
        }
        else AIActive = false;
    }

    protected override void OnPhysicsStep()
    {
        OutOfPlayersSight = FarAndUnseen();
        if (!AIActive) return;
        // A coasting car moves once in a few steps; its driver thinks as often, over the steps between.
        var stride = _vehicle is { IsCoasting: true } && OutOfPlayersSight ? WheeledVehicle.CoastStride : 1;
        if (stride > 1 && --_thinkIn > 0) return;
        _thinkIn = stride;
        var dt = GameTime.FixedDeltaTime * stride;
        trafficStop = false;
        AIBrake = false;
        currentFwdSpeed = forwardSpeed;
        if (raycastSteer != 0f) raycastSteer = Mathf.SmoothStep(raycastSteer, 0f, dt * 10f);
        float left = 0f, right = 0f;
        var hitAny = false;

        if (raycastPoint != null)
        {
            if (stride > 1 || --_feelIn <= 0 || !OutOfPlayersSight)
            {
                Feel();
                _feelIn = OutOfSightFeelSteps;
            }
            for (var i = 0; i < Rays.Length; i++)
            {
                var d = _felt[i];
                if (float.IsNaN(d)) continue;
                switch (i)
                {
                    case 0 or 3:
                        if (vehicleSpeed > SlowSpeed) currentFwdSpeed -= 1f;
                        left = 10f - d;
                        if (d < TouchDistance) BackOff(RandomRange(2f, 5f));
                        break;
                    case 2 or 5:
                        if (vehicleSpeed > SlowSpeed) currentFwdSpeed -= 1f;
                        right = d - 10f;
                        if (d < TouchDistance) BackOff(RandomRange(2.5f, 5f));
                        break;
                    case 1:
                        if (d < 5f) BackOff(RandomRange(5f, 10f));
                        left = 5f;
                        break;
                    case 4:
                        if (vehicleSpeed > 0f) AIBrake = true;
                        break;
                }
                hitAny = true;
                // A held car ahead going our way holds us too.
                if (_feltCar[i] is { IsAlive: true, trafficStop: true } ahead && ahead != this
                    && MathF.Abs(Quaternion.Dot(ahead.Transform.Rotation, Transform.Rotation)) > 0.5f)
                    AIBrake = ahead.AIBrake;
            }
            if (player is { IsAlive: true } && Vector3.Distance(raycastPoint.Position, player.Transform.Position) < PlayerBrakeDistance) AIBrake = true;
        }

        if (RearGear)
        {
            if (waitingTime != 0f) waitingTime = Mathf.MoveTowards(waitingTime, 0f, dt);
            else if (hitAny)
            {
                if (stopTimer != StopSeconds)
                {
                    stopTimer = Mathf.MoveTowards(stopTimer, StopSeconds, dt);
                    AIBrake = true;
                }
                hittingTimer = 0f;
            }
            else
            {
                hittingTimer = Mathf.MoveTowards(hittingTimer, ClearSeconds, dt);
                if (hittingTimer == ClearSeconds)
                {
                    RearGear = false;
                    stopTimer = 0f;
                }
            }
        }

        if (!AIBrake && !RearGear) AIAccel = currentFwdSpeed / 50f;
        else if (stopTimer == StopSeconds) AIAccel = -currentFwdSpeed / 100f;
        else AIAccel = 0f;

        raycastSteer = Mathf.SmoothStep(raycastSteer, (left + right) * 50f, dt * 5f);
        var steer = stopTimer != 0f ? -targetAngle / 40f : targetAngle / 60f;
        // Eased a step's share at a time, so a driver thinking every few steps turns the wheel as fast.
        for (var k = 0; k < stride; k++) AISteer = Mathf.SmoothStep(AISteer, steer, steerSpeed / 3f);

        AIControl();

        if (nextNode is { IsAlive: true })
        {
            var local = Transform.InverseTransformPoint(nextNode.Transform.Position);
            targetAngle = Mathf.Clamp(MathF.Atan2(local.X + widthDistance, local.Z) * RadToDeg + raycastSteer, -MaxTargetAngle, MaxTargetAngle);
        }
    }

    /// <summary>Casts the six feelers and keeps what each met.</summary>
    void Feel()
    {
        var frame = raycastPoint!;
        Span<(Vector3 Origin, Vector3 Direction, float Reach)> fan = stackalloc (Vector3, Vector3, float)[Rays.Length];
        for (var i = 0; i < Rays.Length; i++)
        {
            var (x, a, b) = Rays[i];
            if (i == 4) b *= rayCastBackLentgh;
            var reach = b * rayCastLentgh;
            var direction = frame.TransformDirection(new Vector3(a * rayCastAngle, 0f, reach));
            fan[i] = (frame.TransformPoint(new Vector3(x, 0f, 0f)), direction, MathF.Abs(reach));
        }
        // Out of the car: its own body is no obstacle.
        Scene.Physics.RaycastFan(fan, _feelerHits, _feelerMet, layerMask, _body);
        for (var i = 0; i < Rays.Length; i++)
        {
            if (_feelerMet[i])
            {
                _felt[i] = _feelerHits[i].Distance;
                _feltCar[i] = _feelerHits[i].Transform.Root.SceneObject.GetComponent<AIVehicle>();
            }
            else
            {
                _felt[i] = float.NaN;
                _feltCar[i] = null;
            }
        }
    }

    bool FarAndUnseen() =>
        player is { IsAlive: true } && Vector3.DistanceSquared(Transform.Position, player.Transform.Position) > OutOfSightDistance * OutOfSightDistance
        && _look?.IsShownAtLeast(SeenPixels) != true;

    void BackOff(float wait)
    {
        if (waitingTime == 0f && !RearGear)
        {
            waitingTime = wait;
            horn?.Play();
        }
        RearGear = true;
    }

    void AIControl()
    {
        var from = raycastPoint ?? Transform;
        if (nextNode != null && Vector3.Distance(from.Position, nextNode.Transform.Position) < nextNodeDistance && nextNode != currentNode)
            currentNode = nextNode;
        if (currentNode == null) return;

        if (currentNode.GetComponent<Junction>() is { } junction)
        {
            if (waysActive) return;
            nextNode = RandomWay(junction, junction.waysCount);
            waysActive = true;
            return;
        }

        nodeComponenet = currentNode.GetComponent<RoadNode>();
        widthDistanceRefrash(nodeComponenet);
        switch (wayMove)
        {
            case WayMove.Left:
                lastNode = currentNode;
                nextNode = nodeComponenet?.previous;
                break;
            case WayMove.Right:
                lastNode = currentNode;
                nextNode = nodeComponenet?.next;
                break;
        }
        waysActive = false;
    }

    SceneObject? RandomWay(Junction node, int maxWays)
    {
        var k = 1;
        if (maxWays != 1)
        {
            // A way back where the car came from, or past the fourth, is drawn again.
            // Bounded, so a junction whose every way leads back cannot hang the step.
            for (var draw = 0; draw < MaxDraws; draw++)
            {
                k = Draws.Next(1, maxWays + 1);
                if (k <= Junction.MaxWays && node.ways[k - 1] != lastNode) break;
            }
            k = Math.Min(k, Junction.MaxWays);
        }
        var way = node.ways[k - 1];
        oneWay = !node.twoWay[k - 1];
        wayMove = way != null && int.TryParse(way.Name, out var number) && number >= 2 ? WayMove.Left : WayMove.Right;
        maxWidthDistance -= 0.1f;
        if (lastNode != null) widthDistanceRefrash(lastNode.GetComponent<RoadNode>());
        return way;
    }

    public void widthDistanceRefrash(RoadNode? node)
    {
        if (node == null) return;
        var w = node.laneWidth;
        if (oneWay)
        {
            if (maxWidthDistance == w) return;
            maxWidthDistance = w;
            widthDistance = RandomRange(-w, w);
            return;
        }
        minWidthDistance = MinTwoWayWidth;
        if (maxWidthDistance == w) return;
        maxWidthDistance = Mathf.Clamp(w, MinTwoWayWidth, MaxTwoWayWidth);
        widthDistance = RandomRange(MinTwoWayWidth, maxWidthDistance);
    }

    // Both ends can come up.
    float RandomRange(float min, float max) => min + (float)Draws.NextDouble() * (max - min);

    Random Draws => random ??= Runtime.Random;
}
