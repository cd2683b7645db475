using Larkspur.Engine.Core;
using Larkspur.Engine.Input;
using Larkspur.Missions;

namespace Larkspur.Hud;

/// <summary>
/// The keyboard's way to the HUD buttons: P or Enter answers the ringing phone, Escape pauses and
/// resumes. Keys reach only what a click could: nothing under an end screen or the loading screen.
/// </summary>
public sealed class HudKeys : Component
{
    UIManager? _ui;

    protected override void OnStart() => _ui = GetComponent<UIManager>();

    protected override void OnFrame()
    {
        var gm = GameManager.instance;
        if (_ui == null || gm == null || Up(_ui.loadingScreen)) return;
        var endScreenUp = Up(_ui.gameWinScreen) || Up(_ui.gameLoseScreen) || Up(_ui.resetGameDataDialog);
        var input = Runtime.Input;
        if ((input.GetKeyDown(Key.P) || input.GetKeyDown(Key.Enter)) && Up(_ui.mobilePhoneBtn) && !gm.gamePaused && !endScreenUp)
            _ui.AttendCall();
        if (!input.GetKeyDown(Key.Escape)) return;
        if (gm.gamePaused) _ui.OnResume();
        else if (!endScreenUp) _ui.OnPause();
    }

    static bool Up(SceneObject? screen) => screen is { ActiveInHierarchy: true };
}
