/*
 * Takes damage for an enemy and carries its death through once. Each hit first alerts the
 * EnemyRobotShooter on the same object, then lowers health and bar; at zero it stops the movement,
 * reports the kill, frees the body and schedules the removal. The shooter reads dead, enemyHealth,
 * anim and parachute from here, so those fields are shared state.
 */
using Larkspur.Engine.Animation;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.UI;
using Larkspur.Missions;
using Larkspur.Player;

namespace Larkspur.Npc;

/// <summary>An armed enemy's health, health bar and death, with the one kill report its death makes.</summary>
public sealed class EnemyFireGroundedRobot : Component, IEnemyHealth
{
    public float enemyHealth = 100f;
    public Animator? anim;
    public SceneObject? mainCanvas;
    public UiSlider? healthSlider;
    public bool dead;
    public Rigidbody? rb;
    public EnemyRobotShooter? eRS;
    public SceneObject? parachute;

    protected override void OnCreate() => anim = GetComponent<Animator>();

    protected override void OnEnable()
    {
        rb = GetComponent<Rigidbody>();
        eRS = GetComponent<EnemyRobotShooter>();
    }

    public void ReduceEnemyHealth(float damage)
    {
        if (dead) return;
        eRS?.TakeHit();
        enemyHealth -= damage;
        if (healthSlider != null) healthSlider.Value = enemyHealth;
        if (enemyHealth > 0f) return;

        // Set first because the shooter reads it: EnemyShoot makes no more shots, and Settle will
        // not turn the body freed below kinematic again.
        dead = true;
        mainCanvas?.SetActive(false);
        anim?.SetBool("Shoot", false);
        anim?.SetTrigger("Dead");
        if (eRS?.eRM is { } mover) mover.Enabled = false;
        if (eRS?.agent is { } agent) agent.Enabled = false;
        Enabled = false;

        // Must come before the parent is cleared, because InLevel climbs the parents to find the
        // level.
        ReportKill();

        Transform.SetParent(null, keepWorldPose: true);
        if (rb != null) rb.IsKinematic = false;
        if (anim != null) Invoke(DisableComplete, 3f);
    }

    /// <summary>A level's enemies count for its mission; the rest belong to the open city.</summary>
    void ReportKill()
    {
        var gm = GameManager.instance;
        if (gm == null) return;
        // With no mainLevels set, InLevel is false and the kill goes to the open city.
        if (!InLevel(gm.mainLevels)) GangsterInOpenWorld.instance?.killingGangsterOpenWorld();
        else if (gm.robraryTemp) gm.killingGangstarCount2();
        else gm.killingGangstarCount();
    }

    bool InLevel(SceneObject? levels)
    {
        if (levels == null) return false;
        for (var t = Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject == levels) return true;
        return false;
    }

    public void DisableComplete() => Scene.Destroy(SceneObject);

    /// <summary>
    /// Takes the enemy away without passing through ReduceEnemyHealth, so no kill is reported and
    /// dead stays as it was.
    /// </summary>
    public void Disable()
    {
        if (GetComponentInChildren<SphereCollider>(includeInactive: true) is { } sphere) sphere.Enabled = false;
        Scene.Destroy(SceneObject, 1f);
    }
}
