using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;

namespace Larkspur.Kit;

/// <summary>A drivable bike of the kit: how fast it goes decides what its rams do.</summary>
public sealed class BikeController : Component
{
    public float speed;

    Rigidbody? _body;

    protected override void OnPhysicsStep()
    {
        // Looked up here: the body may be added after this component.
        _body ??= GetComponent<Rigidbody>();
        if (_body != null) speed = _body.Velocity.Length() * CarController.SpeedScale;
    }
}
