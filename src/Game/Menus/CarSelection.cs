/*
 * Runs the shop screen where one of two characters is picked, and the second bought. The pick
 * methods swap the models and set the static Counter; OnFrame reads it every frame and redraws
 * cash, price and ownership from it, so a pick or purchase needs no refresh call of its own.
 * Ownership lives in the settings, while Counter is reset in OnStart.
 */
using System.Globalization;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Scenes;

namespace Larkspur.Menus;

/// <summary>The character shop: the first character or the second, bought for 1000; the choice goes into play in memory only.</summary>
public sealed class CarSelection : Shop
{
    public const int SecondCharacterPrice = 1000;

    public static CarSelection? instance;

    /// <summary>0 plays the first character, 1 the second. In memory only, and 0 whenever this shop opens.</summary>
    public static int Counter;

    public SceneObject? p1, p2, p3;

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
        ShowCash();
        if (Counter == 0)
        {
            ShowOwned(true);
            return;
        }
        // Counter is public and static, so a value other than 0 or 1 leaves the price and
        // ownership display untouched.
        if (Counter != 1) return;
        if (car_rates != null) car_rates.Text = SecondCharacterPrice.ToString(CultureInfo.InvariantCulture);
        ShowOwned(SecondOwned);
    }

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

    public override void btn_buy()
    {
        myAudio.PlayClick(clickSound);
        // Stops a second charge: with Counter 0, or the second character already owned, only the
        // click sounds.
        if (Counter != 1 || SecondOwned) return;
        Purchase(SecondCharacterPrice, StoredKeys.Gangster2);
    }

    public override void back()
    {
        myAudio.PlayClick(clickSound);
        LeaveFor(BuildList.Menu);
    }

    public override void next()
    {
        myAudio.PlayClick(clickSound);
        LeaveFor(BuildList.GunSelection);
        // Only phones poll for an ad.
        if (Runtime.Services.IsPhone) StartSequence(WaitForAd());
    }

    /// <summary>
    /// Exactly 1 means owned; any other stored number does not.
    /// </summary>
    bool SecondOwned => Runtime.Settings.GetInt(StoredKeys.Gangster2) == 1;
}
