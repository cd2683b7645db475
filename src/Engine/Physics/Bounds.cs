/*
 * Keeps a box as centre and full edge lengths and works out half sizes and corners on each read:
 * centre 5, size 2 gives 4 to 6.
 */
using System.Numerics;

namespace Larkspur.Engine.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public readonly struct Bounds(Vector3 center, Vector3 size)
{
    public Vector3 Center { get; } = center;
    public Vector3 Size { get; } = size;
    public Vector3 Extents => Size * 0.5f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public override string ToString() => $"Bounds(center {Center}, size {Size})";
}
