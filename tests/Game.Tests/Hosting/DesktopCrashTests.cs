using System.Diagnostics;

namespace Larkspur.Game.Tests;

/// <summary>The desktop app itself, failing on purpose: what it leaves in the log and the state folder, and what the next starts say.</summary>
public sealed class DesktopCrashTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("larkspur-crash-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    string LogText => File.ReadAllText(Path.Combine(_folder, "larkspur.log"));
    string Crashes => Path.Combine(_folder, "state", "larkspur-city", "crashes");

    [Fact]
    public void A_crash_is_logged_and_reported_and_the_next_start_alone_mentions_the_report()
    {
        Assert.Equal(1, RunApp("--debug-crash", "--frames", "30"));
        Assert.Contains("The game ended on an unexpected error: System.InvalidOperationException: A crash asked for by --debug-crash.", LogText);
        var report = Assert.Single(Directory.GetFiles(Crashes, "crash-*.txt"));
        Assert.Contains($"Crash report saved to {report}.", LogText);
        var text = File.ReadAllText(report);
        Assert.Matches(@"Version: \d+\.\d+", text);
        Assert.Contains("Scene: Menu", text);
        Assert.Contains("A crash asked for by --debug-crash.", text);
        Assert.Contains("Scene 'Menu' loaded.", text);

        var mention = $"The game stopped on an error last time; the report is {report}";
        Assert.Equal(0, RunApp("--frames", "5"));
        Assert.Contains(mention, LogText);
        Assert.Equal(0, RunApp("--frames", "5"));
        Assert.Single(LogText.Split('\n'), line => line.Contains(mention));
    }

    int RunApp(params string[] args)
    {
        var app = DesktopApp();
        var display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var start = new ProcessStartInfo(display ? "dotnet" : "xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (!display)
        {
            // Our own auth file: xvfb-run's temporary one can fail to clean up and turn the app's exit code into its own.
            foreach (var a in new[] { "-a", "-f", Path.Combine(_folder, "Xauthority"), "-s", "-screen 0 1280x720x24", "dotnet" })
                start.ArgumentList.Add(a);
        }
        start.ArgumentList.Add(app);
        foreach (var a in new[] { "--settings", _folder, "--scene", "Menu", "--mute" }.Concat(args)) start.ArgumentList.Add(a);
        start.Environment["XDG_STATE_HOME"] = Path.Combine(_folder, "state");
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the desktop app did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the desktop app did not end");
        // An app that did not get as far as its own log says why here.
        Assert.True(File.Exists(Path.Combine(_folder, "larkspur.log")), $"no log; the app wrote: {output.Result} {errors.Result}");
        return process.ExitCode;
    }

    /// <summary>The desktop app built beside this test, in the same configuration.</summary>
    static string DesktopApp()
    {
        var testFolder = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = testFolder.Name;
        var configuration = testFolder.Parent!.Name;
        var root = testFolder;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Larkspur.sln"))) root = root.Parent;
        Assert.NotNull(root);
        var app = Path.Combine(root.FullName, "src", "Desktop", "bin", configuration, framework, "Larkspur.dll");
        Assert.True(File.Exists(app), $"the desktop app is not built at {app}");
        return app;
    }
}
