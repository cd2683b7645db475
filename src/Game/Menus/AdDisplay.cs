using Larkspur.Engine.Core;
using Larkspur.Engine.Services;

namespace Larkspur.Menus;

/// <summary>
/// The ad polling every screen shares: it asks every frame, paused or not, and shows the ad the
/// moment one is ready. It never waits for an ad: it ends with the screen that started it.
/// </summary>
public static class AdDisplay
{
    public static IEnumerator<Wait> WaitForAd(IAdService ads, Action<string> closed)
    {
        while (!ads.IsInterstitialAvailable) yield return Wait.Frame;
        ads.ShowInterstitial(closed);
    }

    public static IEnumerator<Wait> WaitForAd1(IAdService ads, Action<bool, string> closed)
    {
        while (!ads.IsRewardedVideoAvailable) yield return Wait.Frame;
        ads.ShowRewardedVideo(closed);
    }

    public static void ShowTopBanner(IAdService ads) => ads.ShowBanner(BannerPosition.Top, BannerType.Smart);

    public static string InterstitialClosedLine(string advertiser) => "Interstitial closed from: " + advertiser + " -> Resume Game ";
}
