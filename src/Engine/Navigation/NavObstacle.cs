using System.Numerics;

namespace Larkspur.Engine.Navigation;

/// <summary>
/// An upright box agents go round: its centre, its size (X and Z across the footprint, Y from bottom to
/// top) and its yaw in degrees (positive turns +Z towards +X).
/// </summary>
public readonly record struct NavObstacle(Vector3 Center, Vector3 Size, float Yaw = 0f);
