using Larkspur.Content;
using Larkspur.Engine.Core;

namespace Larkspur.Missions;

/// <summary>
/// The part of the mission files' check that needs the city standing: once the scene is created it
/// looks at the ground under every point of every mission and at its cameras' view, and leaves out
/// a mission that fails, as the loader leaves out one whose file does not read.
/// </summary>
public sealed class MissionGroundCheck : Component
{
    public GameManager? gm;
    public readonly List<(int Level, LoadedMission Loaded)> built = new();

    protected override void OnCreate()
    {
        foreach (var (level, loaded) in built)
        {
            var problems = MissionCheck.CheckGround(loaded.File, loaded.Mission, Scene.Physics);
            foreach (var problem in problems) Runtime.Log.Info(problem.ToString());
            if (problems.Count > 0) LeaveOut(level);
        }
    }

    void LeaveOut(int level)
    {
        if (gm != null && level < gm.missions.Length) gm.missions[level] = null;
        var levelObject = Transform.GetChild(level);
        for (var i = levelObject.ChildCount - 1; i >= 0; i--) Scene.Destroy(levelObject.GetChild(i).SceneObject);
        if (levelObject.SceneObject.GetComponent<LevelStats>() is not { } stats) return;
        stats.cashReward = 0;
        stats.mainObjectives.Clear();
        stats.voiceOver.Clear();
        stats.subtitles.Clear();
        stats.OfficerPics.Clear();
    }
}
