using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.UI;

namespace Larkspur.Desktop.Rendering;

/// <summary>
/// What the current scene puts on screen this frame, gathered in one walk of the active hierarchy
/// into lists that are reused from frame to frame, so drawing allocates nothing.
/// </summary>
sealed class DrawList
{
    public List<MeshRenderer> Meshes { get; } = new();
    public List<Canvas> Canvases { get; } = new();
    public Camera? Camera { get; private set; }
    public DirectionalLight? Sun { get; private set; }
    public SceneEnvironment? Environment { get; private set; }

    public void Gather(Scene scene)
    {
        Meshes.Clear();
        Canvases.Clear();
        Camera = null;
        Sun = null;
        Environment = null;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i]);
    }

    void Visit(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case MeshRenderer renderer:
                    Meshes.Add(renderer);
                    break;
                case Camera camera when Camera == null || camera.Priority > Camera.Priority:
                    Camera = camera;
                    break;
                case DirectionalLight light:
                    Sun ??= light;
                    break;
                case SceneEnvironment environment:
                    Environment ??= environment;
                    break;
                case Canvas canvas:
                    Canvases.Add(canvas);
                    break;
            }
        }
        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++) Visit(transform.GetChild(i).SceneObject);
    }
}
