using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.FrontEnd;
using Larkspur.Missions;

namespace Larkspur.Labs;

/// <summary>Skips the intro, starts its level as a taken call would, and puts the player where the level is fought.</summary>
public sealed class MissionLab : Component
{
    public int level;
    public Vector3 standAt;
    public float yaw;

    protected override void OnStart() => Invoke(SkipIntro, 0.1f);

    /// <summary>The play scene with <paramref name="level"/> under way from the start and the player at <paramref name="standAt"/>.</summary>
    public static void Build(Scene scene, int level, Vector3 standAt, float yaw)
    {
        Scenes.GamePlaySceneBuilder.Build(scene);
        var lab = scene.CreateObject("MissionLab").AddComponent<MissionLab>();
        lab.level = level;
        lab.standAt = standAt;
        lab.yaw = yaw;
    }

    public void SkipIntro()
    {
        IntroAnimation.instance?.Skip();
        Invoke(StartLevel, 0.5f);
    }

    public void StartLevel()
    {
        if (GameManager.instance is not { } gm) return;
        gm.FirstInstuctionPanelOff();
        gm.SetLevelData(level);
        gm.StartLevel();
        gm.PlacePlayer(standAt, yaw);
    }
}
