using Larkspur.Engine.Animation;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.UI;

namespace Larkspur.Desktop.Rendering;

/// <summary>
/// What the current scene puts on screen this frame, gathered in one walk of the active hierarchy
/// into lists that are reused from frame to frame, so drawing allocates nothing.
/// </summary>
sealed class DrawList
{
    /// <summary>
    /// Untextured parts drawn together in one call: a posed figure's solid ones (an object with an
    /// animator), or a vehicle's (a rigid body of several parts: a car, a bike, the helicopter, the
    /// tank), whose see-through parts come after its solid ones and whose switched-off lamps stay
    /// among them, drawn as nothing.
    /// </summary>
    public sealed class Group
    {
        public SceneObject Root { get; private set; } = null!;

        /// <summary>The solid parts first, then the see-through ones.</summary>
        public List<MeshRenderer> Parts { get; } = new();

        public int SolidCount { get; private set; }

        public bool IsVehicle { get; private set; }

        public void Reset(SceneObject root, bool vehicle)
        {
            Root = root;
            IsVehicle = vehicle;
            Parts.Clear();
            SolidCount = 0;
        }

        /// <summary>Takes the part if it belongs in the group's one call.</summary>
        public bool Take(MeshRenderer part)
        {
            var material = part.Material;
            if (material.Texture != null) return false;
            if (!material.IsTransparent) Parts.Insert(SolidCount++, part);
            else if (IsVehicle) Parts.Add(part);
            else return false;
            return true;
        }
    }

    readonly List<Group> _groupPool = new();
    int _groupsTaken;

    /// <summary>Renderers that move, drawn one by one.</summary>
    public List<MeshRenderer> Dynamic { get; } = new();

    /// <summary>The figures with parts to draw; textured and see-through parts are among <see cref="Dynamic"/>.</summary>
    public List<Group> Figures { get; } = new();

    /// <summary>The vehicles of more than one part; textured parts are among <see cref="Dynamic"/>.</summary>
    public List<Group> Vehicles { get; } = new();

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
        Vehicles.Clear();
        _groupsTaken = 0;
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
        // A single part is drawn as cheaply on its own, without writing its vertices each frame.
        for (var i = Vehicles.Count - 1; i >= 0; i--)
        {
            var parts = Vehicles[i].Parts;
            if (parts.Count > 1) continue;
            if (parts.Count == 1 && parts[0].IsActiveAndEnabled) Dynamic.Add(parts[0]);
            Vehicles.RemoveAt(i);
        }
    }

    void Visit(SceneObject obj, Group? group)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        var startsFigure = false;
        var startsVehicle = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Animator) startsFigure = true;
            else if (components[i] is Rigidbody && group == null) startsVehicle = true;
        }
        if (startsFigure) group = Start(Figures, obj, vehicle: false);
        else if (startsVehicle) group = Start(Vehicles, obj, vehicle: true);
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // A vehicle's lamps blink by switching their renderers; keeping them in its group spares remaking its buffer each time.
            if (!c.IsActiveAndEnabled && !(c is MeshRenderer && group is { IsVehicle: true })) continue;
            switch (c)
            {
                case MeshRenderer renderer:
                    if (!renderer.IsActiveAndEnabled)
                    {
                        if (!renderer.IsStatic) group!.Take(renderer);
                    }
                    else if (renderer.IsStatic) Static.Add(renderer);
                    else if (group == null || !group.Take(renderer)) Dynamic.Add(renderer);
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
        for (var i = 0; i < transform.ChildCount; i++) Visit(transform.GetChild(i).SceneObject, group);
    }

    Group Start(List<Group> into, SceneObject root, bool vehicle)
    {
        if (_groupsTaken == _groupPool.Count) _groupPool.Add(new Group());
        var group = _groupPool[_groupsTaken++];
        group.Reset(root, vehicle);
        into.Add(group);
        return group;
    }
}
