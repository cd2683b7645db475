using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.UI;
using Larkspur.Hud;
using Larkspur.Kit;

namespace Larkspur.Scenes;

/// <summary>The HUD pieces the helicopter and the tank share: the E button at the right edge, their control panels and the round buttons held on them.</summary>
static class RideControls
{
    public static readonly Vector2 BottomLeft = new(0f, 1f), BottomRight = new(1f, 1f);

    /// <summary>A button on the right edge, above the on-foot ones, that the get-in key presses as well.</summary>
    public static SceneObject KeyButton(SceneObject hud, string name, string label, Color color, Action press)
    {
        var button = SceneKit.Button(hud, name, label, new Vector2(1f, 0.5f), new Vector2(-40f, -150f), new Vector2(170f, 70f), color);
        button.AddClick(press);
        var key = button.SceneObject.AddComponent<PressReleaseBinding>();
        key.ButtonName = DrivingActions.GetIn;
        key.Pressed = pressed =>
        {
            if (pressed) press();
        };
        SceneKit.Text(button.SceneObject, "Key", "E", 18f, new Vector2(0.5f, 1f), new Vector2(0f, 16f), new Vector2(60f, 22f)).Color = Color.White;
        button.SceneObject.SetActive(false);
        return button.SceneObject;
    }

    /// <summary>A panel over the whole HUD; the builder hides it once its buttons are on it.</summary>
    public static SceneObject Panel(SceneObject hud, string name)
    {
        var panel = hud.Scene.CreateObject(name, hud.Transform);
        panel.AddComponent<RectLayout>().Stretch();
        return panel;
    }

    /// <summary>A round button that holds the on-screen button <paramref name="input"/> down while the pointer is on it.</summary>
    public static SceneObject Hold(SceneObject panel, string name, string label, string input, Vector2 anchor, Vector2 position, float diameter, Color color)
    {
        var button = SceneKit.Button(panel, name, label, anchor, position, new Vector2(diameter), color);
        button.SceneObject.GetComponent<UiImage>()!.CornerRadius = diameter / 2f;
        button.SceneObject.GetComponentInChildren<UiText>(includeInactive: true)!.FontSize = diameter / 4.2f;
        if (input.Length > 0) button.SceneObject.AddComponent<HoldButton>().ButtonName = input;
        return button.SceneObject;
    }
}
