/*
 * Turns an AnimatorController into arrays addressed by index, rejecting an inconsistent one with
 * an ArgumentException that names the controller. The constructor does the work in a fixed order:
 * parameters, bone numbers, sampled clips, then layers, because each step looks up what the
 * earlier ones stored. Compiling a layer resolves its states and transitions to indices and works
 * out which bone channels it writes. The records hold the outcome: motions point to sampled clips,
 * transitions to target states, conditions to parameters. SampledClip also evaluates a channel,
 * finding the two keys around a time and blending between them.
 */
using System.Numerics;

namespace Larkspur.Engine.Animation;

/// <summary>
/// A controller with every name resolved to an index, checked once, so the per-frame step only
/// indexes arrays. Bones are numbered across the whole controller.
/// </summary>
sealed class CompiledController
{
    /// <summary>
    /// Names match case-sensitively, as the default string comparer does. Each index is a position
    /// in the matching array: Parameters, Layers or BoneNames.
    /// </summary>
    readonly Dictionary<string, int> _parameterIndex = new();
    readonly Dictionary<string, int> _layerIndex = new();
    readonly Dictionary<string, int> _boneIndex = new();
    readonly List<string> _boneNames = new();
    /// <summary>
    /// Keyed by instance, so a clip shared by several states is sampled once, while two clips with
    /// the same name stay apart.
    /// </summary>
    readonly Dictionary<PoseClip, SampledClip> _clips = new(ReferenceEqualityComparer.Instance);
    readonly string _name;

    public CompiledController(AnimatorController source)
    {
        _name = source.Name;
        // Copied to an array of its own, so the indices handed out here stay valid if the source
        // list changes later.
        Parameters = source.Parameters.ToArray();
        for (var i = 0; i < Parameters.Length; i++)
            if (!_parameterIndex.TryAdd(Parameters[i].Name, i)) throw Error($"parameter '{Parameters[i].Name}' is declared twice");
        if (source.Layers.Count == 0) throw Error("it has no layers");

        // Bones first, numbered over every clip, so each layer can size its channel sets.
        var clips = source.Layers.SelectMany(l => l.States).SelectMany(ClipsOf).Distinct<PoseClip>(ReferenceEqualityComparer.Instance).ToArray();
        // The next free number is the current count of names, so a bone's index equals its place
        // in the list. Tracks for Hip, Arm, Hip give Hip 0 and Arm 1; the third TryAdd fails and
        // adds nothing.
        foreach (var clip in clips)
            foreach (var track in clip.Tracks)
                if (_boneIndex.TryAdd(track.Bone, _boneNames.Count)) _boneNames.Add(track.Bone);
        BoneNames = _boneNames.ToArray();
        Rotates = new bool[BoneNames.Length];
        Moves = new bool[BoneNames.Length];
        foreach (var clip in clips)
        {
            // Sampling has to wait until all bones are numbered, because a sampled clip's arrays
            // are as long as BoneNames.
            var sampled = Sample(clip);
            _clips.Add(clip, sampled);
            for (var b = 0; b < BoneNames.Length; b++)
            {
                Rotates[b] |= sampled.Rotations[b] != null;
                Moves[b] |= sampled.Offsets[b] != null;
            }
        }

        // Layers come last: they look up parameters, sampled clips and the controller-wide Rotates
        // and Moves, which must be complete by now.
        Layers = new CompiledLayer[source.Layers.Count];
        for (var i = 0; i < Layers.Length; i++)
        {
            var layer = source.Layers[i];
            if (!_layerIndex.TryAdd(layer.Name, i)) throw Error($"layer '{layer.Name}' is declared twice");
            Layers[i] = CompileLayer(layer, i);
        }
    }

    public AnimatorParameter[] Parameters { get; }
    public CompiledLayer[] Layers { get; }
    public string[] BoneNames { get; }

    /// <summary>By bone: whether any clip rotates it, whether any clip offsets it.</summary>
    public bool[] Rotates { get; }
    public bool[] Moves { get; }

    /// <summary>
    /// Gives -1 for an unknown name instead of throwing, so callers must check before indexing.
    /// </summary>
    public int ParameterIndex(string name) => _parameterIndex.TryGetValue(name, out var i) ? i : -1;
    public int LayerIndex(string name) => _layerIndex.TryGetValue(name, out var i) ? i : -1;

    /// <summary>
    /// Yields nothing for a state without clips, and may yield the same clip twice when a blend
    /// repeats it; the constructor removes duplicates before sampling.
    /// </summary>
    static IEnumerable<PoseClip> ClipsOf(AnimatorState state)
    {
        switch (state)
        {
            case ClipState { Clip: { } clip }:
                yield return clip;
                break;
            case BlendState blend:
                foreach (var m in blend.Motions)
                    if (m.Clip != null) yield return m.Clip;
                break;
        }
    }

    SampledClip Sample(PoseClip clip)
    {
        var sampled = new SampledClip(BoneNames.Length);
        var seen = new HashSet<int>();
        foreach (var track in clip.Tracks)
        {
            // This lookup cannot miss: the constructor numbered the bones of the same clips'
            // tracks beforehand.
            var b = _boneIndex[track.Bone];
            // A second track for a bone would overwrite the first one's keys, so it is refused.
            if (!seen.Add(b)) throw Error($"clip '{clip.Name}' has two tracks for bone '{track.Bone}'");
            // A track without keys leaves the channel null, which marks it as not animated and
            // keeps empty arrays away from Segment, which reads the first key unconditionally.
            if (track.Rotations.Count > 0) sampled.Rotations[b] = SortedKeys(clip, track.Rotations);
            if (track.Offsets.Count > 0) sampled.Offsets[b] = SortedKeys(clip, track.Offsets);
        }
        return sampled;
    }

    T[] SortedKeys<T>(PoseClip clip, IReadOnlyList<T> keys) where T : struct, IKey
    {
        // The negated range test also refuses NaN, which fails both comparisons.
        foreach (var k in keys)
            if (!(k.Time is >= 0f and <= 1f)) throw Error($"clip '{clip.Name}' has a key at {k.Time}, outside 0–1");
        // Segment's binary search needs ascending times. OrderBy is stable, so keys sharing a time
        // keep their listed order; two keys at 0.5 make a jump, with times just below heading for
        // the first and 0.5 itself taking the second when an earlier key precedes them.
        return keys.OrderBy(k => k.Time).ToArray();
    }

    CompiledLayer CompileLayer(AnimatorLayer layer, int index)
    {
        var stateIndex = new Dictionary<string, int>();
        for (var i = 0; i < layer.States.Count; i++)
        {
            var name = layer.States[i].Name;
            // The name is reserved: a transition's From is compared with it first, so such a state
            // could never be named as a source.
            if (name == AnimatorTransition.AnyState) throw Error($"a state may not be called '{name}'");
            if (!stateIndex.TryAdd(name, i)) throw Error($"layer '{layer.Name}' has two states called '{name}'");
        }
        // A layer without states fails here too, as no name can be found in an empty index.
        if (!stateIndex.TryGetValue(layer.DefaultState, out var defaultState))
            throw Error($"layer '{layer.Name}' has no default state '{layer.DefaultState}'");

        var states = new CompiledState[layer.States.Count];
        for (var i = 0; i < states.Length; i++) states[i] = CompileState(layer.States[i]);

        // Transitions are grouped by source state and keep their declared order within each group;
        // those from any state go into one separate list for the layer.
        var fromState = new List<CompiledTransition>[states.Length];
        for (var i = 0; i < states.Length; i++) fromState[i] = new List<CompiledTransition>();
        var fromAny = new List<CompiledTransition>();
        foreach (var t in layer.Transitions)
        {
            if (!stateIndex.TryGetValue(t.To, out var target)) throw Error($"a transition of layer '{layer.Name}' goes to unknown state '{t.To}'");
            var compiled = CompileTransition(t, target);
            if (t.From == AnimatorTransition.AnyState) fromAny.Add(compiled);
            else if (stateIndex.TryGetValue(t.From, out var from)) fromState[from].Add(compiled);
            else throw Error($"a transition of layer '{layer.Name}' comes from unknown state '{t.From}'");
        }
        for (var i = 0; i < states.Length; i++) states[i].Transitions = fromState[i].ToArray();

        // The base layer writes every animated channel, so a bone the current clips leave out returns
        // to rest; a higher layer writes only what its mask allows and its own clips animate.
        var rotates = new bool[BoneNames.Length];
        var moves = new bool[BoneNames.Length];
        // A null mask allows every bone, while an empty one allows none. Mask names that match no
        // animated bone have no effect.
        var mask = layer.BoneMask == null ? null : new HashSet<string>(layer.BoneMask);
        var layerClips = layer.States.SelectMany(ClipsOf).Select(c => _clips[c]).ToArray();
        for (var b = 0; b < BoneNames.Length; b++)
        {
            // The base layer takes the controller-wide sets and skips the mask test, so a mask set
            // on it does not narrow its channels.
            if (index == 0)
            {
                rotates[b] = Rotates[b];
                moves[b] = Moves[b];
                continue;
            }
            if (mask != null && !mask.Contains(BoneNames[b])) continue;
            rotates[b] = layerClips.Any(c => c.Rotations[b] != null);
            moves[b] = layerClips.Any(c => c.Offsets[b] != null);
        }

        // The weight is limited to 0–1, so a default of 1.5 becomes 1.
        return new CompiledLayer(layer.Name, Math.Clamp(layer.DefaultWeight, 0f, 1f), states, stateIndex, defaultState,
            fromAny.ToArray(), rotates, moves, drivesRoot: index == 0 || mask == null);
    }

    CompiledState CompileState(AnimatorState state)
    {
        // Refuses zero, negative, infinite and NaN lengths; writing the test as a negation is what
        // catches NaN.
        if (!(state.Length > 0f && float.IsFinite(state.Length))) throw Error($"state '{state.Name}' has length {state.Length}");
        // -1 stands for no speed parameter, so a reader must test it before indexing Parameters.
        var speedParameter = state.SpeedParameter == null ? -1 : FloatParameter(state.SpeedParameter, $"state '{state.Name}'");
        foreach (var e in state.Events)
            if (!(e.Time is >= 0f and <= 1f)) throw Error($"event '{e.Name}' of state '{state.Name}' is at {e.Time}, outside 0–1");
        // Ascending by time; events at the same time keep their declared order.
        var events = state.Events.OrderBy(e => e.Time).ToArray();

        CompiledMotion[] motions;
        var blendParameter = -1;
        switch (state)
        {
            case ClipState clip:
                // A clip state becomes a single motion whose threshold of 0 is only a filler.
                // Without a clip the motion still carries velocity and turn rate.
                motions = [new CompiledMotion(0f, clip.Clip == null ? null : _clips[clip.Clip], clip.Velocity, clip.TurnRate)];
                break;
            case BlendState blend:
                if (blend.Motions.Count == 0) throw Error($"blend state '{state.Name}' has no motions");
                blendParameter = FloatParameter(blend.Parameter, $"blend state '{state.Name}'");
                // Sorting makes neighbouring thresholds adjacent in the array, whatever order they
                // were declared in; equal thresholds keep that order.
                motions = blend.Motions.OrderBy(m => m.Threshold)
                    .Select(m => new CompiledMotion(m.Threshold, m.Clip == null ? null : _clips[m.Clip], m.Velocity, m.TurnRate))
                    .ToArray();
                break;
            default:
                throw Error($"state '{state.Name}' is of an unknown kind");
        }
        return new CompiledState(state.Name, state.Length, state.Loop, state.Speed, speedParameter, blendParameter, motions, events);
    }

    CompiledTransition CompileTransition(AnimatorTransition t, int target)
    {
        var what = $"the transition {t.From} → {t.To}";
        // With neither, nothing would hold the transition back.
        if (t.Conditions.Count == 0 && t.ExitTime == null) throw Error($"{what} has neither conditions nor an exit time");
        if (!(t.Duration >= 0f)) throw Error($"{what} has duration {t.Duration}");
        // Negative values are refused because the compiled form uses them to mean no exit time; a
        // null passes this test and is stored as -1 below.
        if (t.ExitTime is < 0f) throw Error($"{what} has exit time {t.ExitTime}");
        var conditions = new CompiledCondition[t.Conditions.Count];
        for (var i = 0; i < conditions.Length; i++)
        {
            var c = t.Conditions[i];
            var p = ParameterIndex(c.Parameter);
            if (p < 0) throw Error($"{what} tests unknown parameter '{c.Parameter}'");
            var type = Parameters[p].Type;
            // The last arm covers Equal and NotEqual, which accept ints only. Checking the types
            // here lets the compiled condition carry just an index and one flag, OnFloat, to tell
            // a float from an int under Greater and Less.
            var fits = c.Mode switch
            {
                AnimatorConditionMode.IsTrue or AnimatorConditionMode.IsFalse => type == AnimatorParameterType.Bool,
                AnimatorConditionMode.Triggered => type == AnimatorParameterType.Trigger,
                AnimatorConditionMode.Greater or AnimatorConditionMode.Less => type is AnimatorParameterType.Float or AnimatorParameterType.Int,
                _ => type == AnimatorParameterType.Int,
            };
            if (!fits) throw Error($"{what} tests {type} parameter '{c.Parameter}' with {c.Mode}");
            conditions[i] = new CompiledCondition(p, c.Mode, c.Threshold, type == AnimatorParameterType.Float);
        }
        return new CompiledTransition(target, conditions, t.ExitTime ?? -1f, t.Duration);
    }

    /// <summary>
    /// Shared by speed and blend parameters; the user text only names the requester in the error
    /// message.
    /// </summary>
    int FloatParameter(string name, string user)
    {
        var p = ParameterIndex(name);
        if (p < 0 || Parameters[p].Type != AnimatorParameterType.Float) throw Error($"{user} needs a float parameter '{name}'");
        return p;
    }

    /// <summary>
    /// Returns the exception rather than throwing it, so the throw stands at the call and the
    /// compiler knows the path ends there.
    /// </summary>
    ArgumentException Error(string problem) => new($"Animator controller '{_name}': {problem}.");
}

sealed class CompiledLayer(string name, float defaultWeight, CompiledState[] states, Dictionary<string, int> stateIndex,
    int defaultState, CompiledTransition[] fromAnyState, bool[] rotates, bool[] moves, bool drivesRoot)
{
    public string Name { get; } = name;
    public float DefaultWeight { get; } = defaultWeight;
    public CompiledState[] States { get; } = states;
    public int DefaultState { get; } = defaultState;
    public CompiledTransition[] FromAnyState { get; } = fromAnyState;

    /// <summary>By bone: the channels this layer writes.</summary>
    public bool[] Rotates { get; } = rotates;
    public bool[] Moves { get; } = moves;

    /// <summary>The base layer and unmasked layers carry root motion; a masked layer touches only its bones.</summary>
    public bool DrivesRoot { get; } = drivesRoot;

    /// <summary>
    /// Gives -1 when the layer has no state of that name.
    /// </summary>
    public int StateIndex(string name) => stateIndex.TryGetValue(name, out var i) ? i : -1;
}

sealed class CompiledState(string name, float length, bool loop, float speed, int speedParameter, int blendParameter,
    CompiledMotion[] motions, StateEvent[] events)
{
    public string Name { get; } = name;
    public float Length { get; } = length;
    public bool Loop { get; } = loop;
    public float Speed { get; } = speed;
    public int SpeedParameter { get; } = speedParameter;

    /// <summary>-1 for a clip state.</summary>
    public int BlendParameter { get; } = blendParameter;

    /// <summary>Sorted by threshold; one for a clip state.</summary>
    public CompiledMotion[] Motions { get; } = motions;

    public StateEvent[] Events { get; } = events;
    /// <summary>
    /// Settable because CompileLayer builds the states first and assigns their transitions
    /// afterwards; empty until then.
    /// </summary>
    public CompiledTransition[] Transitions { get; set; } = [];
}

/// <summary>
/// A null Clip means the motion poses no bones, though its root velocity and turn still count.
/// </summary>
readonly record struct CompiledMotion(float Threshold, SampledClip? Clip, Vector3 Velocity, float TurnRate);

sealed class CompiledTransition(int target, CompiledCondition[] conditions, float exitTime, float duration)
{
    public int Target { get; } = target;
    public CompiledCondition[] Conditions { get; } = conditions;

    /// <summary>Below 0: none.</summary>
    public float ExitTime { get; } = exitTime;

    public float Duration { get; } = duration;
}

readonly record struct CompiledCondition(int Parameter, AnimatorConditionMode Mode, float Threshold, bool OnFloat);

/// <summary>A clip's keys indexed by the controller's bone numbers; null where the clip leaves a channel out.</summary>
sealed class SampledClip(int boneCount)
{
    public RotationKey[]?[] Rotations { get; } = new RotationKey[]?[boneCount];
    public OffsetKey[]?[] Offsets { get; } = new OffsetKey[]?[boneCount];

    public static Quaternion Sample(RotationKey[] keys, float t)
    {
        var i = Segment(keys, t, out var u);
        // Segment returns the last key with u at 0, so testing u first keeps i + 1 inside the
        // array.
        return u <= 0f ? keys[i].Rotation : Quaternion.Slerp(keys[i].Rotation, keys[i + 1].Rotation, u);
    }

    public static Vector3 Sample(OffsetKey[] keys, float t)
    {
        var i = Segment(keys, t, out var u);
        // The same guard as for rotations, with a straight-line blend between the two offsets.
        return u <= 0f ? keys[i].Offset : Vector3.Lerp(keys[i].Offset, keys[i + 1].Offset, u);
    }

    /// <summary>The key at or before <paramref name="t"/>, and how far towards the next one; holds outside the keys.</summary>
    static int Segment<T>(T[] keys, float t, out float u) where T : struct, IKey
    {
        u = 0f;
        // At or before the first key that key holds. This and the next check also settle a track
        // with a single key.
        if (t <= keys[0].Time) return 0;
        var last = keys.Length - 1;
        if (t >= keys[last].Time) return last;
        var lo = 0;
        var hi = last;
        // Throughout the search keys[lo].Time <= t < keys[hi].Time, which the two checks above
        // establish. With keys at 0.2, 0.6 and 1 and t = 0.7, mid is 1 and lo moves there; the
        // loop ends with lo 1 and hi 2, and u = 0.1 / 0.4 = 0.25.
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= t) lo = mid;
            else hi = mid;
        }
        var span = keys[hi].Time - keys[lo].Time;
        u = span > 0f ? (t - keys[lo].Time) / span : 0f;
        return lo;
    }
}
