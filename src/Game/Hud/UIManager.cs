using System.Globalization;
using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.UI;
using Larkspur.Menus;
using Larkspur.Missions;
using Larkspur.Player;
using Larkspur.Scenes;

namespace Larkspur.Hud;

/// <summary>
/// The play scene's screens around the mission controller: cash, the damage flash, pause, the end of
/// a mission, the reset dialog, scene changes behind the loading screen, and the phone calls that
/// offer missions.
/// </summary>
public sealed class UIManager : Component
{
    public const float RingSeconds = 8f;
    public const float CallPickUpSeconds = 2f;
    public const float DamageFlashSeconds = 0.2f;
    public const float MusicVolumeAfterCall = 0.6f;

    const string AttendCallParameter = "AttendCall";
    const int PhoneLayer = 3;

    public static UIManager? instance;

    /// <summary>The player's own portrait on the HUD.</summary>
    public SceneObject? officerPicChange;

    /// <summary>How the first and the second character's portraits look.</summary>
    public PortraitLook pic1, pic2;

    public SceneObject? pauseScreen;
    public SceneObject? loadingScreen;
    public SceneObject? gameWinScreen;
    public SceneObject? gameLoseScreen;
    public SceneObject? resetGameDataDialog;
    public SceneObject? damageSprite;

    /// <summary>The ringing phone; its audio source is the ring tone.</summary>
    public SceneObject? mobilePhoneBtn;

    public SceneObject? shootingControlsBtn;
    public SceneObject? landingInstructionPanel, landingText;
    public UiText? cashTextBox;
    public SceneObject? GamePlay_Bg, GamePlay_Bg1, GamePlay_Bg2;
    public AudioClip? clickSound;
    public List<AudioClip> callingAudioClips = new();
    public UiText? cashRewardTxt;

    /// <summary>The win screen's line with the cash collected in this scene.</summary>
    public UiText? cashCollectedTxt;

    /// <summary>The call panel with the caller's portrait.</summary>
    public SceneObject? subtitle;

    /// <summary>The speaker and words of each voiced line.</summary>
    public Subtitles? subtitles;

    public bool resultStatus;
    public SceneLoad? AsyncScene;
    public bool callInProgress;
    public AudioSource? myAudio;

    /// <summary>The briefings' voices, on the voice level of the settings; without it they play on <see cref="myAudio"/>.</summary>
    public AudioSource? voiceAudio;
    public int inGameCashCount;

    Sequence? _pauseAd, _endAd;

    protected override void OnCreate()
    {
        instance = this;
        AsyncScene = null;
    }

    protected override void OnStart()
    {
        ShowCash();
        officerPicChange?.GetComponent<PortraitImage>()?.Show(CarSelection.Counter == 1 ? pic2 : pic1);
    }

    // ---- cash ----

    public void ShowCash()
    {
        if (cashTextBox != null) cashTextBox.Text = Runtime.Settings.GetInt(StoredKeys.CashReward).ToString(CultureInfo.InvariantCulture);
    }

    public void AddCivilianKillCash(int cashAmt) => Collect(cashAmt);

    public void AddCivilianKillCashPickup(int cashAmt) => Collect(cashAmt);

    /// <summary>Each kill or pick-up pays its own amount once; the scene's count is only shown on the win screen.</summary>
    void Collect(int cashAmt)
    {
        inGameCashCount += cashAmt;
        var settings = Runtime.Settings;
        settings.SetInt(StoredKeys.CashReward, settings.GetInt(StoredKeys.CashReward) + cashAmt);
        ShowCash();
    }

    // ---- damage ----

    public void EnableDamageSprite()
    {
        damageSprite?.SetActive(true);
        Invoke(disableSprite, DamageFlashSeconds);
    }

    public void disableSprite() => damageSprite?.SetActive(false);

    // ---- end of a mission ----

    /// <summary>
    /// Ends the mission as won or lost after <paramref name="timeDelay"/> game seconds. A mission is
    /// decided once: while one ending is under way or shown, another changes nothing.
    /// </summary>
    public IEnumerator<Wait> GameOverUI(bool status, float timeDelay)
    {
        var gm = GameManager.instance;
        if (gm == null || gm.gameOver) yield break;
        MuteAudio(true);
        PlayPauseMusic();
        resultStatus = status;
        gm.gameOver = true;
        yield return Wait.Seconds(timeDelay);

        var settings = Runtime.Settings;
        if (status)
        {
            gm.ResetLevelData(true);
            if (gm.levelNum == GameManager.LastLevel)
            {
                settings.SetInt(StoredKeys.GameCompleted, 1);
                resetGameDataDialog?.SetActive(true);
            }
            else gameWinScreen?.SetActive(true);
            UnlockNextLevel();
            var reward = gm.levelStatsRef?.cashReward ?? 0;
            settings.SetInt(StoredKeys.CashReward, settings.GetInt(StoredKeys.CashReward) + reward);
            if (cashRewardTxt != null) cashRewardTxt.Text = "YOU HAVE EARNED " + reward.ToString(CultureInfo.InvariantCulture) + " CASH REWARD";
            if (cashCollectedTxt != null) cashCollectedTxt.Text = "CASH PICKED UP: " + inGameCashCount.ToString(CultureInfo.InvariantCulture);
            ShowCash();
        }
        else
        {
            gameLoseScreen?.SetActive(true);
            gm.activePlayer?.SetActive(false);
            gm.ResetLevelData(false);
        }
        if (Runtime.Services.IsPhone) _endAd = PollOnce(_endAd);
    }

    public void UnlockNextLevel()
    {
        var settings = Runtime.Settings;
        if (settings.GetInt(StoredKeys.LevelsDone) > 9) return;
        settings.SetInt(StoredKeys.LevelsDone, settings.GetInt(StoredKeys.LevelsDone) + 1);
        settings.SetInt(StoredKeys.CurrentLevel, settings.GetInt(StoredKeys.CurrentLevel) + 1);
    }

    /// <summary>Plays the mission after the one just won (the last one stays the last), whatever the win did to the stored level.</summary>
    public void NextLevel()
    {
        PlayClick();
        var gm = GameManager.instance;
        var next = Math.Min((gm?.levelNum ?? 0) + 1, GameManager.LastLevel);
        Runtime.Settings.SetInt(StoredKeys.CurrentLevel, next);
        StartSequence(Loading(BuildList.GamePlay));
        var start = CityLayout.Landmarks["ChapelLot"];
        gm?.activePlayer?.Transform.SetPositionAndRotation(start.At, Rotations.Euler(0f, start.Yaw, 0f));
    }

    // ---- pause and scene changes ----

    public void OnPause()
    {
        PlayClick();
        var gm = GameManager.instance;
        if (gm != null) gm.gamePaused = true;
        MuteAudio(true);
        PlayPauseMusic();
        Runtime.Time.TimeScale = 0f;
        pauseScreen?.SetActive(true);
        if (Runtime.Services.IsPhone) _pauseAd = PollOnce(_pauseAd);
    }

    /// <summary>Leaves the pause screen or the win screen; after a win the player roams free again.</summary>
    public void OnResume()
    {
        MuteAudio(false);
        PlayClick();
        var gm = GameManager.instance;
        if (gm != null) gm.gamePaused = false;
        Runtime.Time.TimeScale = 1f;
        pauseScreen?.SetActive(false);
        gameWinScreen?.SetActive(false);
        if (gm != null && gm.activeLevel == null) gm.gameOver = false;
    }

    public void GoToMainMenu()
    {
        PlayClick();
        StartSequence(Loading(BuildList.Menu));
    }

    /// <summary>
    /// Plays the scene again; the same level is offered. With quick call-back on, a mission under
    /// way or just lost is tried again from near its start.
    /// </summary>
    public void OnRestart()
    {
        PlayClick();
        var gm = GameManager.instance;
        var settings = Runtime.Settings;
        if (gm != null && settings.GetInt(StoredKeys.QuickCallBack) == 1 && (gm.activeLevel != null || (gm.gameOver && !resultStatus)))
            settings.SetInt(StoredKeys.RetryLevel, gm.levelNum + 1);
        if (gm != null) gm.gameOver = false;
        StartSequence(Loading(BuildList.GamePlay));
    }

    /// <summary>Starting the story over clears the level progress only: cash and everything bought stay.</summary>
    public void AfterGameDecision(bool reset)
    {
        if (reset)
        {
            var settings = Runtime.Settings;
            settings.SetInt(StoredKeys.LevelsDone, 0);
            settings.SetInt(StoredKeys.GameCompleted, 0);
            settings.SetInt(StoredKeys.CurrentLevel, 0);
            settings.Flush();
            StartSequence(Loading(BuildList.GamePlay));
        }
        resetGameDataDialog?.SetActive(false);
    }

    public IEnumerator<Wait> Loading(string SceneToLoad)
    {
        Runtime.Time.TimeScale = 1f;
        loadingScreen?.SetActive(true);
        AsyncScene = Runtime.Scenes.LoadInBackground(SceneToLoad);
        yield return Wait.ForLoad(AsyncScene);
    }

    // ---- ads ----

    /// <summary>Shows an interstitial as soon as one is ready, polling every frame, paused or not.</summary>
    public IEnumerator<Wait> WaitForAd() => AdDisplay.WaitForAd(Runtime.Ads, InterstitialClosed);

    public void Showinterstial() => StartSequence(WaitForAd());

    /// <summary>
    /// A display point polls once at a time: pausing again while its poll waits for an ad starts no
    /// second one, so a thousand pauses never pile up a thousand polls.
    /// </summary>
    Sequence PollOnce(Sequence? running) => running is { IsRunning: true } ? running : StartSequence(WaitForAd());

    public void InterstitialClosed(string advertiser) => Runtime.Log.Info(AdDisplay.InterstitialClosedLine(advertiser));

    // ---- phone calls ----

    public void RequestForCall()
    {
        mobilePhoneBtn?.SetActive(true);
        var ring = mobilePhoneBtn?.GetComponent<AudioSource>();
        if (ring != null) ring.Enabled = true;
        Invoke(CallNotAttended, RingSeconds);
    }

    public void CallNotAttended()
    {
        if (callInProgress) return;
        mobilePhoneBtn?.SetActive(false);
        if (OnFoot() is { shootModeStatus: true }) shootingControlsBtn?.SetActive(true);
    }

    public void AttendCall()
    {
        callInProgress = true;
        landingInstructionPanel?.SetActive(false);
        GameManager.instance?.ActivateBGSFX(1);
        var player = OnFoot();
        if (player != null && player.GetComponent<Animator>() is { } animator)
        {
            animator.SetLayerWeight(PhoneLayer, 1f);
            animator.SetBool(AttendCallParameter, true);
        }
        var level = Runtime.Settings.GetInt(StoredKeys.CurrentLevel);
        var ring = mobilePhoneBtn?.GetComponent<AudioSource>();
        if (ring != null) ring.Enabled = false;
        StartSequence(PlayCallAnim(level));
    }

    /// <summary>The briefing: the phone comes out, then each line with its subtitle and caller's portrait, then the mission.</summary>
    public IEnumerator<Wait> PlayCallAnim(int levelNum)
    {
        var gm = GameManager.instance;
        gm?.SetLevelData(levelNum);
        var stats = gm?.levelStatsRef;
        callingAudioClips = stats?.voiceOver ?? new List<AudioClip>();
        var player = OnFoot();
        if (player != null)
        {
            if (player.shootModeStatus) shootingControlsBtn?.SetActive(false);
            player.mobilePhone?.SetActive(true);
        }
        mobilePhoneBtn?.SetActive(false);
        yield return Wait.Seconds(CallPickUpSeconds);

        subtitle?.SetActive(true);
        if (gm?.mainCanvas != null) gm.mainCanvas.Enabled = false;
        for (var i = 0; i < callingAudioClips.Count; i++)
        {
            var clip = callingAudioClips[i];
            (voiceAudio ?? myAudio)?.PlayOneShot(clip);
            if (stats != null)
                subtitles?.Say(i < stats.speakers.Count ? stats.speakers[i] : "", i < stats.subtitles.Count ? stats.subtitles[i] : "", clip.Length);
            if (stats != null)
            {
                var pics = stats.OfficerPics;
                for (var p = 0; p < Math.Min(2, pics.Count); p++) pics[p].SetActive(false);
                if (i < pics.Count) pics[i].SetActive(true);
            }
            yield return Wait.Seconds(clip.Length);
        }
        subtitle?.SetActive(false);
        subtitles?.Clear();
        if (gm?.mainCanvas != null) gm.mainCanvas.Enabled = true;
        DropCall();
    }

    /// <summary>Hangs up and starts the mission. The call only counts as over once the player is back on foot.</summary>
    public void DropCall()
    {
        var player = OnFoot();
        if (player != null)
        {
            if (player.GetComponent<Animator>() is { } animator)
            {
                animator.SetBool(AttendCallParameter, false);
                animator.SetLayerWeight(PhoneLayer, 0f);
            }
            callInProgress = false;
            if (player.shootModeStatus) shootingControlsBtn?.SetActive(true);
            player.mobilePhone?.SetActive(false);
        }
        var gm = GameManager.instance;
        gm?.ActivateBGSFX(0);
        var music = GamePlay_Bg?.GetComponent<AudioSource>();
        if (music != null) music.Volume = MusicVolumeAfterCall;
        gm?.StartLevel();
    }

    // ---- helpers ----

    /// <summary>The player's controller while he is on foot; null while he drives.</summary>
    static PlayerController? OnFoot() => GameManager.instance?.activePlayer?.GetComponent<PlayerController>();

    void PlayClick()
    {
        if (clickSound != null) myAudio?.PlayOneShot(clickSound);
    }

    void MuteAudio(bool mute)
    {
        foreach (var source in Scene.FindComponents<AudioSource>()) source.Mute = mute;
    }

    /// <summary>The free-roam track plays on under the pause and end screens.</summary>
    void PlayPauseMusic()
    {
        GamePlay_Bg?.SetActive(true);
        var music = GamePlay_Bg?.GetComponent<AudioSource>();
        if (music != null) music.Mute = false;
    }
}
