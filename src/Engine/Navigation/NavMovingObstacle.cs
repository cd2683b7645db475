using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;

namespace Larkspur.Engine.Navigation;

/// <summary>
/// A body the agents walk round without being one of them, such as the player: it stands in the
/// crowd's picture with its radius and the velocity of its rigid body (none without one), while it is enabled.
/// </summary>
public sealed class NavMovingObstacle : Component
{
    NavigationSystem? _system;
    Rigidbody? _body;

    public float Radius { get; set; } = 0.4f;

    internal Vector3 Velocity => _body is { IsKinematic: false } body ? body.Velocity : Vector3.Zero;

    protected override void OnEnable()
    {
        _body = GetComponent<Rigidbody>();
        _system = Scene.Navigation;
        _system.Add(this);
    }

    protected override void OnDisable()
    {
        _system?.Remove(this);
        _system = null;
    }
}
