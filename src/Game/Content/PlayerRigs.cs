/*
 * Assembles a player character as an object tree and defines the animation that poses it. Build
 * makes the root, has CharacterBody hang the bones below it, then attaches the phone, jetpack and
 * components that need those bones, and hands the tree back still inactive. Its Animator takes one
 * controller, made on first use by MakeController from five layer methods and shared by all the
 * characters built here, as are the footstep clips. States, parameters and bones are tied together
 * by name, so a renamed string must change in the states, the transitions, the masks and the code
 * that sets the parameters.
 */
using System.Numerics;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Navigation;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Player;
using Larkspur.Scenes;
using Larkspur.Vehicles;
using static Larkspur.Content.CharacterPoses;

namespace Larkspur.Content;

/// <summary>
/// The two player characters as rigs of primitives: bone objects the animation poses, with the
/// meshes hung below them, the phone in the right hand, and the capsule, body and walking parts.
/// </summary>
static class PlayerRigs
{
    public const string PlayerTag = "Player";

    /// <summary>
    /// Reach of the sensor sphere Build centres on the root. The sphere sees only the Pedestrian
    /// layer, so widening it brings in more townsfolk but no other kind of object.
    /// </summary>
    const float PedestrianWakeRadius = 50f;

    /// <summary>The bone the aim turns: everything above the hips.</summary>
    public const string UpperBodyBone = "Spine";

    /// <summary>
    /// The walk pose carries this speed at Forward 0.5, not at 1: half input is a walk, and the
    /// upper half of the range blends from walk to run.
    /// </summary>
    public const float WalkSpeed = 1.5f;
    /// <summary>
    /// Carried by the run pose at Forward 1. Together with StrideCycle it sets the stride: 5 x 0.7
    /// = 3.5 units for a cycle of two steps, so changing one without the other makes the feet
    /// slide.
    /// </summary>
    public const float RunSpeed = 5f;
    /// <summary>
    /// Carried by the crouch walk at Forward 1. That state has its own cycle of 1.1, so a full
    /// crouched cycle covers 1.6 x 1.1 = 1.76 units.
    /// </summary>
    const float CrouchSpeed = 1.6f;
    /// <summary>
    /// Swimming is a single clip and not a blend, so this speed belongs to the whole state; the
    /// clip's pace comes from SwimAnimation, which starts at 1.
    /// </summary>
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

    /// <summary>
    /// Lazy runs MakeController at the first Build and keeps the result, so the definition must
    /// hold nothing that belongs to one character. If the factory throws, Lazy keeps that exception
    /// too and throws it again at each later use.
    /// </summary>
    static readonly Lazy<AnimatorController> SharedController = new(MakeController);
    /// <summary>
    /// The four recipes run once, when the first character is built, and not again for the second;
    /// the numbers 1 to 4 are what tells the clips apart.
    /// </summary>
    static readonly Lazy<AudioClip[]> Footsteps = new(() => [SoundRecipes.Footstep(1), SoundRecipes.Footstep(2), SoundRecipes.Footstep(3), SoundRecipes.Footstep(4)]);

    /// <summary>Builds an inactive player character standing at <paramref name="position"/> under <paramref name="parent"/>.</summary>
    public static SceneObject Build(Scene scene, string name, CharacterLook look, Vector3 position, Transform parent)
    {
        var root = scene.CreateObject(name, parent);
        // Switched off before any component is added, so the character is not live while
        // references such as the phone, the aim point and the jetpack are still being filled in.
        // Nothing below switches it on again: the caller must activate the returned object.
        root.SetActive(false);
        root.Tag = PlayerTag;
        root.Layer = GameLayers.Player;
        root.Transform.Position = position;

        // Has to come before the phone and the jetpack: the one is hung from the right hand and
        // the other from the spine, and both bones are looked up in the tree this call builds.
        CharacterBody.Build(scene, root, look);
        // A child of the hand bone, so it follows the arm through every pose with no code of its
        // own; the offset and size are relative to the hand.
        var phone = SceneKit.Primitive(scene, "MobilePhone", Mesh.Cube, Color.FromBytes(24, 24, 28), new Vector3(0f, -0.04f, 0.06f), new Vector3(0.05f, 0.11f, 0.02f), CharacterBody.RightHand(root));
        // Hidden until a call. The controller is given the reference below, because the object has
        // to be shown separately from the arm pose that the Phone layer plays.
        phone.SetActive(false);

        var body = root.AddComponent<Rigidbody>();
        body.Mass = 70f;
        // The capsule is kept in a variable so that the navigation obstacle can copy its radius.
        // Change the width here and the berth others give him changes with it.
        var capsule = CharacterBody.StandingCapsule(root, 0.3f);
        // The townsfolk and the enemies walk round him.
        root.AddComponent<NavMovingObstacle>().Radius = capsule.Radius;
        var audio = root.AddComponent<AudioSource>();
        // Fully spatial, so what this source plays is heard from where the character stands and
        // not evenly everywhere.
        audio.SpatialBlend = 1f;
        root.AddComponent<Animator>().Controller = SharedController.Value;
        var controller = root.AddComponent<PlayerController>();
        controller.mobilePhone = phone;
        // Where enemies aim: the middle of his chest.
        var chest = scene.CreateObject("TargetHitPoint", root.Transform);
        // Hung from the root and not from the Spine bone, so the poses do not move it: crouching
        // or punching leaves the point 1.3 above the root's origin.
        chest.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        controller.targetHitPoint = chest;

        // Worn on the spine, so the pack turns with the upper body when he aims. The path is
        // relative to the root and must match the bones CharacterBody builds; the exclamation mark
        // only quiets the compiler and does not check that the bone was found.
        controller.jetPack = JetpackRig.Worn(scene, root.Transform.Find("Hips/" + UpperBodyBone)!);
        root.AddComponent<PlayerFlyControlScriptX>();

        // The step interval set below comes to 0.7 / 2 = 0.35, which at the full run speed of 5 is
        // a footfall every 1.75 units, matching the run pose.
        var walker = root.AddComponent<WalkingCharacter>();
        // Longer than the 0.1 the probe starts from, so he stays grounded over kerbs and the capsule's settling.
        walker.m_GroundCheckDistance = 0.3f;
        // One step per half of the locomotion cycle at a full run; the cycle stretches with the input as the steps do.
        walker.m_StepInterval = StrideCycle / 2f;
        walker.footsSoundActive = true;
        // The walker's own list is filled with the shared clips, so adding to one character's list
        // leaves the other's alone.
        walker.m_FootstepSounds.AddRange(Footsteps.Value);
        root.AddComponent<WalkingCharacterInput>();

        root.AddComponent<TagDetector>();
        // Its CarState and BikeState constants also name two states of the base layer, which keeps
        // the component and the controller in step if a name changes.
        root.AddComponent<DriveVehicle>();
        // Its contacts with the townsfolk reach the detector on the root.
        SceneKit.SensorSphere(root, "PedestrianSensor", GameLayers.PedestrianSensor, sees: GameLayers.Pedestrian, PedestrianWakeRadius, Vector3.Zero);
        return root;
    }

    // ---- the animation controller ----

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
            AnimatorParameter.Bool("flyMode"), AnimatorParameter.Bool("Hovering"),
            AnimatorParameter.Float("CarStatus"), AnimatorParameter.Bool("DriveCar"), AnimatorParameter.Float("BikeStatus"), AnimatorParameter.Bool("DriveBike"),
        ],
        Layers = [BaseLayer(), MovesLayer(), ShootingLayer(), PhoneLayer(), LookLayer()],
    };

    /// <summary>
    /// The only layer whose motions carry a velocity, and the only one without a bone mask, so the
    /// character's root motion comes from here. No transition leads into the car and bike states:
    /// they are entered by name from outside and only their way out is listed. Death can be reached
    /// from any state and has no transition out, so leaving it takes an outside call as well.
    /// Crouching has no direct way to Swimming; it passes through Grounded or Airborne first.
    /// </summary>
    static AnimatorLayer BaseLayer() => new()
    {
        Name = "Base",
        DefaultState = "Grounded",
        States =
        [
            new BlendState
            {
                // Forward both picks the pose and sets the pace. At 1 the cycle lasts 0.7 and
                // covers 3.5 units; at 0.5 it stretches to 0.7 / 0.5 = 1.4, and at the walking
                // speed of 1.5 covers 2.1 units, or 1.05 a step.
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
            new ClipState { Name = "Hovering", Clip = JetpackRig.Hover },
            new ClipState { Name = "Flying", Clip = JetpackRig.FlyForward },
            // Played by the getting-in steps, each timed from 0 to 1 on it, showing the pose of the step.
            new BlendState
            {
                Name = DriveVehicle.CarState, Parameter = "CarStatus", Loop = false,
                Motions =
                [
                    new BlendMotion(0f, Idle), new BlendMotion(1f, DriveOpenDoor), new BlendMotion(2f, DriveGetIn), new BlendMotion(3f, DriveSit),
                    new BlendMotion(4f, DriveSit), new BlendMotion(5f, DriveGetOut), new BlendMotion(6f, Idle),
                ],
            },
            new BlendState
            {
                Name = DriveVehicle.BikeState, Parameter = "BikeStatus", Loop = false,
                Motions = [new BlendMotion(0f, Idle), new BlendMotion(1f, BikeGetOn), new BlendMotion(2f, BikeRide), new BlendMotion(3f, BikeGetOff)],
            },
        ],
        Transitions =
        [
            // Not before the last getting-out step has run its time on the state.
            new AnimatorTransition { From = DriveVehicle.CarState, To = "Grounded", Conditions = [AnimatorCondition.IsFalse("DriveCar")], ExitTime = 0.6f, Duration = 0.2f },
            new AnimatorTransition { From = DriveVehicle.BikeState, To = "Grounded", Conditions = [AnimatorCondition.IsFalse("DriveBike")], ExitTime = 0.9f, Duration = 0.2f },
            new AnimatorTransition { From = AnimatorTransition.AnyState, To = "Death", Conditions = [AnimatorCondition.Triggered("Death")], Duration = 0.1f },
            new AnimatorTransition { From = "Grounded", To = "Swimming", Conditions = [AnimatorCondition.IsTrue("Swimming")], Duration = 0.3f },
            new AnimatorTransition { From = "Airborne", To = "Swimming", Conditions = [AnimatorCondition.IsTrue("Swimming")], Duration = 0.3f },
            new AnimatorTransition { From = "Swimming", To = "Grounded", Conditions = [AnimatorCondition.IsFalse("Swimming")], Duration = 0.3f },
            new AnimatorTransition { From = "Grounded", To = "Airborne", Conditions = [AnimatorCondition.IsFalse("OnGround")], Duration = 0.15f },
            new AnimatorTransition { From = "Airborne", To = "Grounded", Conditions = [AnimatorCondition.IsTrue("OnGround")], Duration = 0.1f },
            new AnimatorTransition { From = "Grounded", To = "Crouching", Conditions = [AnimatorCondition.IsTrue("Crouch")], Duration = 0.2f },
            new AnimatorTransition { From = "Crouching", To = "Grounded", Conditions = [AnimatorCondition.IsFalse("Crouch")], Duration = 0.2f },
            new AnimatorTransition { From = "Crouching", To = "Airborne", Conditions = [AnimatorCondition.IsFalse("OnGround")], Duration = 0.15f },
            .. JetpackTransitions(),
        ],
    };

    /// <summary>In the air on the jetpack: hovering on the spot, or laid into the flight; off it, falling to the ground.</summary>
    static AnimatorTransition[] JetpackTransitions()
    {
        // This set and the next differ only in Hovering, so while flyMode is on exactly one of
        // them holds and the two flight states cannot pull against each other; with flyMode off
        // neither does.
        AnimatorCondition[] hover = [AnimatorCondition.IsTrue("flyMode"), AnimatorCondition.IsTrue("Hovering")];
        AnimatorCondition[] fly = [AnimatorCondition.IsTrue("flyMode"), AnimatorCondition.IsFalse("Hovering")];
        // Three ground and air states with two transitions each, plus four between and out of the
        // flight states, make ten. Airborne is among the sources because leaving the ground may
        // win over the jetpack at take-off, and he must still reach flight from there. Swimming is
        // not, so a swimmer goes through Grounded first. Flight ends in Airborne even at ground
        // level, and OnGround then brings him to Grounded.
        return
        [
            .. new[] { "Grounded", "Airborne", "Crouching" }.SelectMany(from => new[]
            {
                new AnimatorTransition { From = from, To = "Hovering", Conditions = hover, Duration = 0.25f },
                new AnimatorTransition { From = from, To = "Flying", Conditions = fly, Duration = 0.3f },
            }),
            new AnimatorTransition { From = "Hovering", To = "Flying", Conditions = fly, Duration = 0.3f },
            new AnimatorTransition { From = "Flying", To = "Hovering", Conditions = hover, Duration = 0.3f },
            new AnimatorTransition { From = "Hovering", To = "Airborne", Conditions = [AnimatorCondition.IsFalse("flyMode")], Duration = 0.2f },
            new AnimatorTransition { From = "Flying", To = "Airborne", Conditions = [AnimatorCondition.IsFalse("flyMode")], Duration = 0.2f },
        ];
    }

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

    /// <summary>
    /// The mask holds only the right arm, so the legs and the left arm go on with whatever the
    /// layers below are doing. The layer starts at weight 0, as Shooting does: setting AttendCall
    /// changes the state, but the pose stays unseen until the weight is raised too.
    /// </summary>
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
                // The head reaches its full 40 degrees at a Turn of 1.5 radians, about 86 degrees.
                // The layer's weight of 0.6 then softens that to about 24 when the layers below
                // hold the head straight. At 0 the middle pose looks ahead, so the head comes back
                // as the turn is used up.
                Name = "Look", Parameter = "Turn",
                Motions = [new BlendMotion(-1.5f, Pose("LookLeft", T("Head", K(0f, 0f, -40f, 0f)))), new BlendMotion(0f, Pose("LookAhead", T("Head", K(0f, 0f, 0f, 0f)))), new BlendMotion(1.5f, Pose("LookRight", T("Head", K(0f, 0f, 40f, 0f))))],
            },
        ],
    };
}
