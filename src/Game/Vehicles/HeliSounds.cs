using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Kit;

namespace Larkspur.Vehicles;

/// <summary>The engine's note: louder and higher as the engine winds up.</summary>
public sealed class HeliSounds : Component
{
    public float heliEngineForceValue;

    /// <summary>The helicopter whose controller sets the note: this object or the nearest above it that has one.</summary>
    public SceneObject? heli;

    HelicopterController? _controller;
    AudioSource? _audio;

    protected override void OnCreate()
    {
        _controller = SceneObject.GetComponentInParent<HelicopterController>();
        heli = _controller?.SceneObject;
        _audio = GetComponent<AudioSource>();
    }

    protected override void OnFrame()
    {
        if (_controller == null) return;
        var value = _controller.MaxEngineForce > 0f ? Math.Clamp(_controller.EngineForce / _controller.MaxEngineForce, 0f, 1f) : 0f;
        heliEngineForceValue = value;
        if (_audio == null) return;
        _audio.Volume = value;
        _audio.Pitch = value + 0.1f;
    }
}
