using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using Larkspur.Scenes;

namespace Larkspur.Content;

/// <summary>How a figure looks: the player characters, gangsters, police and townsfolk all wear these.</summary>
public readonly record struct CharacterLook(Color Skin, Color Hair, Color Jacket, Color Shirt, Color Trousers, Color Shoes, bool Cap);

/// <summary>
/// The one skeleton every figure in the city shares: bone objects the animation poses
/// (<see cref="CharacterPoses"/>), with primitive meshes hung below them.
/// </summary>
static class CharacterBody
{
    const string RightHandPath = "Hips/Spine/ArmR/ForearmR/HandR";

    /// <summary>Hangs the bones and meshes of <paramref name="look"/> under <paramref name="root"/>, feet at its origin.</summary>
    public static void Build(Scene scene, SceneObject root, CharacterLook look)
    {
        var hips = Bone(scene, "Hips", root.Transform, new Vector3(0f, 0.95f, 0f));
        SceneKit.Primitive(scene, "Belt", Mesh.Cube, look.Trousers, Vector3.Zero, new Vector3(0.38f, 0.2f, 0.24f), hips);
        foreach (var (side, x) in new[] { ("L", -0.1f), ("R", 0.1f) })
        {
            var leg = Bone(scene, "Leg" + side, hips, new Vector3(x, -0.05f, 0f));
            SceneKit.Primitive(scene, "Thigh", Mesh.Cube, look.Trousers, new Vector3(0f, -0.22f, 0f), new Vector3(0.17f, 0.48f, 0.2f), leg);
            var shin = Bone(scene, "Shin" + side, leg, new Vector3(0f, -0.44f, 0f));
            SceneKit.Primitive(scene, "Calf", Mesh.Cube, look.Trousers, new Vector3(0f, -0.2f, 0f), new Vector3(0.15f, 0.44f, 0.17f), shin);
            var foot = Bone(scene, "Foot" + side, shin, new Vector3(0f, -0.42f, 0f));
            SceneKit.Primitive(scene, "Shoe", Mesh.Cube, look.Shoes, new Vector3(0f, 0f, 0.05f), new Vector3(0.16f, 0.09f, 0.28f), foot);
        }

        var spine = Bone(scene, "Spine", hips, new Vector3(0f, 0.1f, 0f));
        SceneKit.Primitive(scene, "Shirt", Mesh.Cube, look.Shirt, new Vector3(0f, 0.3f, 0.02f), new Vector3(0.3f, 0.56f, 0.24f), spine);
        SceneKit.Primitive(scene, "JacketLeft", Mesh.Cube, look.Jacket, new Vector3(-0.15f, 0.3f, 0f), new Vector3(0.16f, 0.6f, 0.28f), spine);
        SceneKit.Primitive(scene, "JacketRight", Mesh.Cube, look.Jacket, new Vector3(0.15f, 0.3f, 0f), new Vector3(0.16f, 0.6f, 0.28f), spine);
        SceneKit.Primitive(scene, "JacketBack", Mesh.Cube, look.Jacket, new Vector3(0f, 0.3f, -0.08f), new Vector3(0.46f, 0.6f, 0.12f), spine);

        var head = Bone(scene, "Head", spine, new Vector3(0f, 0.62f, 0f));
        SceneKit.Primitive(scene, "Neck", Mesh.Cylinder, look.Skin, new Vector3(0f, 0.02f, 0f), new Vector3(0.1f, 0.05f, 0.1f), head);
        SceneKit.Primitive(scene, "Face", Mesh.Sphere, look.Skin, new Vector3(0f, 0.16f, 0f), new Vector3(0.22f, 0.27f, 0.24f), head);
        SceneKit.Primitive(scene, "Hair", Mesh.Sphere, look.Hair, new Vector3(0f, 0.22f, -0.02f), new Vector3(0.235f, 0.2f, 0.24f), head);
        if (look.Cap)
        {
            SceneKit.Primitive(scene, "Cap", Mesh.Cylinder, look.Jacket, new Vector3(0f, 0.29f, 0f), new Vector3(0.25f, 0.04f, 0.25f), head);
            SceneKit.Primitive(scene, "Peak", Mesh.Cube, look.Jacket, new Vector3(0f, 0.27f, 0.16f), new Vector3(0.2f, 0.02f, 0.12f), head);
        }

        foreach (var (side, x) in new[] { ("L", -0.29f), ("R", 0.29f) })
        {
            var arm = Bone(scene, "Arm" + side, spine, new Vector3(x, 0.55f, 0f));
            SceneKit.Primitive(scene, "Sleeve", Mesh.Cube, look.Jacket, new Vector3(0f, -0.15f, 0f), new Vector3(0.13f, 0.33f, 0.15f), arm);
            var forearm = Bone(scene, "Forearm" + side, arm, new Vector3(0f, -0.31f, 0f));
            SceneKit.Primitive(scene, "Cuff", Mesh.Cube, look.Jacket, new Vector3(0f, -0.15f, 0f), new Vector3(0.12f, 0.32f, 0.14f), forearm);
            var hand = Bone(scene, "Hand" + side, forearm, new Vector3(0f, -0.33f, 0f));
            SceneKit.Primitive(scene, "Fist", Mesh.Sphere, look.Skin, Vector3.Zero, new Vector3(0.1f, 0.11f, 0.1f), hand);
        }
    }

    public static Transform RightHand(SceneObject root) => root.Transform.Find(RightHandPath)!;

    static Transform Bone(Scene scene, string name, Transform parent, Vector3 localPosition)
    {
        var bone = scene.CreateObject(name, parent);
        bone.Transform.LocalPosition = localPosition;
        return bone.Transform;
    }

}
