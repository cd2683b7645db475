using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.UI;
using Larkspur.FrontEnd;

namespace Larkspur.Scenes;

/// <summary>The splash: the game's name on a dark screen while the menu gets ready.</summary>
static class SplashSceneBuilder
{
    public static void Build(Scene scene)
    {
        var camera = SceneKit.Camera(scene, "Main Camera", new Vector3(0, 1, -10), new Vector3(0, 1, 0));
        camera.BackgroundColor = Color.FromBytes(18, 14, 28);

        var canvas = SceneKit.Canvas(scene, "Canvas");
        var title = SceneKit.Text(canvas.SceneObject, "Title", "LARKSPUR CITY", 96f, new Vector2(0.5f), new Vector2(0, -30), new Vector2(1200, 120));
        title.Color = Color.FromBytes(238, 186, 72);
        var tagline = SceneKit.Text(canvas.SceneObject, "Tagline", "the city never sleeps", 32f, new Vector2(0.5f), new Vector2(0, 60), new Vector2(1000, 50));
        tagline.Color = Color.FromBytes(200, 200, 215);

        scene.CreateObject("SplashLoader").AddComponent<StartNextScene>();
    }
}
