using System.Numerics;
using Larkspur.Engine.Core;

namespace Larkspur.Kit;

/// <summary>
/// The road network as a graph for a driver who wants to get somewhere rather than cruise: every
/// road node and junction, linked to the nodes either side of it, with the shortest way along the
/// streets from one to another.
/// </summary>
public sealed class RoadGraph
{
    readonly Vector3[] _at;
    readonly int[][] _links;

    // The search's scratch, kept between routes so that one costs no allocation.
    readonly float[] _cost;
    readonly int[] _from;
    readonly PriorityQueue<int, float> _open = new();

    RoadGraph(Vector3[] at, int[][] links)
    {
        _at = at;
        _links = links;
        _cost = new float[at.Length];
        _from = new int[at.Length];
    }

    public int Count => _at.Length;

    public Vector3 At(int node) => _at[node];

    /// <summary>The graph of <paramref name="nodes"/> and the junctions their chains end in.</summary>
    public static RoadGraph From(IReadOnlyList<RoadNode> nodes)
    {
        var index = new Dictionary<SceneObject, int>();
        var objects = new List<SceneObject>();
        int Index(SceneObject obj)
        {
            if (index.TryGetValue(obj, out var i)) return i;
            index[obj] = objects.Count;
            objects.Add(obj);
            return objects.Count - 1;
        }

        var links = new List<HashSet<int>>();
        void Link(SceneObject a, SceneObject b)
        {
            var (i, j) = (Index(a), Index(b));
            while (links.Count < objects.Count) links.Add(new HashSet<int>());
            links[i].Add(j);
            links[j].Add(i);
        }

        foreach (var node in nodes)
        {
            if (node.next is { } next) Link(node.SceneObject, next);
            if (node.previous is { } previous) Link(node.SceneObject, previous);
        }
        while (links.Count < objects.Count) links.Add(new HashSet<int>());
        return new RoadGraph(objects.Select(o => o.Transform.Position).ToArray(), links.Select(l => l.ToArray()).ToArray());
    }

    /// <summary>The node nearest <paramref name="point"/> across the ground; −1 in an empty graph.</summary>
    public int Nearest(Vector3 point)
    {
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _at.Length; i++)
        {
            var d = FlatDistanceSquared(_at[i], point);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = i;
        }
        return best;
    }

    /// <summary>
    /// Fills <paramref name="path"/> with the nodes from <paramref name="start"/> to <paramref name="goal"/>
    /// along the shortest way, both ends included; false, and an empty path, where none leads there.
    /// </summary>
    public bool Route(int start, int goal, List<int> path)
    {
        path.Clear();
        if (start < 0 || goal < 0) return false;
        Array.Fill(_cost, float.MaxValue);
        _open.Clear();
        _cost[start] = 0f;
        _from[start] = -1;
        _open.Enqueue(start, Distance(start, goal));
        while (_open.TryDequeue(out var node, out _))
        {
            if (node == goal)
            {
                for (var n = goal; n >= 0; n = _from[n]) path.Add(n);
                path.Reverse();
                return true;
            }
            foreach (var next in _links[node])
            {
                var cost = _cost[node] + Distance(node, next);
                if (cost >= _cost[next]) continue;
                _cost[next] = cost;
                _from[next] = node;
                _open.Enqueue(next, cost + Distance(next, goal));
            }
        }
        return false;
    }

    float Distance(int a, int b) => MathF.Sqrt(FlatDistanceSquared(_at[a], _at[b]));

    static float FlatDistanceSquared(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }
}
