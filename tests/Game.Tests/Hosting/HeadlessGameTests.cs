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

    [Fact]
    public void Advance_runs_whole_frames_of_the_configured_length()
    {
        using var game = HeadlessGame.Start(new HeadlessOptions { FrameTime = 0.1f });

        game.Advance(1f);

        Assert.Equal(10, game.Time.FrameCount);
        Assert.Equal(1f, game.Time.Time, 3);
    }

    [Fact]
    public void The_default_clock_is_fixed_and_moves_with_the_game()
    {
        using var game = HeadlessGame.Start();
        var start = game.Services.Now;

        game.Advance(2f);

        Assert.Equal(new DateTime(2026, 12, 17, 17, 26, 37), start);
        Assert.Equal(2.0, (game.Services.Now - start).TotalSeconds, 1);
    }
}
