using System.Numerics;
using Larkspur.Engine;
using Larkspur.Engine.Core;
using Larkspur.Menus;

namespace Larkspur.Kit;

/// <summary>
/// Shakes its object, a camera, for a while: a jitter of its local position and rotation that dies
/// away, in game time, after which the pose is what it was. A camera moved by something else while
/// it shakes keeps that move; the shake rides on top of it.
/// </summary>
public sealed class CameraShake : Component
{
    /// <summary>Degrees of turn for each metre of <c>amount</c>.</summary>
    const float DegreesPerMetre = 4f;

    /// <summary>Wobbles a second, roughly.</summary>
    const float Frequency = 14f;

    float _duration;
    float _amount;
    float _elapsed;
    Vector3 _basePosition;
    Quaternion _baseRotation;
    Vector3 _shownPosition;
    Quaternion _shownRotation;

    public bool IsShaking { get; private set; }

    /// <summary>
    /// Shakes for <paramref name="duration"/> game seconds, at first by up to <paramref name="amount"/>
    /// metres; a shake started during another replaces it.
    /// </summary>
    public void Shake(float duration, float amount)
    {
        // The player may turn shaking off; what asks for it carries on the same.
        if (!GameOptions.CameraShake.IsOn(Runtime.Settings)) return;
        if (!IsShaking)
        {
            _basePosition = _shownPosition = Transform.LocalPosition;
            _baseRotation = _shownRotation = Transform.LocalRotation;
        }
        _duration = duration;
        _amount = amount;
        _elapsed = 0f;
        IsShaking = duration > 0f && amount > 0f;
    }

    protected override void OnAfterAnimation()
    {
        if (!IsShaking) return;
        var transform = Transform;
        TakeOverMoves();
        _elapsed += Time.DeltaTime;
        if (_elapsed >= _duration)
        {
            Settle();
            return;
        }
        var strength = _amount * (1f - _elapsed / _duration);
        var t = _elapsed * Frequency * MathF.Tau;
        var offset = new Vector3(Wave(t, 0.0f), Wave(t, 1.3f), Wave(t, 2.9f) * 0.5f) * strength;
        var turn = Rotations.Euler(Wave(t, 4.1f) * strength * DegreesPerMetre, Wave(t, 5.7f) * strength * DegreesPerMetre, 0f);
        transform.LocalPosition = _basePosition + Vector3.Transform(offset, _baseRotation);
        transform.LocalRotation = _baseRotation * turn;
        // Read back, as the transform may normalise what it is given.
        _shownPosition = transform.LocalPosition;
        _shownRotation = transform.LocalRotation;
    }

    protected override void OnDisable()
    {
        if (IsShaking) Settle();
    }

    /// <summary>Whatever moved the camera since the last shake step sets the pose to shake about.</summary>
    void TakeOverMoves()
    {
        if (Transform.LocalPosition != _shownPosition) _basePosition = Transform.LocalPosition;
        if (Transform.LocalRotation != _shownRotation) _baseRotation = Transform.LocalRotation;
    }

    void Settle()
    {
        TakeOverMoves();
        IsShaking = false;
        Transform.LocalPosition = _basePosition;
        Transform.LocalRotation = _baseRotation;
    }

    /// <summary>Two sines at unrelated rates, so the jitter does not look periodic; within −1 to 1.</summary>
    static float Wave(float t, float phase) => 0.6f * MathF.Sin(t + phase) + 0.4f * MathF.Sin(t * 2.37f + phase * 1.7f);
}
