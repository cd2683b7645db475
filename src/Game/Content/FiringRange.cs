using System.Numerics;
using Larkspur.Engine;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Scenes;
using static Larkspur.Content.CityLayout;

namespace Larkspur.Content;

/// <summary>
/// A firing range on Station Square, in front of the mission return point: one target of each
/// material, so every impact can be seen, and a stack of crates that a rocket knocks over.
/// </summary>
static class FiringRange
{
    /// <summary>The line the targets stand on, east of the return point, clear of the square's trees.</summary>
    public const float TargetLineX = 619f;

    public static readonly (string Name, int Layer, float Z)[] Targets =
    [
        ("DirtTarget", CitySurfaces.Dirt, 1162f),
        ("WoodTarget", CitySurfaces.Wood, 1166.5f),
        ("MetalTarget", CitySurfaces.Metal, 1171f),
        ("ConcreteTarget", CitySurfaces.Concrete, 1175.5f),
    ];

    public static readonly Vector3 CrateStack = new(614f, GroundLevel, 1180.5f);
    public const float CrateSize = 0.8f;
    const float BoardThickness = 0.3f;
    const float BlockThickness = 1.2f;

    public static SceneObject Build(Scene scene)
    {
        var range = scene.CreateObject("FiringRange");
        Dirt(scene, range.Transform, Targets[0]);
        Board(scene, range.Transform, Targets[1], Color.FromBytes(168, 122, 74), Color.FromBytes(236, 226, 206));
        Board(scene, range.Transform, Targets[2], Color.FromBytes(126, 132, 140), Color.FromBytes(210, 60, 48));
        Block(scene, range.Transform, Targets[3]);
        FiringLine(scene, range.Transform);
        Crates(scene, range.Transform);
        return range;
    }

    /// <summary>A mound of earth: a low wide box with a heap on top.</summary>
    static void Dirt(Scene scene, Transform parent, (string Name, int Layer, float Z) t)
    {
        var mound = Solid(scene, t.Name, parent, new Vector3(TargetLineX, GroundLevel + 0.6f, t.Z), new Vector3(1.6f, 1.2f, 3f), Color.FromBytes(112, 84, 54), t.Layer);
        Decor(scene, "Heap", mound.Transform, Mesh.Sphere, Color.FromBytes(96, 72, 46), new Vector3(0f, 0.5f, 0f), new Vector3(0.9f, 0.6f, 0.8f));
    }

    /// <summary>A square board on two posts, with a bull's-eye painted on the side facing the square.</summary>
    static void Board(Scene scene, Transform parent, (string Name, int Layer, float Z) t, Color face, Color ring)
    {
        var centre = new Vector3(TargetLineX, GroundLevel + 1.4f, t.Z);
        Solid(scene, t.Name, parent, centre, new Vector3(BoardThickness, 1.6f, 1.6f), face, t.Layer);
        foreach (var dz in new[] { -0.6f, 0.6f })
            Decor(scene, "Post", parent, Mesh.Cube, face.Times(0.7f), new Vector3(TargetLineX + 0.1f, GroundLevel + 0.3f, t.Z + dz), new Vector3(0.12f, 0.6f, 0.12f));
        Bullseye(scene, parent, centre - new Vector3(BoardThickness / 2f, 0f, 0f), ring);
    }

    /// <summary>A block of concrete, chest high.</summary>
    static void Block(Scene scene, Transform parent, (string Name, int Layer, float Z) t)
    {
        var centre = new Vector3(TargetLineX, GroundLevel + 0.75f, t.Z);
        Solid(scene, t.Name, parent, centre, new Vector3(BlockThickness, 1.5f, 2.4f), Color.FromBytes(150, 148, 142), t.Layer);
        Bullseye(scene, parent, centre - new Vector3(BlockThickness / 2f, 0f, 0f), Color.FromBytes(230, 196, 60));
    }

    /// <summary>
    /// Rings on a target's west face, turned to the firing line: discs stood on edge, hung under the
    /// range rather than under the scaled target so they keep their round shape.
    /// </summary>
    static void Bullseye(Scene scene, Transform range, Vector3 westFace, Color ring)
    {
        var upright = Rotations.Euler(0f, 0f, 90f);
        Decor(scene, "Ring", range, Mesh.Cylinder, ring, westFace - new Vector3(0.005f, 0f, 0f), new Vector3(0.96f, 0.01f, 0.96f), upright);
        Decor(scene, "Centre", range, Mesh.Cylinder, Color.FromBytes(30, 30, 30), westFace - new Vector3(0.012f, 0f, 0f), new Vector3(0.32f, 0.01f, 0.32f), upright);
    }

    /// <summary>A painted stripe where the shooter stands.</summary>
    static void FiringLine(Scene scene, Transform parent) =>
        Decor(scene, "FiringLine", parent, Mesh.Cube, Color.FromBytes(236, 190, 60), new Vector3(605f, GroundLevel + 0.005f, 1169f), new Vector3(0.25f, 0.01f, 18f));

    /// <summary>Wooden crates stacked three, two, one: loose bodies, so a blast scatters them.</summary>
    static void Crates(Scene scene, Transform parent)
    {
        var n = 0;
        for (var row = 0; row < 3; row++)
            for (var k = 0; k < 3 - row; k++)
            {
                var centre = CrateStack + new Vector3(0f, CrateSize * (row + 0.5f), (k - (2 - row) / 2f) * (CrateSize + 0.02f));
                var crate = Solid(scene, $"Crate{n++}", parent, centre, new Vector3(CrateSize), Color.FromBytes(176, 132, 78), CitySurfaces.Wood, isStatic: false);
                crate.AddComponent<Rigidbody>().Mass = 8f;
                Decor(scene, "Slat", crate.Transform, Mesh.Cube, Color.FromBytes(132, 96, 54), Vector3.Zero, new Vector3(1.02f, 0.2f, 1.02f), isStatic: false);
            }
    }

    static SceneObject Solid(Scene scene, string name, Transform parent, Vector3 centre, Vector3 size, Color color, int layer, bool isStatic = true)
    {
        var obj = SceneKit.Primitive(scene, name, Mesh.Cube, color, centre, size, parent);
        obj.Layer = layer;
        obj.GetComponent<MeshRenderer>()!.IsStatic = isStatic;
        obj.AddComponent<BoxCollider>();
        return obj;
    }

    static void Decor(Scene scene, string name, Transform parent, Mesh mesh, Color color, Vector3 localPosition, Vector3 scale,
        Quaternion? rotation = null, bool isStatic = true)
    {
        var obj = SceneKit.Primitive(scene, name, mesh, color, localPosition, scale, parent);
        obj.GetComponent<MeshRenderer>()!.IsStatic = isStatic;
        if (rotation is { } r) obj.Transform.LocalRotation = r;
    }
}
