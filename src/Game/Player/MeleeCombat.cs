using Larkspur.Content;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;

namespace Larkspur.Player;

/// <summary>A fist's or foot's hit volume: whatever enters it while it is out takes one blow per entry.</summary>
public sealed class MeleeCombat : Component
{
    public const string FleshTag = "Flesh";

    public float meleeAttackDamageAmt = 10f;
    public AudioClip? kickHit_SFX;

    protected override void OnTriggerEnter(Collider other)
    {
        var struck = other.SceneObject;
        if (struck.CompareTag(FleshTag)) struck.GetComponent<IEnemyHealth>()?.ReduceEnemyHealth(meleeAttackDamageAmt);
        else if (struck.Layer == GameLayers.Pedestrian) struck.GetComponent<IBodyDamage>()?.GetDamage(meleeAttackDamageAmt);
        else return;
        if (kickHit_SFX != null) GetComponent<AudioSource>()?.PlayOneShot(kickHit_SFX);
    }
}
