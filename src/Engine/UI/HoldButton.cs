using Larkspur.Engine.Core;

namespace Larkspur.Engine.UI;

/// <summary>Holds the on-screen button <see cref="ButtonName"/> while the pointer holds this object's <see cref="UiButton"/> down.</summary>
public sealed class HoldButton : Component
{
    UiButton? _button;
    bool _held;

    public string ButtonName { get; set; } = "";

    protected override void OnEnable()
    {
        _button = SceneObject.GetComponent<UiButton>();
        if (_button == null) return;
        _button.PointerDown += Press;
        _button.PointerUp += Release;
    }

    protected override void OnDisable()
    {
        if (_button != null)
        {
            _button.PointerDown -= Press;
            _button.PointerUp -= Release;
        }
        // Hidden controls must not leave the player running or shooting.
        Release();
    }

    void Press()
    {
        _held = true;
        Runtime.Input.OnScreen.Press(ButtonName);
    }

    void Release()
    {
        if (!_held) return;
        _held = false;
        Runtime.Input.OnScreen.Release(ButtonName);
    }
}
