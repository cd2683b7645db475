using System.Numerics;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Player;
using Larkspur.Scenes;

namespace Larkspur.Content;

/// <summary>How one of the two player characters looks.</summary>
readonly record struct CharacterLook(Color Skin, Color Hair, Color Jacket, Color Shirt, Color Trousers, Color Shoes, bool Cap);

/// <summary>
/// The two player characters as rigs of primitives: bone objects the animation poses, with the
/// meshes hung below them, the phone in the right hand, and the capsule, body and walking parts.
/// </summary>
static class PlayerRigs
{
    public const string PlayerTag = "Player";
    public const int PlayerLayer = 11;

    /// <summary>The bone the aim turns: everything above the hips.</summary>
    public const string UpperBodyBone = "Spine";

    public const float WalkSpeed = 1.5f;
    public const float RunSpeed = 5f;
    const float CrouchSpeed = 1.6f;
    const float SwimSpeed = 1.4f;

    // One locomotion cycle (two steps) at a full run; slower moves stretch it by "Forward".
    const float StrideCycle = 0.7f;

    /// <summary>Character 0: a leather jacket and jeans.</summary>
    public static readonly CharacterLook Rico = new(
        Skin: Color.FromBytes(198, 150, 112), Hair: Color.FromBytes(40, 28, 22), Jacket: Color.FromBytes(92, 54, 32),
        Shirt: Color.FromBytes(220, 214, 200), Trousers: Color.FromBytes(46, 62, 96), Shoes: Color.FromBytes(30, 26, 24), Cap: false);

    /// <summary>Character 1: a red track jacket, a cap and light trousers.</summary>
    public static readonly CharacterLook Dice = new(
        Skin: Color.FromBytes(120, 82, 60), Hair: Color.FromBytes(20, 18, 18), Jacket: Color.FromBytes(178, 36, 40),
        Shirt: Color.FromBytes(30, 30, 34), Trousers: Color.FromBytes(180, 170, 150), Shoes: Color.FromBytes(235, 235, 235), Cap: true);

    static readonly Lazy<AnimatorController> SharedController = new(MakeController);
    static readonly Lazy<AudioClip[]> Footsteps = new(() => [AudioSynth.Footstep(1), AudioSynth.Footstep(2), AudioSynth.Footstep(3), AudioSynth.Footstep(4)]);

    /// <summary>Builds an inactive character standing at <paramref name="position"/> under <paramref name="parent"/>.</summary>
    public static SceneObject Build(Scene scene, string name, CharacterLook look, Vector3 position, Transform parent)
    {
        var root = scene.CreateObject(name, parent);
        root.SetActive(false);
        root.Tag = PlayerTag;
        root.Layer = PlayerLayer;
        root.Transform.Position = position;

        var hips = Bone(scene, "Hips", root.Transform, new Vector3(0f, 0.95f, 0f));
        Part(scene, "Belt", Mesh.Cube, look.Trousers, Vector3.Zero, new Vector3(0.38f, 0.2f, 0.24f), hips);
        foreach (var (side, x) in new[] { ("L", -0.1f), ("R", 0.1f) })
        {
            var leg = Bone(scene, "Leg" + side, hips, new Vector3(x, -0.05f, 0f));
            Part(scene, "Thigh", Mesh.Cube, look.Trousers, new Vector3(0f, -0.22f, 0f), new Vector3(0.17f, 0.48f, 0.2f), leg);
            var shin = Bone(scene, "Shin" + side, leg, new Vector3(0f, -0.44f, 0f));
            Part(scene, "Calf", Mesh.Cube, look.Trousers, new Vector3(0f, -0.2f, 0f), new Vector3(0.15f, 0.44f, 0.17f), shin);
            var foot = Bone(scene, "Foot" + side, shin, new Vector3(0f, -0.42f, 0f));
            Part(scene, "Shoe", Mesh.Cube, look.Shoes, new Vector3(0f, 0f, 0.05f), new Vector3(0.16f, 0.09f, 0.28f), foot);
        }

        var spine = Bone(scene, UpperBodyBone, hips, new Vector3(0f, 0.1f, 0f));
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

        var body = root.AddComponent<Rigidbody>();
        body.Mass = 70f;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var audio = root.AddComponent<AudioSource>();
        audio.SpatialBlend = 1f;
        root.AddComponent<Animator>().Controller = SharedController.Value;
        root.AddComponent<PlayerController>().mobilePhone = phone;

        var walker = root.AddComponent<WalkingCharacter>();
        // Longer than the 0.1 the probe starts from, so he stays grounded over kerbs and the capsule's settling.
        walker.m_GroundCheckDistance = 0.3f;
        // One step per half of the locomotion cycle at a full run; the cycle stretches with the input as the steps do.
        walker.m_StepInterval = StrideCycle / 2f;
        walker.footsSoundActive = true;
        walker.m_FootstepSounds.AddRange(Footsteps.Value);
        root.AddComponent<WalkingCharacterInput>();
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

    // ---- the animation controller ----

    static readonly string[] AllBones =
        ["Hips", "LegL", "ShinL", "FootL", "LegR", "ShinR", "FootR", "Spine", "Head", "ArmL", "ForearmL", "HandL", "ArmR", "ForearmR", "HandR"];

    static readonly string[] UpperBody = ["Spine", "ArmL", "ForearmL", "HandL", "ArmR", "ForearmR", "HandR"];

    /// <summary>
    /// Layer 0 walks, runs, jumps, crouches, swims and dies; layer 1 plays the fighting moves over it,
    /// layer 2 holds the gun with the upper body, layer 3 lifts the phone, and layer 4 turns the head
    /// into a turn.
    /// </summary>
    static AnimatorController MakeController() => new()
    {
        Name = "Gangster",
        Parameters =
        [
            AnimatorParameter.Float("Forward"), AnimatorParameter.Float("Turn"), AnimatorParameter.Bool("Crouch"),
            AnimatorParameter.Bool("OnGround", true), AnimatorParameter.Float("Jump"), AnimatorParameter.Float("JumpLeg"),
            AnimatorParameter.Trigger("Punch"), AnimatorParameter.Trigger("Kick"), AnimatorParameter.Trigger("RollJump"),
            AnimatorParameter.Bool("ShootingMode"), AnimatorParameter.Bool("Fire"), AnimatorParameter.Bool("MiniGunFire"),
            AnimatorParameter.Bool("Swimming"), AnimatorParameter.Float("SwimAnimation", 1f),
            AnimatorParameter.Bool("AttendCall"), AnimatorParameter.Trigger("Death"),
        ],
        Layers = [BaseLayer(), MovesLayer(), ShootingLayer(), PhoneLayer(), LookLayer()],
    };

    static AnimatorLayer BaseLayer() => new()
    {
        Name = "Base",
        DefaultState = "Grounded",
        States =
        [
            new BlendState
            {
                Name = "Grounded", Parameter = "Forward", Length = StrideCycle, SpeedParameter = "Forward",
                Motions =
                [
                    new BlendMotion(0f, Idle),
                    new BlendMotion(0.5f, Walk, new Vector3(0f, 0f, WalkSpeed)),
                    new BlendMotion(1f, Run, new Vector3(0f, 0f, RunSpeed)),
                ],
            },
            new BlendState
            {
                Name = "Airborne", Parameter = "Jump",
                Motions = [new BlendMotion(-9f, Fall), new BlendMotion(0f, Apex), new BlendMotion(9f, Rise)],
            },
            new BlendState
            {
                Name = "Crouching", Parameter = "Forward", Length = 1.1f, SpeedParameter = "Forward",
                Motions = [new BlendMotion(0f, CrouchIdle), new BlendMotion(1f, CrouchWalk, new Vector3(0f, 0f, CrouchSpeed))],
            },
            new ClipState { Name = "Swimming", Clip = Swim, Length = 1.6f, SpeedParameter = "SwimAnimation", Velocity = new Vector3(0f, 0f, SwimSpeed) },
            new ClipState { Name = "Death", Clip = Death, Length = 0.8f, Loop = false },
        ],
        Transitions =
        [
            new AnimatorTransition { From = AnimatorTransition.AnyState, To = "Death", Conditions = [AnimatorCondition.Triggered("Death")], Duration = 0.1f },
            new AnimatorTransition { From = "Grounded", To = "Swimming", Conditions = [AnimatorCondition.IsTrue("Swimming")], Duration = 0.3f },
            new AnimatorTransition { From = "Airborne", To = "Swimming", Conditions = [AnimatorCondition.IsTrue("Swimming")], Duration = 0.3f },
            new AnimatorTransition { From = "Swimming", To = "Grounded", Conditions = [AnimatorCondition.IsFalse("Swimming")], Duration = 0.3f },
            new AnimatorTransition { From = "Grounded", To = "Airborne", Conditions = [AnimatorCondition.IsFalse("OnGround")], Duration = 0.15f },
            new AnimatorTransition { From = "Airborne", To = "Grounded", Conditions = [AnimatorCondition.IsTrue("OnGround")], Duration = 0.1f },
            new AnimatorTransition { From = "Grounded", To = "Crouching", Conditions = [AnimatorCondition.IsTrue("Crouch")], Duration = 0.2f },
            new AnimatorTransition { From = "Crouching", To = "Grounded", Conditions = [AnimatorCondition.IsFalse("Crouch")], Duration = 0.2f },
            new AnimatorTransition { From = "Crouching", To = "Airborne", Conditions = [AnimatorCondition.IsFalse("OnGround")], Duration = 0.15f },
        ],
    };

    // Masked to the whole body so that it never takes over the base layer's root motion.
    static AnimatorLayer MovesLayer() => new()
    {
        Name = "Moves",
        BoneMask = AllBones,
        DefaultState = "Empty",
        States =
        [
            new ClipState { Name = "Empty" },
            new ClipState { Name = "CrossPunch", Clip = CrossPunch, Length = 0.7f, Loop = false },
            new ClipState { Name = "Mma Kick", Clip = MmaKick, Length = 1f, Loop = false },
            new ClipState { Name = "RollJump", Clip = RollJump, Length = 1.1f, Loop = false },
        ],
        Transitions =
        [
            new AnimatorTransition { From = AnimatorTransition.AnyState, To = "CrossPunch", Conditions = [AnimatorCondition.Triggered("Punch")], Duration = 0.08f },
            new AnimatorTransition { From = AnimatorTransition.AnyState, To = "Mma Kick", Conditions = [AnimatorCondition.Triggered("Kick")], Duration = 0.08f },
            new AnimatorTransition { From = AnimatorTransition.AnyState, To = "RollJump", Conditions = [AnimatorCondition.Triggered("RollJump")], Duration = 0.08f },
            new AnimatorTransition { From = "CrossPunch", To = "Empty", ExitTime = 1f, Duration = 0.15f },
            new AnimatorTransition { From = "Mma Kick", To = "Empty", ExitTime = 1f, Duration = 0.15f },
            new AnimatorTransition { From = "RollJump", To = "Empty", ExitTime = 1f, Duration = 0.15f },
        ],
    };

    /// <summary>The gun held low while ready, raised to the shoulder once fired, and the minigun at the hip.</summary>
    static AnimatorLayer ShootingLayer() => new()
    {
        Name = "Shooting",
        DefaultWeight = 0f,
        BoneMask = UpperBody,
        DefaultState = "Empty",
        States =
        [
            new ClipState { Name = "Empty" },
            new ClipState { Name = "Aim", Clip = AimReady, Length = 2f },
            new ClipState { Name = "Fire", Clip = AimRaised, Length = 0.2f },
            new ClipState { Name = "MiniGun", Clip = MiniGunHip, Length = 0.1f },
        ],
        Transitions =
        [
            new AnimatorTransition { From = AnimatorTransition.AnyState, To = "Empty", Conditions = [AnimatorCondition.IsFalse("ShootingMode")], Duration = 0.2f },
            new AnimatorTransition { From = "Empty", To = "Aim", Conditions = [AnimatorCondition.IsTrue("ShootingMode")], Duration = 0.2f },
            new AnimatorTransition { From = "Aim", To = "MiniGun", Conditions = [AnimatorCondition.IsTrue("MiniGunFire")], Duration = 0.1f },
            new AnimatorTransition { From = "Aim", To = "Fire", Conditions = [AnimatorCondition.IsTrue("Fire")], Duration = 0.08f },
            new AnimatorTransition { From = "Fire", To = "MiniGun", Conditions = [AnimatorCondition.IsTrue("MiniGunFire")], Duration = 0.1f },
            new AnimatorTransition { From = "Fire", To = "Aim", Conditions = [AnimatorCondition.IsFalse("Fire")], Duration = 0.2f },
            new AnimatorTransition { From = "MiniGun", To = "Fire", Conditions = [AnimatorCondition.IsFalse("MiniGunFire"), AnimatorCondition.IsTrue("Fire")], Duration = 0.1f },
            new AnimatorTransition { From = "MiniGun", To = "Aim", Conditions = [AnimatorCondition.IsFalse("MiniGunFire"), AnimatorCondition.IsFalse("Fire")], Duration = 0.2f },
        ],
    };

    static AnimatorLayer PhoneLayer() => new()
    {
        Name = "Phone",
        DefaultWeight = 0f,
        BoneMask = ["ArmR", "ForearmR", "HandR"],
        DefaultState = "Empty",
        States =
        [
            new ClipState { Name = "Empty" },
            new ClipState { Name = "OnPhone", Clip = OnPhone, Length = 1f },
        ],
        Transitions =
        [
            new AnimatorTransition { From = "Empty", To = "OnPhone", Conditions = [AnimatorCondition.IsTrue("AttendCall")], Duration = 0.25f },
            new AnimatorTransition { From = "OnPhone", To = "Empty", Conditions = [AnimatorCondition.IsFalse("AttendCall")], Duration = 0.25f },
        ],
    };

    /// <summary>"Turn" is the turn still to make, in radians: the head leads into it.</summary>
    static AnimatorLayer LookLayer() => new()
    {
        Name = "Look",
        DefaultWeight = 0.6f,
        BoneMask = ["Head"],
        DefaultState = "Look",
        States =
        [
            new BlendState
            {
                Name = "Look", Parameter = "Turn",
                Motions = [new BlendMotion(-1.5f, Pose("LookLeft", T("Head", K(0f, 0f, -40f, 0f)))), new BlendMotion(0f, Pose("LookAhead", T("Head", K(0f, 0f, 0f, 0f)))), new BlendMotion(1.5f, Pose("LookRight", T("Head", K(0f, 0f, 40f, 0f))))],
            },
        ],
    };

    // ---- clips: X swings a hanging limb back (negative: forward) and tips the spine forward ----

    static RotationKey K(float t, float x, float y = 0f, float z = 0f) => new(t, x, y, z);
    static BoneTrack T(string bone, params RotationKey[] keys) => new() { Bone = bone, Rotations = keys };
    static BoneTrack Lift(string bone, params OffsetKey[] keys) => new() { Bone = bone, Offsets = keys };
    static BoneTrack Hips(RotationKey[] turns, params OffsetKey[] offsets) => new() { Bone = "Hips", Rotations = turns, Offsets = offsets };
    static OffsetKey O(float t, float x, float y, float z) => new(t, new Vector3(x, y, z));
    static PoseClip Pose(string name, params BoneTrack[] tracks) => new() { Name = name, Tracks = tracks };

    /// <summary>A limb's pitch over one cycle from four keys at quarters; the other side plays it half a cycle later.</summary>
    static BoneTrack Cycle(string bone, float a, float b, float c, float d, bool later, float y = 0f, float z = 0f)
    {
        if (later) (a, b, c, d) = (c, d, a, b);
        return T(bone, K(0f, a, y, z), K(0.25f, b, y, z), K(0.5f, c, y, z), K(0.75f, d, y, z), K(1f, a, y, z));
    }

    static BoneTrack[] Legs(float[] leg, float[] shin, float[] foot) =>
    [
        Cycle("LegL", leg[0], leg[1], leg[2], leg[3], false), Cycle("LegR", leg[0], leg[1], leg[2], leg[3], true),
        Cycle("ShinL", shin[0], shin[1], shin[2], shin[3], false), Cycle("ShinR", shin[0], shin[1], shin[2], shin[3], true),
        Cycle("FootL", foot[0], foot[1], foot[2], foot[3], false), Cycle("FootR", foot[0], foot[1], foot[2], foot[3], true),
    ];

    static readonly PoseClip Idle = Pose("Idle",
        T("Spine", K(0f, 1f)), T("ArmL", K(0f, 0f, 0f, 4f)), T("ArmR", K(0f, 0f, 0f, -4f)),
        T("ForearmL", K(0f, -8f)), T("ForearmR", K(0f, -8f)), T("ShinL", K(0f, 3f)), T("ShinR", K(0f, 3f)));

    // Left heel strikes at 0, right at 0.5; the arms swing against the legs and the hips dip at each contact.
    static readonly PoseClip Walk = Pose("Walk",
    [
        .. Legs([-24f, 2f, 20f, -12f], [4f, 8f, 18f, 52f], [-12f, 0f, 16f, 2f]),
        Cycle("ArmL", 18f, 0f, -18f, 0f, false, z: 4f), Cycle("ArmR", 18f, 0f, -18f, 0f, true, z: -4f),
        Cycle("ForearmL", -10f, -16f, -24f, -16f, false), Cycle("ForearmR", -10f, -16f, -24f, -16f, true),
        T("Spine", K(0f, 2f, -9f), K(0.5f, 2f, 9f), K(1f, 2f, -9f)),
        Hips([K(0f, 0f, 5f), K(0.5f, 0f, -5f), K(1f, 0f, 5f)],
            O(0f, 0f, -0.03f, 0f), O(0.25f, 0f, 0.015f, 0f), O(0.5f, 0f, -0.03f, 0f), O(0.75f, 0f, 0.015f, 0f), O(1f, 0f, -0.03f, 0f)),
    ]);

    // Longer reach, high knees in the swing, elbows bent, the body leaning into the run.
    static readonly PoseClip Run = Pose("Run",
    [
        .. Legs([-36f, 4f, 34f, -56f], [14f, 22f, 34f, 104f], [-6f, 4f, 26f, 12f]),
        Cycle("ArmL", 40f, 0f, -44f, 0f, false, z: 6f), Cycle("ArmR", 40f, 0f, -44f, 0f, true, z: -6f),
        T("ForearmL", K(0f, -80f)), T("ForearmR", K(0f, -80f)),
        T("Spine", K(0f, 12f, -12f), K(0.5f, 12f, 12f), K(1f, 12f, -12f)),
        T("Head", K(0f, -8f)),
        Hips([K(0f, 0f, 8f), K(0.5f, 0f, -8f), K(1f, 0f, 8f)], O(0f, 0f, -0.07f, 0f), O(0.2f, 0f, -0.02f, 0f), O(0.38f, 0f, 0.04f, 0f), O(0.5f, 0f, -0.07f, 0f),
            O(0.7f, 0f, -0.02f, 0f), O(0.88f, 0f, 0.04f, 0f), O(1f, 0f, -0.07f, 0f)),
    ]);

    static readonly PoseClip Rise = Pose("JumpRise",
        T("LegL", K(0f, -55f)), T("ShinL", K(0f, 80f)), T("LegR", K(0f, 12f)), T("ShinR", K(0f, 30f)), T("FootR", K(0f, 25f)),
        T("ArmL", K(0f, -40f, 0f, 30f)), T("ArmR", K(0f, -40f, 0f, -30f)), T("ForearmL", K(0f, -30f)), T("ForearmR", K(0f, -30f)));

    static readonly PoseClip Apex = Pose("JumpApex",
        T("LegL", K(0f, -40f)), T("ShinL", K(0f, 70f)), T("LegR", K(0f, -20f)), T("ShinR", K(0f, 60f)),
        T("ArmL", K(0f, -20f, 0f, 45f)), T("ArmR", K(0f, -20f, 0f, -45f)), T("ForearmL", K(0f, -20f)), T("ForearmR", K(0f, -20f)),
        T("Spine", K(0f, 8f)));

    static readonly PoseClip Fall = Pose("Fall",
        T("LegL", K(0f, -18f)), T("ShinL", K(0f, 20f)), T("LegR", K(0f, 6f)), T("ShinR", K(0f, 26f)), T("FootL", K(0f, -10f)),
        T("ArmL", K(0f, -10f, 0f, 70f)), T("ArmR", K(0f, -10f, 0f, -70f)), T("ForearmL", K(0f, -15f)), T("ForearmR", K(0f, -15f)),
        T("Spine", K(0f, -4f)));

    // Thighs up, shins back, feet flat: the hips drop by what the bent legs lose in height.
    static readonly PoseClip CrouchIdle = Pose("CrouchIdle",
        T("LegL", K(0f, -70f, 0f, -6f)), T("ShinL", K(0f, 110f)), T("FootL", K(0f, -40f)),
        T("LegR", K(0f, -70f, 0f, 6f)), T("ShinR", K(0f, 110f)), T("FootR", K(0f, -40f)),
        T("Spine", K(0f, 28f)), T("Head", K(0f, -24f)),
        T("ArmL", K(0f, -25f, 0f, 8f)), T("ArmR", K(0f, -25f, 0f, -8f)), T("ForearmL", K(0f, -50f)), T("ForearmR", K(0f, -50f)),
        Lift("Hips", O(0f, 0f, -0.39f, 0f)));

    static readonly PoseClip CrouchWalk = Pose("CrouchWalk",
    [
        .. Legs([-86f, -72f, -56f, -72f], [114f, 112f, 100f, 118f], [-30f, -40f, -46f, -44f]),
        T("Spine", K(0f, 28f, -6f), K(0.5f, 28f, 6f), K(1f, 28f, -6f)), T("Head", K(0f, -24f)),
        Cycle("ArmL", -10f, -25f, -40f, -25f, false, z: 8f), Cycle("ArmR", -10f, -25f, -40f, -25f, true, z: -8f),
        T("ForearmL", K(0f, -50f)), T("ForearmR", K(0f, -50f)),
        Lift("Hips", O(0f, 0f, -0.38f, 0f), O(0.25f, 0f, -0.35f, 0f), O(0.5f, 0f, -0.38f, 0f), O(0.75f, 0f, -0.35f, 0f), O(1f, 0f, -0.38f, 0f)),
    ]);

    // Face down at the surface: a breast stroke with a flutter kick.
    static readonly PoseClip Swim = Pose("Swim",
        Hips([K(0f, 80f)], O(0f, 0f, -0.75f, 0f), O(0.5f, 0f, -0.7f, 0f), O(1f, 0f, -0.75f, 0f)), T("Head", K(0f, -60f)),
        T("ArmL", K(0f, -170f, 0f, 10f), K(0.5f, -100f, 0f, 70f), K(1f, -170f, 0f, 10f)),
        T("ArmR", K(0f, -170f, 0f, -10f), K(0.5f, -100f, 0f, -70f), K(1f, -170f, 0f, -10f)),
        T("ForearmL", K(0f, 0f), K(0.5f, -60f), K(1f, 0f)), T("ForearmR", K(0f, 0f), K(0.5f, -60f), K(1f, 0f)),
        Cycle("LegL", -10f, 0f, 12f, 0f, false), Cycle("LegR", -10f, 0f, 12f, 0f, true),
        T("ShinL", K(0f, 10f)), T("ShinR", K(0f, 10f)), T("FootL", K(0f, 40f)), T("FootR", K(0f, 40f)));

    static readonly PoseClip Death = Pose("Death",
        Hips([K(0f, 0f), K(1f, -88f)], O(0f, 0f, 0f, 0f), O(1f, 0f, -0.78f, -0.3f)), T("ArmL", K(0f, 0f), K(1f, 0f, 0f, 70f)), T("ArmR", K(0f, 0f), K(1f, 0f, 0f, -70f)),
        T("Head", K(0f, 0f), K(1f, 0f, 25f)), T("ShinL", K(0f, 0f), K(1f, 20f)));

    static readonly PoseClip OnPhone = Pose("OnPhone",
        T("ArmR", K(0f, -35f, 0f, 20f)), T("ForearmR", K(0f, -145f, 0f, -25f)), T("HandR", K(0f, 0f)));

    // Fists up in guard, the right one driven across with the shoulder behind it.
    static readonly PoseClip CrossPunch = Pose("CrossPunch",
        T("ArmL", K(0f, -45f, 0f, 12f), K(0.3f, -40f, 0f, 18f), K(1f, -45f, 0f, 12f)),
        T("ForearmL", K(0f, -110f)),
        T("ArmR", K(0f, -40f, 0f, -10f), K(0.25f, -60f, 0f, -5f), K(0.4f, -88f, 0f, 8f), K(0.65f, -70f, 0f, 0f), K(1f, -40f, 0f, -10f)),
        T("ForearmR", K(0f, -115f), K(0.25f, -70f), K(0.4f, -4f), K(0.65f, -40f), K(1f, -115f)),
        T("Spine", K(0f, 6f, 10f), K(0.4f, 10f, -28f), K(1f, 6f, 10f)),
        T("Hips", K(0f, 0f, 4f), K(0.4f, 0f, -12f), K(1f, 0f, 4f)));

    // Chamber the right knee, snap the shin out at head height, lean back for balance, set it down.
    static readonly PoseClip MmaKick = Pose("MmaKick",
        T("LegR", K(0f, 0f), K(0.2f, -70f), K(0.38f, -100f, 0f, 10f), K(0.55f, -80f), K(0.8f, -20f), K(1f, 0f)),
        T("ShinR", K(0f, 5f), K(0.2f, 100f), K(0.38f, 4f), K(0.55f, 70f), K(0.8f, 30f), K(1f, 5f)),
        T("FootR", K(0f, 0f), K(0.38f, 30f), K(1f, 0f)),
        T("LegL", K(0f, 0f), K(0.38f, 6f, 0f, -6f), K(1f, 0f)), T("ShinL", K(0f, 4f), K(0.38f, 14f), K(1f, 4f)),
        T("Spine", K(0f, 4f), K(0.38f, -18f, 0f, -8f), K(1f, 4f)),
        T("ArmL", K(0f, -45f, 0f, 12f), K(0.38f, -30f, 0f, 35f), K(1f, -45f, 0f, 12f)), T("ForearmL", K(0f, -110f)),
        T("ArmR", K(0f, -40f, 0f, -10f), K(0.38f, 10f, 0f, -40f), K(1f, -40f, 0f, -10f)), T("ForearmR", K(0f, -110f), K(0.38f, -40f), K(1f, -110f)));

    // A forward roll: tuck, turn over on the shoulders, come back up.
    static readonly PoseClip RollJump = Pose("RollJump",
        Hips([K(0f, 0f), K(0.25f, 90f), K(0.5f, 180f), K(0.75f, 270f), K(1f, 360f)], O(0f, 0f, 0f, 0f), O(0.2f, 0f, -0.45f, 0.1f), O(0.5f, 0f, -0.5f, 0.1f), O(0.8f, 0f, -0.4f, 0f), O(1f, 0f, 0f, 0f)),
        T("LegL", K(0f, 0f), K(0.15f, -100f), K(0.85f, -100f), K(1f, 0f)), T("LegR", K(0f, 0f), K(0.15f, -100f), K(0.85f, -100f), K(1f, 0f)),
        T("ShinL", K(0f, 0f), K(0.15f, 130f), K(0.85f, 130f), K(1f, 0f)), T("ShinR", K(0f, 0f), K(0.15f, 130f), K(0.85f, 130f), K(1f, 0f)),
        T("Spine", K(0f, 0f), K(0.15f, 40f), K(0.85f, 40f), K(1f, 0f)), T("Head", K(0f, 0f), K(0.15f, 30f), K(0.85f, 30f), K(1f, 0f)),
        T("ArmL", K(0f, 0f), K(0.15f, -70f, 0f, 20f), K(0.85f, -70f, 0f, 20f), K(1f, 0f)),
        T("ArmR", K(0f, 0f), K(0.15f, -70f, 0f, -20f), K(0.85f, -70f, 0f, -20f), K(1f, 0f)));

    static readonly PoseClip AimReady = Pose("AimReady",
        T("ArmR", K(0f, -42f, 0f, 4f)), T("ForearmR", K(0f, -48f)),
        T("ArmL", K(0f, -46f, 0f, -18f)), T("ForearmL", K(0f, -62f, 0f, 10f)));

    static readonly PoseClip AimRaised = Pose("AimRaised",
        T("ArmR", K(0f, -86f, 0f, 2f), K(0.3f, -92f, 0f, 2f), K(1f, -86f, 0f, 2f)), T("ForearmR", K(0f, -4f), K(0.3f, -10f), K(1f, -4f)),
        T("ArmL", K(0f, -80f, 0f, -24f)), T("ForearmL", K(0f, -26f, 0f, 12f)));

    static readonly PoseClip MiniGunHip = Pose("MiniGunHip",
        T("ArmR", K(0f, -28f, 0f, 6f)), T("ForearmR", K(0f, -82f)),
        T("ArmL", K(0f, -52f, 0f, -24f)), T("ForearmL", K(0f, -72f, 0f, 10f)),
        T("HandR", K(0f, 0f), K(0.5f, 3f), K(1f, 0f)));
}
