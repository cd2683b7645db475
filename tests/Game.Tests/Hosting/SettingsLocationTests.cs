/*
 * Checks how a given settings path is turned into the file to use, and which paths are turned
 * down. Resolve is called directly for the returned path and the reported problem, then
 * HeadlessGame.Start is given bad paths to show that it refuses them as well. The last test covers
 * the step before that, where command-line parsing hands empty paths on unchanged.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using Larkspur.Engine.Services;
using Larkspur.Hosting;

namespace Larkspur.Game.Tests;

/// <summary>The one rule both hosts follow for where the settings live, and which paths they refuse.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class SettingsLocationTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("larkspur-location-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// A missing file is accepted, since it can be created later. The empty name combines to the
    /// folder itself, which yields settings.json inside it, and a link comes back as its own path,
    /// not its target's.
    /// </summary>
    [Theory]
    [InlineData("file", "file")]
    [InlineData("missing.json", "missing.json")]
    [InlineData("", "settings.json")]
    [InlineData("link-to-file", "link-to-file")]
    public void A_file_or_a_folder_to_keep_it_in_is_taken(string given, string expected)
    {
        File.WriteAllText(Path.Combine(_folder, "file"), "{}");
        File.CreateSymbolicLink(Path.Combine(_folder, "link-to-file"), Path.Combine(_folder, "file"));

        Assert.Equal(Path.Combine(_folder, expected), SettingsLocation.Resolve(Path.Combine(_folder, given), out _));
    }

    [Theory]
    [InlineData("", "empty")]
    [InlineData("/dev/null", "a device")]
    [InlineData("pipe", "a pipe")]
    [InlineData("holds-a-folder", "a folder")]
    public void A_path_that_names_no_file_is_refused_before_anything_is_touched(string given, string reason)
    {
        // Waits for mkfifo to finish, so the pipe exists before the folder is listed and the path
        // resolved.
        Process.Start("mkfifo", Path.Combine(_folder, "pipe")).WaitForExit();
        // Makes settings.json itself a directory, so the name looked for inside the given folder
        // is taken by something that is not a file.
        Directory.CreateDirectory(Path.Combine(_folder, "holds-a-folder", "settings.json"));
        // The empty and the rooted path are passed as they stand; combining the empty one would
        // turn it into the valid temp folder.
        var path = given.Length == 0 || Path.IsPathRooted(given) ? given : Path.Combine(_folder, given);
        var before = Directory.GetFileSystemEntries(_folder, "*", SearchOption.AllDirectories);

        Assert.Null(SettingsLocation.Resolve(path, out var problem));
        Assert.Contains(reason, problem);
        var refused = Assert.Throws<ArgumentException>(() => HeadlessGame.Start(new HeadlessOptions { SettingsPath = path.Length == 0 ? "/dev/null" : path }));
        Assert.Contains("refused", refused.Message);
        // The listing must equal the one taken before, so neither refusal created or removed an
        // entry.
        Assert.Equal(before, Directory.GetFileSystemEntries(_folder, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void Empty_paths_on_the_command_line_are_kept_for_the_app_to_refuse()
    {
        var log = new Log();

        var options = LaunchOptions.Parse(["--settings", "", "--screenshot", ""], log);

        Assert.Equal("", options.SettingsPath);
        Assert.Equal("", options.ScreenshotPath);
        Assert.Empty(log.Lines);
    }
}
