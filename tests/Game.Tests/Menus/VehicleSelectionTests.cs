/*
 * Walks through the vehicle shop as a player would: open the list, step through it, buy, choose,
 * and go on to the chapters. Each test opens a scene, some with stored values set beforehand, and
 * compares the selection's state and buttons with what has been stored. The list opens at vehicle
 * 1, so the counts of steps below start from there.
 */
using Larkspur.Engine.Core;
using Larkspur.Menus;

namespace Larkspur.Game.Tests.Screens;

public class VehicleSelectionTests
{
    static VehicleSelection Selection(Screen screen) => screen.Game.Find<VehicleSelection>()!;

    [Fact]
    public void The_first_opening_shows_vehicle_1_and_owns_vehicle_0()
    {
        using var screen = Screen.Open("VehicleSelection");
        var selection = Selection(screen);
        Assert.True(selection.mainMenuScreen!.ActiveSelf);
        // Vehicle 0 is given to the player by opening the list: its key reads 0 before the click
        // and 1 after it.
        Assert.Equal(0, screen.Stored("Vehicle0Unlocked"));

        screen.Click("VehiclesButton");

        Assert.Equal(1, selection.vehicleCount);
        Assert.True(selection.vehicles[1]!.ActiveSelf);
        Assert.False(selection.vehicles[0]!.ActiveSelf);
        Assert.Equal(1, screen.Stored("Vehicle0Unlocked"));
        Assert.True(selection.BuyBtn!.ActiveSelf);
        Assert.Equal("1500", selection.priceTxt!.Text);
    }

    [Fact]
    public void Stepping_stops_at_both_ends_and_only_the_button_that_still_moves_works()
    {
        using var screen = Screen.Open("VehicleSelection");
        var selection = Selection(screen);
        screen.Click("VehiclesButton");

        // The first step goes from 1 to 2, the last vehicle, and the second must change nothing.
        selection.NextVehicle();
        selection.NextVehicle();
        Assert.Equal(2, selection.vehicleCount);
        Assert.False(selection.NextVehicleBtn!.Interactable);
        Assert.True(selection.PrevVehicleBtn!.Interactable);

        // Two steps lead from 2 to 0; the third tries to go past the start.
        selection.PrevVehicle();
        selection.PrevVehicle();
        selection.PrevVehicle();
        Assert.Equal(0, selection.vehicleCount);
        Assert.False(selection.PrevVehicleBtn.Interactable);
        Assert.True(selection.NextVehicleBtn.Interactable);
        Assert.True(selection.SelectBtn!.ActiveSelf);
    }

    /// <summary>
    /// The two amounts lie on either side of the price of 1500: an exact match buys, one short
    /// leaves the cash untouched.
    /// </summary>
    [Theory]
    [InlineData(1500, true, 0)]
    [InlineData(1499, false, 1499)]
    public void Buying_with_the_price_exactly_leaves_no_cash_and_shows_the_choose_button(int cash, bool bought, int cashAfter)
    {
        using var screen = Screen.Open("VehicleSelection", (StoredKeys.CashReward, cash));
        var selection = Selection(screen);
        screen.Click("VehiclesButton");

        screen.Click("BuyButton");

        Assert.Equal(cashAfter, screen.Stored(StoredKeys.CashReward));
        Assert.Equal(bought ? 1 : 0, screen.Stored("Vehicle1Unlocked"));
        Assert.Equal(bought, selection.SelectBtn!.ActiveSelf);
        Assert.Equal(!bought, selection.notEnoughPointsTxt!.ActiveSelf);
        // The notice about too little cash goes away by itself after about a second.
        screen.Advance(1.1f);
        Assert.False(selection.notEnoughPointsTxt.ActiveSelf);
    }

    [Fact]
    public void A_vehicle_key_of_2_counts_as_owned()
    {
        using var screen = Screen.Open("VehicleSelection", ("Vehicle1Unlocked", 2));
        screen.Click("VehiclesButton");
        Assert.True(Selection(screen).SelectBtn!.ActiveSelf);
    }

    [Fact]
    public void Choosing_a_vehicle_leads_to_the_chapters_and_is_stored()
    {
        using var screen = Screen.Open("Menu");
        screen.Click("ChaptersButton");
        Assert.True(screen.Game.AdvanceUntil(() => screen.Game.SceneName == "VehicleSelection", 2f));
        // The scene's name changes before its screen has had time to start, so a moment passes
        // before the click.
        screen.Advance(0.05f);
        screen.Click("VehiclesButton");
        // Steps from vehicle 1 back to vehicle 0, which is owned and so can be chosen.
        Selection(screen).PrevVehicle();
        screen.Click("SelectButton");

        Assert.True(Selection(screen).loadingDialog!.ActiveInHierarchy);
        Assert.True(screen.Game.AdvanceUntil(() => screen.Game.SceneName == "LevelSelection", 2f));
        Assert.Equal(0, screen.Stored(StoredKeys.PlayerSelected));
    }
}
