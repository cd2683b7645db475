/*
 * Runs a repeating chain of timed calls: DoAirStrike moves this object to a spot near the target,
 * SpawnMissile follows, and DetectPlayerInRange then tests the sphere round that spot. The
 * object's own position carries the spot from step to step. Enabling starts the chain; disabling,
 * or a hit that lands, cancels whatever is pending.
 */
using System.Numerics;
using Larkspur.Engine;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;

namespace Larkspur.Npc;

/// <summary>
/// Bombs the ground round its target while its object is active: a marker on the spot, a missile
/// three seconds later, and if the player is in the blast zone he is thrown and burnt, once; after
/// that hit no more strikes come.
/// </summary>
public sealed class AirStrike : Component
{
    public const string MarkerState = "Mark";
    /// <summary>
    /// A strike takes 3 + 0.5 = 3.5 seconds, under the 5 between strikes, so the object stays put
    /// until its zone is checked.
    /// </summary>
    const float FirstStrike = 10f, StrikeEvery = 5f, MissileAfter = 3f, ZoneCheckAfter = 0.5f, BlastSeconds = 2f;
    const float HeavyMass = 500f;
    const string PlayerTag = "Player";

    public SceneObject? missile;
    public SceneObject? missileSpawner;
    public float maxRange = 6f;
    public float powerOfExplosion = 6000f, explotionRadius = 10f, forceUpLiftValue = 2f;
    public int mask;
    public SceneObject? blast;
    public bool dead;
    public SceneObject? target;
    public bool hitPlayer;

    readonly Collider[] _inZone = new Collider[16];

    SceneObject? Marker => Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject : null;

    protected override void OnEnable() => InvokeRepeating(DoAirStrike, FirstStrike, StrikeEvery);

    protected override void OnDisable()
    {
        // Drops a strike under way too; SpawnMissile then can't hide the marker, so it's hidden
        // here.
        CancelInvoke();
        Marker?.SetActive(false);
    }

    public void setTarget(SceneObject player) => target = player;

    public void DoAirStrike()
    {
        // Only this round is skipped: the repeat goes on, and a target set later is picked up.
        if (target is not { IsAlive: true }) return;
        // The factor runs from 5 to just under 10: a draw of 0.6 gives 8, so a ball point with X
        // 0.5 lands 4 units along X.
        var spot = target.Transform.Position + Explosions.InsideUnitBall(Runtime.Random) * (5f + Runtime.Random.NextSingle() * 5f);
        // Height 0 of the ground the strikes are laid out on: their parent's.
        Transform.Position = new Vector3(spot.X, Transform.Parent?.Position.Y ?? 0f, spot.Z);
        if (Marker is { } marker)
        {
            marker.SetActive(true);
            marker.GetComponent<Animator>()?.Play(MarkerState, 0, 0f);
        }
        Invoke(SpawnMissile, MissileAfter);
    }

    public void SpawnMissile()
    {
        hitPlayer = false;
        // The zone check below runs with or without a missile object, so the harm doesn't depend
        // on it.
        if (missile != null && missileSpawner != null)
            Scene.Take(missile, missileSpawner.Transform.Position, missileSpawner.Transform.Rotation);
        Marker?.SetActive(false);
        Invoke(DetectPlayerInRange, ZoneCheckAfter);
    }

    public void DetectPlayerInRange()
    {
        var found = Scene.Physics.OverlapSphere(Transform.Position, maxRange, _inZone, mask);
        var first = found > 0 ? _inZone[0] : null;
        // Lets go of the colliders, so the reused buffer keeps none alive between strikes.
        Array.Clear(_inZone, 0, found);
        if (first == null || !first.SceneObject.CompareTag(PlayerTag) || hitPlayer) return;
        hitPlayer = true;
        if (dead || target is not { IsAlive: true }) return;
        // Unlike hitPlayer, which SpawnMissile resets for each strike, this stays set.
        dead = true;
        var body = target.GetComponent<Rigidbody>();
        if (body != null) body.Mass = HeavyMass;
        var at = target.Transform.Position;
        Explosions.Throw(body, powerOfExplosion, at + Explosions.InsideUnitBall(Runtime.Random), explotionRadius, forceUpLiftValue);
        Explosions.Char(target);
        BlastPlayer();
        CancelInvoke();
    }

    public void BlastPlayer()
    {
        if (target is not { IsAlive: true }) return;
        if (target.GetComponent<AudioSource>() is { } voice) voice.Enabled = false;
        if (blast != null) Scene.Destroy(Scene.Take(blast, target.Transform.Position, target.Transform.Rotation), BlastSeconds);
    }
}
