using System.Globalization;
using Larkspur.Engine.Core;
using Larkspur.Engine.UI;

namespace Larkspur.Menus;

/// <summary>
/// The daily bonus of the main menu: coming back a day after the last visit offers a reward and
/// lengthens the streak; two days or more start the streak over.
/// </summary>
public sealed class DailyBonus : Component
{
    public const int CoinsReward = 1000;

    public string stringLastDate = "";
    public UiText? claimedTxt;
    public SceneObject? bonusDialog;
    public SceneObject? claimedDialog;

    /// <summary>The day buttons, first day first; each is bound to one reward.</summary>
    public List<UiButton?> days7Reward = new();

    protected override void OnStart() => CheckDailyBonus();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Runtime.Settings.SetString(StoredKeys.LastPlayedDate, DateText(Runtime.Services.Now));
        else CheckDailyBonus();
    }

    /// <summary>
    /// A visit less than a day after the last reference point changes nothing, so looking in twice a
    /// day keeps the streak; exactly one whole day shows the dialog and adds to it; more resets it.
    /// </summary>
    public void CheckDailyBonus()
    {
        var settings = Runtime.Settings;
        var now = Runtime.Services.Now;
        if (settings.GetString(StoredKeys.LastPlayedDate) == "") settings.SetString(StoredKeys.LastPlayedDate, DateText(now));
        stringLastDate = settings.GetString(StoredKeys.LastPlayedDate);
        if (!DateTime.TryParse(stringLastDate, Runtime.Services.Culture, DateTimeStyles.None, out var last)) return;

        var days = (now - last).Days;
        var streak = settings.GetInt(StoredKeys.ContinousDays);
        if (days == 1)
        {
            bonusDialog?.SetActive(true);
            settings.SetString(StoredKeys.LastPlayedDate, DateText(now));
            streak++;
        }
        else if (days >= 2) streak = 0;
        settings.SetInt(StoredKeys.ContinousDays, streak);

        for (var i = 0; i < days7Reward.Count; i++)
        {
            if (i == streak) MakeInteractable(days7Reward[i]);
            else if (streak > days7Reward.Count - 1) MakeInteractable(days7Reward[^1]);
        }
    }

    public void Coins()
    {
        var settings = Runtime.Settings;
        settings.SetInt(StoredKeys.CashReward, settings.GetInt(StoredKeys.CashReward) + CoinsReward);
        Claimed("You have claimed 1000$");
    }

    public void m16() => Grant(StoredKeys.Gun(1), "You have claimed M-16 Gun");
    public void ar15() => Grant(StoredKeys.Gun(3), "You have claimed AR-15 Gun");
    public void minigun() => Grant(StoredKeys.Gun(4), "You have claimed MiniGun");
    public void rpg() => Grant(StoredKeys.Gun(5), "You have claimed RPG");
    public void jetPack() => Grant(StoredKeys.JetPack, "You have claimed Flying JetPack");

    public void CloseClaimedDialog()
    {
        bonusDialog?.SetActive(false);
        claimedDialog?.SetActive(false);
    }

    /// <summary>The locale's general date and time: its short date, a space, its long time.</summary>
    public string DateText(DateTime time) => time.ToString("G", Runtime.Services.Culture);

    void Grant(string key, string message)
    {
        Runtime.Settings.SetInt(key, 1);
        Claimed(message);
    }

    void Claimed(string message)
    {
        claimedDialog?.SetActive(true);
        if (claimedTxt != null) claimedTxt.Text = message;
    }

    static void MakeInteractable(UiButton? button)
    {
        if (button != null) button.Interactable = true;
    }
}
