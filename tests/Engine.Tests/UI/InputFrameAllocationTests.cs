/*
 * Checks that input frames allocate nothing while keys, a gamepad and an on-screen joystick drag
 * are in use. The inputs are pressed and held first, then Frame repeats the input steps with a
 * moving pointer.
 */
using System.Numerics;
using Larkspur.Engine.Input;
using Larkspur.Engine.UI;

namespace Larkspur.Engine.Tests.UI;

public class InputFrameAllocationTests
{
    /// <summary>Only the input steps of a frame run, so the rest of the frame's bookkeeping is not measured.</summary>
    [Fact]
    public void The_input_update_allocates_nothing_while_keys_sticks_and_a_drag_are_busy()
    {
        var fx = new UiFixture(canvas => UiFixture.Element(canvas, "Stick", 100f, 400f, 200f, 200f).AddComponent<OnScreenJoystick>().HorizontalAxis = "HorizontalJoystick");
        var input = fx.Input;
        fx.Down(200f, 500f);
        foreach (var key in new[] { Key.W, Key.D, Key.F, Key.Space }) input.Keys.Press(key);
        input.GamepadButtons.Press(GamepadButton.South);
        input.SetGamepadAxis(GamepadAxis.LeftStickX, 0.7f);
        void Frame(int i)
        {
            input.MousePosition = new Vector2(200f + i % 50, 500f);
            input.AddMouseDelta(Vector2.One);
            fx.Runtime.Time.BeginFrame(1f / 60f);
            input.BeginFrame();
            fx.Runtime.Pointer.Route(input);
        }
        // Runs before the measurement so that one-time costs, such as JIT compilation, are not
        // counted.
        for (var i = 0; i < 10; i++) Frame(i);

        Assert.Equal(0, SteadyAllocation.Of(() =>
        {
            for (var i = 0; i < 100; i++) Frame(i);
        }));
        // Proves the drag was live: the last frame leaves the pointer at x = 249, 49 units right
        // of the stick's centre.
        Assert.NotEqual(0f, input.OnScreen.GetAxis("HorizontalJoystick"));
    }
}
