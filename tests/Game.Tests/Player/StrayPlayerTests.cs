/*
 * Moves the player's body to places he should not be and checks, after a second of play, whether
 * the game returned him to the land and logged why.
 */
using System.Numerics;
using Larkspur.Content;

namespace Larkspur.Game.Tests.Player;

public class StrayPlayerTests
{
    [Theory]
    [InlineData(800f, -60f, 1200f, "below the world")]
    [InlineData(3000f, 40f, 1300f, "outside the city")]
    [InlineData(900f, 26.8f, 700f, "outside the city")]
    public void A_player_who_falls_through_or_leaves_the_city_is_back_on_the_nearest_street(float x, float y, float z, string why)
    {
        using var s = WalkingScene.Start();

        s.Body.Position = new Vector3(x, y, z);
        s.Advance(1f);

        var at = s.Player.Transform.Position;
        // The bounds and the ground height together rule out a return that leaves him over water
        // or in the air.
        Assert.InRange(at.X, CityLayout.Land.MinX, CityLayout.Land.MaxX);
        Assert.InRange(at.Z, CityLayout.Land.MinZ, CityLayout.Land.MaxZ);
        Assert.Equal(CityLayout.GroundLevel, at.Y, 0.3f);
        Assert.Contains(s.Game.Log, l => l.Contains(why) && l.Contains("brought him back"));
    }

    [Fact]
    public void A_player_in_the_harbour_by_the_quay_is_left_to_swim()
    {
        using var s = WalkingScene.Start();

        // This is 20 units past the land's edge, yet being off the land is not enough here to
        // fetch him back.
        s.Body.Position = new Vector3(900f, CityLayout.WaterLevel, CityLayout.Land.MinZ - 20f);
        s.Advance(1f);

        Assert.DoesNotContain(s.Game.Log, l => l.Contains("brought him back"));
    }
}
