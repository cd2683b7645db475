/*
 * Checks that figures of four kinds carry a complete face and the outline of their kind. The
 * player and a pedestrian are taken from the running play scene, while the other two are built on
 * the spot by EnemyRigs. The parts are then found by name under the bones.
 */
using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Core;
using Larkspur.Game.Tests.Missions;
using Larkspur.Npc;

namespace Larkspur.Game.Tests.Npc;

public class FigureLookTests
{
    /// <summary>
    /// Looks at direct children only and returns all matches, because paired parts such as eyes
    /// share one name.
    /// </summary>
    static List<SceneObject> Parts(Transform head, string name)
    {
        var found = new List<SceneObject>();
        for (var i = 0; i < head.ChildCount; i++)
            if (head.GetChild(i).SceneObject.Name == name) found.Add(head.GetChild(i).SceneObject);
        return found;
    }

    /// <summary>The figures of the play scene as built, and a policeman and a gangster added to it.</summary>
    public static TheoryData<string> Kinds => new() { "player", "pedestrian", "gangster", "police" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_figure_has_a_face_on_the_front_of_its_head_and_its_kind_shows_in_its_outline(string kind)
    {
        using var play = PlayScene.Start();
        play.Advance(0.5f);
        var scene = play.Game.Scene;
        var figure = kind switch
        {
            "player" => play.Gm.activePlayer!,
            "pedestrian" => scene.FindComponents<CiviliansAI>()[0].SceneObject,
            _ => EnemyRigs.Build(scene, kind == "police" ? EnemyLook.Police : EnemyLook.Gangster, new Vector3(602f, 28.85f, 1180f), 0f, null),
        };
        var head = figure.Transform.Find("Hips/Spine/Head")!;

        foreach (var (part, count) in new[] { ("Eye", 2), ("Pupil", 2), ("Brow", 2), ("Nose", 1), ("Mouth", 1) })
        {
            var parts = Parts(head, part);
            Assert.Equal(count, parts.Count);
            Assert.All(parts, p => Assert.True(p.Transform.LocalPosition.Z > 0.09f, $"{part} of the {kind} is not on the face"));
        }
        // Comparing two booleans checks both directions: the policeman must have exactly one vest,
        // and no other kind may have exactly one. The hood is checked the same way.
        Assert.Equal(kind == "police", Parts(figure.Transform.Find("Hips/Spine")!, "Vest").Count == 1);
        Assert.Equal(kind == "gangster", Parts(head, "Hood").Count == 1);
    }
}
