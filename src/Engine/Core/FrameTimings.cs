namespace Larkspur.Engine.Core;

/// <summary>Where the last frame's time went inside <see cref="GameRuntime.Tick"/>; drawing is the host's to time.</summary>
public sealed class FrameTimings
{
    /// <summary>The simulation steps with their trigger and collision events.</summary>
    public TimeSpan Physics { get; internal set; }

    /// <summary>Everything else of the frame: the components' hooks, sequences, animation, scene changes.</summary>
    public TimeSpan GameLogic { get; internal set; }
}
