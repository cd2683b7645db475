using System.Globalization;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.UI;
using Larkspur.Scenes;

namespace Larkspur.Menus;

/// <summary>
/// The gun shop: the six guns one at a time, buying the locked ones with cash, and the owned-gun
/// list the weapon switch cycles through in play.
/// </summary>
public sealed class GunSelection : Component
{
    public const int GunCount = 6;
    public const float NoticeSeconds = 2f;

    public static GunSelection? instance;

    public SceneObject? btnNext;
    public SceneObject? btnBuy;
    public SceneObject? locked;
    public SceneObject? rate_bar;
    public List<SceneObject?> Guns = new();
    public SceneObject? unAableToPurchase;
    public SceneObject? purchasesccessfully;
    public List<SceneObject?> selectedBar = new();
    public UiText? TotalCoins;
    public UiText? car_rates;
    public AudioClip? clickSound;
    public AudioSource? myAudio;
    public SceneObject? LoadingDailog;
    public UiImage? LoadingFiller;
    public SceneLoad? asyncLevelLoad;
    public int GunCounter;
    public int Total;

    /// <summary>The price of shop position 1 to 5; the pistol is free.</summary>
    public static int Price(int position) => position * 500;

    /// <summary>"Free" for the pistol, "$ 500" and so on for the others.</summary>
    public static string PriceLabel(int position) => position == 0 ? "Free" : "$ " + Price(position).ToString(CultureInfo.InvariantCulture);

    protected override void OnCreate()
    {
        instance = this;
        GunInventorySaved();
    }

    protected override void OnStart()
    {
        Runtime.Time.TimeScale = 1f;
        GunCounter = 0;
        Set(At(selectedBar, 0), true);
        Runtime.Services.KeepScreenAwake = true;
        myAudio = GetComponent<AudioSource>();
        foreach (var gun in Guns) Set(gun, false);
        Set(At(Guns, 0), true);
        Set(btnBuy, false);
        Set(locked, false);
        Set(btnNext, true);
    }

    protected override void OnFrame()
    {
        Total = Runtime.Settings.GetInt(StoredKeys.CashReward);
        if (TotalCoins != null) TotalCoins.Text = Total.ToString(CultureInfo.InvariantCulture);
        if (GunCounter == 0)
        {
            Set(At(Guns, 0), true);
            Set(btnBuy, false);
            Set(locked, false);
            Set(btnNext, true);
            Set(rate_bar, true);
            if (car_rates != null) car_rates.Text = PriceLabel(0);
            return;
        }
        if (GunCounter is < 1 or >= GunCount) return;
        Set(At(Guns, GunCounter), true);
        if (car_rates != null) car_rates.Text = PriceLabel(GunCounter);
        var owned = Owned(GunCounter);
        Set(btnBuy, !owned);
        Set(locked, !owned);
        Set(rate_bar, !owned);
        Set(btnNext, owned);
    }

    protected override void OnPhysicsStep() => LoadingBar.Update(asyncLevelLoad, LoadingFiller, this);

    public void pistol() => ShowGun(0);
    public void m16() => ShowGun(1);
    public void smg() => ShowGun(2);
    public void ar15() => ShowGun(3);
    public void minigun() => ShowGun(4);
    public void rpg() => ShowGun(5);

    /// <summary>The frame update then shows the model and the buttons; highlight p is the first child of weapon button p.</summary>
    void ShowGun(int position)
    {
        myAudio.PlayClick(clickSound);
        foreach (var gun in Guns) Set(gun, false);
        GunCounter = position;
        foreach (var bar in selectedBar) Set(bar, false);
        Set(At(selectedBar, position), true);
    }

    public void btn_buy()
    {
        myAudio.PlayClick(clickSound);
        if (GunCounter is < 1 or >= GunCount || Owned(GunCounter)) return;
        var settings = Runtime.Settings;
        var cash = settings.GetInt(StoredKeys.CashReward);
        if (cash < Price(GunCounter))
        {
            StartSequence(my_method1());
            return;
        }
        settings.SetInt(StoredKeys.CashReward, cash - Price(GunCounter));
        settings.SetInt(StoredKeys.Gun(GunCounter), 1);
        StartSequence(my_method());
    }

    public IEnumerator<Wait> my_method1()
    {
        Set(unAableToPurchase, true);
        yield return Wait.Seconds(NoticeSeconds);
        Set(unAableToPurchase, false);
    }

    public IEnumerator<Wait> my_method()
    {
        Set(purchasesccessfully, true);
        yield return Wait.Seconds(NoticeSeconds);
        Set(purchasesccessfully, false);
        GunInventorySaved();
    }

    /// <summary>The owned list is brought up to date before leaving, so a gun bought a moment ago still comes along.</summary>
    public void back()
    {
        myAudio.PlayClick(clickSound);
        GunInventorySaved();
        LoadingDailog?.SetActive(true);
        StartSequence(Loading(BuildList.MainSelection));
    }

    public void next()
    {
        myAudio.PlayClick(clickSound);
        GunInventorySaved();
        LoadingDailog?.SetActive(true);
        StartSequence(Loading(BuildList.GamePlay));
        if (Runtime.Services.IsPhone) StartSequence(WaitForAd());
    }

    public void GunInventorySaved() => DataHolderScript.Of(Runtime)?.AddStoredWeapons();

    public void WeaponAdder(int temp) => DataHolderScript.Of(Runtime)?.Add(temp);

    public IEnumerator<Wait> Loading(string sceneName)
    {
        asyncLevelLoad = Runtime.Scenes.LoadInBackground(sceneName);
        yield return Wait.ForLoad(asyncLevelLoad);
    }

    public void Showinterstial() => StartSequence(WaitForAd());

    public IEnumerator<Wait> WaitForAd() => AdDisplay.WaitForAd(Runtime.Ads, InterstitialClosed);

    public void InterstitialClosed(string advertiser) => Runtime.Log.Info(AdDisplay.InterstitialClosedLine(advertiser));

    bool Owned(int position) => Runtime.Settings.GetInt(StoredKeys.Gun(position)) == 1;

    static SceneObject? At(List<SceneObject?> list, int index) => index >= 0 && index < list.Count ? list[index] : null;

    static void Set(SceneObject? obj, bool active) => obj?.SetActive(active);
}
