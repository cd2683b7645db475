using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;

namespace Larkspur.Player;

/// <summary>
/// The visible rocket: one push when it is launched, then physics. Its damage comes from the
/// launcher's hit-scan blow; on impact it only sets off what it struck and leaves its explosion.
/// </summary>
public sealed class MissileMover : Component
{
    public const string EnemyTag = "Enemy";
    public const string WeaponTag = "Weapon";
    public const string HeliTag = "heli";
    const float EffectSeconds = 2f;

    public int Lifetime = 6;
    public float Speed = 80f;
    public float damage = 10f;
    public SceneObject? collisionEffect;
    public AudioClip? missileSound;

    /// <summary>One rocket brings down one helicopter, however many it touches.</summary>
    public bool callOnce = true;

    protected override void OnCreate()
    {
        Scene.Destroy(SceneObject, Lifetime);
        GetComponent<Rigidbody>()?.AddForce(Transform.Forward * Speed, ForceMode.Impulse);
        if (missileSound != null) GetComponent<AudioSource>()?.PlayOneShot(missileSound);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var struck = collision.Transform.SceneObject;
        if (struck.CompareTag(EnemyTag)) struck.GetComponent<IExplosiveCharge>()?.DisableTNT();
        else if (struck.CompareTag(WeaponTag)) Scene.Destroy(struck);
        else if (struck.CompareTag(HeliTag) && callOnce)
        {
            callOnce = false;
            Scene.Destroy(struck);
        }

        if (collisionEffect != null)
        {
            var effect = Scene.Take(collisionEffect, collision.Point, Transform.Rotation);
            Scene.Destroy(effect, EffectSeconds);
        }
        Scene.Destroy(SceneObject);
    }
}
