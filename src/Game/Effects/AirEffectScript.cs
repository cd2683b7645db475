using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;

namespace Larkspur.Effects;

/// <summary>Steps its surface's texture upwards by <see cref="speed"/> ten times a game second, for rising air.</summary>
public sealed class AirEffectScript : Component
{
    const float Interval = 0.1f;

    /// <summary>Texture lengths per step.</summary>
    public float speed;

    MeshRenderer? _renderer;

    protected override void OnCreate()
    {
        _renderer = GetComponent<MeshRenderer>();
        if (_renderer != null) InvokeRepeating(StartMoving, Interval, Interval);
    }

    void StartMoving()
    {
        var material = _renderer!.Material;
        material.MainTextureOffset = new Vector2(0f, material.MainTextureOffset.Y + speed);
    }
}
