namespace Larkspur.Engine.Navigation;

/// <summary>A level stretch of ground agents may walk on: an axis-aligned rectangle in XZ at a height.</summary>
public readonly record struct WalkableRect(float MinX, float MinZ, float MaxX, float MaxZ, float Height);
