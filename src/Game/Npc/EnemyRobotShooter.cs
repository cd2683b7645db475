using System.Numerics;
using Larkspur.Engine;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Navigation;
using Larkspur.Engine.Physics;
using Larkspur.Missions;
using Larkspur.Player;

namespace Larkspur.Npc;

/// <summary>
/// An armed enemy's behaviour: patrols the level's waypoints, notices the player in its sphere or
/// when hit, chases him on the walkable grid, stands to fire at a steady rate and pauses to reload.
/// </summary>
public sealed class EnemyRobotShooter : Component
{
    public const string GroundTag = "Ground";
    const string PlayerTag = "Player";

    // An aim point this high is a flyer: fired at from wherever the enemy stands.
    const float FlyerHeight = 50f;
    const float ChaseBeyond = 5f;
    const float FireWithin = 4.5f;
    const float AlertedRadius = 100f;
    const float WaypointReached = 25f;
    const float StandingAcceleration = 50f;

    // An enemy that has not noticed the player, this much further off than its sphere reaches and
    // shown by no camera, walks and moves its limbs every eighth frame, through the others, its
    // health bar left as it faced and its sphere put away: nobody is there to see it, nor near
    // enough to walk into the sphere before it is back.
    const float UnwatchedMargin = 30f;
    public const int UnwatchedStride = 8;

    /// <summary>The patrol route, copied from the level's waypoint holder.</summary>
    public sealed class WayPoints
    {
        public readonly List<Transform> wP = new();
    }

    public WayPoints wayPoint = new();
    public SceneObject? bulletParticle;
    public SceneObject? bulletSpawnPoint;
    public SceneObject? targetOther;
    public SceneObject? playerTarget;
    public bool isTarget;
    public bool isWalker;
    public NavAgent? agent;
    public EnemyRobotMover? eRM;
    public EnemyFireGroundedRobot? eFG;
    public int random;
    public float bulletRate = 0.5f;
    public float nextFireTime;
    public AudioClip? gunSound;
    public AudioSource? _audioSource;
    public bool shooting = true;
    public bool isOnGround;

    SphereCollider? _detection;
    Rigidbody? _body;
    EnemyHealthBar? _bar;
    bool _unwatched;

    Animator? Anim => eRM?.animator;

    bool GameOver => GameManager.instance is { gameOver: true };

    // Made once, so the calls it orders again and again allocate nothing; each copy makes its own.
    readonly Action _walkingWayPoints, _delayForReload, _reload, _resetReloading;

    public EnemyRobotShooter()
    {
        _walkingWayPoints = WalkingWayPoints;
        _delayForReload = DelayForReload;
        _reload = Reload;
        _resetReloading = ResetReloading;
    }

    bool Paused => GameManager.instance is { gamePaused: true };

    protected override void OnCreate()
    {
        agent = GetComponent<NavAgent>();
        eRM = GetComponent<EnemyRobotMover>();
        eFG = GetComponent<EnemyFireGroundedRobot>();
        _audioSource = GetComponent<AudioSource>();
        _detection = GetComponentInChildren<SphereCollider>(includeInactive: true);
        _body = GetComponent<Rigidbody>();
        _bar = GetComponentInChildren<EnemyHealthBar>(includeInactive: true);

        wayPoint.wP.Clear();
        if (GameManager.instance?.enemyWayPointsLevel1 is { IsAlive: true } points)
            for (var i = 0; i < points.Transform.ChildCount; i++) wayPoint.wP.Add(points.Transform.GetChild(i));

        Invoke(_walkingWayPoints, 2f);
        InvokeRepeating(_walkingWayPoints, 3f, 0.5f);
        if (shooting) InvokeRepeating(_delayForReload, 7f, 6f);
    }

    public void WalkingWayPoints()
    {
        if (eFG is { dead: true } || GameOver) return;
        if (Paused)
        {
            Anim?.SetBool("Shoot", false);
            return;
        }
        if (agent == null) return;
        if (isTarget)
        {
            AttackPlayer();
            return;
        }
        if (!isOnGround) return;

        var anim = Anim;
        anim?.SetBool("Shoot", false);
        anim?.SetBool("StartWalk", false);
        var points = wayPoint.wP;
        if (points.Count == 0 || !isWalker) return;

        anim?.SetBool("StartWalk", true);
        if (random >= points.Count) random = 0;
        if (agent.IsOnNavMesh) agent.SetDestination(points[random].Position);
        if (Vector3.Distance(Transform.Position, points[random].Position) < WaypointReached)
        {
            var next = random;
            while (points.Count > 1 && next == random) next = Runtime.Random.Next(points.Count);
            random = next;
            agent.SetDestination(points[random].Position);
        }
        else if (agent.IsOnNavMesh) agent.SetDestination(points[random].Position);
    }

    public void AttackPlayer()
    {
        var anim = Anim;
        if (GameOver || (anim != null && anim.GetBool("Electricuted"))) return;
        if (Paused || (anim != null && anim.GetBool("Reload")))
        {
            anim?.SetBool("Shoot", false);
            return;
        }
        if (playerTarget is not { IsAlive: true } target) return;

        var aim = target.Transform.Position;
        if (aim.Y > FlyerHeight) StandAndFire();
        else
        {
            var d = Vector3.Distance(Transform.Position, aim);
            var s = agent?.StoppingDistance ?? 0f;
            if (d > s + ChaseBeyond) Chase(aim);
            else if (d < s + FireWithin) StandAndFire();
        }
        if (GameOver) anim?.SetBool("Shoot", false);
    }

    void Chase(Vector3 aim)
    {
        var anim = Anim;
        if (_detection != null) _detection.Enabled = true;
        anim?.SetBool("Shoot", false);
        if (!isWalker) return;
        if (agent is { IsOnNavMesh: true })
        {
            agent.SetDestination(aim);
            agent.IsStopped = false;
        }
        anim?.SetBool("StartWalk", true);
        anim?.SetFloat("Move", 1f);
    }

    void StandAndFire()
    {
        if (isWalker)
        {
            if (_detection != null) _detection.Enabled = false;
            if (agent is { IsOnNavMesh: true })
            {
                agent.IsStopped = true;
                agent.Acceleration = StandingAcceleration;
            }
        }
        if (eFG is not { enemyHealth: > 0f }) return;
        var anim = Anim;
        anim?.SetBool("StartWalk", false);
        anim?.SetFloat("Move", 0f);
        if (shooting) anim?.SetBool("Shoot", true);
    }

    protected override void OnPhysicsStep()
    {
        var anim = Anim;
        Throttle(anim);
        // Unaware, it has nobody to turn to or fire at.
        if (anim == null || _unwatched) return;
        if (!anim.GetBool("StartWalk") && isTarget && playerTarget is { IsAlive: true } target)
        {
            var aim = target.Transform.Position;
            var own = Transform.Position;
            // Level with itself, so it turns without tipping.
            var ahead = new Vector3(aim.X, own.Y, aim.Z);
            if (Vector3.DistanceSquared(ahead, own) > 1e-6f) Transform.LookAt(ahead, Vector3.UnitY);
        }
        var now = Time.Time;
        if (anim.GetBool("Shoot") && now > nextFireTime + bulletRate)
        {
            nextFireTime = now;
            EnemyShoot();
            nextFireTime += bulletRate;
        }
    }

    /// <summary>
    /// Coarse steps and no sphere for an enemy nobody sees, all as before the moment it notices the
    /// player or he comes near; its bones, which only aim its shots, are posed only in view until it
    /// notices him.
    /// </summary>
    void Throttle(Animator? anim)
    {
        if (anim != null) anim.PoseOnlyInView = !isTarget;
        var unwatched = !isTarget && FarFromPlayer() && anim?.InView() != true;
        if (unwatched == _unwatched) return;
        _unwatched = unwatched;
        var stride = unwatched ? UnwatchedStride : 1;
        if (agent != null)
        {
            agent.FrameStride = stride;
            agent.KeepsClear = !unwatched;
        }
        if (anim != null) anim.FrameStride = stride;
        if (_detection != null) _detection.Enabled = !unwatched;
        if (_bar != null) _bar.Enabled = !unwatched;
    }

    bool FarFromPlayer()
    {
        if (GameManager.instance?.activePlayer is not { IsAlive: true } player) return false;
        var beyond = (_detection?.Radius ?? 0f) + UnwatchedMargin;
        return Vector3.DistanceSquared(Transform.Position, player.Transform.Position) > beyond * beyond;
    }

    public void EnemyShoot()
    {
        if (eFG is { dead: true } || bulletParticle == null || bulletSpawnPoint is not { IsAlive: true }) return;
        var muzzle = bulletSpawnPoint.Transform;
        var heading = muzzle.Rotation;
        if (playerTarget is { IsAlive: true } target && target.Transform.Position - muzzle.Position is var towards && towards.LengthSquared() > 1e-6f)
            heading = Rotations.LookRotation(towards);
        // Turned before it is made, so the push it takes on creation carries it at the aim point.
        Scene.Take(bulletParticle, muzzle.Position, heading);
        if (gunSound != null) _audioSource?.PlayOneShot(gunSound);
    }

    /// <summary>The aim a blow gives: the player if it had none, else a wider watch.</summary>
    public void TakeHit()
    {
        if (playerTarget == null)
        {
            isTarget = true;
            playerTarget = GameManager.instance?.activePlayer?.GetComponent<PlayerController>()?.targetHitPoint;
        }
        else if (_detection != null) _detection.Radius = AlertedRadius;
        Throttle(Anim);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var entered = other.SceneObject;
        if (entered.CompareTag(PlayerTag) && entered.GetComponent<PlayerController>() is { } player)
        {
            isTarget = true;
            playerTarget = player.targetHitPoint;
        }
        else if (targetOther != null)
        {
            isTarget = true;
            playerTarget = targetOther;
        }
        Throttle(Anim);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.SceneObject.CompareTag(GroundTag)) return;
        isOnGround = true;
        if (eFG?.parachute is { ActiveSelf: true } chute)
        {
            if (eFG.anim != null) eFG.anim.Enabled = true;
            chute.SetActive(false);
        }
        Settle();
    }

    /// <summary>
    /// The body falls until it first lands, since a kinematic body feels no ground; from then on it
    /// is kinematic and the agent alone walks it.
    /// </summary>
    void Settle()
    {
        if (eFG is { dead: true } || _body == null || _body.IsKinematic) return;
        _body.IsKinematic = true;
        if (agent != null) agent.Enabled = true;
    }

    public void DisableThings()
    {
        if (agent != null) agent.Enabled = false;
        if (_body != null)
        {
            _body.IsKinematic = false;
            _body.AddForce(-Transform.Forward * 5f, ForceMode.Impulse);
            _body.AddForce(Transform.Up * 5f, ForceMode.Impulse);
        }
        eFG?.ReduceEnemyHealth(500f);
    }

    public void DelayForReload() => Invoke(_reload, 1f + Runtime.Random.Next(0, 3001) / 1000f);

    public void Reload()
    {
        var anim = Anim;
        if (anim == null || !anim.GetBool("Shoot")) return;
        shooting = false;
        anim.SetBool("Shoot", false);
        anim.SetBool("Reload", true);
        Invoke(_resetReloading, 3f);
    }

    public void ResetReloading()
    {
        shooting = true;
        Anim?.SetBool("Reload", false);
        AttackPlayer();
    }
}
