namespace Larkspur.Engine.Services;

/// <summary>
/// The ads the game may show and the player's consent to them. Closing callbacks arrive in a later
/// frame of the main loop, never from inside the call that showed the ad.
/// </summary>
public interface IAdService
{
    /// <summary>Begins loading ads; nothing is available before.</summary>
    void Start();

    bool IsInterstitialAvailable { get; }

    /// <summary>Shows a full-screen ad; <paramref name="closed"/> gets the advertiser's name once, when the player has closed it. Nothing happens (but a log line) when none is available.</summary>
    void ShowInterstitial(Action<string> closed);

    bool IsRewardedVideoAvailable { get; }

    /// <summary>
    /// Shows an ad the player is rewarded for watching to the end; <paramref name="closed"/> gets
    /// whether it was watched to the end and the advertiser's name, once. Nothing happens (but a log
    /// line) when none is available.
    /// </summary>
    void ShowRewardedVideo(Action<bool, string> closed);

    bool IsBannerAvailable { get; }

    /// <summary>Shows the banner, at once or as soon as it has loaded; it stays up from then on.</summary>
    void ShowBanner(BannerPosition position, BannerType type);

    /// <summary>True once the player has made a choice, in this or an earlier session.</summary>
    bool ConsentGiven { get; }

    void SetConsent(bool personalised);
}

/// <summary>Where the banner goes; the game only puts it at the top.</summary>
public enum BannerPosition { Top }

/// <summary>The banner's size; a smart banner spans the screen's full width.</summary>
public enum BannerType { Smart }
