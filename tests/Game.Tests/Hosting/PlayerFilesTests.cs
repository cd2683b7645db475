/*
 * Puts a damaged file where the game expects one of the player's, starts the game, lets the player
 * save, and starts it again. Make creates the damage, and Files holds for each file its sample
 * texts and the ways to read and save it, so one test body serves all the combinations. The
 * outcome falls into three groups: damage the game can read through, content it must set aside,
 * and paths that are no regular file and must be left alone. The settings file differs in the last
 * group, where the game refuses to start.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using System.Text;
using Larkspur.Engine.Input;
using Larkspur.Engine.Services;
using Larkspur.Hosting;

namespace Larkspur.Game.Tests;

/// <summary>
/// Every kind of damage a player's file can come to, for each of the three files: the game starts
/// (or refuses a settings path that is no file, saying why), the file is set aside when it should be,
/// and the next start reads what the player saved after.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class PlayerFilesTests : IDisposable
{
    /// <summary>
    /// ByteOrderMark and Symlink still hold readable content, and Folder, Pipe and Device are no
    /// regular files; the other values are content to be set aside. A new value needs a branch in
    /// Make and, unless it belongs to the set-aside group, a place in the test's two flags.
    /// </summary>
    public enum Damage { GarbageBytes, Empty, Truncated, LoneSurrogate, WrongShape, WrongType, ByteOrderMark, Symlink, Folder, Pipe, Device }

    public enum PlayerFile { Settings, KeyBindings, AdConsent }

    readonly string _folder = Directory.CreateTempSubdirectory("larkspur-files-").FullName;
    /// <summary>
    /// Holds the target of the symlink, outside the settings folder, so that listings of that
    /// folder show the link alone.
    /// </summary>
    readonly string _elsewhere = Directory.CreateTempSubdirectory("larkspur-files-target-").FullName;

    public void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
        // Deleting the first folder removes a link in it but not the link's target, so this one is
        // deleted separately.
        Directory.Delete(_elsewhere, recursive: true);
    }

    /// <summary>
    /// Pairs each file with each kind of damage, 3 times 11, or 33 cases. It reads the enums, so a
    /// new member is covered without a change here.
    /// </summary>
    public static TheoryData<PlayerFile, Damage> Cases()
    {
        var cases = new TheoryData<PlayerFile, Damage>();
        foreach (var file in Enum.GetValues<PlayerFile>())
            foreach (var damage in Enum.GetValues<Damage>()) cases.Add(file, damage);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_starts_keeps_the_file_and_reads_what_the_player_saves_next(PlayerFile which, Damage damage)
    {
        var file = Files[which];
        var path = Path.Combine(_folder, file.Name);
        var original = Make(damage, path, file);
        var options = new HeadlessOptions { SettingsPath = _folder };
        bool notAFile = damage is Damage.Folder or Damage.Pipe or Damage.Device;
        bool readable = damage is Damage.ByteOrderMark or Damage.Symlink;

        if (notAFile && which == PlayerFile.Settings)
        {
            var refused = Assert.Throws<ArgumentException>(() => HeadlessGame.Start(options));
            Assert.Contains(path, refused.Message);
            // The refusal must leave the folder as it was, with no log, copy or new file beside
            // the odd entry.
            Assert.Equal([file.Name], Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName));
            return;
        }

        using (var game = HeadlessGame.Start(options))
        {
            game.AdvanceFrames(2);
            // For damage that cannot be read this expects false: the game must run on defaults and
            // not on half of the old values.
            Assert.Equal(readable, file.ShowsOriginal(game));
            if (!readable) Assert.Contains(game.Log, l => l.Contains(path) && l.Contains(notAFile ? "not a file" : "could not be read"));
            // A hand edit of something that is no file is not the player's save to make.
            if (!(notAFile && which == PlayerFile.KeyBindings)) file.PlayerSaves(game, path);
        }

        var aside = Directory.GetFiles(_folder, file.Name + ".damaged-*");
        if (readable || notAFile)
        {
            Assert.Empty(aside);
        }
        else
        {
            // Exactly one copy, equal byte for byte to what was there, so the player can still
            // rescue the content by hand.
            Assert.Equal(original, File.ReadAllBytes(Assert.Single(aside)));
        }

        if (notAFile)
        {
            // Left exactly as it was: nothing read from it, moved or written.
            Assert.Equal(damage == Damage.Folder, Directory.Exists(path));
            // For the folder and the pipe LinkTarget is null, so both sides are false; for the
            // device the link must still point where it did.
            Assert.Equal(damage == Damage.Device, new FileInfo(path).LinkTarget == "/dev/zero");
            return;
        }
        if (damage == Damage.Symlink)
        {
            // Saving must write through the link. Replacing the link with a plain file would cut
            // the player off from the file kept elsewhere.
            Assert.NotNull(new FileInfo(path).LinkTarget);
        }

        // Starts on the same folder once more: the saved value must come back, and no line may
        // complain about the file.
        using var next = HeadlessGame.Start(options);
        Assert.True(file.ShowsSaved(next), $"{file.Name} does not hold what the player saved");
        Assert.DoesNotContain(next.Log, l => l.Contains(file.Name) && l.Contains("could not"));
    }

    /// <summary>
    /// What the test needs to know of one file: its name, a valid text, three damaged texts, and
    /// how to see the original value, save a new one and see that one.
    /// </summary>
    sealed record FileCase(
        string Name, string Valid, string LoneSurrogate, string WrongShape, string WrongType,
        Func<HeadlessGame, bool> ShowsOriginal, Action<HeadlessGame, string> PlayerSaves, Func<HeadlessGame, bool> ShowsSaved);

    /// <summary>
    /// The value saved differs from the original in each entry (1500 and 77, H and K, true and
    /// false), so the second start cannot pass by reading the old content. For the ads,
    /// ConsentGiven is checked too, so that a stored refusal is told apart from no answer at all.
    /// </summary>
    static readonly Dictionary<PlayerFile, FileCase> Files = new()
    {
        [PlayerFile.Settings] = new(
            "settings.json",
            """{ "version": 1, "ints": { "CashReward": 1500 }, "strings": { "LastPlayedDate": "12/17/2026 5:26:37 PM" } }""",
            """{ "version": 1, "ints": { "CashReward": 1500 }, "strings": { "LastPlayedDate": "\ud800" } }""",
            // The player's progress in a shape of its own: loading it as empty would lose it at the next save.
            """{ "CashReward": 1500, "Gun2": 1 }""",
            """{ "version": 1, "ints": { "CashReward": "1500" } }""",
            game => game.Settings.GetInt("CashReward") == 1500,
            (game, _) => game.Settings.SetInt("CashReward", 77),
            game => game.Settings.GetInt("CashReward") == 77),
        [PlayerFile.KeyBindings] = new(
            KeyBindings.FileName,
            """{ "version": 1, "buttons": { "Punch": ["H"] } }""",
            """{ "version": 1, "buttons": { "Punch\ud800": ["H"] } }""",
            """{ "Punch": ["H"] }""",
            """{ "version": 1, "mouseSensitivity": "fast" }""",
            game => Punch(game) == "H",
            // The game never rewrites a player's bindings; the player edits them by hand.
            (_, path) => File.WriteAllText(path, """{ "buttons": { "Punch": ["K"] } }"""),
            game => Punch(game) == "K"),
        [PlayerFile.AdConsent] = new(
            HouseAds.ConsentFileName,
            """{ "personalised": true }""",
            """{ "personalised": true, "\ud800": 1 }""",
            """[true]""",
            """{ "personalised": "yes" }""",
            game => game.Runtime.Ads.ConsentGiven && ((HouseAds)game.Runtime.Ads).Personalised,
            (game, _) => game.Runtime.Ads.SetConsent(false),
            game => game.Runtime.Ads.ConsentGiven && !((HouseAds)game.Runtime.Ads).Personalised),
    };

    /// <summary>
    /// Joins all the keys bound to the action, so an extra key would give something like "H,K" and
    /// fail the comparison.
    /// </summary>
    static string Punch(HeadlessGame game) => string.Join(",", game.Runtime.Input.Bindings.Buttons["Punch"]);

    /// <summary>Puts the damaged file in place and returns its bytes.</summary>
    byte[] Make(Damage damage, string path, FileCase file)
    {
        byte[] Text(string text) => Encoding.UTF8.GetBytes(text);
        byte[] bytes;
        switch (damage)
        {
            case Damage.Folder:
                Directory.CreateDirectory(path);
                // No bytes to compare later: for a folder, pipe or device the test ends before it
                // looks at the content.
                return [];
            case Damage.Pipe:
                // Waits for the command to finish, so the pipe exists before the game starts.
                // Opening a pipe that nobody writes to can block, so a game that tried to read it
                // would hang.
                Process.Start("mkfifo", path).WaitForExit();
                Assert.True(File.Exists(path), "mkfifo made no pipe");
                return [];
            case Damage.Device:
                // This device never comes to an end, so a game that read it to the last byte would
                // not finish.
                File.CreateSymbolicLink(path, "/dev/zero");
                return [];
            case Damage.Symlink:
                var target = Path.Combine(_elsewhere, file.Name);
                File.WriteAllText(target, file.Valid);
                File.CreateSymbolicLink(path, target);
                return Text(file.Valid);
            case Damage.GarbageBytes: bytes = [0xFF, 0xFE, 0x00, 0xC3, 0x28, 0x7B]; break;
            case Damage.Empty: bytes = []; break;
            // Cuts the last four characters, which breaks the JSON before its closing brace: the
            // consent text ends in "tr" instead of "true }".
            case Damage.Truncated: bytes = Text(file.Valid[..^4]); break;
            // The surrogate is written as a JSON escape, so the bytes are valid UTF-8 and the
            // fault shows only when the string is decoded.
            case Damage.LoneSurrogate: bytes = Text(file.LoneSurrogate); break;
            case Damage.WrongShape: bytes = Text(file.WrongShape); break;
            case Damage.WrongType: bytes = Text(file.WrongType); break;
            // The three bytes of the UTF-8 mark go before a valid text, as some editors save it.
            case Damage.ByteOrderMark: bytes = [0xEF, 0xBB, 0xBF, .. Text(file.Valid)]; break;
            default: throw new ArgumentOutOfRangeException(nameof(damage));
        }
        File.WriteAllBytes(path, bytes);
        return bytes;
    }
}
