using System.Numerics;
using Larkspur.Engine.Core;

namespace Larkspur.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on a character: keeps its parameters and each layer's
/// state, and once a frame poses the bone objects below it and reports, or applies, root motion.
/// Unknown parameter and state names are logged once and ignored.
/// </summary>
public sealed class Animator : Component
{
    AnimatorController? _controller;
    CompiledController? _compiled;
    float[] _floats = [];
    float[] _floatVelocities = [];
    int[] _ints = [];
    LayerPlayback[] _layers = [];

    // Value arrays and bone references, so a copied animator carries on with the copy's own bones.
    bool _bound;
    Transform?[] _bones = [];
    Quaternion[] _restRotations = [];
    Vector3[] _restPositions = [];
    Quaternion[] _poseRotations = [];
    Vector3[] _posePositions = [];

    string[] _fired = new string[4];
    int _firedCount;
    Listeners? _listeners;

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

    // ---- parameters ----

    public void SetBool(string name, bool value)
    {
        if (TryParameter(name, AnimatorParameterType.Bool, out var p)) _ints[p] = value ? 1 : 0;
    }

    public bool GetBool(string name) => TryParameter(name, AnimatorParameterType.Bool, out var p) && _ints[p] != 0;

    public void SetFloat(string name, float value)
    {
        if (!TryParameter(name, AnimatorParameterType.Float, out var p)) return;
        _floats[p] = value;
        _floatVelocities[p] = 0f;
    }

    /// <summary>Eases towards <paramref name="value"/>, reaching it in about <paramref name="dampTime"/>; call once a frame.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        if (TryParameter(name, AnimatorParameterType.Float, out var p))
            _floats[p] = Mathf.SmoothDamp(_floats[p], value, ref _floatVelocities[p], dampTime, deltaTime);
    }

    public float GetFloat(string name) => TryParameter(name, AnimatorParameterType.Float, out var p) ? _floats[p] : 0f;

    public void SetInteger(string name, int value)
    {
        if (TryParameter(name, AnimatorParameterType.Int, out var p)) _ints[p] = value;
    }

    public int GetInteger(string name) => TryParameter(name, AnimatorParameterType.Int, out var p) ? _ints[p] : 0;

    public void SetTrigger(string name)
    {
        if (TryParameter(name, AnimatorParameterType.Trigger, out var p)) _ints[p] = 1;
    }

    public void ResetTrigger(string name)
    {
        if (TryParameter(name, AnimatorParameterType.Trigger, out var p)) _ints[p] = 0;
    }

    bool TryParameter(string name, AnimatorParameterType type, out int index)
    {
        index = _compiled?.ParameterIndex(name) ?? -1;
        if (index >= 0 && _compiled!.Parameters[index].Type == type) return true;
        Warn(type switch
        {
            AnimatorParameterType.Bool => "bool parameter",
            AnimatorParameterType.Float => "float parameter",
            AnimatorParameterType.Int => "int parameter",
            _ => "trigger",
        }, name);
        return false;
    }

    // ---- layers and states ----

    /// <summary>Layer 0 always weighs 1; an index outside the layers reads 0.</summary>
    public float GetLayerWeight(int layer) => IsLayer(layer) ? _layers[layer].Weight : 0f;

    /// <summary>Clamped to 0–1; layer 0 and indices outside the layers are left alone.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (layer > 0 && IsLayer(layer)) _layers[layer].Weight = Mathf.Clamp01(weight);
    }

    /// <summary>-1 for a name the controller does not have.</summary>
    public int GetLayerIndex(string name) => _compiled?.LayerIndex(name) ?? -1;

    /// <summary>The playing state; during a cross-fade, the one fading out.</summary>
    public AnimatorStateInfo GetCurrentState(int layer) => IsLayer(layer) ? Info(layer, _layers[layer].Current) : default;

    /// <summary>The state fading in, or no state outside a cross-fade.</summary>
    public AnimatorStateInfo GetNextState(int layer) =>
        IsLayer(layer) && _layers[layer].Fading ? Info(layer, _layers[layer].Next) : default;

    public bool IsInTransition(int layer) => IsLayer(layer) && _layers[layer].Fading;

    /// <summary>Switches at once to the state, cutting any cross-fade short. Layer -1: the first layer that has it.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (_compiled != null)
        {
            var first = layer < 0 ? 0 : layer;
            var last = layer < 0 ? _layers.Length - 1 : Math.Min(layer, _layers.Length - 1);
            for (var l = first; l <= last; l++)
            {
                var state = _compiled.Layers[l].StateIndex(stateName);
                if (state < 0) continue;
                ref var play = ref _layers[l];
                var time = _compiled.Layers[l].States[state].Loop ? normalizedTime : Mathf.Clamp01(normalizedTime);
                play.Current = Playhead.Start(state, time);
                play.Fading = false;
                return;
            }
        }
        Warn("state", stateName);
    }

    bool IsLayer(int layer) => layer >= 0 && layer < _layers.Length;

    AnimatorStateInfo Info(int layer, in Playhead p)
    {
        var state = _compiled!.Layers[layer].States[p.State];
        return new AnimatorStateInfo(state.Name, (float)p.Time, state.Length);
    }

    void Warn(string what, string name) => Runtime.Animation.Warn(this, what, name);

    // ---- the step ----

    internal void Step(float dt)
    {
        var compiled = _compiled;
        if (compiled == null) return;
        dt *= Speed;
        if (!_bound) Bind(compiled);

        var velocity = Vector3.Zero;
        var turnRate = 0f;
        for (var i = 0; i < _layers.Length; i++)
        {
            var layer = compiled.Layers[i];
            ref var play = ref _layers[i];
            var current = layer.States[play.Current.State];
            Advance(ref play.Current, current, dt);
            var layerVelocity = RootVelocity(current, out var layerTurn);
            if (play.Fading)
            {
                var next = layer.States[play.Next.State];
                Advance(ref play.Next, next, dt);
                play.FadeElapsed += dt;
                var nextVelocity = RootVelocity(next, out var nextTurn);
                layerVelocity = Vector3.Lerp(layerVelocity, nextVelocity, play.Fade);
                layerTurn = Mathf.Lerp(layerTurn, nextTurn, play.Fade);
                if (play.FadeElapsed >= play.FadeDuration)
                {
                    play.Current = play.Next;
                    play.Fading = false;
                }
            }
            if (i == 0)
            {
                velocity = layerVelocity;
                turnRate = layerTurn;
            }
            else if (layer.DrivesRoot)
            {
                velocity = Vector3.Lerp(velocity, layerVelocity, play.Weight);
                turnRate = Mathf.Lerp(turnRate, layerTurn, play.Weight);
            }
            Transit(layer, ref play);
        }

        Pose(compiled);
        MoveRoot(velocity * dt, turnRate * dt);
        RaiseEvents();
    }

    void Advance(ref Playhead p, CompiledState state, float dt)
    {
        var speed = state.Speed * (state.SpeedParameter >= 0 ? _floats[state.SpeedParameter] : 1f);
        var time = p.Time + (double)dt * speed / state.Length;
        p.Previous = p.Time;
        p.Time = state.Loop ? time : Math.Clamp(time, 0.0, 1.0);
        CollectEvents(ref p, state);
    }

    /// <summary>Each event whose time lies in (previous, now] of some cycle, in playing order; on entry also one at the start.</summary>
    void CollectEvents(ref Playhead p, CompiledState state)
    {
        var fresh = p.Fresh;
        p.Fresh = false;
        var events = state.Events;
        if (events.Length == 0 || p.Time < p.Previous) return;
        var firstCycle = Math.Floor(p.Previous);
        var lastCycle = Math.Floor(p.Time);
        for (var cycle = firstCycle; cycle <= lastCycle; cycle++)
            foreach (var e in events)
            {
                var at = cycle + e.Time;
                if ((at > p.Previous || (fresh && at == p.Previous)) && at <= p.Time) Queue(e.Name);
            }
    }

    void Queue(string name)
    {
        if (_firedCount == _fired.Length) Array.Resize(ref _fired, _fired.Length * 2);
        _fired[_firedCount++] = name;
    }

    /// <summary>Fires the first transition that is ready: from any state (even mid-fade), then from the playing state.</summary>
    void Transit(CompiledLayer layer, ref LayerPlayback play)
    {
        ref var active = ref play.Fading ? ref play.Next : ref play.Current;
        var state = layer.States[active.State];
        foreach (var t in layer.FromAnyState)
            if (t.Target != active.State && IsReady(t, state, active))
            {
                Fire(t, ref play);
                return;
            }
        if (play.Fading) return;
        foreach (var t in state.Transitions)
            if (IsReady(t, state, active))
            {
                Fire(t, ref play);
                return;
            }
    }

    bool IsReady(CompiledTransition t, CompiledState from, in Playhead p)
    {
        if (t.ExitTime >= 0f && !ExitReached(t.ExitTime, from.Loop, p)) return false;
        foreach (var c in t.Conditions)
            if (!Holds(c)) return false;
        return true;
    }

    static bool ExitReached(float exit, bool loop, in Playhead p)
    {
        if (!loop) return p.Time >= Math.Min(exit, 1f);
        if (exit >= 1f) return p.Time >= exit;
        return p.Time - Math.Floor(p.Time) >= exit || Math.Floor(p.Time - exit) > Math.Floor(p.Previous - exit);
    }

    bool Holds(in CompiledCondition c)
    {
        var value = c.OnFloat ? _floats[c.Parameter] : _ints[c.Parameter];
        return c.Mode switch
        {
            AnimatorConditionMode.IsTrue or AnimatorConditionMode.Triggered => _ints[c.Parameter] != 0,
            AnimatorConditionMode.IsFalse => _ints[c.Parameter] == 0,
            AnimatorConditionMode.Greater => value > c.Threshold,
            AnimatorConditionMode.Less => value < c.Threshold,
            AnimatorConditionMode.Equal => _ints[c.Parameter] == (int)c.Threshold,
            _ => _ints[c.Parameter] != (int)c.Threshold,
        };
    }

    void Fire(CompiledTransition t, ref LayerPlayback play)
    {
        foreach (var c in t.Conditions)
            if (c.Mode == AnimatorConditionMode.Triggered) _ints[c.Parameter] = 0;
        var entered = Playhead.Start(t.Target, 0.0);
        if (t.Duration <= 0f)
        {
            play.Current = entered;
            play.Fading = false;
            return;
        }
        // An interrupted fade lets go of its source: the state that was fading in fades out.
        if (play.Fading) play.Current = play.Next;
        play.Next = entered;
        play.Fading = true;
        play.FadeElapsed = 0f;
        play.FadeDuration = t.Duration;
    }

    Vector3 RootVelocity(CompiledState state, out float turnRate)
    {
        var i = BlendIndex(state, out var mix);
        var a = state.Motions[i];
        if (mix <= 0f)
        {
            turnRate = a.TurnRate;
            return a.Velocity;
        }
        var b = state.Motions[i + 1];
        turnRate = Mathf.Lerp(a.TurnRate, b.TurnRate, mix);
        return Vector3.Lerp(a.Velocity, b.Velocity, mix);
    }

    /// <summary>The motion at or below the blend parameter, and how far towards the next one.</summary>
    int BlendIndex(CompiledState state, out float mix)
    {
        mix = 0f;
        var motions = state.Motions;
        if (state.BlendParameter < 0) return 0;
        var value = _floats[state.BlendParameter];
        if (value <= motions[0].Threshold) return 0;
        for (var i = 0; i < motions.Length - 1; i++)
        {
            if (value >= motions[i + 1].Threshold) continue;
            var span = motions[i + 1].Threshold - motions[i].Threshold;
            mix = span > 0f ? (value - motions[i].Threshold) / span : 0f;
            return i;
        }
        return motions.Length - 1;
    }

    // ---- pose ----

    void Bind(CompiledController compiled)
    {
        var names = compiled.BoneNames;
        _bones = new Transform?[names.Length];
        _restRotations = new Quaternion[names.Length];
        _restPositions = new Vector3[names.Length];
        _poseRotations = new Quaternion[names.Length];
        _posePositions = new Vector3[names.Length];
        for (var b = 0; b < names.Length; b++)
        {
            var bone = FindBelow(Transform, names[b]);
            _bones[b] = bone;
            if (bone == null)
            {
                Warn("bone", names[b]);
                continue;
            }
            _restRotations[b] = bone.LocalRotation;
            _restPositions[b] = bone.LocalPosition;
        }
        _bound = true;
    }

    static Transform? FindBelow(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.SceneObject.Name == name) return child;
            var found = FindBelow(child, name);
            if (found != null) return found;
        }
        return null;
    }

    void RestoreRestPose()
    {
        if (!_bound || _compiled == null) return;
        for (var b = 0; b < _bones.Length; b++)
        {
            var bone = _bones[b];
            if (bone == null || !bone.SceneObject.IsAlive) continue;
            if (_compiled.Rotates[b]) bone.LocalRotation = _restRotations[b];
            if (_compiled.Moves[b]) bone.LocalPosition = _restPositions[b];
        }
    }

    void Pose(CompiledController compiled)
    {
        var boneCount = _bones.Length;
        for (var i = 0; i < _layers.Length; i++)
        {
            var layer = compiled.Layers[i];
            ref var play = ref _layers[i];
            var weight = i == 0 ? 1f : play.Weight;
            if (weight <= 0f) continue;
            var current = Sample(layer.States[play.Current.State], play.Current.Time);
            var next = play.Fading ? Sample(layer.States[play.Next.State], play.Next.Time) : default;
            var fade = play.Fading ? play.Fade : 0f;
            for (var b = 0; b < boneCount; b++)
            {
                if (i == 0)
                {
                    if (layer.Rotates[b])
                    {
                        var rotation = current.Rotation(b, _restRotations[b]);
                        if (fade > 0f) rotation = Quaternion.Slerp(rotation, next.Rotation(b, _restRotations[b]), fade);
                        _poseRotations[b] = rotation;
                    }
                    if (layer.Moves[b])
                    {
                        var position = _restPositions[b] + current.Offset(b);
                        if (fade > 0f) position = Vector3.Lerp(position, _restPositions[b] + next.Offset(b), fade);
                        _posePositions[b] = position;
                    }
                    continue;
                }
                // Above the base, a state whose clips leave a bone out leaves it to the layers below,
                // so an empty state at full weight shows the base pose, and a move fades in from it.
                if (layer.Rotates[b] && (current.Rotates(b) || next.Rotates(b)))
                {
                    var below = _poseRotations[b];
                    var rotation = current.Rotates(b) ? current.Rotation(b, _restRotations[b]) : below;
                    if (fade > 0f) rotation = Quaternion.Slerp(rotation, next.Rotates(b) ? next.Rotation(b, _restRotations[b]) : below, fade);
                    _poseRotations[b] = Quaternion.Slerp(below, rotation, weight);
                }
                if (layer.Moves[b] && (current.Moves(b) || next.Moves(b)))
                {
                    var below = _posePositions[b];
                    var position = current.Moves(b) ? _restPositions[b] + current.Offset(b) : below;
                    if (fade > 0f) position = Vector3.Lerp(position, next.Moves(b) ? _restPositions[b] + next.Offset(b) : below, fade);
                    _posePositions[b] = Vector3.Lerp(below, position, weight);
                }
            }
        }
        for (var b = 0; b < boneCount; b++)
        {
            var bone = _bones[b];
            if (bone == null || !bone.SceneObject.IsAlive) continue;
            if (compiled.Rotates[b]) bone.LocalRotation = _poseRotations[b];
            if (compiled.Moves[b]) bone.LocalPosition = _posePositions[b];
        }
    }

    StateSample Sample(CompiledState state, double time)
    {
        var clipTime = (float)(state.Loop ? time - Math.Floor(time) : time);
        var i = BlendIndex(state, out var mix);
        return new StateSample(state.Motions[i].Clip, mix > 0f ? state.Motions[i + 1].Clip : null, mix, clipTime);
    }

    readonly struct StateSample(SampledClip? a, SampledClip? b, float mix, float time)
    {
        public Quaternion Rotation(int bone, Quaternion rest)
        {
            var rotation = RotationOf(a, bone, rest);
            return mix > 0f ? Quaternion.Slerp(rotation, RotationOf(b, bone, rest), mix) : rotation;
        }

        public bool Rotates(int bone) => a?.Rotations[bone] != null || (mix > 0f && b?.Rotations[bone] != null);
        public bool Moves(int bone) => a?.Offsets[bone] != null || (mix > 0f && b?.Offsets[bone] != null);

        public Vector3 Offset(int bone)
        {
            var offset = OffsetOf(a, bone);
            return mix > 0f ? Vector3.Lerp(offset, OffsetOf(b, bone), mix) : offset;
        }

        Quaternion RotationOf(SampledClip? clip, int bone, Quaternion rest) =>
            clip?.Rotations[bone] is { } keys ? SampledClip.Sample(keys, time) : rest;

        Vector3 OffsetOf(SampledClip? clip, int bone) =>
            clip?.Offsets[bone] is { } keys ? SampledClip.Sample(keys, time) : Vector3.Zero;
    }

    // ---- root motion and events ----

    void MoveRoot(Vector3 localDisplacement, float yawDegrees)
    {
        var rotation = Transform.Rotation;
        var localTurn = Rotations.Euler(0f, yawDegrees, 0f);
        RootMotionDelta = Vector3.Transform(localDisplacement, rotation);
        RootRotationDelta = Quaternion.Normalize(rotation * localTurn * Quaternion.Inverse(rotation));
        if (!ApplyRootMotion) return;

        var receiver = Receiver();
        if (receiver != null)
        {
            try
            {
                receiver.OnAnimatorMove(RootMotionDelta, RootRotationDelta);
            }
            catch (Exception e)
            {
                Runtime.ReportHookError((Component)receiver, nameof(IRootMotionReceiver.OnAnimatorMove), e);
            }
            return;
        }
        if (localDisplacement == Vector3.Zero && yawDegrees == 0f) return;
        Transform.Position += RootMotionDelta;
        Transform.Rotation = rotation * localTurn;
    }

    IRootMotionReceiver? Receiver()
    {
        var components = SceneObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IRootMotionReceiver receiver && components[i].IsActiveAndEnabled) return receiver;
        return null;
    }

    void RaiseEvents()
    {
        var count = _firedCount;
        if (count == 0) return;
        _firedCount = 0;
        var handlers = _listeners != null && _listeners.Owner == this ? _listeners.Handlers : null;
        if (handlers == null) return;
        for (var i = 0; i < count; i++)
        {
            try
            {
                handlers(_fired[i]);
            }
            catch (Exception e)
            {
                Runtime.ReportHookError(this, nameof(AnimationEvent), e);
            }
        }
    }

    Listeners OwnListeners() => _listeners != null && _listeners.Owner == this ? _listeners : _listeners = new Listeners(this);

    /// <summary>Held with its owner, because copying an animator copies its fields: the copy must not call the original's listeners.</summary>
    sealed class Listeners(Animator owner)
    {
        public Animator Owner { get; } = owner;
        public Action<string>? Handlers;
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
