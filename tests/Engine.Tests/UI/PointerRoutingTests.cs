/*
 * Checks which element a press goes to and what that element hears until the release. TwoLayers
 * stacks two equal rectangles that write to one shared list, so both the receiver and the order of
 * events can be compared as text. DragRecorder notes drag calls, and the button's events add their
 * own entries. UiFixture runs one frame for each press, move and release.
 */
using Larkspur.Engine.Core;
using Larkspur.Engine.UI;

namespace Larkspur.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>Writes "Name:down x,y +dx,+dy" and the like for each call it gets.</summary>
    sealed class DragRecorder : Component, IPointerDragHandler
    {
        /// <summary>
        /// Replaced by TwoLayers with the list shared between the layers.
        /// </summary>
        public List<string> Calls = new();

        public void OnPointerDown(PointerDrag drag) => Note("down", drag);
        public void OnDrag(PointerDrag drag) => Note("drag", drag);
        public void OnPointerUp(PointerDrag drag) => Note("up", drag);

        /// <summary>
        /// The format +0;-0 gives the delta a sign and prints zero as +0, so +10,-5 means 10 right
        /// and 5 up.
        /// </summary>
        void Note(string what, PointerDrag drag) =>
            Calls.Add($"{SceneObject.Name}:{what} {drag.Position.X},{drag.Position.Y} {drag.Delta.X:+0;-0},{drag.Delta.Y:+0;-0}");
    }

    /// <summary>
    /// "Below" with a recorder and, over it, "Above" (the later child) made of the given parts:
    /// "recorder", "button", and the twists "disabled", "not interactable", "inactive", "see-through".
    /// </summary>
    static (UiFixture, List<string>) TwoLayers(string above)
    {
        var calls = new List<string>();
        var fx = new UiFixture(canvas =>
        {
            UiFixture.Element(canvas, "Below", 100f, 100f, 200f, 200f).AddComponent<DragRecorder>().Calls = calls;
            var top = UiFixture.Element(canvas, "Above", 100f, 100f, 200f, 200f);
            // Parts are looked up as substrings, so one text can name a part and its twist:
            // "button not interactable" adds a button and then makes it unusable.
            if (above.Contains("recorder"))
            {
                var recorder = top.AddComponent<DragRecorder>();
                recorder.Calls = calls;
                recorder.Enabled = !above.Contains("disabled");
            }
            if (above.Contains("button"))
            {
                var button = top.AddComponent<UiButton>();
                button.Interactable = !above.Contains("not interactable");
                button.PointerDown += () => calls.Add("Above:button down");
                button.AddClick(() => calls.Add("Above:click"));
            }
            // Element has already added the image, so the lookup finds one. While the image
            // catches the pointer, the rectangle covers Below even if its recorder is disabled.
            top.GetComponent<UiImage>()!.CatchesPointer = !above.Contains("see-through");
            if (above.Contains("inactive")) top.SetActive(false);
        });
        return (fx, calls);
    }

    [Fact]
    public void The_top_most_element_takes_the_pointer_and_follows_it_until_let_go()
    {
        var (fx, calls) = TwoLayers("recorder button");

        fx.Down(150f, 150f);
        fx.MoveTo(160f, 145f);
        // A frame without movement still sends a drag, with zero delta, to the element that holds
        // the pointer.
        fx.Tick();
        // Dragged off the element, it still belongs to the one that took it; let go there, no click.
        fx.MoveTo(500f, 145f);
        fx.Up();

        Assert.Equal(
            ["Above:button down", "Above:down 150,150 +0,+0", "Above:drag 160,145 +10,-5", "Above:drag 160,145 +0,+0",
             "Above:drag 500,145 +340,+0", "Above:up 500,145 +0,+0"],
            calls);
    }

    [Theory]
    [InlineData("button", "Above:button down|Above:click")]
    // What cannot take the pointer still covers what lies below.
    [InlineData("button not interactable", "")]
    [InlineData("recorder disabled", "")]
    // What is hidden or see-through lets it reach below.
    [InlineData("recorder inactive", "Below:down 150,150 +0,+0|Below:up 150,150 +0,+0")]
    [InlineData("recorder see-through", "Below:down 150,150 +0,+0|Below:up 150,150 +0,+0")]
    public void A_click_reaches_only_the_top_most_element_that_can_take_it(string above, string expected)
    {
        var (fx, calls) = TwoLayers(above);

        fx.Down(150f, 150f);
        fx.Up();

        // An empty text means that Above stopped the pointer without using it; a Below entry means
        // that it was let through.
        Assert.Equal(expected, string.Join("|", calls));
    }

    [Fact]
    public void A_canvas_sent_to_another_display_takes_no_clicks()
    {
        var (fx, calls) = TwoLayers("button");
        // Both layers sit on this canvas, so the empty list shows that Below heard nothing either.
        fx.Get("Canvas").GetComponent<Canvas>()!.TargetDisplay = 1;

        fx.Down(150f, 150f);
        fx.Up();

        Assert.Empty(calls);
    }

    [Fact]
    public void A_captured_cursor_points_at_nothing()
    {
        var (fx, calls) = TwoLayers("recorder button");
        // Captured before the press, so the press, the move and the release must all find no
        // element.
        fx.Input.CursorCaptured = true;

        fx.Down(150f, 150f);
        fx.MoveTo(160f, 150f);
        fx.Up();

        Assert.Empty(calls);
    }

    [Fact]
    public void A_handler_switched_off_mid_drag_hears_no_more()
    {
        var (fx, calls) = TwoLayers("recorder");
        fx.Down(150f, 150f);

        // The move that follows runs a frame while the handler is off, and that ends the drag for
        // it. Switching it on again does not resume the drag, and the release brings no up call.
        fx.Get("Above").GetComponent<DragRecorder>()!.Enabled = false;
        fx.MoveTo(160f, 150f);
        fx.Get("Above").GetComponent<DragRecorder>()!.Enabled = true;
        fx.MoveTo(170f, 150f);
        fx.Up();

        Assert.Equal(["Above:down 150,150 +0,+0"], calls);
    }
}
