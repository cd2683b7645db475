using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.UI;
using Larkspur.Missions;

namespace Larkspur.Npc;

/// <summary>
/// A small bar over an enemy's head: its fill shows the value of <see cref="healthSlider"/> and it
/// turns to face the camera, since the world has no canvas of its own.
/// </summary>
public sealed class EnemyHealthBar : Component
{
    public UiSlider? healthSlider;
    public Transform? fill;
    public float width = 0.8f;

    Transform? _camera;
    float _shown = -1f;

    protected override void OnStart()
    {
        var camera = GameManager.instance?.CamersScript?.GetComponentInChildren<Camera>(includeInactive: true)
            ?? Scene.FindWithTag("MainCamera")?.GetComponent<Camera>();
        _camera = camera?.Transform;
    }

    protected override void OnAfterAnimation()
    {
        if (_camera is { SceneObject.IsAlive: true } camera) Transform.Rotation = camera.Rotation;
        if (healthSlider == null || fill == null) return;
        var t = healthSlider.NormalizedValue;
        if (t == _shown) return;
        _shown = t;
        var scale = fill.LocalScale;
        fill.LocalScale = scale with { X = MathF.Max(0.001f, width * t) };
        fill.LocalPosition = fill.LocalPosition with { X = -width * (1f - t) / 2f };
    }
}
