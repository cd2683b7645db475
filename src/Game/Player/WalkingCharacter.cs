using System.Numerics;
using Larkspur.Engine;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;

namespace Larkspur.Player;

/// <summary>
/// Moves the character on foot: the walk and run animations carry him over the ground, he turns
/// towards the move, jumps from the grounded state, falls with extra gravity, crouches into half
/// his capsule and sounds his footsteps.
/// </summary>
public sealed class WalkingCharacter : Component, IRootMotionReceiver
{
    const float half = 0.5f;

    /// <summary>The highest edge he walks up without a jump: kerbs and steps.</summary>
    const float StepHeight = 0.3f;

    /// <summary>How much narrower than the capsule the sweeps are, so one pressed to a wall still sees it.</summary>
    const float SweepMargin = 0.05f;

    /// <summary>Below this share of the wished speed left after sliding, he has run into something head-on.</summary>
    const float HeadOnShare = 0.5f;

    /// <summary>How far to each side he looks for a way round something narrow he runs into head-on.</summary>
    const float SidestepWidth = 0.6f;

    // The physics world's gravity.
    static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    public float m_MovingTurnSpeed = 360f;
    public float m_MovingTurnSpeedOnFlying = 360f;
    public float m_StationaryTurnSpeed = 180f;
    public float m_StationaryTurnSpeedOnFlying = 180f;
    public float m_JumpPower = 12f;
    public float m_GravityMultiplier = 2f;
    public float m_RunCycleLegOffset = 0.2f;
    public float m_MoveSpeedMultiplier = 1f;
    public float m_AnimSpeedMultiplier = 1f;
    public float m_GroundCheckDistance = 0.1f;
    public Rigidbody? m_Rigidbody;
    public Animator? m_Animator;
    public bool m_IsGrounded;
    public float m_OrigGroundCheckDistance;
    public float m_TurnAmount;
    public float m_ForwardAmount;
    public Vector3 m_GroundNormal;
    public float m_CapsuleHeight;
    public Vector3 m_CapsuleCenter;
    public CapsuleCollider? m_Capsule;
    public bool m_Crouching;
    public float m_StepInterval;
    public bool footsSoundActive;
    public List<AudioClip> m_FootstepSounds = new();
    public float m_StepCycle;
    public float m_NextStep;
    public AudioSource? m_AudioSource;

    protected override void OnStart()
    {
        m_AudioSource = GetComponent<AudioSource>();
        m_Animator = GetComponent<Animator>();
        m_Rigidbody = GetComponent<Rigidbody>();
        m_Capsule = GetComponent<CapsuleCollider>();
        if (m_Capsule != null)
        {
            m_CapsuleHeight = m_Capsule.Height;
            m_CapsuleCenter = m_Capsule.Center;
        }
        m_StepCycle = 0f;
        m_NextStep = 0f;
        if (m_Rigidbody != null) m_Rigidbody.FreezeRotation = true;
        m_OrigGroundCheckDistance = m_GroundCheckDistance;
    }

    /// <param name="move">The wished move in world space; longer than 1 counts as 1.</param>
    public void Move(Vector3 move, bool crouch, bool jump)
    {
        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);
        move = Transform.InverseTransformDirection(move);
        CheckGroundStatus();
        move = Vectors.ProjectOnPlane(move, m_GroundNormal);
        m_TurnAmount = MathF.Atan2(move.X, move.Z);
        m_ForwardAmount = move.Z;
        ApplyExtraTurnRotation();

        if (m_IsGrounded) HandleGroundedMovement(crouch, jump);
        else HandleAirborneMovement();

        ScaleCapsuleForCrouching(crouch);
        UpdateAnimator(move);
        if (!m_Crouching) ProgressStepCycle(move.Length());
        if (m_Animator != null) m_Animator.Speed = m_IsGrounded && move.LengthSquared() > 0f ? m_AnimSpeedMultiplier : 1f;
    }

    /// <summary>On the ground the animation's travel is the body's, at whatever speed it falls.</summary>
    public void OnAnimatorMove(Vector3 delta, Quaternion turn)
    {
        var dt = Time.DeltaTime;
        if (!m_IsGrounded || dt <= 0f || m_Rigidbody == null) return;
        var velocity = delta * m_MoveSpeedMultiplier / dt;
        velocity = SlideAlongObstacles(velocity with { Y = 0f }, dt) with { Y = m_Rigidbody.Velocity.Y };
        m_Rigidbody.Velocity = velocity;
        StepUp(velocity, dt);
    }

    // Pressed into a wall, a post or a corner, the contact's friction would hold him dead; the part of
    // the move into the obstacle is taken off beforehand, so he slides along it. Above the step height,
    // so kerbs are left to the step-up.
    Vector3 SlideAlongObstacles(Vector3 flat, float dt)
    {
        if (m_Capsule == null) return flat;
        var physics = SceneObject.Scene.Physics;
        var mask = ~(1 << SceneObject.Layer);
        var radius = m_Capsule.Radius - SweepMargin;
        var centre = Transform.Position + Vector3.UnitY * (StepHeight + SweepMargin + radius);
        var wished = flat.Length();
        if (wished < 0.01f) return flat;
        var ahead = flat / wished;
        var reach = wished * dt + 2f * SweepMargin;
        if (!physics.SphereCast(centre, radius, ahead, out var first, reach, mask)) return flat;
        // Twice: a corner between two walls turns the move twice.
        var hit = first;
        for (var pass = 0; pass < 2; pass++)
        {
            var normal = hit.Normal with { Y = 0f };
            if (normal.LengthSquared() < 1e-6f) break;
            normal = Vector3.Normalize(normal);
            var into = Vector3.Dot(flat, normal);
            if (into < 0f) flat -= into * normal;
            var speed = flat.Length();
            if (speed < 0.01f || !physics.SphereCast(centre, radius, flat / speed, out hit, speed * dt + 2f * SweepMargin, mask)) break;
        }
        if (flat.Length() >= HeadOnShare * wished) return flat;

        // Head-on against something narrow, a post or a bin, he steps round it on the side with room;
        // against a wall neither side is clear and he stops.
        var right = new Vector3(ahead.Z, 0f, -ahead.X);
        var firstSide = Vector3.Dot(first.Point - centre, right) > 0f ? -1f : 1f;
        for (var k = 0; k < 2; k++)
        {
            var side = k == 0 ? firstSide : -firstSide;
            if (physics.SphereCast(centre + right * (side * SidestepWidth), radius, ahead, out _, reach + SidestepWidth, mask)) continue;
            return Vector3.Normalize(ahead + right * side) * (wished * HeadOnShare);
        }
        return flat;
    }

    // The capsule's round foot stalls against a kerb's face, so a low edge with room above it lifts
    // him onto it, whichever way he meets it: the foot's sweep finds the face even at a slant.
    void StepUp(Vector3 velocity, float dt)
    {
        var flat = velocity with { Y = 0f };
        var speed = flat.Length();
        if (speed < 0.1f || m_Capsule == null) return;
        var feet = Transform.Position;
        var physics = SceneObject.Scene.Physics;
        var mask = ~(1 << SceneObject.Layer);
        var radius = m_Capsule.Radius - SweepMargin;
        var foot = feet + Vector3.UnitY * (radius + 0.02f);
        if (!physics.SphereCast(foot, radius, flat / speed, out var face, speed * dt + 2f * SweepMargin, mask) || face.Normal.Y > 0.7f) return;
        var normal = face.Normal with { Y = 0f };
        if (normal.LengthSquared() < 1e-6f) return;
        var inward = -Vector3.Normalize(normal);
        var reach = Vector3.Distance(feet with { Y = 0f }, face.Point with { Y = 0f }) + 0.05f;
        if (physics.Raycast(feet + Vector3.UnitY * (StepHeight + 0.05f), inward, out _, reach, mask)) return;
        var above = new Vector3(face.Point.X + inward.X * 0.05f, feet.Y + StepHeight + 0.05f, face.Point.Z + inward.Z * 0.05f);
        if (!physics.Raycast(above, -Vector3.UnitY, out var top, StepHeight + 0.05f, mask)) return;
        var rise = top.Point.Y - feet.Y;
        if (rise > 0.01f && rise <= StepHeight) Transform.Position = feet with { Y = top.Point.Y + 0.01f };
    }

    // The probe starts a little above the feet; the character's own capsule is on his layer and left out.
    void CheckGroundStatus()
    {
        var origin = Transform.Position + Vector3.UnitY * 0.1f;
        if (SceneObject.Scene.Physics.Raycast(origin, -Vector3.UnitY, out var hit, m_GroundCheckDistance, ~(1 << SceneObject.Layer)))
        {
            m_GroundNormal = hit.Normal;
            m_IsGrounded = true;
            if (m_Animator != null) m_Animator.ApplyRootMotion = true;
        }
        else
        {
            m_IsGrounded = false;
            m_GroundNormal = Vector3.UnitY;
            if (m_Animator != null) m_Animator.ApplyRootMotion = false;
        }
    }

    void ApplyExtraTurnRotation()
    {
        var flying = PlayerController.instance?.jetPack is { ActiveInHierarchy: true };
        var turnSpeed = flying
            ? Mathf.Lerp(m_StationaryTurnSpeedOnFlying, m_MovingTurnSpeedOnFlying, m_ForwardAmount)
            : Mathf.Lerp(m_StationaryTurnSpeed, m_MovingTurnSpeed, m_ForwardAmount);
        Transform.Rotation *= Rotations.Euler(0f, m_TurnAmount * turnSpeed * Time.DeltaTime, 0f);
    }

    void HandleGroundedMovement(bool crouch, bool jump)
    {
        if (!jump || crouch || m_Animator == null || !m_Animator.GetCurrentState(0).IsName("Grounded")) return;
        if (m_Rigidbody != null) m_Rigidbody.Velocity = m_Rigidbody.Velocity with { Y = m_JumpPower };
        m_IsGrounded = false;
        m_Animator.ApplyRootMotion = false;
        m_GroundCheckDistance = 0.1f;
    }

    // The extra pull goes in as an acceleration, so the factor holds whatever the character weighs;
    // with gravity switched off (the jetpack holds him up) there is nothing to add to.
    void HandleAirborneMovement()
    {
        if (m_Rigidbody == null) return;
        if (m_Rigidbody.UseGravity) m_Rigidbody.AddForce(Gravity * m_GravityMultiplier - Gravity, ForceMode.Acceleration);
        m_GroundCheckDistance = m_Rigidbody.Velocity.Y < 0f ? m_OrigGroundCheckDistance : 0.01f;
    }

    void ScaleCapsuleForCrouching(bool crouch)
    {
        if (m_Capsule == null) return;
        if (m_IsGrounded && crouch)
        {
            if (m_Crouching) return;
            m_Capsule.Height *= half;
            m_Capsule.Center *= half;
            m_Crouching = true;
            return;
        }
        // Stand up only where the head has room.
        var radius = m_Capsule.Radius * half;
        var origin = (m_Rigidbody?.Position ?? Transform.Position) + Vector3.UnitY * radius;
        if (SceneObject.Scene.Physics.SphereCast(origin, radius, Vector3.UnitY, out _, m_CapsuleHeight - radius, ~(1 << SceneObject.Layer)))
            return;
        m_Capsule.Height = m_CapsuleHeight;
        m_Capsule.Center = m_CapsuleCenter;
        m_Crouching = false;
    }

    void UpdateAnimator(Vector3 move)
    {
        var anim = m_Animator;
        if (anim == null) return;
        var dt = Time.DeltaTime;
        anim.SetFloat("Forward", m_ForwardAmount, 0.1f, dt);
        anim.SetFloat("Turn", m_TurnAmount, 0.1f, dt);
        anim.SetBool("Crouch", m_Crouching);
        // Written in the air too: otherwise the controller could never leave the grounded state.
        anim.SetBool("OnGround", m_IsGrounded);
        if (!m_IsGrounded) anim.SetFloat("Jump", m_Rigidbody?.Velocity.Y ?? 0f);

        var runCycle = Mathf.Repeat(anim.GetCurrentState(0).NormalizedTime + m_RunCycleLegOffset, 1f);
        var jumpLeg = (runCycle < half ? 1f : -1f) * m_ForwardAmount;
        if (m_IsGrounded) anim.SetFloat("JumpLeg", jumpLeg);
    }

    void ProgressStepCycle(float speed)
    {
        if (m_Rigidbody != null && m_Rigidbody.Velocity.LengthSquared() > 0f) m_StepCycle += GameTime.FixedDeltaTime * speed;
        if (m_StepCycle <= m_NextStep) return;
        m_NextStep = m_StepCycle + m_StepInterval;
        if (footsSoundActive) PlayFootStepAudio();
    }

    /// <summary>Never the clip played last: it waits in entry 0 while another is picked from the rest.</summary>
    void PlayFootStepAudio()
    {
        if (!m_IsGrounded || m_AudioSource == null || m_FootstepSounds.Count < 2) return;
        var n = Runtime.Random.Next(1, m_FootstepSounds.Count);
        var clip = m_FootstepSounds[n];
        m_AudioSource.PlayOneShot(clip);
        m_FootstepSounds[n] = m_FootstepSounds[0];
        m_FootstepSounds[0] = clip;
    }
}
