using System.Numerics;
using Larkspur.Engine;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Npc;

namespace Larkspur.Kit;

/// <summary>
/// Keeps the streets round the player busy: traffic cars set down on road nodes in either direction
/// and townsfolk on the pavement paths, out of his sight and between a near and a far ring, as many
/// as the traffic manager allows; the far and unseen ones are taken away by their own <see cref="DestroyFarObject"/>.
/// </summary>
public sealed class TrafficSpawner : Component
{
    const float CheckEvery = 0.5f;
    const int TriesPerPlacement = 12;
    const int PlacementsPerCheck = 3;
    const float ClearRadius = 7f;

    public List<SceneObject> carTemplates = new();
    public List<SceneObject> pedestrianTemplates = new();
    public List<RoadNode> roadNodes = new();
    public List<SceneObject> pedestrianPaths = new();

    /// <summary>The camera whose view nothing appears in.</summary>
    public Camera? view;

    public float nearDistance = 45f, farDistance = 140f;
    public float pedestrianNear = 30f, pedestrianFar = 110f;

    /// <summary>How far right of its road's centre line a car is set down.</summary>
    public float laneOffset = 3.25f;

    public Random random = new(7);

    readonly Collider[] _overlaps = new Collider[4];

    // The road nodes and pavement points within the rings this check: a pick among them lands near
    // the player, where one among the whole city's would mostly miss.
    readonly List<RoadNode> _nearNodes = new();
    readonly List<(Transform Path, int Index)> _nearPoints = new();
    int _spawned;
    bool _filled;
    RoadGraph? _roads;

    protected override void OnStart() => InvokeRepeating(Spawn, CheckEvery, CheckEvery);

    public void Spawn()
    {
        var manager = TrafficManager.instance;
        if (manager?.player is not { IsAlive: true } player) return;
        var centre = player.Transform.Position;
        Gather(centre);
        // The first time the streets fill at once, in sight or not; then a few a check, unseen.
        var budget = _filled ? PlacementsPerCheck : int.MaxValue;
        for (var n = 0; n < budget && manager.currentVehicles < manager.maxVehicles && carTemplates.Count > 0 && _nearNodes.Count > 0; n++)
        {
            if (!PlaceCar(centre, mindSight: _filled)) break;
            manager.currentVehicles++;
        }
        for (var n = 0; n < budget && manager.currentPedestrians < manager.maxPedestrians && pedestrianTemplates.Count > 0 && _nearPoints.Count > 0; n++)
        {
            if (!PlacePedestrian(centre, mindSight: _filled)) break;
            manager.currentPedestrians++;
        }
        _filled = true;
    }

    bool PlaceCar(Vector3 centre, bool mindSight)
    {
        if (!TryRoadSpot(_nearNodes, centre, nearDistance, farDistance, mindSight, out var spot)) return false;
        var template = NextTemplate(carTemplates);
        var car = Scene.Take(template, spot.Position, spot.Rotation);
        var ai = car.GetComponent<AIVehicle>()!;
        ai.vehicleStatus = VehicleStatus.AI;
        ai.currentNode = spot.Node.SceneObject;
        ai.lastNode = spot.Behind;
        ai.nextNode = spot.Ahead;
        ai.wayMove = spot.Forward ? WayMove.Right : WayMove.Left;
        // The drivers draw from the spawner's own numbers: no new source for each car.
        ai.random = random;
        return true;
    }

    /// <summary>
    /// A free place in a lane by one of <paramref name="nodes"/>, between <paramref name="near"/> and
    /// <paramref name="far"/> of <paramref name="centre"/>, facing along its road, out of the camera's
    /// view if <paramref name="mindSight"/>.
    /// </summary>
    public bool TryRoadSpot(List<RoadNode> nodes, Vector3 centre, float near, float far, bool mindSight, out RoadSpot spot)
    {
        spot = default;
        for (var attempt = 0; attempt < TriesPerPlacement && nodes.Count > 0; attempt++)
        {
            var node = nodes[random.Next(nodes.Count)];
            var forward = random.Next(2) == 0;
            var ahead = forward ? node.next : node.previous;
            var behind = forward ? node.previous : node.next;
            if (ahead == null) continue;
            var at = node.Transform.Position;
            var along = ahead.Transform.Position - at;
            along.Y = 0f;
            if (along.LengthSquared() < 1f) continue;
            along = Vector3.Normalize(along);
            // In this left-handed frame, (z, 0, -x) is a direction's right.
            var position = at + new Vector3(along.Z, 0f, -along.X) * laneOffset + Vector3.UnitY * 0.05f;
            if (!Fits(position, centre, near, far, mindSight)) continue;
            if (Scene.Physics.OverlapSphere(position + Vector3.UnitY, ClearRadius, _overlaps, VehicleMask) > 0) continue;
            spot = new RoadSpot(position, Rotations.LookRotation(along), node, ahead, behind, forward);
            return true;
        }
        return false;
    }

    /// <summary>Fills <paramref name="into"/> with the road nodes whose lanes may lie between <paramref name="near"/> and <paramref name="far"/> of <paramref name="centre"/>.</summary>
    public void NodesWithin(Vector3 centre, float near, float far, List<RoadNode> into)
    {
        into.Clear();
        foreach (var node in roadNodes)
            if (Within(node.Transform.Position, centre, near - laneOffset, far + laneOffset)) into.Add(node);
    }

    /// <summary>The streets as a graph to find a way along, made when first asked for.</summary>
    public RoadGraph Roads => _roads ??= RoadGraph.From(roadNodes);

    bool PlacePedestrian(Vector3 centre, bool mindSight)
    {
        for (var attempt = 0; attempt < TriesPerPlacement; attempt++)
        {
            var (path, k) = _nearPoints[random.Next(_nearPoints.Count)];
            var position = path.GetChild(k).Position;
            if (!Fits(position, centre, pedestrianNear, pedestrianFar, mindSight)) continue;
            var template = NextTemplate(pedestrianTemplates);
            // A copy takes the template's path, so the template is pointed at this one first.
            var walker = template.GetComponent<CiviliansAI>()!;
            walker.path = path.SceneObject;
            walker.startingPoint = (k + 1) % path.ChildCount;
            var heading = path.GetChild(walker.startingPoint).Position - position;
            heading.Y = 0f;
            Scene.Take(template, position, heading.LengthSquared() > 0.01f ? Rotations.LookRotation(heading) : Quaternion.Identity);
            return true;
        }
        return false;
    }

    /// <summary>The templates in turn, but one with a copy waiting in its pool first: what left comes back rather than new copies being made.</summary>
    SceneObject NextTemplate(List<SceneObject> templates)
    {
        var first = _spawned++ % templates.Count;
        for (var k = 0; k < templates.Count; k++)
        {
            var candidate = templates[(first + k) % templates.Count];
            if (Scene.PooledCount(candidate) > 0) return candidate;
        }
        return templates[first];
    }

    void Gather(Vector3 centre)
    {
        NodesWithin(centre, nearDistance, farDistance, _nearNodes);
        _nearPoints.Clear();
        foreach (var path in pedestrianPaths)
        {
            var points = path.Transform;
            if (points.ChildCount < 2) continue;
            for (var k = 0; k < points.ChildCount; k++)
                if (Within(points.GetChild(k).Position, centre, pedestrianNear, pedestrianFar)) _nearPoints.Add((points, k));
        }
    }

    static bool Within(Vector3 position, Vector3 centre, float near, float far)
    {
        var distance = Vector3.Distance(position, centre);
        return distance >= near && distance <= far;
    }

    bool Fits(Vector3 position, Vector3 centre, float near, float far, bool mindSight)
    {
        if (!Within(position, centre, near, far)) return false;
        return !mindSight || !InSight(position);
    }

    /// <summary>Whether a car standing at <paramref name="position"/> would be in the camera's view.</summary>
    public bool InSight(Vector3 position) =>
        view is { IsActiveAndEnabled: true } camera && camera.Sees(new Bounds(position + Vector3.UnitY, new Vector3(5f, 3f, 5f)), 0);

    const int VehicleMask = (1 << Content.GameLayers.Wreck) | (1 << Content.GameLayers.PoliceCar) | (1 << Content.GameLayers.Player);
}

/// <summary>A place in a lane: where, facing which way, on which node, and the nodes ahead of and behind it.</summary>
public readonly record struct RoadSpot(Vector3 Position, Quaternion Rotation, RoadNode Node, SceneObject Ahead, SceneObject? Behind, bool Forward);
