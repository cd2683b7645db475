using System.Numerics;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Core;
using Larkspur.Engine.Input;
using Larkspur.Engine.Physics;
using Larkspur.Menus;

namespace Larkspur.Player;

/// <summary>
/// Jetpack flight: takes the character off the ground, holds him in the air with gravity off and a
/// heavy drag, climbs and descends while the buttons are held, flies him forward by the joystick and
/// ends the flight at the first thing he touches. While he walks it adds a little forward push.
/// </summary>
public sealed class PlayerFlyControlScriptX : Component
{
    const float FlightDrag = 60f;

    /// <summary>Above this local height the climb button lifts him no further.</summary>
    const float CeilingHeight = 80f;

    const float TakeOffLift = 0.2f;
    const float HomeKeyLift = 0.35f;
    const float JetpackLift = 5f;
    const float ForwardFactor = 1.5f;

    /// <summary>The gap the forward push leaves before what it would run into.</summary>
    const float Skin = 0.02f;

    const float WalkingClearance = 0.5f;

    public static PlayerFlyControlScriptX? instance;
    public static float flyingSpeedDefault = 10f;

    public float flyingSpeedMax = 30f;
    public float flyingSpeed = flyingSpeedDefault;
    public float timer;
    public CapsuleCollider? cldr;
    public Rigidbody? rbdy;
    public Vector3 velocity;
    public float orgColHight;
    public Vector3 orgVectColCenter;
    public Animator? characterAnimation;
    public int flying;
    public bool homeKey;
    public bool m_IsGrounded;
    public float m_GroundCheckDistance = 0.3f;

    /// <summary>Jetpack mode is on: the flight controls are on screen.</summary>
    public bool submerged;

    /// <summary>The climb button is held.</summary>
    public bool isFlyDumy;

    /// <summary>The descend button is held.</summary>
    public bool isDownDumy;

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        cldr = GetComponent<CapsuleCollider>();
        rbdy = GetComponent<Rigidbody>();
        characterAnimation = GetComponent<Animator>();
        if (cldr == null) return;
        orgColHight = cldr.Height;
        orgVectColCenter = cldr.Center;
    }

    public void resetCollider()
    {
        if (cldr == null) return;
        cldr.Height = orgColHight;
        cldr.Center = orgVectColCenter;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (PlayerController.instance is { isManFLy: true } controller)
        {
            controller.hideFlyingControl();
            characterAnimation?.SetBool("flyMode", false);
            controller.isManFLy = false;
        }
        if (!submerged) flying = 0;
    }

    /// <summary>A short ray down from just above his feet; his own layer is left out.</summary>
    public void CheckGroundStatus()
    {
        var origin = Transform.Position + Vector3.UnitY * 0.1f;
        m_IsGrounded = Scene.Physics.Raycast(origin, -Vector3.UnitY, out _, m_GroundCheckDistance, ~(1 << SceneObject.Layer));
        if (m_IsGrounded && !submerged) flying = 0;
        // Fast in the air he flies lying down, and his body with him.
        if (!m_IsGrounded && flyingSpeed > flyingSpeedDefault + 1f && cldr != null) cldr.Direction = CapsuleDirection.Z;
    }

    // The key is read every frame and kept for the next physics step: a frame may run no step at all.
    protected override void OnFrame()
    {
        if (Runtime.Input.GetKeyDown(Key.Home) && JetpackOwned()) homeKey = true;
    }

    protected override void OnPhysicsStep()
    {
        // Carried in a vehicle's seat (his body kinematic), the stick drives the vehicle: it neither flies him nor pushes him off the seat.
        if (rbdy is { IsKinematic: true })
        {
            homeKey = false;
            return;
        }
        var dt = Time.DeltaTime;
        CheckGroundStatus();
        var j = MathF.Abs(Runtime.Input.OnScreen.GetAxis("VerticalJoystick"));

        if (flying == 1)
        {
            SetBool("flyMode", true);
            SetBool("OnGround", false);
            SetPhysics(gravity: false, FlightDrag);
            timer += dt;
            if (homeKey)
            {
                if (!submerged) flying = 0;
                SetBool("Hovering", false);
                SetPhysics(gravity: true, 0f);
                homeKey = false;
                j = 0f;
            }
            else if (isFlyDumy && Transform.LocalPosition.Y <= CeilingHeight) Lift(timer / 5f);
            else if (isDownDumy) Lift(-timer / 5f);
            else timer = 0f;
        }

        if (flying == 0)
        {
            SetBool("flyMode", false);
            SetBool("OnGround", true);
            SetPhysics(gravity: true, 0f);
            if (cldr != null) cldr.Direction = CapsuleDirection.Y;
            SetBool("Hovering", false);
            flyingSpeed = flyingSpeedDefault;
            if ((homeKey && !m_IsGrounded) || submerged)
            {
                flying = 1;
                Stop();
                Lift(TakeOffLift);
                homeKey = false;
            }
            else if (homeKey)
            {
                flying = 1;
                if (rbdy != null) rbdy.UseGravity = false;
                Stop();
                Lift(HomeKeyLift);
                SetBool("Hovering", true);
                homeKey = false;
            }
            if (submerged)
            {
                flying = 1;
                if (rbdy != null) rbdy.UseGravity = false;
                Stop();
                Lift(JetpackLift);
                SetBool("Hovering", true);
                SetBool("flyMode", true);
                SetBool("OnGround", false);
            }
        }

        velocity = Transform.Forward * ForwardFactor * j;
        if (j > 0.1f && flying == 1)
        {
            if (j < 0.2f)
            {
                flyingSpeed = flyingSpeedDefault;
                SetBool("Hovering", true);
            }
            else SetBool("Hovering", false);
            if (flyingSpeed < flyingSpeedMax || submerged)
                flyingSpeed = submerged ? flyingSpeedDefault : (flyingSpeed + flyingSpeedDefault / flyingSpeedMax * 0.01f) * (1f + dt);
            velocity *= flyingSpeed;
        }
        // Written only when there is a move: a touched transform puts the body back where the transform says.
        var move = Unblocked(velocity * dt);
        if (move != Vector3.Zero) Transform.LocalPosition += move;
        homeKey = false;
    }

    /// <summary>
    /// As much of <paramref name="step"/> as he can go before his body meets something, so the push
    /// never carries him into a wall or through one; what he meets then touches him as usual.
    /// </summary>
    Vector3 Unblocked(Vector3 step)
    {
        var length = step.Length();
        if (length < 1e-6f || cldr == null) return step;
        var direction = step / length;
        var radius = cldr.Radius * 0.9f;
        var origin = Transform.TransformPoint(cldr.Center);
        // On foot the push gives way well before an obstacle, and leaves the slide along it to his walk.
        var clearance = flying == 1 ? Skin : WalkingClearance;
        if (!Scene.Physics.SphereCast(origin, radius, direction, out var hit, length + clearance, ~(1 << SceneObject.Layer))) return step;
        return direction * MathF.Max(0f, hit.Distance - clearance);
    }

    /// <summary>The desktop take-off key works only for a player who has the jetpack.</summary>
    bool JetpackOwned() => Runtime.Settings.GetInt(StoredKeys.JetPackPick1) != 0;

    void Lift(float by) => Transform.LocalPosition += Vector3.UnitY * by;

    void Stop()
    {
        if (rbdy != null) rbdy.Velocity = Vector3.Zero;
    }

    void SetPhysics(bool gravity, float drag)
    {
        // Written only when they change: the body's settings are not free to write every step.
        if (rbdy == null) return;
        if (rbdy.UseGravity != gravity) rbdy.UseGravity = gravity;
        if (rbdy.Drag != drag) rbdy.Drag = drag;
    }

    void SetBool(string name, bool value) => characterAnimation?.SetBool(name, value);
}
