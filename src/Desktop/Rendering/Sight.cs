using System.Numerics;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;

namespace Larkspur.Desktop.Rendering;

/// <summary>What a view shows: inside its frustum and nearer than its fog's end or its far plane.</summary>
readonly struct Sight(Frustum frustum, Vector3 eye, float reach)
{
    public Vector3 Eye { get; } = eye;

    public bool Sees(Bounds bounds) => Sees(bounds, reach);

    /// <summary>Also no farther than <paramref name="within"/>, the distance a small thing is still worth drawing at.</summary>
    public bool Sees(Bounds bounds, float within)
    {
        var limit = MathF.Min(reach, within);
        var nearest = Vector3.Clamp(Eye, bounds.Min, bounds.Max);
        return Vector3.DistanceSquared(Eye, nearest) <= limit * limit && frustum.Intersects(bounds);
    }
}
