using Larkspur.Engine.Core;
using Larkspur.Player;

namespace Larkspur.Npc;

/// <summary>
/// A vehicle that takes blows until its health is gone, then blows up in its explosion's copy and
/// leaves the scene; what else goes with it is the kind's own.
/// </summary>
public abstract class WreckableVehicle : Component, IWreckDamage
{
    public SceneObject? explosion;
    public float health = 100f;

    // Two hits in one frame both find the health at nothing; only the first wrecks.
    bool _wrecked;

    public void GetDamage(float damageAmt, SceneObject hit)
    {
        if (_wrecked) return;
        health -= damageAmt;
        if (health > 0f) return;
        _wrecked = true;
        if (explosion != null) Scene.Take(explosion, Transform.Position, Transform.Rotation);
        Scene.Destroy(SceneObject);
        Wrecked(hit);
    }

    /// <summary>After the blow-up, told the part that took the last blow.</summary>
    protected abstract void Wrecked(SceneObject hit);
}
