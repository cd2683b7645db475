using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Npc;
using Larkspur.Player;
using static Larkspur.Content.CityLayout;

namespace Larkspur.Scenes;

/// <summary>
/// The play scene's townsfolk: waypoint paths round the blocks by the return point, along the
/// central streets and where the first missions go, and one round Station Square, a few walkers on
/// each, all asleep until the player comes near; and the cash a dead one drops.
/// </summary>
static class Pedestrians
{
    const int WalkersPerPath = 4;

    // Along the middle of the 4 m pavement: clear of the lamps and trees by the kerb and of the walls.
    const float KerbInset = 2.6f;
    const float LongestLeg = 25f;
    const float WaypointSize = 1.6f;

    public static void Build(Scene scene)
    {
        CashTemplate(scene);
        var paths = scene.CreateObject("PedestrianPaths").Transform;
        var walkers = scene.CreateObject("Pedestrians").Transform;
        var look = 0;
        for (var n = 0; n < WalkedBlocks.Length; n++)
        {
            var block = CityPlan.Blocks.FirstOrDefault(b => b.Outer.Contains(WalkedBlocks[n].X, WalkedBlocks[n].Y));
            if (block == null) continue;
            var path = Path(scene, $"Block{n}", Ring(block.Outer.Grow(-KerbInset), clockwise: n % 2 == 0, startCorner: n), GroundLevel + KerbHeight, paths);
            Walkers(scene, path, walkers, ref look);
        }
        var square = Path(scene, "Square", Ring(SquareWalk, clockwise: false, startCorner: 0), GroundLevel, paths);
        Walkers(scene, square, walkers, ref look);
    }

    /// <summary>
    /// Paths round every plain block with a pavement on all four sides, for the townsfolk the traffic spawner
    /// sets down about the player, and a few inactive townsfolk it copies onto them.
    /// </summary>
    public static (List<SceneObject> Paths, List<SceneObject> Templates) ForSpawner(Scene scene)
    {
        var root = scene.CreateObject("SpawnerPaths").Transform;
        var paths = new List<SceneObject>();
        for (var b = 0; b < CityPlan.Blocks.Count; b++)
        {
            var block = CityPlan.Blocks[b];
            if (!(block.South && block.North && block.West && block.East)) continue;
            // The sites' blocks are the missions' ground: their own walkers only, none set down by chance.
            if (CityLayout.Sites.Any(site => site.Area.Overlaps(block.Outer))) continue;
            paths.Add(Path(scene, $"Round{b}", Ring(block.Outer.Grow(-KerbInset), clockwise: b % 2 == 0, startCorner: b % 4), GroundLevel + KerbHeight, root));
        }
        var holder = scene.CreateObject("SpawnedPedestrianTemplates");
        holder.SetActive(false);
        var templates = new List<SceneObject>();
        for (var look = 0; look < Townsfolk.Looks.Length; look++)
            templates.Add(Townsfolk.Build(scene, "Townsperson", look, Vector3.Zero, 0f, paths[0], 0, holder.Transform).SceneObject);
        return (paths, templates);
    }

    /// <summary>Corners and the points between them, no leg longer than <see cref="LongestLeg"/>, stopping one leg short of the start.</summary>
    static List<Vector2> Ring(CityRect r, bool clockwise, int startCorner)
    {
        Vector2[] corners = [new(r.MinX, r.MinZ), new(r.MinX, r.MaxZ), new(r.MaxX, r.MaxZ), new(r.MaxX, r.MinZ)];
        if (!clockwise) Array.Reverse(corners);
        var points = new List<Vector2>();
        for (var k = 0; k < corners.Length; k++)
        {
            var from = corners[(startCorner + k) % 4];
            var to = corners[(startCorner + k + 1) % 4];
            var legs = (int)MathF.Ceiling(Vector2.Distance(from, to) / LongestLeg);
            for (var i = 0; i < legs; i++) points.Add(Vector2.Lerp(from, to, (float)i / legs));
        }
        return points;
    }

    static SceneObject Path(Scene scene, string name, List<Vector2> points, float height, Transform parent)
    {
        var path = scene.CreateObject(name, parent);
        for (var i = 0; i < points.Count; i++)
        {
            // Named after the path as well: a walker counts every waypoint it passes, of any path.
            var waypoint = scene.CreateObject($"{name}Waypoint{i}", path.Transform);
            waypoint.Tag = CiviliansAI.WaypointTag;
            waypoint.Transform.Position = new Vector3(points[i].X, height, points[i].Y);
            var volume = waypoint.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(WaypointSize, 2f, WaypointSize);
            volume.Center = new Vector3(0f, 1f, 0f);
        }
        return path;
    }

    /// <summary>Walkers spread along the path, each set down partway along the leg to its first waypoint.</summary>
    static void Walkers(Scene scene, SceneObject path, Transform parent, ref int look)
    {
        var t = path.Transform;
        var count = t.ChildCount;
        for (var j = 0; j < WalkersPerPath; j++)
        {
            var start = j * count / WalkersPerPath;
            var to = t.GetChild(start).Position;
            var from = t.GetChild((start + count - 1) % count).Position;
            var at = Vector3.Lerp(from, to, 0.4f);
            var heading = to - at;
            var yaw = MathF.Atan2(heading.X, heading.Z) * 180f / MathF.PI;
            Townsfolk.Build(scene, "Pedestrian", look++, at, yaw, path, start, parent);
        }
    }

    // ---- the cash a dead pedestrian drops ----

    static readonly Color NoteGreen = Color.FromBytes(96, 170, 92);
    static readonly Color NoteDark = Color.FromBytes(56, 120, 62);
    static readonly Color Band = Color.FromBytes(236, 214, 120);

    /// <summary>A bundle of notes over a trigger the player's body walks into, kept under an inactive root and given to both characters.</summary>
    static void CashTemplate(Scene scene)
    {
        var templates = scene.CreateObject("PedestrianTemplates");
        templates.SetActive(false);
        var cash = scene.CreateObject("CashCivilian", templates.Transform);
        cash.Tag = CashPickup.CashTag;
        var volume = cash.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(1f, 1f, 1f);
        volume.Center = new Vector3(0f, 0.5f, 0f);

        var bundle = scene.CreateObject("Bundle", cash.Transform);
        bundle.Transform.LocalPosition = new Vector3(0f, 0.35f, 0f);
        for (var k = 0; k < 3; k++)
        {
            var note = SceneKit.Primitive(scene, "Notes", Mesh.Cube, k % 2 == 0 ? NoteGreen : NoteDark, new Vector3(0f, k * 0.05f, 0f), new Vector3(0.42f, 0.05f, 0.2f), bundle.Transform);
            note.Transform.LocalEulerAngles = new Vector3(0f, (k - 1) * 9f, 0f);
        }
        SceneKit.Primitive(scene, "Band", Mesh.Cube, Band, new Vector3(0f, 0.05f, 0f), new Vector3(0.08f, 0.17f, 0.22f), bundle.Transform);
        cash.AddComponent<CashPickup>().bundle = bundle;

        foreach (var pc in scene.FindComponents<PlayerController>(includeInactive: true)) pc.cashCivilian = cash;
    }
}
