using System.Numerics;
using Larkspur.Engine.Input;

namespace Larkspur.Engine.Tests.Input;

/// <summary>Bindings turning held devices into the engine's named input and the on-screen input.</summary>
public class BindingFeedTests
{
    /// <summary>
    /// Runs one frame per space-separated step; a step's comma-separated actions happen before it:
    /// "F+"/"F-" a key, "Mouse+" the left mouse button, "South+" a gamepad button, "@Punch+"/"@Punch-"
    /// the on-screen button itself (as a control or the game would), "." nothing. After each frame it
    /// samples <paramref name="sample"/>: "@Name" an on-screen button, "Name" a named engine button, or
    /// "cursor" ("C" while captured).
    /// </summary>
    static string Run(string sample, string script, bool captured = false)
    {
        var fx = new InputFixture();
        var input = fx.Input;
        input.CursorCaptured = captured;
        var frames = new List<string>();
        foreach (var step in script.Split(' '))
        {
            foreach (var action in step.Split(','))
            {
                if (action == ".") continue;
                var (name, press) = (action[..^1], action[^1] == '+');
                if (name.StartsWith('@')) input.OnScreen.Buttons.Set(name[1..], press);
                else if (name == "Mouse") input.MouseButtons.Set(MouseButton.Left, press);
                else if (Enum.TryParse<GamepadButton>(name, out var pad)) input.GamepadButtons.Set(pad, press);
                else input.Keys.Set(Enum.Parse<Key>(name), press);
            }
            fx.Tick();
            frames.Add(sample switch
            {
                "cursor" => input.CursorCaptured ? "C" : "-",
                ['@', .. var onScreen] => InputFixture.Flags(input.OnScreen.GetButtonDown(onScreen), input.OnScreen.GetButton(onScreen), input.OnScreen.GetButtonUp(onScreen)),
                _ => InputFixture.Flags(input.GetButtonDown(sample), input.GetButton(sample), input.GetButtonUp(sample)),
            });
        }
        return string.Join(" ", frames);
    }

    [Theory]
    // The on-screen buttons themselves: a second press while held is no second down.
    [InlineData("@Punch", "@Punch+ . @Punch+ @Punch- .", "DH- -H- -H- --U ---")]
    [InlineData("@Punch", "F+ . F- .", "DH- -H- --U ---")]
    [InlineData("@Kick", "F+ .", "--- ---")]
    // Pressed and let go between two frames still counts once.
    [InlineData("@Punch", "F+,F- .", "D-U ---")]
    // Forced up while the key is still held: it stays up until the key is pressed anew.
    [InlineData("@Punch", "F+ @Punch- . F- F+", "DH- --U --- --- DH-")]
    // A free cursor clicks the UI; it does not shoot.
    [InlineData("@FireBullet", "Mouse+ . Mouse-", "--- --- ---")]
    [InlineData("Fire1", "Mouse+ . Mouse-", "--- --- ---")]
    // Freeing the cursor mid-shot lets go of the trigger.
    [InlineData("@FireBullet", "LeftAlt+,Mouse+ . LeftAlt-,LeftAlt+ .", "DH- -H- --U ---")]
    // Named engine buttons: down with the first of their keys, up with the last.
    [InlineData("Jump", "Space+ South+ Space- South- .", "DH- -H- -H- --U ---")]
    [InlineData("Jump", "@Jump+ .", "--- ---")]
    [InlineData("cursor", "LeftAlt+ LeftAlt- Escape+ Escape-,LeftAlt+ LeftAlt-,LeftAlt+", "C C - C -")]
    public void Held_keys_press_and_release_named_buttons(string sample, string script, string expected) =>
        Assert.Equal(expected, Run(sample, script));

    [Theory]
    [InlineData("@FireBullet", "Mouse+ . Mouse- .", "DH- -H- --U ---")]
    [InlineData("Fire1", "Mouse+ . Mouse- .", "DH- -H- --U ---")]
    public void With_the_cursor_captured_the_left_button_shoots(string sample, string script, string expected) =>
        Assert.Equal(expected, Run(sample, script, captured: true));

    /// <summary>Holds the keys of each "keys:frames" segment for that many frames ("-" for none, "D+A" for both).</summary>
    static InputFixture Hold(string script)
    {
        var fx = new InputFixture();
        Key[] axisKeys = [Key.A, Key.D, Key.Left, Key.Right];
        foreach (var segment in script.Split(' '))
        {
            var (keys, frames) = (segment.Split(':')[0], int.Parse(segment.Split(':')[1]));
            foreach (var key in axisKeys) fx.Input.Keys.Set(key, keys.Split('+').Contains(key.ToString()));
            fx.Tick(frames);
        }
        return fx;
    }

    [Theory]
    // 3 per second towards the keys' direction, 3 per second back to rest; raw is the keys alone.
    [InlineData("D:10", 0.5f, 1f)]
    [InlineData("D:30", 1f, 1f)]
    [InlineData("Left:10", -0.5f, -1f)]
    [InlineData("D:30 -:5", 0.75f, 0f)]
    [InlineData("D:30 -:30", 0f, 0f)]
    [InlineData("D:30 A:1", -0.05f, -1f)]
    [InlineData("D+A:10", 0f, 0f)]
    public void Keyboard_axes_glide_while_raw_follows_the_keys(string script, float value, float raw)
    {
        var input = Hold(script).Input;

        Assert.Equal(value, input.GetAxis("Horizontal"), 1e-4f);
        Assert.Equal(raw, input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void WASD_drive_the_joystick_axes_and_leave_a_resting_joystick_alone()
    {
        var fx = new InputFixture();
        var input = fx.Input;
        input.Keys.Press(Key.W);
        input.Keys.Press(Key.A);
        fx.Tick(30);
        Assert.Equal((1f, -1f), (input.OnScreen.GetAxis("VerticalJoystick"), input.OnScreen.GetAxis("HorizontalJoystick")));

        input.Keys.Release(Key.W);
        input.Keys.Release(Key.A);
        fx.Tick(30);
        Assert.Equal((0f, 0f), (input.OnScreen.GetAxis("VerticalJoystick"), input.OnScreen.GetAxis("HorizontalJoystick")));

        // Keys at rest must not pin the axes at 0 over the touch stick.
        input.OnScreen.SetAxis("VerticalJoystick", 0.4f);
        fx.Tick(3);
        Assert.Equal(0.4f, input.OnScreen.GetAxis("VerticalJoystick"));
    }

    [Theory]
    // Left Shift holds the movement axes to half travel, gliding there and back at the keys' rate;
    // each "actions:frames" step presses ("W"), lets go ("W-") or tilts the stick ("Stick") before its frames.
    [InlineData("W,LeftShift:30", 0.5f, 0.5f)]
    [InlineData("W:30", 1f, 1f)]
    [InlineData("W:30 LeftShift:5", 0.75f, 0.5f)]
    [InlineData("W,LeftShift:30 LeftShift-:30", 1f, 1f)]
    [InlineData("LeftShift,Stick:1", 0.5f, 0.5f)]
    public void Holding_the_walk_key_halves_the_movement_axes(string script, float value, float raw)
    {
        var fx = new InputFixture();
        foreach (var step in script.Split(' '))
        {
            var (actions, frames) = (step.Split(':')[0], int.Parse(step.Split(':')[1]));
            foreach (var action in actions.Split(','))
            {
                if (action == "Stick") fx.Input.SetGamepadAxis(GamepadAxis.LeftStickY, 1f);
                else if (action.EndsWith('-')) fx.Input.Keys.Release(Enum.Parse<Key>(action[..^1]));
                else fx.Input.Keys.Press(Enum.Parse<Key>(action));
            }
            fx.Tick(frames);
        }

        Assert.Equal(value, fx.Input.OnScreen.GetAxis("VerticalJoystick"), 1e-3f);
        Assert.Equal(value, fx.Input.GetAxis("Vertical"), 1e-3f);
        Assert.Equal(raw, fx.Input.GetAxisRaw("Vertical"), 1e-3f);
    }

    [Theory]
    // The dead zone is taken off and the rest stretched back to full tilt.
    [InlineData(0.6f, 0, 0.5f)]
    [InlineData(0.15f, 0, 0f)]
    [InlineData(-1f, 0, -1f)]
    // With a key held as well, whichever is further from rest counts.
    [InlineData(0.3f, 1, 0.125f)]
    [InlineData(0.3f, 30, 1f)]
    [InlineData(-0.6f, 30, 1f)]
    public void The_left_stick_drives_the_movement_axes(float stick, int keyFrames, float expected)
    {
        var fx = new InputFixture();
        fx.Input.SetGamepadAxis(GamepadAxis.LeftStickX, stick);
        fx.Input.SetGamepadAxis(GamepadAxis.LeftStickY, stick);
        if (keyFrames > 0)
        {
            fx.Input.Keys.Press(Key.D);
            fx.Input.Keys.Press(Key.W);
        }
        fx.Tick(Math.Max(keyFrames, 1));

        Assert.Equal(expected, fx.Input.GetAxis("Horizontal"), 1e-4f);
        Assert.Equal(expected, fx.Input.GetAxis("Vertical"), 1e-4f);
        Assert.Equal(expected, fx.Input.OnScreen.GetAxis("HorizontalJoystick"), 1e-4f);
    }

    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, 0.5f, 0.2f)]
    public void Mouse_movement_reads_on_the_mouse_axes_and_swipes_only_while_captured(bool captured, float swipeX, float swipeY)
    {
        var fx = new InputFixture();
        var input = fx.Input;
        input.CursorCaptured = captured;
        input.AddMouseDelta(new Vector2(6f, -3f));
        input.AddMouseDelta(new Vector2(4f, -1f));
        input.AddMouseWheel(2f);
        fx.Tick();

        Assert.Equal(1f, input.GetAxis("Mouse X"), 1e-5f);
        Assert.Equal(0.4f, input.GetAxis("Mouse Y"), 1e-5f);
        Assert.Equal(0.2f, input.GetAxis("Mouse ScrollWheel"), 1e-5f);
        Assert.Equal((swipeX, swipeY), (input.OnScreen.GetAxis("Mouse X"), input.OnScreen.GetAxis("Mouse Y")));
        Assert.Equal((swipeX, swipeY), (input.OnScreen.GetAxis("Camera X"), input.OnScreen.GetAxis("Camera Y")));

        fx.Tick();
        Assert.Equal((0f, 0f, 0f), (input.GetAxis("Mouse X"), input.GetAxis("Mouse Y"), input.GetAxis("Mouse ScrollWheel")));
        Assert.Equal((0f, 0f, 0f, 0f), (input.OnScreen.GetAxis("Mouse X"), input.OnScreen.GetAxis("Mouse Y"),
            input.OnScreen.GetAxis("Camera X"), input.OnScreen.GetAxis("Camera Y")));
    }

    [Theory]
    // 0.05 a pixel: a flick of the mouse turns the view as far as it moved, past the stick's ±1.
    [InlineData(10f, 0.5f)]
    [InlineData(120f, 6f)]
    [InlineData(-400f, -20f)]
    public void Captured_mouse_swipes_carry_the_whole_movement(float pixels, float swipe)
    {
        var fx = new InputFixture();
        fx.Input.CursorCaptured = true;
        fx.Input.AddMouseDelta(new Vector2(pixels, -pixels));
        fx.Tick();

        foreach (var axis in new[] { "Mouse X", "Mouse Y", "Camera X", "Camera Y" })
            Assert.Equal(swipe, fx.Input.OnScreen.GetAxis(axis), 1e-4f);
    }

    [Fact]
    public void Replacing_the_bindings_lets_go_of_what_the_old_ones_held()
    {
        var fx = new InputFixture();
        fx.Input.Keys.Press(Key.F);
        fx.Input.Keys.Press(Key.D);
        fx.Tick(5);

        fx.Input.Bindings = TestBindings.Table;
        fx.Input.Keys.Release(Key.F);
        fx.Input.Keys.Release(Key.D);
        fx.Tick();

        Assert.True(fx.Input.OnScreen.GetButtonUp("Punch"));
        Assert.Equal(0f, fx.Input.OnScreen.GetAxis("HorizontalJoystick"));
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, -1f)]
    [InlineData(-3f, -1f)]
    public void A_stick_reading_out_of_range_or_not_a_number_is_held_to_the_stick_travel(float reading, float expected)
    {
        var fx = new InputFixture();
        fx.Input.SetGamepadAxis(GamepadAxis.LeftStickX, reading);
        fx.Tick();

        Assert.Equal(expected, fx.Input.GetGamepadAxis(GamepadAxis.LeftStickX));
        Assert.Equal(expected, fx.Input.GetAxis("Horizontal"));
        Assert.False(float.IsNaN(fx.Input.OnScreen.GetAxis("HorizontalJoystick")));
    }

    [Theory]
    // Leaning 0.6 past a dead zone of 0.2 is half the stick's travel; inside a dead zone of 0.6 it is nothing.
    [InlineData(0.2f, 0.6f, 0.5f)]
    [InlineData(0.6f, 0.6f, 0f)]
    [InlineData(0.2f, 1f, 1f)]
    public void The_right_stick_turns_the_view_at_the_look_speed_past_the_dead_zone(float deadZone, float lean, float travel)
    {
        var fx = new InputFixture();
        fx.Input.GamepadDeadZone = deadZone;
        fx.Input.StickLookSpeed = 60f;
        fx.Input.SetGamepadAxis(GamepadAxis.RightStickX, lean);
        fx.Input.SetGamepadAxis(GamepadAxis.RightStickY, -lean);
        fx.Tick();

        var perFrame = travel * 60f * InputFixture.Frame;
        foreach (var axis in new[] { "Mouse X", "Camera X" }) Assert.Equal(perFrame, fx.Input.OnScreen.GetAxis(axis), 1e-4f);
        foreach (var axis in new[] { "Mouse Y", "Camera Y" }) Assert.Equal(-perFrame, fx.Input.OnScreen.GetAxis(axis), 1e-4f);
    }

    [Fact]
    public void The_device_used_last_is_the_one_whose_hints_show()
    {
        var fx = new InputFixture();
        Assert.Equal(InputDevice.Keyboard, fx.Input.LastDevice);
        fx.Input.GamepadButtons.Press(GamepadButton.South);
        fx.Tick();
        Assert.Equal(InputDevice.Gamepad, fx.Input.LastDevice);
        fx.Input.GamepadButtons.Release(GamepadButton.South);
        fx.Tick(3);
        Assert.Equal(InputDevice.Gamepad, fx.Input.LastDevice);
        fx.Input.Keys.Press(Key.F);
        fx.Tick();
        Assert.Equal(InputDevice.Keyboard, fx.Input.LastDevice);
    }
}
