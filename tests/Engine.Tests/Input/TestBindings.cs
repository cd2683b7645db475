/*
 * Builds the default table that the input tests share: InputFixture installs it in its runtime,
 * and the file tests load over it and compare against it.
 */
using Larkspur.Engine.Input;

namespace Larkspur.Engine.Tests.Input;

/// <summary>A game's kind of table for the binding tests: movement axes with a walk key, a few buttons, mouse swipes.</summary>
static class TestBindings
{
    /// <summary>
    /// Created once, so readers get the same instance and a test that changed it would affect the
    /// others.
    /// </summary>
    public static KeyBindings Table { get; } = Create();

    static KeyBindings Create()
    {
        InputSource[] walk = [Key.LeftShift];
        // A local function makes a new binding for each call, so an axis and its Joystick twin
        // have equal contents without being one entry; the walk array is shared by all four.
        AxisBinding Horizontal() => new([Key.A, Key.Left], [Key.D, Key.Right], GamepadAxis.LeftStickX, walk, 0.5f);
        AxisBinding Vertical() => new([Key.S, Key.Down], [Key.W, Key.Up], GamepadAxis.LeftStickY, walk, 0.5f);
        var axes = new Dictionary<string, AxisBinding>
        {
            ["Horizontal"] = Horizontal(),
            ["Vertical"] = Vertical(),
            ["HorizontalJoystick"] = Horizontal(),
            ["VerticalJoystick"] = Vertical(),
        };
        // Fire1 and FireBullet list the same sources, so one left click presses both.
        var buttons = new Dictionary<string, IReadOnlyList<InputSource>>
        {
            ["Jump"] = [Key.Space, GamepadButton.South],
            ["Fire1"] = [MouseButton.Left, GamepadButton.RightTrigger],
            ["FireBullet"] = [MouseButton.Left, GamepadButton.RightTrigger],
            ["Punch"] = [Key.F, GamepadButton.West],
            ["Kick"] = [Key.G, GamepadButton.North],
            ["Crouch"] = [Key.C],
        };
        return new KeyBindings(axes, buttons, mouseSensitivity: 0.1f, swipeSensitivity: 0.05f,
            [InputState.MouseXAxis, "Camera X"], [InputState.MouseYAxis, "Camera Y"], [Key.LeftAlt], [Key.Escape]);
    }
}
