using Larkspur.Engine.Animation;
using Larkspur.Engine.Core;

namespace Larkspur.Npc;

/// <summary>Holds an enemy's animation controller and drifts its idle pose from one to another.</summary>
public sealed class EnemyRobotMover : Component
{
    const float IdleStep = 0.01f;
    const float IdleHold = 8f;

    public Animator? animator;
    public int maxIdleAnim = 1;
    public int random;

    protected override void OnCreate()
    {
        animator = GetComponent<Animator>();
        StartSequence(IdleVariation());
    }

    // One sequence for the enemy's life, not a new one for each idle pose.
    IEnumerator<Wait> IdleVariation()
    {
        while (true)
        {
            while (animator != null && random != (int)animator.GetFloat("Idle"))
            {
                var idle = animator.GetFloat("Idle");
                animator.SetFloat("Idle", idle + (random > idle ? IdleStep : -IdleStep));
                yield return Wait.Frame;
            }
            yield return Wait.Seconds(IdleHold);
            random = Runtime.Random.Next(Math.Max(1, maxIdleAnim));
        }
    }

    public void DisableThings()
    {
        if (GetComponent<EnemyRobotShooter>()?.agent is { } agent) agent.Enabled = false;
    }
}
