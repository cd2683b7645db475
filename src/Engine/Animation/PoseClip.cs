using System.Numerics;

namespace Larkspur.Engine.Animation;

/// <summary>
/// Keyframed local rotations and position offsets of named bones over normalized time 0–1.
/// Before the first key and after the last a track holds; a bone a clip leaves out keeps its rest pose.
/// </summary>
public sealed class PoseClip
{
    public string Name { get; init; } = "";
    public required IReadOnlyList<BoneTrack> Tracks { get; init; }

    public override string ToString() => Name;
}

/// <summary>The keys of one bone. Rotations replace the bone's local rotation; offsets add to its rest position.</summary>
public sealed class BoneTrack
{
    public required string Bone { get; init; }
    public IReadOnlyList<RotationKey> Rotations { get; init; } = [];
    public IReadOnlyList<OffsetKey> Offsets { get; init; } = [];
}

public readonly record struct RotationKey(float Time, Quaternion Rotation) : IKey
{
    /// <summary>Euler angles in degrees, as <see cref="Larkspur.Engine.Rotations.Euler(float, float, float)"/>.</summary>
    public RotationKey(float time, float x, float y, float z) : this(time, Larkspur.Engine.Rotations.Euler(x, y, z)) { }
}

public readonly record struct OffsetKey(float Time, Vector3 Offset) : IKey;

interface IKey
{
    float Time { get; }
}
