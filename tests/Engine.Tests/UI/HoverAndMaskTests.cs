/*
 * Checks which button the pointer reaches in two situations: hovering over a usable and an
 * unusable button, and clicking a child that sticks out of a masked panel. The tests build their
 * canvas through UiFixture, whose MoveTo, Down, Up and Tick each run one frame, so state is read
 * only after the frame that routed the pointer.
 */
using System.Numerics;
using Larkspur.Engine.UI;

namespace Larkspur.Engine.Tests.UI;

public class HoverAndMaskTests
{
    [Fact]
    public void The_usable_button_under_a_free_cursor_is_hovered()
    {
        var fx = new UiFixture(canvas =>
        {
            UiFixture.Element(canvas, "A", 100f, 100f, 100f, 100f).AddComponent<UiButton>();
            UiFixture.Element(canvas, "B", 300f, 100f, 100f, 100f).AddComponent<UiButton>().Interactable = false;
        });
        var a = fx.Get("A").GetComponent<UiButton>()!;
        var b = fx.Get("B").GetComponent<UiButton>()!;
        var seen = new List<string>();
        void Look() => seen.Add($"{(a.IsHovered ? "A" : "")}{(b.IsHovered ? "B" : "")}");

        fx.MoveTo(150f, 150f);
        Look();
        fx.MoveTo(350f, 150f);
        Look();
        fx.MoveTo(160f, 150f);
        Look();
        // The pointer still rests at (160, 150) over A, so the empty last entry comes from the
        // capture alone; the Tick lets a frame notice it.
        fx.Input.CursorCaptured = true;
        fx.Tick();
        Look();

        Assert.Equal(["A", "", "A", ""], seen);
    }

    /// <summary>A masked 200 × 100 panel at (100, 100) with a child button poking 100 units out of its right side.</summary>
    [Theory]
    [InlineData(true, 250f, "Inside")]
    [InlineData(true, 350f, "")]
    [InlineData(false, 350f, "Inside")]
    public void A_mask_lets_its_children_take_the_pointer_only_inside_it(bool masked, float x, string expected)
    {
        var clicks = new List<string>();
        var fx = new UiFixture(canvas =>
        {
            var panel = canvas.Scene.CreateObject("Panel", canvas.Transform);
            panel.AddComponent<RectLayout>().At(Vector2.Zero, new Vector2(100f, 100f), new Vector2(200f, 100f));
            panel.AddComponent<UiMask>().Enabled = masked;
            // Its position is relative to the panel, so the button spans x 200 to 400 while the
            // panel ends at 300: 250 is inside both, 350 only inside the button.
            var button = UiFixture.Element(panel, "Inside", 100f, 0f, 200f, 100f);
            button.AddComponent<UiButton>().AddClick(() => clicks.Add("Inside"));
        });

        fx.Down(x, 150f);
        fx.Up();

        Assert.Equal(expected, string.Join("|", clicks));
    }
}
