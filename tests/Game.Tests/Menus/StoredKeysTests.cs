/*
 * Pins the names under which owned guns and vehicles are stored: a gun's number is its shop
 * position plus one, a vehicle's is its position unchanged.
 */
using Larkspur.Menus;

namespace Larkspur.Game.Tests;

public class StoredKeysTests
{
    [Theory]
    [InlineData(1, "Gun2")]
    [InlineData(3, "Gun4")]
    [InlineData(5, "Gun6")]
    public void Gun_keys_are_numbered_from_two(int shopPosition, string key) => Assert.Equal(key, StoredKeys.Gun(shopPosition));

    [Theory]
    [InlineData(0, "Vehicle0Unlocked")]
    [InlineData(2, "Vehicle2Unlocked")]
    public void Vehicle_keys_follow_their_pattern(int position, string key) => Assert.Equal(key, StoredKeys.Vehicle(position));

    /// <summary>
    /// 0 and 6 lie just outside the positions 1 to 5 tested above.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void The_pistol_and_positions_past_the_shop_have_no_key(int shopPosition) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => StoredKeys.Gun(shopPosition));
}
