using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Scenes;

namespace Larkspur.Menus;

/// <summary>
/// The consent screen: the player chooses personalised ads or not, the ad service starts, and the
/// menu follows. A choice made once is kept, and later openings go straight on.
/// </summary>
public sealed class Gdpr : Component
{
    /// <summary>The privacy page, one of the game's configured addresses.</summary>
    public string privacyUrl = "";

    public AudioClip? clickSound;
    public AudioSource? myAudio;

    protected override void OnStart()
    {
        Runtime.Time.TimeScale = 1f;
        myAudio = GetComponent<AudioSource>();
        Runtime.Services.KeepScreenAwake = true;
        if (!Runtime.Ads.ConsentGiven) return;
        Runtime.Ads.Start();
        Runtime.Scenes.Load(BuildList.Menu);
    }

    public void Personalized() => Choose(true);

    public void NotPersonalized() => Choose(false);

    public void privacies()
    {
        myAudio.PlayClick(clickSound);
        Runtime.Services.OpenUrl(privacyUrl);
    }

    void Choose(bool personalised)
    {
        myAudio.PlayClick(clickSound);
        Runtime.Ads.SetConsent(personalised);
        Runtime.Ads.Start();
        Runtime.Scenes.Load(BuildList.Menu);
    }
}
