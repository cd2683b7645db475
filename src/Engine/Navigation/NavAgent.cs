using System.Numerics;
using Larkspur.Engine.Core;

namespace Larkspur.Engine.Navigation;

/// <summary>
/// Walks its object over the scene's walkable grid to a destination: along the corners of a path, at
/// the ground's height, keeping clear of other agents. The object's position is the agent's feet.
/// </summary>
/// <remarks>
/// A path is planned when a new destination is set, and again only when the grid is rebuilt, the agent
/// is warped, strays from its path or stops making headway. The agent moves in frame hooks by game
/// time, so a time scale of 0 holds it still.
/// </remarks>
public sealed class NavAgent : Component
{
    // A destination this close to the last one is the same one.
    const float SameDestination = 0.1f;

    // This close to a turn, the agent heads for the next one.
    const float CornerReached = 0.2f;

    // Further than this from the leg it walks, the agent plans again from where it is.
    const float Corridor = 2f;

    // An agent that means to move must cover this share of what its speed allows in each window, or it plans again.
    const float HeadwayWindow = 1f;
    const float HeadwayShare = 0.1f;

    // The last few centimetres to the mark are taken at once.
    const float ArriveSlack = 0.05f;

    readonly List<Vector3> _corners = new();
    NavigationSystem? _system;
    NavGrid? _pathGrid;
    int _next;
    Vector3 _legStart;
    Vector3 _target;
    bool _hasTarget;
    bool _reachable;
    Vector3 _plannedFrom;
    Vector3 _velocity;
    Vector3 _desired;
    float _headwayTime;
    Vector3 _headwayFrom;
    int _framesWaited;
    float _timeWaited;

    /// <summary>Top speed, metres per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>How fast it gains and sheds speed, metres per second squared; it brakes by it to stop on its mark.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>How fast it turns to face where it goes, degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>It stops this far short of the destination, measured along the path.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>The body other agents keep clear of. Walls are kept off by the grid's own agent radius.</summary>
    public float Radius { get; set; } = 0.4f;

    /// <summary>Brakes to a halt and holds; the path is kept, to go on along when cleared.</summary>
    public bool IsStopped { get; set; }

    /// <summary>
    /// Off, the agent leaves its object where it is: a controller moves the character (by
    /// <see cref="DesiredVelocity"/>, say) and the agent goes on from wherever the object is each frame.
    /// </summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>
    /// Walks once every this many frames, by the time since it last walked: for an agent nobody is
    /// near enough to see the difference. 1 walks every frame.
    /// </summary>
    public int FrameStride { get; set; } = 1;

    /// <summary>
    /// Off, the agent walks through the others instead of steering round them, though they still
    /// keep clear of it: for one nobody sees, in a crowd whose every member would look at its neighbours.
    /// </summary>
    public bool KeepsClear { get; set; } = true;

    /// <summary>Off, the agent leaves its object's rotation alone.</summary>
    public bool UpdateRotation { get; set; } = true;

    public bool HasPath => _corners.Count > 0;

    /// <summary>Always false: paths are planned at once, never over several frames.</summary>
    public bool PathPending => false;

    /// <summary>The end of the path, on free ground; without one, the point last asked for, or the agent's own position.</summary>
    public Vector3 Destination => HasPath ? _corners[^1] : _hasTarget ? _target : Transform.Position;

    /// <summary>The path: its start, turns and end.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>How it moved over the last frame, across the ground.</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>Where it wants to go this frame, and how fast, with other agents steered round.</summary>
    public Vector3 DesiredVelocity => _desired;

    /// <summary>Stands on the walkable grid: on a free cell, its feet near that cell's ground.</summary>
    public bool IsOnNavMesh => Scene.Navigation.Grid.StandsOn(Transform.Position);

    /// <summary>The way left along the path, across the ground; 0 without a path.</summary>
    public float RemainingDistance => HasPath ? Remaining(Transform.Position) : 0f;

    /// <summary>Paths this agent has planned.</summary>
    internal int PathsPlanned { get; private set; }

    /// <summary>Its place in the crowd's picture of this frame, or -1.</summary>
    internal int CrowdIndex { get; set; } = -1;

    /// <summary>
    /// Plans a path to <paramref name="target"/> and starts along it; false, and no path, when there is
    /// none. The same destination again (within 0.1 m) plans nothing and answers as before.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        var grid = Scene.Navigation.Grid;
        if (_hasTarget && _pathGrid == grid && Vector3.DistanceSquared(target, _target) <= SameDestination * SameDestination
            // An unreachable destination may be reachable from elsewhere.
            && (_reachable || Vector3.DistanceSquared(Transform.Position, _plannedFrom) <= grid.Settings.CellSize * grid.Settings.CellSize))
            return _reachable;
        _target = target;
        _hasTarget = true;
        return Plan(grid);
    }

    /// <summary>Moves the agent at once to the nearest free ground within <see cref="NavGrid.SnapDistance"/>, and plans again from there; false, and no move, if there is none.</summary>
    public bool Warp(Vector3 position)
    {
        var grid = Scene.Navigation.Grid;
        if (!grid.SamplePosition(position, NavGrid.SnapDistance, out var onGrid)) return false;
        Transform.Position = onGrid;
        _velocity = Vector3.Zero;
        _desired = Vector3.Zero;
        if (_hasTarget) Plan(grid);
        return true;
    }

    protected override void OnEnable()
    {
        _system = Scene.Navigation;
        _system.Add(this);
    }

    protected override void OnDisable()
    {
        _system?.Remove(this);
        _system = null;
        CrowdIndex = -1;
        _velocity = Vector3.Zero;
        _desired = Vector3.Zero;
    }

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f) return;
        _timeWaited += dt;
        if (++_framesWaited < FrameStride) return;
        dt = _timeWaited;
        _framesWaited = 0;
        _timeWaited = 0f;
        var navigation = Join();
        navigation.BeginFrame(Time.FrameCount);
        var grid = navigation.Grid;
        if (HasPath && _pathGrid != grid) Plan(grid);

        var position = Transform.Position;
        var walking = HasPath && !IsStopped;
        var wanted = Vector3.Zero;
        var toGo = 0f;
        var heading = Vector3.Zero;
        var headingLength = 0f;
        if (walking)
        {
            AdvanceCorner(position);
            if (OffCorridor(position) && !Plan(grid)) walking = false;
        }
        if (walking)
        {
            toGo = Remaining(position) - StoppingDistance;
            heading = Flat(_corners[_next] - position);
            headingLength = heading.Length();
            if (toGo > ArriveSlack && headingLength > 1e-5f)
                wanted = heading * (MathF.Min(Speed, MathF.Sqrt(2f * Acceleration * toGo)) / headingLength);
        }

        _desired = KeepsClear ? navigation.Crowd.Steer(this, position, wanted, Radius, Speed) : wanted;
        _velocity = Vectors.MoveTowards(_velocity, _desired, Acceleration * dt);
        var step = _velocity * dt;
        var finishing = walking && toGo > 0f && toGo <= MathF.Max(ArriveSlack, step.Length()) && headingLength > 1e-5f;
        if (finishing)
        {
            // Taken at once, the last step lands on the mark instead of creeping up to it or overshooting.
            step = heading * (MathF.Min(toGo, headingLength) / headingLength);
        }
        var moved = grid.Move(position, step);
        _velocity = finishing ? Vector3.Zero : Flat(moved - position) / dt;
        if (UpdatePosition) Transform.Position = moved;

        if (UpdateRotation && _velocity.LengthSquared() > 1e-4f)
            Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, Rotations.LookRotation(_velocity), AngularSpeed * dt);

        if (walking && toGo > ArriveSlack) CheckHeadway(grid, dt);
        else
        {
            _headwayTime = 0f;
            _headwayFrom = moved;
        }
    }

    /// <summary>The scene's navigation; an object kept across a scene change moves into the new one's and forgets its path.</summary>
    NavigationSystem Join()
    {
        var navigation = Scene.Navigation;
        if (_system == navigation) return navigation;
        _system?.Remove(this);
        navigation.Add(this);
        _system = navigation;
        _corners.Clear();
        _hasTarget = false;
        _pathGrid = null;
        return navigation;
    }

    bool Plan(NavGrid grid)
    {
        PathsPlanned++;
        _pathGrid = grid;
        _plannedFrom = Transform.Position;
        _legStart = _plannedFrom;
        _next = 1;
        _headwayTime = 0f;
        _headwayFrom = _plannedFrom;
        _reachable = grid.CalculatePath(_plannedFrom, _target, _corners);
        return _reachable;
    }

    /// <summary>Heads for the next turn once this one is reached or passed, so a wide swing round a corner does not come back for it.</summary>
    void AdvanceCorner(Vector3 position)
    {
        while (_next < _corners.Count - 1)
        {
            var corner = _corners[_next];
            var toCorner = Flat(corner - position);
            if (toCorner.LengthSquared() > CornerReached * CornerReached && Vector3.Dot(toCorner, Flat(corner - _legStart)) > 0f) break;
            _legStart = corner;
            _next++;
        }
    }

    bool OffCorridor(Vector3 position)
    {
        var a = Flat(_legStart);
        var ab = Flat(_corners[_next]) - a;
        var ap = Flat(position) - a;
        var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector3.Dot(ap, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector3.DistanceSquared(ap, ab * t) > Corridor * Corridor;
    }

    void CheckHeadway(NavGrid grid, float dt)
    {
        _headwayTime += dt;
        if (_headwayTime < HeadwayWindow) return;
        var position = Transform.Position;
        if (Vector3.DistanceSquared(Flat(position), Flat(_headwayFrom)) < MathF.Pow(HeadwayShare * Speed * _headwayTime, 2f))
        {
            Plan(grid);
            return;
        }
        _headwayTime = 0f;
        _headwayFrom = position;
    }

    float Remaining(Vector3 position)
    {
        var total = Flat(_corners[_next] - position).Length();
        for (var i = _next + 1; i < _corners.Count; i++) total += Flat(_corners[i] - _corners[i - 1]).Length();
        return total;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
