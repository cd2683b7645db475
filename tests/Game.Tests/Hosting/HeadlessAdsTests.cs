/*
 * Checks the two ways a headless game can treat ads: none by default, or house ads that are ready
 * at once when AdMode.Instant is asked for. The second test goes through the host's own clicks, so
 * closing an ad and following a banner take the path a player's click takes.
 */
using Larkspur.Engine.Services;
using Larkspur.Hosting;

namespace Larkspur.Game.Tests;

public class HeadlessAdsTests
{
    [Fact]
    public void A_headless_game_sees_no_ads_unless_it_asks_for_them()
    {
        using var game = HeadlessGame.Start();

        game.Runtime.Ads.Start();
        // Waits a second longer than an ad takes to load, so that an ad that was merely slow would
        // be caught.
        game.Advance(HouseAds.LoadSeconds + 1f);

        Assert.False(game.Runtime.Ads.IsInterstitialAvailable || game.Runtime.Ads.IsRewardedVideoAvailable || game.Runtime.Ads.IsBannerAvailable);
    }

    [Fact]
    public void Instant_ads_are_clicked_through_the_host_and_keep_their_consent_next_to_the_settings()
    {
        var folder = Directory.CreateTempSubdirectory("larkspur-test-").FullName;
        try
        {
            // Declared inside the try, so the game is disposed before the finally block deletes
            // the folder it saves into.
            using var game = HeadlessGame.Start(new HeadlessOptions { SettingsPath = folder, Ads = AdMode.Instant });
            var ads = game.Runtime.Ads;
            var closed = new List<string>();
            ads.Start();

            ads.ShowBanner(BannerPosition.Top, BannerType.Smart);
            ads.ShowInterstitial(closed.Add);
            // The close button works only after a delay, so the click waits half a second beyond
            // it.
            game.Advance(HouseAds.CloseDelaySeconds + 0.5f);
            Assert.True(game.Click(game.FindObject(HouseAds.InterstitialCloseObject)!));
            game.AdvanceFrames(1);
            Assert.True(game.Click(game.FindObject(HouseAds.BannerObject)!));
            ads.SetConsent(personalised: false);

            // The callback gets the advertiser's name and must run exactly once.
            Assert.Equal([HouseAds.Advertiser], closed);
            Assert.Contains(game.Log, l => l.Contains("Not opening https://larkspur-city.example/store"));
            Assert.True(File.Exists(Path.Combine(folder, HouseAds.ConsentFileName)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
