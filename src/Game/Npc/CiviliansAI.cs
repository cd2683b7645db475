using Larkspur.Content;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Navigation;
using Larkspur.Engine.Physics;
using Larkspur.Kit;
using Larkspur.Missions;
using Larkspur.Player;

namespace Larkspur.Npc;

/// <summary>
/// A pedestrian: walks its path from waypoint to waypoint, screams and runs when hurt, and dies when
/// its health runs out, paying the player a kill and dropping cash where it fell. Fast cars and bikes
/// run it down. It sleeps (disabled, with its agent) until the player comes near.
/// </summary>
public sealed class CiviliansAI : Component, IBodyDamage
{
    public const string WaypointTag = "waypoint";
    public const float VehicleDamage = 100f;
    public const float DeadlySpeed = 10f;

    const float RunDelay = 0.8f;
    const float RunSeconds = 6f;
    const float RunSpeed = 0.8f;
    const float AfterRunSpeed = 0.1f;
    const float CorpseSeconds = 2.5f;

    public SceneObject? path;
    public int startingPoint;
    public AudioClip? leftFootStep, rightFootStep;
    public AudioClip? scream;
    public AudioClip? death;
    public AudioSource? deathAudio;
    public List<SceneObject> points = new();
    public NavAgent? agent;
    public int counter;
    public SceneObject? target;
    public float health = 100f;
    public bool isDead;
    public AudioSource? myAudio;
    public int killCashPoint = 50;

    Animator? _anim;

    protected override void OnCreate()
    {
        deathAudio = GetComponentInChildren<AudioSource>();
        myAudio = GetComponent<AudioSource>();
        points.Clear();
        if (path != null)
            for (var i = 0; i < path.Transform.ChildCount; i++) points.Add(path.Transform.GetChild(i).SceneObject);
        agent = GetComponent<NavAgent>();
        counter = startingPoint;
        target = startingPoint >= 0 && startingPoint < points.Count ? points[startingPoint] : null;
        _anim = GetComponent<Animator>();
        if (_anim != null) _anim.AnimationEvent += Footfall;
    }

    protected override void OnPhysicsStep()
    {
        if (agent != null && agent.Enabled && target != null && target.IsAlive) agent.SetDestination(target.Transform.Position);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var waypoint = other.SceneObject;
        if (!waypoint.CompareTag(WaypointTag)) return;
        counter++;
        if (path == null) return;
        var name = waypoint.Name;
        for (var i = 0; i < path.Transform.ChildCount; i++)
        {
            if (path.Transform.GetChild(i).SceneObject.Name != name) continue;
            // Foreign waypoints passed on the way can push the count past the end: that is the end too.
            if (counter >= points.Count) counter = 0;
            else target = points[counter];
            return;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var hit = collision.SceneObject;
        if (hit.Layer is not (0 or GameLayers.Wreck or GameLayers.Player)) return;
        // The collider may be a part of the vehicle: its component sits on the vehicle's root.
        if (hit.GetComponentInParent<CarController>() is { speed: > DeadlySpeed } || hit.GetComponentInParent<BikeController>() is { speed: > DeadlySpeed })
            GetDamage(VehicleDamage);
    }

    public void GetDamage(float damageAmt)
    {
        health -= damageAmt;
        if (health > 0f) Run();
        else Death();
    }

    public void Run()
    {
        if (scream != null) myAudio?.PlayOneShot(scream);
        _anim?.SetBool("isRun", true);
        if (agent != null) agent.IsStopped = true;
        Invoke(IncreaseSpeed, RunDelay);
        Invoke(EndRun, RunSeconds);
    }

    public void IncreaseSpeed()
    {
        if (agent == null || !agent.Enabled) return;
        agent.IsStopped = false;
        agent.Speed = RunSpeed;
    }

    public void EndRun()
    {
        _anim?.SetBool("isRun", false);
        if (agent != null) agent.Speed = AfterRunSpeed;
    }

    public void Death()
    {
        if (isDead) return;
        target = null;
        if (death != null) deathAudio?.PlayOneShot(death);
        GameManager.instance?.uiManRef?.AddCivilianKillCash(killCashPoint);
        if (GameManager.instance?.activePlayer is { IsAlive: true, ActiveInHierarchy: true } player
            && player.GetComponent<PlayerController>() is { } pc && Transform.ChildCount > 0)
            pc.InstantiateCash(Transform.GetChild(0).SceneObject);
        // Stopped even while asleep: the player coming near wakes the agent again, and a run still
        // under way would let it go on, so the body would walk its old path.
        if (agent != null)
        {
            agent.IsStopped = true;
            agent.Speed = 0f;
            agent.Enabled = false;
        }
        CancelInvoke();
        isDead = true;
        if (GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        // The body lies where it fell and no longer stops cars or the player.
        if (GetComponent<Collider>() is { } capsule) capsule.IsTrigger = true;
        _anim?.SetBool("isRun", false);
        _anim?.SetTrigger("Dead");
        Scene.Destroy(SceneObject, CorpseSeconds);
    }

    public void LeftFoot()
    {
        if (leftFootStep != null) myAudio?.PlayOneShot(leftFootStep);
    }

    public void RightFoot()
    {
        if (rightFootStep != null) myAudio?.PlayOneShot(rightFootStep);
    }

    void Footfall(string name)
    {
        if (name == nameof(LeftFoot)) LeftFoot();
        else if (name == nameof(RightFoot)) RightFoot();
    }
}
