using System.Numerics;
using Larkspur.Engine.Core;
using Raylib_cs;

namespace Larkspur.Desktop.Rendering;

/// <summary>One frame of the current scene: background, 3D view, then the UI on top.</summary>
sealed class SceneRenderer : IDisposable
{
    readonly DrawList _list = new();
    readonly WorldRenderer _world = new();
    readonly UiRenderer _ui = new();

    /// <summary>Draws between BeginDrawing and EndDrawing.</summary>
    public void Draw(Scene scene, Vector2 screenSize)
    {
        _list.Gather(scene);
        Raylib.ClearBackground(WorldRenderer.BackgroundOf(_list.Camera));
        if (_list.Camera is { } camera) _world.Draw(_list, camera);
        _ui.Draw(_list.Canvases, screenSize);
    }

    public void Dispose() => _world.Dispose();
}
