using System.Numerics;
using Larkspur.Engine.Core;

namespace Larkspur.FrontEnd;

/// <summary>Turns a display stand slowly about its upright axis, so a model on it shows every side.</summary>
public sealed class Turntable : Component
{
    /// <summary>Degrees per second, unscaled, so the stand keeps turning under a paused game too.</summary>
    public float degreesPerSecond = 30f;

    protected override void OnFrame() => Transform.Rotate(new Vector3(0f, Time.UnscaledDeltaTime * degreesPerSecond, 0f));
}
