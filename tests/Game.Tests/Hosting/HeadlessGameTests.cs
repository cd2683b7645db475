/*
 * Checks the headless host that the other tests stand on: that settings last from one game to the
 * next, that a disposed game can be collected, and that frames and the clock advance by known
 * amounts.
 */
using Larkspur.Hosting;

namespace Larkspur.Game.Tests;

public class HeadlessGameTests
{
    [Fact]
    public void Settings_written_in_one_game_are_read_by_the_next()
    {
        var folder = Directory.CreateTempSubdirectory("larkspur-test-").FullName;
        try
        {
            // The first game is disposed before the second starts, so the values can reach the
            // second only through the folder.
            using (var game = HeadlessGame.Start(new HeadlessOptions { SettingsPath = folder }))
            {
                game.Settings.SetInt("CashReward", 1500);
                game.Settings.SetString("LastPlayedDate", "12/17/2026 5:26:37 PM");
                game.AdvanceFrames(1);
            }
            using (var again = HeadlessGame.Start(new HeadlessOptions { SettingsPath = folder }))
            {
                Assert.Equal(1500, again.Settings.GetInt("CashReward"));
                Assert.Equal("12/17/2026 5:26:37 PM", again.Settings.GetString("LastPlayedDate"));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A test run plays hundreds of games in one process: each must be free to go once disposed.</summary>
    [Fact]
    public void A_disposed_play_scene_game_is_let_go_once_the_next_one_starts()
    {
        var first = PlayAndDispose();
        // The second game takes the place of the first in whatever static fields still refer to
        // the last game played, which is why the first alone is expected to be gone.
        var second = PlayAndDispose();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The first collection may leave objects waiting for their finalizers; once those have
        // run, the second one can free them.
        GC.Collect();
        Assert.False(first.IsAlive, "the first game is still held");
        GC.KeepAlive(second);
    }

    /// <summary>
    /// Kept out of line so that no local or temporary in the caller's frame still holds the game
    /// when the collection runs. Only a weak reference leaves the method.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference PlayAndDispose()
    {
        using var game = HeadlessGame.Start(new HeadlessOptions { StartScene = "GamePlay" });
        Missions.PlayScene.SkipIntro(game);
        game.Advance(1f);
        return new WeakReference(game.Runtime);
    }

    [Fact]
    public void Advance_runs_whole_frames_of_the_configured_length()
    {
        using var game = HeadlessGame.Start(new HeadlessOptions { FrameTime = 0.1f });

        game.Advance(1f);

        // Exactly ten frames of 0.1 s: rounding must not add or drop one. The time itself is
        // compared to three decimals, because ten float steps need not add up to exactly 1.
        Assert.Equal(10, game.Time.FrameCount);
        Assert.Equal(1f, game.Time.Time, 3);
    }

    [Fact]
    public void The_default_clock_is_fixed_and_moves_with_the_game()
    {
        using var game = HeadlessGame.Start();
        var start = game.Services.Now;

        game.Advance(2f);

        // The start was read before advancing, so the date shows the fixed beginning and the
        // difference shows that the clock follows game time.
        Assert.Equal(new DateTime(2026, 12, 17, 17, 26, 37), start);
        Assert.Equal(2.0, (game.Services.Now - start).TotalSeconds, 1);
    }
}
