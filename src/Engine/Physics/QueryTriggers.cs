namespace Larkspur.Engine.Physics;

/// <summary>Whether trigger volumes count in a query.</summary>
public enum QueryTriggers
{
    Ignore,
    Collide,
}
