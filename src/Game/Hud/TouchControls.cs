using Larkspur.Engine.Core;
using Larkspur.Engine.UI;
using Larkspur.Menus;

namespace Larkspur.Hud;

/// <summary>
/// The on-screen joystick and round buttons show only in touch mode (a setting; the default on the
/// phones). Hidden, they neither draw nor take the pointer, while their keys work as ever, and the
/// key-hint strip takes their place.
/// </summary>
public sealed class TouchControls : Component
{
    public readonly List<SceneObject> controls = new();
    public SceneObject? hintStrip;

    bool? _shown;

    public bool Shown => _shown == true;

    protected override void OnFrame()
    {
        var on = GameOptions.TouchControls(Runtime);
        if (on == _shown) return;
        _shown = on;
        foreach (var control in controls)
        {
            foreach (var part in control.GetComponentsInChildren<Component>(includeInactive: true))
                if (part is UiImage or UiText or UiButton or OnScreenJoystick) part.Enabled = on;
        }
        hintStrip?.SetActive(!on);
    }
}
