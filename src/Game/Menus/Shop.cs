using System.Globalization;
using Larkspur.Engine.Core;
using Larkspur.Engine.UI;

namespace Larkspur.Menus;

/// <summary>
/// What the character shop and the gun shop do alike: the cash shown, the price bar, the lock and
/// the buy and next buttons, and buying with stored cash and its two notices.
/// </summary>
public abstract class Shop : MenuScreen
{
    public const float NoticeSeconds = 2f;

    public SceneObject? btnNext;
    public SceneObject? btnBuy;
    public SceneObject? locked;
    public SceneObject? rate_bar;
    public SceneObject? unAableToPurchase;
    public SceneObject? purchasesccessfully;
    public UiText? TotalCoins;
    public UiText? car_rates;
    public int Total;

    public abstract void back();

    public abstract void btn_buy();

    public abstract void next();

    /// <summary>The stored cash, read afresh each frame so a purchase shows at once.</summary>
    protected void ShowCash()
    {
        Total = Runtime.Settings.GetInt(StoredKeys.CashReward);
        if (TotalCoins != null) TotalCoins.Text = Total.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Pays <paramref name="price"/> for what <paramref name="ownedKey"/> marks as owned, or says the cash is short.</summary>
    protected void Purchase(int price, string ownedKey)
    {
        var settings = Runtime.Settings;
        var cash = settings.GetInt(StoredKeys.CashReward);
        if (cash < price)
        {
            StartSequence(my_method1());
            return;
        }
        settings.SetInt(StoredKeys.CashReward, cash - price);
        settings.SetInt(ownedKey, 1);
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
        PurchaseShown();
    }

    /// <summary>Once the purchase notice has gone.</summary>
    protected virtual void PurchaseShown()
    {
    }

    /// <summary>An owned choice shows the way on; one not owned shows its price, the lock and the buy button.</summary>
    protected void ShowOwned(bool owned)
    {
        btnBuy?.SetActive(!owned);
        locked?.SetActive(!owned);
        rate_bar?.SetActive(!owned);
        btnNext?.SetActive(owned);
    }
}
