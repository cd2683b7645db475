using Larkspur.Engine.Core;

namespace Larkspur.Kit;

/// <summary>
/// A crossing of roads: up to four ways, each the first node of a road leaving it. A way node's name
/// is a whole number: 1 drives on along its road's next nodes, 2 and above along its previous ones.
/// </summary>
public sealed class Junction : Component
{
    public const int MaxWays = 4;

    public int waysCount;

    /// <summary>Ways 1 to 4 at positions 0 to 3.</summary>
    public readonly SceneObject?[] ways = new SceneObject?[MaxWays];

    public readonly bool[] twoWay = [true, true, true, true];
}
