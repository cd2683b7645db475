using Larkspur.Engine.Core;

namespace Larkspur.Kit;

/// <summary>A point on a road's centre line; traffic follows the chain of next (or previous) nodes.</summary>
public sealed class RoadNode : Component
{
    /// <summary>The mode of a road that is driven one way only.</summary>
    public const string OneWayMode = "OnWay";

    public SceneObject? next;
    public SceneObject? previous;

    /// <summary>How far either side of the centre line a car may keep.</summary>
    public float laneWidth = 3.5f;

    public string mode = "";
}
