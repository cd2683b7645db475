using System.Globalization;
using Larkspur.Engine.Core;
using Larkspur.Engine.UI;
using Larkspur.Menus;

namespace Larkspur.Hud;

/// <summary>Frames a second in the corner, counted over half a second of real time, while the setting asks for it.</summary>
public sealed class FrameRateCounter : Component
{
    const float Span = 0.5f;

    public UiText? text;

    float _elapsed;
    int _frames;

    protected override void OnFrame()
    {
        if (text == null) return;
        var shown = GameOptions.ShowFps.IsOn(Runtime.Settings);
        if (text.Enabled != shown) text.Enabled = shown;
        if (!shown) return;
        _elapsed += Time.UnscaledDeltaTime;
        _frames++;
        if (_elapsed < Span) return;
        text.Text = string.Create(CultureInfo.InvariantCulture, $"{_frames / _elapsed:0} FPS");
        _elapsed = 0f;
        _frames = 0;
    }
}
