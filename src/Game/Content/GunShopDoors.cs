using System.Numerics;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using static Larkspur.Content.CharacterPoses;

namespace Larkspur.Content;

/// <summary>
/// The gun shop's two doors: a painted leaf on a hinge bone that swings out into the street when
/// "DoorOpen1" is set and back shut when "DoorOpen" is.
/// </summary>
static class GunShopDoors
{
    public const float Width = 1.6f;
    public const float Height = 2.6f;

    /// <summary>How far a door turns out from its wall.</summary>
    const float SwingDegrees = 100f;

    const float SwingSeconds = 0.6f;

    static readonly Color Paint = Color.FromBytes(38, 58, 46);
    static readonly Color Brass = Color.FromBytes(214, 176, 86);
    static readonly Color Glass = Color.FromBytes(120, 150, 160);

    // One leaf and one swing for each hand: a leaf reaching north from its hinge, or south.
    static readonly Lazy<Mesh> NorthLeaf = new(() => MakeLeaf(1f)), SouthLeaf = new(() => MakeLeaf(-1f));
    static readonly Lazy<AnimatorController> NorthSwing = new(() => MakeController(1f)), SouthSwing = new(() => MakeController(-1f));

    /// <summary>
    /// A closed door in a west wall, hinged at <paramref name="hinge"/> on the wall's face, its leaf
    /// reaching north from there when <paramref name="reachesNorth"/>, else south; it opens out to the west.
    /// </summary>
    public static SceneObject Build(Scene scene, string name, Vector3 hinge, bool reachesNorth, Transform parent)
    {
        var door = scene.CreateObject(name, parent);
        door.Transform.Position = hinge;
        var leaf = scene.CreateObject("Leaf", door.Transform);
        var renderer = leaf.AddComponent<MeshRenderer>();
        renderer.Mesh = (reachesNorth ? NorthLeaf : SouthLeaf).Value;
        renderer.Material = new Material(Color.White);
        door.AddComponent<Animator>().Controller = (reachesNorth ? NorthSwing : SouthSwing).Value;
        return door;
    }

    static Mesh MakeLeaf(float reach)
    {
        var b = new MeshBuilder();
        Vector3 Z(float x, float y, float z) => new(x, y, z * reach);
        void Box(Vector3 a, Vector3 c, Color color) => b.Box(Vector3.Min(a, c), Vector3.Max(a, c), color);
        Box(Z(-0.06f, 0f, 0.02f), Z(0f, Height - 0.04f, Width - 0.02f), Paint);
        Box(Z(-0.07f, 1.5f, 0.3f), Z(-0.055f, 2.3f, Width - 0.3f), Glass);
        Box(Z(-0.12f, 1f, Width - 0.22f), Z(-0.06f, 1.08f, Width - 0.1f), Brass);
        return b.Build();
    }

    /// <summary>A positive yaw turns north towards the wall, so a north-reaching leaf swings out by turning the other way.</summary>
    static AnimatorController MakeController(float reach) => new()
    {
        Name = reach > 0f ? "GunShopDoorNorth" : "GunShopDoorSouth",
        Parameters = [AnimatorParameter.Bool("DoorOpen"), AnimatorParameter.Bool("DoorOpen1")],
        Layers =
        [
            new AnimatorLayer
            {
                Name = "Base",
                DefaultState = "Closed",
                States =
                [
                    new ClipState { Name = "Closed", Clip = Pose("DoorShut", T("Leaf", K(0f, 0f))) },
                    new ClipState { Name = "Open", Clip = Pose("DoorSwungOut", T("Leaf", K(0f, 0f, -SwingDegrees * reach))) },
                ],
                Transitions =
                [
                    new AnimatorTransition { From = "Closed", To = "Open", Conditions = [AnimatorCondition.IsTrue("DoorOpen1")], Duration = SwingSeconds },
                    new AnimatorTransition { From = "Open", To = "Closed", Conditions = [AnimatorCondition.IsTrue("DoorOpen")], Duration = SwingSeconds },
                ],
            },
        ],
    };
}
