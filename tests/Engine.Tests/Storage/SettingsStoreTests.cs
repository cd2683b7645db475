/*
 * Checks SettingsStore, which keeps int and string settings in memory and saves them to a JSON
 * file on Flush, Dispose or a due Tick. SettingsFolderTest gives each test its own folder and Log.
 * A test typically changes one store and then opens a second on the same path, since that one can
 * know the values only from the disk. Tests of failure block the path or damage the file, then
 * check what is left in the folder, what was logged and whether a later save succeeds. The default
 * path is tested apart, because it depends on environment variables shared by the whole process.
 */
using System.Runtime.Versioning;
using System.Text;
using System.Text.Json;
using Larkspur.Engine.Services;
using Larkspur.Engine.Storage;

namespace Larkspur.Engine.Tests;

/// <summary>A private folder per test, removed afterwards (read-only bits included).</summary>
[UnsupportedOSPlatform("windows")]
public abstract class SettingsFolderTest : IDisposable
{
    /// <summary>
    /// xUnit creates one instance per test case, so this initializer makes a new folder each time.
    /// </summary>
    protected readonly string Folder = Directory.CreateTempSubdirectory("larkspur-settings-").FullName;
    protected readonly Log Log = new();

    protected string SettingsPath => Path.Combine(Folder, "settings.json");

    /// <summary>
    /// Removing an entry needs write permission on the folder that holds it, so the owner's rights
    /// are put back first. Without this, a test that fails between BlockWrites and its undo would
    /// leave a folder that can't be deleted.
    /// </summary>
    public void Dispose()
    {
        foreach (var dir in Directory.EnumerateDirectories(Folder, "*", SearchOption.AllDirectories).Prepend(Folder))
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(Folder, recursive: true);
    }

    /// <summary>
    /// Includes folders as well as files, so a forgotten temp file or a blocking folder shows up;
    /// sorted because the file system promises no order.
    /// </summary>
    protected string[] FilesInFolder() =>
        Directory.EnumerateFileSystemEntries(Folder).Select(p => Path.GetFileName(p)).Order(StringComparer.Ordinal).ToArray();
}

[UnsupportedOSPlatform("windows")]
public class SettingsStoreTests : SettingsFolderTest
{
    [Fact]
    public void Values_survive_a_flush_and_reopen()
    {
        // Covers both ends of the int range, and zero, which is also what an unwritten key
        // returns.
        var ints = new Dictionary<string, int>
        {
            ["CashReward"] = 1500,
            ["Negative"] = -42,
            ["Zero"] = 0,
            ["Min"] = int.MinValue,
            ["Max"] = int.MaxValue,
            ["cashreward"] = 7, // keys are case-sensitive
        };
        var strings = new Dictionary<string, string>
        {
            ["LastPlayedDate"] = "12/17/2026 5:26:37 PM",
            ["Unicode"] = "Läärkspür 城市 😀",
            ["Quotes"] = "say \"hi\" \\ back",
            ["Lines"] = "one\ntwo\r\nthree\ttab",
            ["Empty"] = "",
            ["Ключ с пробелом"] = "<>&'",
        };

        using (var store = SettingsStore.Open(SettingsPath, Log))
        {
            foreach (var (k, v) in ints) store.SetInt(k, v);
            foreach (var (k, v) in strings) store.SetString(k, v);
            store.Flush();
        }

        var reopened = SettingsStore.Open(SettingsPath, Log);
        foreach (var (k, v) in ints) Assert.Equal(v, reopened.GetInt(k));
        foreach (var (k, v) in strings) Assert.Equal(v, reopened.GetString(k));
        // An empty text equals the default of GetString, so HasKey alone can tell that the key was
        // really stored.
        Assert.True(reopened.HasKey("Empty"));
        Assert.Empty(Log.Lines);
        // A save goes through a temp file, which must be gone afterwards.
        Assert.Equal(["settings.json"], FilesInFolder());
    }

    [Fact]
    public void Unwritten_keys_read_as_defaults()
    {
        var store = SettingsStore.Open(SettingsPath, Log);
        store.SetInt("Cash", 5);

        Assert.Equal(0, store.GetInt("Missing"));
        Assert.Equal("", store.GetString("Missing"));
        Assert.False(store.HasKey("Missing"));
        // Differs from the stored key in case alone, and so counts as unwritten.
        Assert.False(store.HasKey("cash"));
        Assert.Equal(0, store.GetInt("cash"));
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void Writing_the_other_kind_replaces_the_value()
    {
        using (var store = SettingsStore.Open(SettingsPath, Log))
        {
            // Ints and strings share one set of names: the later write wins, and reading the key
            // as the other kind gives that kind's default.
            store.SetString("A", "text");
            store.SetInt("A", 5);
            store.SetInt("B", 9);
            store.SetString("B", "nine");

            Assert.Equal((5, ""), (store.GetInt("A"), store.GetString("A")));
            Assert.Equal((0, "nine"), (store.GetInt("B"), store.GetString("B")));
        }

        // The replaced value must be gone from the file too, since a key listed under both kinds
        // makes the file count as damaged.
        var reopened = SettingsStore.Open(SettingsPath, Log);
        Assert.Equal((5, ""), (reopened.GetInt("A"), reopened.GetString("A")));
        Assert.Equal((0, "nine"), (reopened.GetInt("B"), reopened.GetString("B")));
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void Dispose_saves_what_was_never_flushed()
    {
        using (var store = SettingsStore.Open(SettingsPath, Log))
        {
            store.SetInt("LevelsWon", 3);
            Assert.False(File.Exists(SettingsPath), "a write alone must not touch the disk");
        }

        Assert.Equal(3, SettingsStore.Open(SettingsPath, Log).GetInt("LevelsWon"));
    }

    [Fact]
    public void Tick_saves_only_when_dirty_and_the_interval_has_passed()
    {
        var store = SettingsStore.Open(SettingsPath, Log);
        store.SetInt("Cash", 1);
        // Tick takes the current time in seconds. The first one starts the wait without saving; at
        // 12.9 just 2.9 of the 3 seconds have passed, at 13.0 all of them.
        store.Tick(10.0);
        store.Tick(12.9);
        Assert.False(File.Exists(SettingsPath));

        store.Tick(13.0);
        Assert.Equal(1, SettingsStore.Open(SettingsPath, Log).GetInt("Cash"));

        // Clean: however long it waits, nothing is written.
        File.Delete(SettingsPath);
        // The file was deleted to make a write visible: if this tick saved, it would be back.
        store.Tick(100.0);
        Assert.False(File.Exists(SettingsPath));

        // Writing the value already held is not a change.
        store.SetInt("Cash", 1);
        store.Tick(200.0);
        Assert.False(File.Exists(SettingsPath));

        // The last attempt was long ago, so a new change goes out on the next tick, then waits again.
        store.SetInt("Cash", 2);
        // The last save was at 13.0. The idle ticks at 100 and 200 don't count as attempts, and
        // the wait is long over in either case.
        store.Tick(201.0);
        Assert.Equal(2, SettingsStore.Open(SettingsPath, Log).GetInt("Cash"));
        store.SetInt("Cash", 3);
        // 2.9 seconds after the save at 201, so the file still holds 2; at 204 the wait is over.
        store.Tick(203.9);
        Assert.Equal(2, SettingsStore.Open(SettingsPath, Log).GetInt("Cash"));
        store.Tick(204.0);
        Assert.Equal(3, SettingsStore.Open(SettingsPath, Log).GetInt("Cash"));

        // An explicit flush counts as an attempt too.
        store.SetInt("Cash", 4);
        // Too soon to save after 204, but it tells the store the time. Flush takes no time itself,
        // so its attempt counts from 205 and the next save is due at 208.
        store.Tick(205.0);
        store.Flush();
        store.SetInt("Cash", 5);
        store.Tick(207.9);
        Assert.Equal(4, SettingsStore.Open(SettingsPath, Log).GetInt("Cash"));
        store.Tick(208.0);
        Assert.Equal(5, SettingsStore.Open(SettingsPath, Log).GetInt("Cash"));
    }

    [Fact]
    public void File_is_readable_json_with_sorted_keys()
    {
        using (var store = SettingsStore.Open(SettingsPath, Log))
        {
            // Written out of order, so that sorted output can't come from the order of insertion.
            store.SetInt("b", 2);
            store.SetInt("B", 1);
            store.SetInt("a", 3);
            store.SetString("Zed", "Ünïcode");
            store.SetString("Alpha", "x");
        }

        var text = File.ReadAllText(SettingsPath);
        using var doc = JsonDocument.Parse(text);
        Assert.Equal(1, doc.RootElement.GetProperty("version").GetInt32());
        // Ordinal order puts capitals first: B is 66, a is 97 and b is 98.
        Assert.Equal(["B", "a", "b"], doc.RootElement.GetProperty("ints").EnumerateObject().Select(p => p.Name));
        Assert.Equal(["Alpha", "Zed"], doc.RootElement.GetProperty("strings").EnumerateObject().Select(p => p.Name));
        // Looks at the raw text, because a parser would turn escape sequences back into the same
        // letters and hide them.
        Assert.Contains("Ünïcode", text);
        Assert.Contains('\n', text);
    }

    [Fact]
    public void Hand_written_file_with_comments_and_trailing_commas_is_read()
    {
        // Strict JSON allows neither comments nor trailing commas, so the reader has to accept
        // both on purpose; the log stays empty, as such a file isn't damaged.
        File.WriteAllText(SettingsPath, """
            {
              // edited by hand
              "version": 1,
              /* "comment": { "anything": [1, 2] }, */
              "ints": { "CashReward": 1500, "Debt": -3, },
              "strings": { "LastPlayedDate": "12/17/2026 5:26:37 PM" },
            }
            """);

        var store = SettingsStore.Open(SettingsPath, Log);

        Assert.Equal(1500, store.GetInt("CashReward"));
        Assert.Equal(-3, store.GetInt("Debt"));
        Assert.Equal("12/17/2026 5:26:37 PM", store.GetString("LastPlayedDate"));
        Assert.Empty(Log.Lines);
    }

    /// <summary>
    /// Besides broken JSON, these cases cover valid JSON that breaks the store's rules: ints one
    /// past either end of the range, a fraction, a value of the wrong kind, half a surrogate pair,
    /// a key under both kinds, another version, and a root that isn't an object. One bad entry
    /// rejects the whole file.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("not json")]
    [InlineData("""{"ints":{"CashReward":15""")]
    [InlineData("""{"ints":{"a":"x"}}""")]
    [InlineData("""{"ints":{"a":2147483648}}""")]
    [InlineData("""{"ints":{"a":-2147483649}}""")]
    [InlineData("""{"ints":{"a":1.5}}""")]
    [InlineData("""{"strings":{"a":1}}""")]
    [InlineData("""{"strings":{"a":"\ud800"}}""")]
    [InlineData("""{"ints":[1,2]}""")]
    [InlineData("""{"ints":{"a":1},"strings":{"a":"x"}}""")]
    [InlineData("""{"version":2,"ints":{"a":1}}""")]
    [InlineData("[1,2,3]")]
    [InlineData("\"just a text\"")]
    public void Damaged_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        // Compared as bytes, so that the file set aside must be exactly what was found, with no
        // re-encoding.
        var original = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(SettingsPath, original);
        // A fixed time makes the name predictable: 23 December 2026, 10:15:00 becomes
        // 20261223-101500.
        var now = new DateTime(2026, 12, 23, 10, 15, 0);
        var aside = SettingsPath + ".damaged-20261223-101500";

        var store = SettingsStore.Open(SettingsPath, Log, now);

        Assert.False(store.HasKey("a"));
        Assert.Equal(0, store.GetInt("CashReward"));
        var line = Assert.Single(Log.Lines);
        Assert.Contains(SettingsPath, line);
        Assert.Contains(aside, line);
        Assert.Equal(original, File.ReadAllBytes(aside));
        // Moved rather than copied: the old name is free for the next save.
        Assert.False(File.Exists(SettingsPath));

        // Saving afterwards writes a fresh file and leaves the damaged one alone.
        store.SetInt("a", 1);
        store.Flush();
        Assert.Equal(1, SettingsStore.Open(SettingsPath, Log).GetInt("a"));
        Assert.Equal(original, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_gets_its_own_name()
    {
        var now = new DateTime(2026, 12, 23, 10, 15, 0);
        File.WriteAllText(SettingsPath, "first");
        SettingsStore.Open(SettingsPath, Log, now);
        File.WriteAllText(SettingsPath, "second");
        SettingsStore.Open(SettingsPath, Log, now);

        var stem = SettingsPath + ".damaged-20261223-101500";
        Assert.Equal("first", File.ReadAllText(stem));
        // The first name is taken, so the second file gets "-2" and the earlier one keeps its
        // content.
        Assert.Equal("second", File.ReadAllText(stem + "-2"));
        Assert.Contains(stem + "-2", Log.Lines[1]);
    }

    [Fact]
    public void Unreadable_file_that_cannot_be_moved_aside_is_never_overwritten()
    {
        // The name leaves no room for the ".damaged-…" suffix, so the move fails even for root.
        var path = Path.Combine(Folder, new string('s', 240));
        // The name has 240 characters and the suffix would add 24, beyond the usual limit of 255.
        // The ".tmp" of a save makes 244 and still fits, so the last save below can work.
        File.WriteAllText(path, "garbage");

        var store = SettingsStore.Open(path, Log);
        Assert.Contains(Log.Lines, l => l.Contains(path) && l.Contains("will not overwrite"));

        store.SetInt("Cash", 10);
        // Flush and Dispose both try to save here, and neither may replace the file.
        store.Flush();
        store.Dispose();
        Assert.Equal("garbage", File.ReadAllText(path));
        Assert.Contains(Log.Lines, l => l.StartsWith("Did not save the settings"));

        // Once the player clears it away there is nothing left to protect, and the pending change is saved.
        File.Delete(path);
        // Works even after Dispose, as the refused change is still held as unsaved.
        store.Flush();
        Assert.Equal(10, SettingsStore.Open(path, Log).GetInt("Cash"));
        Assert.Single(FilesInFolder());
    }

    [Fact]
    public void Failed_save_keeps_the_previous_file_and_a_later_flush_retries()
    {
        using (var first = SettingsStore.Open(SettingsPath, Log)) first.SetInt("Cash", 100);
        var previous = File.ReadAllBytes(SettingsPath);

        var store = SettingsStore.Open(SettingsPath, Log);
        store.SetInt("Cash", 200);
        // Blocked after the store was opened and changed, so that saving is the one step that
        // fails.
        var unblock = BlockWrites();
        store.Flush();
        // The second failure in a row adds no log line, which keeps a lasting problem from filling
        // the log.
        store.Flush();

        Assert.Equal(previous, File.ReadAllBytes(SettingsPath));
        var line = Assert.Single(Log.Lines);
        Assert.Contains(SettingsPath, line);

        unblock();
        store.Flush();
        Assert.Equal(200, SettingsStore.Open(SettingsPath, Log).GetInt("Cash"));
        Assert.Equal(["settings.json"], FilesInFolder());
    }

    [Fact]
    public void Failed_rename_removes_the_temp_file()
    {
        var store = SettingsStore.Open(SettingsPath, Log);
        store.SetInt("Cash", 1);
        // A folder that isn't empty takes the place of the settings file: the temp file can be
        // written, but renaming it over the folder fails. It is made after Open, which therefore
        // finds no file.
        Directory.CreateDirectory(Path.Combine(SettingsPath, "in-the-way"));

        store.Flush();

        // The one entry left is the blocking folder itself; a leftover temp file would be a
        // second.
        Assert.Equal(["settings.json"], FilesInFolder());
        Assert.True(Directory.Exists(SettingsPath));
        Assert.Single(Log.Lines);

        Directory.Delete(SettingsPath, recursive: true);
        store.Flush();
        Assert.Equal(1, SettingsStore.Open(SettingsPath, Log).GetInt("Cash"));
    }

    [Fact]
    public void Flush_creates_a_missing_folder()
    {
        // Two levels are absent, so creating just the last folder wouldn't do.
        var path = Path.Combine(Folder, "a", "b", "settings.json");
        using (var store = SettingsStore.Open(path, Log)) store.SetString("Name", "x");

        Assert.Equal("x", SettingsStore.Open(path, Log).GetString("Name"));
    }

    [Fact]
    public void Reads_do_not_allocate()
    {
        var store = SettingsStore.Open(SettingsPath, Log);
        store.SetInt("Cash", 5);
        store.SetString("Date", "today");
        // Covers hits and misses for both kinds; a thousand rounds make even a small allocation
        // per read add up.
        void Reads()
        {
            for (var i = 0; i < 1000; i++)
            {
                store.GetInt("Cash");
                store.GetInt("Missing");
                store.GetString("Date");
                store.GetString("Missing");
                store.HasKey("Cash");
            }
        }

        // A first run outside the measurement takes the one-time costs, such as compiling the
        // methods.
        Reads();
        Assert.Equal(0, SteadyAllocation.Of(Reads));
    }

    /// <summary>
    /// Makes the next save fail and returns how to undo it. A read-only folder does it for ordinary users;
    /// root ignores permissions, so there a directory squats on the temp file's name instead.
    /// </summary>
    Action BlockWrites()
    {
        var original = File.GetUnixFileMode(Folder);
        File.SetUnixFileMode(Folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        var probe = Path.Combine(Folder, "probe");
        try
        {
            // Permission bits alone don't tell whether they bind this user, so a real write is
            // tried.
            File.WriteAllText(probe, "");
        }
        catch (UnauthorizedAccessException)
        {
            return () => File.SetUnixFileMode(Folder, original);
        }
        // The write got through, so the permissions have no effect: remove the probe, restore the
        // mode and use the other way.
        File.Delete(probe);
        File.SetUnixFileMode(Folder, original);
        // The inner folder keeps "settings.json.tmp" from being empty, so a plain delete can't
        // clear it out of the way.
        var squatter = Path.Combine(Folder, "settings.json.tmp", "in-the-way");
        Directory.CreateDirectory(squatter);
        // The parent of squatter is the "settings.json.tmp" folder, so undoing removes both
        // levels.
        return () => Directory.Delete(Path.GetDirectoryName(squatter)!, recursive: true);
    }
}

/// <summary>
/// Environment variables belong to the whole process, so tests in this collection don't run in
/// parallel with others that might read them.
/// </summary>
[CollectionDefinition(nameof(EnvironmentVariables), DisableParallelization = true)]
public class EnvironmentVariables;

[Collection(nameof(EnvironmentVariables))]
public class SettingsDefaultPathTests
{
    /// <summary>
    /// An absolute XDG_CONFIG_HOME is used as it is; if it is unset or relative, the path falls
    /// back to .config under HOME.
    /// </summary>
    [Theory]
    [InlineData("/xdg/config", "/xdg/config/larkspur-city/settings.json")]
    [InlineData(null, "/home/player/.config/larkspur-city/settings.json")]
    [InlineData("relative/config", "/home/player/.config/larkspur-city/settings.json")]
    public void Follows_xdg_config_home(string? xdgConfigHome, string expected)
    {
        var savedXdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var savedHome = Environment.GetEnvironmentVariable("HOME");
        try
        {
            // Null removes the variable, which gives the unset case, whatever the machine has set.
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", xdgConfigHome);
            Environment.SetEnvironmentVariable("HOME", "/home/player");

            Assert.Equal(expected, SettingsStore.DefaultPath());
        }
        finally
        {
            // Runs even if the assert fails, so later tests see the old values; a variable that
            // was unset before is removed again.
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", savedXdg);
            Environment.SetEnvironmentVariable("HOME", savedHome);
        }
    }
}
