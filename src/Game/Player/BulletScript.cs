/*
 * Launches a bullet with one forward impulse as it is created and schedules its removal at the
 * same moment. Each collider it enters then takes damage by layer, and nothing here ends the
 * flight on a hit, so one bullet can hurt several things.
 */
using Larkspur.Content;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;

namespace Larkspur.Player;

/// <summary>A mounted-gun bullet: a trigger that hurts everything it passes through until its life ends.</summary>
public sealed class BulletScript : Component
{

    public float Speed = 80f;
    public float lifeCycle = 5f;
    public SceneObject? impactEffect;

    protected override void OnCreate()
    {
        RemoveAfterLifetime();
        GetComponent<Rigidbody>()?.AddForce(Transform.Forward * Speed, ForceMode.Impulse);
    }

    public void RemoveAfterLifetime() => Scene.Destroy(SceneObject, lifeCycle);

    protected override void OnTriggerEnter(Collider other)
    {
        var touched = other.SceneObject;
        // Vehicles are looked up through the parents because the collider struck may be a child
        // part, which is passed on as the hit.
        switch (touched.Layer)
        {
            case GameLayers.Wreck: touched.GetComponentInParent<IWreckDamage>()?.GetDamage(20f, touched); break;
            case GameLayers.Enemy: touched.GetComponent<IEnemyHealth>()?.ReduceEnemyHealth(20f); break;
            case GameLayers.Pedestrian: touched.GetComponent<IBodyDamage>()?.GetDamage(20f); break;
            case GameLayers.PoliceCar: touched.GetComponentInParent<IWreckDamage>()?.GetDamage(10f, touched); break;
        }
    }
}
