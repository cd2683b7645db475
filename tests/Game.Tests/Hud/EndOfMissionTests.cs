/*
 * Plays missions to their end in a headless play scene and checks what follows: cash paid, level
 * progress stored, the screen shown, the scene loaded next and the advert. Each test seeds the
 * stored keys before the scene starts, acts through PlayScene, then compares stored values with
 * what the screen shows. Tests that expect a reload keep the first GameManager, because the scene
 * name is the same before and after.
 */
using Larkspur.Engine.Input;
using Larkspur.Engine.Services;
using Larkspur.Game.Tests.Missions;
using Larkspur.Hud;
using Larkspur.Menus;
using Larkspur.Missions;

namespace Larkspur.Game.Tests.Hud;

public class EndOfMissionTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cash_from_kills_and_pickups_is_paid_once_each(bool pickup)
    {
        using var play = PlayScene.WithoutTraffic((StoredKeys.CashReward, 100));
        // Both ways of earning cash have the same signature, so one test body covers them.
        Action<int> collect = pickup ? play.Ui.AddCivilianKillCashPickup : play.Ui.AddCivilianKillCash;

        collect(10);
        // Cash is stored as soon as it is collected: 100 + 10 = 110, then 130. A payment made
        // twice would show as 120 here.
        Assert.Equal(110, play.Stored(StoredKeys.CashReward));
        collect(20);

        Assert.Equal(130, play.Stored(StoredKeys.CashReward));
        Assert.Equal("130", play.Ui.cashTextBox!.Text);
        // Counts only what this session collected, 10 + 20, without the 100 held at the start.
        Assert.Equal(30, play.Ui.inGameCashCount);
    }

    [Fact]
    public void Winning_pays_the_level_reward_alone_and_shows_it_on_the_win_screen()
    {
        using var play = PlayScene.WithoutTraffic((StoredKeys.CurrentLevel, 4), (StoredKeys.LevelsDone, 4));
        // The assignment inside the assertion is the point of this line: it fixes the level's
        // reward at 500 for the sums below.
        Assert.Equal(500, play.Stats(4).cashReward = 500);
        play.StartMission(4);
        play.Ui.AddCivilianKillCashPickup(15);
        Assert.Equal(15, play.Stored(StoredKeys.CashReward));

        play.WreckPoliceCars(5);
        // The win lands about two seconds after the last car is wrecked: at 1.9 seconds nothing is
        // paid yet, at 2.1 it is.
        play.Advance(1.9f);
        Assert.Equal(15, play.Stored(StoredKeys.CashReward));
        play.Advance(0.2f);

        Assert.True(play.Shown(play.Ui.gameWinScreen));
        // The 15 picked up was stored earlier, so the win adds only the 500. The win screen lists
        // the two amounts separately.
        Assert.Equal(515, play.Stored(StoredKeys.CashReward));
        Assert.Equal("515", play.Ui.cashTextBox!.Text);
        Assert.Equal("YOU HAVE EARNED 500 CASH REWARD", play.Ui.cashRewardTxt!.Text);
        Assert.Equal("CASH PICKED UP: 15", play.Ui.cashCollectedTxt!.Text);
        Assert.Equal((5, 5), (play.Stored(StoredKeys.LevelsDone), play.Stored(StoredKeys.CurrentLevel)));
    }

    [Fact]
    public void Winning_the_last_level_completes_the_game_and_offers_the_reset()
    {
        // Levels count from 0, so 9 is the tenth and last, and winning it brings both level keys
        // to 10.
        using var play = PlayScene.WithoutTraffic((StoredKeys.CurrentLevel, 9), (StoredKeys.LevelsDone, 9));
        play.StartMission(9);

        play.EndMission(won: true);

        Assert.Equal(1, play.Stored(StoredKeys.GameCompleted));
        Assert.True(play.Shown(play.Ui.resetGameDataDialog));
        Assert.False(play.Shown(play.Ui.gameWinScreen));
        Assert.Equal((10, 10), (play.Stored(StoredKeys.LevelsDone), play.Stored(StoredKeys.CurrentLevel)));
        // No cash was seeded, so the stored amount is the reward alone.
        Assert.Equal(play.Stats(9).cashReward, play.Stored(StoredKeys.CashReward));
    }

    [Fact]
    public void With_every_level_won_a_win_leaves_the_level_keys_alone()
    {
        // Level 4 is being played again with all ten levels done, so the win screen appears but
        // neither key moves.
        using var play = PlayScene.WithoutTraffic((StoredKeys.CurrentLevel, 4), (StoredKeys.LevelsDone, 10));
        play.StartMission(4);

        play.EndMission(won: true);

        Assert.True(play.Shown(play.Ui.gameWinScreen));
        Assert.Equal((10, 4), (play.Stored(StoredKeys.LevelsDone), play.Stored(StoredKeys.CurrentLevel)));
    }

    /// <summary>
    /// With 3 and 3 the win itself moves the level on, and the button must not move it a second
    /// time. With all ten done the win leaves the key at 3, so the button has to bring it to 4.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(3, 10)]
    [InlineData(0, 0)]
    public void Next_mission_after_a_win_reloads_the_play_scene_with_the_level_after_the_one_won(int level, int levelsDone)
    {
        using var play = PlayScene.WithoutTraffic((StoredKeys.CurrentLevel, level), (StoredKeys.LevelsDone, levelsDone));
        // Taken before the reload, to be told apart from the manager of the new scene.
        var first = play.Gm;
        play.StartMission(level);
        play.EndMission(won: true);

        Assert.True(play.Game.Click(play.Game.FindObject("NextLevelButton")!));
        Assert.True(play.Shown(play.Ui.loadingScreen));
        Assert.True(play.Game.AdvanceUntil(() => play.Reloaded(first), 1f));

        Assert.Equal("GamePlay", play.Game.SceneName);
        Assert.Equal(level + 1, play.Stored(StoredKeys.CurrentLevel));
    }

    [Fact]
    public void Starting_again_after_the_last_level_clears_the_level_keys_keeps_cash_and_guns_and_reloads()
    {
        using var play = PlayScene.WithoutTraffic((StoredKeys.GameCompleted, 1), (StoredKeys.LevelsDone, 10), (StoredKeys.CurrentLevel, 10),
            (StoredKeys.CashReward, 9000), (StoredKeys.Gun(2), 1));
        var first = play.Gm;

        // The reset dialog is already open when a completed game starts, so its button can be
        // clicked without playing a mission.
        Assert.True(play.Game.Click(play.Game.FindObject("YesButton")!));
        Assert.False(play.Shown(play.Ui.resetGameDataDialog));
        Assert.True(play.Game.AdvanceUntil(() => play.Reloaded(first), 1f));

        Assert.Equal((0, 0, 0), (play.Stored(StoredKeys.GameCompleted), play.Stored(StoredKeys.LevelsDone), play.Stored(StoredKeys.CurrentLevel)));
        Assert.Equal((9000, 1), (play.Stored(StoredKeys.CashReward), play.Stored(StoredKeys.Gun(2))));
        Assert.False(play.Shown(play.Ui.resetGameDataDialog));
        // The phone's two-minute wait starts afresh with the reloaded scene. The comparison below
        // is rounded to whole seconds.
        var loadedAt = play.Now;
        Assert.Equal(loadedAt + 120f, play.AdvanceToRing(), 0);
    }

    [Fact]
    public void Keeping_on_playing_after_the_last_level_only_closes_the_dialog()
    {
        using var play = PlayScene.WithoutTraffic((StoredKeys.GameCompleted, 1), (StoredKeys.LevelsDone, 10), (StoredKeys.CurrentLevel, 10));
        var first = play.Gm;

        Assert.True(play.Game.Click(play.Game.FindObject("NoButton")!));
        play.Advance(1f);

        // The same manager instance shows that the scene was not reloaded.
        Assert.Same(first, GameManager.instance);
        Assert.False(play.Shown(play.Ui.resetGameDataDialog));
        Assert.Equal((1, 10, 10), (play.Stored(StoredKeys.GameCompleted), play.Stored(StoredKeys.LevelsDone), play.Stored(StoredKeys.CurrentLevel)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pause_stops_the_game_clock_and_resume_starts_it_again(bool byKeyboard)
    {
        using var play = PlayScene.WithoutTraffic();
        play.Gm.FirstInstuctionPanelOff();
        play.Advance(1f);

        if (byKeyboard) Press(play, Key.Escape);
        else Assert.True(play.Game.Click(play.Game.FindObject("PauseButton")!));
        var pausedAt = play.Now;
        // Two seconds of frames pass while paused, yet the game clock must still read pausedAt.
        play.Advance(2f);

        Assert.Equal(0f, play.Game.Time.TimeScale);
        Assert.Equal(pausedAt, play.Now);
        Assert.True(play.Gm.gamePaused);
        Assert.True(play.Shown(play.Ui.pauseScreen));
        if (byKeyboard) Press(play, Key.Escape);
        else Assert.True(play.Game.Click(play.Game.FindObject("ResumeButton")!));

        Assert.Equal(1f, play.Game.Time.TimeScale);
        Assert.False(play.Gm.gamePaused);
        Assert.False(play.Shown(play.Ui.pauseScreen));
    }

    [Theory]
    [InlineData("RestartButton", "GamePlay")]
    [InlineData("MenuButton", "Menu")]
    public void After_a_loss_the_screen_leads_on_behind_the_loading_screen(string button, string scene)
    {
        using var play = PlayScene.WithoutTraffic();
        var first = play.Gm;
        play.Advance(0.25f);
        play.Gm.ReducePlayerHealth(100f, false);
        play.Advance(1.1f);
        // Once the player has lost, Escape must not bring up the pause screen over the lose
        // screen.
        Press(play, Key.Escape);
        Assert.False(play.Shown(play.Ui.pauseScreen));

        // Looked up by its path under the lose screen, so a button of the same name on another
        // screen cannot be clicked instead.
        Assert.True(play.Game.Click(play.Ui.gameLoseScreen!.Transform.Find("Panel/" + button)!.SceneObject));
        Assert.True(play.Shown(play.Ui.loadingScreen));
        // Going to the menu changes the scene name, but a restart loads GamePlay again and shows
        // only as a new manager. The name is tested first, so Reloaded is asked only while the
        // play scene is current.
        Assert.True(play.Game.AdvanceUntil(() => play.Game.SceneName != "GamePlay" || play.Reloaded(first), 1f));

        Assert.Equal(scene, play.Game.SceneName);
    }

    [Theory]
    [InlineData(Platform.Android, true)]
    [InlineData(Platform.IPhone, true)]
    [InlineData(Platform.Desktop, false)]
    public void The_end_of_a_mission_shows_an_interstitial_on_the_phones_only(Platform platform, bool shown)
    {
        using var play = PlayScene.Start(platform, AdMode.Instant);
        play.Game.Runtime.Ads.Start();
        play.StartMission(4);

        play.EndMission(won: false, delay: 1f);
        play.Game.AdvanceFrames(2);

        // A canvas that is absent and one that is inactive both count as not shown, which covers
        // the desktop case.
        Assert.Equal(shown, play.Game.FindObject("AdInterstitialCanvas") is { ActiveInHierarchy: true });
        if (!shown) return;
        // Waits half a second beyond the close delay before clicking the close button.
        play.Advance(HouseAds.CloseDelaySeconds + 0.5f);
        Assert.True(play.Game.Click(play.Game.FindObject(HouseAds.InterstitialCloseObject)!));
        play.Game.AdvanceFrames(2);
        Assert.Contains("Interstitial closed from: " + HouseAds.Advertiser + " -> Resume Game ", play.Game.Log);
    }

    /// <summary>
    /// Gives the game one frame with the key down and one after its release, so that a second press
    /// of the same key counts as a new one.
    /// </summary>
    static void Press(PlayScene play, Key key)
    {
        play.Game.KeyDown(key);
        play.Game.AdvanceFrames(1);
        play.Game.KeyUp(key);
        play.Game.AdvanceFrames(1);
    }
}
