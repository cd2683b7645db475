using System.Numerics;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Larkspur.Engine.Rendering.Camera;
using EngineColor = Larkspur.Engine.Rendering.Color;
using EngineMaterial = Larkspur.Engine.Rendering.Material;

namespace Larkspur.Desktop.Rendering;

/// <summary>
/// The 3D views: the scene seen from a camera into its viewport, lit by its sun, ambient light and
/// fog. Solid surfaces first (the static batches, then the figures, each in one call, then the other
/// moving renderers), then the vehicles farthest first, each in one call with its glass, so what is
/// behind the glass is drawn before it; then see-through things farthest first, which test depth
/// but do not write it, then particles. What lies outside the view or wholly in the fog is not drawn.
/// </summary>
sealed class WorldRenderer : IDisposable
{
    // Used when a scene has no light or environment of its own, so it still reads as lit.
    static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.5f));
    static readonly SceneEnvironment DefaultEnvironment = new();

    /// <summary>Figures farther off than this are drawn with their coarse parts.</summary>
    const float CoarseFigureDistance = 40f;

    /// <summary>How often, in frames, meshes and textures nobody drew are let go.</summary>
    const long SweepInterval = 600;

    readonly struct Transparent(float distance, MeshRenderer renderer, Matrix4x4 world)
    {
        public float Distance { get; } = distance;
        public MeshRenderer Renderer { get; } = renderer;
        public Matrix4x4 World { get; } = world;
    }

    static readonly Comparison<Transparent> FarthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);
    static readonly Comparison<(float Distance, DrawList.Group Vehicle)> VehicleFarthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    readonly LitShader _shader = new();
    readonly GpuMeshes _meshes;
    readonly GpuTextures _textures = new();
    readonly ParticleDrawer _particles = new();
    readonly GroupDrawer _groups = new();
    readonly StaticBatches _statics;
    readonly List<Transparent> _transparent = new();
    readonly List<(float Distance, DrawList.Group Vehicle)> _vehicles = new();
    readonly List<Sight> _sights = new();
    readonly List<Sight> _batchSights = new();
    long _frame;

    public WorldRenderer()
    {
        var writer = new MeshWriter();
        _meshes = new GpuMeshes(writer);
        _statics = new StaticBatches(writer);
    }

    /// <summary>Once a frame, before the views: brings the static batches up to date, and leaves out of them what no camera sees.</summary>
    public void BeginFrame(DrawList list)
    {
        _frame++;
        _statics.Sync(list.Static, list.Cameras);
        _sights.Clear();
        foreach (var camera in list.Cameras) _sights.Add(SightOf(camera, list, out _));
        _statics.Cull(list.Cameras, _sights, _batchSights);
        if (_frame % SweepInterval != 0) return;
        _meshes.Sweep(_frame);
        _groups.Sweep(_frame);
        _textures.Sweep(_frame);
    }

    static Sight SightOf(EngineCamera camera, DrawList list, out float aspect)
    {
        PixelRect(camera.Viewport, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), out _, out _, out var width, out var height);
        aspect = width / (float)Math.Max(height, 1);
        return new Sight(new Frustum(camera, aspect), camera.Transform.Position, Math.Min(camera.FarClip, (list.Environment ?? DefaultEnvironment).FogEnd));
    }

    public FrameStats DrawView(DrawList list, EngineCamera camera)
    {
        int renderWidth = Raylib.GetRenderWidth(), renderHeight = Raylib.GetRenderHeight();
        var viewport = camera.Viewport;
        if (!PixelRect(viewport, renderWidth, renderHeight, out var x, out var y, out var width, out var height)) return default;
        var inset = !viewport.CoversScreen;
        if (inset)
        {
            int screenWidth = Raylib.GetScreenWidth(), screenHeight = Raylib.GetScreenHeight();
            PixelRect(viewport, screenWidth, screenHeight, out var sx, out var sy, out var sw, out var sh);
            // Scissor rectangles count from the top, viewports from the bottom.
            Raylib.BeginScissorMode(sx, screenHeight - sy - sh, sw, sh);
            Raylib.ClearBackground(BackgroundOf(camera));
        }
        Rlgl.Viewport(x, y, width, height);
        var sight = SightOf(camera, list, out var aspect);

        var view = camera.Transform;
        var position = view.Position;
        SetLighting(list, RaylibFrame.Map(position));
        Raylib.BeginMode3D(new Camera3D
        {
            Position = RaylibFrame.Map(position),
            Target = RaylibFrame.Map(position + view.Forward),
            Up = RaylibFrame.Map(view.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        });
        // BeginMode3D takes the aspect of the whole window; the viewport's is wanted.
        LoadProjection(camera, aspect);

        var stats = DrawStatic(camera, transparent: false);
        stats += DrawFigures(list, camera, sight);
        stats += DrawDynamic(list, camera, sight);
        stats += DrawVehicles(list, camera, sight);
        Rlgl.DisableDepthMask();
        stats += DrawStatic(camera, transparent: true);
        stats += DrawTransparent();
        var right = RaylibFrame.Map(view.Right);
        var up = RaylibFrame.Map(view.Up);
        foreach (var system in list.Particles)
            if (camera.DrawsLayer(system.SceneObject.Layer)) stats += _particles.Draw(system, right, up);
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();

        Rlgl.Viewport(0, 0, renderWidth, renderHeight);
        if (inset) Raylib.EndScissorMode();
        return stats;
    }

    void SetLighting(DrawList list, Vector3 viewPosition)
    {
        var sunDirection = DefaultSunDirection;
        var sunColor = Vector3.One;
        if (list.Sun is { } sun)
        {
            sunDirection = sun.Transform.Forward;
            sunColor = RaylibColors.ToVector3(sun.Color) * sun.Intensity;
        }
        var environment = list.Environment ?? DefaultEnvironment;
        _shader.SetScene(RaylibFrame.Map(sunDirection), sunColor, RaylibColors.ToVector3(environment.AmbientColor),
            viewPosition, RaylibColors.ToVector3(environment.FogColor), environment.FogStart, environment.FogEnd);
    }

    static void LoadProjection(EngineCamera camera, float aspect)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        double near = camera.NearClip, far = camera.FarClip;
        var top = camera.Orthographic ? camera.OrthographicSize : near * Math.Tan(camera.FieldOfView * Math.PI / 360.0);
        var right = top * aspect;
        if (camera.Orthographic) Rlgl.Ortho(-right, right, -top, top, near, far);
        else Rlgl.Frustum(-right, right, -top, top, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    /// <summary>The static batches' parts, each drawing what any view sees of it (<see cref="BeginFrame"/>).</summary>
    FrameStats DrawStatic(EngineCamera camera, bool transparent)
    {
        var stats = default(FrameStats);
        foreach (var batch in _statics.Batches)
        {
            var key = batch.Key;
            if (key.Transparent != transparent || !camera.DrawsLayer(batch.Layer)) continue;
            // The batch's colours are in its vertices.
            SetSurface(key.Textured, EngineColor.White);
            var material = _shader.Material;
            if (batch.Atlas is { } atlas)
            {
                _shader.SetAtlas(atlas.Texture);
                material = _shader.AtlasMaterial;
            }
            foreach (var part in batch.Parts) stats += part.Draw(material);
        }
        return stats;
    }

    /// <summary>Each figure in view in one call, its parts posed into one buffer.</summary>
    FrameStats DrawFigures(DrawList list, EngineCamera camera, Sight sight)
    {
        var stats = default(FrameStats);
        SetSurface(null, EngineColor.White);
        foreach (var figure in list.Figures)
        {
            var bounds = BoundsOf(figure.Parts);
            if (!camera.DrawsLayer(figure.Root.Layer) || !sight.Sees(bounds)) continue;
            var far = Vector3.DistanceSquared(sight.Eye, Vector3.Clamp(sight.Eye, bounds.Min, bounds.Max)) > CoarseFigureDistance * CoarseFigureDistance;
            stats += DrawGroup(figure, far);
        }
        return stats;
    }

    /// <summary>Each vehicle in view in one call, farthest first.</summary>
    FrameStats DrawVehicles(DrawList list, EngineCamera camera, Sight sight)
    {
        _vehicles.Clear();
        foreach (var vehicle in list.Vehicles)
        {
            var bounds = BoundsOf(vehicle.Parts);
            if (camera.DrawsLayer(vehicle.Root.Layer) && sight.Sees(bounds)) _vehicles.Add((Vector3.DistanceSquared(sight.Eye, bounds.Center), vehicle));
        }
        _vehicles.Sort(VehicleFarthestFirst);
        var stats = default(FrameStats);
        SetSurface(null, EngineColor.White);
        foreach (var (_, vehicle) in _vehicles) stats += DrawGroup(vehicle, far: false);
        return stats;
    }

    FrameStats DrawGroup(DrawList.Group group, bool far)
    {
        if (_groups.Draw(group, far, _shader.Material, _frame, out var drawn)) return drawn;
        var stats = default(FrameStats);
        foreach (var part in group.Parts)
            if (part.IsActiveAndEnabled) stats += DrawRenderer(part, part.LocalToWorld);
        SetSurface(null, EngineColor.White);
        return stats;
    }

    static Bounds BoundsOf(List<MeshRenderer> parts)
    {
        var first = parts[0].Bounds;
        Vector3 min = first.Min, max = first.Max;
        for (var i = 1; i < parts.Count; i++)
        {
            var bounds = parts[i].Bounds;
            min = Vector3.Min(min, bounds.Min);
            max = Vector3.Max(max, bounds.Max);
        }
        return new Bounds((min + max) * 0.5f, max - min);
    }

    /// <summary>Draws the solid moving renderers; collects the see-through ones for later.</summary>
    FrameStats DrawDynamic(DrawList list, EngineCamera camera, Sight sight)
    {
        var stats = default(FrameStats);
        var eye = sight.Eye;
        _transparent.Clear();
        foreach (var renderer in list.Dynamic)
        {
            if (!camera.DrawsLayer(renderer.SceneObject.Layer)) continue;
            var bounds = renderer.Bounds;
            if (!sight.Sees(bounds)) continue;
            var world = renderer.LocalToWorld;
            if (renderer.Material.IsTransparent) _transparent.Add(new Transparent(Vector3.DistanceSquared(eye, bounds.Center), renderer, world));
            else stats += DrawRenderer(renderer, world);
        }
        return stats;
    }

    FrameStats DrawTransparent()
    {
        _transparent.Sort(FarthestFirst);
        var stats = default(FrameStats);
        foreach (var t in _transparent) stats += DrawRenderer(t.Renderer, t.World);
        return stats;
    }

    FrameStats DrawRenderer(MeshRenderer renderer, Matrix4x4 world)
    {
        var material = renderer.Material;
        SetSurface(material.Texture == null ? null : material, material.Color);
        var model = RaylibFrame.Model(world);
        var stats = default(FrameStats);
        foreach (var part in _meshes.Of(renderer.Mesh, _frame))
        {
            Raylib.DrawMesh(part.Mesh, _shader.Material, model);
            stats += new FrameStats(1, part.Mesh.TriangleCount);
        }
        return stats;
    }

    void SetSurface(EngineMaterial? textured, EngineColor color)
    {
        _shader.SetColor(RaylibColors.ToRaylib(color));
        if (textured?.Texture is { } texture) _shader.SetTexture(_textures.Of(texture, _frame), textured.MainTextureScale, textured.MainTextureOffset);
        else _shader.SetTexture(null, Vector2.One, Vector2.Zero);
    }

    /// <summary>The viewport in whole pixels of a surface, from its bottom-left corner; false when nothing of it is left.</summary>
    static bool PixelRect(ViewportRect viewport, int surfaceWidth, int surfaceHeight, out int x, out int y, out int width, out int height)
    {
        x = Edge(viewport.X, surfaceWidth);
        y = Edge(viewport.Y, surfaceHeight);
        width = Edge(viewport.X + viewport.Width, surfaceWidth) - x;
        height = Edge(viewport.Y + viewport.Height, surfaceHeight) - y;
        return width > 0 && height > 0;

        static int Edge(float fraction, int size) => (int)MathF.Round(Math.Clamp(fraction, 0f, 1f) * size);
    }

    public static Raylib_cs.Color BackgroundOf(EngineCamera? camera) => RaylibColors.ToRaylib(camera?.BackgroundColor ?? EngineColor.Black);

    public void Dispose()
    {
        _shader.Dispose();
        _statics.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _particles.Dispose();
        _groups.Dispose();
    }
}
