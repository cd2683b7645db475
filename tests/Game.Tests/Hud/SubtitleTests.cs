/*
 * Checks the words shown during a mission call: the speaker and line at each moment, the on/off
 * setting and the size setting. Each test replaces the briefing of level 0 with lines of known
 * length, takes the call and steps the clock into a line, the first of which begins two seconds
 * after the call is taken.
 */
using Larkspur.Game.Tests.Missions;
using Larkspur.Hud;
using Larkspur.Menus;

namespace Larkspur.Game.Tests.Hud;

public class SubtitleTests
{
    [Fact]
    public void Each_line_of_a_call_shows_its_speaker_and_words_until_the_call_ends()
    {
        using var play = PlayScene.Start();
        play.SetBriefing(0, 3f, 2f);
        play.AdvanceToRing();
        play.TakeCall();
        var subtitles = play.Ui.subtitles!;

        // Lines of 3 and 2 seconds begin at 2 and 5 and end at 7, so the steps check at 2.1, 5.1
        // and 7.1.
        play.Advance(2.1f);
        Assert.True(subtitles.Showing);
        Assert.Equal(("speaker 0", "line 0"), (subtitles.speakerText!.Text, subtitles.lineText!.Text));
        play.Advance(3f);
        Assert.Equal(("speaker 1", "line 1"), (subtitles.speakerText.Text, subtitles.lineText.Text));
        play.Advance(2f);
        Assert.False(subtitles.Showing);
    }

    [Fact]
    public void Switched_off_the_call_plays_without_them_and_switched_on_mid_line_they_show_at_once()
    {
        using var play = PlayScene.Start((GameOptions.Subtitles.Key, 0));
        play.SetBriefing(0, 4f);
        play.AdvanceToRing();
        play.TakeCall();
        var subtitles = play.Ui.subtitles!;

        play.Advance(2.5f);
        Assert.False(subtitles.Showing);
        // The call's panel and the subtitles are separate, and the setting hides only the words.
        Assert.True(play.Shown(play.Ui.subtitle), "the call's panel goes with the subtitles");
        // Written in the middle of the four-second line; one frame later the words must show,
        // without waiting for the next line.
        GameOptions.Subtitles.Write(play.Game.Settings, 1);
        play.Game.AdvanceFrames(1);
        Assert.True(subtitles.Showing);
        Assert.Equal("line 0", subtitles.lineText!.Text);
    }

    /// <summary>
    /// 150 percent giving 45 means a base size of 30, so 75 percent gives 22.5. The stored 5000 is
    /// held to 150 percent and gives 45 again.
    /// </summary>
    [Theory]
    [InlineData(150, 45f)]
    [InlineData(75, 22.5f)]
    [InlineData(5000, 45f)]
    public void The_size_setting_scales_the_words_and_a_hand_edited_size_out_of_range_keeps_within_it(int percent, float fontSize)
    {
        using var play = PlayScene.Start((GameOptions.SubtitleSize.Key, percent));
        play.SetBriefing(0, 4f);
        play.AdvanceToRing();
        play.TakeCall();

        play.Advance(2.5f);

        Assert.Equal(fontSize, play.Ui.subtitles!.lineText!.FontSize, 3);
    }
}
