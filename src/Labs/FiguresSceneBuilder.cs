using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using Larkspur.Scenes;

namespace Larkspur.Labs;

/// <summary>
/// A line-up of the city's figures, standing still, for judging their looks: close by on the left,
/// faces to the camera, and the same figures again 30 m off on the right, where the player has to
/// tell a gangster from a policeman or a passer-by.
/// </summary>
static class FiguresSceneBuilder
{
    const float FarDistance = 30f;
    static readonly Color Sky = Color.FromBytes(168, 196, 222);

    public static void Build(Scene scene)
    {
        SceneKit.Camera(scene, "Main Camera", new Vector3(0f, 1.55f, 0f), new Vector3(0f, 1.35f, 10f)).BackgroundColor = Sky;
        SceneKit.Sun(scene, new Vector3(40f, 150f, 0f));
        var environment = scene.CreateObject("Environment").AddComponent<SceneEnvironment>();
        environment.FogColor = Sky;
        SceneKit.Primitive(scene, "Ground", Mesh.Cube, Color.FromBytes(150, 148, 140), new Vector3(0f, -0.05f, 30f), new Vector3(120f, 0.1f, 120f));

        (CharacterLook Look, FigureKind Kind, bool Armed)[] lineUp =
        [
            (PlayerRigs.Rico, FigureKind.Civilian, false),
            (PlayerRigs.Dice, FigureKind.Civilian, false),
            (Townsfolk.Looks[0], FigureKind.Civilian, false),
            (Townsfolk.Looks[3], FigureKind.Civilian, false),
            (EnemyRigs.Dress(EnemyLook.Gangster, 0), FigureKind.Gangster, true),
            (EnemyRigs.Dress(EnemyLook.Gangster, 1), FigureKind.Gangster, true),
            (EnemyRigs.Dress(EnemyLook.Police, 0), FigureKind.Police, true),
        ];
        for (var i = 0; i < lineUp.Length; i++)
        {
            var (look, kind, armed) = lineUp[i];
            Figure(scene, $"Near{i}", look, kind, armed, new Vector3(-2.9f + 0.62f * i, 0f, 3.2f));
            Figure(scene, $"Far{i}", look, kind, armed, new Vector3(12f + 1.8f * i, 0f, FarDistance));
        }
    }

    static void Figure(Scene scene, string name, CharacterLook look, FigureKind kind, bool armed, Vector3 feet)
    {
        var root = scene.CreateObject(name);
        // Turned to face the camera at the origin.
        root.Transform.SetPositionAndRotation(feet, Rotations.Euler(0f, 180f + MathF.Atan2(feet.X, feet.Z) * 180f / MathF.PI, 0f));
        CharacterBody.Build(scene, root, look, kind);
        if (armed) EnemyRigs.Rifle(scene, CharacterBody.RightHand(root));
    }
}
