using System.Numerics;
using System.Runtime.InteropServices;

namespace Larkspur.Engine.Navigation;

/// <summary>
/// Walkable ground cut into square cells: which cells an agent may stand in, at what height, and which
/// of them reach each other. Paths run through free cells only. Queries reuse the grid's buffers, so
/// they run one at a time, on the game's thread.
/// </summary>
public sealed partial class NavGrid
{
    /// <summary>How far a path's start or end may lie from a free cell and still be moved onto it.</summary>
    public const float SnapDistance = 3f;

    // Feet within this height of their cell's ground count as standing on it.
    const float StandTolerance = 1f;

    readonly float _originX;
    readonly float _originZ;
    readonly float _cellSize;
    readonly float _inverseCellSize;
    readonly int _cellsX;
    readonly int _cellsZ;

    // The cells carry a ring of blocked cells round the edge, so a step to a neighbour never needs a bounds test.
    readonly int _stride;

    // Per cell: 0 where blocked, else 1 + the index of its ground height in _heights.
    readonly ushort[] _level;
    readonly float[] _heights;

    // One bit per cell, set where free: small enough to stay in cache while a search runs.
    readonly ulong[] _free;

    // Per cell: the connected region it belongs to, 0 where blocked. Cells of different regions never reach each other.
    readonly int[] _region;

    // The index steps to the eight neighbours, in the order of StepX and StepZ.
    readonly int[] _offsets = new int[8];

    NavGrid(IReadOnlyList<WalkableRect> rectangles, IReadOnlyList<NavObstacle> obstacles, NavGridSettings settings)
    {
        Settings = settings;
        _cellSize = settings.CellSize;
        _inverseCellSize = 1f / _cellSize;

        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        foreach (var r in rectangles)
        {
            if (!float.IsFinite(r.MinX) || !float.IsFinite(r.MinZ) || !float.IsFinite(r.MaxX) || !float.IsFinite(r.MaxZ) || !float.IsFinite(r.Height))
                throw new ArgumentException($"A walkable rectangle is not finite: {r}.", nameof(rectangles));
            if (r.MaxX <= r.MinX || r.MaxZ <= r.MinZ) continue;
            minX = MathF.Min(minX, r.MinX);
            minZ = MathF.Min(minZ, r.MinZ);
            maxX = MathF.Max(maxX, r.MaxX);
            maxZ = MathF.Max(maxZ, r.MaxZ);
        }
        if (minX < maxX)
        {
            _originX = minX;
            _originZ = minZ;
            var cellsX = Math.Ceiling((maxX - minX) * (double)_inverseCellSize);
            var cellsZ = Math.Ceiling((maxZ - minZ) * (double)_inverseCellSize);
            if ((cellsX + 2) * (cellsZ + 2) > 1 << 28)
                throw new ArgumentException($"The walkable area needs {cellsX} × {cellsZ} cells of {_cellSize} m, too many for one grid.", nameof(rectangles));
            _cellsX = (int)cellsX;
            _cellsZ = (int)cellsZ;
        }
        _stride = _cellsX + 2;
        _level = new ushort[_stride * (_cellsZ + 2)];
        _heights = PaintGround(rectangles);
        foreach (var obstacle in obstacles) Block(obstacle);
        _free = new ulong[(_level.Length + 63) >> 6];
        for (var i = 0; i < _level.Length; i++)
            if (_level[i] != 0) _free[i >> 6] |= 1UL << i;
        for (var d = 0; d < 8; d++) _offsets[d] = StepZ[d] * _stride + StepX[d];
        _region = new int[_level.Length];
        Regions = LabelRegions();
    }

    /// <summary>A grid with the cells of <paramref name="built"/>, which no query changes, and search buffers of its own.</summary>
    NavGrid(NavGrid built)
    {
        Settings = built.Settings;
        Regions = built.Regions;
        (_originX, _originZ, _cellSize, _inverseCellSize) = (built._originX, built._originZ, built._cellSize, built._inverseCellSize);
        (_cellsX, _cellsZ, _stride) = (built._cellsX, built._cellsZ, built._stride);
        (_level, _heights, _free, _region, _offsets) = (built._level, built._heights, built._free, built._region, built._offsets);
    }

    // The grids built last, by what they were built from. The play scene is built again after every
    // mission with the same ground and buildings, and its grid takes tens of milliseconds to build.
    const int GridsKept = 4;
    static readonly List<(WalkableRect[] Rectangles, NavObstacle[] Obstacles, NavGridSettings Settings, NavGrid Grid)> Built = new();
    static readonly Lock BuiltLock = new();

    /// <summary>Builds a grid over <paramref name="rectangles"/> (where they overlap, the highest ground wins), less the obstacles' footprints.</summary>
    public static NavGrid Build(IReadOnlyList<WalkableRect> rectangles, IReadOnlyList<NavObstacle> obstacles, NavGridSettings settings)
    {
        ArgumentNullException.ThrowIfNull(rectangles);
        ArgumentNullException.ThrowIfNull(obstacles);
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        lock (BuiltLock)
            foreach (var kept in Built)
                if (kept.Settings == settings && kept.Rectangles.AsSpan().SequenceEqual(Items(rectangles))
                    && kept.Obstacles.AsSpan().SequenceEqual(Items(obstacles))) return new NavGrid(kept.Grid);
        var grid = new NavGrid(rectangles, obstacles, settings);
        lock (BuiltLock)
        {
            // A twin that shares the cells is kept, not the grid handed out: its search buffers go with its scene.
            Built.Insert(0, ([.. rectangles], [.. obstacles], settings, new NavGrid(grid)));
            if (Built.Count > GridsKept) Built.RemoveAt(GridsKept);
        }
        return grid;
    }

    static ReadOnlySpan<T> Items<T>(IReadOnlyList<T> list) => list switch
    {
        T[] array => array,
        List<T> items => CollectionsMarshal.AsSpan(items),
        _ => list.ToArray(),
    };

    public NavGridSettings Settings { get; }

    /// <summary>Separate walkable regions: points in different ones have no path between them.</summary>
    public int Regions { get; }

    /// <summary>Whether the cell under the point (in XZ) is free to stand in.</summary>
    public bool IsWalkable(Vector3 point) => CellAt(point.X, point.Z) is var cell && cell >= 0 && _level[cell] != 0;

    /// <summary>The nearest point of a free cell in XZ, no further than <paramref name="maxDistance"/>, at that cell's ground height.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 position) => Snap(point, maxDistance, out _, out position);

    /// <summary>Free cell under the feet, and the feet near its ground.</summary>
    internal bool StandsOn(Vector3 position)
    {
        var cell = CellAt(position.X, position.Z);
        return cell >= 0 && _level[cell] != 0 && MathF.Abs(position.Y - Height(cell)) <= StandTolerance;
    }

    /// <summary>
    /// Where a step of <paramref name="delta"/> (in XZ) from <paramref name="origin"/> ends, at the ground height there.
    /// A step that would leave free ground slides along the edge it meets, or stays put; a step from
    /// outside free ground goes as it likes, so a stray agent can walk back on.
    /// </summary>
    internal Vector3 Move(Vector3 origin, Vector3 delta)
    {
        var to = new Vector3(origin.X + delta.X, origin.Y, origin.Z + delta.Z);
        var fromCell = CellAt(origin.X, origin.Z);
        if (fromCell < 0 || _level[fromCell] == 0)
            return CellAt(to.X, to.Z) is var c && c >= 0 && _level[c] != 0 ? to with { Y = Height(c) } : to;
        if (!Clear(origin, to))
        {
            var alongX = origin with { X = to.X };
            var alongZ = origin with { Z = to.Z };
            if (delta.X != 0f && Clear(origin, alongX)) to = alongX;
            else if (delta.Z != 0f && Clear(origin, alongZ)) to = alongZ;
            else to = origin;
        }
        return to with { Y = Height(CellAt(to.X, to.Z)) };
    }

    /// <summary>The cell under a world point, or -1 off the grid.</summary>
    int CellAt(float x, float z)
    {
        var gx = (x - _originX) * _inverseCellSize;
        var gz = (z - _originZ) * _inverseCellSize;
        if (!(gx >= 0f && gx < _cellsX && gz >= 0f && gz < _cellsZ)) return -1;
        return Index((int)gx, (int)gz);
    }

    int Index(int x, int z) => (z + 1) * _stride + x + 1;

    bool Free(int x, int z) => (uint)x < (uint)_cellsX && (uint)z < (uint)_cellsZ && IsFree(Index(x, z));

    bool IsFree(int cell) => (_free[cell >> 6] & (1UL << cell)) != 0;

    float Height(int cell) => _heights[_level[cell] - 1];

    Vector3 CellCentre(int cell)
    {
        var x = cell % _stride - 1;
        var z = cell / _stride - 1;
        return new Vector3(_originX + (x + 0.5f) * _cellSize, Height(cell), _originZ + (z + 0.5f) * _cellSize);
    }

    // ---- building ----

    /// <summary>Marks the cells whose centres lie in a rectangle, lowest rectangles first, so the highest ground wins; returns the heights.</summary>
    float[] PaintGround(IReadOnlyList<WalkableRect> rectangles)
    {
        var order = new List<WalkableRect>(rectangles.Count);
        foreach (var r in rectangles)
            if (r.MaxX > r.MinX && r.MaxZ > r.MinZ) order.Add(r);
        order.Sort((a, b) => a.Height.CompareTo(b.Height));

        var heights = new List<float>();
        foreach (var r in order)
        {
            if (heights.Count == 0 || heights[^1] != r.Height)
            {
                if (heights.Count == ushort.MaxValue) throw new ArgumentException($"More than {ushort.MaxValue} different ground heights.", nameof(rectangles));
                heights.Add(r.Height);
            }
            var level = (ushort)heights.Count;
            var (x0, x1) = CentresWithin(r.MinX, r.MaxX, _originX, _cellsX);
            var (z0, z1) = CentresWithin(r.MinZ, r.MaxZ, _originZ, _cellsZ);
            if (x0 > x1) continue;
            for (var z = z0; z <= z1; z++) _level.AsSpan(Index(x0, z), x1 - x0 + 1).Fill(level);
        }
        return heights.ToArray();
    }

    /// <summary>The first and last cells along one axis whose centres lie in [min, max).</summary>
    (int, int) CentresWithin(float min, float max, float origin, int cells)
    {
        var first = (int)MathF.Ceiling((min - origin) * _inverseCellSize - 0.5f);
        var last = (int)MathF.Ceiling((max - origin) * _inverseCellSize - 0.5f) - 1;
        return (Math.Max(first, 0), Math.Min(last, cells - 1));
    }

    /// <summary>
    /// Blocks the free cells whose centres come within the agent radius of the footprint, where the
    /// obstacle rises above a step and reaches below head height over that cell's ground.
    /// </summary>
    void Block(NavObstacle obstacle)
    {
        var radius = Settings.AgentRadius;
        var yaw = obstacle.Yaw * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(yaw);
        var size = Vector3.Abs(obstacle.Size);
        var halfX = size.X * 0.5f;
        var halfZ = size.Z * 0.5f;
        var bottom = obstacle.Center.Y - size.Y * 0.5f;
        var top = obstacle.Center.Y + size.Y * 0.5f;
        var reachX = MathF.Abs(cos) * halfX + MathF.Abs(sin) * halfZ + radius;
        var reachZ = MathF.Abs(sin) * halfX + MathF.Abs(cos) * halfZ + radius;
        var cx = obstacle.Center.X;
        var cz = obstacle.Center.Z;
        if (!float.IsFinite(reachX + reachZ + cx + cz + bottom + top)) return;

        var (x0, x1) = CentresWithin(cx - reachX, cx + reachX, _originX, _cellsX);
        var (z0, z1) = CentresWithin(cz - reachZ, cz + reachZ, _originZ, _cellsZ);
        var radiusSquared = radius * radius;
        var step = Settings.StepHeight;
        var head = Settings.AgentHeight;
        for (var z = z0; z <= z1; z++)
        {
            var dz = _originZ + (z + 0.5f) * _cellSize - cz;
            for (var x = x0; x <= x1; x++)
            {
                var cell = Index(x, z);
                var level = _level[cell];
                if (level == 0) continue;
                var ground = _heights[level - 1];
                if (top <= ground + step || bottom >= ground + head) continue;
                var dx = _originX + (x + 0.5f) * _cellSize - cx;
                // Into the box's own frame; outside it, the distance to its nearest edge.
                var ox = MathF.Max(MathF.Abs(dx * cos - dz * sin) - halfX, 0f);
                var oz = MathF.Max(MathF.Abs(dx * sin + dz * cos) - halfZ, 0f);
                if (ox * ox + oz * oz <= radiusSquared) _level[cell] = 0;
            }
        }
    }

    /// <summary>
    /// Numbers the connected regions of free cells. Side neighbours are enough: a diagonal step is only
    /// allowed where both side cells are free, and then they connect the same two cells.
    /// </summary>
    int LabelRegions()
    {
        var regions = 0;
        var stack = new int[1024];
        for (var start = 0; start < _level.Length; start++)
        {
            if (_level[start] == 0 || _region[start] != 0) continue;
            regions++;
            _region[start] = regions;
            var count = 0;
            stack[count++] = start;
            while (count > 0)
            {
                var cell = stack[--count];
                if (count + 4 > stack.Length) Array.Resize(ref stack, stack.Length * 2);
                Visit(cell + 1);
                Visit(cell - 1);
                Visit(cell + _stride);
                Visit(cell - _stride);
            }

            void Visit(int n)
            {
                if (_level[n] == 0 || _region[n] != 0) return;
                _region[n] = regions;
                stack[count++] = n;
            }
        }
        return regions;
    }
}
