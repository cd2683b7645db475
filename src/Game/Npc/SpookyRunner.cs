using Larkspur.Engine.Animation;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.UI;
using Larkspur.Kit;
using Larkspur.Missions;
using Larkspur.Player;

namespace Larkspur.Npc;

/// <summary>
/// A mission target that runs off when the player comes near. Only two levels let him be hurt: on
/// level 6 the one named like the mission controller's active objective, on level 9 any, who then runs too.
/// </summary>
public sealed class SpookyRunner : Component, IEnemyHealth
{
    const int NamedTargetLevel = 6, HuntLevel = 9;
    const string PlayerTag = "Player";

    public float enemyHealth = 100f;
    public Animator? anim;
    public SceneObject? mainCanvas;
    public UiSlider? healthSlider;
    public bool dead;
    public Rigidbody? rb;

    protected override void OnCreate()
    {
        anim = GetComponent<Animator>();
        rb = GetComponent<Rigidbody>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(PlayerTag)) anim?.SetBool("RunNow", true);
    }

    public void ReduceEnemyHealth(float damage)
    {
        if (dead || GameManager.instance is not { } gm) return;
        switch (gm.levelNum)
        {
            case NamedTargetLevel when gm.activeObjective?.Name == SceneObject.Name:
                break;
            case HuntLevel:
                anim?.SetBool("RunNow", true);
                break;
            default:
                return;
        }
        enemyHealth -= damage;
        if (healthSlider != null) healthSlider.Value = enemyHealth;
        if (enemyHealth > 0f) return;

        dead = true;
        mainCanvas?.SetActive(false);
        anim?.SetTrigger("Dead");
        anim?.SetBool("RunNow", false);
        Enabled = false;
        gm.updateOnce = true;
        Scene.Destroy(GetComponent<MinimapMarker>());
        if (rb != null) rb.IsKinematic = false;
    }
}
