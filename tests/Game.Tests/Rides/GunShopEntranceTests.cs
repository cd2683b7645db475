/*
 * Checks the gun shop's entrance in the play scene, where two doors open and close with the
 * player's distance and a doorway leads to the GunSelection scene and back. Both tests begin with
 * EnterFromStore stored as 1, so that he starts at the shop door. The scene then clears that key,
 * and walking through the doorway sets it again before the shop loads.
 */
using System.Numerics;
using Larkspur.Engine.Animation;
using Larkspur.Game.Tests.Missions;
using Larkspur.Menus;
using Larkspur.Missions;
using Larkspur.Vehicles;

namespace Larkspur.Game.Tests.Rides;

public class GunShopEntranceTests
{
    /// <summary>
    /// Asks for the state the animator is in, not for its bools, so a door counts as open only once
    /// its transition has got there.
    /// </summary>
    static bool Open(PlayScene play, string door) => play.Game.FindObject(door)!.GetComponent<Animator>()!.GetCurrentState(0).IsName("Open");

    [Fact]
    public void Coming_back_to_the_door_opens_both_doors_and_stepping_away_closes_them()
    {
        using var play = PlayScene.Start((StoredKeys.EnterFromStore, 1));
        play.Advance(1.5f);
        Assert.True(Open(play, "GunShopDoor1"));
        Assert.True(Open(play, "GunShopDoor2"));
        var door = play.Game.FindObject("GunShopDoor1")!.GetComponent<Animator>()!;
        Assert.True(door.GetBool("DoorOpen1"));
        // The two bools work as a pair: DoorOpen1 is set while the door stands open, and DoorOpen
        // while it is shut.
        Assert.False(door.GetBool("DoorOpen"));

        // Back across the pavement to the avenue, off the forecourt.
        play.Gm.activePlayer!.GetComponent<Engine.Physics.Rigidbody>()!.Position = new Vector3(746f, 28.85f, 1231f);
        play.Advance(1.5f);

        Assert.False(Open(play, "GunShopDoor1"));
        Assert.False(Open(play, "GunShopDoor2"));
        Assert.True(door.GetBool("DoorOpen"));
    }

    [Fact]
    public void Walking_through_the_doorway_stores_the_return_at_once_and_asks_for_the_shop_half_a_second_later()
    {
        using var play = PlayScene.Start((StoredKeys.EnterFromStore, 1));
        play.Advance(0.5f);
        // The key must be back at 0 before he walks, or the wait for 1 below would end at once.
        Assert.Equal(0, play.Stored(StoredKeys.EnterFromStore));
        var camera = play.Game.Find<PlayerCamera>()!;
        // The angle and its smoothed copy are set together, so the view does not swing round while
        // he walks.
        camera.x = camera.xSmooth = 90f;
        play.Game.SetAxis("VerticalJoystick", 1f);

        Assert.True(play.Game.AdvanceUntil(() => play.Stored(StoredKeys.EnterFromStore) == 1, 3f), "he never reached the doorway");
        var reached = play.Now;
        Assert.Equal("GamePlay", play.Game.SceneName);
        Assert.True(play.Game.AdvanceUntil(() => play.Game.SceneName == "GunSelection", 1f));
        Assert.InRange(play.Now - reached, 0.45f, 0.55f);

        // Out of the shop again: back in the city, standing at its door facing the avenue.
        play.Game.SetAxis("VerticalJoystick", 0f);
        play.Game.Find<GunSelection>()!.next();
        Assert.True(play.Game.AdvanceUntil(() => play.Game.SceneName == "GamePlay", 10f));
        PlayScene.SkipIntro(play.Game);
        Assert.True(play.Game.AdvanceUntil(() => GameManager.instance is { activePlayer.ActiveInHierarchy: true }, 2f));
        play.Advance(0.3f);
        var player = GameManager.instance!.activePlayer!.Transform;
        Assert.True(Vector3.Distance(new Vector3(756.4f, 28.846f, 1230.8f), player.Position) < 0.2f, $"at {player.Position}");
        Assert.Equal(0, play.Stored(StoredKeys.EnterFromStore));
    }
}
