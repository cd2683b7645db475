using System.Numerics;
using Larkspur.Engine.Rendering;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Larkspur.Desktop.Rendering;

/// <summary>
/// One uploaded raylib mesh per primitive shape, sized as the engine documents them: unit-sized and
/// centred on the object, the plane 10×10 facing up.
/// </summary>
sealed class PrimitiveMeshes : IDisposable
{
    readonly RlMesh[] _meshes = new RlMesh[Enum.GetValues<PrimitiveShape>().Length];
    readonly Matrix4x4[] _offsets = new Matrix4x4[Enum.GetValues<PrimitiveShape>().Length];

    public PrimitiveMeshes()
    {
        Add(PrimitiveShape.Cube, Raylib.GenMeshCube(1f, 1f, 1f));
        Add(PrimitiveShape.Sphere, Raylib.GenMeshSphere(0.5f, 16, 24));
        // raylib's cylinder stands on the origin; ours is centred on it.
        Add(PrimitiveShape.Cylinder, Raylib.GenMeshCylinder(0.5f, 2f, 24), Matrix4x4.CreateTranslation(0f, -1f, 0f));
        Add(PrimitiveShape.Capsule, CapsuleMesh.Generate(0.5f, 2f, 24, 8));
        Add(PrimitiveShape.Plane, Raylib.GenMeshPlane(10f, 10f, 1, 1));
    }

    public RlMesh MeshOf(PrimitiveShape shape) => _meshes[(int)shape];

    /// <summary>Places the raylib mesh within the object before its world matrix applies.</summary>
    public Matrix4x4 OffsetOf(PrimitiveShape shape) => _offsets[(int)shape];

    void Add(PrimitiveShape shape, RlMesh mesh, Matrix4x4? offset = null)
    {
        _meshes[(int)shape] = mesh;
        _offsets[(int)shape] = offset ?? Matrix4x4.Identity;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes) Raylib.UnloadMesh(mesh);
    }
}
