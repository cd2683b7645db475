using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Kit;
using Larkspur.Missions;

namespace Larkspur.Npc;

/// <summary>
/// Keeps a police level's hunt going: while fewer than <see cref="atOnce"/> of its cars are out it
/// sends another every <see cref="every"/> seconds from a street round the player, out of his
/// sight; a car left far behind is called off, so that however far he goes the police find him.
/// It sits on the level, so the hunt ends with the level.
/// </summary>
public sealed class PoliceDispatch : Component
{
    /// <summary>An inactive police car with its driver, taken from its pool for each car sent.</summary>
    public SceneObject? template;

    public int atOnce = 2;
    public float every = 6f;

    /// <summary>How far from the player a car is sent from.</summary>
    public float near = 70f, far = 160f;

    /// <summary>A car this far from the player, and out of his sight, is called off.</summary>
    public float recallDistance = 280f;

    /// <summary>The cars out now, the level's own from the start among them.</summary>
    public readonly List<SceneObject> cars = new();

    /// <summary>Where a car may be set down, and the streets it finds its way along.</summary>
    public TrafficSpawner? streets;

    readonly List<RoadNode> _nodes = new();

    protected override void OnEnable() => InvokeRepeating(Dispatch, every, every);

    public void Dispatch()
    {
        cars.RemoveAll(car => !IsOut(car));
        var gm = GameManager.instance;
        if (gm is not { MissionUnderWay: true, CamersScript.ActiveSelf: true, activePlayer: { IsAlive: true } player } || streets == null) return;
        var centre = player.Transform.Position;
        for (var i = cars.Count - 1; i >= 0; i--)
        {
            var at = cars[i].Transform.Position;
            if (Vector3.Distance(at, centre) < recallDistance || streets.InSight(at)) continue;
            Scene.Destroy(cars[i]);
            cars.RemoveAt(i);
        }
        if (cars.Count >= atOnce || template == null) return;
        streets.NodesWithin(centre, near, far, _nodes);
        if (!streets.TryRoadSpot(_nodes, centre, near, far, mindSight: true, out var spot)) return;
        var car = Scene.Take(template, spot.Position, spot.Rotation, Transform);
        car.Name = "PoliceCar";
        car.SetActive(true);
        Chase(car);
    }

    /// <summary>Puts a car of the level under this dispatch: it hunts the player from now on.</summary>
    public void Chase(SceneObject car)
    {
        if (car.GetComponent<PolicePursuit>() is { } pursuit && streets != null) pursuit.roads = streets.Roads;
        cars.Add(car);
    }

    /// <summary>Still hunting: not wrecked, not taken away.</summary>
    static bool IsOut(SceneObject car) => car is { IsAlive: true, ActiveSelf: true } && car.GetComponent<PolicePursuit>() != null;
}
