using Larkspur.Engine.Core;
using Larkspur.Engine.Input;
using Larkspur.Menus;
using Larkspur.Missions;

namespace Larkspur.Hud;

/// <summary>
/// The keyboard's and the pad's way to the HUD buttons: P, Enter or the pad's Back answers the ringing
/// phone, else Enter closes the welcome panel; Escape or Start pauses and resumes (the settings
/// screen over it takes them for itself). Keys reach only what a click could: nothing under an end
/// screen or the loading screen.
/// </summary>
public sealed class HudKeys : Component
{
    UIManager? _ui;

    /// <summary>The settings screen over the pause screen.</summary>
    public SettingsScreen? settings;

    protected override void OnStart() => _ui = GetComponent<UIManager>();

    protected override void OnFrame()
    {
        var gm = GameManager.instance;
        if (_ui == null || gm == null || Up(_ui.loadingScreen)) return;
        var endScreenUp = Up(_ui.gameWinScreen) || Up(_ui.gameLoseScreen) || Up(_ui.resetGameDataDialog);
        var input = Runtime.Input;
        var pad = input.GamepadButtons;
        var free = !gm.gamePaused && !endScreenUp;
        if ((input.GetKeyDown(Key.P) || input.GetKeyDown(Key.Enter) || pad.WasPressed(GamepadButton.Select)) && Up(_ui.mobilePhoneBtn) && free)
            _ui.AttendCall();
        else if (input.GetKeyDown(Key.Enter) && Up(_ui.landingInstructionPanel) && free) gm.FirstInstuctionPanelOff();
        if (!input.GetKeyDown(Key.Escape) && !pad.WasPressed(GamepadButton.Start)) return;
        // The settings screen goes back on its own keys, and the press that closed it is spent.
        if (settings is { Busy: true }) return;
        if (gm.gamePaused) _ui.OnResume();
        else if (!endScreenUp) _ui.OnPause();
    }

    static bool Up(SceneObject? screen) => screen is { ActiveInHierarchy: true };
}
