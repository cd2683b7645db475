using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Navigation;

namespace Larkspur.Labs;

/// <summary>
/// Sends the agent on its object from one of <see cref="Points"/> to another, picked at random, for
/// ever. The next point is picked a little before the agent gets there, so it walks on without stopping.
/// </summary>
public sealed class PointWanderer : Component
{
    NavAgent? _agent;
    uint _random;
    int _current = -1;

    public Vector3[] Points { get; set; } = [];

    /// <summary>Seeds the picks, so the same scene wanders the same way every time.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>This much path left, in metres, counts as there.</summary>
    public float ArriveDistance { get; set; } = 1f;

    /// <summary>The point it is heading for, or -1 before it starts.</summary>
    public int Current => _current;

    protected override void OnStart()
    {
        _agent = GetComponent<NavAgent>();
        _random = (uint)Seed * 2654435761u | 1u;
        PickNext();
    }

    /// <summary>Also picks again when the last pick had no path, since the agent then has no way left to go.</summary>
    protected override void OnFrame()
    {
        if (_agent != null && _agent.RemainingDistance <= ArriveDistance) PickNext();
    }

    void PickNext()
    {
        if (_agent == null || Points.Length < 2) return;
        var count = (uint)Points.Length;
        // A step of 1 to count − 1 on from the current point never picks it again.
        _current = _current < 0 ? (int)(Next() % count) : (int)((_current + 1 + Next() % (count - 1)) % count);
        _agent.SetDestination(Points[_current]);
    }

    uint Next()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return _random;
    }
}
