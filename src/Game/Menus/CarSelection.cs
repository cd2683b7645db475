using System.Globalization;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.UI;
using Larkspur.Scenes;

namespace Larkspur.Menus;

/// <summary>The character shop: the first character or the second, bought for 1000; the choice goes into play in memory only.</summary>
public sealed class CarSelection : Component
{
    public const int SecondCharacterPrice = 1000;
    public const float NoticeSeconds = 2f;

    public static CarSelection? instance;

    /// <summary>0 plays the first character, 1 the second. In memory only, and 0 whenever this shop opens.</summary>
    public static int Counter;

    public SceneObject? btnNext;
    public SceneObject? btnBuy;
    public SceneObject? locked;
    public SceneObject? rate_bar;
    public SceneObject? p1, p2, p3;
    public SceneObject? unAableToPurchase;
    public SceneObject? purchasesccessfully;
    public UiText? TotalCoins;
    public UiText? car_rates;
    public AudioClip? clickSound;
    public AudioSource? myAudio;
    public SceneObject? LoadingDailog;
    public UiImage? LoadingFiller;
    public SceneLoad? asyncLevelLoad;
    public int Total;

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        Runtime.Time.TimeScale = 1f;
        Counter = 0;
        Runtime.Services.KeepScreenAwake = true;
        myAudio = GetComponent<AudioSource>();
        btnBuy?.SetActive(false);
        locked?.SetActive(false);
        btnNext?.SetActive(true);
    }

    protected override void OnFrame()
    {
        Total = Runtime.Settings.GetInt(StoredKeys.CashReward);
        if (TotalCoins != null) TotalCoins.Text = Total.ToString(CultureInfo.InvariantCulture);
        if (Counter == 0)
        {
            ShowOwned(true);
            return;
        }
        if (Counter != 1) return;
        if (car_rates != null) car_rates.Text = SecondCharacterPrice.ToString(CultureInfo.InvariantCulture);
        ShowOwned(SecondOwned);
    }

    protected override void OnPhysicsStep() => LoadingBar.Update(asyncLevelLoad, LoadingFiller, this);

    public void policeMan1()
    {
        myAudio.PlayClick(clickSound);
        p1?.SetActive(true);
        p2?.SetActive(false);
        p3?.SetActive(false);
        Counter = 0;
    }

    public void policeMan2()
    {
        myAudio.PlayClick(clickSound);
        p1?.SetActive(false);
        p2?.SetActive(true);
        p3?.SetActive(false);
        Counter = 1;
    }

    public void btn_buy()
    {
        myAudio.PlayClick(clickSound);
        if (Counter != 1 || SecondOwned) return;
        var settings = Runtime.Settings;
        var cash = settings.GetInt(StoredKeys.CashReward);
        if (cash < SecondCharacterPrice)
        {
            StartSequence(my_method1());
            return;
        }
        settings.SetInt(StoredKeys.CashReward, cash - SecondCharacterPrice);
        settings.SetInt(StoredKeys.Gangster2, 1);
        StartSequence(my_method());
    }

    public IEnumerator<Wait> my_method1()
    {
        unAableToPurchase?.SetActive(true);
        yield return Wait.Seconds(NoticeSeconds);
        unAableToPurchase?.SetActive(false);
    }

    public IEnumerator<Wait> my_method()
    {
        purchasesccessfully?.SetActive(true);
        yield return Wait.Seconds(NoticeSeconds);
        purchasesccessfully?.SetActive(false);
    }

    public void back()
    {
        myAudio.PlayClick(clickSound);
        LoadingDailog?.SetActive(true);
        StartSequence(Loading(BuildList.Menu));
    }

    public void next()
    {
        myAudio.PlayClick(clickSound);
        LoadingDailog?.SetActive(true);
        StartSequence(Loading(BuildList.GunSelection));
        if (Runtime.Services.IsPhone) StartSequence(WaitForAd());
    }

    public IEnumerator<Wait> Loading(string sceneName)
    {
        asyncLevelLoad = Runtime.Scenes.LoadInBackground(sceneName);
        yield return Wait.ForLoad(asyncLevelLoad);
    }

    public void Showinterstial() => StartSequence(WaitForAd());

    public IEnumerator<Wait> WaitForAd() => AdDisplay.WaitForAd(Runtime.Ads, InterstitialClosed);

    public void InterstitialClosed(string advertiser) => Runtime.Log.Info(AdDisplay.InterstitialClosedLine(advertiser));

    bool SecondOwned => Runtime.Settings.GetInt(StoredKeys.Gangster2) == 1;

    /// <summary>An owned choice shows the way on; one not owned shows its price, the lock and the buy button.</summary>
    void ShowOwned(bool owned)
    {
        btnBuy?.SetActive(!owned);
        locked?.SetActive(!owned);
        rate_bar?.SetActive(!owned);
        btnNext?.SetActive(owned);
    }
}
