using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.UI;

namespace Larkspur.Hud;

/// <summary>Makes the phone button look as if it rings: its halo pulses and the handset shakes with each burst of the ring tone.</summary>
public sealed class RingingPhone : Component
{
    public UiImage? halo;
    public RectLayout? handset;

    AudioSource? _ring;
    Vector2 _rest;

    protected override void OnStart()
    {
        _ring = GetComponent<AudioSource>();
        if (handset != null) _rest = handset.Position;
    }

    protected override void OnFrame()
    {
        var t = Time.UnscaledTime;
        if (halo != null) halo.Color = halo.Color with { A = 0.25f + 0.2f * MathF.Sin(t * 6f) };
        if (handset == null) return;
        var inRing = (_ring?.PlaybackTime ?? 0f) % SoundRecipes.RingCycleSeconds;
        var bursting = _ring is { IsPlaying: true } && (inRing < 0.4f || inRing is >= 0.6f and < 1f);
        handset.Position = bursting ? _rest + new Vector2(MathF.Sin(t * 90f) * 3f, 0f) : _rest;
    }
}
