using System.Numerics;
using Larkspur.Engine;
using Larkspur.Engine.Core;

namespace Larkspur.Vehicles;

/// <summary>
/// The main camera rig: its camera trails the player at street level, over his shoulder, turning
/// after him smoothly.
/// </summary>
public sealed class CamersScript : Component
{
    /// <summary>Who is followed; the mission controller sets it when the player is placed.</summary>
    public Transform? target;

    public float distance = 4.5f;
    public float height = 2.2f;

    /// <summary>Height above the target's feet that the camera looks at.</summary>
    public float lookHeight = 1.5f;

    public float smoothTime = 0.25f;

    Vector3 _velocity;
    bool _placed;

    /// <summary>After the animation, so the camera sees the pose of this frame.</summary>
    protected override void OnAfterAnimation()
    {
        if (target == null || !target.SceneObject.IsAlive)
        {
            _placed = false;
            return;
        }
        var flatForward = target.Forward with { Y = 0f };
        flatForward = flatForward.LengthSquared() > 1e-6f ? Vector3.Normalize(flatForward) : Vector3.UnitZ;
        var wanted = target.Position - flatForward * distance + Vector3.UnitY * height;
        // The first frame with a target cuts straight to it rather than flying in across the city.
        Transform.Position = _placed && Time.DeltaTime > 0f
            ? Vectors.SmoothDamp(Transform.Position, wanted, ref _velocity, smoothTime, Time.DeltaTime)
            : wanted;
        _placed = true;
        Transform.LookAt(target.Position + Vector3.UnitY * lookHeight);
    }
}
