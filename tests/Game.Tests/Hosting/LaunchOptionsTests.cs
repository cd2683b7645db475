/*
 * Checks how the command line becomes LaunchOptions. Parse does not throw on a bad option: it
 * writes a line to the log and leaves that option at its default, so the tests read both the
 * options and the log.
 */
using Larkspur.Engine.Services;
using Larkspur.Hosting;

namespace Larkspur.Game.Tests;

public class LaunchOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var log = new Log();
        // Values are matched without regard to case where they name a platform ("android"), and
        // relative paths come back as full ones. The offset "-25.5" starts with a single dash and
        // is still taken as a value, unlike a word starting with two.
        var options = LaunchOptions.Parse(
            ["--settings", "s.json", "--scene", "Menu", "--platform", "android", "--frames", "200", "--screenshot", "shot.png",
             "--mute", "--fullscreen", "--flythrough", "--clock-offset", "-25.5", "--culture", "de-DE", "--ads", "Instant",
             "--record", "in.rec", "--replay", "out.rec", "--benchmark", "--debug-crash"], log);

        Assert.Equal(Path.GetFullPath("s.json"), options.SettingsPath);
        Assert.Equal("Menu", options.Scene);
        Assert.Equal(Platform.Android, options.Platform);
        Assert.Equal(200, options.Frames);
        Assert.Equal(Path.GetFullPath("shot.png"), options.ScreenshotPath);
        Assert.True(options.Mute);
        Assert.True(options.Fullscreen);
        Assert.True(options.Flythrough);
        Assert.Equal(-25.5, options.ClockOffsetHours);
        Assert.Equal("de-DE", options.Culture.Name);
        Assert.Equal(AdMode.Instant, options.Ads);
        Assert.Equal(Path.GetFullPath("in.rec"), options.RecordPath);
        Assert.Equal(Path.GetFullPath("out.rec"), options.ReplayPath);
        Assert.True(options.Benchmark);
        Assert.True(options.DebugCrash);
        // An empty log shows that each option and its value were recognised.
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Some of these would pass a plain conversion and must be refused all the same: "NaN" is a
    /// valid double, and "1" could be read as the number of an enum member. A null stands for an
    /// option given without a value.
    /// </summary>
    [Theory]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "lots")]
    [InlineData("--platform", "toaster")]
    [InlineData("--clock-offset", "NaN")]
    [InlineData("--culture", "xx-NOPE")]
    [InlineData("--ads", "sometimes")]
    [InlineData("--ads", "1")]
    [InlineData("--ads", null)]
    [InlineData("--bogus", null)]
    [InlineData("--scene", null)]
    public void An_odd_option_is_logged_and_the_defaults_stay(string name, string? value)
    {
        var log = new Log();
        string[] args = value == null ? [name] : [name, value];

        var options = LaunchOptions.Parse(args, log);

        // Exactly one line: the bad value is used up together with its option and not reported
        // again as an unknown option of its own.
        Assert.Single(log.Lines);
        Assert.Equal(0, options.Frames);
        Assert.Equal(Platform.Desktop, options.Platform);
        Assert.Equal(0, options.ClockOffsetHours);
        Assert.Null(options.Scene);
        Assert.Equal(AdMode.Normal, options.Ads);
    }

    [Fact]
    public void An_option_missing_its_value_does_not_swallow_the_next_option()
    {
        var log = new Log();

        // The word after --settings is itself an option, so the path stays null and --mute still
        // takes effect.
        var options = LaunchOptions.Parse(["--settings", "--mute"], log);

        Assert.Null(options.SettingsPath);
        Assert.True(options.Mute);
    }
}
