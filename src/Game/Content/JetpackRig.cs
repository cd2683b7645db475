using System.Numerics;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Scenes;
using static Larkspur.Content.CharacterPoses;

namespace Larkspur.Content;

/// <summary>
/// The jetpack: the pack the character wears on his back while he flies (it tips away as it comes
/// off, "jetPackOff"), the pick-up that lies in the city, and the poses of a figure in the air.
/// </summary>
static class JetpackRig
{
    static readonly Color Steel = Color.FromBytes(150, 156, 162);
    static readonly Color Dark = Color.FromBytes(40, 42, 46);
    static readonly Color Stripe = Color.FromBytes(230, 180, 40);
    static readonly Color Flame = new(1.6f, 0.9f, 0.3f);

    static readonly Lazy<Mesh> PackMesh = new(() => MakePack(withFlames: true));
    static readonly Lazy<Mesh> PickUpMesh = new(() => MakePack(withFlames: false));

    static readonly Lazy<AnimatorController> PackController = new(() => new AnimatorController
    {
        Name = "JetPack",
        Parameters = [AnimatorParameter.Bool("jetPackOff")],
        Layers =
        [
            new AnimatorLayer
            {
                Name = "Base",
                DefaultState = "Worn",
                States =
                [
                    new ClipState { Name = "Worn", Clip = Pose("PackOn", T("Pack", K(0f, 0f))) },
                    new ClipState { Name = "Off", Clip = Pose("PackOff", new BoneTrack { Bone = "Pack", Rotations = [K(0f, 35f)], Offsets = [O(0f, 0f, -0.2f, -0.1f)] }) },
                ],
                Transitions =
                [
                    new AnimatorTransition { From = "Worn", To = "Off", Conditions = [AnimatorCondition.IsTrue("jetPackOff")], Duration = 0.08f },
                    new AnimatorTransition { From = "Off", To = "Worn", Conditions = [AnimatorCondition.IsFalse("jetPackOff")] },
                ],
            },
        ],
    });

    /// <summary>Knees a little bent, feet hanging, arms out for balance: hovering on the spot.</summary>
    public static readonly PoseClip Hover = Pose("Hover",
        T("LegL", K(0f, -12f, 0f, -4f)), T("ShinL", K(0f, 24f)), T("FootL", K(0f, 20f)),
        T("LegR", K(0f, -4f, 0f, 4f)), T("ShinR", K(0f, 16f)), T("FootR", K(0f, 24f)),
        T("ArmL", K(0f, -8f, 0f, 24f)), T("ArmR", K(0f, -8f, 0f, -24f)), T("ForearmL", K(0f, -20f)), T("ForearmR", K(0f, -20f)),
        T("Spine", K(0f, 4f)));

    /// <summary>Laid into the flight, legs trailing and arms swept back.</summary>
    public static readonly PoseClip FlyForward = Pose("FlyForward",
        T("Hips", K(0f, 38f)), T("Head", K(0f, -30f)),
        T("LegL", K(0f, 10f, 0f, -3f)), T("ShinL", K(0f, 14f)), T("FootL", K(0f, 30f)),
        T("LegR", K(0f, 16f, 0f, 3f)), T("ShinR", K(0f, 20f)), T("FootR", K(0f, 30f)),
        T("ArmL", K(0f, 30f, 0f, 14f)), T("ArmR", K(0f, 30f, 0f, -14f)), T("ForearmL", K(0f, -10f)), T("ForearmR", K(0f, -10f)));

    /// <summary>The pack on <paramref name="spine"/>, hidden until the flight starts.</summary>
    public static SceneObject Worn(Scene scene, Transform spine)
    {
        var jetPack = scene.CreateObject("JetPack", spine);
        jetPack.Transform.LocalPosition = new Vector3(0f, 0.3f, -0.16f);
        var pack = scene.CreateObject("Pack", jetPack.Transform);
        var renderer = pack.AddComponent<MeshRenderer>();
        renderer.Mesh = PackMesh.Value;
        renderer.Material = new Material(Color.White);
        jetPack.AddComponent<Animator>().Controller = PackController.Value;
        jetPack.SetActive(false);
        return jetPack;
    }

    static readonly Color Beam = new(0.45f, 0.8f, 1f, 0.3f);

    /// <summary>
    /// A pick-up at <paramref name="at"/>: a volume tagged for the player's detector, the pack lying
    /// in it (child 0), the object its minimap marker goes on (child 1) and a pale blue beam above it.
    /// </summary>
    public static SceneObject PickUp(Scene scene, string name, Vector3 at, string tag)
    {
        var pickUp = scene.CreateObject(name);
        pickUp.Tag = tag;
        pickUp.Transform.Position = at;
        var volume = pickUp.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(2.5f, 2.5f, 2.5f);
        volume.Center = new Vector3(0f, 1.25f, 0f);
        Lying(scene, "Pack", pickUp.Transform);
        scene.CreateObject("MapMarker", pickUp.Transform);
        SceneKit.Primitive(scene, "Beam", Mesh.Cylinder, Beam, new Vector3(0f, 20f, 0f), new Vector3(1.6f, 20f, 1.6f), pickUp.Transform);
        return pickUp;
    }

    /// <summary>The pack standing on the ground, slowly turning, for the pick-ups.</summary>
    public static SceneObject Lying(Scene scene, string name, Transform parent)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        obj.Transform.LocalScale = new Vector3(1.6f);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = PickUpMesh.Value;
        renderer.Material = new Material(Color.White);
        return obj;
    }

    /// <summary>Two tanks on a frame, its straps towards +Z (his back), nozzles below.</summary>
    static Mesh MakePack(bool withFlames)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(-0.17f, -0.28f, -0.06f), new Vector3(0.17f, 0.2f, 0.02f), Dark);
        foreach (var x in new[] { -0.1f, 0.1f })
        {
            b.Prism(new Vector3(x, -0.26f, -0.12f), 0.085f, 0.46f, 10, Steel);
            b.Prism(new Vector3(x, 0.2f, -0.12f), 0.085f, 0.06f, 10, Steel, topRadius: 0.02f);
            b.Prism(new Vector3(x, -0.08f, -0.12f), 0.088f, 0.05f, 10, Stripe);
            b.Prism(new Vector3(x, -0.36f, -0.12f), 0.04f, 0.1f, 8, Dark, topRadius: 0.06f);
            if (withFlames) b.Prism(new Vector3(x, -0.72f, -0.12f), 0.0f, 0.36f, 8, Flame, topRadius: 0.045f);
        }
        return b.Build();
    }
}
