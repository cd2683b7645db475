/*
 * Tests buying and owning guns, from the shop's buttons through to the weapons the player can
 * switch to. Guns go by two numberings: the shop and the play scene count from 0 for the pistol,
 * while the stored keys run one higher, so the M-16 is gun 1 with key Gun2. Purchases are stored
 * as keys and also reach the list in DataHolderScript.Instance, which lives on into play. Tests
 * click, advance briefly so that the shop refreshes, and then compare both.
 */
using Larkspur.Engine.UI;
using Larkspur.Menus;
using Larkspur.Player;

namespace Larkspur.Game.Tests.Screens;

public class GunShopTests
{
    static GunSelection Shop => GunSelection.instance!;

    static string Price(Screen screen) => Shop.car_rates!.Text;

    [Fact]
    public void An_empty_store_shows_the_pistol_free_and_every_other_gun_locked_at_its_price()
    {
        using var screen = Screen.Open("GunSelection");
        Assert.Equal("Free", Price(screen));
        Assert.True(Shop.btnNext!.ActiveSelf);
        Assert.False(Shop.btnBuy!.ActiveSelf);

        // In shop order without the pistol, hence p - 1 below. The prices rise by 500 a gun, from
        // 500 for the M-16 to 2500 for the RPG.
        string[] handlers = ["M16Button", "SMGButton", "AR15Button", "MINIGUNButton", "RPGButton"];
        for (var p = 1; p <= 5; p++)
        {
            screen.Click(handlers[p - 1]);
            screen.Advance(0.02f);
            Assert.Equal("$ " + p * 500, Price(screen));
            Assert.True(Shop.locked!.ActiveSelf);
            Assert.True(Shop.btnBuy!.ActiveSelf);
            Assert.False(Shop.btnNext!.ActiveSelf);
            Assert.True(Shop.Guns[p]!.ActiveSelf);
            Assert.True(Shop.selectedBar[p]!.ActiveSelf);
            Assert.False(Shop.selectedBar[0]!.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(499, false, 499)]
    [InlineData(500, true, 0)]
    public void The_m16_costs_exactly_500(int cash, bool bought, int cashAfter)
    {
        using var screen = Screen.Open("GunSelection", (StoredKeys.CashReward, cash));
        screen.Click("M16Button");
        screen.Advance(0.02f);

        screen.Click("BuyButton");
        screen.Advance(0.02f);

        Assert.Equal(cashAfter, screen.Stored(StoredKeys.CashReward));
        Assert.Equal(bought ? 1 : 0, screen.Stored("Gun2"));
        Assert.Equal(!bought, Shop.unAableToPurchase!.ActiveSelf);
        Assert.Equal(bought, Shop.purchasesccessfully!.ActiveSelf);
        // Either notice closes by itself about two seconds after the click.
        screen.Advance(2.1f);
        Assert.False(Shop.unAableToPurchase.ActiveSelf || Shop.purchasesccessfully.ActiveSelf);
    }

    /// <summary>
    /// The expected numbers are those of the stored keys, one above the weapon numbers. With 2.5
    /// seconds between purchases the SMG's notice has closed and it enters first, giving 2, 1. With
    /// 0.5 seconds it is still open when the M-16 is bought, and the list becomes 1, 2.
    /// </summary>
    [Theory]
    [InlineData(2.5f, new[] { 3, 2 })]
    [InlineData(0.5f, new[] { 2, 3 })]
    public void Guns_enter_the_owned_list_when_their_notice_closes(float pause, int[] expected)
    {
        using var screen = Screen.Open("GunSelection", (StoredKeys.CashReward, 5000));
        screen.Click("SMGButton");
        screen.Advance(0.02f);
        screen.Click("BuyButton");
        screen.Advance(pause);
        screen.Click("M16Button");
        screen.Advance(0.02f);
        screen.Click("BuyButton");
        screen.Advance(2.5f);

        // Weapon numbers: the SMG is 2 and the M-16 1 in the play scene's list.
        Assert.Equal(expected.Select(p => p - 1), DataHolderScript.Instance!.weaonHolder);
    }

    [Fact]
    public void A_gun_stored_as_owned_shows_owned_at_once_and_a_key_of_2_does_not()
    {
        using var screen = Screen.Open("GunSelection", ("Gun4", 1), ("Gun5", 2), (StoredKeys.CashReward, 2000));
        screen.Click("AR15Button");
        screen.Advance(0.02f);
        Assert.True(Shop.btnNext!.ActiveSelf);
        Assert.False(Shop.locked!.ActiveSelf);

        // A key of 2 does not count as owned, so the minigun still costs its 4 * 500 = 2000, which
        // takes all the cash and sets the key to 1.
        screen.Click("MINIGUNButton");
        screen.Advance(0.02f);
        Assert.True(Shop.locked.ActiveSelf);
        screen.Click("BuyButton");
        Assert.Equal(1, screen.Stored("Gun5"));
        Assert.Equal(0, screen.Stored(StoredKeys.CashReward));
    }

    [Fact]
    public void Buying_an_owned_gun_or_the_pistol_takes_nothing()
    {
        using var screen = Screen.Open("GunSelection", ("Gun2", 1), (StoredKeys.CashReward, 900));
        screen.Click("PISTOLButton");
        // Called directly because the buy button is hidden for the pistol, and a click on it would
        // fail the test before reaching the purchase code.
        Shop.btn_buy();
        screen.Click("M16Button");
        Shop.btn_buy();

        Assert.Equal(900, screen.Stored(StoredKeys.CashReward));
        Assert.False(Shop.purchasesccessfully!.ActiveSelf);
    }

    /// <summary>
    /// Leaves 0.1 seconds after buying, while the notice is still open. The gun must reach the list
    /// all the same, and the holder found in play must be the one that received it.
    /// </summary>
    [Fact]
    public void A_gun_bought_just_before_leaving_is_in_the_players_hands_in_play()
    {
        using var screen = Screen.Open("GunSelection", (StoredKeys.CashReward, 600));
        screen.Click("M16Button");
        screen.Advance(0.02f);
        screen.Click("BuyButton");
        screen.Advance(0.1f);
        screen.Click("NextButton");
        Assert.True(screen.Game.AdvanceUntil(() => screen.Game.SceneName == "GamePlay", 2f));

        Assert.Equal([1], DataHolderScript.Instance!.weaonHolder);
        Assert.Same(DataHolderScript.Instance, screen.Game.Find<DataHolderScript>());
    }

    [Fact]
    public void Guns_stored_as_owned_reach_play_without_a_visit_to_the_shop()
    {
        using var screen = Screen.Open("Menu", ("Gun6", 1), ("Gun3", 1));
        screen.Game.Runtime.Scenes.Load("GamePlay");
        Missions.PlayScene.SkipIntro(screen.Game);
        screen.Advance(0.5f);
        var player = screen.Game.Find<PlayerController>()!;

        // Keys Gun3 and Gun6 are weapons 2 and 5. Switching goes upwards through the owned ones,
        // whatever order the keys were stored in, skips the rest and returns to the pistol at 0.
        player.SwitchWeapon();
        Assert.Equal(2, player.weaponCounter);
        player.SwitchWeapon();
        Assert.Equal(5, player.weaponCounter);
        player.SwitchWeapon();
        Assert.Equal(0, player.weaponCounter);
    }

    /// <summary>
    /// Down moves from the pistol to the M-16, Enter selects it, Right reaches the buy button and
    /// Enter buys with exactly the price in hand. Escape then leads back to the character shop.
    /// </summary>
    [Fact]
    public void The_shop_is_worked_by_the_keyboard_alone()
    {
        using var screen = Screen.Open("GunSelection", (StoredKeys.CashReward, 500));
        var navigation = screen.Game.Find<UiNavigation>()!;
        Assert.Equal("PISTOLButton", navigation.Focused!.SceneObject.Name);

        Tap(screen, Larkspur.Engine.Input.Key.Down);
        Tap(screen, Larkspur.Engine.Input.Key.Enter);
        Assert.Equal(1, Shop.GunCounter);
        Tap(screen, Larkspur.Engine.Input.Key.Right);
        Assert.Equal("BuyButton", navigation.Focused!.SceneObject.Name);
        Tap(screen, Larkspur.Engine.Input.Key.Enter);
        Assert.Equal(1, screen.Stored("Gun2"));

        Tap(screen, Larkspur.Engine.Input.Key.Escape);
        Assert.True(screen.Game.AdvanceUntil(() => screen.Game.SceneName == "MainSelection", 2f));
    }

    /// <summary>
    /// Holds the key for one frame and leaves it up for another, so that a following tap of the
    /// same key counts as a new press.
    /// </summary>
    static void Tap(Screen screen, Larkspur.Engine.Input.Key key)
    {
        screen.Game.KeyDown(key);
        screen.Game.AdvanceFrames(1);
        screen.Game.KeyUp(key);
        screen.Game.AdvanceFrames(1);
    }
}
