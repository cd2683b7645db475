namespace Larkspur.Engine.Core;

/// <summary>A running routine of a component: a C# iterator that yields <see cref="Wait"/>s.</summary>
public sealed class Sequence
{
    readonly IEnumerator<Wait> _routine;
    readonly int _ownerEpoch;
    Wait _wait;
    double _resumeAt;
    long _startedFrame;
    bool _stopped;

    internal Sequence(Component owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        _routine = routine;
        _ownerEpoch = owner.ActivationEpoch;
        Name = NameOf(routine);
    }

    public Component Owner { get; }

    /// <summary>The iterator method's name, so a sequence can be stopped by name.</summary>
    public string Name { get; }

    /// <summary>False once it finished, was stopped, or its object was deactivated or destroyed.</summary>
    public bool IsRunning => !_stopped && Owner.IsAlive && Owner.ActivationEpoch == _ownerEpoch;

    public void Stop() => _stopped = true;

    /// <summary>Runs steps until the routine waits; false when it has ended.</summary>
    internal bool Step(GameTime time)
    {
        if (!IsRunning) return false;
        bool more;
        try
        {
            more = _routine.MoveNext();
        }
        catch
        {
            _stopped = true;
            throw;
        }
        if (!more)
        {
            _stopped = true;
            return false;
        }
        _wait = _routine.Current;
        _startedFrame = time.FrameCount;
        _resumeAt = _wait.Kind switch
        {
            Wait.WaitKind.Seconds => time.TimeAsDouble + _wait.Duration,
            Wait.WaitKind.UnscaledSeconds => time.UnscaledTimeAsDouble + _wait.Duration,
            _ => 0,
        };
        return true;
    }

    internal bool IsDue(GameTime time)
    {
        // A wait never ends in the frame that began it.
        if (time.FrameCount <= _startedFrame) return false;
        const double slack = 1e-6;
        return _wait.Kind switch
        {
            Wait.WaitKind.Frame => true,
            Wait.WaitKind.Seconds => time.TimeAsDouble + slack >= _resumeAt,
            Wait.WaitKind.UnscaledSeconds => time.UnscaledTimeAsDouble + slack >= _resumeAt,
            Wait.WaitKind.Until => _wait.Condition!(),
            Wait.WaitKind.Load => _wait.Load!.IsDone,
            _ => true,
        };
    }

    static string NameOf(IEnumerator<Wait> routine)
    {
        // Iterator classes are named "<Method>d__N", or "<<Outer>g__Local|N_M>d" for local functions.
        var typeName = routine.GetType().Name;
        var local = typeName.IndexOf(">g__", StringComparison.Ordinal);
        if (local >= 0)
        {
            var start = local + 4;
            var end = typeName.IndexOf('|', start);
            return end > start ? typeName[start..end] : typeName;
        }
        var close = typeName.IndexOf('>');
        return typeName.StartsWith('<') && close > 1 ? typeName[1..close] : typeName;
    }
}
