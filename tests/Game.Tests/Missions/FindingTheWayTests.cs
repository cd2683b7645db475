/*
 * Checks what guides the player to a mission: the objective line with its distance, the marker on
 * the corner map and the big map, the map arrow, and the call back button. Tests start from free
 * roam with the welcome panel closed, set stored values where a mission or option needs them, then
 * start a mission or place a marker and advance a frame or two before reading the HUD. Expected
 * distances and angles are worked out from the live positions, so they do not depend on where the
 * player starts.
 */
using System.Numerics;
using Larkspur.Engine;
using Larkspur.Engine.Input;
using Larkspur.Engine.UI;
using Larkspur.Kit;
using Larkspur.Menus;
using Larkspur.Npc;

namespace Larkspur.Game.Tests.Missions;

/// <summary>What tells a player where the mission goes, and the quick way back to it.</summary>
public class FindingTheWayTests
{
    /// <summary>
    /// The welcome panel is closed only after the scene has run for half a second, and two more
    /// frames let the HUD catch up before a test reads it.
    /// </summary>
    static PlayScene Roaming(params (string Key, int Value)[] stored)
    {
        var play = PlayScene.WithoutTraffic(stored);
        play.Advance(0.5f);
        play.Gm.FirstInstuctionPanelOff();
        play.Game.AdvanceFrames(2);
        return play;
    }

    /// <summary>
    /// Gives the text whether or not the line is on show, which is why LineShown is asked
    /// separately.
    /// </summary>
    static string Line(PlayScene play) => play.Game.FindObject("ObjectiveText")!.GetComponent<UiText>()!.Text;

    static bool LineShown(PlayScene play) => play.Shown(play.Game.FindObject("ObjectivePanel"));

    /// <summary>
    /// Straight-line distance from the active player, height included, rounded to whole metres as
    /// the line writes it.
    /// </summary>
    static int Metres(PlayScene play, Vector3 to) => (int)MathF.Round(Vector3.Distance(play.Gm.activePlayer!.Transform.Position, to));

    [Fact]
    public void The_objective_line_follows_the_mission_with_its_distance_and_the_fights_count()
    {
        using var play = Roaming((StoredKeys.CurrentLevel, 0));
        Assert.False(LineShown(play));

        play.StartMission(0);
        play.Game.AdvanceFrames(1);
        var informant = play.Gm.levelObjectives[0].Transform.Position;
        Assert.True(LineShown(play));
        Assert.Equal($"Meet the informant on Canal Street, by Chapel Lot   {Metres(play, informant)} m", Line(play));

        // The player is moved along one axis only, so the distance is exactly 40.
        play.Gm.activePlayer!.Transform.Position = informant + new Vector3(-40f, 0f, 0f);
        play.Game.AdvanceFrames(1);
        Assert.EndsWith("   40 m", Line(play));

        // The meeting is skipped: its objective is put away by hand and the gang fight called
        // directly, then given 11.2 seconds before the count is read.
        play.Gm.levelObjectives[0].SetActive(false);
        play.Gm.Level0GangFightCall();
        play.Advance(11.2f);
        Assert.StartsWith("Drop the Crows   Crows 0 / 4   ", Line(play));
        var crows = play.Gm.levelObjectives[5].GetComponentsInChildren<EnemyFireGroundedRobot>();
        crows[0].ReduceEnemyHealth(1000f);
        play.Game.AdvanceFrames(1);
        Assert.StartsWith("Drop the Crows   Crows 1 / 4   ", Line(play));
        // The distance in a fight is to the nearest enemy still standing, so the one just dropped
        // is left out.
        var nearest = crows.Skip(1).Min(c => Metres(play, c.Transform.Position));
        Assert.EndsWith($"   {nearest} m", Line(play));

        play.EndMission(won: true);
        Assert.False(LineShown(play));
        Assert.Equal("Chapel Lot is ours again.", play.Game.FindObject("MissionEnding")!.GetComponent<UiText>()!.Text);
    }

    /// <summary>
    /// The rotation runs clockwise from north: east is 90, south 180, and northwest -45.
    /// </summary>
    [Theory]
    [InlineData(500f, 0f, 90f)]
    [InlineData(0f, -500f, 180f)]
    [InlineData(-300f, 300f, -45f)]
    public void An_objective_off_the_map_keeps_its_ring_on_the_edge_with_an_arrow_pointing_at_it(float east, float north, float rotation)
    {
        using var play = Roaming();
        var player = play.Gm.activePlayer!.Transform.Position;
        var far = play.Game.Scene.CreateObject("FarObjective");
        far.Transform.Position = player + new Vector3(east, 0f, north);
        var marker = far.AddComponent<MinimapMarker>();
        marker.Icon = Larkspur.Content.Icons.Ring;
        marker.KeepsToEdge = true;
        play.Game.AdvanceFrames(2);

        var arrow = Assert.Single(play.Game.FindAll<UiImage>(), i => i.SceneObject.Name == "EdgeArrow" && i.IsActiveAndEnabled);
        // DeltaAngle brings the rotation into a half turn either way, so that an arrow at 315
        // degrees compares equal to -45.
        Assert.Equal(rotation, Mathf.DeltaAngle(0f, arrow.Rotation), 1f);
        // Other places on the map have a MarkerIcon too; the sprite is what tells the ring from
        // them.
        var ring = play.Game.FindAll<UiImage>().Single(i => i.SceneObject.Name == "MarkerIcon" && i.IsActiveAndEnabled && i.Sprite == Larkspur.Content.Icons.Ring);
        var at = ring.SceneObject.GetComponent<RectLayout>()!.Position;
        // The corner map is 210 units square: the ring sits in its outer band.
        Assert.InRange(MathF.Max(MathF.Abs(at.X), MathF.Abs(at.Y)), 70f, 105f);
        // Screen y runs down: north is up.
        Assert.Equal(MathF.Atan2(east, north), MathF.Atan2(at.X, -at.Y), 2);

        marker.KeepsToEdge = false;
        play.Game.AdvanceFrames(1);
        // The city's own places keep their icons; the ring and its arrow are gone.
        Assert.DoesNotContain(play.Game.FindAll<UiImage>(), i => i.IsActiveAndEnabled && (i.SceneObject.Name == "EdgeArrow" || (i.SceneObject.Name == "MarkerIcon" && i.Sprite == Larkspur.Content.Icons.Ring)));
    }

    [Fact]
    public void The_big_map_shows_the_objective_and_the_objective_line_while_the_rest_of_the_HUD_steps_aside()
    {
        using var play = Roaming((StoredKeys.CurrentLevel, 0));
        play.StartMission(0);
        var map = play.Gm.miniMapCanvas!;

        map.ShowBigMap(true);
        play.Game.AdvanceFrames(2);

        Assert.True(LineShown(play));
        Assert.False(play.Shown(play.Game.FindObject("PlayerCard")));
        Assert.False(play.Shown(play.Game.FindObject("PauseButton")));
        Assert.Contains(play.Game.FindAll<UiImage>(), i => i.SceneObject.Name == "MarkerIcon" && i.IsActiveAndEnabled && i.Sprite == Larkspur.Content.Icons.Ring);
        // No frame runs after closing the big map: the player card is expected back at once.
        map.ShowBigMap(false);
        Assert.True(play.Shown(play.Game.FindObject("PlayerCard")));
    }

    [Fact]
    public void After_the_bank_places_him_the_map_arrow_points_the_way_he_faces()
    {
        using var play = Roaming((StoredKeys.CurrentLevel, 1));
        play.StartMission(1);
        play.Gm.BankIn();
        // The bank's sequence takes the HUD and the camera away for a while. The test waits for
        // the canvas, the camera script and the next objective to be back together, for 16 seconds
        // at most.
        Assert.True(play.Game.AdvanceUntil(() => play.Gm.mainCanvas!.Enabled && play.Gm.CamersScript!.ActiveSelf && play.Shown(play.Gm.levelObjectives[4]), 16f));
        play.Game.AdvanceFrames(2);

        var yaw = play.Gm.activePlayer!.Transform.EulerAngles.Y;
        Assert.Equal(49.466f, Mathf.DeltaAngle(0f, yaw), 1f);
        // The arrow has to follow the facing the bank gave him, not the one he had before it.
        Assert.Equal(yaw, play.Gm.miniMapCanvas!.PlayerIcon!.Rotation, 1f);
    }

    [Fact]
    public void With_quick_call_back_on_the_call_back_button_rings_at_once_but_only_while_no_mission_runs()
    {
        using var play = Roaming((StoredKeys.QuickCallBack, 1), (StoredKeys.CurrentLevel, 0));
        var button = play.Game.FindObject("CallBackButton")!;
        Assert.True(button.ActiveSelf);

        Assert.True(play.Game.Click(button));
        // The phone rings on the click itself, while the button goes away with the next frame.
        Assert.True(play.Ringing);
        play.Game.AdvanceFrames(1);
        Assert.False(button.ActiveSelf);

        play.TakeCall();
        // Taking the call does not start the mission at once; the pattern holds only when a level
        // is set and active.
        Assert.True(play.Game.AdvanceUntil(() => play.Gm.activeLevel is { ActiveSelf: true }, 30f));
        play.Game.AdvanceFrames(1);
        Assert.False(button.ActiveSelf);
        // N is the key for calling back, and it is ignored while a mission runs.
        play.Game.KeyDown(Key.N);
        play.Game.AdvanceFrames(1);
        play.Game.KeyUp(Key.N);
        Assert.False(play.Ringing);

        play.EndMission(won: true);
        Assert.True(play.Game.Click(play.Game.FindObject("ContinueButton")!));
        play.Game.AdvanceFrames(1);
        // Back in free roam the button returns, and N now makes the phone ring.
        Assert.True(button.ActiveSelf);
        play.Game.KeyDown(Key.N);
        play.Game.AdvanceFrames(1);
        Assert.True(play.Ringing);
    }

    [Fact]
    public void Without_quick_call_back_there_is_no_call_back_and_the_phone_keeps_its_time()
    {
        using var play = Roaming();
        var started = play.Now;

        play.Game.KeyDown(Key.N);
        play.Game.AdvanceFrames(1);
        play.Game.KeyUp(Key.N);

        Assert.False(play.Game.FindObject("CallBackButton")!.ActiveSelf);
        Assert.False(play.Ringing);
        // The press of N must not bring the call forward: it still comes about 120 seconds after
        // the start, give or take one.
        Assert.InRange(play.AdvanceToRing() - started, 119f, 121f);
    }
}
