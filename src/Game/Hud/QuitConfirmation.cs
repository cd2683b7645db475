using Larkspur.Engine.Core;

namespace Larkspur.Hud;

/// <summary>Quit from the pause screen, once the player confirms it; the settings are saved on the way out.</summary>
public sealed class QuitConfirmation : Component
{
    public SceneObject? dialog;

    public void Ask() => dialog?.SetActive(true);

    public void Stay() => dialog?.SetActive(false);

    public void Leave()
    {
        Runtime.Settings.Flush();
        Runtime.Services.Quit();
    }
}
