using Larkspur.Engine.Core;
using Larkspur.Engine.UI;
using Larkspur.Menus;

namespace Larkspur.Hud;

/// <summary>The briefing's subtitle as the settings want it: shown or not, and at the chosen size.</summary>
public sealed class SubtitleLook : Component
{
    public UiText? text;
    public float baseSize = 32f;

    // On showing as well: the panel comes up in a briefing's step, after this frame's hooks.
    protected override void OnEnable() => Apply();

    protected override void OnFrame() => Apply();

    void Apply()
    {
        if (text == null) return;
        var settings = Runtime.Settings;
        text.Enabled = GameOptions.Subtitles.IsOn(settings);
        text.FontSize = baseSize * GameOptions.SubtitleSize.Read(settings) / 100f;
    }
}
