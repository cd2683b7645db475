using Larkspur.Engine.Animation;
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
    /// <summary>A posed figure (an object with an animator) and its plain solid parts, which are drawn together.</summary>
    public sealed class Figure
    {
        public SceneObject Root { get; set; } = null!;
        public List<MeshRenderer> Parts { get; } = new();
    }

    readonly List<Figure> _figurePool = new();

    /// <summary>Renderers that move, drawn one by one.</summary>
    public List<MeshRenderer> Dynamic { get; } = new();

    /// <summary>The figures with parts to draw; textured and see-through parts are among <see cref="Dynamic"/>.</summary>
    public List<Figure> Figures { get; } = new();

    /// <summary>Renderers baked into the static batches, in scene order.</summary>
    public List<MeshRenderer> Static { get; } = new();

    public List<ParticleSystem> Particles { get; } = new();

    /// <summary>The enabled cameras, in scene order.</summary>
    public List<Camera> Cameras { get; } = new();

    public List<Canvas> Canvases { get; } = new();
    public DirectionalLight? Sun { get; private set; }
    public SceneEnvironment? Environment { get; private set; }

    public void Gather(Scene scene)
    {
        Dynamic.Clear();
        Figures.Clear();
        Static.Clear();
        Particles.Clear();
        Cameras.Clear();
        Canvases.Clear();
        Sun = null;
        Environment = null;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i], null);
        for (var i = Figures.Count - 1; i >= 0; i--)
            if (Figures[i].Parts.Count == 0) Figures.RemoveAt(i);
    }

    void Visit(SceneObject obj, Figure? figure)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Animator) figure = StartFigure(obj);
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case MeshRenderer renderer:
                    if (renderer.IsStatic) Static.Add(renderer);
                    else if (figure != null && renderer.Material is { Texture: null, IsTransparent: false }) figure.Parts.Add(renderer);
                    else Dynamic.Add(renderer);
                    break;
                case ParticleSystem particles:
                    Particles.Add(particles);
                    break;
                case Camera camera:
                    Cameras.Add(camera);
                    break;
                case DirectionalLight light:
                    Sun ??= light;
                    break;
                case SceneEnvironment environment:
                    Environment ??= environment;
                    break;
                case Canvas canvas when canvas.TargetDisplay == 0:
                    Canvases.Add(canvas);
                    break;
            }
        }
        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++) Visit(transform.GetChild(i).SceneObject, figure);
    }

    Figure StartFigure(SceneObject root)
    {
        if (Figures.Count == _figurePool.Count) _figurePool.Add(new Figure());
        var figure = _figurePool[Figures.Count];
        figure.Root = root;
        figure.Parts.Clear();
        Figures.Add(figure);
        return figure;
    }
}
