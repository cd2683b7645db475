using Larkspur.Engine.Core;
using Larkspur.Engine.Input;
using Larkspur.Engine.UI;
using Larkspur.Menus;

namespace Larkspur.Hud;

/// <summary>
/// The pointer as PC games handle it: a click into the play view captures it, and it is free again
/// whenever a screen, a dialog, a briefing or a cut-scene is up (Escape frees it and pauses). While
/// a screen is up, the keys and the pad move between its buttons.
/// </summary>
public sealed class PlayScreens : Component
{
    public UIManager? ui;
    public Canvas? hud;
    public SettingsScreen? settings;
    public SceneObject? quitDialog;
    public UiNavigation? navigation;

    bool _screenWasUp;

    /// <summary>A screen or dialog is over the play view.</summary>
    public bool ScreenUp =>
        Up(ui?.pauseScreen) || Up(ui?.gameWinScreen) || Up(ui?.gameLoseScreen) || Up(ui?.resetGameDataDialog) || Up(ui?.loadingScreen)
        || Up(ui?.landingInstructionPanel) || settings is { IsOpen: true } || Up(quitDialog);

    protected override void OnStart()
    {
        if (navigation != null) navigation.Enabled = false;
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        var screenUp = ScreenUp;
        // The HUD is hidden through briefings and cut-scenes, and off until the intro has played.
        var playing = !screenUp && hud is { Enabled: true, SceneObject.ActiveInHierarchy: true };
        if (!playing) input.CursorCaptured = false;
        else if (!input.CursorCaptured && input.GetMouseButtonDown(MouseButton.Left) && IntoTheView(input)) input.CursorCaptured = true;

        if (screenUp == _screenWasUp || navigation == null) return;
        _screenWasUp = screenUp;
        navigation.Enabled = screenUp;
    }

    /// <summary>A click on no button, outside touch mode (where a drag looks round instead).</summary>
    bool IntoTheView(InputState input) =>
        !GameOptions.TouchControls(Runtime) && Runtime.Pointer.ButtonAt(input.MousePosition) == null;

    static bool Up(SceneObject? screen) => screen is { ActiveInHierarchy: true };
}
