namespace Larkspur.Engine.Animation;

/// <summary>A layer's state as a frame left it. The default value stands for "no state".</summary>
public readonly struct AnimatorStateInfo
{
    readonly string? _name;

    internal AnimatorStateInfo(string name, float normalizedTime, float length)
    {
        _name = name;
        NormalizedTime = normalizedTime;
        Length = length;
    }

    public string Name => _name ?? "";

    /// <summary>Cycles played: 1.5 is halfway through the second loop. A state that does not loop stops at 1.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one cycle at speed 1.</summary>
    public float Length { get; }

    public bool IsName(string name) => _name != null && _name == name;

    public override string ToString() => _name == null ? "(none)" : $"{_name} @ {NormalizedTime:0.###}";
}
