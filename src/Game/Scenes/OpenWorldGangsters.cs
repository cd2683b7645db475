using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Core;
using Larkspur.Missions;

namespace Larkspur.Scenes;

/// <summary>
/// The two gangsters of the open city, in Larkspur Park, with the templates
/// and spawn points their respawner brings a fresh pair back from.
/// </summary>
static class OpenWorldGangsters
{
    /// <summary>On the park's paths, where they walk their rounds, well away from the missions' streets.</summary>
    public static readonly Vector3 Spawn1 = new(910f, CityLayout.GroundLevel, 1300f);
    public static readonly Vector3 Spawn2 = new(930f, CityLayout.GroundLevel, 1326f);

    public static GangsterInOpenWorld Build(Scene scene)
    {
        var root = scene.CreateObject("OpenWorldGangsters");
        var respawn = root.AddComponent<GangsterInOpenWorld>();
        respawn.postion1 = Point(scene, "postion1", Spawn1, root.Transform);
        respawn.postion2 = Point(scene, "postion2", Spawn2, root.Transform);

        var templates = scene.CreateObject("GangsterTemplates", root.Transform);
        templates.SetActive(false);
        respawn.gangstar1 = Gangster(scene, Vector3.Zero, 0f, templates.Transform);
        respawn.gangstar2 = Gangster(scene, Vector3.Zero, 0f, templates.Transform);

        Gangster(scene, Spawn1, 180f, root.Transform);
        Gangster(scene, Spawn2, -90f, root.Transform);
        return respawn;
    }

    static SceneObject Gangster(Scene scene, Vector3 at, float yaw, Transform parent)
    {
        var gangster = EnemyRigs.Build(scene, EnemyLook.Gangster, at, yaw, parent);
        EnemyRigs.MakeStreetEnemy(gangster);
        return gangster;
    }

    static SceneObject Point(Scene scene, string name, Vector3 at, Transform parent)
    {
        var point = scene.CreateObject(name, parent);
        point.Transform.Position = at;
        return point;
    }
}
