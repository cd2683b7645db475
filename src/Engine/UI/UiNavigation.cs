using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Input;

namespace Larkspur.Engine.UI;

/// <summary>
/// Works a screen's buttons without the mouse: the arrow keys, the d-pad or the left stick move the
/// focus to the nearest button that way, Enter, Space or the pad's south button presses it, and
/// Escape or the east button presses the first usable button of <see cref="Back"/>. Only buttons a
/// click could reach take the focus, so a dialog's backdrop keeps it inside the dialog.
/// </summary>
public sealed class UiNavigation : Component
{
    const float StickThreshold = 0.5f;

    /// <summary>A step sideways counts this much more than one straight ahead when choosing the next button.</summary>
    const float SidewaysWeight = 2f;

    readonly List<UiButton> _buttons = new();
    bool _stickHeld;

    /// <summary>Tried in order by Escape; a dialog's close button goes before the screen's back button.</summary>
    public List<UiButton> Back { get; } = new();

    /// <summary>Takes the focus when the screen starts; left empty, the first key gives it to the top-left button.</summary>
    public UiButton? First { get; set; }

    public UiButton? Focused { get; private set; }

    public void Focus(UiButton? button)
    {
        if (Focused != null) Focused.IsFocused = false;
        Focused = button;
        if (button != null) button.IsFocused = true;
    }

    protected override void OnStart()
    {
        if (First != null && Runtime.Pointer.CanClick(First)) Focus(First);
    }

    protected override void OnDisable() => Focus(null);

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        var pointer = Runtime.Pointer;
        // A button hidden or covered since the last frame hands the focus to the nearest one left (a buy
        // button to the continue button in its place, a covered one into the dialog over it).
        if (Focused != null && !pointer.CanClick(Focused)) Focus(pointer.CentreOnScreen(Focused) is { } lost ? Nearest(lost) : null);

        var direction = Direction(input);
        if (direction != Vector2.Zero) Move(direction);
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GamepadButtons.WasPressed(GamepadButton.South)) Press();
        if (input.GetKeyDown(Key.Escape) || input.GamepadButtons.WasPressed(GamepadButton.East)) GoBack();
    }

    void Press()
    {
        if (Focused == null) Focus(Default());
        // The first press only shows where the focus is, so a key never clicks something unseen.
        else Runtime.Pointer.Click(Focused);
    }

    void GoBack()
    {
        foreach (var button in Back)
            if (button != null && Runtime.Pointer.Click(button))
                return;
    }

    void Move(Vector2 direction)
    {
        var pointer = Runtime.Pointer;
        if (Focused == null || pointer.CentreOnScreen(Focused) is not { } from)
        {
            Focus(Default());
            return;
        }
        UiButton? best = null;
        var bestScore = float.MaxValue;
        Scene.FindComponents(_buttons);
        foreach (var button in _buttons)
        {
            if (button == Focused || !pointer.CanClick(button) || pointer.CentreOnScreen(button) is not { } to) continue;
            var offset = to - from;
            var ahead = Vector2.Dot(offset, direction);
            if (ahead <= 1f) continue;
            var sideways = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            var score = ahead + SidewaysWeight * sideways;
            if (score >= bestScore) continue;
            bestScore = score;
            best = button;
        }
        if (best != null) Focus(best);
    }

    /// <summary>The usable button nearest a point; on a tie, the one first in the scene.</summary>
    UiButton? Nearest(Vector2 point)
    {
        var pointer = Runtime.Pointer;
        UiButton? best = null;
        var bestDistance = float.MaxValue;
        Scene.FindComponents(_buttons);
        foreach (var button in _buttons)
        {
            if (!pointer.CanClick(button) || pointer.CentreOnScreen(button) is not { } at) continue;
            var distance = Vector2.DistanceSquared(at, point);
            if (distance >= bestDistance) continue;
            bestDistance = distance;
            best = button;
        }
        return best;
    }

    /// <summary><see cref="First"/> when it can be clicked, else the usable button nearest the top-left corner.</summary>
    UiButton? Default()
    {
        var pointer = Runtime.Pointer;
        if (First != null && pointer.CanClick(First)) return First;
        UiButton? best = null;
        var bestScore = float.MaxValue;
        Scene.FindComponents(_buttons);
        foreach (var button in _buttons)
        {
            if (!pointer.CanClick(button) || pointer.CentreOnScreen(button) is not { } at) continue;
            var score = at.Y * 4f + at.X;
            if (score >= bestScore) continue;
            bestScore = score;
            best = button;
        }
        return best;
    }

    /// <summary>Screen directions, y down. The stick counts once each time it is pushed past the threshold.</summary>
    Vector2 Direction(InputState input)
    {
        var pad = input.GamepadButtons;
        if (input.GetKeyDown(Key.Up) || pad.WasPressed(GamepadButton.DpadUp)) return -Vector2.UnitY;
        if (input.GetKeyDown(Key.Down) || pad.WasPressed(GamepadButton.DpadDown)) return Vector2.UnitY;
        if (input.GetKeyDown(Key.Left) || pad.WasPressed(GamepadButton.DpadLeft)) return -Vector2.UnitX;
        if (input.GetKeyDown(Key.Right) || pad.WasPressed(GamepadButton.DpadRight)) return Vector2.UnitX;

        var stick = new Vector2(input.GetGamepadAxis(GamepadAxis.LeftStickX), -input.GetGamepadAxis(GamepadAxis.LeftStickY));
        if (stick.Length() < StickThreshold)
        {
            _stickHeld = false;
            return Vector2.Zero;
        }
        if (_stickHeld) return Vector2.Zero;
        _stickHeld = true;
        return MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
    }
}
