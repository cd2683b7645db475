using Larkspur.Engine.Core;
using Larkspur.Player;

namespace Larkspur.Npc;

/// <summary>A destructible vehicle: the blow that takes its health to nothing blows it up, and the whole vehicle is gone.</summary>
public sealed class Blast : Component, IWreckDamage
{
    public SceneObject? explosion;
    public float health = 100f;

    bool _blown;

    public void GetDamage(float damageAmt, SceneObject hit)
    {
        if (_blown) return;
        health -= damageAmt;
        if (health > 0f) return;
        _blown = true;
        if (explosion != null) Scene.Copy(explosion, Transform.Position, Transform.Rotation);
        Scene.Destroy(SceneObject);
        Scene.Destroy(Explosions.WholeVehicle(hit));
    }
}
