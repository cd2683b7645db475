using System.Runtime.CompilerServices;
using Larkspur.Content;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.UI;

namespace Larkspur.Kit;

/// <summary>
/// Puts its object on the minimap and the big map as an icon. It shows while it is enabled on an
/// active object: deactivating the object hides it, destroying the marker (or <see cref="Remove"/>)
/// takes it off for good.
/// </summary>
public sealed class MinimapMarker : Component
{
    static readonly ConditionalWeakTable<GameRuntime, List<MinimapMarker>> ByRuntime = new();

    public Sprite Icon { get; set; } = Icons.Dot;
    public Color Color { get; set; } = Color.Yellow;

    /// <summary>Width and height of the icon in canvas units.</summary>
    public float Size { get; set; } = 18f;

    /// <summary>Beyond the map's edge it stays on the edge, with an arrow pointing where it is.</summary>
    public bool KeepsToEdge { get; set; }

    public void Remove() => Scene.Destroy(this);

    /// <summary>The markers showing in a game, in the order they came up.</summary>
    internal static List<MinimapMarker> Live(GameRuntime runtime) => ByRuntime.GetValue(runtime, static _ => new List<MinimapMarker>());

    protected override void OnEnable() => Live(Runtime).Add(this);

    protected override void OnDisable() => Live(Runtime).Remove(this);
}
