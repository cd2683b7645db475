using Larkspur.Content;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;

namespace Larkspur.Player;

/// <summary>An explosion's push: loose bodies within <see cref="radius"/> are thrown away from it, and a little up.</summary>
public sealed class BlastWave : Component
{
    public float force = 80f;
    public float radius = 6f;
    public float upwardsModifier = 1f;

    // The shooter stands his ground; his walk would fight the push anyway.
    const int Mask = PhysicsWorld.AllLayers & ~(1 << GameLayers.Player);

    readonly Collider[] _near = new Collider[32];

    protected override void OnCreate()
    {
        var centre = Transform.Position;
        var count = Scene.Physics.OverlapSphere(centre, radius, _near, Mask);
        for (var i = 0; i < count; i++)
            _near[i].AttachedRigidbody?.AddExplosionForce(force, centre, radius, upwardsModifier, ForceMode.Impulse);
        Array.Clear(_near);
    }
}
