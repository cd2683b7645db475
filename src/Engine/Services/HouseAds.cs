using Larkspur.Engine.Core;

namespace Larkspur.Engine.Services;

/// <summary>How soon house ads become available.</summary>
public enum AdMode
{
    /// <summary>A few seconds after start and after each ad shown, as if they were loading.</summary>
    Normal,

    /// <summary>At once, and again as soon as one is closed.</summary>
    Instant,

    /// <summary>Never; the game plays as if no ad ever loaded.</summary>
    Never,
}

/// <summary>
/// Ads for the game's own store, drawn by the game itself: a top banner that opens the store page,
/// an interstitial overlay whose close button appears after a few seconds, and a rewarded overlay
/// with a countdown and a skip button. All timing is in unscaled time, so ads work while the game
/// is paused.
/// </summary>
public sealed class HouseAds : IAdService
{
    public const string ConsentFileName = "ads-consent.json";
    public const string Advertiser = "Larkspur City Store";

    /// <summary>Unscaled seconds an ad takes to "load" in <see cref="AdMode.Normal"/>.</summary>
    public const float LoadSeconds = 3f;

    /// <summary>Unscaled seconds before the interstitial can be closed.</summary>
    public const float CloseDelaySeconds = 3f;

    /// <summary>Unscaled seconds the rewarded ad must stay up to earn its reward.</summary>
    public const float RewardSeconds = 10f;

    /// <summary>Names of the objects the player (or the headless host) clicks.</summary>
    public const string BannerObject = "AdBanner";
    public const string InterstitialCloseObject = "AdInterstitialClose";
    public const string RewardedSkipObject = "AdRewardedSkip";

    enum Overlay { None, Interstitial, Rewarded }

    readonly GameRuntime _runtime;
    readonly AdMode _mode;
    readonly AdConsentFile? _consent;
    readonly string? _storePage;
    readonly Queue<Action> _callbacks = new();

    HouseAdsScreen? _screen;
    bool _started;
    bool _bannerWanted;
    bool _bannerRefusalLogged;
    double _bannerReadyAt;
    double _interstitialReadyAt;
    double _rewardedReadyAt;
    Overlay _showing;
    double _shownAt;
    Action<string>? _interstitialClosed;
    Action<bool, string>? _rewardedClosed;

    /// <param name="consentPath">The consent file; left out, the choice lasts for this game only.</param>
    /// <param name="storePage">Where a click on an ad leads: one of the configured pages; left out, a click opens nothing.</param>
    public HouseAds(GameRuntime runtime, AdMode mode, string? consentPath, string? storePage = null)
    {
        _runtime = runtime;
        _mode = mode;
        _storePage = storePage;
        if (consentPath != null) _consent = new AdConsentFile(consentPath, runtime.Log);
        if (_consent?.Read() is { } personalised)
        {
            ConsentGiven = true;
            Personalised = personalised;
        }
    }

    public bool ConsentGiven { get; private set; }

    /// <summary>The player's recorded choice; false until one is made.</summary>
    public bool Personalised { get; private set; }

    public bool IsBannerAvailable => IsLoaded(_bannerReadyAt);
    public bool IsInterstitialAvailable => _showing == Overlay.None && IsLoaded(_interstitialReadyAt);
    public bool IsRewardedVideoAvailable => _showing == Overlay.None && IsLoaded(_rewardedReadyAt);

    double Now => _runtime.Time.UnscaledTimeAsDouble;

    double LoadDelay => _mode == AdMode.Instant ? 0 : LoadSeconds;

    public void Start()
    {
        if (_started) return;
        _started = true;
        _bannerReadyAt = _interstitialReadyAt = _rewardedReadyAt = Now + LoadDelay;
        _runtime.Log.Info($"House ads started ({_mode.ToString().ToLowerInvariant()}).");
    }

    public void SetConsent(bool personalised)
    {
        ConsentGiven = true;
        Personalised = personalised;
        _consent?.Write(personalised);
    }

    public void ShowBanner(BannerPosition position, BannerType type)
    {
        if (_mode == AdMode.Never)
        {
            // Screens ask again every step while no banner shows; once in the log is enough.
            if (!_bannerRefusalLogged) _runtime.Log.Info("No banner: ads are off.");
            _bannerRefusalLogged = true;
            return;
        }
        _bannerWanted = true;
        // The screen's frame hook is what puts the banner up once it has loaded.
        Screen();
        Refresh();
    }

    public void ShowInterstitial(Action<string> closed)
    {
        if (!IsInterstitialAvailable)
        {
            _runtime.Log.Info("No interstitial ad is available; none shown.");
            return;
        }
        var screen = Screen();
        _showing = Overlay.Interstitial;
        _shownAt = Now;
        _interstitialClosed = closed;
        screen.InterstitialClose.SetActive(false);
        screen.Interstitial.SetActive(true);
    }

    public void ShowRewardedVideo(Action<bool, string> closed)
    {
        if (!IsRewardedVideoAvailable)
        {
            _runtime.Log.Info("No rewarded ad is available; none shown.");
            return;
        }
        var screen = Screen();
        _showing = Overlay.Rewarded;
        _shownAt = Now;
        _rewardedClosed = closed;
        Refresh();
        screen.Rewarded.SetActive(true);
    }

    bool IsLoaded(double readyAt) => _started && _mode != AdMode.Never && Now >= readyAt;

    HouseAdsScreen Screen()
    {
        if (_screen is { Root.IsAlive: true }) return _screen;
        _screen = new HouseAdsScreen(_runtime.Scenes.Current, Advertiser, OpenStore, CloseInterstitial, CloseRewarded);
        _screen.Ticker.Frame = OnFrame;
        return _screen;
    }

    void OpenStore()
    {
        if (_storePage != null) _runtime.Services.OpenUrl(_storePage);
    }

    void OnFrame()
    {
        Refresh();
        // Each one is taken off first, so a callback that fails or shows the next ad can't repeat it.
        while (_callbacks.TryDequeue(out var callback)) callback();
    }

    /// <summary>Brings the banner and the overlay up to date with the clock.</summary>
    void Refresh()
    {
        if (_screen == null) return;
        if (_bannerWanted && IsBannerAvailable) _screen.Banner.SetActive(true);
        var elapsed = Now - _shownAt;
        if (_showing == Overlay.Interstitial && elapsed >= CloseDelaySeconds) _screen.InterstitialClose.SetActive(true);
        if (_showing == Overlay.Rewarded)
        {
            var earned = elapsed >= RewardSeconds;
            _screen.Countdown.Text = earned ? "Reward earned!" : $"Reward in {Math.Ceiling(RewardSeconds - elapsed)} s";
            _screen.RewardedSkipLabel.Text = earned ? "Close" : "Skip";
        }
    }

    void CloseInterstitial()
    {
        if (_interstitialClosed is not { } closed) return;
        _screen!.Interstitial.SetActive(false);
        _showing = Overlay.None;
        _interstitialClosed = null;
        _interstitialReadyAt = Now + LoadDelay;
        _callbacks.Enqueue(() => closed(Advertiser));
    }

    void CloseRewarded()
    {
        if (_rewardedClosed is not { } closed) return;
        var completed = Now - _shownAt >= RewardSeconds;
        _screen!.Rewarded.SetActive(false);
        _showing = Overlay.None;
        _rewardedClosed = null;
        _rewardedReadyAt = Now + LoadDelay;
        _callbacks.Enqueue(() => closed(completed, Advertiser));
    }
}
