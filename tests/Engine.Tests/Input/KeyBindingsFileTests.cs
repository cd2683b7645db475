/*
 * Runs KeyBindings.Load against real files in the test's folder and checks three results of a
 * load: the returned table, the log lines and what is left on disk. A missing file is written from
 * the defaults, a readable one is laid over them, a damaged one is kept under another name, and a
 * number out of range is clamped. TestBindings.Table supplies the defaults, and Describe flattens
 * a table to text so that one assertion compares everything in it. The folder, its paths and the
 * log come from the SettingsFolderTest base.
 */
using System.Runtime.Versioning;
using Larkspur.Engine.Input;

namespace Larkspur.Engine.Tests.Input;

[UnsupportedOSPlatform("windows")]
public class KeyBindingsFileTests : SettingsFolderTest
{
    string BindingsPath => KeyBindings.PathBeside(SettingsPath);

    /// <summary>The whole table as text, so two tables compare entry by entry.</summary>
    static string Describe(KeyBindings b) => string.Join("; ",
        b.Axes.Select(a => $"{a.Key}=[{string.Join(",", a.Value.Negative)}|{string.Join(",", a.Value.Positive)}|{a.Value.Gamepad}" +
                           $"|{string.Join(",", a.Value.Modifier ?? [])}×{a.Value.ModifierScale}]")
            .Concat(b.Buttons.Select(p => $"{p.Key}=[{string.Join(",", p.Value)}]"))
            .Append($"mouse={b.MouseSensitivity} swipe={b.SwipeSensitivity} on {string.Join(",", b.SwipeX)}/{string.Join(",", b.SwipeY)} toggle={string.Join(",", b.CursorToggle)} release={string.Join(",", b.CursorRelease)}"));

    [Fact]
    public void A_missing_file_is_written_with_the_defaults_which_read_back_unchanged()
    {
        var first = KeyBindings.Load(BindingsPath, TestBindings.Table, Log);

        Assert.Equal(Describe(TestBindings.Table), Describe(first));
        Assert.Equal(["keybindings.json"], FilesInFolder());
        Assert.Contains(BindingsPath, Assert.Single(Log.Lines));

        var reread = KeyBindings.Load(BindingsPath, TestBindings.Table, Log);
        Assert.Equal(Describe(TestBindings.Table), Describe(reread));
        // Still one line in total: the second load finds the file that the first one wrote, so it
        // has nothing to report.
        Assert.Single(Log.Lines);
    }

    [Fact]
    public void The_players_file_rebinds_over_the_defaults_and_is_left_as_it_is()
    {
        // Tries the lenient side of the format too: a leading comment, a trailing comma, a
        // lower-case key name, an empty list, and a button the defaults don't have.
        const string text = """
            // my keys
            {
              "buttons": { "Punch": ["h", "MouseRight", "GamepadDpadUp"], "btn_Scissor": ["X"], "Crouch": [] },
              "axes": { "Horizontal": { "negative": ["J"], "positive": ["L"] } },
              "mouseSensitivity": 0.5,
            }
            """;
        File.WriteAllText(BindingsPath, text);

        var loaded = KeyBindings.Load(BindingsPath, TestBindings.Table, Log);

        Assert.Equal(["H", "MouseRight", "GamepadDpadUp"], loaded.Buttons["Punch"].Select(s => s.ToString()));
        Assert.Equal([new InputSource(InputDevice.Keyboard, (int)Key.X)], loaded.Buttons["btn_Scissor"]);
        // An empty list unbinds the button; falling back to the default C would leave the player
        // no way to switch it off.
        Assert.Empty(loaded.Buttons["Crouch"]);
        Assert.Equal(TestBindings.Table.Buttons["Kick"], loaded.Buttons["Kick"]);
        Assert.Equal(["J"], loaded.Axes["Horizontal"].Negative.Select(s => s.ToString()));
        // A named axis replaces the default one whole. The text gives no gamepad, so the default
        // LeftStickX is gone rather than merged in.
        Assert.Null(loaded.Axes["Horizontal"].Gamepad);
        Assert.Equal(TestBindings.Table.Axes["HorizontalJoystick"], loaded.Axes["HorizontalJoystick"]);
        Assert.Equal(0.5f, loaded.MouseSensitivity);
        Assert.Equal(TestBindings.Table.SwipeSensitivity, loaded.SwipeSensitivity);
        Assert.Empty(Log.Lines);
        // The player's comment and layout survive because a readable file is not written back.
        Assert.Equal(text, File.ReadAllText(BindingsPath));

        var fx = new InputFixture();
        fx.Input.Bindings = loaded;
        fx.Input.Keys.Press(Key.F);
        fx.Input.Keys.Press(Key.X);
        fx.Tick();
        // F is Punch's default key. The file's list takes its place instead of adding to it, so F
        // no longer punches, while X works a button known only from the file.
        Assert.False(fx.Input.OnScreen.GetButton("Punch"));
        Assert.True(fx.Input.OnScreen.GetButtonDown("btn_Scissor"));
        Assert.True(fx.Input.GetButtonDown("btn_Scissor"));
    }

    /// <summary>
    /// One bad entry rejects the whole file, since the test expects the full default table. The
    /// cases run from broken JSON and a wrong root, through unknown properties, to values of the
    /// wrong kind. "5" is there because Enum.TryParse accepts digits as a value, so a name lookup
    /// needs more than that call.
    /// </summary>
    [Theory]
    [InlineData("{ \"buttons\": ")]
    [InlineData("[\"Space\"]")]
    [InlineData("{ \"version\": 2 }")]
    [InlineData("{ \"butons\": { \"Punch\": [\"F\"] } }")]
    [InlineData("{ \"buttons\": { \"Punch\": \"F\" } }")]
    [InlineData("{ \"buttons\": { \"Punch\": [\"Spacebar\"] } }")]
    [InlineData("{ \"buttons\": { \"Punch\": [\"5\"] } }")]
    [InlineData("{ \"buttons\": { \"Punch\": [\"MouseLeft,MouseRight\"] } }")]
    [InlineData("{ \"axes\": { \"Horizontal\": { \"gamepad\": \"LeftStickZ\" } } }")]
    [InlineData("{ \"axes\": { \"Horizontal\": { \"left\": [\"A\"] } } }")]
    [InlineData("{ \"mouseSensitivity\": \"fast\" }")]
    public void A_damaged_file_is_kept_aside_and_replaced_by_the_defaults(string text)
    {
        File.WriteAllText(BindingsPath, text);

        var loaded = KeyBindings.Load(BindingsPath, TestBindings.Table, Log);

        Assert.Equal(Describe(TestBindings.Table), Describe(loaded));
        // The end of the name varies, so the file is found by its prefix; the log line must give
        // the full name for the player to find it.
        var aside = Assert.Single(FilesInFolder(), f => f.StartsWith("keybindings.json.damaged-"));
        Assert.Equal(text, File.ReadAllText(Path.Combine(Folder, aside)));
        var line = Assert.Single(Log.Lines);
        Assert.Contains(BindingsPath, line);
        Assert.Contains(aside, line);

        // A second load proves that the replacement is itself readable: it yields the defaults and
        // adds no log line.
        Assert.Equal(Describe(TestBindings.Table), Describe(KeyBindings.Load(BindingsPath, TestBindings.Table, Log)));
        Assert.Single(Log.Lines);
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_not_overwritten()
    {
        // The name leaves no room for the ".damaged-…" suffix, so the move fails even for root.
        var path = Path.Combine(Folder, new string('k', 240));
        // 240 characters and the nine of ".damaged-" make 249, so the rest of the suffix passes
        // the usual limit of 255 bytes for a name.
        File.WriteAllText(path, "garbage");

        var loaded = KeyBindings.Load(path, TestBindings.Table, Log);

        Assert.Equal(Describe(TestBindings.Table), Describe(loaded));
        Assert.Contains(path, Assert.Single(Log.Lines));
        Assert.Equal("garbage", File.ReadAllText(path));
        // Neither a copy nor a default file may appear beside the one that could not be moved.
        Assert.Single(FilesInFolder());
    }

    /// <summary>
    /// Both numbers fit a finite float (the maximum is about 3.4e38), so these cases test the range
    /// and not the parsing. A number out of range costs only a clamp, unlike the damaged files
    /// above.
    /// </summary>
    [Theory]
    [InlineData("swipeSensitivity", "3e38", 1f)]
    [InlineData("mouseSensitivity", "-1e9", -1f)]
    public void A_sensitivity_out_of_range_is_clamped_with_a_line_and_the_file_kept(string entry, string value, float expected)
    {
        // With two dollar signs only doubled braces interpolate, so the single ones stay JSON. The
        // value goes in unquoted, as a number.
        var text = $$"""{ "{{entry}}": {{value}} }""";
        File.WriteAllText(BindingsPath, text);

        var loaded = KeyBindings.Load(BindingsPath, TestBindings.Table, Log);

        Assert.Equal(expected, entry == "swipeSensitivity" ? loaded.SwipeSensitivity : loaded.MouseSensitivity);
        Assert.Contains(entry, Assert.Single(Log.Lines));
        Assert.Equal(text, File.ReadAllText(BindingsPath));
    }

    [Fact]
    public void A_walk_scale_beyond_full_travel_is_clamped()
    {
        File.WriteAllText(BindingsPath, """{ "axes": { "Vertical": { "positive": ["W"], "modifier": ["LeftShift"], "modifierScale": 7 } } }""");

        var loaded = KeyBindings.Load(BindingsPath, TestBindings.Table, Log);

        Assert.Equal(1f, loaded.Axes["Vertical"].ModifierScale);
        // The log names the entry by its dotted path, so a player can find it in a nested file.
        Assert.Contains("axes.Vertical.modifierScale", Assert.Single(Log.Lines));
    }
}
