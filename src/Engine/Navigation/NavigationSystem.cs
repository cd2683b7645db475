using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;

namespace Larkspur.Engine.Navigation;

/// <summary>
/// The navigation of one scene: its walkable grid, paths over it and the agents walking it. Reached
/// through <see cref="Scene.Navigation"/>.
/// </summary>
/// <remarks>
/// The grid is the scene's walkable areas and <see cref="WalkableRectangles"/>, less the footprints of
/// static colliders that are not triggers. It is built on first use and again on <see cref="Rebuild"/>,
/// never on its own, so moving obstacles about costs nothing until the game asks for a rebuild.
/// </remarks>
public sealed class NavigationSystem
{
    readonly List<NavAgent> _agents = new();
    readonly List<NavMovingObstacle> _obstacles = new();
    NavGridSettings _settings = new();
    NavGrid? _grid;
    long _crowdFrame = -1;

    internal NavigationSystem(Scene scene) => Scene = scene;

    internal Scene Scene { get; }

    /// <summary>Where the agents stood at the start of this frame, for avoidance.</summary>
    internal Crowd Crowd { get; } = new();

    /// <summary>Changing them drops the grid; the next use builds it afresh.</summary>
    public NavGridSettings Settings
    {
        get => _settings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            value.Validate();
            _settings = value;
            _grid = null;
        }
    }

    /// <summary>Walkable ground handed in as data, such as the city's streets; every build adds it to the scene's walkable areas.</summary>
    public List<WalkableRect> WalkableRectangles { get; } = new();

    /// <summary>The grid, built from the scene on first use.</summary>
    public NavGrid Grid => _grid ??= BuildFromScene();

    /// <summary>Builds the grid afresh from the scene as it is now; agents on the old grid plan their paths again.</summary>
    public void Rebuild() => _grid = BuildFromScene();

    /// <inheritdoc cref="NavGrid.CalculatePath"/>
    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners) => Grid.CalculatePath(from, to, corners);

    /// <inheritdoc cref="NavGrid.SamplePosition"/>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 position) => Grid.SamplePosition(point, maxDistance, out position);

    internal void Add(NavAgent agent) => _agents.Add(agent);

    internal void Remove(NavAgent agent) => _agents.Remove(agent);

    internal void Add(NavMovingObstacle obstacle) => _obstacles.Add(obstacle);

    internal void Remove(NavMovingObstacle obstacle) => _obstacles.Remove(obstacle);

    /// <summary>The first agent to move in a frame takes the picture of the crowd that all of them steer by.</summary>
    internal void BeginFrame(long frame)
    {
        if (_crowdFrame == frame) return;
        _crowdFrame = frame;
        Crowd.Rebuild(_agents, _obstacles);
    }

    NavGrid BuildFromScene()
    {
        var rectangles = new List<WalkableRect>(WalkableRectangles);
        foreach (var area in Scene.FindComponents<NavWalkableArea>())
            if (area.Enabled) rectangles.Add(area.Rect);

        var obstacles = new List<NavObstacle>();
        foreach (var collider in Scene.FindComponents<Collider>())
            if (collider.Enabled && !collider.IsTrigger && IsFixed(collider)) obstacles.Add(Footprint(collider));
        return NavGrid.Build(rectangles, obstacles, _settings);
    }

    /// <summary>No live rigid body carries it, and it is not an agent's own body, which walks away from where it stood.</summary>
    static bool IsFixed(Collider collider)
    {
        for (var t = collider.Transform; t != null; t = t.Parent)
            foreach (var component in t.SceneObject.Components)
                if (component is Rigidbody { Enabled: true } or NavAgent) return false;
        return true;
    }

    /// <summary>
    /// An upright box keeps its turned rectangle, so a building set at an angle blocks no more than it
    /// covers; other shapes block the box around them.
    /// </summary>
    static NavObstacle Footprint(Collider collider)
    {
        var bounds = collider.Bounds;
        if (collider is BoxCollider box)
        {
            var t = collider.Transform;
            var size = Vector3.Abs(box.Size * t.LossyScale);
            var m = Matrix4x4.CreateFromQuaternion(t.Rotation);
            // The rows are the box's axes in the world. With one of them vertical, the other two span the footprint.
            var right = new Vector3(m.M11, m.M12, m.M13);
            var up = new Vector3(m.M21, m.M22, m.M23);
            var forward = new Vector3(m.M31, m.M32, m.M33);
            const float Vertical = 0.9999f;
            if (MathF.Abs(up.Y) > Vertical) return Upright(bounds, size.X, forward, size.Z);
            if (MathF.Abs(forward.Y) > Vertical) return Upright(bounds, size.X, up, size.Y);
            if (MathF.Abs(right.Y) > Vertical) return Upright(bounds, size.Y, forward, size.Z);
        }
        return new NavObstacle(bounds.Center, bounds.Size);
    }

    static NavObstacle Upright(Bounds bounds, float width, Vector3 along, float length) =>
        new(bounds.Center, new Vector3(width, bounds.Size.Y, length), MathF.Atan2(along.X, along.Z) * (180f / MathF.PI));
}
