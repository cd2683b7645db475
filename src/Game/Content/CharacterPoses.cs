using System.Numerics;
using Larkspur.Engine.Animation;

namespace Larkspur.Content;

/// <summary>
/// The pose clips of the townsfolk's shared skeleton (the bones <see cref="CharacterBody"/> builds):
/// every figure in the city moves with these, each controller picking the ones it needs.
/// </summary>
static class CharacterPoses
{
    public static readonly string[] AllBones =
        ["Hips", "LegL", "ShinL", "FootL", "LegR", "ShinR", "FootR", "Spine", "Head", "ArmL", "ForearmL", "HandL", "ArmR", "ForearmR", "HandR"];

    public static readonly string[] UpperBody = ["Spine", "ArmL", "ForearmL", "HandL", "ArmR", "ForearmR", "HandR"];

    // ---- clips: X swings a hanging limb back (negative: forward) and tips the spine forward ----

    public static RotationKey K(float t, float x, float y = 0f, float z = 0f) => new(t, x, y, z);
    public static BoneTrack T(string bone, params RotationKey[] keys) => new() { Bone = bone, Rotations = keys };
    public static BoneTrack Lift(string bone, params OffsetKey[] keys) => new() { Bone = bone, Offsets = keys };
    public static BoneTrack Hips(RotationKey[] turns, params OffsetKey[] offsets) => new() { Bone = "Hips", Rotations = turns, Offsets = offsets };
    public static OffsetKey O(float t, float x, float y, float z) => new(t, new Vector3(x, y, z));
    public static PoseClip Pose(string name, params BoneTrack[] tracks) => new() { Name = name, Tracks = tracks };

    /// <summary>A limb's pitch over one cycle from four keys at quarters; the other side plays it half a cycle later.</summary>
    public static BoneTrack Cycle(string bone, float a, float b, float c, float d, bool later, float y = 0f, float z = 0f)
    {
        if (later) (a, b, c, d) = (c, d, a, b);
        return T(bone, K(0f, a, y, z), K(0.25f, b, y, z), K(0.5f, c, y, z), K(0.75f, d, y, z), K(1f, a, y, z));
    }

    public static BoneTrack[] Legs(float[] leg, float[] shin, float[] foot) =>
    [
        Cycle("LegL", leg[0], leg[1], leg[2], leg[3], false), Cycle("LegR", leg[0], leg[1], leg[2], leg[3], true),
        Cycle("ShinL", shin[0], shin[1], shin[2], shin[3], false), Cycle("ShinR", shin[0], shin[1], shin[2], shin[3], true),
        Cycle("FootL", foot[0], foot[1], foot[2], foot[3], false), Cycle("FootR", foot[0], foot[1], foot[2], foot[3], true),
    ];

    public static readonly PoseClip Idle = Pose("Idle",
        T("Spine", K(0f, 1f)), T("ArmL", K(0f, 0f, 0f, 4f)), T("ArmR", K(0f, 0f, 0f, -4f)),
        T("ForearmL", K(0f, -8f)), T("ForearmR", K(0f, -8f)), T("ShinL", K(0f, 3f)), T("ShinR", K(0f, 3f)));

    // Left heel strikes at 0, right at 0.5; the arms swing against the legs and the hips dip at each contact.
    public static readonly PoseClip Walk = Pose("Walk",
    [
        .. Legs([-24f, 2f, 20f, -12f], [4f, 8f, 18f, 52f], [-12f, 0f, 16f, 2f]),
        Cycle("ArmL", 18f, 0f, -18f, 0f, false, z: 4f), Cycle("ArmR", 18f, 0f, -18f, 0f, true, z: -4f),
        Cycle("ForearmL", -10f, -16f, -24f, -16f, false), Cycle("ForearmR", -10f, -16f, -24f, -16f, true),
        T("Spine", K(0f, 2f, -9f), K(0.5f, 2f, 9f), K(1f, 2f, -9f)),
        Hips([K(0f, 0f, 5f), K(0.5f, 0f, -5f), K(1f, 0f, 5f)],
            O(0f, 0f, -0.03f, 0f), O(0.25f, 0f, 0.015f, 0f), O(0.5f, 0f, -0.03f, 0f), O(0.75f, 0f, 0.015f, 0f), O(1f, 0f, -0.03f, 0f)),
    ]);

    // Longer reach, high knees in the swing, elbows bent, the body leaning into the run.
    public static readonly PoseClip Run = Pose("Run",
    [
        .. Legs([-36f, 4f, 34f, -56f], [14f, 22f, 34f, 104f], [-6f, 4f, 26f, 12f]),
        Cycle("ArmL", 40f, 0f, -44f, 0f, false, z: 6f), Cycle("ArmR", 40f, 0f, -44f, 0f, true, z: -6f),
        T("ForearmL", K(0f, -80f)), T("ForearmR", K(0f, -80f)),
        T("Spine", K(0f, 12f, -12f), K(0.5f, 12f, 12f), K(1f, 12f, -12f)),
        T("Head", K(0f, -8f)),
        Hips([K(0f, 0f, 8f), K(0.5f, 0f, -8f), K(1f, 0f, 8f)], O(0f, 0f, -0.07f, 0f), O(0.2f, 0f, -0.02f, 0f), O(0.38f, 0f, 0.04f, 0f), O(0.5f, 0f, -0.07f, 0f),
            O(0.7f, 0f, -0.02f, 0f), O(0.88f, 0f, 0.04f, 0f), O(1f, 0f, -0.07f, 0f)),
    ]);

    public static readonly PoseClip Rise = Pose("JumpRise",
        T("LegL", K(0f, -55f)), T("ShinL", K(0f, 80f)), T("LegR", K(0f, 12f)), T("ShinR", K(0f, 30f)), T("FootR", K(0f, 25f)),
        T("ArmL", K(0f, -40f, 0f, 30f)), T("ArmR", K(0f, -40f, 0f, -30f)), T("ForearmL", K(0f, -30f)), T("ForearmR", K(0f, -30f)));

    public static readonly PoseClip Apex = Pose("JumpApex",
        T("LegL", K(0f, -40f)), T("ShinL", K(0f, 70f)), T("LegR", K(0f, -20f)), T("ShinR", K(0f, 60f)),
        T("ArmL", K(0f, -20f, 0f, 45f)), T("ArmR", K(0f, -20f, 0f, -45f)), T("ForearmL", K(0f, -20f)), T("ForearmR", K(0f, -20f)),
        T("Spine", K(0f, 8f)));

    public static readonly PoseClip Fall = Pose("Fall",
        T("LegL", K(0f, -18f)), T("ShinL", K(0f, 20f)), T("LegR", K(0f, 6f)), T("ShinR", K(0f, 26f)), T("FootL", K(0f, -10f)),
        T("ArmL", K(0f, -10f, 0f, 70f)), T("ArmR", K(0f, -10f, 0f, -70f)), T("ForearmL", K(0f, -15f)), T("ForearmR", K(0f, -15f)),
        T("Spine", K(0f, -4f)));

    // Thighs up, shins back, feet flat: the hips drop by what the bent legs lose in height.
    public static readonly PoseClip CrouchIdle = Pose("CrouchIdle",
        T("LegL", K(0f, -70f, 0f, -6f)), T("ShinL", K(0f, 110f)), T("FootL", K(0f, -40f)),
        T("LegR", K(0f, -70f, 0f, 6f)), T("ShinR", K(0f, 110f)), T("FootR", K(0f, -40f)),
        T("Spine", K(0f, 28f)), T("Head", K(0f, -24f)),
        T("ArmL", K(0f, -25f, 0f, 8f)), T("ArmR", K(0f, -25f, 0f, -8f)), T("ForearmL", K(0f, -50f)), T("ForearmR", K(0f, -50f)),
        Lift("Hips", O(0f, 0f, -0.39f, 0f)));

    public static readonly PoseClip CrouchWalk = Pose("CrouchWalk",
    [
        .. Legs([-86f, -72f, -56f, -72f], [114f, 112f, 100f, 118f], [-30f, -40f, -46f, -44f]),
        T("Spine", K(0f, 28f, -6f), K(0.5f, 28f, 6f), K(1f, 28f, -6f)), T("Head", K(0f, -24f)),
        Cycle("ArmL", -10f, -25f, -40f, -25f, false, z: 8f), Cycle("ArmR", -10f, -25f, -40f, -25f, true, z: -8f),
        T("ForearmL", K(0f, -50f)), T("ForearmR", K(0f, -50f)),
        Lift("Hips", O(0f, 0f, -0.38f, 0f), O(0.25f, 0f, -0.35f, 0f), O(0.5f, 0f, -0.38f, 0f), O(0.75f, 0f, -0.35f, 0f), O(1f, 0f, -0.38f, 0f)),
    ]);

    // Face down at the surface: a breast stroke with a flutter kick.
    public static readonly PoseClip Swim = Pose("Swim",
        Hips([K(0f, 80f)], O(0f, 0f, -0.75f, 0f), O(0.5f, 0f, -0.7f, 0f), O(1f, 0f, -0.75f, 0f)), T("Head", K(0f, -60f)),
        T("ArmL", K(0f, -170f, 0f, 10f), K(0.5f, -100f, 0f, 70f), K(1f, -170f, 0f, 10f)),
        T("ArmR", K(0f, -170f, 0f, -10f), K(0.5f, -100f, 0f, -70f), K(1f, -170f, 0f, -10f)),
        T("ForearmL", K(0f, 0f), K(0.5f, -60f), K(1f, 0f)), T("ForearmR", K(0f, 0f), K(0.5f, -60f), K(1f, 0f)),
        Cycle("LegL", -10f, 0f, 12f, 0f, false), Cycle("LegR", -10f, 0f, 12f, 0f, true),
        T("ShinL", K(0f, 10f)), T("ShinR", K(0f, 10f)), T("FootL", K(0f, 40f)), T("FootR", K(0f, 40f)));

    public static readonly PoseClip Death = Pose("Death",
        Hips([K(0f, 0f), K(1f, -88f)], O(0f, 0f, 0f, 0f), O(1f, 0f, -0.78f, -0.3f)), T("ArmL", K(0f, 0f), K(1f, 0f, 0f, 70f)), T("ArmR", K(0f, 0f), K(1f, 0f, 0f, -70f)),
        T("Head", K(0f, 0f), K(1f, 0f, 25f)), T("ShinL", K(0f, 0f), K(1f, 20f)));

    public static readonly PoseClip OnPhone = Pose("OnPhone",
        T("ArmR", K(0f, -35f, 0f, 20f)), T("ForearmR", K(0f, -145f, 0f, -25f)), T("HandR", K(0f, 0f)));

    // Fists up in guard, the right one driven across with the shoulder behind it.
    public static readonly PoseClip CrossPunch = Pose("CrossPunch",
        T("ArmL", K(0f, -45f, 0f, 12f), K(0.3f, -40f, 0f, 18f), K(1f, -45f, 0f, 12f)),
        T("ForearmL", K(0f, -110f)),
        T("ArmR", K(0f, -40f, 0f, -10f), K(0.25f, -60f, 0f, -5f), K(0.4f, -88f, 0f, 8f), K(0.65f, -70f, 0f, 0f), K(1f, -40f, 0f, -10f)),
        T("ForearmR", K(0f, -115f), K(0.25f, -70f), K(0.4f, -4f), K(0.65f, -40f), K(1f, -115f)),
        T("Spine", K(0f, 6f, 10f), K(0.4f, 10f, -28f), K(1f, 6f, 10f)),
        T("Hips", K(0f, 0f, 4f), K(0.4f, 0f, -12f), K(1f, 0f, 4f)));

    // Chamber the right knee, snap the shin out at head height, lean back for balance, set it down.
    public static readonly PoseClip MmaKick = Pose("MmaKick",
        T("LegR", K(0f, 0f), K(0.2f, -70f), K(0.38f, -100f, 0f, 10f), K(0.55f, -80f), K(0.8f, -20f), K(1f, 0f)),
        T("ShinR", K(0f, 5f), K(0.2f, 100f), K(0.38f, 4f), K(0.55f, 70f), K(0.8f, 30f), K(1f, 5f)),
        T("FootR", K(0f, 0f), K(0.38f, 30f), K(1f, 0f)),
        T("LegL", K(0f, 0f), K(0.38f, 6f, 0f, -6f), K(1f, 0f)), T("ShinL", K(0f, 4f), K(0.38f, 14f), K(1f, 4f)),
        T("Spine", K(0f, 4f), K(0.38f, -18f, 0f, -8f), K(1f, 4f)),
        T("ArmL", K(0f, -45f, 0f, 12f), K(0.38f, -30f, 0f, 35f), K(1f, -45f, 0f, 12f)), T("ForearmL", K(0f, -110f)),
        T("ArmR", K(0f, -40f, 0f, -10f), K(0.38f, 10f, 0f, -40f), K(1f, -40f, 0f, -10f)), T("ForearmR", K(0f, -110f), K(0.38f, -40f), K(1f, -110f)));

    // A forward roll: tuck, turn over on the shoulders, come back up.
    public static readonly PoseClip RollJump = Pose("RollJump",
        Hips([K(0f, 0f), K(0.25f, 90f), K(0.5f, 180f), K(0.75f, 270f), K(1f, 360f)], O(0f, 0f, 0f, 0f), O(0.2f, 0f, -0.45f, 0.1f), O(0.5f, 0f, -0.5f, 0.1f), O(0.8f, 0f, -0.4f, 0f), O(1f, 0f, 0f, 0f)),
        T("LegL", K(0f, 0f), K(0.15f, -100f), K(0.85f, -100f), K(1f, 0f)), T("LegR", K(0f, 0f), K(0.15f, -100f), K(0.85f, -100f), K(1f, 0f)),
        T("ShinL", K(0f, 0f), K(0.15f, 130f), K(0.85f, 130f), K(1f, 0f)), T("ShinR", K(0f, 0f), K(0.15f, 130f), K(0.85f, 130f), K(1f, 0f)),
        T("Spine", K(0f, 0f), K(0.15f, 40f), K(0.85f, 40f), K(1f, 0f)), T("Head", K(0f, 0f), K(0.15f, 30f), K(0.85f, 30f), K(1f, 0f)),
        T("ArmL", K(0f, 0f), K(0.15f, -70f, 0f, 20f), K(0.85f, -70f, 0f, 20f), K(1f, 0f)),
        T("ArmR", K(0f, 0f), K(0.15f, -70f, 0f, -20f), K(0.85f, -70f, 0f, -20f), K(1f, 0f)));

    public static readonly PoseClip AimReady = Pose("AimReady",
        T("ArmR", K(0f, -42f, 0f, 4f)), T("ForearmR", K(0f, -48f)),
        T("ArmL", K(0f, -46f, 0f, -18f)), T("ForearmL", K(0f, -62f, 0f, 10f)));

    public static readonly PoseClip AimRaised = Pose("AimRaised",
        T("ArmR", K(0f, -86f, 0f, 2f), K(0.3f, -92f, 0f, 2f), K(1f, -86f, 0f, 2f)), T("ForearmR", K(0f, -4f), K(0.3f, -10f), K(1f, -4f)),
        T("ArmL", K(0f, -80f, 0f, -24f)), T("ForearmL", K(0f, -26f, 0f, 12f)));

    public static readonly PoseClip MiniGunHip = Pose("MiniGunHip",
        T("ArmR", K(0f, -28f, 0f, 6f)), T("ForearmR", K(0f, -82f)),
        T("ArmL", K(0f, -52f, 0f, -24f)), T("ForearmL", K(0f, -72f, 0f, 10f)),
        T("HandR", K(0f, 0f), K(0.5f, 3f), K(1f, 0f)));

    // A rifle at the shoulder: the right arm out along the barrel, the left reaching across to the
    // handguard, a kick at the start of each cycle.
    public static readonly PoseClip RifleAim = Pose("RifleAim",
        T("ArmR", K(0f, -84f, 0f, 4f), K(0.15f, -92f, 0f, 4f), K(1f, -84f, 0f, 4f)), T("ForearmR", K(0f, -6f)),
        T("ArmL", K(0f, -78f, 0f, -30f)), T("ForearmL", K(0f, -30f, 0f, 14f)),
        T("Spine", K(0f, 4f, -8f), K(0.15f, 1f, -8f), K(1f, 4f, -8f)), T("Head", K(0f, 4f, 8f)));

    // The gun held low, the left hand working at the magazine, the head bent to it.
    public static readonly PoseClip RifleReload = Pose("RifleReload",
        T("ArmR", K(0f, -36f, 0f, 6f)), T("ForearmR", K(0f, -70f)),
        T("ArmL", K(0f, -20f, 0f, -10f), K(0.4f, -45f, 0f, -20f), K(0.7f, -30f, 0f, -14f), K(1f, -20f, 0f, -10f)),
        T("ForearmL", K(0f, -90f), K(0.4f, -120f), K(0.7f, -100f), K(1f, -90f)),
        T("Spine", K(0f, 10f)), T("Head", K(0f, 22f)));

    public static readonly PoseClip IdleLookAround = Pose("IdleLookAround",
        T("Spine", K(0f, 1f)), T("Head", K(0f, 0f, -35f), K(0.3f, 0f, -35f), K(0.5f, 0f, 30f), K(0.8f, 0f, 30f), K(1f, 0f, -35f)),
        T("ArmL", K(0f, 0f, 0f, 4f)), T("ArmR", K(0f, 0f, 0f, -4f)), T("ForearmL", K(0f, -8f)), T("ForearmR", K(0f, -8f)));

    // Weight on the right leg, the left knee eased, the hips dropped to that side.
    public static readonly PoseClip IdleShift = Pose("IdleShift",
        Hips([K(0f, 0f, 0f, -4f)], O(0f, 0.03f, -0.01f, 0f)), T("Spine", K(0f, 1f, 0f, 5f)),
        T("LegL", K(0f, -6f, 0f, -4f)), T("ShinL", K(0f, 14f)), T("LegR", K(0f, 0f, 0f, 4f)),
        T("ArmL", K(0f, 0f, 0f, 8f)), T("ArmR", K(0f, 0f, 0f, -2f)), T("ForearmL", K(0f, -10f)), T("ForearmR", K(0f, -20f)));

    // Short quick steps with the hands flung up and waving by the head: a scared scurry, not a sprint.
    public static readonly PoseClip PanicRun = Pose("PanicRun",
    [
        .. Legs([-26f, 4f, 24f, -40f], [10f, 16f, 26f, 80f], [-6f, 2f, 18f, 8f]),
        Cycle("ArmL", -150f, -135f, -160f, -135f, false, z: 25f), Cycle("ArmR", -150f, -135f, -160f, -135f, true, z: -25f),
        Cycle("ForearmL", -40f, -20f, -50f, -20f, false), Cycle("ForearmR", -40f, -20f, -50f, -20f, true),
        T("Spine", K(0f, 8f, -6f), K(0.5f, 8f, 6f), K(1f, 8f, -6f)),
        T("Head", K(0f, -14f, 10f), K(0.5f, -14f, -10f), K(1f, -14f, 10f)),
        Hips([K(0f, 0f, 5f), K(0.5f, 0f, -5f), K(1f, 0f, 5f)], O(0f, 0f, -0.05f, 0f), O(0.25f, 0f, 0.02f, 0f), O(0.5f, 0f, -0.05f, 0f), O(0.75f, 0f, 0.02f, 0f), O(1f, 0f, -0.05f, 0f)),
    ]);

    // ---- at the wheel: the figure stands on the car's floor by the seat, his hips dropped onto it ----

    static readonly OffsetKey[] Seated = [O(0f, 0f, -0.55f, -0.1f)];

    // Reaching out with the left hand for the handle and pulling the door open.
    public static readonly PoseClip DriveOpenDoor = Pose("DriveOpenDoor",
        T("ArmL", K(0f, 0f, 0f, 4f), K(0.4f, -55f, 0f, 25f), K(0.7f, -50f, 0f, 40f), K(1f, -20f, 0f, 30f)),
        T("ForearmL", K(0f, -8f), K(0.4f, -20f), K(1f, -30f)), T("Spine", K(0f, 1f), K(0.5f, 8f, -10f), K(1f, 4f)));

    // One leg in, ducking under the roof, down onto the seat.
    public static readonly PoseClip DriveGetIn = Pose("DriveGetIn",
        Hips([K(0f, 0f), K(1f, 0f)], O(0f, 0f, 0f, 0f), O(0.5f, 0f, -0.3f, 0f), O(1f, 0f, -0.55f, -0.1f)),
        T("LegL", K(0f, 0f), K(0.4f, -60f), K(1f, -85f)), T("LegR", K(0f, 0f), K(0.6f, -40f), K(1f, -85f)),
        T("ShinL", K(0f, 3f), K(0.4f, 70f), K(1f, 85f)), T("ShinR", K(0f, 3f), K(0.6f, 50f), K(1f, 85f)),
        T("Spine", K(0f, 1f), K(0.5f, 25f), K(1f, -8f)), T("Head", K(0f, 0f), K(0.5f, 15f), K(1f, 0f)));

    // Leant back in the seat, hands on the wheel.
    public static readonly PoseClip DriveSit = Pose("DriveSit",
        Hips([K(0f, 0f)], Seated), T("LegL", K(0f, -85f, 0f, -4f)), T("LegR", K(0f, -85f, 0f, 4f)),
        T("ShinL", K(0f, 85f)), T("ShinR", K(0f, 85f)), T("FootL", K(0f, -10f)), T("FootR", K(0f, -10f)),
        T("Spine", K(0f, -8f)), T("ArmL", K(0f, -55f, 0f, 10f)), T("ArmR", K(0f, -55f, 0f, -10f)),
        T("ForearmL", K(0f, -35f)), T("ForearmR", K(0f, -35f)));

    public static readonly PoseClip DriveGetOut = Pose("DriveGetOut",
        Hips([K(0f, 0f), K(1f, 0f)], O(0f, 0f, -0.55f, -0.1f), O(0.5f, 0f, -0.3f, 0f), O(1f, 0f, 0f, 0f)),
        T("LegL", K(0f, -85f), K(0.5f, -50f), K(1f, 0f)), T("LegR", K(0f, -85f), K(0.3f, -70f), K(1f, 0f)),
        T("ShinL", K(0f, 85f), K(0.5f, 60f), K(1f, 3f)), T("ShinR", K(0f, 85f), K(0.3f, 70f), K(1f, 3f)),
        T("Spine", K(0f, -8f), K(0.5f, 25f), K(1f, 1f)));

    // Astride the saddle, leaning over the bars.
    public static readonly PoseClip BikeRide = Pose("BikeRide",
        Hips([K(0f, 0f)], O(0f, 0f, -0.3f, 0f)), T("LegL", K(0f, -55f, 0f, -10f)), T("LegR", K(0f, -55f, 0f, 10f)),
        T("ShinL", K(0f, 75f)), T("ShinR", K(0f, 75f)), T("Spine", K(0f, 28f)), T("Head", K(0f, -20f)),
        T("ArmL", K(0f, -60f, 0f, 14f)), T("ArmR", K(0f, -60f, 0f, -14f)), T("ForearmL", K(0f, -20f)), T("ForearmR", K(0f, -20f)));

    // A leg swung over the saddle.
    public static readonly PoseClip BikeGetOn = Pose("BikeGetOn",
        Hips([K(0f, 0f), K(1f, 0f)], O(0f, 0f, 0f, 0f), O(1f, 0f, -0.3f, 0f)),
        T("LegR", K(0f, 0f), K(0.4f, -40f, 0f, 60f), K(1f, -55f, 0f, 10f)), T("ShinR", K(0f, 3f), K(0.4f, 30f), K(1f, 75f)),
        T("LegL", K(0f, 0f), K(1f, -55f, 0f, -10f)), T("ShinL", K(0f, 3f), K(1f, 75f)), T("Spine", K(0f, 1f), K(1f, 28f)));

    public static readonly PoseClip BikeGetOff = Pose("BikeGetOff",
        Hips([K(0f, 0f), K(1f, 0f)], O(0f, 0f, -0.3f, 0f), O(1f, 0f, 0f, 0f)),
        T("LegR", K(0f, -55f, 0f, 10f), K(0.5f, -40f, 0f, 60f), K(1f, 0f)), T("ShinR", K(0f, 75f), K(0.5f, 30f), K(1f, 3f)),
        T("LegL", K(0f, -55f, 0f, -10f), K(1f, 0f)), T("ShinL", K(0f, 75f), K(1f, 3f)), T("Spine", K(0f, 28f), K(1f, 1f)));
}
