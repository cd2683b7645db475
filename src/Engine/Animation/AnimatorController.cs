namespace Larkspur.Engine.Animation;

/// <summary>
/// A character's animation controller as data: parameters and layers, each layer a state machine.
/// One instance is shared by every animator that plays it; it is checked and indexed on first use.
/// </summary>
public sealed class AnimatorController
{
    CompiledController? _compiled;

    public required string Name { get; init; }
    public IReadOnlyList<AnimatorParameter> Parameters { get; init; } = [];

    /// <summary>Layer 0 is the base and always plays at full weight.</summary>
    public required IReadOnlyList<AnimatorLayer> Layers { get; init; }

    /// <summary>Throws on a content error (an unknown state or parameter, a duplicate name, a bad length).</summary>
    internal CompiledController Compiled => _compiled ??= new CompiledController(this);

    public override string ToString() => Name;
}

public enum AnimatorParameterType
{
    Bool,
    Float,
    Int,
    Trigger,
}

/// <summary>A named parameter of a controller and its starting value.</summary>
public sealed class AnimatorParameter
{
    AnimatorParameter(string name, AnimatorParameterType type, float floatDefault, int intDefault)
    {
        Name = name;
        Type = type;
        FloatDefault = floatDefault;
        IntDefault = intDefault;
    }

    public string Name { get; }
    public AnimatorParameterType Type { get; }
    internal float FloatDefault { get; }

    /// <summary>Ints, and bools and triggers as 0 or 1.</summary>
    internal int IntDefault { get; }

    public static AnimatorParameter Bool(string name, bool value = false) => new(name, AnimatorParameterType.Bool, 0f, value ? 1 : 0);
    public static AnimatorParameter Float(string name, float value = 0f) => new(name, AnimatorParameterType.Float, value, 0);
    public static AnimatorParameter Int(string name, int value = 0) => new(name, AnimatorParameterType.Int, 0f, value);

    /// <summary>Stays set until a transition that tests it fires, or it is reset.</summary>
    public static AnimatorParameter Trigger(string name) => new(name, AnimatorParameterType.Trigger, 0f, 0);
}

/// <summary>One state machine of a controller, blended over the layers below it by its weight.</summary>
public sealed class AnimatorLayer
{
    public required string Name { get; init; }

    /// <summary>Ignored for layer 0, which always has full weight.</summary>
    public float DefaultWeight { get; init; } = 1f;

    /// <summary>The bones this layer may touch (an upper-body layer lists the upper body); null: every bone its clips animate.</summary>
    public IReadOnlyList<string>? BoneMask { get; init; }

    public required string DefaultState { get; init; }
    public required IReadOnlyList<AnimatorState> States { get; init; }

    /// <summary>Tried in order, any-state transitions first; at most one fires per layer and frame.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions { get; init; } = [];
}
