/*
 * Turns keys or the on-screen stick into calls to WalkingCharacter.Move. OnStart looks up the
 * animator, camera and character; OnFrame then watches for a jump and latches it in m_Jump, and
 * OnPhysicsStep reads the axes, builds a world-space move and hands it over with the latch, which
 * it then clears. The latch is needed because frames and physics steps don't run in step: a press
 * seen in one frame has to last until the next physics step.
 */
using System.Numerics;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Core;
using Larkspur.Engine.Input;
using Larkspur.Kit;

namespace Larkspur.Player;

/// <summary>
/// Reads the walking input of the control mode in force and hands it to the character as a move
/// relative to where the camera looks.
/// </summary>
public sealed class WalkingCharacterInput : Component
{
    public const string MainCameraTag = "MainCamera";

    public WalkingCharacter? m_Character;
    public Transform? m_Cam;
    public Vector3 m_CamForward;
    public Vector3 m_Move;
    public bool m_Jump;
    public Animator? m_Animator;
    public float h, v;

    protected override void OnStart()
    {
        m_Animator = GetComponent<Animator>();
        m_Cam = SceneObject.Scene.FindWithTag(MainCameraTag)?.Transform;
        if (m_Cam == null)
            Runtime.Log.Info($"No camera tagged \"{MainCameraTag}\": {SceneObject.Name} walks along the world axes instead of relative to the view.");
        m_Character = GetComponent<WalkingCharacter>();
    }

    protected override void OnFrame()
    {
        // While a jump is waiting, nothing more is read, so in touch mode GameControl.jump stays
        // set and is taken up once the latch is free.
        if (m_Jump) return;
        switch (GameControl.manager?.controlMode)
        {
            case ControlMode.Simple:
                m_Jump = Runtime.Input.GetButtonDown("Jump");
                break;
            case ControlMode.Touch when GameControl.jump:
                m_Jump = true;
                GameControl.jump = false;
                break;
        }
    }

    protected override void OnPhysicsStep()
    {
        var input = Runtime.Input;
        switch (GameControl.manager?.controlMode)
        {
            case ControlMode.Simple:
                h = input.GetAxis("btn_Scissor");
                v = input.GetAxis("Vertical");
                break;
            case ControlMode.Touch:
                h = input.OnScreen.GetAxis("HorizontalJoystick");
                v = input.OnScreen.GetAxis("VerticalJoystick");
                break;
        }
        var crouch = input.GetKey(Key.C);

        if (m_Cam != null && m_Cam.SceneObject.IsAlive)
        {
            var flat = m_Cam.Forward with { Y = 0f };
            // A camera looking straight up or down leaves no horizontal part, and normalising a
            // zero vector would give NaN, so the forward part of the move is dropped instead.
            m_CamForward = flat.LengthSquared() > 0f ? Vector3.Normalize(flat) : Vector3.Zero;
            m_Move = v * m_CamForward + h * m_Cam.Right;
        }
        else
        {
            m_Move = v * Vector3.UnitZ + h * Vector3.UnitX;
        }
        m_Character?.Move(m_Move, crouch, m_Jump);
        m_Jump = false;
    }
}
