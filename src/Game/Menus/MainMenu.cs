using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.UI;
using Larkspur.Scenes;

namespace Larkspur.Menus;

/// <summary>
/// The main menu: play (on through the character shop), the chapters (through the vehicle
/// selection), the store pages, and quitting behind a confirmation. The top banner stays up.
/// </summary>
public sealed class MainMenu : MenuScreen
{
    public static MainMenu? instance;


    /// <summary>The game's store page and the maker's page, from the game's configured addresses.</summary>
    public string storeUrl = "", developerUrl = "";

    /// <summary>Asks "quit?" before <see cref="yes"/> ends the game.</summary>
    public SceneObject? quitDialog;

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        instance = this;
        Runtime.Time.TimeScale = 1f;
        myAudio = GetComponent<AudioSource>();
        AdDisplay.ShowTopBanner(Runtime.Ads);
        Runtime.Services.KeepScreenAwake = true;
    }

    protected override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        if (!Runtime.Ads.IsBannerAvailable) AdDisplay.ShowTopBanner(Runtime.Ads);
    }

    public void PlayButton()
    {
        myAudio.PlayClick(clickSound);
        LeaveFor(BuildList.MainSelection);
        if (Runtime.Services.IsPhone) StartSequence(WaitForAd());
    }

    /// <summary>The way to the chapters: the vehicle selection, which leads on to the level selection.</summary>
    public void ChaptersButton()
    {
        myAudio.PlayClick(clickSound);
        LeaveFor(BuildList.VehicleSelection);
    }

    public void RateUsButton()
    {
        myAudio.PlayClick(clickSound);
        Runtime.Services.OpenUrl(storeUrl);
    }

    public void MoreGamesButton()
    {
        myAudio.PlayClick(clickSound);
        Runtime.Services.OpenUrl(developerUrl);
    }

    public void QuitButton()
    {
        myAudio.PlayClick(clickSound);
        quitDialog?.SetActive(true);
    }

    public void no()
    {
        myAudio.PlayClick(clickSound);
        quitDialog?.SetActive(false);
    }

    public void yes()
    {
        myAudio.PlayClick(clickSound);
        Runtime.Services.Quit();
    }
}
