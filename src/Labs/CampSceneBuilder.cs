using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Scenes;

namespace Larkspur.Labs;

/// <summary>The play scene with the military camp's level under way from the start and the player at its gate, for looking at the camp.</summary>
static class CampSceneBuilder
{
    public static void Build(Scene scene)
    {
        GamePlaySceneBuilder.Build(scene);
        var lab = scene.CreateObject("CampLab").AddComponent<MissionLab>();
        lab.level = 5;
        lab.standAt = new Vector3(1214f, 28.85f, 1097f);
        lab.yaw = 90f;
    }
}
