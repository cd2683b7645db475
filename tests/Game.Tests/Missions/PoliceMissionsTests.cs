using System.Numerics;
using Larkspur.Engine.Input;
using Larkspur.Menus;

namespace Larkspur.Game.Tests.Missions;

/// <summary>
/// The police levels played from the phone call to the win, each with a detour a player may take on
/// the way: driving off across the city, dying in the opening cut-scene, being run down and trying
/// again by the camp, quitting to the menu mid-mission, being run down. The police cars are wrecked by shooting them.
/// </summary>
public class PoliceMissionsTests
{
    static readonly Vector3 CanalStreetBySquare = new(602f, 28.8f, 1150f);

    /// <summary>The saloon parked at the square's south end, beside where the player starts.</summary>
    static Engine.Core.SceneObject SquareSaloon(MissionRun run) => run.Play.Game.FindObject("ParkedSaloon0")!;

    static void Won(MissionRun run, int level, int cashBefore)
    {
        Assert.True(run.Play.Game.AdvanceUntil(() => run.Play.Shown(run.Play.Ui.gameWinScreen), 3f), "no win screen");
        Assert.Equal(level + 1, run.Play.Stored(StoredKeys.CurrentLevel));
        // The reward, and whatever cash he picked up on the way.
        Assert.Equal(cashBefore + run.Play.Stats(level).cashReward + run.Play.Ui.inGameCashCount, run.Play.Stored(StoredKeys.CashReward));
    }

    [Fact]
    public void Level3_driven_away_from_the_docks_the_patrols_follow_and_the_sixth_wreck_wins()
    {
        using var run = MissionRun.Start(3);
        var cash = run.Play.Stored(StoredKeys.CashReward);
        run.TakeTheCall();
        run.Play.Advance(5.2f);

        run.GetIn(SquareSaloon(run));
        // Away from the docks: out of the square to a stop on Canal Street, then west along it.
        run.DriveTo(CanalStreetBySquare);
        run.DriveTo(new Vector3(585f, 28.8f, 1152f), new Vector3(530f, 28.8f, 1152f));
        run.GetOut();
        run.Arm();
        run.ShootPoliceCars(2);
        Assert.All(run.Gm.levelObjectives.Take(3), roadblock => Assert.False(roadblock.ActiveInHierarchy));
        run.ShootPoliceCars(1);
        Assert.All(run.Gm.levelObjectives.Take(3), roadblock => Assert.True(roadblock.ActiveInHierarchy));
        run.ShootPoliceCars(3);

        Won(run, 3, cash);
    }

    [Fact]
    public void Level4_drowned_in_the_opening_cut_scene_the_level_is_offered_again_and_won()
    {
        using var run = MissionRun.Start(4);
        var cash = run.Play.Stored(StoredKeys.CashReward);
        run.WalkTo(CanalStreetBySquare, new Vector3(530f, 28.8f, 1150f), new Vector3(530f, 28.8f, 1045f), new Vector3(562f, 28.8f, 1030f));
        run.Orbit.x = run.Orbit.xSmooth = 180f;
        run.TakeTheCall();
        Assert.False(run.Gm.CamersScript!.ActiveSelf);

        run.Play.Game.SetAxis("VerticalJoystick", 1f);
        Assert.True(run.Play.Game.AdvanceUntil(() => run.Gm.dead, 5f), $"he did not reach the water; he stands at {run.PlayerPosition}");
        run.Play.Game.SetAxis("VerticalJoystick", 0f);
        Assert.False(run.Gm.CamersScript!.ActiveSelf);

        run.TryAgain();
        Assert.Equal(4, run.Play.Stored(StoredKeys.CurrentLevel));
        run.Arm();
        run.TakeTheCall();
        run.ShootPoliceCars(5);

        Won(run, 4, cash);
    }

    [Fact]
    public void Level5_run_down_on_the_square_he_tries_again_by_the_gardens_and_takes_the_camp()
    {
        using var run = MissionRun.Start(5, (StoredKeys.QuickCallBack, 1));
        var cash = run.Play.Stored(StoredKeys.CashReward);
        run.TakeTheCall();
        var retry = run.Gm.mission!.PlacementNamed(Larkspur.Missions.Mission.RetryPlacement)!.At.Position;
        Assert.True(run.Play.Game.AdvanceUntil(() => run.Gm.dead, 300f), $"the police did not run him down; health {run.Gm.playerHealth}");

        // The camp can kill him too; each try starts again by the gardens.
        for (var attempt = 0; attempt < 3 && run.Gm.dead; attempt++)
        {
            run.TryAgain();
            Assert.True(Vector2.Distance(new(run.PlayerPosition.X, run.PlayerPosition.Z), new(retry.X, retry.Z)) < 1f, $"he starts at {run.PlayerPosition}, not at {retry} by the gardens");
            run.TakeTheCall();
            LevelPlays.MilitaryCamp(run);
        }

        Won(run, 5, cash);
    }

    [Fact]
    public void Level6_quit_to_the_menu_mid_mission_the_next_call_offers_it_afresh_and_four_wrecks_win()
    {
        using var run = MissionRun.Start(6);
        var cash = run.Play.Stored(StoredKeys.CashReward);
        run.Arm();
        run.TakeTheCall();
        run.ShootPoliceCars(2);

        run.QuitToMenuAndComeBack();
        Assert.Equal(6, run.Play.Stored(StoredKeys.CurrentLevel));
        run.Arm();
        run.TakeTheCall();
        Assert.Equal(0, run.Gm.policeCarCount);
        run.ShootPoliceCars(4);

        Won(run, 6, cash);
    }

    [Fact]
    public void Level7_run_down_by_the_chiefs_cars_he_tries_again_and_wins()
    {
        using var run = MissionRun.Start(7);
        var cash = run.Play.Stored(StoredKeys.CashReward);
        run.TakeTheCall();
        Assert.True(run.Play.Game.AdvanceUntil(() => run.Gm.dead, 240f), $"the police did not run him down; health {run.Gm.playerHealth}");

        run.TryAgain();
        run.Arm();
        run.TakeTheCall();
        run.ShootPoliceCars(4);

        Won(run, 7, cash);
    }
}
