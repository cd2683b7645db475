using System.Numerics;
using Larkspur.Effects;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.Services;

namespace Larkspur.Game.Tests.Effects;

/// <summary>An empty scene in a game of its own, and a textured quad or a bare object to put a scroller on.</summary>
sealed class ScrollerStage
{
    public ScrollerStage()
    {
        Runtime = new GameRuntime(new SceneCatalog().Add("Stage", _ => { }), new Log()) { RethrowHookErrors = true };
        Runtime.Scenes.Load("Stage");
    }

    public GameRuntime Runtime { get; }
    public Scene Scene => Runtime.Scenes.Current;

    /// <summary>A plane whose material starts at <paramref name="offset"/>.</summary>
    public Material Quad(string name, Vector2 offset = default, bool active = true)
    {
        var obj = Scene.CreateObject(name);
        obj.SetActive(active);
        var material = new Material(Color.White, Texture.Checker(8, 8, 2, Color.White, Color.Black)) { MainTextureOffset = offset };
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Plane;
        renderer.Material = material;
        return material;
    }

    /// <summary>Adds the scroller called <paramref name="kind"/>, an air scroller with steps of <paramref name="airSpeed"/>.</summary>
    public Component Add(string kind, string objectName, float airSpeed = 0.25f)
    {
        var obj = Scene.Find(objectName, includeInactive: true) ?? Scene.CreateObject(objectName);
        return kind switch
        {
            nameof(WindEffect) => obj.AddComponent<WindEffect>(),
            nameof(WaterMover) => obj.AddComponent<WaterMover>(),
            nameof(AirEffectScript) => AddAir(obj, airSpeed),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
        };

        static AirEffectScript AddAir(SceneObject obj, float speed)
        {
            var air = obj.AddComponent<AirEffectScript>();
            air.speed = speed;
            return air;
        }
    }

    public void Play(float seconds, float frame = 1f / 60f)
    {
        var frames = (int)MathF.Round(seconds / frame);
        for (var i = 0; i < frames; i++) Runtime.Tick(frame);
    }
}
