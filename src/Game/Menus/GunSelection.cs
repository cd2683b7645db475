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
public sealed class GunSelection : Shop
{
    public const int GunCount = 6;

    public static GunSelection? instance;

    public List<SceneObject?> Guns = new();
    public List<SceneObject?> selectedBar = new();
    public int GunCounter;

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
        ShowCash();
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
        ShowOwned(Owned(GunCounter));
    }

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

    public override void btn_buy()
    {
        myAudio.PlayClick(clickSound);
        if (GunCounter is < 1 or >= GunCount || Owned(GunCounter)) return;
        Purchase(Price(GunCounter), StoredKeys.Gun(GunCounter));
    }

    protected override void PurchaseShown() => GunInventorySaved();

    /// <summary>The owned list is brought up to date before leaving, so a gun bought a moment ago still comes along.</summary>
    public override void back()
    {
        myAudio.PlayClick(clickSound);
        GunInventorySaved();
        LeaveFor(BuildList.MainSelection);
    }

    public override void next()
    {
        myAudio.PlayClick(clickSound);
        GunInventorySaved();
        LeaveFor(BuildList.GamePlay);
        if (Runtime.Services.IsPhone) StartSequence(WaitForAd());
    }

    public void GunInventorySaved() => DataHolderScript.Of(Runtime)?.AddStoredWeapons();

    public void WeaponAdder(int temp) => DataHolderScript.Of(Runtime)?.Add(temp);

    bool Owned(int position) => Runtime.Settings.GetInt(StoredKeys.Gun(position)) == 1;

    static SceneObject? At(List<SceneObject?> list, int index) => index >= 0 && index < list.Count ? list[index] : null;

    static void Set(SceneObject? obj, bool active) => obj?.SetActive(active);
}
