using Larkspur.Engine.Core;

namespace Larkspur.Hud;

/// <summary>
/// Hands the presses and releases of one on-screen button, by the pointer or by its key, to an
/// operation that takes true on the press and false on the release.
/// </summary>
public sealed class PressReleaseBinding : Component
{
    public string ButtonName { get; set; } = "";
    public Action<bool>? Pressed { get; set; }

    protected override void OnFrame()
    {
        var input = Runtime.Input.OnScreen;
        if (input.GetButtonDown(ButtonName)) Pressed?.Invoke(true);
        else if (input.GetButtonUp(ButtonName)) Pressed?.Invoke(false);
    }
}
