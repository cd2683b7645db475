using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Scenes;

namespace Larkspur.Content;

/// <summary>How a figure looks: the player characters, gangsters, police and townsfolk all wear these.</summary>
public readonly record struct CharacterLook(Color Skin, Color Hair, Color Jacket, Color Shirt, Color Trousers, Color Shoes, bool Cap);

/// <summary>Who a figure is, which shapes his outline beyond his clothes, so a street reads at a glance.</summary>
public enum FigureKind
{
    /// <summary>Townsfolk and the player characters: bare-headed or in a cap worn forwards.</summary>
    Civilian,

    /// <summary>A hood up over the head, or down on the shoulders under a cap worn backwards.</summary>
    Gangster,

    /// <summary>A high-visibility vest with a reflective band, and a peaked cap with a white band.</summary>
    Police,
}

/// <summary>
/// The one skeleton every figure in the city shares: bone objects the animation poses
/// (<see cref="CharacterPoses"/>), with primitive meshes hung below them.
/// </summary>
static class CharacterBody
{
    const string RightHandPath = "Hips/Spine/ArmR/ForearmR/HandR";

    static readonly Color EyeWhite = Color.FromBytes(236, 232, 226);
    static readonly Color Iris = Color.FromBytes(34, 26, 22);
    static readonly Color Lips = Color.FromBytes(126, 58, 54);
    static readonly Color HighVis = Color.FromBytes(206, 232, 40);
    static readonly Color Reflective = Color.FromBytes(200, 204, 210);
    static readonly Color CapBand = Color.FromBytes(236, 236, 236);
    static readonly Color Black = Color.FromBytes(16, 16, 18);

    /// <summary>Hangs the bones and meshes of <paramref name="look"/> under <paramref name="root"/>, feet at its origin.</summary>
    public static void Build(Scene scene, SceneObject root, CharacterLook look, FigureKind kind = FigureKind.Civilian)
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

        if (kind == FigureKind.Police)
        {
            SceneKit.Primitive(scene, "Vest", Mesh.Cube, HighVis, new Vector3(0f, 0.36f, 0f), new Vector3(0.48f, 0.4f, 0.31f), spine);
            SceneKit.Primitive(scene, "VestBand", Mesh.Cube, Reflective, new Vector3(0f, 0.3f, 0f), new Vector3(0.49f, 0.05f, 0.32f), spine);
        }

        var head = Bone(scene, "Head", spine, new Vector3(0f, 0.62f, 0f));
        SceneKit.Primitive(scene, "Neck", Mesh.Cylinder, look.Skin, new Vector3(0f, 0.02f, 0f), new Vector3(0.1f, 0.05f, 0.1f), head);
        SceneKit.Primitive(scene, "Face", Mesh.Sphere, look.Skin, new Vector3(0f, 0.16f, 0f), new Vector3(0.22f, 0.27f, 0.24f), head);
        SceneKit.Primitive(scene, "Hair", Mesh.Sphere, look.Hair, new Vector3(0f, 0.22f, -0.02f), new Vector3(0.235f, 0.2f, 0.24f), head);
        Face(scene, head, look);
        // A gangster's hood is up, the face looking out of it, unless a cap sits on his head.
        if (kind == FigureKind.Gangster && look.Cap)
            SceneKit.Primitive(scene, "Hood", Mesh.Sphere, look.Jacket, new Vector3(0f, 0.08f, -0.13f), new Vector3(0.3f, 0.2f, 0.14f), head);
        else if (kind == FigureKind.Gangster)
            SceneKit.Primitive(scene, "Hood", Mesh.Sphere, look.Jacket, new Vector3(0f, 0.19f, -0.065f), new Vector3(0.28f, 0.34f, 0.27f), head);
        if (kind == FigureKind.Police) PoliceCap(scene, head);
        else if (look.Cap)
        {
            SceneKit.Primitive(scene, "Cap", Mesh.Cylinder, look.Jacket, new Vector3(0f, 0.29f, 0f), new Vector3(0.25f, 0.04f, 0.25f), head);
            // A gangster wears his peak at the back.
            var peakZ = kind == FigureKind.Gangster ? -0.16f : 0.16f;
            SceneKit.Primitive(scene, "Peak", Mesh.Cube, look.Jacket, new Vector3(0f, 0.27f, peakZ), new Vector3(0.2f, 0.02f, 0.12f), head);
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

    /// <summary>
    /// Eyes, brows, a nose and a mouth on the front (+z) of the head, just proud of the face's
    /// surface, so they read from the orbit camera and in the cut-scenes. Boxes all, a dozen
    /// triangles each, so a crowd of faces costs little to draw.
    /// </summary>
    static void Face(Scene scene, Transform head, CharacterLook look)
    {
        foreach (var x in new[] { -0.047f, 0.047f })
        {
            SceneKit.Primitive(scene, "Eye", Mesh.Cube, EyeWhite, new Vector3(x, 0.185f, 0.1f), new Vector3(0.05f, 0.03f, 0.02f), head);
            SceneKit.Primitive(scene, "Pupil", Mesh.Cube, Iris, new Vector3(x, 0.184f, 0.106f), new Vector3(0.024f, 0.026f, 0.02f), head);
            SceneKit.Primitive(scene, "Brow", Mesh.Cube, look.Hair, new Vector3(x, 0.218f, 0.1f), new Vector3(0.06f, 0.014f, 0.02f), head);
        }
        SceneKit.Primitive(scene, "Nose", Mesh.Cube, look.Skin.Times(0.88f), new Vector3(0f, 0.152f, 0.122f), new Vector3(0.03f, 0.055f, 0.036f), head);
        SceneKit.Primitive(scene, "Mouth", Mesh.Cube, Lips, new Vector3(0f, 0.103f, 0.106f), new Vector3(0.06f, 0.014f, 0.02f), head);
    }

    /// <summary>A peaked cap: a tall crown with a white band and a black peak.</summary>
    static void PoliceCap(Scene scene, Transform head)
    {
        SceneKit.Primitive(scene, "Cap", Mesh.Cylinder, Black, new Vector3(0f, 0.31f, 0f), new Vector3(0.26f, 0.07f, 0.26f), head);
        SceneKit.Primitive(scene, "CapBand", Mesh.Cylinder, CapBand, new Vector3(0f, 0.27f, 0f), new Vector3(0.262f, 0.025f, 0.262f), head);
        SceneKit.Primitive(scene, "Peak", Mesh.Cube, Black, new Vector3(0f, 0.255f, 0.15f), new Vector3(0.2f, 0.02f, 0.1f), head);
    }

    /// <summary>The capsule a figure stands in: <paramref name="height"/> tall from his feet at the root's origin.</summary>
    public static CapsuleCollider StandingCapsule(SceneObject root, float radius, float height = 1.8f)
    {
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        capsule.Center = new Vector3(0f, height / 2f, 0f);
        return capsule;
    }

    public static Transform RightHand(SceneObject root) => root.Transform.Find(RightHandPath)!;

    static Transform Bone(Scene scene, string name, Transform parent, Vector3 localPosition)
    {
        var bone = scene.CreateObject(name, parent);
        bone.Transform.LocalPosition = localPosition;
        return bone.Transform;
    }

}
