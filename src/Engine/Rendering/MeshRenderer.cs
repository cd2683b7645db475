using Larkspur.Engine.Core;

namespace Larkspur.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh Mesh { get; set; } = Mesh.Cube;
    public Material Material { get; set; } = new(Color.White);
}
