using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.UI;

namespace Larkspur.Menus;

/// <summary>
/// A front-end screen that clicks, leaves for another scene behind the loading display with its
/// bar, and can show an interstitial on the way.
/// </summary>
public abstract class MenuScreen : Component
{
    public AudioClip? clickSound;
    public AudioSource? myAudio;
    public SceneObject? LoadingDailog;
    public UiImage? LoadingFiller;
    public SceneLoad? asyncLevelLoad;

    protected override void OnPhysicsStep() => LoadingBar.Update(asyncLevelLoad, LoadingFiller, this);

    /// <summary>Shows the loading display and loads <paramref name="sceneName"/> behind it.</summary>
    protected void LeaveFor(string sceneName)
    {
        LoadingDailog?.SetActive(true);
        StartSequence(Loading(sceneName));
    }

    public IEnumerator<Wait> Loading(string sceneName)
    {
        asyncLevelLoad = Runtime.Scenes.LoadInBackground(sceneName);
        yield return Wait.ForLoad(asyncLevelLoad);
    }

    public void Showinterstial() => StartSequence(WaitForAd());

    public IEnumerator<Wait> WaitForAd() => AdDisplay.WaitForAd(Runtime.Ads, InterstitialClosed);

    public void InterstitialClosed(string advertiser) => Runtime.Log.Info(AdDisplay.InterstitialClosedLine(advertiser));
}
