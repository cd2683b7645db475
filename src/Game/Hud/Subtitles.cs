using Larkspur.Engine.Core;
using Larkspur.Engine.UI;
using Larkspur.Menus;

namespace Larkspur.Hud;

/// <summary>
/// The speaker and the words of the voiced line that plays, at the bottom of the screen. The
/// player's settings switch them off or size them, and a change shows at once.
/// </summary>
public sealed class Subtitles : Component
{
    public const float SpeakerFontSize = 20f, LineFontSize = 30f;

    /// <summary>The backing the texts stand on; shown while a line plays.</summary>
    public RectLayout? bar;
    public UiText? speakerText, lineText;

    bool _saying;
    double _until;

    /// <summary>Shows a line for <paramref name="seconds"/> game seconds, or until the next line or <see cref="Clear"/>.</summary>
    public void Say(string speaker, string line, float seconds)
    {
        if (speakerText != null) speakerText.Text = speaker;
        if (lineText != null) lineText.Text = line;
        _saying = true;
        _until = Time.TimeAsDouble + seconds;
        Apply();
    }

    public void Clear()
    {
        _saying = false;
        Apply();
    }

    /// <summary>True while a line is up and the settings let it show.</summary>
    public bool Showing => bar is { SceneObject.ActiveSelf: true };

    public bool On => GameOptions.Subtitles.IsOn(Runtime.Settings);

    /// <summary>The size in percent of the normal.</summary>
    public int SizePercent => GameOptions.SubtitleSize.Read(Runtime.Settings);

    protected override void OnFrame()
    {
        if (_saying && Time.TimeAsDouble >= _until) _saying = false;
        Apply();
    }

    void Apply()
    {
        var show = _saying && On;
        if (bar == null) return;
        if (bar.SceneObject.ActiveSelf != show) bar.SceneObject.SetActive(show);
        if (!show) return;
        var scale = SizePercent / 100f;
        var speakerHeight = SpeakerFontSize * scale + 6f;
        // Room for a line that wraps once.
        var lineHeight = LineFontSize * scale * 2.5f;
        bar.Size = bar.Size with { Y = speakerHeight + lineHeight + 16f };
        Fit(speakerText, SpeakerFontSize * scale, speakerHeight);
        Fit(lineText, LineFontSize * scale, lineHeight);
    }

    static void Fit(UiText? text, float fontSize, float height)
    {
        if (text == null) return;
        text.FontSize = fontSize;
        if (text.SceneObject.GetComponent<RectLayout>() is { } layout) layout.Size = layout.Size with { Y = height };
    }
}
