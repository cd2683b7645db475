using Larkspur.Engine;
using Larkspur.Engine.Core;
using Larkspur.Kit;

namespace Larkspur.Vehicles;

/// <summary>
/// Turns a helicopter's blades by its engine force, and after a rotor strike spins the helicopter
/// round and lets its engine falter.
/// </summary>
public sealed class HeliPropeller : Component
{
    public int RotorType;
    public SceneObject? HeliBlades;
    public float bladeRoationSpeed = 600f;
    public float hitForce;
    public float heliEngineForceValue = 0.5f;
    public bool hit;

    /// <summary>The root of the helicopter's hierarchy.</summary>
    public SceneObject? heli;

    HelicopterController? _controller;

    protected override void OnCreate()
    {
        heli = Transform.Root.SceneObject;
        _controller = heli.GetComponentInChildren<HelicopterController>(includeInactive: true);
    }

    protected override void OnPhysicsStep()
    {
        var t = Time.DeltaTime;
        if (hitForce > 0f)
        {
            _controller?.Spin(hitForce);
            hitForce -= 6f * t;
        }
        if (hit && _controller is { } engine && engine.EngineForce > 0.75f * engine.MaxEngineForce)
            engine.EngineForce -= t * 0.6f * engine.MaxEngineForce;
        if (HeliBlades == null) return;
        var turn = heliEngineForceValue * bladeRoationSpeed * t;
        HeliBlades.Transform.LocalRotation *= RotorType == 0 ? Rotations.Euler(0f, turn, 0f) : Rotations.Euler(turn, 0f, 0f);
    }
}
