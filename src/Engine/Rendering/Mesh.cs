namespace Larkspur.Engine.Rendering;

public enum PrimitiveShape { Cube, Sphere, Cylinder, Capsule, Plane }

/// <summary>
/// What a renderer draws. The primitives are unit-sized and centred on the object: a 1×1×1 cube,
/// a sphere of diameter 1, a cylinder and capsule 1 across and 2 tall (capsule with its caps), a
/// plane 10×10 facing up. The object's scale sizes them.
/// </summary>
public sealed class Mesh
{
    Mesh(PrimitiveShape shape) => Shape = shape;

    public PrimitiveShape Shape { get; }

    public static Mesh Cube { get; } = new(PrimitiveShape.Cube);
    public static Mesh Sphere { get; } = new(PrimitiveShape.Sphere);
    public static Mesh Cylinder { get; } = new(PrimitiveShape.Cylinder);
    public static Mesh Capsule { get; } = new(PrimitiveShape.Capsule);
    public static Mesh Plane { get; } = new(PrimitiveShape.Plane);
}
