/*
 * Finds the controller's bones and writes the blended pose into them. Bind must come first: it
 * looks each bone up by name and records its rest pose, which Pose falls back on and
 * RestoreRestPose puts back. The bone, rest and pose arrays run in parallel, indexed by the bone's
 * place in BoneNames, and clips and layers use the same index. Pose builds the result in the pose
 * arrays layer by layer and touches the transforms only at the end.
 */
using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;

namespace Larkspur.Engine.Animation;

// Binding the controller's bones and blending the layers' clips into their pose.
public sealed partial class Animator
{
    void Bind(CompiledController compiled)
    {
        var names = compiled.BoneNames;
        // Arrays of the right length are used again; otherwise all five are replaced together, so
        // their lengths stay equal.
        if (_bones.Length != names.Length)
        {
            _bones = new Transform?[names.Length];
            _restRotations = new Quaternion[names.Length];
            _restPositions = new Vector3[names.Length];
            _poseRotations = new Quaternion[names.Length];
            _posePositions = new Vector3[names.Length];
        }
        else
        {
            // Kept from an earlier life: as new ones would be.
            Array.Clear(_restRotations);
            Array.Clear(_restPositions);
            Array.Clear(_poseRotations);
            Array.Clear(_posePositions);
        }
        for (var b = 0; b < names.Length; b++)
        {
            var bone = FindBelow(Transform, names[b]);
            _bones[b] = bone;
            if (bone == null)
            {
                // A missing bone keeps an empty slot, so the indices of the others hold and the
                // rest of the figure still moves.
                Warn("bone", names[b]);
                continue;
            }
            // Rest is however the bone stands at this moment. That is why assigning a controller
            // first puts the old bones back: a leftover pose would be recorded as rest.
            _restRotations[b] = bone.LocalRotation;
            _restPositions[b] = bone.LocalPosition;
        }
        _bound = true;
    }

    /// <summary>
    /// Searches depth first and leaves out the parent itself. Where a name occurs twice, the first
    /// in child order wins, with a child's whole branch searched before its next sibling.
    /// </summary>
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

    // Round the root, with room for a camera that turns after the animation step.
    static readonly Vector3 ViewBox = new(4f, 5f, 4f);

    // A figure drawn smaller than this shows no pose: a dot on the minimap, a speck down the street.
    const float FigureHeight = 1.8f;
    const float PosedPixels = 12f;

    /// <summary>Some live camera shows the character a dozen pixels tall or more, or no camera is live at all.</summary>
    public bool InView()
    {
        var cameras = Runtime.LiveCameras;
        if (cameras.Count == 0) return true;
        var position = Transform.Position;
        var box = new Bounds(position + new Vector3(0f, 1f, 0f), ViewBox);
        var layer = SceneObject.Layer;
        foreach (var camera in cameras)
            if (camera.Shows(box, layer, FigureHeight, position, PosedPixels)) return true;
        return false;
    }

    void RestoreRestPose()
    {
        // Works with the outgoing controller, so it has to run before _compiled is replaced.
        // Unbound, there is no rest pose to give back.
        if (!_bound || _compiled == null) return;
        for (var b = 0; b < _bones.Length; b++)
        {
            var bone = _bones[b];
            // A bone object can be destroyed after binding, so each one is checked before it is
            // written.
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
            // The layers are laid over each other from the base up, each reading what those below
            // left in the pose arrays. One at weight 0 would change nothing and is not sampled.
            var weight = i == 0 ? 1f : play.Weight;
            if (weight <= 0f) continue;
            var current = Sample(layer.States[play.Current.State], play.Current.Time);
            // Outside a fade this is an empty sample: it has no clips, claims no bones, and is not
            // blended in because fade is 0.
            var next = play.Fading ? Sample(layer.States[play.Next.State], play.Next.Time) : default;
            var fade = play.Fading ? play.Fade : 0f;
            for (var b = 0; b < boneCount; b++)
            {
                if (i == 0)
                {
                    if (layer.Rotates[b])
                    {
                        // The base writes each of its bones on every pass, with rest where the
                        // clip has no keys, so nothing from the previous pose stays behind.
                        var rotation = current.Rotation(b, _restRotations[b]);
                        if (fade > 0f) rotation = Quaternion.Slerp(rotation, next.Rotation(b, _restRotations[b]), fade);
                        _poseRotations[b] = rotation;
                    }
                    if (layer.Moves[b])
                    {
                        // Position keys are offsets from rest, while rotation keys replace the
                        // rest rotation.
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
                    // Say the bone is at 0 degrees below and at 40 in the current state, and the
                    // incoming state leaves it out. Halfway through the fade this gives 20, and a
                    // layer weight of 0.5 then brings it to 10.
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
        // Written once all layers are blended, so each transform is set at most once, and bones
        // the controller does not animate are left alone.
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
        // A looping time of 2.25 reads the clip at 0.25. Both blended clips are read at the same
        // fraction, so their cycles stay in step even if their lengths differ.
        var clipTime = (float)(state.Loop ? time - Math.Floor(time) : time);
        var i = BlendIndex(state, out var mix);
        return new StateSample(state.Motions[i].Clip, mix > 0f ? state.Motions[i + 1].Clip : null, mix, clipTime);
    }

    /// <summary>
    /// One state's pose at one moment, from one clip or two neighbours mixed. A missing clip and a
    /// clip without keys for the bone count the same: rest rotation, no offset.
    /// </summary>
    readonly struct StateSample(SampledClip? a, SampledClip? b, float mix, float time)
    {
        public Quaternion Rotation(int bone, Quaternion rest)
        {
            var rotation = RotationOf(a, bone, rest);
            // If only one of the two clips has keys for the bone, the blend runs between those
            // keys and rest.
            return mix > 0f ? Quaternion.Slerp(rotation, RotationOf(b, bone, rest), mix) : rotation;
        }

        /// <summary>
        /// The second clip counts only while it is mixed in. Layers above the base use this to
        /// decide whether the state has a say over the bone.
        /// </summary>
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
}
