/*
 * Drives menus and play in a headless game to check when ads appear and when they must not. Ads
 * have to be started before they can show; AdMode.Instant has one ready within a frame, while
 * AdMode.Normal makes a test wait for HouseAds.LoadSeconds. Screens and the pause menu poll for an
 * interstitial, so several tests advance the game past the load time to prove that a poll has
 * ended or is still alive. The consent test also shares a settings folder between two games to see
 * what is remembered.
 */
using Larkspur.Engine.Services;
using Larkspur.Game.Tests.Missions;
using Larkspur.Hosting;
using Larkspur.Menus;

namespace Larkspur.Game.Tests.Screens;

public class AdDisplayTests
{
    /// <summary>
    /// An absent canvas and a hidden one both count as not up, since the pattern fails on null.
    /// </summary>
    static bool InterstitialUp(HeadlessGame game) => game.FindObject("AdInterstitialCanvas") is { ActiveInHierarchy: true };

    [Theory]
    [InlineData("Menu", "PlayButton", Platform.Android, true)]
    [InlineData("Menu", "PlayButton", Platform.Desktop, false)]
    [InlineData("MainSelection", "NextButton", Platform.IPhone, true)]
    [InlineData("MainSelection", "NextButton", Platform.Desktop, false)]
    [InlineData("GunSelection", "NextButton", Platform.Android, true)]
    [InlineData("GunSelection", "NextButton", Platform.Desktop, false)]
    public void Moving_on_shows_an_interstitial_on_the_phones_only(string screen, string button, Platform platform, bool shown)
    {
        using var open = Screen.Open(screen, new HeadlessOptions { Platform = platform, Ads = AdMode.Instant });
        open.Game.Runtime.Ads.Start();

        open.Click(button);
        open.Game.AdvanceFrames(1);

        Assert.Equal(shown, InterstitialUp(open.Game));
    }

    /// <summary>
    /// The scene changes while the ad is still loading. The wait then runs a second past the load
    /// time, so a poll that outlived the menu would have put its ad up by the time of the check.
    /// </summary>
    [Fact]
    public void A_load_that_finishes_before_any_ad_is_ready_ends_the_poll_with_its_screen()
    {
        using var open = Screen.Open("Menu", new HeadlessOptions { Platform = Platform.Android, Ads = AdMode.Normal });
        open.Game.Runtime.Ads.Start();
        open.Click("PlayButton");
        Assert.True(open.Game.AdvanceUntil(() => open.Game.SceneName == "MainSelection", 2f));

        open.Advance(HouseAds.LoadSeconds + 1f);

        Assert.False(InterstitialUp(open.Game));
    }

    /// <summary>
    /// The test never asks for a banner itself. It shows only if the menu goes on asking after the
    /// first half second, when the ads had not been started and there was nothing to show.
    /// </summary>
    [Fact]
    public void The_main_menu_asks_for_the_banner_until_one_shows()
    {
        using var open = Screen.Open("Menu", new HeadlessOptions { Ads = AdMode.Normal });
        open.Advance(0.5f);
        Assert.False(open.Game.Runtime.Ads.IsBannerAvailable);

        open.Game.Runtime.Ads.Start();
        open.Advance(HouseAds.LoadSeconds + 0.5f);

        Assert.True(open.Object(HouseAds.BannerObject).ActiveInHierarchy);
    }

    [Fact]
    public void Banners_and_bound_ads_are_asked_for_on_the_desktop_too()
    {
        using var open = Screen.Open("Menu", new HeadlessOptions { Ads = AdMode.Instant });
        open.Game.Runtime.Ads.Start();
        var ads = open.Game.Find<bannerads>()!;

        ads.Showreward();
        open.Game.AdvanceFrames(1);

        Assert.True(open.Object("AdRewardedCanvas").ActiveInHierarchy);
        // Skipping closes the ad early, so the log must report the reward as not completed.
        open.Click(HouseAds.RewardedSkipObject);
        open.Game.AdvanceFrames(2);
        Assert.Contains("Closed rewarded from: " + HouseAds.Advertiser + " -> Completed False", open.Game.Log);
    }

    [Theory]
    [InlineData("PersonalizedButton", true)]
    [InlineData("NotPersonalizedButton", false)]
    public void A_consent_choice_starts_the_ads_and_is_not_asked_again(string button, bool personalised)
    {
        var folder = Directory.CreateTempSubdirectory("larkspur-consent-").FullName;
        try
        {
            // The inner block closes the first game before the second opens on the same folder, so
            // the second can know the choice only from what was stored.
            using (var first = Screen.Open("Gdpr", new HeadlessOptions { SettingsPath = folder, Ads = AdMode.Instant }))
            {
                Assert.False(first.Game.Runtime.Ads.IsBannerAvailable);
                first.Click(button);
                first.Game.AdvanceFrames(1);
                Assert.Equal("Menu", first.Game.SceneName);
                Assert.True(first.Game.Runtime.Ads.IsBannerAvailable);
                Assert.Equal(personalised, ((HouseAds)first.Game.Runtime.Ads).Personalised);
            }
            using var again = Screen.Open("Gdpr", new HeadlessOptions { SettingsPath = folder, Ads = AdMode.Instant });
            // No button is clicked this time: the stored choice alone must lead to the menu and
            // start the ads.
            again.Game.AdvanceFrames(1);
            Assert.Equal("Menu", again.Game.SceneName);
            Assert.True(again.Game.Runtime.Ads.IsBannerAvailable);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_privacy_button_opens_the_privacy_page_and_stays()
    {
        using var open = Screen.Open("Gdpr");
        open.Click("PrivacyButton");
        open.Game.AdvanceFrames(1);

        Assert.Equal("Gdpr", open.Game.SceneName);
        // The headless game logs a link instead of opening it, so the log line is the proof that
        // the button worked.
        Assert.Contains(open.Game.Log, l => l.Contains("Not opening https://larkspur-city.example/privacy"));
    }

    /// <summary>
    /// Twenty rounds of pause and resume pass while the ad is loading. If each left a poll behind,
    /// closing the first ad would let another poll show the next one, so the test closes it and
    /// waits for a full load time again.
    /// </summary>
    [Fact]
    public void Many_pauses_leave_one_poll_which_shows_one_ad()
    {
        using var play = PlayScene.Start(Platform.Android, AdMode.Normal);
        play.Game.Runtime.Ads.Start();

        play.Advance(0.5f);
        for (var i = 0; i < 20; i++)
        {
            play.Ui.OnPause();
            play.Game.AdvanceFrames(1);
            play.Ui.OnResume();
            play.Game.AdvanceFrames(1);
        }

        Assert.True(play.Game.AdvanceUntil(() => InterstitialUp(play.Game), HouseAds.LoadSeconds + 1f));
        // The close button takes a click only after its delay, hence the wait before it.
        play.Advance(HouseAds.CloseDelaySeconds + 0.5f);
        Assert.True(play.Game.Click(play.Game.FindObject(HouseAds.InterstitialCloseObject)!));
        play.Advance(HouseAds.LoadSeconds + 1f);

        Assert.False(InterstitialUp(play.Game));
    }

    /// <summary>
    /// The counterpart of the test above: whatever keeps a second poll from starting must be
    /// released once a poll has shown its ad, or the second pause would bring none.
    /// </summary>
    [Fact]
    public void A_pause_after_the_last_poll_showed_its_ad_polls_again()
    {
        using var play = PlayScene.Start(Platform.Android, AdMode.Instant);
        play.Game.Runtime.Ads.Start();

        play.Advance(0.5f);
        play.Ui.OnPause();
        play.Game.AdvanceFrames(1);
        Assert.True(InterstitialUp(play.Game));
        play.Advance(HouseAds.CloseDelaySeconds + 0.5f);
        play.Game.Click(play.Game.FindObject(HouseAds.InterstitialCloseObject)!);
        play.Ui.OnResume();
        play.Game.AdvanceFrames(2);

        play.Ui.OnPause();
        play.Game.AdvanceFrames(1);

        Assert.True(InterstitialUp(play.Game));
    }
}
