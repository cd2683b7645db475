/*
 * Builds the main menu in one pass: backdrop, MainMenu controller, button column, quit dialog,
 * daily bonus dialogs, settings screen and loading display. The controllers exist before the
 * buttons, whose clicks are bound straight to their methods, and the dialogs and labels are then
 * stored in the controllers' fields. The navigation object is shared by these steps, and its Back
 * list is order-sensitive: the quit pair is appended first and the bonus dialogs then insert their
 * buttons ahead of it. The Days table drives both the captions and the handlers of the seven
 * reward buttons.
 */
using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Core;
using Larkspur.Engine.Services;
using Larkspur.Engine.UI;
using Larkspur.Menus;

namespace Larkspur.Scenes;

/// <summary>
/// The main menu over the city: the title, play, the chapters, the settings, the store pages and quit
/// with its confirmation, the daily bonus dialog with its seven days, and the loading display with its bar.
/// </summary>
static class MenuSceneBuilder
{
    /// <summary>What each day of the streak pays, first day first.</summary>
    static readonly (string Label, Func<DailyBonus, Action> Reward)[] Days =
    [
        ("$1000", b => b.Coins), ("M-16", b => b.m16), ("$1000", b => b.Coins), ("AR-15", b => b.ar15),
        ("MINIGUN", b => b.minigun), ("RPG", b => b.rpg), ("JETPACK", b => b.jetPack),
    ];

    public static void Build(Scene scene)
    {
        FrontEndKit.CityView(scene);
        FrontEndKit.WeaponHolder(scene);

        var menu = FrontEndKit.Controller<MainMenu>(scene);
        menu.storeUrl = GamePages.Of(scene, GamePages.Store);
        menu.developerUrl = GamePages.Of(scene, GamePages.Developer);
        menu.SceneObject.AddComponent<bannerads>();

        var root = FrontEndKit.Screen(scene, "Canvas", out var navigation);
        FrontEndKit.Title(root, "LARKSPUR CITY", 88f, 96f);
        FrontEndKit.Label(root, "Tagline", "the city never sleeps", 28f, new Vector2(0.5f, 0f), new Vector2(0f, 196f), new Vector2(800f, 40f), FrontEndKit.Ink)
            .Effect = TextEffect.Outline;
        var cash = FrontEndKit.CashPlate(root);
        cash.SceneObject.AddComponent<CashText>();

        var column = FrontEndKit.Panel(root, "Buttons", new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(420f, 412f));
        var play = FrontEndKit.Button(column, "PlayButton", "PLAY", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(360f, 70f), menu.PlayButton, primary: true);
        FrontEndKit.Button(column, "ChaptersButton", "CHAPTERS", new Vector2(0.5f, 0f), new Vector2(0f, 122f), new Vector2(360f, 56f), menu.ChaptersButton);
        // Declared empty because the button is built before the settings screen. The lambda
        // captures the variable and not its present value, so a click after the assignment further
        // down opens the screen, and one before it does nothing.
        SettingsScreen? settings = null;
        FrontEndKit.Button(column, "SettingsButton", "SETTINGS", new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(360f, 56f), () => settings?.Open());
        FrontEndKit.Button(column, "RateUsButton", "RATE US", new Vector2(0.5f, 0f), new Vector2(-92f, 262f), new Vector2(176f, 52f), menu.RateUsButton);
        FrontEndKit.Button(column, "MoreGamesButton", "MORE GAMES", new Vector2(0.5f, 0f), new Vector2(92f, 262f), new Vector2(176f, 52f), menu.MoreGamesButton);
        var quit = FrontEndKit.Button(column, "QuitButton", "QUIT", new Vector2(0.5f, 0f), new Vector2(0f, 334f), new Vector2(360f, 52f), menu.QuitButton);
        navigation.First = play;

        var quitDialog = FrontEndKit.Dialog(root, "QuitDialog", new Vector2(560f, 300f), "LEAVE LARKSPUR?", out var quitPanel);
        FrontEndKit.Label(quitPanel, "Question", "The city will be here when you come back.", 24f, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(520f, 36f), FrontEndKit.Muted);
        // Staying comes first, so the focus lands on it when the dialog opens over the quit button.
        var stay = FrontEndKit.Button(quitPanel, "NoButton", "STAY", new Vector2(0.5f, 1f), new Vector2(-130f, -50f), new Vector2(220f, 60f), menu.no);
        FrontEndKit.Button(quitPanel, "YesButton", "QUIT", new Vector2(0.5f, 1f), new Vector2(130f, -50f), new Vector2(220f, 60f), menu.yes, primary: true);
        menu.quitDialog = quitDialog;

        // Staying goes in ahead of quit, so the open dialog's answer is listed before the button
        // that lies under it. With the bonus dialogs added the list reads close, later, stay, quit
        // when the settings builder receives it.
        navigation.Back.Add(stay);
        navigation.Back.Add(quit);
        DailyBonusDialogs(scene, root, navigation);
        settings = SettingsScreenBuilder.Build(root, navigation);

        // The bar's filler is written straight into the menu's field by the out argument.
        menu.LoadingDailog = FrontEndKit.LoadingDisplay(scene, withBar: true, out menu.LoadingFiller);
    }

    /// <summary>
    /// The bonus dialog with a button a day, each locked until the streak reaches it, and the dialog
    /// that confirms a claim. Escape closes them; the bonus can also be left for later.
    /// </summary>
    static void DailyBonusDialogs(Scene scene, SceneObject root, UiNavigation navigation)
    {
        // The component must exist before the loop below, which asks each table entry for a
        // handler bound to this very instance.
        var bonus = scene.CreateObject("DailyBonus").AddComponent<DailyBonus>();
        var dialog = FrontEndKit.Dialog(root, "DailyBonusDialog", new Vector2(1040f, 460f), "DAILY BONUS", out var panel);
        FrontEndKit.Label(panel, "Hint", "Come back every day: the longer the streak, the better the reward.", 22f,
            new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(980f, 30f), FrontEndKit.Muted);
        const float width = 128f, gap = 12f;
        // The centre of the first button, so that the row is centred on the panel. Seven days at a
        // step of 140 give -420, and the last button lands at 420; with their widths they span
        // -484 to 484 inside the 1040 wide dialog.
        var left = -(Days.Length - 1) * (width + gap) * 0.5f;
        for (var i = 0; i < Days.Length; i++)
        {
            var (label, reward) = Days[i];
            // Calling reward(bonus) claims nothing: it only picks the method that the click will
            // run. Days that pay the same, such as the first and third, share one method, so the
            // method itself is not told which day was clicked.
            var day = FrontEndKit.BareButton(panel, $"Day{i + 1}", new Vector2(0.5f), new Vector2(left + i * (width + gap), 30f), new Vector2(width, 170f), reward(bonus), primary: true);
            // Shown but not clickable until the bonus code enables it.
            day.Interactable = false;
            FrontEndKit.Label(day.SceneObject, "Day", $"DAY {i + 1}", 22f, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(width, 30f), FrontEndKit.Ink).Bold = true;
            FrontEndKit.Label(day.SceneObject, "Reward", label, 24f, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(width, 30f), FrontEndKit.Amber).Bold = true;
            // Added first day first, so index 0 is day 1; changing the order would unlock the
            // wrong rewards.
            bonus.days7Reward.Add(day);
        }
        // LATER and the claim dialog's GREAT button run the same method, so a change to it affects
        // both dialogs.
        var later = FrontEndKit.Button(panel, "LaterButton", "LATER", new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(200f, 50f), bonus.CloseClaimedDialog);
        bonus.bonusDialog = dialog;

        var claimed = FrontEndKit.Dialog(root, "ClaimedDialog", new Vector2(600f, 300f), "REWARD CLAIMED", out var claimedPanel);
        // Starts empty; the message is left to the bonus code, which holds the label.
        bonus.claimedTxt = FrontEndKit.Label(claimedPanel, "Message", "", 28f, new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(560f, 40f), FrontEndKit.Ink);
        var close = FrontEndKit.Button(claimedPanel, "CloseButton", "GREAT", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(240f, 60f), bonus.CloseClaimedDialog, primary: true);
        bonus.claimedDialog = claimed;
        // Both go to the front, the second pushing the first back, so close ends up ahead of later
        // and both ahead of the quit buttons already listed.
        navigation.Back.Insert(0, later);
        navigation.Back.Insert(0, close);
    }
}
