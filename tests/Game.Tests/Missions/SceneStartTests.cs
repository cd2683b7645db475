/*
 * Loads the city under different stored values and shop choices and checks what the player meets
 * first: the instructions, the chosen character, the gun shop's door or the reset dialog. Each
 * test builds its own scene, handing over any stored values as it does so, then advances game time
 * in short steps, because the player is brought on a moment after the load.
 */
using System.Numerics;
using Larkspur.Engine;
using Larkspur.Engine.Rendering;
using Larkspur.Menus;

namespace Larkspur.Game.Tests.Missions;

public class SceneStartTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fresh_start_shows_the_first_instructions_and_brings_the_player_on_after_a_fifth_of_a_second(bool byKey)
    {
        using var play = PlayScene.WithoutTraffic();
        var ui = play.Ui;

        Assert.True(play.Shown(ui.landingInstructionPanel));
        Assert.True(play.Shown(ui.landingText));
        Assert.False(play.Gm.mainCanvas!.Enabled);
        Assert.True(play.Gm.CamersScript!.GetComponentInChildren<Camera>()!.Enabled);
        // Checked at 0.15 s and again at 0.25 s, either side of the 0.2 s delay; until it has
        // passed there is no active player to use.
        play.Advance(0.15f);
        Assert.Null(play.Gm.activePlayer);
        play.Advance(0.1f);
        Assert.Same(play.Gm.mainPlayers!.Transform.GetChild(0).SceneObject, play.Gm.activePlayer);
        Assert.True(play.Gm.activePlayer!.ActiveInHierarchy);

        if (byKey)
        {
            // The key stays down for one whole frame, so that an update runs while it is held.
            play.Game.KeyDown(Engine.Input.Key.Enter);
            play.Game.AdvanceFrames(1);
            play.Game.KeyUp(Engine.Input.Key.Enter);
        }
        else Assert.True(play.Game.Click(play.Game.FindObject("StartButton")!));
        Assert.False(play.Shown(ui.landingInstructionPanel));
        Assert.True(play.Gm.mainCanvas.Enabled);
        Assert.True(play.Shown(ui.GamePlay_Bg));
    }

    /// <summary>
    /// The last row is a choice that matches neither of the two characters: 7 falls back to child
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(7, 0)]
    public void The_character_chosen_in_the_shop_is_the_one_that_plays(int chosen, int child)
    {
        // Set before the scene is built, so that its start finds the choice. The value is static
        // and outlives the scene, so the finally block puts 0 back even when an assertion fails.
        CarSelection.Counter = chosen;
        try
        {
            using var play = PlayScene.WithoutTraffic();
            play.Advance(0.25f);
            var players = play.Gm.mainPlayers!.Transform;
            Assert.Same(players.GetChild(child).SceneObject, play.Gm.activePlayer);
            Assert.False(players.GetChild(1 - child).SceneObject.ActiveSelf);
            Assert.Same(play.Gm.activePlayer!.Transform, play.Gm.miniMapCanvas!.playerTarget);
            Assert.Equal(child == 1 ? "DICE" : "RICO", play.Game.FindObject("PlayerName")!.GetComponent<Engine.UI.UiText>()!.Text);
        }
        finally
        {
            CarSelection.Counter = 0;
        }
    }

    [Fact]
    public void Coming_back_from_the_gun_shop_skips_the_instructions_and_puts_the_player_at_the_door()
    {
        using var play = PlayScene.WithoutTraffic((StoredKeys.EnterFromStore, 1));

        Assert.False(play.Shown(play.Ui.landingInstructionPanel));
        Assert.True(play.Gm.mainCanvas!.Enabled);
        // The flag survives the load and is cleared by the time the player stands at the door, so
        // it serves for one arrival.
        Assert.Equal(1, play.Stored(StoredKeys.EnterFromStore));
        play.Advance(0.25f);

        var player = play.Gm.activePlayer!.Transform;
        // He is a physical body now, settling the few centimetres onto the street.
        Assert.True(Vector3.Distance(new Vector3(756.4f, 28.846f, 1230.8f), player.Position) < 0.1f);
        // Compared as a difference round the circle, since -88.43 and 271.57 degrees are the same
        // heading.
        Assert.Equal(0f, Mathf.DeltaAngle(-88.43f, player.EulerAngles.Y), 2);
        Assert.Equal(0, play.Stored(StoredKeys.EnterFromStore));
    }

    [Fact]
    public void A_completed_game_shows_the_reset_dialog_and_the_phone_never_rings()
    {
        using var play = PlayScene.WithoutTraffic((StoredKeys.GameCompleted, 1));

        Assert.True(play.Shown(play.Ui.resetGameDataDialog));
        // The wait gives up after 400 s of game time and returns false, which is the pass here.
        Assert.False(play.Game.AdvanceUntil(() => play.Ringing, 400f));
    }
}
