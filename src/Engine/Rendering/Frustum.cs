using System.Numerics;
using Larkspur.Engine.Physics;

namespace Larkspur.Engine.Rendering;

/// <summary>The space a camera sees, as six planes facing inwards, for testing boxes against it.</summary>
public readonly struct Frustum
{
    readonly Plane _near, _far, _left, _right, _bottom, _top;

    /// <param name="aspect">Width over height of the view.</param>
    public Frustum(Camera camera, float aspect)
    {
        var t = camera.Transform;
        var position = t.Position;
        var forward = t.Forward;
        var right = t.Right;
        var up = t.Up;
        _near = Facing(forward, position + forward * camera.NearClip);
        _far = Facing(-forward, position + forward * camera.FarClip);
        if (camera.Orthographic)
        {
            var halfHeight = camera.OrthographicSize;
            var halfWidth = halfHeight * aspect;
            _left = Facing(right, position - right * halfWidth);
            _right = Facing(-right, position + right * halfWidth);
            _bottom = Facing(up, position - up * halfHeight);
            _top = Facing(-up, position + up * halfHeight);
        }
        else
        {
            // A side plane passes through the eye; its normal tips from the side axis towards forward by the half-angle.
            var tanY = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
            var tanX = tanY * aspect;
            _left = Facing(forward * tanX + right, position);
            _right = Facing(forward * tanX - right, position);
            _bottom = Facing(forward * tanY + up, position);
            _top = Facing(forward * tanY - up, position);
        }
    }

    /// <summary>False only when the box lies wholly outside one of the planes; boxes near a corner may pass.</summary>
    public bool Intersects(Bounds box) =>
        !Outside(_near, box) && !Outside(_far, box) && !Outside(_left, box) &&
        !Outside(_right, box) && !Outside(_bottom, box) && !Outside(_top, box);

    static Plane Facing(Vector3 normal, Vector3 through) => new(normal, -Vector3.Dot(normal, through));

    static bool Outside(Plane plane, Bounds box)
    {
        var n = plane.Normal;
        var reach = MathF.Abs(n.X) * box.Extents.X + MathF.Abs(n.Y) * box.Extents.Y + MathF.Abs(n.Z) * box.Extents.Z;
        return Vector3.Dot(n, box.Center) + plane.D + reach < 0f;
    }
}
