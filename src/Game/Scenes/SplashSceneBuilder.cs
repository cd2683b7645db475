using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.FrontEnd;

namespace Larkspur.Scenes;

/// <summary>The splash: the game's name on a dark screen for six seconds, then the consent screen.</summary>
static class SplashSceneBuilder
{
    public static void Build(Scene scene)
    {
        FrontEndKit.NightView(scene);
        FrontEndKit.WeaponHolder(scene);

        var canvas = SceneKit.Canvas(scene, "Canvas");
        FrontEndKit.Title(canvas.SceneObject, "LARKSPUR CITY", 96f, 270f);
        FrontEndKit.Label(canvas.SceneObject, "Tagline", "the city never sleeps", 32f, new Vector2(0.5f), new Vector2(0, 60), new Vector2(1000, 50), FrontEndKit.Muted);

        scene.CreateObject("SplashLoader").AddComponent<StartNextScene>();
    }
}
