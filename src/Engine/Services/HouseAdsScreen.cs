/*
 * Builds the objects of the house ads once, in the constructor, and exposes those that HouseAds
 * switches or rewrites later. It keeps no timing or ad state: HouseAds decides when a panel is
 * active, when the close button appears and what the countdown says. Clicks travel the other way,
 * through the three actions passed in. The frame hook on the root drives HouseAds, which refreshes
 * the screen and then runs its queued closing callbacks. When the root is no longer alive,
 * HouseAds builds a new instance and must set the hook again.
 */
using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.UI;

namespace Larkspur.Engine.Services;

/// <summary>
/// The house ads' UI: a banner canvas and two overlay canvases above every game canvas, under one
/// root that survives scene changes. Only the banner strip and the overlays' buttons react.
/// </summary>
sealed class HouseAdsScreen
{
    /// <summary>Above any canvas the game makes; the overlays go one higher, over the banner.</summary>
    public const int BannerSortOrder = 30000;

    const float BannerHeight = 64f;
    static readonly Color Backdrop = new(0.05f, 0.07f, 0.12f);
    /// <summary>
    /// Shared by the banner strip and the countdown text, so a change shows in both.
    /// </summary>
    static readonly Color Accent = Color.FromBytes(242, 183, 5);
    static readonly Color Ink = new(0.08f, 0.08f, 0.1f);
    /// <summary>
    /// Serves as secondary text on the backdrop and as the face of the buttons, where Ink must stay
    /// readable on it.
    /// </summary>
    static readonly Color Faint = new(0.7f, 0.72f, 0.78f);

    public HouseAdsScreen(Scene scene, string advertiser, Action bannerClicked, Action interstitialClosed, Action rewardedClosed)
    {
        // The root has to exist before the first Panel call, which parents to its transform.
        Root = scene.CreateObject("HouseAds");
        Root.SurvivesSceneChange = true;
        // The hook sits on the root and not on a panel, because it has to run while the panels are
        // still hidden: it is what activates a banner that finishes loading later.
        Ticker = Root.AddComponent<FrameHook>();

        Banner = Panel(scene, "AdBannerCanvas", BannerSortOrder);
        var strip = scene.CreateObject(HouseAds.BannerObject, Banner.Transform);
        var stripLayout = strip.AddComponent<RectLayout>();
        stripLayout.AnchorMin = Vector2.Zero;
        // The anchors span the full width along y = 0, the top edge, so the width of 0 below adds
        // nothing to that span and only the height of 64 counts.
        stripLayout.AnchorMax = new Vector2(1f, 0f);
        stripLayout.Pivot = new Vector2(0.5f, 0f);
        stripLayout.Size = new Vector2(0f, BannerHeight);
        strip.AddComponent<UiImage>().Color = Accent;
        strip.AddComponent<UiButton>().AddClick(bannerClicked);
        Label(scene, strip, "AdBannerText", $"{advertiser}: more cars, more guns, more cash. Visit the store!", 28f, Ink, TextAlign.Center)
            .Stretch();

        Interstitial = Panel(scene, "AdInterstitialCanvas", BannerSortOrder + 1);
        Fill(scene, Interstitial, "AdInterstitialBackground");
        Label(scene, Interstitial, "AdInterstitialTag", "Advertisement", 22f, Faint, TextAlign.TopLeft)
            .At(Vector2.Zero, new Vector2(24f, 16f), new Vector2(400f, 30f));
        Label(scene, Interstitial, "AdInterstitialAdvertiser", advertiser, 64f, Color.White, TextAlign.Center)
            .At(new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(1100f, 80f));
        Label(scene, Interstitial, "AdInterstitialPitch", "Everything the streets of Larkspur City call for.", 30f, Faint, TextAlign.Center)
            .At(new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(1100f, 40f));
        // HouseAds hides this button each time the ad opens and shows it again after
        // CloseDelaySeconds.
        InterstitialClose = Button(scene, Interstitial, HouseAds.InterstitialCloseObject, "X", interstitialClosed,
            new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(72f, 72f));

        // Both overlays can share one sort order because HouseAds opens one only while neither is
        // showing.
        Rewarded = Panel(scene, "AdRewardedCanvas", BannerSortOrder + 1);
        Fill(scene, Rewarded, "AdRewardedBackground");
        Label(scene, Rewarded, "AdRewardedTag", "Rewarded video", 22f, Faint, TextAlign.TopLeft)
            .At(Vector2.Zero, new Vector2(24f, 16f), new Vector2(400f, 30f));
        Label(scene, Rewarded, "AdRewardedAdvertiser", advertiser, 64f, Color.White, TextAlign.Center)
            .At(new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(1100f, 80f));
        // Starts empty; HouseAds writes the text before it activates the panel. With 10 s to earn
        // and 3.2 s elapsed, 6.8 is rounded up to "Reward in 7 s".
        var countdown = Label(scene, Rewarded, "AdRewardedCountdown", "", 34f, Accent, TextAlign.Center);
        countdown.At(new Vector2(0.5f, 0.58f), Vector2.Zero, new Vector2(800f, 50f));
        Countdown = countdown.GetComponent<UiText>()!;
        // The label is a child of the button, and the panel above it is already inactive, so the
        // search has to include inactive objects.
        RewardedSkipLabel = Button(scene, Rewarded, HouseAds.RewardedSkipObject, "Skip", rewardedClosed,
            Vector2.One, new Vector2(-24f, -24f), new Vector2(180f, 64f)).GetComponentInChildren<UiText>(includeInactive: true)!;
    }

    public SceneObject Root { get; }
    public FrameHook Ticker { get; }
    public SceneObject Banner { get; }
    public SceneObject Interstitial { get; }
    public SceneObject InterstitialClose { get; }
    public SceneObject Rewarded { get; }
    public UiText Countdown { get; }
    public UiText RewardedSkipLabel { get; }

    SceneObject Panel(Scene scene, string name, int sortOrder)
    {
        var panel = scene.CreateObject(name, Root.Transform);
        // Hidden from the start, so building the screen for one ad doesn't reveal the others.
        panel.SetActive(false);
        panel.AddComponent<Canvas>().SortOrder = sortOrder;
        return panel;
    }

    /// <summary>A backdrop that also keeps the pointer from reaching the game below.</summary>
    static void Fill(Scene scene, SceneObject panel, string name)
    {
        var fill = scene.CreateObject(name, panel.Transform);
        fill.AddComponent<RectLayout>().Stretch();
        fill.AddComponent<UiImage>().Color = Backdrop;
    }

    /// <summary>
    /// Returns the layout unplaced; the caller must follow with At or Stretch.
    /// </summary>
    static RectLayout Label(Scene scene, SceneObject parent, string name, string text, float size, Color color, TextAlign align)
    {
        var obj = scene.CreateObject(name, parent.Transform);
        var label = obj.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = align;
        return obj.AddComponent<RectLayout>();
    }

    static SceneObject Button(Scene scene, SceneObject parent, string name, string text, Action clicked, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = scene.CreateObject(name, parent.Transform);
        obj.AddComponent<RectLayout>().At(anchor, position, size);
        obj.AddComponent<UiImage>().Color = Faint;
        obj.AddComponent<UiButton>().AddClick(clicked);
        Label(scene, obj, name + "Label", text, 36f, Ink, TextAlign.Center).Stretch();
        return obj;
    }

    /// <summary>Lets the ads keep time and deliver their callbacks inside the frame.</summary>
    public sealed class FrameHook : Component
    {
        /// <summary>
        /// Does nothing while null; HouseAds assigns it right after construction.
        /// </summary>
        public Action? Frame { get; set; }

        protected override void OnFrame() => Frame?.Invoke();
    }
}
