namespace Larkspur.Engine.Input;

/// <summary>Gamepad buttons by position, so the layout reads the same on every make of pad.</summary>
public enum GamepadButton
{
    South, East, West, North,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Select, Start, LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}

/// <summary>Sticks run from −1 to 1 with right and up positive; triggers from 0 (released) to 1.</summary>
public enum GamepadAxis { LeftStickX, LeftStickY, RightStickX, RightStickY, LeftTrigger, RightTrigger }
