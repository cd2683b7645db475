using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.UI;

namespace Larkspur.Scenes;

/// <summary>
/// The front menu for now: a lit street corner and a play button that goes straight into the city
/// until the shops and the level selection are built.
/// </summary>
static class MenuSceneBuilder
{
    public static void Build(Scene scene)
    {
        SceneKit.Camera(scene, "Main Camera", new Vector3(6, 5, -12), new Vector3(0, 1.5f, 0));
        SceneKit.Sun(scene, new Vector3(50, -30, 0));
        scene.CreateObject("Environment").AddComponent<SceneEnvironment>();

        MarkStatic(SceneKit.Primitive(scene, "Ground", Mesh.Plane, Color.FromBytes(70, 74, 80), Vector3.Zero, new Vector3(4, 1, 4)));
        MarkStatic(SceneKit.Primitive(scene, "Tower", Mesh.Cube, Color.FromBytes(176, 96, 72), new Vector3(-4, 4, 6), new Vector3(4, 8, 4)));
        MarkStatic(SceneKit.Primitive(scene, "Block", Mesh.Cube, Color.FromBytes(120, 140, 170), new Vector3(5, 2.5f, 8), new Vector3(5, 5, 5)));
        MarkStatic(SceneKit.Primitive(scene, "Ball", Mesh.Sphere, Color.FromBytes(230, 190, 60), new Vector3(0, 1, 0), new Vector3(2, 2, 2)));
        MarkStatic(SceneKit.Primitive(scene, "Post", Mesh.Cylinder, Color.FromBytes(60, 160, 90), new Vector3(3, 1, -1), new Vector3(0.6f, 1, 0.6f)));
        MarkStatic(SceneKit.Primitive(scene, "Bollard", Mesh.Capsule, Color.FromBytes(200, 70, 90), new Vector3(-2.5f, 1, -1), new Vector3(0.8f, 1, 0.8f)));

        var canvas = SceneKit.Canvas(scene, "Canvas");
        var title = SceneKit.Text(canvas.SceneObject, "Title", "LARKSPUR CITY", 64f, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(900, 80));
        title.Color = Color.FromBytes(238, 186, 72);
        var play = SceneKit.Button(canvas.SceneObject, "PlayButton", "PLAY", new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(260, 80), Color.FromBytes(200, 60, 50));
        play.AddClick(() => scene.Runtime.Scenes.Load(BuildList.GamePlay));
    }

    /// <summary>The street corner never moves, so it is drawn as one merged mesh.</summary>
    static void MarkStatic(SceneObject obj) => obj.GetComponent<MeshRenderer>()!.IsStatic = true;
}
