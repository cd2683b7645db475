using Larkspur.Content;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Input;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.UI;

namespace Larkspur.Menus;

/// <summary>One option's line: its value printed (and drawn as a bar for a range) and stepped by its arrows.</summary>
public sealed class OptionRow
{
    public required Option Option { get; init; }
    public required Func<int, string> Format { get; init; }

    /// <summary>The values the arrows step through, where they are not every step from the least to the most.</summary>
    public Func<int[]>? Choices { get; init; }

    /// <summary>Reads the value where the stored one alone does not tell it (a default that depends on the platform).</summary>
    public Func<GameRuntime, int>? Read { get; init; }

    /// <summary>Heard at its new level as the value moves.</summary>
    public AudioChannel? Preview { get; init; }

    public UiText? value;
    public UiImage? bar;
}

/// <summary>One action's line on the keys page: its key and pad button, and the button that rebinds them.</summary>
public sealed class KeyRow
{
    public required RebindAction Action { get; init; }
    public UiText? keys;
}

/// <summary>
/// The settings over the main menu or the pause screen, in tabs. Every change is stored and takes
/// effect at once; the keys page rebinds an action to the next key or pad button pressed, shows a
/// clash with another action (swap or cancel) and writes the bindings file beside the settings.
/// </summary>
public sealed class SettingsScreen : Component
{
    static readonly Key[] AllKeys = Enum.GetValues<Key>();
    static readonly MouseButton[] AllMouseButtons = Enum.GetValues<MouseButton>();
    static readonly GamepadButton[] AllPadButtons = Enum.GetValues<GamepadButton>();

    public SceneObject? screen;
    public readonly List<SceneObject> pages = new();
    public readonly List<UiButton> tabButtons = new();
    public readonly List<OptionRow> rows = new();
    public readonly List<KeyRow> keyRows = new();
    public SceneObject? prompt;
    public UiText? promptText;
    public SceneObject? clashDialog;
    public UiText? clashText;
    public UiButton? clashCancel;
    public AudioSource? preview;
    public AudioClip? previewClip;
    public UiNavigation? navigation;

    /// <summary>The clicks of the screen's own buttons.</summary>
    public AudioClip? clickSound;

    RebindAction? _listening;
    long _listeningSince;
    (RebindAction Action, RebindAction Other, InputSource Source)? _clash;
    long _keysTakenAt = -1;
    long _closedAt = -1;

    public bool IsOpen => screen is { ActiveSelf: true };

    /// <summary>Open, or closed in this frame: the key that closed it is spent.</summary>
    public bool Busy => IsOpen || _closedAt == Time.FrameCount;

    public int Page { get; private set; }

    /// <summary>The action waiting for its new key, if any.</summary>
    public RebindAction? Listening => _listening;

    public void Open()
    {
        PlayClick();
        screen?.SetActive(true);
        ShowPage(Page);
        Refresh();
        if (tabButtons.Count > Page) navigation?.Focus(tabButtons[Page]);
    }

    public void Close()
    {
        PlayClick();
        EndListening();
        clashDialog?.SetActive(false);
        _clash = null;
        Runtime.Settings.Flush();
        screen?.SetActive(false);
        _closedAt = Time.FrameCount;
    }

    /// <summary>Back, Escape or the pad's B: out of a clash, then out of listening, then out of the screen.</summary>
    public void Back()
    {
        if (_clash != null) CancelClash();
        else if (_listening != null) EndListening();
        else Close();
    }

    public void ShowPage(int page)
    {
        Page = Math.Clamp(page, 0, Math.Max(pages.Count - 1, 0));
        for (var i = 0; i < pages.Count; i++) pages[i].SetActive(i == Page);
        for (var i = 0; i < tabButtons.Count; i++)
            if (tabButtons[i].GetComponent<UiImage>() is { } face) face.Color = i == Page ? SelectedTab : Tab;
        // The focus follows the tab, so the keys and the pad go on from where the pointer chose.
        if (navigation is { Focused: not null } && Page < tabButtons.Count) navigation.Focus(tabButtons[Page]);
    }

    public static readonly Color SelectedTab = Color.FromBytes(196, 58, 48);
    public static readonly Color Tab = Color.FromBytes(70, 76, 92);

    /// <summary>The next value (<paramref name="direction"/> 1) or the one before (−1); an on/off option flips.</summary>
    public void Step(OptionRow row, int direction)
    {
        if (row.Preview == null) PlayClick();
        var settings = Runtime.Settings;
        var option = row.Option;
        var current = row.Read?.Invoke(Runtime) ?? option.Read(settings);
        int next;
        if (row.Choices?.Invoke() is { Length: > 0 } choices)
        {
            var at = Array.IndexOf(choices, current);
            next = choices[at < 0 ? 0 : Math.Clamp(at + direction, 0, choices.Length - 1)];
        }
        else if (option is { Min: 0, Max: 1 }) next = 1 - current;
        else next = current + direction * option.Step;
        option.Write(settings, next);
        GameOptions.Apply(Runtime);
        if (row.Preview is { } channel && preview != null && previewClip != null)
        {
            preview.Mute = false;
            preview.Channel = channel;
            preview.PlayOneShot(previewClip);
        }
        Refresh();
    }

    public void Listen(RebindAction action)
    {
        PlayClick();
        _listening = action;
        _listeningSince = Time.FrameCount;
        if (navigation != null) navigation.Enabled = false;
        if (promptText != null) promptText.Text = $"Press a key or a pad button for {action.Label.ToUpperInvariant()}\n(Escape cancels)";
        prompt?.SetActive(true);
    }

    public void Swap()
    {
        if (_clash is not { } clash) return;
        PlayClick();
        Commit(Rebinding.Swap(Runtime.Input.Bindings, clash.Action, clash.Other, clash.Source));
        CancelClash();
    }

    public void CancelClash()
    {
        _clash = null;
        clashDialog?.SetActive(false);
    }

    public void ResetKeys()
    {
        PlayClick();
        Commit(DefaultKeys.Table);
    }

    /// <summary>Every value and key printed afresh.</summary>
    public void Refresh()
    {
        var settings = Runtime.Settings;
        foreach (var row in rows)
        {
            var value = row.Read?.Invoke(Runtime) ?? row.Option.Read(settings);
            if (row.value != null) row.value.Text = row.Format(value);
            if (row.bar != null) row.bar.FillAmount = (value - row.Option.Min) / (float)(row.Option.Max - row.Option.Min);
        }
        var bindings = Runtime.Input.Bindings;
        foreach (var row in keyRows)
        {
            if (row.keys == null) continue;
            var key = Rebinding.Current(bindings, row.Action, pad: false);
            var pad = Rebinding.Current(bindings, row.Action, pad: true) is { } p ? Rebinding.Name(p) : Rebinding.StickOf(bindings, row.Action) ?? "-";
            row.keys.Text = $"{(key is { } k ? Rebinding.Name(k) : "-")}   {pad}";
        }
    }

    protected override void OnFrame()
    {
        if (!IsOpen) return;
        // The key that ended the rebinding must not also press the button the focus is on.
        if (navigation is { Enabled: false } && _listening == null && Time.FrameCount > _keysTakenAt) navigation.Enabled = true;
        if (_clash != null || _listening == null || Pressed() is not { } source) return;
        if (Rebinding.IsReserved(source))
        {
            EndListening();
            return;
        }
        var action = _listening;
        EndListening();
        var bindings = Runtime.Input.Bindings;
        if (Rebinding.Clash(bindings, action, source) is { } other)
        {
            _clash = (action, other, source);
            if (clashText != null) clashText.Text = $"{Rebinding.Name(source)} is already used for {other.Label.ToUpperInvariant()}.\nSwap the two keys?";
            clashDialog?.SetActive(true);
            navigation?.Focus(clashCancel);
            return;
        }
        Commit(Rebinding.Bind(bindings, action, source));
    }

    /// <summary>The key, mouse button or pad button pressed this frame; the press that started listening does not count.</summary>
    InputSource? Pressed()
    {
        var input = Runtime.Input;
        if (Time.FrameCount <= _listeningSince) return null;
        foreach (var key in AllKeys)
            if (key != Key.None && input.GetKeyDown(key)) return key;
        foreach (var button in AllMouseButtons)
            if (input.GetMouseButtonDown(button)) return button;
        foreach (var button in AllPadButtons)
            if (input.GamepadButtons.WasPressed(button)) return button;
        return null;
    }

    void EndListening()
    {
        _listening = null;
        prompt?.SetActive(false);
        _keysTakenAt = Time.FrameCount;
    }

    void Commit(KeyBindings bindings)
    {
        Runtime.Input.Bindings = bindings;
        bindings.Save(KeyBindings.PathBeside(Runtime.Settings.Path), Runtime.Log);
        Refresh();
    }

    void PlayClick()
    {
        if (clickSound == null || preview == null) return;
        preview.Mute = false;
        preview.Channel = AudioChannel.Effects;
        preview.PlayOneShot(clickSound);
    }
}
