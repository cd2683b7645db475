/*
 * Plays through the character shop by clicking its buttons in a headless game, then compares
 * stored keys, shop objects and the character who appears in play. The chosen character lives in
 * the class-wide CarSelection.Counter, which outlasts a game, so it is put back to 0 after each
 * test. Short advances after a click give the shop time to refresh what it shows.
 */
using Larkspur.Menus;
using Larkspur.Missions;

namespace Larkspur.Game.Tests.Screens;

public sealed class CharacterShopTests : IDisposable
{
    /// <summary>
    /// Looked up on each use, because loading the scene again brings a new shop instance.
    /// </summary>
    static CarSelection Shop => CarSelection.instance!;

    /// <summary>The choice is class-wide: the play scenes of later tests start with the first character.</summary>
    public void Dispose() => CarSelection.Counter = 0;

    /// <summary>
    /// One below the price buys nothing, and the exact price leaves 0. Only a stored 1 means owned:
    /// with a key of 2 the character is still locked, and buying it overwrites the 2 with 1.
    /// </summary>
    [Theory]
    [InlineData(999, 0, false)]
    [InlineData(1000, 0, true)]
    [InlineData(1000, 2, true)]
    public void The_second_character_costs_1000_and_a_key_of_2_is_not_owned(int cash, int storedKey, bool bought)
    {
        using var screen = Screen.Open("MainSelection", (StoredKeys.CashReward, cash), (StoredKeys.Gangster2, storedKey));
        screen.Click("PoliceMan2Button");
        screen.Advance(0.02f);
        Assert.Equal("1000", Shop.car_rates!.Text);
        Assert.True(Shop.locked!.ActiveSelf);
        Assert.False(Shop.btnNext!.ActiveSelf);

        screen.Click("BuyButton");
        screen.Advance(0.02f);

        Assert.Equal(bought ? 0 : cash, screen.Stored(StoredKeys.CashReward));
        Assert.Equal(bought ? 1 : storedKey, screen.Stored(StoredKeys.Gangster2));
        Assert.Equal(bought, Shop.btnNext.ActiveSelf);
        Assert.Equal(!bought, Shop.unAableToPurchase!.ActiveSelf);
    }

    /// <summary>
    /// Leaves for the menu and comes back by the buttons, within one game. Counter would keep its 1
    /// across the scene change, so the shop has to reset it on opening.
    /// </summary>
    [Fact]
    public void The_choice_is_forgotten_when_the_shop_opens_again()
    {
        using var screen = Screen.Open("MainSelection", (StoredKeys.Gangster2, 1));
        screen.Click("PoliceMan2Button");
        Assert.Equal(1, CarSelection.Counter);
        screen.Click("BackButton");
        Assert.True(screen.Game.AdvanceUntil(() => screen.Game.SceneName == "Menu", 2f));
        screen.Advance(0.1f);
        screen.Click("PlayButton");
        Assert.True(screen.Game.AdvanceUntil(() => screen.Game.SceneName == "MainSelection", 2f));
        screen.Advance(0.05f);

        Assert.Equal(0, CarSelection.Counter);
        Assert.True(Shop.p1!.ActiveSelf);
        Assert.False(Shop.p2!.ActiveSelf);
    }

    [Fact]
    public void The_second_character_chosen_is_the_one_who_plays()
    {
        // Stored as owned, since the next button is hidden while the character shown is locked.
        using var screen = Screen.Open("MainSelection", (StoredKeys.Gangster2, 1));
        screen.Click("PoliceMan2Button");
        screen.Advance(0.02f);
        screen.Click("NextButton");
        Assert.True(screen.Game.AdvanceUntil(() => screen.Game.SceneName == "GunSelection", 2f));
        screen.Advance(0.05f);
        screen.Click("NextButton");
        Assert.True(screen.Game.AdvanceUntil(() => screen.Game.SceneName == "GamePlay", 2f));
        Missions.PlayScene.SkipIntro(screen.Game);
        screen.Advance(0.5f);

        // Dice is the name of the second character's object in the play scene; the choice has
        // passed through the gun shop unchanged.
        Assert.Equal("Dice", GameManager.instance!.activePlayer!.Name);
    }
}
