/*
 * Build creates the SettingsScreen component, then the dialog with its tabs and pages, and hands
 * the component references to everything it must later show, fill or change. Option pages are
 * described as label and OptionRow pairs, which the Page overloads turn into lines; KeysPage does
 * the same for the rebindable actions. Value and key texts start empty here, and the buttons only
 * call into SettingsScreen, so no option is changed while building. Tabs, pages and the fixed page
 * indices below must keep the same order.
 */
using System.Globalization;
using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.UI;
using Larkspur.Menus;

namespace Larkspur.Scenes;

/// <summary>
/// The settings screen in the front end's look, over whatever screen opens it: a tab a page, a line
/// an option with its arrows, and the keys page with a line an action. Its way back goes first in
/// the screen's navigation.
/// </summary>
static class SettingsScreenBuilder
{
    static readonly Vector2 Size = new(1180f, 660f);
    const float RowTop = 170f, RowGap = 52f;
    const float KeyRowTop = 176f, KeyRowGap = 25f;
    /// <summary>
    /// Sets where the second column starts: actions 0 to 15 go left, 16 onwards go right.
    /// </summary>
    const int KeyRowsPerColumn = 16;

    /// <summary>
    /// The navigation may be null; the screen is then built in full but its back buttons aren't
    /// registered there.
    /// </summary>
    public static SettingsScreen Build(SceneObject root, UiNavigation? navigation)
    {
        var scene = root.Scene;
        var settings = scene.CreateObject("Settings", root.Transform).AddComponent<SettingsScreen>();
        settings.navigation = navigation;
        settings.preview = settings.SceneObject.AddComponent<AudioSource>();
        // The screen can be opened over a paused game, where an ordinary source would stay silent.
        settings.preview.PlaysWhilePaused = true;
        settings.previewClip = Sounds.Click;
        settings.clickSound = Sounds.Click;

        var screen = FrontEndKit.Dialog(root, "SettingsScreen", Size, "SETTINGS", out var panel);
        settings.screen = screen;
        string[] tabs = ["SOUND", "CONTROLS", "KEYS", "DISPLAY", "GAME"];
        for (var i = 0; i < tabs.Length; i++)
        {
            // A copy for the click handler. The loop variable is shared by all turns, so capturing
            // i itself would make every tab ask for page 5 once the loop has ended.
            var page = i;
            // Five tabs centred on the panel: i - 2 runs from -2 to 2, giving offsets from -400 to
            // 400. With another number of tabs the 2 has to change to keep them centred.
            var tab = FrontEndKit.Button(panel, tabs[i] + "Tab", tabs[i], new Vector2(0.5f, 0f), new Vector2((i - 2) * 200f, 104f), new Vector2(188f, 44f), () => settings.ShowPage(page));
            settings.tabButtons.Add(tab);
            var pageObject = panel.Scene.CreateObject(tabs[i] + "Page", panel.Transform);
            pageObject.AddComponent<RectLayout>().Stretch();
            // Added in tab order, so the index that ShowPage receives is also the index in this
            // list.
            settings.pages.Add(pageObject);
        }

        // Each volume row names the channel for its preview; the master volume has no channel of
        // its own here and borrows Effects.
        Page(settings, settings.pages[0],
        [
            Row("Master volume", GameOptions.MasterVolume, Percent, preview: AudioChannel.Effects),
            Row("Music", GameOptions.MusicVolume, Percent, preview: AudioChannel.Music),
            Row("Effects", GameOptions.EffectsVolume, Percent, preview: AudioChannel.Effects),
            Row("Voices", GameOptions.VoiceVolume, Percent, preview: AudioChannel.Voice),
        ]);
        Page(settings, settings.pages[1],
        [
            Row("Camera sensitivity", GameOptions.CameraSensitivity, Percent),
            Row("Invert camera Y", GameOptions.InvertCamera, OnOff),
            Row("Aim sensitivity", GameOptions.AimSensitivity, Percent),
            Row("Invert aim Y", GameOptions.InvertAim, OnOff),
            Row("Stick sensitivity", GameOptions.StickSensitivity, Percent),
            Row("Stick dead zone", GameOptions.StickDeadZone, Percent),
        ]);
        KeysPage(settings, settings.pages[2]);
        var modes = scene.Runtime.Services;
        // The display modes are read inside the lambdas, when a row is formatted or its choices
        // are asked for, not while building. Resolution values are indices into that list, with -1
        // in front: two modes give the choices -1, 0 and 1. An index outside the list reads WINDOW
        // SIZE, which covers -1 as well as a stored index beyond the present modes. A frame cap of
        // 0 reads UNLIMITED.
        Page(settings, settings.pages[3],
        [
            Row("Window", GameOptions.Window, v => ((WindowMode)v).ToString().ToUpperInvariant()),
            Row("Resolution", GameOptions.Resolution, v => v >= 0 && v < modes.DisplayModes.Count
                ? string.Create(CultureInfo.InvariantCulture, $"{modes.DisplayModes[v].Width} x {modes.DisplayModes[v].Height}") : "WINDOW SIZE",
                choices: () => [-1, .. Enumerable.Range(0, modes.DisplayModes.Count)]),
            Row("Vertical sync", GameOptions.VSync, OnOff),
            Row("Frame cap", GameOptions.FrameCap, v => v == 0 ? "UNLIMITED" : Number(v) + " FPS", choices: () => GameOptions.FrameCaps),
            Row("HUD scale", GameOptions.UiScale, Percent),
            Row("Frame-rate counter", GameOptions.ShowFps, OnOff),
        ]);
        // The touch controls row is written out instead of going through Row, because it needs
        // Read: it shows the answer of GameOptions.TouchControls as 1 or 0 rather than the
        // option's plain value.
        Page(settings, settings.pages[4],
        [
            Row("Subtitles", GameOptions.Subtitles, OnOff),
            Row("Subtitle size", GameOptions.SubtitleSize, Percent),
            Row("Camera shake", GameOptions.CameraShake, OnOff),
            ("On-screen touch controls", new OptionRow { Option = GameOptions.TouchControlsOption, Format = OnOff, Read = r => GameOptions.TouchControls(r) ? 1 : 0 }),
            Row("Quick call-back", GameOptions.QuickCallBack, OnOff),
        ]);

        var back = FrontEndKit.Button(panel, "SettingsBackButton", "BACK", new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(240f, 48f), settings.Back, primary: true);

        // Both smaller dialogs hang on the screen, not on its panel or a page, so changing tabs
        // doesn't touch them. CANCEL here calls the same Back as the main button.
        settings.prompt = FrontEndKit.Dialog(screen, "RebindPrompt", new Vector2(640f, 300f), "NEW KEY", out var promptPanel);
        settings.promptText = FrontEndKit.Label(promptPanel, "Text", "", 24f, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(600f, 80f), FrontEndKit.Ink);
        FrontEndKit.Button(promptPanel, "StopListeningButton", "CANCEL", new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(200f, 44f), settings.Back);

        settings.clashDialog = FrontEndKit.Dialog(screen, "ClashDialog", new Vector2(680f, 300f), "KEY IN USE", out var clashPanel);
        settings.clashText = FrontEndKit.Label(clashPanel, "Text", "", 24f, new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(640f, 80f), FrontEndKit.Ink);
        // Kept in a field, unlike SWAP, because the navigation list below needs it as a way back.
        settings.clashCancel = FrontEndKit.Button(clashPanel, "ClashCancelButton", "CANCEL", new Vector2(0.5f, 1f), new Vector2(-130f, -30f), new Vector2(220f, 54f), settings.CancelClash);
        FrontEndKit.Button(clashPanel, "SwapButton", "SWAP", new Vector2(0.5f, 1f), new Vector2(130f, -30f), new Vector2(220f, 54f), settings.Swap, primary: true);
        // Escape and the pad's B: out of a clash first, then out of the screen (listening takes its own keys).
        navigation?.Back.InsertRange(0, [settings.clashCancel, back]);
        return settings;
    }

    /// <summary>
    /// These three formatters use fixed wording and the invariant culture, so the player's system
    /// language doesn't alter the numbers.
    /// </summary>
    static string Percent(int value) => Number(value) + " %";
    static string OnOff(int value) => value != 0 ? "ON" : "OFF";
    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Pairs the label with its row, since the label goes to the line builder separately. Leaving
    /// choices null marks an option that is stepped through its Min to Max range.
    /// </summary>
    static (string Label, OptionRow Row) Row(string label, Option option, Func<int, string> format, AudioChannel? preview = null, Func<int[]>? choices = null) =>
        (label, new OptionRow { Option = option, Format = format, Preview = preview, Choices = choices });

    /// <summary>
    /// Splits the pairs into two arrays in the same order; the other overload relies on labels[i]
    /// belonging to rows[i].
    /// </summary>
    static void Page(SettingsScreen settings, SceneObject page, (string Label, OptionRow Row)[] rows) =>
        Page(settings, page, rows.Select(r => r.Row).ToArray(), rows.Select(r => r.Label).ToArray());

    /// <summary>A line an option: its name, then "&lt;", the value over its bar, "&gt;".</summary>
    static void Page(SettingsScreen settings, SceneObject page, OptionRow[] rows, string[] labels)
    {
        var topLeft = Vector2.Zero;
        for (var i = 0; i < rows.Length; i++)
        {
            // Declared inside the loop, so the two arrow handlers of a line keep hold of their own
            // row.
            var row = rows[i];
            var y = RowTop + i * RowGap;
            var name = FrontEndKit.Label(page, "Label", labels[i], 26f, topLeft, new Vector2(150f, y), new Vector2(420f, 44f), FrontEndKit.Ink);
            name.Alignment = TextAlign.Left;
            // The object name is the label without its spaces, so "Master volume" becomes
            // "MastervolumeRow"; rewording a label renames the object too.
            var line = page.Scene.CreateObject(labels[i].Replace(" ", "", StringComparison.Ordinal) + "Row", page.Transform);
            line.AddComponent<RectLayout>().Stretch();
            FrontEndKit.Button(line, "Less", "<", topLeft, new Vector2(590f, y), new Vector2(56f, 44f), () => settings.Step(row, -1));
            var well = FrontEndKit.Box(line, "Value", topLeft, new Vector2(656f, y), new Vector2(320f, 44f), FrontEndKit.Backdrop);
            well.CornerRadius = 8f;
            well.CatchesPointer = false;
            // A bar suits only a stepped range. An option from 0 to 1 has a span of 1 and gets
            // none, nor does one with listed choices; for those row.bar stays as it was, so its
            // users must allow for null.
            if (row.Choices == null && row.Option.Max - row.Option.Min > 1)
            {
                var bar = FrontEndKit.Box(well.SceneObject, "Bar", Vector2.Zero, Vector2.Zero, Vector2.Zero, FrontEndKit.Amber.WithAlpha(0.45f));
                // Replaces the zero size given to Box, making the bar fill the well.
                bar.SceneObject.GetComponent<RectLayout>()!.Stretch();
                bar.CornerRadius = 8f;
                bar.CatchesPointer = false;
                row.bar = bar;
            }
            // Made after the bar, as its later sibling, so that the value lies over it.
            row.value = FrontEndKit.Label(well.SceneObject, "Text", "", 24f, new Vector2(0.5f), Vector2.Zero, new Vector2(320f, 44f), Color.White);
            row.value.Bold = true;
            FrontEndKit.Button(line, "More", ">", topLeft, new Vector2(986f, y), new Vector2(56f, 44f), () => settings.Step(row, 1));
            // Rows of all the option pages end up in this one list, in the order the pages are
            // built.
            settings.rows.Add(row);
        }
    }

    /// <summary>Two columns of actions, each with its key and pad button; a click listens for the new one.</summary>
    static void KeysPage(SettingsScreen settings, SceneObject page)
    {
        var topLeft = Vector2.Zero;
        var actions = Rebinding.Actions;
        for (var i = 0; i < actions.Length; i++)
        {
            // A local of this turn, so each button listens for its own action.
            var action = actions[i];
            var x = i < KeyRowsPerColumn ? 40f : 610f;
            // The remainder is taken first: action 17 is row 1 of the right column, at 176 + 25 =
            // 201. Two columns hold 32 actions; number 32 would land on the place of number 16.
            var y = KeyRowTop + i % KeyRowsPerColumn * KeyRowGap;
            var name = FrontEndKit.Label(page, "Label", action.Label, 19f, topLeft, new Vector2(x, y), new Vector2(250f, 24f), FrontEndKit.Muted);
            name.Alignment = TextAlign.Left;
            var button = FrontEndKit.BareButton(page, action.Label.Replace(" ", "", StringComparison.Ordinal) + "Key", topLeft, new Vector2(x + 260f, y), new Vector2(260f, 24f),
                () => settings.Listen(action));
            var keys = FrontEndKit.Label(button.SceneObject, "Text", "", 18f, new Vector2(0.5f), Vector2.Zero, new Vector2(260f, 24f), Color.White);
            keys.Bold = true;
            settings.keyRows.Add(new KeyRow { Action = action, keys = keys });
        }
        // The headings stand over the key buttons, whose left offset is the column's x plus 260:
        // 40 + 260 = 300 here and 610 + 260 = 870 for the second. Move them together.
        FrontEndKit.Label(page, "Columns", "KEY   PAD", 16f, topLeft, new Vector2(300f, 152f), new Vector2(260f, 20f), FrontEndKit.Amber);
        FrontEndKit.Label(page, "Columns2", "KEY   PAD", 16f, topLeft, new Vector2(870f, 152f), new Vector2(260f, 20f), FrontEndKit.Amber);
        FrontEndKit.Button(page, "ResetKeysButton", "RESET TO DEFAULTS", new Vector2(1f, 1f), new Vector2(-40f, -22f), new Vector2(260f, 48f), settings.ResetKeys);
    }
}
