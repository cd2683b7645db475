using System.Numerics;
using Larkspur.Engine;
using Larkspur.Engine.Core;

namespace Larkspur.Missions;

/// <summary>
/// One shot of a level's cut-scene: each time its object is shown the camera starts again at
/// <see cref="From"/> and glides to <see cref="To"/>, keeping <see cref="LookFrom"/>–<see cref="LookTo"/> in view.
/// </summary>
public sealed class CutSceneCamera : Component
{
    public Vector3 From { get; set; }
    public Vector3 To { get; set; }
    public Vector3 LookFrom { get; set; }
    public Vector3 LookTo { get; set; }

    /// <summary>Game seconds the glide takes; the shot holds its last pose after that.</summary>
    public float Duration { get; set; } = 3f;

    float _elapsed;

    protected override void OnEnable()
    {
        _elapsed = 0f;
        Pose(0f);
    }

    protected override void OnFrame()
    {
        _elapsed += Time.DeltaTime;
        Pose(Mathf.SmoothStep(0f, 1f, Mathf.Clamp01(_elapsed / Duration)));
    }

    void Pose(float t)
    {
        Transform.Position = Vector3.Lerp(From, To, t);
        Transform.LookAt(Vector3.Lerp(LookFrom, LookTo, t), Vector3.UnitY);
    }
}
