/*
 * Tests the daily bonus by opening the main menu on a clock that the test moves. The nested Menu
 * class first writes a streak and a last-played date into a fresh settings folder, then opens the
 * real screen on it, so the bonus check at opening already sees them. Tests then compare the
 * stored streak and date, the dialogs and which of the seven reward buttons can be pressed. Later
 * tests claim rewards and follow one into the gun shop.
 */
using System.Globalization;
using Larkspur.Hosting;
using Larkspur.Menus;

namespace Larkspur.Game.Tests.Screens;

public class DailyBonusTests
{
    /// <summary>
    /// Has no fraction of a second, so it survives being stored as text in the G format, which
    /// stops at seconds.
    /// </summary>
    static readonly DateTime Start = new(2026, 12, 17, 17, 26, 37, DateTimeKind.Local);
    static readonly CultureInfo Us = CultureInfo.GetCultureInfo("en-US");

    /// <summary>The menu on a clock the test moves, with the streak and the last date already stored.</summary>
    sealed class Menu : IDisposable
    {
        public DateTime Now = Start;
        public readonly Screen Screen;

        public Menu(int streak, DateTime? lastPlayed)
        {
            var settings = Directory.CreateTempSubdirectory("larkspur-bonus-").FullName;
            // A short earlier run stores the values, because Screen.Open takes only whole-number
            // keys and the date is text. It is disposed before the menu opens on the same folder.
            using (var first = HeadlessGame.Start(new HeadlessOptions { SettingsPath = settings, StartScene = "Splash" }))
            {
                first.Settings.SetInt(StoredKeys.ContinousDays, streak);
                if (lastPlayed is { } last) first.Settings.SetString(StoredKeys.LastPlayedDate, last.ToString("G", Us));
            }
            // The clock reads Now on each call, so assigning the field later moves the time of the
            // running game.
            Screen = Screen.Open("Menu", new HeadlessOptions { SettingsPath = settings, Clock = () => Now });
        }

        public DailyBonus Bonus => Screen.Game.Find<DailyBonus>()!;
        public bool DialogShown => Bonus.bonusDialog!.ActiveSelf;
        public int Streak => Screen.Stored(StoredKeys.ContinousDays);
        public string LastPlayed => Screen.Game.Settings.GetString(StoredKeys.LastPlayedDate);
        public bool[] Interactable => Bonus.days7Reward.Select(b => b!.Interactable).ToArray();

        public void Dispose() => Screen.Dispose();
    }

    [Fact]
    public void The_first_run_ever_records_now_and_offers_day_one_without_a_dialog()
    {
        using var menu = new Menu(streak: 0, lastPlayed: null);

        Assert.Equal(Start.ToString("G", Us), menu.LastPlayed);
        Assert.False(menu.DialogShown);
        Assert.Equal(0, menu.Streak);
        Assert.Equal([true, false, false, false, false, false, false], menu.Interactable);
    }

    /// <summary>
    /// After 30 hours the streak grows from 3 to 4 with a dialog, after 50 it falls to 0 without
    /// one. Half an hour changes nothing, nor does a clock set back by 30 hours.
    /// </summary>
    [Theory]
    [InlineData(30, 3, true, 4)]
    [InlineData(50, 3, false, 0)]
    [InlineData(0.5, 3, false, 3)]
    [InlineData(-30, 3, false, 3)]
    public void Coming_back_after_a_while(double hours, int streak, bool dialog, int streakAfter)
    {
        using var menu = new Menu(streak, Start);
        menu.Screen.Game.Pause(true);
        menu.Now = Start.AddHours(hours);
        menu.Screen.Game.Pause(false);

        Assert.Equal(dialog, menu.DialogShown);
        Assert.Equal(streakAfter, menu.Streak);
        // The pause moved the reference point to the start; only a bonus day moves it on.
        Assert.Equal((dialog ? menu.Now : Start).ToString("G", Us), menu.LastPlayed);
        // The streak is also the index of the button on offer: a streak of 4 opens the fifth day.
        Assert.True(menu.Interactable[streakAfter]);
    }

    /// <summary>
    /// The first look moves the stored date to now. On the second, no time has passed since then,
    /// so the streak neither grows again nor falls to 0.
    /// </summary>
    [Fact]
    public void Looking_in_twice_on_the_day_after_keeps_the_streak_growing()
    {
        using var menu = new Menu(streak: 2, lastPlayed: Start.AddHours(-25));
        Assert.True(menu.DialogShown);
        Assert.Equal(3, menu.Streak);

        menu.Screen.Game.Runtime.Scenes.Load("Menu");
        menu.Screen.Advance(0.05f);

        Assert.False(menu.DialogShown);
        Assert.Equal(3, menu.Streak);
    }

    [Fact]
    public void A_streak_past_the_last_day_offers_the_last_day_only()
    {
        using var menu = new Menu(streak: 8, lastPlayed: Start.AddHours(-30));

        // Thirty hours take the streak from 8 to 9, beyond the seven buttons, so the offer stays
        // on index 6.
        Assert.Equal(9, menu.Streak);
        Assert.Equal([false, false, false, false, false, false, true], menu.Interactable);
    }

    [Fact]
    public void A_date_the_locale_cannot_read_changes_nothing()
    {
        using var menu = new Menu(streak: 4, lastPlayed: null);
        menu.Screen.Game.Settings.SetString(StoredKeys.LastPlayedDate, "not a date");
        // Five days would end the streak if the date could be read, so an unchanged 4 shows that
        // the check gave up early.
        menu.Now = Start.AddDays(5);

        menu.Bonus.CheckDailyBonus();

        Assert.Equal(4, menu.Streak);
        Assert.False(menu.DialogShown);
        Assert.Equal("not a date", menu.LastPlayed);
    }

    /// <summary>
    /// The coins row adds to what is there, 250 + 1000 = 1250; the others set an ownership key to
    /// 1.
    /// </summary>
    [Theory]
    [InlineData("Coins", "CashReward", 1250, "You have claimed 1000$")]
    [InlineData("m16", "Gun2", 1, "You have claimed M-16 Gun")]
    [InlineData("ar15", "Gun4", 1, "You have claimed AR-15 Gun")]
    [InlineData("minigun", "Gun5", 1, "You have claimed MiniGun")]
    [InlineData("rpg", "Gun6", 1, "You have claimed RPG")]
    [InlineData("jetPack", "JetPack", 1, "You have claimed Flying JetPack")]
    public void Each_reward_writes_its_key_and_says_so(string reward, string key, int value, string message)
    {
        using var menu = new Menu(streak: 0, lastPlayed: Start.AddHours(-26));
        menu.Screen.Game.Settings.SetInt(StoredKeys.CashReward, 250);
        Assert.True(menu.DialogShown);

        // Called by name through reflection, so each method must stay public and keep the name
        // given in the rows.
        typeof(DailyBonus).GetMethod(reward)!.Invoke(menu.Bonus, null);

        Assert.Equal(value, menu.Screen.Stored(key));
        Assert.Equal(message, menu.Bonus.claimedTxt!.Text);
        Assert.True(menu.Bonus.claimedDialog!.ActiveSelf);
        menu.Screen.Click("CloseButton");
        Assert.False(menu.DialogShown || menu.Bonus.claimedDialog.ActiveSelf);
    }

    [Fact]
    public void A_granted_gun_shows_owned_in_the_gun_shop()
    {
        using var menu = new Menu(streak: 0, lastPlayed: Start.AddHours(-26));
        // Twenty-six hours raise the streak from 0 to 1, which puts day two on offer.
        menu.Screen.Click("Day2");
        Assert.True(menu.Screen.Object("Day2").GetComponent<Engine.UI.UiButton>()!.Interactable);
        Assert.Equal(1, menu.Screen.Stored("Gun2"));
        menu.Screen.Game.Runtime.Scenes.Load("GunSelection");
        menu.Screen.Click("M16Button");
        menu.Screen.Advance(0.02f);

        Assert.True(GunSelection.instance!.btnNext!.ActiveSelf);
        Assert.False(GunSelection.instance.locked!.ActiveSelf);
    }
}
