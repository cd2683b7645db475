using Larkspur.Engine.Core;
using Larkspur.Missions;
using Larkspur.Player;

namespace Larkspur.Npc;

/// <summary>A police car that can be wrecked; each wreck counts once towards the mission's police cars.</summary>
public sealed class Blast2 : Component, IWreckDamage
{
    public SceneObject? explosion;
    public float health = 100f;

    // Two hits in one frame both find the health at nothing; only the first wrecks and counts.
    bool _wrecked;

    public void GetDamage(float damageAmt, SceneObject hit)
    {
        if (_wrecked) return;
        health -= damageAmt;
        if (health > 0f) return;
        _wrecked = true;
        if (explosion != null) Scene.Copy(explosion, Transform.Position, Transform.Rotation);
        Scene.Destroy(SceneObject);
        Scene.Destroy(hit);
        GameManager.instance?.DestoryPoliceCarCount();
    }
}
