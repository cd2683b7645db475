using System.Numerics;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Navigation;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Npc;
using static Larkspur.Content.CharacterPoses;

namespace Larkspur.Content;

/// <summary>
/// The townsfolk who walk the pavements: their looks, their animation controller and their voices,
/// and the rig that puts one together, asleep until the player comes near.
/// </summary>
static class Townsfolk
{
    public const float WalkSpeed = 1.2f;

    const float WalkCycle = 1.1f;
    const float RunCycle = 0.6f;

    static Color C(int r, int g, int b) => Color.FromBytes((byte)r, (byte)g, (byte)b);

    static readonly Color[] Skins = [C(236, 200, 170), C(214, 168, 130), C(176, 124, 88), C(130, 88, 62), C(92, 62, 44)];

    /// <summary>Clothes, skin, hair and caps in as many mixes as the streets need to look lived in.</summary>
    public static readonly CharacterLook[] Looks =
    [
        new(Skins[0], C(210, 180, 110), C(40, 70, 120), C(235, 235, 230), C(50, 50, 60), C(60, 40, 30), Cap: false),
        new(Skins[3], C(24, 20, 18), C(190, 150, 60), C(80, 30, 30), C(40, 44, 70), C(230, 230, 230), Cap: true),
        new(Skins[1], C(90, 50, 30), C(110, 120, 90), C(220, 210, 180), C(120, 100, 70), C(50, 36, 28), Cap: false),
        new(Skins[4], C(30, 26, 24), C(150, 40, 90), C(240, 200, 210), C(30, 30, 34), C(120, 30, 40), Cap: false),
        new(Skins[2], C(50, 36, 28), C(60, 60, 66), C(200, 60, 50), C(70, 90, 130), C(30, 30, 30), Cap: true),
        new(Skins[0], C(170, 60, 30), C(230, 230, 225), C(60, 120, 170), C(200, 190, 170), C(140, 90, 50), Cap: false),
        new(Skins[1], C(150, 150, 150), C(90, 60, 40), C(230, 220, 200), C(70, 70, 60), C(40, 30, 24), Cap: true),
        new(Skins[3], C(60, 40, 30), C(40, 130, 90), C(250, 240, 200), C(180, 170, 150), C(250, 250, 250), Cap: false),
        new(Skins[2], C(20, 18, 18), C(220, 130, 40), C(40, 40, 44), C(40, 40, 44), C(200, 40, 40), Cap: false),
        new(Skins[4], C(60, 56, 52), C(120, 30, 34), C(200, 200, 200), C(90, 70, 56), C(30, 26, 24), Cap: true),
    ];

    static readonly Lazy<AnimatorController> SharedController = new(MakeController);
    static readonly Lazy<AudioClip[]> Screams = new(() => [Scream(1150f, seed: 31), Scream(820f, seed: 32)]);
    static readonly Lazy<AudioClip> DeathCry = new(() => Groan(seed: 33));
    static readonly Lazy<AudioClip[]> Steps = new(() => [SoundRecipes.Footstep(41), SoundRecipes.Footstep(42)]);

    /// <summary>
    /// A pedestrian of look <paramref name="look"/> (an index into <see cref="Looks"/>, wrapping) at
    /// <paramref name="position"/>, walking <paramref name="path"/> from <paramref name="startingPoint"/>.
    /// Its first child is where its cash drops.
    /// </summary>
    public static CiviliansAI Build(Scene scene, string name, int look, Vector3 position, float yaw, SceneObject path, int startingPoint, Transform parent)
    {
        var root = scene.CreateObject(name, parent);
        root.Layer = GameLayers.Pedestrian;
        root.Transform.SetPositionAndRotation(position, Engine.Rotations.Euler(0f, yaw, 0f));
        scene.CreateObject("CashDrop", root.Transform).Transform.LocalPosition = new Vector3(0.6f, 0f, 0.4f);
        CharacterBody.Build(scene, root, Looks[look % Looks.Length]);

        // Pushed by what runs into it but never falling: the agent holds it to the ground, and its
        // capsule stops short of the kerbs so stepping on and off them bumps nothing.
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 70f;
        body.UseGravity = false;
        body.FreezeRotation = true;
        body.Drag = 4f;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.6f;
        capsule.Center = new Vector3(0f, 1.05f, 0f);

        var voice = root.AddComponent<AudioSource>();
        voice.SpatialBlend = 1f;
        voice.MaxDistance = 60f;
        var animator = root.AddComponent<Animator>();
        animator.Controller = SharedController.Value;
        // Nothing but the drawing reads a townsperson's bones.
        animator.PoseOnlyInView = true;

        var agent = root.AddComponent<NavAgent>();
        agent.Speed = WalkSpeed;
        agent.Radius = 0.35f;
        agent.AngularSpeed = 240f;
        agent.Enabled = false;

        var ai = root.AddComponent<CiviliansAI>();
        ai.path = path;
        ai.startingPoint = startingPoint;
        ai.scream = Screams.Value[look % Screams.Value.Length];
        ai.death = DeathCry.Value;
        ai.leftFootStep = Steps.Value[0];
        ai.rightFootStep = Steps.Value[1];
        ai.Enabled = false;
        return ai;
    }

    // ---- the animation controller ----

    static AnimatorController MakeController() => new()
    {
        Name = "Townsfolk",
        Parameters = [AnimatorParameter.Bool("walk"), AnimatorParameter.Bool("isRun"), AnimatorParameter.Trigger("Dead")],
        Layers =
        [
            new AnimatorLayer
            {
                Name = "Base",
                DefaultState = "Idle",
                States =
                [
                    new ClipState { Name = "Idle", Clip = Idle, Length = 2f },
                    new ClipState { Name = "Walk", Clip = Walk, Length = WalkCycle, Events = Footfalls },
                    new ClipState { Name = "Run", Clip = PanicRun, Length = RunCycle, Events = Footfalls },
                    new ClipState { Name = "Death", Clip = CharacterPoses.Death, Length = 0.8f, Loop = false },
                ],
                Transitions =
                [
                    new AnimatorTransition { From = AnimatorTransition.AnyState, To = "Death", Conditions = [AnimatorCondition.Triggered("Dead")], Duration = 0.1f },
                    new AnimatorTransition { From = "Idle", To = "Run", Conditions = [AnimatorCondition.IsTrue("isRun")], Duration = 0.15f },
                    new AnimatorTransition { From = "Walk", To = "Run", Conditions = [AnimatorCondition.IsTrue("isRun")], Duration = 0.15f },
                    new AnimatorTransition { From = "Idle", To = "Walk", Conditions = [AnimatorCondition.IsTrue("walk")], Duration = 0.25f },
                    new AnimatorTransition { From = "Walk", To = "Idle", Conditions = [AnimatorCondition.IsFalse("walk")], Duration = 0.25f },
                    new AnimatorTransition { From = "Run", To = "Walk", Conditions = [AnimatorCondition.IsFalse("isRun"), AnimatorCondition.IsTrue("walk")], Duration = 0.3f },
                    new AnimatorTransition { From = "Run", To = "Idle", Conditions = [AnimatorCondition.IsFalse("isRun"), AnimatorCondition.IsFalse("walk")], Duration = 0.3f },
                ],
            },
        ],
    };

    // The left heel strikes at the start of each cycle, the right halfway.
    static readonly StateEvent[] Footfalls = [new(0f, nameof(CiviliansAI.LeftFoot)), new(0.5f, nameof(CiviliansAI.RightFoot))];

    // ---- voices ----

    /// <summary>A shriek about <paramref name="pitch"/> Hz: a quick rise, a wavering hold, a fall as the breath runs out; 0.9 s.</summary>
    static AudioClip Scream(float pitch, int seed)
    {
        const int rate = AudioSynth.SampleRate;
        var s = AudioSynth.Silence(0.9f);
        var phase = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / rate;
            var contour = t < 0.12f ? 0.7f + 0.3f * t / 0.12f : t < 0.6f ? 1f : 1f - 0.35f * (t - 0.6f) / 0.3f;
            var hz = pitch * contour * (1f + 0.03f * MathF.Sin(2f * MathF.PI * 7f * t));
            phase += hz / rate;
            phase -= Math.Floor(phase);
            var p = (float)(2.0 * Math.PI * phase);
            // A few harmonics and a rasp give it a throat.
            s[i] = MathF.Sin(p) + 0.5f * MathF.Sin(2f * p) + 0.3f * MathF.Sin(3f * p) + 0.15f * MathF.Sin(5f * p);
        }
        var breath = new float[s.Length];
        AudioSynth.AddNoise(breath, 1f, seed);
        AudioSynth.HighPass(breath, 2500f);
        AudioSynth.Mix(s, breath, 0.25f);
        AudioSynth.LowPass(s, 5000f);
        AudioSynth.ApplyEnvelope(s, new Envelope(0.03f, 0.1f, 0.85f, 0.2f));
        AudioSynth.Normalize(s, 0.8f);
        return new AudioClip("scream", s, rate);
    }

    /// <summary>A cry that breaks and sinks into a groan, over the thud of the fall; 1 s.</summary>
    static AudioClip Groan(int seed)
    {
        var s = AudioSynth.Silence(1f);
        AudioSynth.AddTone(s, Waveform.Saw, 420f, 110f, 1f);
        AudioSynth.LowPass(s, 1800f, 500f);
        AudioSynth.ApplyEnvelope(s, new Envelope(0.02f, 0.3f, 0.6f, 0.4f));
        var thud = AudioSynth.Silence(0.25f);
        AudioSynth.AddNoise(thud, 1f, seed);
        AudioSynth.LowPass(thud, 300f);
        AudioSynth.Normalize(thud, 1f);
        AudioSynth.ApplyDecay(thud, 0.2f);
        var fall = new float[s.Length];
        thud.CopyTo(fall, (int)(0.55f * AudioSynth.SampleRate));
        AudioSynth.Mix(s, fall, 0.9f);
        AudioSynth.Normalize(s, 0.8f);
        return new AudioClip("death cry", s, AudioSynth.SampleRate);
    }
}
