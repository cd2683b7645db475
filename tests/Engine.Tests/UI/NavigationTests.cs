/*
 * Checks how keyboard and gamepad move the focus between buttons, press the focused one, go back,
 * and pass over what is unusable or covered. Screen builds the layout and returns the fixture, the
 * navigation component and the recorded clicks. Tests send input, run frames and read nav.Focused,
 * while the click list tells which buttons were really pressed.
 */
using Larkspur.Engine.Input;
using Larkspur.Engine.UI;

namespace Larkspur.Engine.Tests.UI;

public class NavigationTests
{
    /// <summary>
    /// Three buttons in an L (A top-left, B right of it, C below A), an unusable one between A and B,
    /// the back button below C, a dialog covering C when shown; each click is recorded.
    /// </summary>
    static (UiFixture Fx, UiNavigation Nav, List<string> Clicks) Screen()
    {
        var clicks = new List<string>();
        var fx = new UiFixture(canvas =>
        {
            foreach (var (name, x, y) in new[] { ("A", 100f, 100f), ("Off", 300f, 100f), ("B", 500f, 100f), ("C", 100f, 400f), ("Back", 100f, 620f) })
                UiFixture.Element(canvas, name, x, y, 100f, 60f).AddComponent<UiButton>().AddClick(() => clicks.Add(name));
            var nav = canvas.AddComponent<UiNavigation>();
            nav.First = canvas.Scene.Find("A")!.GetComponent<UiButton>();
            nav.Back.Add(canvas.Scene.Find("Back")!.GetComponent<UiButton>()!);
            // Spans (0, 300) to (400, 600), so it hides C at y 400 to 460 but leaves Back at 620
            // clear. It is created last so that it lies on top.
            UiFixture.Element(canvas, "Cover", 0f, 300f, 400f, 300f).SetActive(false);
        });
        fx.Get("Off").GetComponent<UiButton>()!.Interactable = false;
        return (fx, fx.Runtime.Scenes.Current.FindComponent<UiNavigation>()!, clicks);
    }

    /// <summary>
    /// The release gets a frame of its own, so that a second Tap of the same key counts as a new
    /// press.
    /// </summary>
    static void Tap(UiFixture fx, Key key)
    {
        fx.Input.Keys.Press(key);
        fx.Tick();
        fx.Input.Keys.Release(key);
        fx.Tick();
    }

    [Fact]
    public void Arrows_move_to_the_nearest_usable_button_that_way_and_Enter_presses_it()
    {
        var (fx, nav, clicks) = Screen();
        Assert.Equal("A", nav.Focused!.SceneObject.Name);

        Tap(fx, Key.Right);
        Assert.Equal("B", nav.Focused!.SceneObject.Name);
        // Nothing lies to the right of B, so the focus has to stay there and not wrap round to A.
        Tap(fx, Key.Right);
        Assert.Equal("B", nav.Focused!.SceneObject.Name);
        Tap(fx, Key.Left);
        Tap(fx, Key.Down);
        Assert.Equal("C", nav.Focused!.SceneObject.Name);
        Assert.True(nav.Focused.IsFocused);
        Tap(fx, Key.Enter);

        Assert.Equal(["C"], clicks);
    }

    [Fact]
    public void A_covered_focused_button_hands_the_focus_on_and_the_covered_one_is_never_chosen()
    {
        var (fx, nav, clicks) = Screen();
        Tap(fx, Key.Down);
        Assert.Equal("C", nav.Focused!.SceneObject.Name);

        fx.Get("Cover").SetActive(true);
        fx.Tick();
        // Back is 220 units from C, while A is 300 away.
        Assert.Equal("Back", nav.Focused!.SceneObject.Name);
        Assert.False(fx.Get("C").GetComponent<UiButton>()!.IsFocused);
        // The way up from Back leads past the covered C, which must be skipped.
        Tap(fx, Key.Up);
        Assert.Equal("A", nav.Focused!.SceneObject.Name);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Escape_and_the_pads_east_button_press_the_back_button_and_the_stick_steps_once_a_push()
    {
        var (fx, nav, clicks) = Screen();
        Tap(fx, Key.Escape);
        fx.Input.GamepadButtons.Press(GamepadButton.East);
        fx.Tick();
        fx.Input.GamepadButtons.Release(GamepadButton.East);
        fx.Tick();
        Assert.Equal(["Back", "Back"], clicks);

        fx.Input.SetGamepadAxis(GamepadAxis.LeftStickX, 1f);
        fx.Tick();
        fx.Tick();
        fx.Tick();
        Assert.Equal("B", nav.Focused!.SceneObject.Name);
        // The stick rests at the centre for a frame so that the next push counts as a new step.
        fx.Input.SetGamepadAxis(GamepadAxis.LeftStickX, 0f);
        fx.Tick();
        // Stick down is -1 although canvas y grows downwards. From B at (500, 100) the focus must
        // reach C at (100, 400), which is not straight below.
        fx.Input.SetGamepadAxis(GamepadAxis.LeftStickY, -1f);
        fx.Tick();
        Assert.Equal("C", nav.Focused!.SceneObject.Name);
    }
}
