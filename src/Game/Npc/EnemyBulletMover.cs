using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Missions;

namespace Larkspur.Npc;

/// <summary>An enemy's projectile: one push on creation, and the player hurt if it strikes him.</summary>
public sealed class EnemyBulletMover : Component
{
    const string PlayerTag = "Player";

    public int Lifetime = 2;
    public float Speed = 80f;
    public float damage = 10f;

    // Two contacts in one step must not hurt twice.
    bool _spent;

    protected override void OnCreate()
    {
        Scene.Destroy(SceneObject, Lifetime);
        GetComponent<Rigidbody>()?.AddForce(Transform.Forward * Speed, ForceMode.Impulse);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_spent) return;
        _spent = true;
        if (collision.SceneObject.CompareTag(PlayerTag)) GameManager.instance?.ReducePlayerHealth(damage, false);
        Scene.Destroy(SceneObject);
    }
}
