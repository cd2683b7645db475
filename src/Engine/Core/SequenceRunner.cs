namespace Larkspur.Engine.Core;

/// <summary>Resumes the sequences whose waits are over, once a frame after the frame hooks.</summary>
sealed class SequenceRunner
{
    readonly GameRuntime _runtime;
    readonly List<Sequence> _running = new();

    public SequenceRunner(GameRuntime runtime) => _runtime = runtime;

    /// <summary>Runs the first step now; true if the sequence goes on waiting.</summary>
    public bool Begin(Sequence sequence)
    {
        if (!StepSafely(sequence)) return false;
        _running.Add(sequence);
        return true;
    }

    public void RunDue()
    {
        var count = _running.Count;
        var write = 0;
        for (var i = 0; i < count; i++)
        {
            var s = _running[i];
            if (s.IsRunning && (!IsDueSafely(s) || StepSafely(s))) _running[write++] = s;
        }
        // Sequences begun during this walk were appended after the first count.
        for (var i = count; i < _running.Count; i++) _running[write++] = _running[i];
        _running.RemoveRange(write, _running.Count - write);
    }

    bool StepSafely(Sequence s)
    {
        try
        {
            return s.Step(_runtime.Time);
        }
        catch (Exception e)
        {
            _runtime.ReportHookError(s.Owner, s.Name, e);
            return false;
        }
    }

    bool IsDueSafely(Sequence s)
    {
        try
        {
            return s.IsDue(_runtime.Time);
        }
        catch (Exception e)
        {
            s.Stop();
            _runtime.ReportHookError(s.Owner, s.Name, e);
            return false;
        }
    }
}
