using System.Numerics;
using Larkspur.Engine.Core;
using Raylib_cs;
using EngineCamera = Larkspur.Engine.Rendering.Camera;

namespace Larkspur.Desktop.Rendering;

/// <summary>
/// One frame of the current scene: the main camera's view, the cameras with smaller viewports over
/// it (lowest priority first), then the UI on top.
/// </summary>
sealed class SceneRenderer : IDisposable
{
    readonly DrawList _list = new();
    readonly WorldRenderer _world = new();
    readonly UiRenderer _ui = new();
    readonly List<EngineCamera> _insets = new();

    /// <summary>What the last frame's 3D views cost.</summary>
    public FrameStats LastFrameStats { get; private set; }

    /// <summary>Draws between BeginDrawing and EndDrawing.</summary>
    public void Draw(Scene scene, Vector2 screenSize)
    {
        _list.Gather(scene);
        _world.BeginFrame(_list);
        var main = MainCamera(_list.Cameras);
        Raylib.ClearBackground(WorldRenderer.BackgroundOf(main));
        var stats = default(FrameStats);
        if (main != null) stats += _world.DrawView(_list, main);
        GatherInsets(_list.Cameras, main);
        foreach (var inset in _insets) stats += _world.DrawView(_list, inset);
        LastFrameStats = stats;
        _ui.Draw(_list.Canvases, screenSize);
    }

    /// <summary>The highest priority of the cameras that cover the screen (the first on ties); failing those, of all.</summary>
    static EngineCamera? MainCamera(List<EngineCamera> cameras)
    {
        EngineCamera? best = null;
        foreach (var camera in cameras)
        {
            if (best == null || Better(camera, best)) best = camera;
        }
        return best;

        static bool Better(EngineCamera camera, EngineCamera than) =>
            camera.Viewport.CoversScreen != than.Viewport.CoversScreen ? camera.Viewport.CoversScreen : camera.Priority > than.Priority;
    }

    void GatherInsets(List<EngineCamera> cameras, EngineCamera? main)
    {
        _insets.Clear();
        foreach (var camera in cameras)
        {
            if (camera == main || camera.Viewport.CoversScreen) continue;
            // Insertion keeps equal priorities in scene order; List.Sort would not.
            var at = _insets.Count;
            while (at > 0 && _insets[at - 1].Priority > camera.Priority) at--;
            _insets.Insert(at, camera);
        }
    }

    public void Dispose() => _world.Dispose();
}
