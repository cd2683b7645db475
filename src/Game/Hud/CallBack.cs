using Larkspur.Engine.Core;
using Larkspur.Engine.Input;
using Larkspur.Menus;
using Larkspur.Missions;

namespace Larkspur.Hud;

/// <summary>
/// The "quick call-back" option: with it stored on, the HUD's call-back button (or N) rings the next
/// job at once, while no mission runs and no call rings or goes on. Off, the phone keeps its own time.
/// </summary>
public sealed class CallBack : Component
{
    public SceneObject? button;

    protected override void OnFrame()
    {
        var ready = Ready();
        if (button != null && button.ActiveSelf != ready) button.SetActive(ready);
        if (ready && Runtime.Input.GetKeyDown(Key.N)) CallBackNow();
    }

    /// <summary>Rings the phone now, if the option is on and a call may come.</summary>
    public void CallBackNow()
    {
        if (Ready()) UIManager.instance?.RequestForCall();
    }

    bool Ready()
    {
        var gm = GameManager.instance;
        var ui = UIManager.instance;
        return Runtime.Settings.GetInt(StoredKeys.QuickCallBack) == 1
            && Runtime.Settings.GetInt(StoredKeys.GameCompleted) == 0
            && gm is { CanOfferMission: true, gameOver: false, gamePaused: false }
            && ui is { callInProgress: false, mobilePhoneBtn.ActiveSelf: false }
            && gm.mainCanvas is { Enabled: true };
    }
}
