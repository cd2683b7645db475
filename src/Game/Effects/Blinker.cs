using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;

namespace Larkspur.Effects;

/// <summary>Flashes the lamps below its object in turn, as on a light bar or an alarm: even ones, then odd ones.</summary>
public sealed class Blinker : Component
{
    public float Interval { get; set; } = 0.35f;

    readonly List<MeshRenderer> _lamps = new();
    float _elapsed;
    bool _odd;

    protected override void OnCreate() => SceneObject.GetComponentsInChildren(_lamps);

    protected override void OnFrame()
    {
        _elapsed += Time.DeltaTime;
        if (_elapsed < Interval) return;
        _elapsed -= Interval;
        _odd = !_odd;
        for (var i = 0; i < _lamps.Count; i++) _lamps[i].Enabled = (i % 2 == 1) == _odd;
    }
}
