namespace Larkspur.Engine.Core;

/// <summary>What a sequence waits for before its next step. <c>yield return default</c> waits one frame.</summary>
public readonly struct Wait
{
    internal enum WaitKind : byte { Frame, Seconds, UnscaledSeconds, Until, Load }

    internal WaitKind Kind { get; }
    internal double Duration { get; }
    internal Func<bool>? Condition { get; }
    internal SceneLoad? Load { get; }

    Wait(WaitKind kind, double duration = 0, Func<bool>? condition = null, SceneLoad? load = null)
    {
        Kind = kind;
        Duration = duration;
        Condition = condition;
        Load = load;
    }

    /// <summary>Until the next frame's sequence step (goes on while the time scale is 0).</summary>
    public static Wait Frame => default;

    /// <summary>Game seconds: stands still while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds);

    public static Wait UnscaledSeconds(float seconds) => new(WaitKind.UnscaledSeconds, seconds);

    /// <summary>Checked once a frame, from the next frame on.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, condition: condition);

    public static Wait While(Func<bool> condition) => new(WaitKind.Until, condition: () => !condition());

    /// <summary>Until a background scene load is done.</summary>
    public static Wait ForLoad(SceneLoad load) => new(WaitKind.Load, load: load);
}
