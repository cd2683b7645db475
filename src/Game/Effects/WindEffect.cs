using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;

namespace Larkspur.Effects;

/// <summary>Scrolls its surface's texture upwards with game time, as wind streaks or a waving flag.</summary>
public sealed class WindEffect : Component
{
    /// <summary>Texture lengths per game second.</summary>
    public float scrollSpeed = 0.5f;

    MeshRenderer? _renderer;

    protected override void OnCreate() => _renderer = GetComponent<MeshRenderer>();

    /// <summary>Taken from the game clock rather than summed, so the offset never drifts from the time.</summary>
    protected override void OnFrame()
    {
        if (_renderer == null) return;
        _renderer.Material.MainTextureOffset = new Vector2(0f, Time.Time * scrollSpeed);
    }
}
