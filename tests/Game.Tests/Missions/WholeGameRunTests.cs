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
            (8, LevelPlays.JailBreak, LevelPlays.OutOfTheJail),
            (9, LevelPlays.BossHunt, null),
        ];
        foreach (var (level, play, after) in story)
        {
            // Levels 3 to 7 are not in the city yet: the store is moved on past them as their wins would.
            if (game.Settings.GetInt(StoredKeys.CurrentLevel) != level)
            {
                game.Settings.SetInt(StoredKeys.CurrentLevel, level);
                game.Settings.SetInt(StoredKeys.LevelsDone, level);
            }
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
    /// Takes the call and plays the level; killed on the way (his health does not come back between
    /// missions), he tries again from the square as any player would, and plays it once more.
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
                return;
            }
            catch (Exception) when (attempt < 3 && run.Gm.dead)
            {
                output.WriteLine($"level {level}: killed, trying again");
                Assert.True(run.Play.Game.AdvanceUntil(() => run.Play.Ui.gameLoseScreen!.ActiveSelf, 3f));
                run.TryAgainFromTheLoss();
            }
        }
    }
}
