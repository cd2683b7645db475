using System.Numerics;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using Larkspur.Player;
using Larkspur.Scenes;

namespace Larkspur.Content;

/// <summary>How one of the two player characters looks.</summary>
readonly record struct CharacterLook(Color Skin, Color Hair, Color Jacket, Color Shirt, Color Trousers, Color Shoes, bool Cap);

/// <summary>
/// The two player characters as rigs of primitives: bone objects the animation poses, with the
/// meshes hung below them, and the phone in the right hand.
/// </summary>
static class PlayerRigs
{
    public const string PlayerTag = "Player";
    public const int PlayerLayer = 11;

    /// <summary>Character 0: a leather jacket and jeans.</summary>
    public static readonly CharacterLook Rico = new(
        Skin: Color.FromBytes(198, 150, 112), Hair: Color.FromBytes(40, 28, 22), Jacket: Color.FromBytes(92, 54, 32),
        Shirt: Color.FromBytes(220, 214, 200), Trousers: Color.FromBytes(46, 62, 96), Shoes: Color.FromBytes(30, 26, 24), Cap: false);

    /// <summary>Character 1: a red track jacket, a cap and light trousers.</summary>
    public static readonly CharacterLook Dice = new(
        Skin: Color.FromBytes(120, 82, 60), Hair: Color.FromBytes(20, 18, 18), Jacket: Color.FromBytes(178, 36, 40),
        Shirt: Color.FromBytes(30, 30, 34), Trousers: Color.FromBytes(180, 170, 150), Shoes: Color.FromBytes(235, 235, 235), Cap: true);

    static readonly Lazy<AnimatorController> SharedController = new(MakeController);

    /// <summary>Builds an inactive character standing at <paramref name="position"/> under <paramref name="parent"/>.</summary>
    public static SceneObject Build(Scene scene, string name, CharacterLook look, Vector3 position, Transform parent)
    {
        var root = scene.CreateObject(name, parent);
        root.SetActive(false);
        root.Tag = PlayerTag;
        root.Layer = PlayerLayer;
        root.Transform.Position = position;

        var hips = Bone(scene, "Hips", root.Transform, new Vector3(0f, 0.95f, 0f));
        Part(scene, "Belt", Mesh.Cube, look.Trousers, new Vector3(0f, 0f, 0f), new Vector3(0.38f, 0.2f, 0.24f), hips);
        foreach (var (side, x) in new[] { ("L", -0.1f), ("R", 0.1f) })
        {
            var leg = Bone(scene, "Leg" + side, hips, new Vector3(x, -0.05f, 0f));
            Part(scene, "Thigh", Mesh.Cube, look.Trousers, new Vector3(0f, -0.42f, 0f), new Vector3(0.16f, 0.85f, 0.2f), leg);
            Part(scene, "Shoe", Mesh.Cube, look.Shoes, new Vector3(0f, -0.86f, 0.05f), new Vector3(0.17f, 0.1f, 0.3f), leg);
        }

        var spine = Bone(scene, "Spine", hips, new Vector3(0f, 0.1f, 0f));
        Part(scene, "Shirt", Mesh.Cube, look.Shirt, new Vector3(0f, 0.3f, 0.02f), new Vector3(0.3f, 0.56f, 0.24f), spine);
        Part(scene, "JacketLeft", Mesh.Cube, look.Jacket, new Vector3(-0.15f, 0.3f, 0f), new Vector3(0.16f, 0.6f, 0.28f), spine);
        Part(scene, "JacketRight", Mesh.Cube, look.Jacket, new Vector3(0.15f, 0.3f, 0f), new Vector3(0.16f, 0.6f, 0.28f), spine);
        Part(scene, "JacketBack", Mesh.Cube, look.Jacket, new Vector3(0f, 0.3f, -0.08f), new Vector3(0.46f, 0.6f, 0.12f), spine);

        var head = Bone(scene, "Head", spine, new Vector3(0f, 0.62f, 0f));
        Part(scene, "Neck", Mesh.Cylinder, look.Skin, new Vector3(0f, 0.02f, 0f), new Vector3(0.1f, 0.05f, 0.1f), head);
        Part(scene, "Face", Mesh.Sphere, look.Skin, new Vector3(0f, 0.16f, 0f), new Vector3(0.22f, 0.27f, 0.24f), head);
        Part(scene, "Hair", Mesh.Sphere, look.Hair, new Vector3(0f, 0.22f, -0.02f), new Vector3(0.235f, 0.2f, 0.24f), head);
        if (look.Cap)
        {
            Part(scene, "Cap", Mesh.Cylinder, look.Jacket, new Vector3(0f, 0.29f, 0f), new Vector3(0.25f, 0.04f, 0.25f), head);
            Part(scene, "Peak", Mesh.Cube, look.Jacket, new Vector3(0f, 0.27f, 0.16f), new Vector3(0.2f, 0.02f, 0.12f), head);
        }

        SceneObject? phone = null;
        foreach (var (side, x) in new[] { ("L", -0.29f), ("R", 0.29f) })
        {
            var arm = Bone(scene, "Arm" + side, spine, new Vector3(x, 0.55f, 0f));
            Part(scene, "Sleeve", Mesh.Cube, look.Jacket, new Vector3(0f, -0.15f, 0f), new Vector3(0.13f, 0.33f, 0.15f), arm);
            var forearm = Bone(scene, "Forearm" + side, arm, new Vector3(0f, -0.31f, 0f));
            Part(scene, "Cuff", Mesh.Cube, look.Jacket, new Vector3(0f, -0.15f, 0f), new Vector3(0.12f, 0.32f, 0.14f), forearm);
            var hand = Bone(scene, "Hand" + side, forearm, new Vector3(0f, -0.33f, 0f));
            Part(scene, "Fist", Mesh.Sphere, look.Skin, Vector3.Zero, new Vector3(0.1f, 0.11f, 0.1f), hand);
            if (side != "R") continue;
            phone = Part(scene, "MobilePhone", Mesh.Cube, Color.FromBytes(24, 24, 28), new Vector3(0f, -0.04f, 0.06f), new Vector3(0.05f, 0.11f, 0.02f), hand);
            phone.SetActive(false);
        }

        root.AddComponent<Animator>().Controller = SharedController.Value;
        root.AddComponent<PlayerController>().mobilePhone = phone;
        return root;
    }

    static Transform Bone(Scene scene, string name, Transform parent, Vector3 localPosition)
    {
        var bone = scene.CreateObject(name, parent);
        bone.Transform.LocalPosition = localPosition;
        return bone.Transform;
    }

    static SceneObject Part(Scene scene, string name, Mesh mesh, Color color, Vector3 localPosition, Vector3 scale, Transform bone) =>
        SceneKit.Primitive(scene, name, mesh, color, localPosition, scale, bone);

    /// <summary>
    /// Standing, dying and the phone at the ear. Layers 1 and 2 hold the moves and the shooting
    /// upper body of the full controller, and rest empty until those are animated.
    /// </summary>
    static AnimatorController MakeController()
    {
        var idle = new PoseClip
        {
            Name = "Idle",
            Tracks =
            [
                new BoneTrack { Bone = "Spine", Rotations = [new(0f, 0f, 0f, 0f), new(0.5f, 2f, 0f, 0f), new(1f, 0f, 0f, 0f)] },
                new BoneTrack { Bone = "ArmL", Rotations = [new(0f, 0f, 0f, 4f)] },
                new BoneTrack { Bone = "ArmR", Rotations = [new(0f, 0f, 0f, -4f)] },
            ],
        };
        var death = new PoseClip
        {
            Name = "Death",
            Tracks =
            [
                new BoneTrack { Bone = "Hips", Rotations = [new(0f, 0f, 0f, 0f), new(1f, -88f, 0f, 0f)], Offsets = [new(0f, Vector3.Zero), new(1f, new Vector3(0f, -0.78f, -0.3f))] },
                new BoneTrack { Bone = "ArmL", Rotations = [new(0f, 0f, 0f, 0f), new(1f, 0f, 0f, 70f)] },
                new BoneTrack { Bone = "ArmR", Rotations = [new(0f, 0f, 0f, 0f), new(1f, 0f, 0f, -70f)] },
                new BoneTrack { Bone = "Head", Rotations = [new(0f, 0f, 0f, 0f), new(1f, 0f, 25f, 0f)] },
            ],
        };
        var onPhone = new PoseClip
        {
            Name = "OnPhone",
            Tracks =
            [
                new BoneTrack { Bone = "ArmR", Rotations = [new(0f, -35f, 0f, 20f)] },
                new BoneTrack { Bone = "ForearmR", Rotations = [new(0f, -145f, 0f, -25f)] },
                new BoneTrack { Bone = "HandR", Rotations = [new(0f, 0f, 0f, 0f)] },
            ],
        };
        return new AnimatorController
        {
            Name = "Gangster",
            Parameters = [AnimatorParameter.Bool("AttendCall"), AnimatorParameter.Trigger("Death")],
            Layers =
            [
                new AnimatorLayer
                {
                    Name = "Base",
                    DefaultState = "Idle",
                    States =
                    [
                        new ClipState { Name = "Idle", Clip = idle, Length = 3f },
                        new ClipState { Name = "Death", Clip = death, Length = 0.8f, Loop = false },
                    ],
                    Transitions =
                    [
                        new AnimatorTransition { From = AnimatorTransition.AnyState, To = "Death", Conditions = [AnimatorCondition.Triggered("Death")], Duration = 0.1f },
                    ],
                },
                EmptyLayer("Moves"),
                EmptyLayer("Shooting"),
                new AnimatorLayer
                {
                    Name = "Phone",
                    DefaultWeight = 0f,
                    BoneMask = ["ArmR", "ForearmR", "HandR"],
                    DefaultState = "Empty",
                    States =
                    [
                        new ClipState { Name = "Empty" },
                        new ClipState { Name = "OnPhone", Clip = onPhone, Length = 1f },
                    ],
                    Transitions =
                    [
                        new AnimatorTransition { From = "Empty", To = "OnPhone", Conditions = [AnimatorCondition.IsTrue("AttendCall")], Duration = 0.25f },
                        new AnimatorTransition { From = "OnPhone", To = "Empty", Conditions = [AnimatorCondition.IsFalse("AttendCall")], Duration = 0.25f },
                    ],
                },
            ],
        };
    }

    static AnimatorLayer EmptyLayer(string name) => new()
    {
        Name = name,
        DefaultWeight = 0f,
        DefaultState = "Empty",
        States = [new ClipState { Name = "Empty" }],
    };
}
