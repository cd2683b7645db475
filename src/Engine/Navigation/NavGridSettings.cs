namespace Larkspur.Engine.Navigation;

/// <summary>How a walkable grid is cut, and which obstacles stand in an agent's way.</summary>
public sealed record NavGridSettings
{
    /// <summary>Edge length of a square cell, in metres.</summary>
    public float CellSize { get; init; } = 0.5f;

    /// <summary>Obstacle footprints grow by this much, so a path through free cells keeps an agent's body off walls.</summary>
    public float AgentRadius { get; init; } = 0.4f;

    /// <summary>An obstacle whose top is no higher than this above the ground is stepped onto, like a kerb or a slab.</summary>
    public float StepHeight { get; init; } = 0.4f;

    /// <summary>An obstacle whose bottom is at least this high above the ground is walked under, like a sign or a bridge.</summary>
    public float AgentHeight { get; init; } = 2f;

    internal void Validate()
    {
        if (!(CellSize > 0f) || !float.IsFinite(CellSize)) throw new ArgumentOutOfRangeException(nameof(CellSize), CellSize, "The cell size must be positive.");
        if (!(AgentRadius >= 0f) || !float.IsFinite(AgentRadius)) throw new ArgumentOutOfRangeException(nameof(AgentRadius), AgentRadius, "The agent radius must not be negative.");
        if (!(StepHeight >= 0f) || !float.IsFinite(StepHeight)) throw new ArgumentOutOfRangeException(nameof(StepHeight), StepHeight, "The step height must not be negative.");
        if (!(AgentHeight > 0f) || !float.IsFinite(AgentHeight)) throw new ArgumentOutOfRangeException(nameof(AgentHeight), AgentHeight, "The agent height must be positive.");
    }
}
