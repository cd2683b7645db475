namespace Larkspur.Engine.Input;

/// <summary>
/// Held / pressed-this-frame / released-this-frame for a set of buttons. A change reported between
/// frames belongs to the next frame; one reported during a frame belongs to that frame.
/// </summary>
public sealed class ButtonStates<TKey> where TKey : notnull
{
    sealed class State
    {
        public bool Held;
        public long PressedFrame = -1;
        public long ReleasedFrame = -1;
        public long ReleaseAtFrame = -1;
    }

    readonly Dictionary<TKey, State> _states = new();
    readonly Func<long> _eventFrame;
    readonly Func<long> _currentFrame;

    /// <summary>Told of every change that takes effect: 'd' down, 'u' up, 't' a tap.</summary>
    internal Action<TKey, char>? Changed;

    internal ButtonStates(Func<long> eventFrame, Func<long> currentFrame)
    {
        _eventFrame = eventFrame;
        _currentFrame = currentFrame;
    }

    /// <summary>The frame of the latest press of any button, or −1.</summary>
    internal long LastPressFrame { get; private set; } = -1;

    public bool IsHeld(TKey key) => _states.TryGetValue(key, out var s) && s.Held;
    public bool WasPressed(TKey key) => _states.TryGetValue(key, out var s) && s.PressedFrame == _currentFrame();
    public bool WasReleased(TKey key) => _states.TryGetValue(key, out var s) && s.ReleasedFrame == _currentFrame();

    public void Set(TKey key, bool held)
    {
        if (held) Press(key);
        else Release(key);
    }

    public void Press(TKey key)
    {
        var s = StateOf(key);
        if (s.Held && s.ReleaseAtFrame == -1) return;
        Changed?.Invoke(key, 'd');
        Hold(s);
    }

    public void Release(TKey key)
    {
        if (!_states.TryGetValue(key, out var s) || !s.Held) return;
        Changed?.Invoke(key, 'u');
        s.Held = false;
        s.ReleasedFrame = _eventFrame();
    }

    /// <summary>Pressed for one frame, released in the frame after.</summary>
    public void Tap(TKey key)
    {
        Changed?.Invoke(key, 't');
        var s = StateOf(key);
        Hold(s);
        s.ReleaseAtFrame = _eventFrame() + 1;
    }

    void Hold(State s)
    {
        s.ReleaseAtFrame = -1;
        if (s.Held) return;
        s.Held = true;
        s.PressedFrame = _eventFrame();
        LastPressFrame = s.PressedFrame;
    }

    public void ReleaseAll()
    {
        foreach (var key in _states.Keys) Release(key);
    }

    internal void BeginFrame(long frame)
    {
        foreach (var s in _states.Values)
        {
            if (s.ReleaseAtFrame != frame) continue;
            s.ReleaseAtFrame = -1;
            s.Held = false;
            s.ReleasedFrame = frame;
        }
    }

    State StateOf(TKey key)
    {
        if (!_states.TryGetValue(key, out var s)) _states[key] = s = new State();
        return s;
    }
}
