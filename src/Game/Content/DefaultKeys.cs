using Larkspur.Engine.Input;
using Larkspur.Kit;

namespace Larkspur.Content;

/// <summary>
/// The game's default keys, mouse and gamepad for its named input; the player's
/// <see cref="KeyBindings.FileName"/> rebinds over them.
/// </summary>
/// <remarks>
/// WASD or the arrows (or the left stick) move — "Horizontal"/"Vertical", "btn_Scissor" and the
/// on-screen joystick's "HorizontalJoystick"/"VerticalJoystick" — and run, or walk with Left Shift held
/// (half travel); Space jumps; Left Ctrl roll-jumps; C crouches; F punches; G kicks; J starts the
/// jetpack ("FlyControlMode") once it has been found, and in the air Space climbs and C descends
/// ("FlyUp"/"FlyDown"); E gets in and out; Q switches the shooting mode ("ShowShootingMode");
/// Tab switches weapons (the guns never run dry, so nothing reloads); with the cursor captured the mouse looks around (the on-screen
/// swipe axes) and the left button shoots ("FireBullet", "Fire1"). Left Alt captures and frees the
/// cursor, Escape frees it (and the desktop frees it when its window loses focus).
/// Gamepad: A/south jumps, X/west punches, Y/north kicks, B/east gets in, the right trigger shoots,
/// the shoulders roll-jump (left) and switch weapons (right), a press of the right stick switches the
/// shooting mode, of the left one crouches, the d-pad's up starts the jetpack; the right stick turns
/// the view (the settings' stick speed). Start pauses and Back answers the phone (the HUD's keys).
/// At the wheel: W or Up (right trigger) accelerates, S or Down (left trigger) brakes and reverses,
/// A/D or the arrows (or the left stick) steer, Space (A/south) is the handbrake, H (left stick press)
/// the horn, C (Y/north) steps through the car camera's views, E (B/east) gets out.
/// </remarks>
public static class DefaultKeys
{
    public static KeyBindings Table { get; } = Create();

    static KeyBindings Create()
    {
        // Half travel is the walk in the characters' blend; full travel runs.
        InputSource[] walk = [Key.LeftShift];
        AxisBinding Horizontal() => new([Key.A, Key.Left], [Key.D, Key.Right], GamepadAxis.LeftStickX, walk, 0.5f);
        AxisBinding Vertical() => new([Key.S, Key.Down], [Key.W, Key.Up], GamepadAxis.LeftStickY, walk, 0.5f);
        var axes = new Dictionary<string, AxisBinding>
        {
            ["Horizontal"] = Horizontal(),
            ["Vertical"] = Vertical(),
            ["btn_Scissor"] = Horizontal(),
            ["HorizontalJoystick"] = Horizontal(),
            ["VerticalJoystick"] = Vertical(),
            // The helicopter on the gamepad: the left stick tilts and turns it, the right one banks it aside.
            [DrivingActions.HeliPitch] = new([], [], GamepadAxis.LeftStickY),
            [DrivingActions.HeliTurn] = new([], [], GamepadAxis.LeftStickX),
            [DrivingActions.HeliRoll] = new([], [], GamepadAxis.RightStickX),
        };
        var buttons = new Dictionary<string, IReadOnlyList<InputSource>>
        {
            ["Jump"] = [Key.Space, GamepadButton.South],
            ["Fire1"] = [MouseButton.Left, GamepadButton.RightTrigger],
            ["FireBullet"] = [MouseButton.Left, GamepadButton.RightTrigger],
            ["Punch"] = [Key.F, GamepadButton.West],
            ["Kick"] = [Key.G, GamepadButton.North],
            ["RollJump"] = [Key.LeftControl, GamepadButton.LeftShoulder],
            ["Crouch"] = [Key.C, GamepadButton.LeftStick],
            ["ShowShootingMode"] = [Key.Q, GamepadButton.RightStick],
            ["FlyControlMode"] = [Key.J, GamepadButton.DpadUp],
            ["SwitchWeapon"] = [Key.Tab, GamepadButton.RightShoulder],
            [DrivingActions.GetIn] = [Key.E, GamepadButton.East],
            // In the air, where a jump or a crouch does nothing: climb and descend on the jetpack.
            ["FlyUp"] = [Key.Space, GamepadButton.South],
            ["FlyDown"] = [Key.C, GamepadButton.LeftTrigger],
            // In the tank: W/S drive, A/D turn the hull, F fires.
            [DrivingActions.Throttle] = [Key.W, Key.Up, GamepadButton.DpadUp],
            [DrivingActions.Reverse] = [Key.S, Key.Down, GamepadButton.DpadDown, GamepadButton.LeftTrigger],
            [DrivingActions.SteerLeft] = [Key.A, Key.Left, GamepadButton.DpadLeft],
            [DrivingActions.SteerRight] = [Key.D, Key.Right, GamepadButton.DpadRight],
            [DrivingActions.FireMissile] = [Key.F, GamepadButton.RightTrigger],
            // In the helicopter: W/S tilt, A/D turn, Space/Left Ctrl climb and descend, the arrows bank aside; F fires its guns.
            [DrivingActions.HeliForward] = [Key.W, Key.Up],
            [DrivingActions.HeliBack] = [Key.S, Key.Down],
            [DrivingActions.HeliTurnLeft] = [Key.A],
            [DrivingActions.HeliTurnRight] = [Key.D],
            [DrivingActions.HeliRollLeft] = [Key.Left],
            [DrivingActions.HeliRollRight] = [Key.Right],
            [DrivingActions.HeliClimb] = [Key.Space, GamepadButton.South],
            [DrivingActions.HeliDescend] = [Key.LeftControl, GamepadButton.West],
            [DrivingActions.HeliFire] = [Key.F, GamepadButton.RightTrigger],
            // At the wheel of a car or bike, beside the tank's Reverse and steering.
            [DrivingActions.Accelerate] = [Key.W, Key.Up, GamepadButton.RightTrigger],
            [DrivingActions.Handbrake] = [Key.Space, GamepadButton.South],
            [DrivingActions.Horn] = [Key.H, GamepadButton.LeftStick],
            [DrivingActions.CameraView] = [Key.C, GamepadButton.North],
        };
        // The orbit camera reads "Mouse X"/"Mouse Y", the shooting aim "Camera X"/"Camera Y"; a swipe turns both.
        return new KeyBindings(axes, buttons, mouseSensitivity: 0.1f, swipeSensitivity: 0.05f,
            [InputState.MouseXAxis, "Camera X"], [InputState.MouseYAxis, "Camera Y"], [Key.LeftAlt], [Key.Escape]);
    }
}
