using System.Numerics;
using Larkspur.Engine;
using Larkspur.Engine.Core;

namespace Larkspur.Labs;

/// <summary>
/// The UI lab's test subject: the on-screen joystick slides its cube over the stage, the swipe area
/// turns it, and two hold buttons lift and spin it while they are held.
/// </summary>
public sealed class UiLabCubeDriver : Component
{
    Vector3 _home;
    float _lift;

    public string HorizontalAxis { get; set; } = "HorizontalJoystick";
    public string VerticalAxis { get; set; } = "VerticalJoystick";
    public string TurnAxis { get; set; } = "Mouse X";
    public string LiftButton { get; set; } = "Jump";
    public string SpinButton { get; set; } = "Spin";

    /// <summary>Metres a second at a full stick.</summary>
    public float Speed { get; set; } = 4f;

    /// <summary>Degrees for a full swipe axis in one frame.</summary>
    public float TurnDegrees { get; set; } = 30f;

    public float SpinDegreesPerSecond { get; set; } = 270f;
    public float LiftHeight { get; set; } = 1.5f;

    /// <summary>How far from where it started the cube may go, in metres along each ground axis.</summary>
    public float Range { get; set; } = 8f;

    protected override void OnStart() => _home = Transform.Position;

    protected override void OnFrame()
    {
        var input = Runtime.Input.OnScreen;
        var dt = Time.DeltaTime;
        var position = Transform.Position + new Vector3(input.GetAxis(HorizontalAxis), 0f, input.GetAxis(VerticalAxis)) * Speed * dt;
        position.X = Math.Clamp(position.X, _home.X - Range, _home.X + Range);
        position.Z = Math.Clamp(position.Z, _home.Z - Range, _home.Z + Range);
        _lift = Mathf.MoveTowards(_lift, input.GetButton(LiftButton) ? LiftHeight : 0f, LiftHeight * 4f * dt);
        position.Y = _home.Y + _lift;
        Transform.Position = position;

        var yaw = input.GetAxis(TurnAxis) * TurnDegrees;
        if (input.GetButton(SpinButton)) yaw += SpinDegreesPerSecond * dt;
        if (yaw != 0f) Transform.Rotation = Rotations.AngleAxis(yaw, Vector3.UnitY) * Transform.Rotation;
    }
}
