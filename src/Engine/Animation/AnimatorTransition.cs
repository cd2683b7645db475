namespace Larkspur.Engine.Animation;

/// <summary>A move from one state to another when all conditions hold and the exit time is reached.</summary>
public sealed class AnimatorTransition
{
    /// <summary>As <see cref="From"/>: the transition may fire from whichever state plays, except its own target.</summary>
    public const string AnyState = "Any State";

    public required string From { get; init; }
    public required string To { get; init; }
    public IReadOnlyList<AnimatorCondition> Conditions { get; init; } = [];

    /// <summary>
    /// Normalized time of the source state before which the transition waits. Below 1 in a looping
    /// state it is reached in every cycle, from that point to the cycle's end.
    /// </summary>
    public float? ExitTime { get; init; }

    /// <summary>Cross-fade in seconds; 0 switches at once.</summary>
    public float Duration { get; init; }
}

public enum AnimatorConditionMode
{
    IsTrue,
    IsFalse,
    Greater,
    Less,
    Equal,
    NotEqual,
    Triggered,
}

/// <summary>A test of one parameter. Greater and Less work on floats and ints, Equal and NotEqual on ints.</summary>
public readonly struct AnimatorCondition
{
    AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold)
    {
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }

    public string Parameter { get; }
    public AnimatorConditionMode Mode { get; }
    public float Threshold { get; }

    public static AnimatorCondition IsTrue(string boolParameter) => new(boolParameter, AnimatorConditionMode.IsTrue, 0f);
    public static AnimatorCondition IsFalse(string boolParameter) => new(boolParameter, AnimatorConditionMode.IsFalse, 0f);
    public static AnimatorCondition Greater(string parameter, float threshold) => new(parameter, AnimatorConditionMode.Greater, threshold);
    public static AnimatorCondition Less(string parameter, float threshold) => new(parameter, AnimatorConditionMode.Less, threshold);
    public static AnimatorCondition Equal(string intParameter, int value) => new(intParameter, AnimatorConditionMode.Equal, value);
    public static AnimatorCondition NotEqual(string intParameter, int value) => new(intParameter, AnimatorConditionMode.NotEqual, value);

    /// <summary>Holds while the trigger is set; firing the transition consumes it.</summary>
    public static AnimatorCondition Triggered(string trigger) => new(trigger, AnimatorConditionMode.Triggered, 0f);
}
