/*
 * Runs a gunman frame by frame: OnFrame stops the cycle when the game is over or the target is
 * gone or out of range, and otherwise turns him, fires while startFire is set and opens a cycle
 * when triggerAnime is set. StartAnimation draws a behaviour and schedules it. Reloading, Hide and
 * Walk halt the fire and schedule StartAnimation again, while StopAnimation1 returns by way of
 * triggerAnime. Damage comes in through IEnemyHealth to ReduceEnemy, whose dead flag keeps OnFrame
 * from turning or firing. The target field must be kept up to date from outside, as HazardTarget
 * does.
 */
using System.Numerics;
using Larkspur.Engine;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.UI;
using Larkspur.Missions;
using Larkspur.Player;

namespace Larkspur.Npc;

/// <summary>
/// A gunman who keeps his post: while his target is in range he fires instant shots at it, and
/// between bursts he reloads, ducks, steps aside or looks about, as his draw decides.
/// </summary>
public sealed class EnemyFireGrounded1 : Component, IEnemyHealth
{
    const float CycleAfterReload = 2f, CycleAfterHide = 2.5f, CycleAfterWalk = 2f, LookSeconds = 2f;
    const float LookAhead = 1000f, RagdollSeconds = 5f, GoneAfter = 6f, BlastSeconds = 1f, FadePerSecond = 0.1f;
    const string PlayerTag = "Player", SeatTag = "Seat";

    public SceneObject? bullet;
    public SceneObject? bulletSpawnLocation;
    public float fireRate = 1f;
    public float fireRateSound = 1f;
    public AudioClip? gunSound;

    /// <summary>A squared distance: the range's edge is at its square root.</summary>
    public float maxRange = 400f;

    public int damageValue = 5;
    public SceneObject? target;
    public float enemyHealth = 100f;
    public UiSlider? Slider;
    public SceneObject? blast;
    /// <summary>
    /// Exclusive upper bound of the draw: 4 gives 0 to 3, where 0 to 2 are reload, hide and walk,
    /// and 3 leaves him shooting.
    /// </summary>
    public int animLength = 4;

    /// <summary>Layers the shots pass through; turned round at creation into the layers they strike.</summary>
    public int layerMask = 512;

    public float reloadingTime = 2f, hideTime = 2f, walkTime = 2f;
    public SceneObject? detectionPt;
    public bool reLoad, hide, walk;
    public bool startFire;
    public float nextFireTime, nextFireTimeSound;
    public Animator? anime;
    public bool dead;
    public bool triggerAnime = true;
    public int randomAnim;
    public SceneObject? ragdollDummy;

    AudioSource? _audio;

    protected override void OnCreate()
    {
        _audio = GetComponent<AudioSource>();
        anime = GetComponent<Animator>();
        // Must run once only, since a second inversion would swap the layers back. 512 has bit 9
        // alone set, so the result strikes every layer but that one.
        layerMask = ~layerMask;
    }

    protected override void OnFrame()
    {
        if (GameManager.instance is { gameOver: true })
        {
            StopAnimation();
            return;
        }
        if (dead)
        {
            // Fades his sound by 0.1 a second, about 0.6 in all over the six seconds before
            // DisableComplete.
            if (_audio != null) _audio.Volume += Time.DeltaTime * -FadePerSecond;
            return;
        }
        // Both sides are squared, so the default 400 means 20 units, and a difference in height
        // counts too.
        if (target is not { IsAlive: true } || Vector3.DistanceSquared(Transform.Position, target.Transform.Position) >= maxRange)
        {
            StopAnimation();
            return;
        }
        // He turns to face his target, and stays upright whatever its height.
        var towards = target.Transform.Position - Transform.Position;
        towards.Y = 0f;
        // A target straight above or below leaves no level direction to look along, so he keeps
        // his heading.
        if (towards.LengthSquared() > 1e-6f) Transform.Rotation = Rotations.LookRotation(towards);
        if (startFire) Fire(target.Transform.Position);
        if (triggerAnime)
        {
            triggerAnime = false;
            StartAnimation();
        }
    }

    void Fire(Vector3 aim)
    {
        var now = Time.Time;
        if (bulletSpawnLocation != null)
        {
            var muzzle = bulletSpawnLocation.Transform;
            muzzle.LookAt(aim, Vector3.UnitY);
            bullet?.Transform.LookAt(aim, Vector3.UnitY);
            // The bullet copy leaves level, its pitch dropped; the muzzle is aimed afresh below,
            // so the ray that does the damage keeps its pitch.
            muzzle.Rotation = Rotations.Euler(0f, muzzle.EulerAngles.Y, 0f);
            // The rate counts twice, here and when added below: with fireRate 1 a shot at 10 s
            // stores 11, and the next waits until past 12 s.
            if (now > nextFireTime + fireRate)
            {
                nextFireTime = now;
                if (bullet != null) Scene.Take(bullet, muzzle.Position, muzzle.Rotation);
                muzzle.LookAt(aim, Vector3.UnitY);
                // Only the first thing struck counts, so an obstacle on a struck layer stops the
                // damage.
                if (Scene.Physics.Raycast(muzzle.Position, muzzle.Forward, out var hit, float.PositiveInfinity, layerMask)
                    && hit.Collider.SceneObject.CompareTag(PlayerTag))
                {
                    Runtime.Log.Info("ShootingNow");
                    GameManager.instance?.ReducePlayerHealth(damageValue, false);
                }
                nextFireTime += fireRate;
            }
        }
        if (now > nextFireTimeSound + fireRateSound)
        {
            nextFireTimeSound = now;
            if (_audio != null && gunSound != null) _audio.PlayOneShot(gunSound);
            nextFireTimeSound += fireRateSound;
        }
    }

    /// <summary>A firing cycle begins: shoot, and one behaviour of the draw follows.</summary>
    public void StartAnimation()
    {
        startFire = true;
        if (anime != null)
        {
            foreach (var pose in Poses)
                if (anime.GetBool(pose)) anime.SetBool(pose, false);
            anime.SetBool("Shoot", true);
            if ((reLoad || hide || walk) && CanDraw())
            {
                // Redraws until it meets an enabled behaviour or a number from 3 up; CanDraw has
                // made sure one is in range.
                do randomAnim = Runtime.Random.Next(animLength);
                while (randomAnim < 3 && !Has(randomAnim));
            }
        }
        // When no draw was made, randomAnim keeps its old value, which may name a behaviour he
        // lacks.
        if (!Has(randomAnim) && randomAnim < 3) return;
        // A draw of 3 or more matches no case, so this call schedules nothing and he can shoot on
        // until StopAnimation resets the cycle.
        switch (randomAnim)
        {
            case 0: Invoke(Reloading, reloadingTime); break;
            case 1: Invoke(Hide, hideTime); break;
            case 2: LookAheadForCover(); break;
        }
    }

    /// <summary>
    /// Each bool that Pose sets must be listed here, or StartAnimation would leave it on when
    /// shooting resumes.
    /// </summary>
    static readonly string[] Poses = ["Reload", "Hide", "Walk", "Look"];

    /// <summary>Whether a draw below <see cref="animLength"/> can end at all: a range that holds only missing behaviours would be drawn for ever.</summary>
    bool CanDraw()
    {
        // With animLength 2 and only walk enabled, 0 and 1 both fail and the answer is false.
        for (var n = 0; n < animLength; n++)
            if (n >= 3 || Has(n)) return true;
        return false;
    }

    bool Has(int behaviour) => behaviour switch { 0 => reLoad, 1 => hide, 2 => walk, _ => false };

    void LookAheadForCover()
    {
        if (detectionPt == null) return;
        var from = detectionPt.Transform;
        if (!Scene.Physics.Raycast(from.Position, from.Forward, out var hit, LookAhead)) return;
        if (hit.Collider.SceneObject.CompareTag(SeatTag)) Invoke(StopAnimation1, LookSeconds);
        else Invoke(Walk, walkTime);
    }

    public void Reloading() => Pose("Reload", StartAnimation, CycleAfterReload);

    public void Hide() => Pose("Hide", StartAnimation, CycleAfterHide);

    public void Walk() => Pose("Walk", StartAnimation, CycleAfterWalk);

    public void StopAnimation1() => Pose("Look", TriggerAnim, LookSeconds);

    public void TriggerAnim() => triggerAnime = true;

    public void StopAnimation()
    {
        startFire = false;
        anime?.SetBool("Shoot", false);
        // Armed again, so the next frame with a target in range opens a new cycle.
        triggerAnime = true;
    }

    void Pose(string pose, Action next, float after)
    {
        startFire = false;
        anime?.SetBool(pose, true);
        Invoke(next, after);
    }

    void IEnemyHealth.ReduceEnemyHealth(float damage) => ReduceEnemy(damage);

    public void ReduceEnemy(float damage)
    {
        enemyHealth -= damage;
        if (Slider != null) Slider.Value = enemyHealth;
        // Health and bar still change after death, but what follows runs once.
        if (enemyHealth > 0f || dead) return;
        dead = true;
        anime?.SetTrigger("Dead");
        if (GetComponent<CapsuleCollider>() is { } capsule) capsule.Enabled = false;
        if (Transform.ChildCount > 0) Transform.GetChild(0).SceneObject.SetActive(false);
        if (ragdollDummy != null) Scene.Destroy(Scene.Take(ragdollDummy, Transform.Position, Transform.Rotation), RagdollSeconds);
        if (anime != null) Invoke(DisableComplete, GoneAfter);
        if (blast != null) Scene.Destroy(Scene.Take(blast, Transform.Position, Transform.Rotation), BlastSeconds);
    }

    public void DisableComplete() => SceneObject.SetActive(false);
}
