/*
 * Checks how crash reports are written and how the next start learns of them. CrashReport.Write
 * puts a report in a folder and gives back its path, or null and a reason; TakeUnmentioned finds
 * the newest report and records in the settings that it has been mentioned. Each test has a
 * temporary folder of its own, deleted by Dispose.
 */
using Larkspur.Engine.Storage;
using Larkspur.Hosting;

namespace Larkspur.Game.Tests;

public sealed class CrashReportTests : IDisposable
{
    /// <summary>
    /// One fixed moment, so that two reports fall within the same second and would share a name
    /// made from the time alone.
    /// </summary>
    static readonly DateTime Now = new(2026, 12, 26, 1, 2, 3);
    readonly string _folder = Directory.CreateTempSubdirectory("larkspur-report-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_report_keeps_the_last_200_log_lines_and_a_second_crash_in_the_same_second_gets_its_own_file()
    {
        var lines = Enumerable.Range(0, 250).Select(i => $"line {i}").ToList();
        var first = CrashReport.Write(_folder, "1.2.3", "GamePlay", lines, new InvalidOperationException("boom"), Now, out _);
        var second = CrashReport.Write(_folder, "1.2.3", null, lines, "a plain error", Now, out _);

        Assert.NotNull(first);
        Assert.NotEqual(first, second);
        var text = File.ReadAllText(first);
        Assert.Contains("Version: 1.2.3", text);
        Assert.Contains("System.InvalidOperationException: boom", text);
        Assert.Contains("line 50\n", text);
        Assert.Contains("line 249\n", text);
        Assert.DoesNotContain("line 49\n", text);
        Assert.Contains("Scene: none loaded", File.ReadAllText(second!));
    }

    [Fact]
    public void A_folder_that_cannot_hold_reports_gives_the_reason_instead_of_throwing()
    {
        // A plain file stands where the folder should be, so no report can be created beneath it.
        var blocked = Path.Combine(_folder, "not-a-folder");
        File.WriteAllText(blocked, "");

        Assert.Null(CrashReport.Write(blocked, "1", "Menu", [], "error", Now, out var problem));
        Assert.NotEmpty(problem);
    }

    [Fact]
    public void Only_the_newest_report_is_mentioned_and_only_once()
    {
        var settings = SettingsStore.Open(Path.Combine(_folder, "settings.json"), new Engine.Services.Log());
        var crashes = Path.Combine(_folder, "crashes");
        // The crashes folder does not exist yet, and that must read as no report, not as an error.
        Assert.Null(CrashReport.TakeUnmentioned(crashes, settings));
        CrashReport.Write(crashes, "1", "Menu", [], "first", Now, out _);
        var newest = CrashReport.Write(crashes, "1", "Menu", [], "second", Now.AddMinutes(1), out _);

        Assert.Equal(newest, CrashReport.TakeUnmentioned(crashes, settings));
        // Null although the older report was never mentioned: once the newest has been taken,
        // earlier ones are not brought up.
        Assert.Null(CrashReport.TakeUnmentioned(crashes, settings));
    }
}
