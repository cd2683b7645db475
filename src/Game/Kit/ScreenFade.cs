using Larkspur.Engine.Core;
using Larkspur.Engine.UI;

namespace Larkspur.Kit;

/// <summary>
/// Fades the whole screen to black and back through <see cref="Curtain"/>, a full-screen image on a
/// canvas above the game's. Fades run in unscaled time, so they finish while the game is paused.
/// While any black shows, the curtain also keeps the pointer from the UI below.
/// </summary>
public sealed class ScreenFade : Component
{
    float _from;
    float _to;
    float _seconds;
    float _elapsed;
    Action? _done;

    public UiImage? Curtain { get; set; }

    /// <summary>0 clear, 1 black.</summary>
    public float Alpha { get; private set; }

    public bool IsFading { get; private set; }

    /// <summary>From the black there is now to full black over <paramref name="seconds"/>; then <paramref name="done"/>, once.</summary>
    public void FadeToBlack(float seconds, Action? done = null) => Begin(Alpha, 1f, seconds, done);

    /// <summary>From full black to clear over <paramref name="seconds"/>; then <paramref name="done"/>, once.</summary>
    public void FadeFromBlack(float seconds, Action? done = null) => Begin(1f, 0f, seconds, done);

    /// <remarks>A fade started over another replaces it; the one replaced never calls back.</remarks>
    void Begin(float from, float to, float seconds, Action? done)
    {
        _from = from;
        _to = to;
        _seconds = seconds;
        _elapsed = 0f;
        _done = done;
        IsFading = true;
        Show(from);
    }

    protected override void OnFrame()
    {
        if (!IsFading) return;
        _elapsed += Time.UnscaledDeltaTime;
        var t = _seconds > 0f ? Math.Clamp(_elapsed / _seconds, 0f, 1f) : 1f;
        Show(_from + (_to - _from) * t);
        if (t < 1f) return;
        IsFading = false;
        var done = _done;
        _done = null;
        done?.Invoke();
    }

    void Show(float alpha)
    {
        Alpha = alpha;
        if (Curtain == null) return;
        Curtain.Color = Curtain.Color.WithAlpha(alpha);
        Curtain.Enabled = alpha > 0f;
    }
}
