/*
 * Follows the mission phone call through game time: when it rings, when it hangs up, how the
 * briefing plays and when the level starts. Most tests advance the clock to the ring, take the
 * call and check the state just before and just after a moment at which it should change. The
 * timings build on each other: a ring every 120 seconds, eight seconds to answer, and two seconds
 * from taking the call to the first line.
 */
using Larkspur.Engine.Animation;
using Larkspur.Engine.Input;
using Larkspur.Engine.UI;
using Larkspur.Game.Tests.Missions;
using Larkspur.Menus;
using Larkspur.Player;

namespace Larkspur.Game.Tests.Hud;

public class PhoneCallTests
{
    [Fact]
    public void The_phone_rings_first_two_minutes_after_the_start_and_again_every_two_minutes_while_no_mission_runs()
    {
        using var play = PlayScene.WithoutTraffic();

        // Nothing rings in the first 119.9 seconds, which leaves the call below to find the ring
        // at 120.
        Assert.False(play.Game.AdvanceUntil(() => play.Ringing, 119.9f));
        Assert.Equal(120f, play.AdvanceToRing(1f), 1);
        Assert.True(play.RingTone.IsPlaying);
        play.Advance(10f);
        Assert.False(play.Ringing);
        // The interval runs from ring to ring, not from the hang-up: the next comes at 240,
        // although the first call ended at about 128.
        Assert.Equal(240f, play.AdvanceToRing(), 1);
    }

    [Fact]
    public void An_unanswered_call_hangs_up_after_eight_seconds_and_its_ring_stops()
    {
        using var play = PlayScene.WithoutTraffic();
        play.AdvanceToRing();

        // Checks either side of the eight-second limit, at 7.9 and 8.1 seconds.
        play.Advance(7.9f);
        Assert.True(play.Ringing);
        play.Advance(0.2f);

        Assert.False(play.Ringing);
        Assert.False(play.RingTone.IsPlaying);
        Assert.Null(play.Gm.activeLevel);
    }

    [Fact]
    public void A_call_taken_just_before_it_hangs_up_plays_the_briefing_with_subtitles_and_portraits()
    {
        using var play = PlayScene.WithoutTraffic();
        play.AdvanceToRing();
        play.Advance(7.9f);

        play.TakeCall();
        // This is 8.2 seconds after the ring began, so the hang-up that was due at 8 must not cut
        // off a call already taken.
        play.Advance(0.3f);
        Assert.True(play.Ui.callInProgress);
        Assert.False(play.Ringing);
        Assert.False(play.RingTone.IsPlaying);
        // Now 2.1 seconds into the call, just after the first line begins.
        play.Advance(1.8f);

        var stats = play.Stats(0);
        Assert.True(play.Shown(play.Ui.subtitle));
        Assert.True(play.Ui.subtitles!.Showing);
        Assert.Equal(stats.subtitles[0], play.Ui.subtitles.lineText!.Text);
        Assert.Equal("MARLA", play.Ui.subtitles.speakerText!.Text);
        Assert.True(stats.OfficerPics[0].ActiveSelf);
        Assert.False(stats.OfficerPics[1].ActiveSelf);
    }

    [Fact]
    public void A_briefing_of_three_four_and_two_seconds_starts_the_level_eleven_seconds_after_the_call_was_taken()
    {
        using var play = PlayScene.WithoutTraffic();
        // Two seconds of lead-in plus 3 + 4 + 2 gives 11. The lines therefore begin at 2, 5 and 9
        // seconds, and each check below falls 0.1 seconds after one.
        play.SetBriefing(0, 3f, 4f, 2f);
        play.AdvanceToRing();
        play.TakeCall();
        var text = play.Ui.subtitles!.lineText!;

        play.Advance(2.1f);
        Assert.Equal("line 0", text.Text);
        play.Advance(3f);
        Assert.Equal("line 1", text.Text);
        play.Advance(4f);
        Assert.Equal("line 2", text.Text);
        // At 10.8 seconds the last line is still running, so the level must be inactive; the next
        // 0.2 reaches 11.
        play.Advance(1.7f);
        Assert.False(play.Level(0).ActiveSelf);
        Assert.True(play.Shown(play.Ui.subtitle));
        play.Advance(0.2f);

        Assert.True(play.Level(0).ActiveSelf);
        Assert.False(play.Shown(play.Ui.subtitle));
        Assert.False(play.Ui.subtitles.Showing);
    }

    [Fact]
    public void The_call_offers_the_level_stored_when_it_is_taken_not_when_it_rang()
    {
        using var play = PlayScene.WithoutTraffic((StoredKeys.CurrentLevel, 2));
        play.AdvanceToRing();

        // Changed while the phone is already ringing, so a level remembered from the start of the
        // ring would show up as 2.
        play.Game.Settings.SetInt(StoredKeys.CurrentLevel, 6);
        play.TakeCall();

        Assert.Equal(6, play.Gm.levelNum);
        // The level is chosen the moment the call is taken, but its object stays inactive until
        // the briefing is over.
        Assert.Same(play.Level(6), play.Gm.activeLevel);
        Assert.False(play.Level(6).ActiveSelf);
        play.Advance(15f);
        Assert.True(play.Level(6).ActiveSelf);
        Assert.False(play.Level(2).ActiveSelf);
    }

    [Fact]
    public void During_the_call_the_hud_and_music_are_off_and_the_phone_is_at_the_ear_and_afterwards_the_level_track_plays()
    {
        using var play = PlayScene.WithoutTraffic((StoredKeys.CurrentLevel, 1));
        play.Gm.FirstInstuctionPanelOff();
        play.AdvanceToRing();
        var player = play.Gm.activePlayer!;
        var animator = player.GetComponent<Animator>()!;
        var phone = player.GetComponent<PlayerController>()!.mobilePhone!;
        // The three tracks are checked together during the call; afterwards level 1 must bring
        // back GamePlay_Bg1 and leave GamePlay_Bg off.
        var music = new[] { play.Ui.GamePlay_Bg!, play.Ui.GamePlay_Bg1!, play.Ui.GamePlay_Bg2! };

        play.TakeCall();
        play.Advance(2.5f);
        Assert.False(play.Gm.mainCanvas!.Enabled);
        Assert.All(music, m => Assert.False(m.ActiveSelf));
        // Layer 3 carries full weight only for the call and must be back at 0 afterwards, along
        // with the AttendCall flag.
        Assert.Equal(1f, animator.GetLayerWeight(3));
        Assert.True(animator.GetBool("AttendCall"));
        Assert.True(phone.ActiveSelf);
        play.Advance(15f);

        Assert.True(play.Level(1).ActiveSelf);
        Assert.True(play.Gm.mainCanvas.Enabled);
        Assert.True(play.Ui.GamePlay_Bg1!.ActiveSelf);
        Assert.False(play.Ui.GamePlay_Bg!.ActiveSelf);
        Assert.Equal(0.6f, play.Ui.GamePlay_Bg.GetComponent<Engine.Audio.AudioSource>()!.Volume);
        Assert.Equal(0f, animator.GetLayerWeight(3));
        Assert.False(animator.GetBool("AttendCall"));
        Assert.False(phone.ActiveSelf);
        Assert.False(play.Ui.callInProgress);
    }

    [Fact]
    public void No_call_comes_while_a_mission_runs()
    {
        using var play = PlayScene.WithoutTraffic();
        play.AdvanceToRing();
        play.TakeCall();
        play.Advance(20f);
        Assert.True(play.Level(0).ActiveSelf);

        // 250 seconds is longer than two ring intervals, so a timer still running during the
        // mission would be caught.
        Assert.False(play.Game.AdvanceUntil(() => play.Ringing, 250f));
    }

    [Theory]
    [InlineData(Key.P)]
    [InlineData(Key.Enter)]
    public void A_key_answers_the_ringing_phone(Key key)
    {
        using var play = PlayScene.WithoutTraffic();
        play.AdvanceToRing();

        // One frame with the key held is enough: the call is already in progress when the
        // assertions run.
        play.Game.KeyDown(key);
        play.Game.AdvanceFrames(1);
        play.Game.KeyUp(key);

        Assert.True(play.Ui.callInProgress);
        Assert.False(play.Ringing);
    }
}
