namespace Larkspur.Engine.Core;

/// <summary>The clocks of one game instance. Game time is scaled by <see cref="TimeScale"/>; unscaled time is not.</summary>
public sealed class GameTime
{
    /// <summary>The fixed physics step, in game seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Real frames longer than this are cut short, so a hitch never runs away with physics.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    float _timeScale = 1f;
    float _frameDelta;
    float _unscaledDelta;

    /// <summary>Game seconds since the game started.</summary>
    public float Time => (float)TimeAsDouble;
    public double TimeAsDouble { get; private set; }

    /// <summary>Game seconds of this frame; inside physics-step hooks, the fixed step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : _frameDelta;

    public float UnscaledTime => (float)UnscaledTimeAsDouble;
    public double UnscaledTimeAsDouble { get; private set; }
    public float UnscaledDeltaTime => _unscaledDelta;

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while physics-step hooks and the simulation run.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>0 stops physics, delayed calls and game-time waits; frame counting goes on.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    internal void BeginFrame(float realDeltaSeconds)
    {
        var dt = float.IsFinite(realDeltaSeconds) ? Math.Clamp(realDeltaSeconds, 0f, MaximumDeltaTime) : 0f;
        _unscaledDelta = dt;
        _frameDelta = dt * _timeScale;
        UnscaledTimeAsDouble += dt;
        TimeAsDouble += _frameDelta;
        FrameCount++;
    }
}
