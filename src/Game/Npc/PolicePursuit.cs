using System.Numerics;
using Larkspur.Engine;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Kit;
using Larkspur.Missions;

namespace Larkspur.Npc;

/// <summary>
/// A police driver after the player: along the streets while buildings stand between them, then
/// straight at him to ram, on foot or at a wheel. After a ram, or with him behind and close, he
/// backs off and comes again. He drives the car through its <see cref="AIVehicle"/>'s pedals, as the
/// traffic does, and only while a mission is under way and no cut-scene runs.
/// </summary>
public sealed class PolicePursuit : Component
{
    const float RouteEvery = 1f;
    const float WaypointReach = 9f;
    const float FullLock = 30f;
    const float TurnRoundAngle = 110f, TurnRoundDistance = 14f;
    const float ReverseSeconds = 1.6f;
    const float RamSpeed = 4f;

    /// <summary>Pressing on this long without getting anywhere, against a wall or a car, he backs off.</summary>
    const float StuckSeconds = 2.5f, StuckMetres = 3f;

    /// <summary>Nearer than this he is pressing on the player rather than driving at him.</summary>
    const float PressDistance = 5f;

    /// <summary>Nearer than this the player is under the car.</summary>
    const float CrushDistance = 3f;

    /// <summary>A corner sharper than this comes at <see cref="CornerSpeed"/>, slowing from this far before it.</summary>
    const float SharpCorner = 40f, CornerSpeed = 7f, CornerDistance = 28f;

    // Buildings: the default and the material layers.
    const int SightBlockers = (1 << 0) | (1 << 12) | (1 << 13) | (1 << 14) | (1 << 15);

    /// <summary>Metres per second while following the streets, and when going for him.</summary>
    public float cruiseSpeed = 17f, chargeSpeed = 21f;

    /// <summary>Nearer than this he drives straight at the player, whatever stands between.</summary>
    public float directRange = 30f;

    /// <summary>What a ram costs the player on foot and at a wheel; one ram a car each <see cref="ramEvery"/> seconds.</summary>
    public float ramDamage = 5f, ramDamageDriving = 3f, ramEvery = 3f;

    /// <summary>The streets, from the traffic's spawner; without them he drives straight at the player.</summary>
    public RoadGraph? roads;

    AIVehicle? _ai;
    readonly List<int> _route = new();
    int _waypoint;
    float _routeClock, _reversing, _stuck, _lastRam = float.NegativeInfinity;
    Vector3 _stuckFrom;
    Rigidbody? _body;

    protected override void OnStart()
    {
        _ai = GetComponent<AIVehicle>();
        _body = GetComponent<Rigidbody>();
        // Its own traffic logic would fight this driver for the pedals.
        if (_ai != null) _ai.Enabled = false;
    }

    protected override void OnPhysicsStep()
    {
        if (_ai is not { vehicleStatus: VehicleStatus.AI } ai) return;
        var gm = GameManager.instance;
        if (gm is not { MissionUnderWay: true, gamePaused: false, CamersScript.ActiveSelf: true, activePlayer: { IsAlive: true } player } || gm.dead)
        {
            Hold(ai);
            return;
        }
        var dt = GameTime.FixedDeltaTime;
        var target = player.Transform.Position;
        var from = Transform.Position;
        var distance = FlatDistance(from, target);
        var direct = distance < directRange || ClearLine(from, target);
        var speed = direct ? chargeSpeed : cruiseSpeed;
        var aim = direct ? target : Waypoint(from, target, dt, ref speed);

        var local = Transform.InverseTransformPoint(aim);
        var angle = MathF.Atan2(local.X, local.Z) * Mathf.Rad2Deg;
        var metresPerSecond = _body?.Velocity.Length() ?? 0f;
        // Pinned under a bumper hurts as a ram does.
        if (distance < CrushDistance) Ram(gm, player);
        // Turned away from him close by, or pressed against him too slowly to hurt: back off to come again.
        if (_reversing <= 0f && distance < TurnRoundDistance && (MathF.Abs(angle) > TurnRoundAngle || distance < PressDistance && metresPerSecond < RamSpeed))
            _reversing = ReverseSeconds;
        ai.AIBrake = false;
        if (_reversing > 0f)
        {
            _reversing -= dt;
            // Backing up with the wheel the other way brings his nose round to the player.
            ai.AIAccel = -8f / WheeledVehicle.AICruiseScale;
            ai.AISteer = -MathF.Sign(angle);
            return;
        }
        ai.AISteer = Mathf.Clamp(angle / FullLock, -1f, 1f);
        ai.AIAccel = speed / WheeledVehicle.AICruiseScale;
        // Judged by the way made, not the speed: a car rocking against a kerb corner shows both.
        _stuck += dt;
        if (_stuck < StuckSeconds) return;
        if (FlatDistance(from, _stuckFrom) < StuckMetres) _reversing = ReverseSeconds;
        _stuck = 0f;
        _stuckFrom = from;
    }

    static void Hold(AIVehicle ai)
    {
        ai.AIAccel = 0f;
        ai.AISteer = 0f;
        ai.AIBrake = true;
    }

    /// <summary>The next node of the way along the streets to the player, the way found again each second.</summary>
    Vector3 Waypoint(Vector3 from, Vector3 target, float dt, ref float speed)
    {
        if (roads == null) return target;
        _routeClock -= dt;
        if (_routeClock <= 0f || _waypoint >= _route.Count)
        {
            _routeClock = RouteEvery;
            roads.Route(roads.Nearest(from + Transform.Forward * WaypointReach), roads.Nearest(target), _route);
            _waypoint = 0;
        }
        while (_waypoint < _route.Count && FlatDistance(from, roads.At(_route[_waypoint])) < WaypointReach) _waypoint++;
        if (_waypoint >= _route.Count) return target;
        var next = roads.At(_route[_waypoint]);
        if (_waypoint + 1 < _route.Count && FlatDistance(from, next) < CornerDistance)
        {
            var into = next - from;
            var outOf = roads.At(_route[_waypoint + 1]) - next;
            into.Y = outOf.Y = 0f;
            var turn = MathF.Acos(Mathf.Clamp(Vector3.Dot(Vector3.Normalize(into), Vector3.Normalize(outOf)), -1f, 1f)) * Mathf.Rad2Deg;
            if (turn > SharpCorner) speed = MathF.Min(speed, CornerSpeed);
        }
        return next;
    }

    bool ClearLine(Vector3 from, Vector3 to)
    {
        var lift = Vector3.UnitY * 1f;
        var along = to - from;
        return !Scene.Physics.Raycast(from + lift, along, out _, along.Length(), SightBlockers);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_ai is not { vehicleStatus: VehicleStatus.AI }) return;
        var gm = GameManager.instance;
        if (gm is not { MissionUnderWay: true, activePlayer: { } player }) return;
        var hit = collision.Rigidbody?.SceneObject ?? collision.SceneObject;
        if (hit != player || collision.RelativeVelocity.Length() < RamSpeed) return;
        Ram(gm, player);
    }

    void Ram(GameManager gm, SceneObject player)
    {
        var now = Time.Time;
        if (now < _lastRam + ramEvery) return;
        _lastRam = now;
        _reversing = ReverseSeconds;
        gm.ReducePlayerHealth(player.GetComponent<Player.PlayerController>() != null ? ramDamage : ramDamageDriving, false);
    }

    static float FlatDistance(Vector3 a, Vector3 b)
    {
        var d = a - b;
        d.Y = 0f;
        return d.Length();
    }
}
