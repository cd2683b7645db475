using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;

namespace Larkspur.Effects;

/// <summary>Drifts a water surface's texture sideways at a tenth of a texture length per game second.</summary>
public sealed class WaterMover : Component
{
    const float Drift = 0.1f;

    public float x;
    public float y;

    Material? _material;

    protected override void OnCreate() => _material = GetComponent<MeshRenderer>()?.Material;

    protected override void OnFrame()
    {
        if (_material == null) return;
        x += Time.DeltaTime * Drift;
        _material.MainTextureOffset = new Vector2(x, y);
    }
}
