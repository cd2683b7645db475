using System.Numerics;
using Larkspur.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Larkspur.Engine.Rendering.Camera;
using EngineColor = Larkspur.Engine.Rendering.Color;

namespace Larkspur.Desktop.Rendering;

/// <summary>The 3D view: the scene's meshes seen from its camera, lit by its sun, ambient light and fog.</summary>
sealed class WorldRenderer : IDisposable
{
    // Used when a scene has no light or environment of its own, so it still reads as lit.
    static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.5f));
    static readonly SceneEnvironment DefaultEnvironment = new();

    readonly PrimitiveMeshes _meshes = new();
    readonly LitShader _shader = new();

    public void Draw(DrawList list, EngineCamera camera)
    {
        var view = camera.Transform;
        var position = view.Position;
        var rlCamera = new Camera3D
        {
            Position = RaylibFrame.Map(position),
            Target = RaylibFrame.Map(position + view.Forward),
            Up = RaylibFrame.Map(view.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };

        var sunDirection = DefaultSunDirection;
        var sunColor = Vector3.One;
        if (list.Sun is { } sun)
        {
            sunDirection = sun.Transform.Forward;
            sunColor = RaylibColors.ToVector3(sun.Color) * sun.Intensity;
        }
        var environment = list.Environment ?? DefaultEnvironment;
        _shader.SetScene(RaylibFrame.Map(sunDirection), sunColor, RaylibColors.ToVector3(environment.AmbientColor),
            rlCamera.Position, RaylibColors.ToVector3(environment.FogColor), environment.FogStart, environment.FogEnd);

        // BeginMode3D builds its projection from rlgl's clip planes.
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(rlCamera);
        var meshes = list.Meshes;
        for (var i = 0; i < meshes.Count; i++)
        {
            var renderer = meshes[i];
            var shape = renderer.Mesh.Shape;
            var world = _meshes.OffsetOf(shape) * RaylibFrame.WorldOf(renderer.Transform);
            _shader.SetColor(RaylibColors.ToRaylib(renderer.Material.Color));
            Raylib.DrawMesh(_meshes.MeshOf(shape), _shader.Material, RaylibFrame.Model(world));
        }
        Raylib.EndMode3D();
    }

    public static Raylib_cs.Color BackgroundOf(EngineCamera? camera) => RaylibColors.ToRaylib(camera?.BackgroundColor ?? EngineColor.Black);

    public void Dispose()
    {
        _shader.Dispose();
        _meshes.Dispose();
    }
}
