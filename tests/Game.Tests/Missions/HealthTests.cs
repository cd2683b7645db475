/*
 * Checks the player's health as GameManager keeps it: ordinary hits, the refill at a mission's
 * start, and the two ways to die. An ordinary fatal hit plays the death animation and loses after
 * about a second, while water skips the animation and loses after about a fifth of one. Each test
 * takes a scene from Spawned, applies damage, and steps the clock to either side of the expected
 * moment.
 */
using Larkspur.Engine.Animation;
using Larkspur.Player;

namespace Larkspur.Game.Tests.Missions;

public class HealthTests
{
    static PlayScene Spawned()
    {
        var play = PlayScene.Start();
        play.Advance(0.25f);
        return play;
    }

    [Fact]
    public void A_hit_takes_its_damage_off_and_flashes_the_overlay_for_a_fifth_of_a_second()
    {
        using var play = Spawned();

        play.Gm.ReducePlayerHealth(30f, false);

        Assert.Equal(70f, play.Gm.playerHealth);
        // The slider holds a fraction of full health: 100 - 30 = 70, shown as 0.7.
        Assert.Equal(0.7f, play.Gm.healthSlider!.FillAmount, 4);
        Assert.True(play.Shown(play.Ui.damageSprite));
        // Checked at 0.15 s and again at 0.25 s, either side of the fifth of a second.
        play.Advance(0.15f);
        Assert.True(play.Shown(play.Ui.damageSprite));
        play.Advance(0.1f);
        Assert.False(play.Shown(play.Ui.damageSprite));
        Assert.False(play.Gm.dead);
    }

    [Fact]
    public void A_mission_starts_on_full_health_whatever_free_roam_left_him()
    {
        using var play = Spawned();
        play.Gm.ReducePlayerHealth(60f, false);

        play.StartMission(3);

        Assert.Equal(100f, play.Gm.playerHealth);
        Assert.Equal(1f, play.Gm.healthSlider!.FillAmount);
    }

    [Fact]
    public void A_hit_past_zero_kills_the_player_and_loses_the_mission_a_second_later_and_later_hits_change_nothing()
    {
        using var play = Spawned();
        play.StartMission(4);
        var player = play.Gm.activePlayer!;

        // From 100 this would come to -5; health has to stop at 0.
        play.Gm.ReducePlayerHealth(105f, false);
        play.Game.AdvanceFrames(1);

        Assert.Equal(0f, play.Gm.playerHealth);
        Assert.True(play.Gm.dead && play.Gm.gameOver);
        var animator = player.GetComponent<Animator>()!;
        // The animator may still be blending into Death a frame later, so during a transition the
        // state being entered is read instead of the current one.
        Assert.Equal("Death", animator.IsInTransition(0) ? animator.GetNextState(0).Name : animator.GetCurrentState(0).Name);
        Assert.False(player.GetComponent<PlayerController>()!.Enabled);
        play.Advance(0.85f);
        Assert.False(play.Shown(play.Ui.gameLoseScreen));
        play.Advance(0.2f);
        Assert.True(play.Shown(play.Ui.gameLoseScreen));
        Assert.False(player.ActiveSelf);
        Assert.Null(play.Gm.activeLevel);
        // Losing clears activeLevel but leaves the level's own object switched on.
        Assert.True(play.Level(4).ActiveSelf);

        play.Gm.ReducePlayerHealth(30f, false);
        // Once he is dead both kinds of damage must be ignored, and the overlay must not flash
        // over the lose screen.
        play.Gm.ReducePlayerHealthForWater(200f, false);
        Assert.Equal(0f, play.Gm.playerHealth);
        Assert.False(play.Shown(play.Ui.damageSprite));
    }

    [Fact]
    public void Water_is_fatal_without_the_flash_or_the_death_animation_and_loses_a_fifth_of_a_second_later()
    {
        using var play = Spawned();
        var player = play.Gm.activePlayer!;

        play.Gm.ReducePlayerHealthForWater(200f, false);

        Assert.Equal(0f, play.Gm.playerHealth);
        Assert.True(play.Gm.dead);
        Assert.False(play.Shown(play.Ui.damageSprite));
        // Unlike a death by gunfire, drowning leaves his controller switched on.
        Assert.True(player.GetComponent<PlayerController>()!.Enabled);
        play.Advance(0.15f);
        Assert.False(play.Shown(play.Ui.gameLoseScreen));
        play.Advance(0.1f);
        Assert.True(play.Shown(play.Ui.gameLoseScreen));
    }
}
