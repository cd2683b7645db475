using System.Numerics;

namespace Larkspur.Engine.Animation;

/// <summary>A state of a layer: how long one cycle lasts, how fast it plays, the events it raises.</summary>
public abstract class AnimatorState
{
    private protected AnimatorState() { }

    public required string Name { get; init; }

    /// <summary>Seconds of one cycle at speed 1.</summary>
    public float Length { get; init; } = 1f;

    /// <summary>A state that does not loop holds its last pose at normalized time 1.</summary>
    public bool Loop { get; init; } = true;

    public float Speed { get; init; } = 1f;

    /// <summary>A float parameter that multiplies <see cref="Speed"/>.</summary>
    public string? SpeedParameter { get; init; }

    public IReadOnlyList<StateEvent> Events { get; init; } = [];
}

/// <summary>A state that plays one clip and moves the root at a constant local velocity.</summary>
public sealed class ClipState : AnimatorState
{
    public PoseClip? Clip { get; init; }

    /// <summary>Root motion in the object's local space, metres per second: X right, Y up, Z forward.</summary>
    public Vector3 Velocity { get; init; }

    /// <summary>Root turn in degrees per second; positive turns right.</summary>
    public float TurnRate { get; init; }
}

/// <summary>
/// A state that mixes its motions by a float parameter: between two neighbouring thresholds the
/// clips and root velocities blend linearly; outside them the nearest motion plays alone.
/// </summary>
public sealed class BlendState : AnimatorState
{
    public required string Parameter { get; init; }
    public required IReadOnlyList<BlendMotion> Motions { get; init; }
}

public readonly record struct BlendMotion(float Threshold, PoseClip? Clip, Vector3 Velocity = default, float TurnRate = 0f);

/// <summary>An event raised when playback passes <see cref="Time"/> (normalized, 0–1) in a cycle.</summary>
public readonly record struct StateEvent(float Time, string Name);
