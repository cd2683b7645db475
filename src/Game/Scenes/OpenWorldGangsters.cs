/*
 * Builds one root that holds two spawn points, two template gangsters under an inactive holder,
 * and two live gangsters standing at those same points. Templates and live gangsters come from one
 * helper, so they differ only in place, heading and parent.
 */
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
    public static GangsterInOpenWorld Build(Scene scene)
    {
        var root = scene.CreateObject("OpenWorldGangsters");
        var respawn = root.AddComponent<GangsterInOpenWorld>();
        // Needs at least two entries in ParkGangsters, or the indexing throws; any further ones
        // are ignored.
        var (first, second) = (CityLayout.ParkGangsters[0], CityLayout.ParkGangsters[1]);
        respawn.postion1 = Point(scene, "postion1", first.At, root.Transform);
        respawn.postion2 = Point(scene, "postion2", second.At, root.Transform);

        var templates = scene.CreateObject("GangsterTemplates", root.Transform);
        // Switched off before the templates are built beneath it, so they are inactive in the
        // scene from the start.
        templates.SetActive(false);
        respawn.gangstar1 = Gangster(scene, Vector3.Zero, 0f, templates.Transform);
        respawn.gangstar2 = Gangster(scene, Vector3.Zero, 0f, templates.Transform);

        Gangster(scene, first.At, first.Yaw, root.Transform);
        Gangster(scene, second.At, second.Yaw, root.Transform);
        return respawn;
    }

    static SceneObject Gangster(Scene scene, Vector3 at, float yaw, Transform parent)
    {
        var gangster = EnemyRigs.Build(scene, EnemyLook.Gangster, at, yaw, parent);
        EnemyRigs.MakeStreetEnemy(gangster);
        return gangster;
    }

    /// <summary>
    /// The point is given a position but no heading; the yaw values reach only the live pair.
    /// </summary>
    static SceneObject Point(Scene scene, string name, Vector3 at, Transform parent)
    {
        var point = scene.CreateObject(name, parent);
        point.Transform.Position = at;
        return point;
    }
}
