/*
 * Blows up a charge beside a vehicle and its soldier, by either of two ways in. OnFrame watches
 * the distance to the target and fires unless the hit box is enabled; DisableTNT is called from
 * outside and ignores distance. Both begin with GoOff, whose shared dead flag lets the charge go
 * off once, then throw the vehicle and the charge's pieces, play the soldier's death, char the
 * remains and end in ClearAway, which schedules the removal. The proximity way alone throws and
 * chars the target.
 */
using System.Numerics;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Player;

namespace Larkspur.Npc;

/// <summary>
/// An explosive charge by an enemy vehicle and its soldier. A rocket sets it off; while it is not
/// armed for shooting it goes off by itself when its target comes near, and then throws the target too.
/// </summary>
public sealed class TNT : Component, IExplosiveCharge
{
    /// <summary>
    /// VehicleShare scales the force on the vehicle: 0.002 of the default 6000 is 12. LogAfter has
    /// to stay below ChargeSeconds, or the charge is removed before its delayed LogHere call is
    /// due.
    /// </summary>
    const float HeavyMass = 500f, VehicleShare = 0.002f, BlastSeconds = 2f, ChargeSeconds = 4f, LogAfter = 3f;
    const string DieState = "die";

    public SceneObject? humVee;
    public SceneObject? enemySoldier;

    /// <summary>Compared with the squared distance to the target.</summary>
    public float maxRange = 64f;

    public SceneObject? blast;
    public float powerOfExplosion = 6000f, explotionRadius = 10f, forceUpLiftValue = 2f;
    public bool dead;
    public SceneObject? target;
    public Vector3 playerPos;

    readonly List<Rigidbody> _pieces = new();
    BoxCollider? _hitArea;

    protected override void OnCreate() => _hitArea = GetComponent<BoxCollider>();

    protected override void OnFrame()
    {
        if (target is not { IsAlive: true }) return;
        playerPos = target.Transform.Position - Transform.Position;
        // The squared distance is tested, so the default 64 means 8 units, and a target exactly 8
        // away does not set it off. An enabled hit box blocks this path; a missing one does not.
        if (playerPos.LengthSquared() >= maxRange || dead || _hitArea is { Enabled: true }) return;

        var copy = GoOff();
        var at = target.Transform.Position;
        Simulate(humVee);
        var targetBody = target.GetComponent<Rigidbody>();
        if (targetBody != null) targetBody.Mass = HeavyMass;
        Explosions.Throw(targetBody, powerOfExplosion, at + Explosions.InsideUnitBall(Runtime.Random), explotionRadius, forceUpLiftValue);
        Explosions.Throw(humVee?.GetComponent<Rigidbody>(), VehicleShare * powerOfExplosion, at + Explosions.InsideUnitBall(Runtime.Random), explotionRadius, forceUpLiftValue);
        Die();
        ScatterPieces(fromTarget: false);
        Explosions.Char(enemySoldier);
        Explosions.Char(target);
        Explosions.Char(humVee);
        ClearAway(copy);
    }

    /// <summary>Shot by a rocket.</summary>
    public void DisableTNT()
    {
        if (dead) return;
        var copy = GoOff();
        ScatterPieces(fromTarget: true);
        Simulate(humVee);
        var at = target?.Transform.Position ?? Transform.Position;
        Explosions.Throw(humVee?.GetComponent<Rigidbody>(), VehicleShare * powerOfExplosion, at + Explosions.InsideUnitBall(Runtime.Random), explotionRadius, forceUpLiftValue);
        Die();
        Explosions.Char(enemySoldier);
        Explosions.Char(humVee);
        ClearAway(copy);
        Invoke(LogHere, LogAfter);
    }

    /// <summary>Arms it for shooting: the charge shows and a rocket can strike it.</summary>
    public void EnableTNT()
    {
        if (GetComponent<MeshRenderer>() is { } mesh) mesh.Enabled = true;
        // An enabled box also holds back the proximity check in OnFrame, so while it stays on the
        // charge waits for DisableTNT.
        if (_hitArea is { } box) box.Enabled = true;
    }

    public void BlastPlayer()
    {
        if (target is not { IsAlive: true }) return;
        if (target.GetComponent<AudioSource>() is { } voice) voice.Enabled = false;
        if (blast != null) Scene.Destroy(Scene.Take(blast, target.Transform.Position, target.Transform.Rotation), BlastSeconds);
    }

    public void LogHere() => Runtime.Log.Info("here");

    SceneObject? GoOff()
    {
        // With the box disabled on the next line, OnFrame is no longer held back by it; dead is
        // what stops a second explosion during the seconds before removal.
        dead = true;
        if (_hitArea is { } box) box.Enabled = false;
        if (blast == null) return null;
        var facing = target is { IsAlive: true } ? target.Transform.Rotation : Transform.Rotation;
        return Scene.Take(blast, Transform.Position, facing);
    }

    /// <summary>The charge's own pieces fly apart, burnt.</summary>
    void ScatterPieces(bool fromTarget)
    {
        _pieces.Clear();
        SceneObject.GetComponentsInChildren(_pieces);
        var targetAt = target?.Transform.Position ?? Transform.Position;
        foreach (var piece in _pieces)
        {
            piece.IsKinematic = false;
            // A rocket pushes the pieces from around the target, or from around the charge if
            // there is no target; otherwise each piece is pushed from a random point near itself.
            var centre = (fromTarget ? targetAt : piece.Transform.Position) + Explosions.InsideUnitBall(Runtime.Random);
            Explosions.Throw(piece, powerOfExplosion, centre, explotionRadius, forceUpLiftValue);
            if (fromTarget) piece.SceneObject.Tag = "Done";
            if (piece.GetComponent<MeshRenderer>() != null) Explosions.CharOne(piece.SceneObject);
        }
        _pieces.Clear();
    }

    /// <summary>
    /// Has to run before Explosions.Throw, since a kinematic body does not answer to forces.
    /// </summary>
    static void Simulate(SceneObject? vehicle)
    {
        if (vehicle?.GetComponent<Rigidbody>() is { } body) body.IsKinematic = false;
    }

    void Die()
    {
        if (enemySoldier?.GetComponent<Animator>() is { } anim) anim.Play(DieState, 0, 0f);
    }

    void ClearAway(SceneObject? copy)
    {
        if (copy != null) Scene.Destroy(copy, BlastSeconds);
        Scene.Destroy(SceneObject, ChargeSeconds);
    }
}
