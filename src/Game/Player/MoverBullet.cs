using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;

namespace Larkspur.Player;

/// <summary>A plain bullet that flies by one push and vanishes on its first contact.</summary>
public sealed class MoverBullet : Component
{
    public int Lifetime = 3;
    public float Speed = 50f;
    public float damage = 0.5f;
    public SceneObject? collisionEffect;

    protected override void OnCreate()
    {
        Scene.Destroy(SceneObject, Lifetime);
        GetComponent<Rigidbody>()?.AddForce(Transform.Forward * Speed, ForceMode.Impulse);
    }

    protected override void OnCollisionEnter(Collision collision) => Scene.Destroy(SceneObject);
}
