/*
 * Starts each police level half a second into play and samples it just before and just after the
 * cut-scene's expected end, checking that the player's cameras and the HUD return as the shot's
 * own object is switched off.
 */
using Larkspur.Engine.Rendering;

namespace Larkspur.Game.Tests.Missions;

/// <summary>The police levels' openings: a cut-scene that holds the HUD back, then its shot goes.</summary>
public class PoliceLevelTests
{
    [Theory]
    [InlineData(3, 5f, 3)]
    [InlineData(4, 8f, 0)]
    [InlineData(5, 10f, 3)]
    [InlineData(6, 10f, 0)]
    [InlineData(7, 10f, 0)]
    public void A_police_level_opens_with_its_cut_scene_and_hides_its_shot_when_it_ends(int level, float seconds, int shot)
    {
        using var play = PlayScene.WithoutTraffic();
        play.Advance(0.5f);
        play.StartMission(level);
        var view = play.Stats(level).mainObjectives[shot];
        var camera = view.GetComponentInChildren<Camera>()!;

        // The two steps straddle the end by a tenth of a second: level 3's 5 s is checked at 4.9 s
        // and again at 5.1 s.
        play.Advance(seconds - 0.1f);
        Assert.False(play.Gm.CamersScript!.ActiveSelf);
        Assert.False(play.Gm.mainCanvas!.Enabled);
        Assert.True(camera.IsActiveAndEnabled);

        play.Advance(0.2f);
        Assert.True(play.Gm.CamersScript!.ActiveSelf);
        Assert.True(play.Gm.mainCanvas!.Enabled);
        Assert.False(view.ActiveSelf);
    }
}
