using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;

namespace Larkspur.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh Mesh { get; set; } = Mesh.Cube;
    public Material Material { get; set; } = new(Color.White);

    /// <summary>
    /// A static renderer never moves: the renderer bakes it, with the other static ones of the same
    /// look, into a few big meshes when it first appears, and draws them at that pose from then on.
    /// </summary>
    public bool IsStatic { get; set; }

    /// <summary>Local to world in the engine's frame (row-vector order), with the object's scale.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        }
    }

    /// <summary>The world-space box around the mesh.</summary>
    public Bounds Bounds => BoundsMath.Transform(Mesh.Bounds, LocalToWorld);

    /// <summary>Drawing, and inside the view of at least one enabled camera that draws its layer.</summary>
    public bool IsVisible => IsShownAtLeast(0f);

    /// <summary>Visible, and drawn at least <paramref name="pixels"/> tall by one of the cameras that see it.</summary>
    public bool IsShownAtLeast(float pixels)
    {
        if (!IsActiveAndEnabled) return false;
        var cameras = Runtime.LiveCameras;
        if (cameras.Count == 0) return false;
        var bounds = Bounds;
        var layer = SceneObject.Layer;
        foreach (var camera in cameras)
            if (camera.Shows(bounds, layer, bounds.Size.Y, bounds.Center, pixels)) return true;
        return false;
    }
}
