using System.Numerics;
using Larkspur.Engine.Core;

namespace Larkspur.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on a character: keeps its parameters and each layer's
/// state, and once a frame poses the bone objects below it and reports, or applies, root motion.
/// Unknown parameter and state names are logged once and ignored.
/// </summary>
public sealed partial class Animator : Component
{
    AnimatorController? _controller;
    CompiledController? _compiled;
    float[] _floats = [];
    float[] _floatVelocities = [];
    int[] _ints = [];
    LayerPlayback[] _layers = [];

    // Value arrays and bone references, so a copied animator carries on with the copy's own bones.
    // A copy back from its pool binds again into the arrays it had, read only once bound.
    bool _bound;
    [KeptByPool] Transform?[] _bones = [];
    [KeptByPool] Quaternion[] _restRotations = [];
    [KeptByPool] Vector3[] _restPositions = [];
    [KeptByPool] Quaternion[] _poseRotations = [];
    [KeptByPool] Vector3[] _posePositions = [];

    string[] _fired = new string[4];
    int _firedCount;
    Listeners? _listeners;

    int _framesWaited;
    float _timeWaited;

    /// <summary>
    /// Assigning starts the controller afresh: parameters at their defaults, each layer in its default
    /// state, the old bones back at rest; the new bones are looked up by name before the next pose.
    /// </summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            var compiled = value?.Compiled;
            RestoreRestPose();
            _controller = value;
            _compiled = compiled;
            _bound = false;
            RootMotionDelta = Vector3.Zero;
            RootRotationDelta = Quaternion.Identity;
            var parameters = compiled?.Parameters ?? [];
            _floats = new float[parameters.Length];
            _floatVelocities = new float[parameters.Length];
            _ints = new int[parameters.Length];
            for (var i = 0; i < parameters.Length; i++)
            {
                _floats[i] = parameters[i].FloatDefault;
                _ints[i] = parameters[i].IntDefault;
            }
            var layers = compiled?.Layers ?? [];
            _layers = new LayerPlayback[layers.Length];
            for (var i = 0; i < layers.Length; i++)
                _layers[i] = new LayerPlayback
                {
                    Current = Playhead.Start(layers[i].DefaultState, 0.0),
                    Weight = i == 0 ? 1f : layers[i].DefaultWeight,
                };
        }
    }

    /// <summary>When set, root motion moves the object, or goes to its <see cref="IRootMotionReceiver"/>.</summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>
    /// Writes the pose into the bones only while some live camera shows the character a dozen pixels
    /// tall or more (or no camera is live at all); states, events and root motion go on regardless.
    /// For figures whose bones nothing but the drawing reads.
    /// </summary>
    public bool PoseOnlyInView { get; set; }

    /// <summary>
    /// Steps once every this many frames, by the time since it last stepped: for a character nobody
    /// is near enough to see the difference. The frames between are no steps: no root motion, no events.
    /// </summary>
    public int FrameStride { get; set; } = 1;

    /// <summary>Playback rate of every layer, root motion and fades included.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>World displacement of the last step, applied or not.</summary>
    public Vector3 RootMotionDelta { get; private set; }

    /// <summary>World rotation of the last step: the new rotation is this times the old one.</summary>
    public Quaternion RootRotationDelta { get; private set; } = Quaternion.Identity;

    public int LayerCount => _layers.Length;

    /// <summary>Raised after the step for each timed event the playback passed, in order.</summary>
    public event Action<string>? AnimationEvent
    {
        add => OwnListeners().Handlers += value;
        remove => OwnListeners().Handlers -= value;
    }

    protected override void OnEnable() => Runtime.Animation.Add(this);

    protected override void OnDisable()
    {
        Runtime.Animation.Remove(this);
        RootMotionDelta = Vector3.Zero;
        RootRotationDelta = Quaternion.Identity;
    }

    struct Playhead
    {
        public int State;
        public double Time;
        public double Previous;

        /// <summary>Until its first step, so an event at the entry time is raised too.</summary>
        public bool Fresh;

        public static Playhead Start(int state, double time) => new() { State = state, Time = time, Previous = time, Fresh = true };
    }

    struct LayerPlayback
    {
        public Playhead Current;
        public Playhead Next;
        public bool Fading;
        public float FadeElapsed;
        public float FadeDuration;
        public float Weight;

        public readonly float Fade => Mathf.Clamp01(FadeElapsed / FadeDuration);
    }
}
