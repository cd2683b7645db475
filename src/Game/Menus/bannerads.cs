using Larkspur.Engine.Core;

namespace Larkspur.Menus;

// The screens know it by this lower-case name.
#pragma warning disable CS8981

/// <summary>Ads a screen can bind to its controls: two interstitial points and a rewarded video that rewards nothing.</summary>
public sealed class bannerads : Component
{
    public void Showinterstial() => StartSequence(WaitForAd());

    public void Showinterstialfinal() => StartSequence(WaitForAdfinal());

    public void Showreward() => StartSequence(WaitForAd1());

    public IEnumerator<Wait> WaitForAd() => AdDisplay.WaitForAd(Runtime.Ads, InterstitialClosed);

    public IEnumerator<Wait> WaitForAdfinal() => AdDisplay.WaitForAd(Runtime.Ads, InterstitialClosed);

    public IEnumerator<Wait> WaitForAd1() => AdDisplay.WaitForAd1(Runtime.Ads, CompleteMethod);

    public void InterstitialClosed(string advertiser) => Runtime.Log.Info(AdDisplay.InterstitialClosedLine(advertiser));

    public void CompleteMethod(bool completed, string advertiser) =>
        Runtime.Log.Info("Closed rewarded from: " + advertiser + " -> Completed " + (completed ? "True" : "False"));
}
#pragma warning restore CS8981
