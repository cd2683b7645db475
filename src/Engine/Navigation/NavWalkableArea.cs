using Larkspur.Engine.Core;

namespace Larkspur.Engine.Navigation;

/// <summary>
/// Marks ground as walkable: a rectangle of <see cref="SizeX"/> by <see cref="SizeZ"/> metres, axis-aligned and
/// centred on the object, at the object's height. The object's rotation and scale do not apply.
/// </summary>
public sealed class NavWalkableArea : Component
{
    public float SizeX { get; set; } = 10f;
    public float SizeZ { get; set; } = 10f;

    internal WalkableRect Rect
    {
        get
        {
            var p = Transform.Position;
            var hx = MathF.Abs(SizeX) * 0.5f;
            var hz = MathF.Abs(SizeZ) * 0.5f;
            return new WalkableRect(p.X - hx, p.Z - hz, p.X + hx, p.Z + hz, p.Y);
        }
    }
}
