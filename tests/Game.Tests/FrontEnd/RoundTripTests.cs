/*
 * Plays whole journeys through the screens as a player would, by clicks or by keys alone, in a
 * headless game. Go, Click and Tap act and then run the frames the game needs to respond, while
 * Focused and FocusTo read or move the keyboard focus. Each step depends on the screen the one
 * before it left, so the order of the calls is part of the test. Time limits on the waits turn a
 * screen that never comes into a failure rather than an endless run.
 */
using Larkspur.Engine.Input;
using Larkspur.Engine.UI;
using Larkspur.Hosting;
using Larkspur.Hud;
using Larkspur.Menus;
using Larkspur.Missions;
using Larkspur.Player;

namespace Larkspur.Game.Tests;

/// <summary>A new player's way from the splash into the city and back through the shops, on a fresh store.</summary>
public class RoundTripTests
{
    [Fact]
    public void From_the_splash_into_the_city_a_win_in_level_0_buys_a_gun_that_comes_into_play()
    {
        using var game = HeadlessGame.Start(new HeadlessOptions { FrameTime = 1f / 30f });
        // The start options name no scene, so the game begins at its own first screen and must
        // reach the consent question by itself within 7 seconds.
        Assert.True(game.AdvanceUntil(() => game.SceneName == "Gdpr", 7f));
        game.AdvanceFrames(1);
        Click(game, "PersonalizedButton");
        Assert.True(game.AdvanceUntil(() => game.SceneName == "Menu", 1f));
        game.AdvanceFrames(1);
        Go(game, "PlayButton", "MainSelection");
        Go(game, "NextButton", "GunSelection");
        Go(game, "NextButton", "GamePlay");

        // The first entry plays the intro without a skip button: the game starts after its 38 s.
        Assert.False(game.FindObject("SkipButton")!.ActiveSelf);
        // Forty seconds leave 2 to spare over the intro's 38. The scene is compared because the
        // static instance could belong to another game.
        Assert.True(game.AdvanceUntil(() => GameManager.instance is { } gm && gm.Scene == game.Scene, 40f));
        game.Advance(0.5f);
        Click(game, "StartButton");
        Assert.True(game.AdvanceUntil(() => UIManager.instance!.mobilePhoneBtn!.ActiveSelf, 125f));
        Click(game, "MobilePhoneBtn");
        var gm = GameManager.instance!;
        Assert.True(game.AdvanceUntil(() => gm.activeLevel is { ActiveSelf: true }, 60f));
        // Six reported kills complete level 0. They are counted directly, without a fight, and the
        // win screen then has 20 seconds to appear.
        for (var i = 0; i < 6; i++) gm.killingGangstarCount();
        Assert.True(game.AdvanceUntil(() => UIManager.instance!.gameWinScreen!.ActiveInHierarchy, 20f));
        // Read after the win and kept, because the price is checked against it below: with 700 in
        // hand, the purchase must leave 200.
        var cash = game.Settings.GetInt(StoredKeys.CashReward);
        Assert.True(cash >= 500, $"level 0 paid {cash}");

        // The button is looked up by its path under the win screen, so a button of the same name
        // on another screen cannot be clicked by mistake.
        Assert.True(game.Click(UIManager.instance!.gameWinScreen!.Transform.Find("Panel/MenuButton")!.SceneObject));
        Assert.True(game.AdvanceUntil(() => game.SceneName == "Menu", 2f));
        game.AdvanceFrames(1);
        Go(game, "PlayButton", "MainSelection");
        Go(game, "NextButton", "GunSelection");
        Click(game, "M16Button");
        game.AdvanceFrames(1);
        Click(game, "BuyButton");
        game.AdvanceFrames(1);
        Assert.Equal(cash - 500, game.Settings.GetInt(StoredKeys.CashReward));
        Go(game, "NextButton", "GamePlay");

        // From the second entry on the intro can be skipped.
        Click(game, "SkipButton");
        game.Advance(0.5f);
        var player = game.Find<PlayerController>()!;
        // One switch must lead to weapon 1, which shows that the gun bought in the menu has been
        // carried into the play scene.
        player.SwitchWeapon();
        Assert.Equal(1, player.weaponCounter);
    }

    [Theory]
    [InlineData("Gdpr")]
    [InlineData("Menu")]
    [InlineData("MainSelection")]
    [InlineData("GunSelection")]
    [InlineData("VehicleSelection")]
    [InlineData("LevelSelection")]
    public void Every_screen_has_a_focused_button_at_the_first_key_and_Enter_presses_it(string scene)
    {
        using var game = HeadlessGame.Start(new HeadlessOptions { StartScene = scene });
        game.AdvanceFrames(2);
        var navigation = game.Find<UiNavigation>()!;
        // A screen may open with nothing focused; the first arrow key must then give some button
        // the focus. Where one already has it, no key is pressed, so the focus does not move away.
        if (navigation.Focused == null) Tap(game, Key.Down);
        var focused = navigation.Focused!;
        var clicked = false;
        // Added next to whatever the button does already, so the test can see the press without
        // knowing where that button leads.
        focused.AddClick(() => clicked = true);

        Tap(game, Key.Enter);

        Assert.True(clicked, $"{focused.SceneObject.Name} was not pressed");
    }

    [Fact]
    public void The_keyboard_alone_goes_from_the_menu_to_the_chapters_and_back()
    {
        using var game = HeadlessGame.Start(new HeadlessOptions { StartScene = "Menu" });
        game.AdvanceFrames(2);
        Assert.Equal("PlayButton", Focused(game));
        Tap(game, Key.Down);
        Assert.Equal("ChaptersButton", Focused(game));
        Tap(game, Key.Enter);
        Assert.True(game.AdvanceUntil(() => game.SceneName == "VehicleSelection", 2f));
        game.AdvanceFrames(2);
        Tap(game, Key.Enter);
        Assert.True(game.FindObject("PlayerSelectionScreen")!.ActiveSelf);
        Assert.Equal("BuyButton", Focused(game));
        // Escape goes back one panel within the same scene here, whereas on the chapter screen
        // further down it loads MainSelection.
        Tap(game, Key.Escape);
        Assert.True(game.FindObject("MainMenuScreen")!.ActiveSelf);
        Assert.Equal("VehiclesButton", FocusTo(game, "VehiclesButton", Key.Up));
        Tap(game, Key.Enter);
        Tap(game, Key.Left);
        Assert.Equal("BackButton", Focused(game));
        Tap(game, Key.Up);
        Assert.Equal("PrevVehicleButton", Focused(game));
        // Enter is pressed twice without moving the focus, so the button must keep it after a
        // press. The choice must be at vehicle 0 afterwards.
        Tap(game, Key.Enter);
        Tap(game, Key.Enter);
        Assert.Equal(0, game.Find<VehicleSelection>()!.vehicleCount);
        Tap(game, Key.Right);
        Tap(game, Key.Down);
        Assert.Equal("SelectButton", Focused(game));
        Tap(game, Key.Enter);
        Assert.True(game.AdvanceUntil(() => game.SceneName == "LevelSelection", 2f));
        game.AdvanceFrames(2);
        Assert.Equal("Chapter1", Focused(game));
        // Right must leave the focus where it is, not lose it or move it to something that cannot
        // be pressed.
        Tap(game, Key.Right);
        Assert.Equal("Chapter1", Focused(game));
        Tap(game, Key.Escape);
        Assert.True(game.AdvanceUntil(() => game.SceneName == "MainSelection", 2f));
    }

    [Fact]
    public void Escape_on_the_menu_asks_before_quitting_and_a_second_escape_stays()
    {
        using var game = HeadlessGame.Start(new HeadlessOptions { StartScene = "Menu" });
        game.AdvanceFrames(2);
        Tap(game, Key.Escape);
        Assert.True(game.FindObject("QuitDialog")!.ActiveSelf);
        // The focus starts on the answer that stays, so a hasty Enter does not quit. That is why
        // Right is needed before Enter further down.
        Assert.Equal("NoButton", Focused(game));
        Tap(game, Key.Escape);
        Assert.False(game.FindObject("QuitDialog")!.ActiveSelf);
        Assert.False(game.Services.QuitRequested);

        Tap(game, Key.Escape);
        Tap(game, Key.Right);
        Tap(game, Key.Enter);
        // Quitting is read from a flag on the services, so the test process itself goes on.
        Assert.True(game.Services.QuitRequested);
    }

    /// <summary>
    /// Null when nothing has the focus. The scene must hold a UiNavigation, or the call throws.
    /// </summary>
    static string? Focused(HeadlessGame game) => game.Find<UiNavigation>()!.Focused?.SceneObject.Name;

    /// <summary>Presses the key a few times until the named button has the focus.</summary>
    static string FocusTo(HeadlessGame game, string name, Key key)
    {
        // Stops after four presses and returns whatever is focused then, so the caller's
        // comparison fails with the name of the wrong button instead of looping for ever. With the
        // focus already in place, no key is pressed.
        for (var i = 0; i < 4 && Focused(game) != name; i++) Tap(game, key);
        return Focused(game)!;
    }

    /// <summary>
    /// Clicks a button and allows 2 seconds for the scene it should lead to. The extra frame lets
    /// the new scene run once before the next click.
    /// </summary>
    static void Go(HeadlessGame game, string button, string scene)
    {
        Click(game, button);
        Assert.True(game.AdvanceUntil(() => game.SceneName == scene, 2f), $"{button} did not lead to {scene}");
        game.AdvanceFrames(1);
    }

    static void Click(HeadlessGame game, string name) => Assert.True(game.Click(game.FindObject(name)!), $"'{name}' took no click");

    /// <summary>
    /// One frame with the key down and one with it up, so that two taps in a row count as two
    /// presses and not as one long one.
    /// </summary>
    static void Tap(HeadlessGame game, Key key)
    {
        game.KeyDown(key);
        game.AdvanceFrames(1);
        game.KeyUp(key);
        game.AdvanceFrames(1);
    }
}
