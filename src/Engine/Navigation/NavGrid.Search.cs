using System.Numerics;

namespace Larkspur.Engine.Navigation;

// A* over the cells and the smoothing of its result into corners.
public sealed partial class NavGrid
{
    // Step costs in fifths of a cell: 7/5 is close enough to √2 and keeps costs whole, so ties are exact.
    const int StraightCost = 5;
    const int DiagonalCost = 7;

    // The estimate to the goal counts the octile distance one and a half times. Plain A* across a city
    // opens every cell whose detour could still tie the best, some 85,000 on a kilometre's crossing; leaning
    // on the estimate opens about 2,000, for smoothed paths some 2% longer (and never half as long again).
    const int HeuristicWeightHalves = 3;

    // The search state lives as long as the grid: a query stamps the cells it touches instead of clearing them.
    // Per cell: the stamp of the last query that reached it in the high half (its number times two,
    // plus one once the cell is done), and in the low half the cost so far, shifted up past the step
    // (0–7) it was reached by. One array keeps a search's reads together.
    const ulong StampMask = 0xFFFF_FFFF_0000_0000;
    const ulong DoneBit = 1UL << 32;
    ulong[]? _state;
    int _query;
    Node[] _heap = new Node[256];
    int[] _path = new int[256];
    Vector2[] _points = new Vector2[64];
    int[] _pointSteps = new int[64];

    /// <summary>
    /// Fills <paramref name="corners"/> (cleared first) with the path from <paramref name="from"/> to
    /// <paramref name="to"/>: the start, the turns and the end, each at its ground height. Start and
    /// end move to the nearest free cell within <see cref="SnapDistance"/>. Returns false, with no
    /// corners, when either is too far from free ground or the end cannot be reached.
    /// </summary>
    /// <remarks>The search trades a little length for speed: paths come out a few percent longer than the shortest.</remarks>
    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        if (!Snap(from, SnapDistance, out var start, out var startPoint) || !Snap(to, SnapDistance, out var goal, out var endPoint)) return false;
        if (_region[start] != _region[goal]) return false;
        var length = Search(start, goal);
        Smooth(length, startPoint, endPoint, corners);
        return true;
    }

    /// <summary>The nearest free cell to the point in XZ, and the point moved into it (kept where it is if its own cell is free).</summary>
    bool Snap(Vector3 point, float maxDistance, out int cell, out Vector3 snapped)
    {
        cell = -1;
        snapped = point;
        var found = -1;
        var gx = (point.X - _originX) * _inverseCellSize;
        var gz = (point.Z - _originZ) * _inverseCellSize;
        var reach = (int)MathF.Ceiling(MathF.Max(maxDistance, 0f) * _inverseCellSize) + 1;
        if (!(gx > -reach && gx < _cellsX + reach && gz > -reach && gz < _cellsZ + reach)) return false;
        var ix = (int)MathF.Floor(gx);
        var iz = (int)MathF.Floor(gz);
        if (Free(ix, iz))
        {
            cell = Index(ix, iz);
            snapped = point with { Y = Height(cell) };
            return true;
        }

        var limit = MathF.Max(maxDistance, 0f) * _inverseCellSize;
        var best = limit * limit;
        for (var r = 1; r <= reach; r++)
        {
            // Every cell of ring r lies at least r - ½ cells from the point.
            if ((r - 0.5f) * (r - 0.5f) > best) break;
            for (var d = -r; d <= r; d++)
            {
                Consider(ix + d, iz - r);
                Consider(ix + d, iz + r);
                if (d == -r || d == r) continue;
                Consider(ix - r, iz + d);
                Consider(ix + r, iz + d);
            }
        }
        if (found < 0) return false;
        cell = found;
        snapped = CellCentre(cell);
        return true;

        void Consider(int x, int z)
        {
            if (!Free(x, z)) return;
            var dx = x + 0.5f - gx;
            var dz = z + 0.5f - gz;
            var d2 = dx * dx + dz * dz;
            if (d2 > best) return;
            best = d2;
            found = Index(x, z);
        }
    }

    // ---- A* ----

    struct Node
    {
        // The cost estimate in the high half, and the cost so far subtracted in the low half: among equal
        // estimates the deepest cell comes first, which keeps the search off the many equal-cost detours
        // of a street grid.
        public long Key;
        public int Cell;
    }

    /// <summary>Finds a path between two cells of one region into _path, start first; returns its length in cells.</summary>
    int Search(int start, int goal)
    {
        var state = _state ??= new ulong[_level.Length];
        if (_query >= int.MaxValue)
        {
            Array.Clear(state);
            _query = 0;
        }
        _query++;
        var seen = (ulong)_query << 33;
        var done = seen | DoneBit;
        var free = _free;
        var offsets = _offsets;
        var stride = _stride;
        var goalX = goal % stride;
        var goalZ = goal / stride;
        var dx = StepX;
        var dz = StepZ;

        var count = 0;
        state[start] = seen;
        Push(ref count, Key(Heuristic(start % stride, start / stride, goalX, goalZ), 0), start);
        Span<bool> side = stackalloc bool[4];
        while (count > 0)
        {
            var cell = Pop(ref count);
            var s = state[cell];
            if ((s & StampMask) == done) continue;
            state[cell] = s | DoneBit;
            if (cell == goal) break;
            var g = (int)((uint)s >> 3);
            var x = cell % stride;
            var z = cell / stride;
            for (var d = 0; d < 8; d++)
            {
                if (d >= 4 && !(side[d & 1] && side[2 + ((d - 4) >> 1)])) continue;
                var n = cell + offsets[d];
                var isFree = (free[n >> 6] & (1UL << n)) != 0;
                if (d < 4) side[d] = isFree;
                if (!isFree) continue;
                var ns = state[n];
                var stamp = ns & StampMask;
                if (stamp == done) continue;
                var ng = g + (d < 4 ? StraightCost : DiagonalCost);
                if (stamp == seen && (int)((uint)ns >> 3) <= ng) continue;
                state[n] = seen | (uint)(ng << 3 | d);
                Push(ref count, Key(ng + Heuristic(x + dx[d], z + dz[d], goalX, goalZ) * HeuristicWeightHalves / 2, ng), n);
            }
        }

        // Walk back from the goal, then turn the cells round.
        var length = 0;
        for (var cell = goal; ;)
        {
            if (length == _path.Length) Array.Resize(ref _path, length * 2);
            _path[length++] = cell;
            if (cell == start) break;
            cell -= offsets[(int)(state[cell] & 7)];
        }
        _path.AsSpan(0, length).Reverse();
        return length;
    }

    /// <summary>The octile distance: diagonal steps while both axes have ground to cover, straight ones after.</summary>
    static int Heuristic(int x, int z, int goalX, int goalZ)
    {
        var ax = Math.Abs(x - goalX);
        var az = Math.Abs(z - goalZ);
        return StraightCost * Math.Max(ax, az) + (DiagonalCost - StraightCost) * Math.Min(ax, az);
    }

    // Neighbour steps: the four sides (0–3), then the diagonals (4–7), each pairing side 0 or 1 with side 2 or 3.
    static readonly int[] StepX = [1, -1, 0, 0, 1, -1, 1, -1];
    static readonly int[] StepZ = [0, 0, 1, -1, 1, 1, -1, -1];

    static long Key(int estimate, int costSoFar) => ((long)estimate << 32) | (uint)(int.MaxValue - costSoFar);

    void Push(ref int count, long key, int cell)
    {
        if (count == _heap.Length) Array.Resize(ref _heap, count * 2);
        var heap = _heap;
        var i = count++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (heap[parent].Key <= key) break;
            heap[i] = heap[parent];
            i = parent;
        }
        heap[i] = new Node { Key = key, Cell = cell };
    }

    int Pop(ref int count)
    {
        var heap = _heap;
        var top = heap[0].Cell;
        var last = heap[--count];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && heap[child + 1].Key < heap[child].Key) child++;
            if (heap[child].Key >= last.Key) break;
            heap[i] = heap[child];
            i = child;
        }
        if (count > 0) heap[i] = last;
        return top;
    }

    // ---- smoothing ----

    /// <summary>
    /// Pulls the cell path tight: from each corner, goes on to the furthest of the path's turning points
    /// it can still see; where it loses sight, the next corner is the furthest cell it still sees on the
    /// straight run towards the hidden turn, which puts corners close to what the path goes round.
    /// </summary>
    void Smooth(int length, Vector3 startPoint, Vector3 endPoint, List<Vector3> corners)
    {
        // The start, the first cell's centre, the centres of the cells where the path turns, the last cell's
        // centre, the end, each with its place on the path. Each sees the next, so the pull always moves on.
        var count = 0;
        AddPoint(ref count, GridPoint(startPoint), 0);
        AddPoint(ref count, CentrePoint(_path[0]), 0);
        for (var i = 1; i < length - 1; i++)
            if (_path[i] - _path[i - 1] != _path[i + 1] - _path[i]) AddPoint(ref count, CentrePoint(_path[i]), i);
        if (length > 1) AddPoint(ref count, CentrePoint(_path[length - 1]), length - 1);
        AddPoint(ref count, GridPoint(endPoint), length - 1);

        corners.Add(startPoint);
        var anchor = _points[0];
        for (var i = 2; i < count; i++)
        {
            if (Visible(anchor, _points[i])) continue;
            // Cells strictly between the two turns lie on one straight run; find the last one in sight.
            var seen = _pointSteps[i - 1];
            var hidden = _pointSteps[i];
            while (hidden - seen > 1)
            {
                var mid = (seen + hidden) >> 1;
                if (Visible(anchor, CentrePoint(_path[mid]))) seen = mid;
                else hidden = mid;
            }
            anchor = seen == _pointSteps[i - 1] ? _points[i - 1] : CentrePoint(_path[seen]);
            var corner = new Vector3(_originX + anchor.X * _cellSize, Height(_path[seen]), _originZ + anchor.Y * _cellSize);
            if (Vector3.DistanceSquared(corner, corners[^1]) > 1e-6f) corners.Add(corner);
        }
        corners.Add(endPoint);
    }

    void AddPoint(ref int count, Vector2 point, int step)
    {
        if (count == _points.Length)
        {
            Array.Resize(ref _points, count * 2);
            Array.Resize(ref _pointSteps, count * 2);
        }
        _points[count] = point;
        _pointSteps[count++] = step;
    }

    // Points in cell units from the grid's corner, X along world X and Y along world Z.
    Vector2 GridPoint(Vector3 world) => new((world.X - _originX) * _inverseCellSize, (world.Z - _originZ) * _inverseCellSize);

    Vector2 CentrePoint(int cell) => new(cell % _stride - 1 + 0.5f, cell / _stride - 1 + 0.5f);

    /// <summary>Whether the straight way between two world points stays on free cells.</summary>
    bool Clear(Vector3 from, Vector3 to) => Visible(GridPoint(from), GridPoint(to));

    /// <summary>
    /// Walks every cell the segment touches; where it passes exactly through a cell corner, both cells
    /// beside the corner must be free, as for a diagonal step.
    /// </summary>
    bool Visible(Vector2 a, Vector2 b)
    {
        var x = (int)MathF.Floor(a.X);
        var z = (int)MathF.Floor(a.Y);
        var endX = (int)MathF.Floor(b.X);
        var endZ = (int)MathF.Floor(b.Y);
        if (!Free(x, z) || !Free(endX, endZ)) return false;
        var dx = b.X - a.X;
        var dz = b.Y - a.Y;
        var stepX = Math.Sign(dx);
        var stepZ = Math.Sign(dz);
        var deltaX = dx != 0f ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        var deltaZ = dz != 0f ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        var nextX = dx > 0f ? (x + 1 - a.X) * deltaX : dx < 0f ? (a.X - x) * deltaX : float.PositiveInfinity;
        var nextZ = dz > 0f ? (z + 1 - a.Y) * deltaZ : dz < 0f ? (a.Y - z) * deltaZ : float.PositiveInfinity;
        // Bounded by the cell count between the ends, so rounding can never run the walk away.
        for (var steps = Math.Abs(endX - x) + Math.Abs(endZ - z); steps > 0;)
        {
            if (MathF.Abs(nextX - nextZ) < 1e-6f)
            {
                if (!Free(x + stepX, z) || !Free(x, z + stepZ)) return false;
                x += stepX;
                z += stepZ;
                nextX += deltaX;
                nextZ += deltaZ;
                steps -= 2;
            }
            else if (nextX < nextZ)
            {
                x += stepX;
                nextX += deltaX;
                steps--;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
                steps--;
            }
            if (!Free(x, z)) return false;
        }
        return true;
    }
}
