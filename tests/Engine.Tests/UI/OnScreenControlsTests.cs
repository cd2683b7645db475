/*
 * Checks the controls that feed the on-screen input state: a joystick's axes and knob, a swipe
 * area's movement, and a hold button's flags. The tests drive the pointer through UiFixture, one
 * frame a call, and read the outcome from Input.OnScreen by name. Joystick and button values last
 * as long as the hold, while a swipe value belongs to a single frame.
 */
using System.Numerics;
using Larkspur.Engine.UI;

namespace Larkspur.Engine.Tests.UI;

public class OnScreenControlsTests
{
    /// <summary>A joystick base 200 across with its centre at (200, 500), its knob at the centre.</summary>
    static UiFixture Joystick() => new(canvas =>
    {
        var stick = UiFixture.Element(canvas, "Stick", 100f, 400f, 200f, 200f);
        var knob = canvas.Scene.CreateObject("Knob", stick.Transform);
        var joystick = stick.AddComponent<OnScreenJoystick>();
        joystick.Knob = knob.AddComponent<RectLayout>();
        joystick.HorizontalAxis = "HorizontalJoystick";
        joystick.VerticalAxis = "VerticalJoystick";
    });

    /// <summary>
    /// The radius is 100 and up is positive, so (150, 550) reads -0.5 on both axes. Past the rim
    /// the length is cut to 1 and the direction kept: (400, 700) is off by (200, 200) and reads
    /// 0.70711 and -0.70711.
    /// </summary>
    [Theory]
    [InlineData(200f, 500f, 0f, 0f)]
    [InlineData(300f, 500f, 1f, 0f)]
    [InlineData(200f, 400f, 0f, 1f)]
    [InlineData(150f, 550f, -0.5f, -0.5f)]
    [InlineData(450f, 500f, 1f, 0f)]
    [InlineData(400f, 700f, 0.70711f, -0.70711f)]
    public void The_joystick_reads_how_far_the_pointer_is_from_its_centre(float x, float y, float horizontal, float vertical)
    {
        var fx = Joystick();
        var onScreen = fx.Input.OnScreen;
        var knob = fx.Get("Knob").GetComponent<RectLayout>()!;

        fx.Down(200f, 500f);
        fx.MoveTo(x, y);

        Assert.Equal(horizontal, onScreen.GetAxis("HorizontalJoystick"), 1e-4f);
        Assert.Equal(vertical, onScreen.GetAxis("VerticalJoystick"), 1e-4f);
        // The knob's position is in canvas units with y down, so the vertical axis is negated
        // before scaling by the radius.
        Assert.True(Vector2.Distance(new Vector2(horizontal, -vertical) * 100f, knob.Position) < 1e-2f, $"knob at {knob.Position}");

        fx.Up();
        Assert.Equal((0f, 0f), (onScreen.GetAxis("HorizontalJoystick"), onScreen.GetAxis("VerticalJoystick")));
        Assert.Equal(Vector2.Zero, knob.Position);
    }

    [Fact]
    public void The_joystick_answers_only_a_pointer_that_went_down_on_it()
    {
        var fx = Joystick();

        // Lands outside the stick, which ends at x = 300. Had the drag begun on it, the move that
        // follows would read 1.
        fx.Down(600f, 500f);
        fx.MoveTo(300f, 500f);

        Assert.Equal(0f, fx.Input.OnScreen.GetAxis("HorizontalJoystick"));
    }

    [Fact]
    public void The_swipe_area_gives_each_frames_movement_and_rests_at_zero()
    {
        var fx = new UiFixture(canvas => UiFixture.Element(canvas, "Look", 640f, 0f, 640f, 720f).AddComponent<SwipeArea>());
        var onScreen = fx.Input.OnScreen;
        var frames = new List<(float, float)>();
        // Rounded so that the tuples can be compared exactly below.
        void Sample() => frames.Add((MathF.Round(onScreen.GetAxis("Mouse X"), 4), MathF.Round(onScreen.GetAxis("Mouse Y"), 4)));

        fx.Down(900f, 300f);
        Sample();
        // Moving 10 right and 4 down gives 0.5 and -0.2, which is 0.05 a unit with y turned over.
        fx.MoveTo(910f, 304f);
        Sample();
        // The pointer is still down but does not move, so the axes must fall back to zero.
        fx.Tick();
        Sample();
        // Past a full axis the value stops at 1.
        fx.MoveTo(850f, 304f);
        Sample();
        // The frame of this move is not sampled; the release after it must read zero and not
        // repeat the movement.
        fx.MoveTo(860f, 300f);
        fx.Up();
        Sample();

        Assert.Equal([(0f, 0f), (0.5f, -0.2f), (0f, 0f), (-1f, 0f), (0f, 0f)], frames);
    }

    /// <summary>
    /// A hold button for "Jump" at (100, 100), 100 across. Steps, one frame each: "down" on it, "up",
    /// "away" (moved off it), "hide" (its object deactivated), "force" (the game lets go of "Jump"), "." nothing.
    /// </summary>
    [Theory]
    [InlineData("down . up .", "DH- -H- --U ---")]
    [InlineData("down away up", "DH- -H- --U")]
    [InlineData("down hide .", "DH- --U ---")]
    [InlineData("down force . up", "DH- --U --- ---")]
    public void A_hold_button_holds_its_on_screen_button_while_the_pointer_holds_it(string script, string expected)
    {
        var fx = new UiFixture(canvas =>
        {
            var obj = UiFixture.Element(canvas, "JumpButton", 100f, 100f, 100f, 100f);
            obj.AddComponent<UiButton>();
            obj.AddComponent<HoldButton>().ButtonName = "Jump";
        });
        var frames = new List<string>();
        // Three flags are noted per step: D in the frame of the press, H while held, U in the
        // frame of the release. A plain press and release therefore reads DH-, -H-, --U.
        foreach (var step in script.Split(' '))
        {
            switch (step)
            {
                case "down": fx.Down(150f, 150f); break;
                case "up": fx.Up(); break;
                // Outside the button, yet the hold goes on until the pointer is let go.
                case "away": fx.MoveTo(600f, 600f); break;
                case "hide":
                    fx.Get("JumpButton").SetActive(false);
                    fx.Tick();
                    break;
                case "force":
                    // The pointer is still down here, so the later frames also show that the
                    // button does not press itself again.
                    fx.Input.OnScreen.Release("Jump");
                    fx.Tick();
                    break;
                default: fx.Tick(); break;
            }
            frames.Add(fx.OnScreenFlags("Jump"));
        }

        Assert.Equal(expected, string.Join(" ", frames));
    }
}
