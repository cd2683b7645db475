using Larkspur.Engine.Core;

namespace Larkspur.Engine.UI;

/// <summary>
/// A clickable element. Click operations run when the pointer is released over the button it went
/// down on; pointer down and up also report on their own for hold buttons.
/// </summary>
public sealed class UiButton : Component
{
    readonly List<Action> _onClick = new();

    /// <summary>A button that is not interactable gets nothing and looks dimmed.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Held down by the pointer right now (the pressed look).</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The free mouse cursor rests over it and it is usable (the hover look on the desktop).</summary>
    public bool IsHovered => IsActiveAndEnabled && Runtime.Pointer.Hovered == this;

    /// <summary>Holds the keyboard and gamepad focus of its screen (<see cref="UiNavigation"/>); drawn like the hover look, with a ring.</summary>
    public bool IsFocused { get; internal set; }

    public event Action? PointerDown;
    public event Action? PointerUp;

    public IReadOnlyList<Action> OnClick => _onClick;
    public void AddClick(Action action) => _onClick.Add(action);
    public void RemoveClicks() => _onClick.Clear();

    /// <summary>Whether the button takes the pointer now: interactable, enabled and on an active object.</summary>
    public bool CanBeUsed => Interactable && IsActiveAndEnabled;

    internal void Press()
    {
        IsPressed = true;
        PointerDown?.Invoke();
    }

    internal void ReleasePointer(bool over)
    {
        IsPressed = false;
        PointerUp?.Invoke();
        if (over && CanBeUsed)
            foreach (var action in _onClick.ToArray()) action();
    }
}
