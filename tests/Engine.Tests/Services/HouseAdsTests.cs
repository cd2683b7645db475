/*
 * Checks house ads through the IAdService of a running game: when interstitials, rewarded videos
 * and banners become available, how they close and call back, and how the consent choice is
 * stored. Each test builds an AdsFixture, whose constructor loads scene "A", and then calls Start
 * where it needs ads. Time moves through Advance, which ticks whole frames of a sixtieth of a
 * second. Waits around a HouseAds delay end about half a second to either side of it, so rounding
 * to frames can't tip the result. Clicks go through the pointer and therefore also test what
 * covers what.
 */
using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Services;
using Larkspur.Engine.UI;

namespace Larkspur.Engine.Tests.Services;

public class HouseAdsTests
{
    /// <summary>
    /// One tuple for the three kinds lets a single assert show which of them differs.
    /// </summary>
    static (bool Interstitial, bool Rewarded, bool Banner) Available(IAdService ads) =>
        (ads.IsInterstitialAvailable, ads.IsRewardedVideoAvailable, ads.IsBannerAvailable);

    [Theory]
    [InlineData(AdMode.Never, false, false)]
    [InlineData(AdMode.Instant, true, true)]
    [InlineData(AdMode.Normal, false, true)]
    public void Ads_become_available_after_start_as_the_mode_says_in_unscaled_time(AdMode mode, bool whileLoading, bool loaded)
    {
        var f = new AdsFixture(mode);
        // Scaled time now stands still, so a load timer that counted it would leave Normal
        // unavailable at the end.
        f.Runtime.Time.TimeScale = 0f;
        // Longer than a full load, yet nothing may be available: loading begins with Start, not
        // with the runtime.
        f.Advance(HouseAds.LoadSeconds + 1f);
        Assert.Equal((false, false, false), Available(f.Ads));

        f.Ads.Start();
        Assert.Equal((whileLoading, whileLoading, whileLoading), Available(f.Ads));
        // Half a second short of the load; the next step ends half a second past it. Normal turns
        // true between the two, Instant stays true and Never stays false.
        f.Advance(HouseAds.LoadSeconds - 0.5f);
        Assert.Equal((whileLoading, whileLoading, whileLoading), Available(f.Ads));
        f.Advance(1f);
        Assert.Equal((loaded, loaded, loaded), Available(f.Ads));
    }

    [Fact]
    public void Showing_an_ad_that_is_not_available_shows_nothing_and_calls_nothing_back()
    {
        var f = new AdsFixture(AdMode.Normal);
        var calls = 0;

        // Normal without Start has nothing loaded, so both requests are dropped, each with its own
        // log line.
        f.Ads.ShowInterstitial(_ => calls++);
        f.Ads.ShowRewardedVideo((_, _) => calls++);
        f.Advance(1f);

        Assert.Equal(0, calls);
        Assert.False(f.IsShown(HouseAds.InterstitialCloseObject) || f.IsShown(HouseAds.RewardedSkipObject));
        Assert.Equal(2, f.Log.Lines.Count(l => l.Contains("available")));
    }

    [Fact]
    public void The_interstitial_closes_only_after_its_delay_even_while_paused_and_calls_back_once_in_a_frame()
    {
        var f = new AdsFixture(AdMode.Instant);
        f.Ads.Start();
        f.Runtime.Time.TimeScale = 0f;
        var closed = new List<string>();

        // Storing a marker text when the call comes outside a tick lets one comparison at the end
        // cover the number of calls, the advertiser and the timing.
        f.Ads.ShowInterstitial(advertiser => closed.Add(f.Runtime.InFrame ? advertiser : "outside a frame"));
        f.Advance(HouseAds.CloseDelaySeconds - 0.5f);
        // Find also looks at inactive objects and throws if none has the name, so the button must
        // exist already; the click fails because it is hidden or covered.
        Assert.False(f.Click(HouseAds.InterstitialCloseObject));
        f.Advance(1f);
        Assert.True(f.Click(HouseAds.InterstitialCloseObject));
        // The accepted click doesn't call back itself; a later tick does.
        Assert.Empty(closed);
        f.Advance(1f);

        Assert.Equal([HouseAds.Advertiser], closed);
        Assert.False(f.IsShown(HouseAds.InterstitialCloseObject));
    }

    [Theory]
    [InlineData(HouseAds.RewardSeconds + 0.5f, true)]
    [InlineData(HouseAds.RewardSeconds - 0.5f, false)]
    [InlineData(0f, false)]
    public void The_rewarded_ad_reports_whether_its_countdown_ran_out_before_it_was_closed(float watched, bool completed)
    {
        var f = new AdsFixture(AdMode.Instant);
        f.Ads.Start();
        f.Runtime.Time.TimeScale = 0f;
        var closed = new List<(bool, string)>();

        f.Ads.ShowRewardedVideo((done, advertiser) => closed.Add((done, advertiser)));
        // Zero seconds makes zero ticks, so the last case clicks as soon as the ad opens: skipping
        // has no delay, unlike closing the interstitial.
        f.Advance(watched);
        Assert.True(f.Click(HouseAds.RewardedSkipObject));
        f.Advance(1f);

        Assert.Equal([(completed, HouseAds.Advertiser)], closed);
    }

    [Theory]
    [InlineData(AdMode.Normal, "interstitial", HouseAds.LoadSeconds)]
    [InlineData(AdMode.Normal, "rewarded", HouseAds.LoadSeconds)]
    [InlineData(AdMode.Instant, "interstitial", 0f)]
    [InlineData(AdMode.Instant, "rewarded", 0f)]
    public void After_an_ad_is_closed_the_next_is_available_after_the_load_delay(AdMode mode, string kind, float delay)
    {
        var f = new AdsFixture(mode);
        f.Ads.Start();
        f.Advance(HouseAds.LoadSeconds + 0.5f);
        // A delegate rather than a value, because availability is read again after each wait.
        Func<bool> available = kind == "interstitial" ? () => f.Ads.IsInterstitialAvailable : () => f.Ads.IsRewardedVideoAvailable;

        if (kind == "interstitial") f.Ads.ShowInterstitial(_ => { });
        else f.Ads.ShowRewardedVideo((_, _) => { });
        // While one kind is on screen, the other is unavailable too.
        Assert.False(f.Ads.IsInterstitialAvailable || f.Ads.IsRewardedVideoAvailable);
        f.Advance(HouseAds.CloseDelaySeconds + 0.5f);
        Assert.True(f.Click(kind == "interstitial" ? HouseAds.InterstitialCloseObject : HouseAds.RewardedSkipObject));

        Assert.Equal(delay == 0f, available());
        // For Instant this is Advance(-0.5f): the frame count is negative, the loop doesn't run
        // and no time passes. For Normal it stops half a second before the next ad is loaded.
        f.Advance(delay - 0.5f);
        Assert.Equal(delay == 0f, available());
        f.Advance(1f);
        Assert.True(available());
    }

    [Fact]
    public void An_overlay_keeps_the_pointer_from_the_game_below()
    {
        var f = new AdsFixture(AdMode.Instant, buildA: scene =>
        {
            var canvas = scene.CreateObject("GameCanvas");
            // A high order for the game's own canvas; the ad overlay still has to come out on top
            // of it.
            canvas.AddComponent<Canvas>().SortOrder = 1000;
            var play = scene.CreateObject("Play", canvas.Transform);
            // Filling the canvas makes sure the button lies under the overlay wherever the click
            // lands.
            play.AddComponent<RectLayout>().Stretch();
            play.AddComponent<UiImage>();
            play.AddComponent<UiButton>();
        });
        f.Ads.Start();

        f.Ads.ShowInterstitial(_ => { });

        Assert.False(f.Click("Play"));
        f.Advance(HouseAds.CloseDelaySeconds + 0.5f);
        f.Click(HouseAds.InterstitialCloseObject);
        // No tick lies between the two clicks, so closing must uncover the game at once.
        Assert.True(f.Click("Play"));
    }

    [Fact]
    public void The_banner_spans_the_top_once_loaded_stays_across_scenes_and_opens_the_store()
    {
        var f = new AdsFixture(AdMode.Normal);
        f.Runtime.Pointer.ScreenSize = new Vector2(2560f, 1080f);
        f.Ads.Start();

        // Asked for before loading is done: the request is kept, and the strip appears without a
        // second call.
        f.Ads.ShowBanner(BannerPosition.Top, BannerType.Smart);
        Assert.False(f.IsShown(HouseAds.BannerObject));
        f.Advance(HouseAds.LoadSeconds + 0.5f);
        f.Runtime.Scenes.Load("B");
        f.Advance(0.1f);

        Assert.True(f.IsShown(HouseAds.BannerObject));
        var canvasSize = Canvas.SizeFor(f.Runtime.Pointer.ScreenSize);
        // RectIn answers in canvas units, so the width is compared with the SizeFor result and not
        // with 2560 pixels.
        var strip = f.Find(HouseAds.BannerObject).GetComponent<RectLayout>()!.RectIn(canvasSize);
        Assert.Equal((0f, 0f, canvasSize.X), (strip.X, strip.Y, strip.Width));
        Assert.InRange(strip.Height, 1f, canvasSize.Y / 4f);
        Assert.True(f.Click(HouseAds.BannerObject));
        Assert.Equal([TestPages.Store], f.Opened);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Consent_is_stored_and_read_back_by_the_next_game(bool personalised)
    {
        using var folder = new TempFolder();
        var path = folder.File(HouseAds.ConsentFileName);
        var f = new AdsFixture(AdMode.Never, path);
        Assert.False(f.Ads.ConsentGiven);

        f.Ads.SetConsent(personalised);
        var next = new HouseAds(f.Runtime, AdMode.Never, path);

        // ConsentGiven means that a choice was stored, not that it was yes: it is true for
        // personalised false as well.
        Assert.True(next.ConsentGiven);
        Assert.Equal(personalised, next.Personalised);
    }

    /// <summary>
    /// The cases run from broken JSON to valid JSON of the wrong shape: an array, a text where a
    /// bool belongs, and an object without the expected key.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[true]")]
    [InlineData("{\"personalised\": \"yes\"}")]
    [InlineData("{\"consent\": true}")]
    public void A_damaged_consent_file_counts_as_no_choice_and_is_logged(string content)
    {
        using var folder = new TempFolder();
        var path = folder.File(HouseAds.ConsentFileName);
        File.WriteAllText(path, content);

        var f = new AdsFixture(AdMode.Never, path);

        Assert.False(f.Ads.ConsentGiven);
        Assert.Contains(path, Assert.Single(f.Log.Lines, l => l.Contains("consent")));
    }
}
