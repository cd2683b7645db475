using System.Diagnostics;
using System.Globalization;
using Larkspur.Hosting;
using Larkspur.Menus;
using Larkspur.Missions;
using Xunit.Abstractions;

namespace Larkspur.Game.Tests.Missions;

/// <summary>
/// The whole story on a fresh store: through the front end into the city, every call taken as it
/// rings, every level won in order by walking and shooting, and the game completed at the end.
/// </summary>
public class WholeGameRunTests(ITestOutputHelper output)
{
    [Fact]
    public void From_a_fresh_store_every_call_taken_and_every_level_won_in_order_completes_the_game()
    {
        var wall = Stopwatch.StartNew();
        using var game = HeadlessGame.Start(new HeadlessOptions { FrameTime = 1f / 30f });
        Assert.True(game.AdvanceUntil(() => game.SceneName == "Gdpr", 7f));
        game.AdvanceFrames(1);
        Assert.True(game.Click(game.FindObject("PersonalizedButton")!));
        Assert.True(game.AdvanceUntil(() => game.SceneName == "Menu", 2f));
        game.AdvanceFrames(1);
        var run = MissionRun.Of(PlayScene.Of(game));
        run.Go("PlayButton", "MainSelection");
        run.Go("NextButton", "GunSelection");
        run.Go("NextButton", "GamePlay");
        // The first visit plays the intro through.
        Assert.True(game.AdvanceUntil(() => GameManager.instance is { } gm && gm.Scene == game.Scene, 40f));
        run.LetsGo();

        (int Level, Action<MissionRun> Play, Action<MissionRun>? After)[] story =
        [
            (0, LevelPlays.GangFight, null),
            (1, LevelPlays.BankJob, null),
            (2, LevelPlays.PoliceVan, null),
            (3, run => LevelPlays.Patrols(run, 6), null),
            (4, run => LevelPlays.Patrols(run, 5), LevelPlays.ToTheGardens),
            (5, LevelPlays.MilitaryCamp, null),
            (6, run => LevelPlays.Patrols(run, 4), null),
            (7, run => LevelPlays.Patrols(run, 4), null),
            (8, LevelPlays.JailBreak, LevelPlays.OutOfTheJail),
            (9, LevelPlays.BossHunt, null),
        ];
        foreach (var (level, play, after) in story)
        {
            Assert.Equal(level, game.Settings.GetInt(StoredKeys.CurrentLevel));
            PlayUntilWon(run, level, play);
            if (level == GameManager.LastLevel) break;
            Assert.True(game.AdvanceUntil(() => run.Play.Ui.gameWinScreen!.ActiveSelf, 20f), $"level {level} was not won");
            run.Press(run.Play.Ui.gameWinScreen!, "ContinueButton");
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level} won at {game.Time.Time:0} s of game time, {wall.Elapsed.TotalSeconds:0} s of wall time, {run.Gm.playerHealth:0} health left"));
            after?.Invoke(run);
        }

        Assert.True(game.AdvanceUntil(() => run.Play.Ui.resetGameDataDialog!.ActiveSelf, 7f), "the last level did not complete the game");
        Assert.Equal(1, game.Settings.GetInt(StoredKeys.GameCompleted));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"the game completed at {game.Time.Time:0} s of game time, {wall.Elapsed.TotalSeconds:0} s of wall time"));
    }

    /// <summary>
    /// Takes the call and plays the level; killed on the way, he turns quick call-back on, as the
    /// settings screen would, so that he tries again by the mission rather than from the square, and
    /// plays it once more.
    /// </summary>
    void PlayUntilWon(MissionRun run, int level, Action<MissionRun> play)
    {
        for (var attempt = 1; ; attempt++)
        {
            run.TakeTheCall();
            Assert.Equal(level, run.Gm.levelNum);
            try
            {
                play(run);
                // A police level's shooting ends with the mission, lost or won.
                if (!run.Gm.dead) return;
            }
            catch (Exception) when (attempt < 3 && run.Gm.dead)
            {
            }
            Assert.True(attempt < 3, $"level {level}: killed three times");
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level}: killed at {run.Play.Now:0} s, trying again"));
            Assert.True(run.Play.Game.AdvanceUntil(() => run.Play.Ui.gameLoseScreen!.ActiveSelf, 3f));
            run.Play.Game.Settings.SetInt(StoredKeys.QuickCallBack, 1);
            run.TryAgainFromTheLoss();
        }
    }
}
