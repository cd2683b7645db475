/*
 * Times path search, grid building and agent movement over two generated street plans, whose fixed
 * seeds give the same layout on each run. Setup has to run before the benchmarks: it builds a grid
 * for _kilometre straight from its rectangles and obstacles, then loads _city as a scene, spreads
 * its walkers out and sets them going. The path benchmark works on the first grid, while the scene
 * rebuild and the walkers' frame use the loaded runtime.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Larkspur.Engine.Core;
using Larkspur.Engine.Navigation;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Services;

namespace Larkspur.Bench;

/// <summary>
/// Paths between random points of a square kilometre of city blocks (4 million cells), timed per
/// query; building the grid of a city-sized area (900 × 550 m, about 2 million cells) from data and
/// from a scene of box colliders; and one frame of 300 agents walking that city.
/// </summary>
[Config(typeof(Settings))]
public class NavigationBench
{
    sealed class Settings() : InProcessConfig(warmups: 3, iterations: 15);

    const int Queries = 200;
    const int Walkers = 300;

    readonly NavCity _kilometre = new(600f, 1000f, 1000f, 1000f, seed: 5);
    readonly NavCity _city = new(450f, 1000f, 900f, 550f, seed: 11);
    NavGrid _grid = null!;
    readonly List<Vector3> _corners = new();
    readonly Vector3[] _from = new Vector3[Queries];
    readonly Vector3[] _to = new Vector3[Queries];
    GameRuntime _runtime = null!;
    NavigationSystem _navigation = null!;

    [GlobalSetup]
    public void Setup()
    {
        _grid = NavGrid.Build(_kilometre.Rectangles, _kilometre.Obstacles, new NavGridSettings());
        var random = new Random(2);
        for (var i = 0; i < Queries; i++)
        {
            // Both ends are points that SamplePosition returned for this grid, drawn here so that
            // the timing covers the path search alone.
            _from[i] = _kilometre.RandomStreetPoint(_grid, random);
            _to[i] = _kilometre.RandomStreetPoint(_grid, random);
        }

        _runtime = new GameRuntime(new SceneCatalog().Add("City", _city.Build), new Log());
        _runtime.Scenes.Load("City");
        _navigation = _runtime.Scenes.Current.Navigation;
        var grid = _navigation.Grid;
        var walkers = new Random(3);
        var targets = new Vector3[64];
        for (var i = 0; i < targets.Length; i++) targets[i] = _city.RandomStreetPoint(grid, walkers);
        foreach (var (agent, n) in _runtime.Scenes.Current.FindComponents<Wander>().Select((w, n) => (w, n)))
        {
            agent.Targets = targets;
            // OnFrame adds one before it picks, so walker 0 heads first for target 1 and walker
            // 299 for 300 % 64 = 44.
            agent.Next = n;
            // Build puts the walkers all on one corner of the city; without this they would set
            // off as a single crowd.
            agent.GetComponent<NavAgent>()!.Warp(_city.RandomStreetPoint(grid, walkers));
        }
        // Into the steady state: everyone under way, buffers grown.
        for (var i = 0; i < 120; i++) _runtime.Tick(1f / 60f);
    }

    [Benchmark(OperationsPerInvoke = Queries), BenchmarkCategory("Path")]
    public int PathAcrossKilometre()
    {
        var found = 0;
        for (var i = 0; i < Queries; i++)
            if (_grid.CalculatePath(_from[i], _to[i], _corners)) found++;
        return found;
    }

    [Benchmark, BenchmarkCategory("Build")]
    public NavGrid BuildCityFromData() => NavGrid.Build(_city.Rectangles, _city.Obstacles, new NavGridSettings());

    [Benchmark, BenchmarkCategory("Build")]
    public NavGrid RebuildCityScene()
    {
        _navigation.Rebuild();
        return _navigation.Grid;
    }

    [Benchmark, BenchmarkCategory("Agents")]
    public void WalkersFrame() => _runtime.Tick(1f / 60f);

    /// <summary>
    /// Streets 12 m wide round blocks of 40 m; each block is four lots with 4 m alleys between them,
    /// most of them built on, some left open as yards.
    /// </summary>
    sealed class NavCity
    {
        const float Ground = 28.8f;
        const float Street = 12f;
        const float Block = 40f;
        const float Pitch = Street + Block;
        const float Alley = 4f;
        const float Lot = (Block - Alley) / 2f;

        readonly float _west;
        readonly float _south;
        readonly float _sizeX;
        readonly float _sizeZ;

        public NavCity(float west, float south, float sizeX, float sizeZ, int seed)
        {
            _west = west;
            _south = south;
            _sizeX = sizeX;
            _sizeZ = sizeZ;
            Rectangles.Add(new WalkableRect(west, south, west + sizeX, south + sizeZ, Ground));
            var random = new Random(seed);
            // The first block lies one street in from the edge, and a block is placed only if it
            // fits whole: over 1000 m from west = 600, x0 runs from 612 to 1548 in steps of 52,
            // which gives 19 columns.
            for (var x0 = west + Street; x0 + Block <= west + sizeX; x0 += Pitch)
                for (var z0 = south + Street; z0 + Block <= south + sizeZ; z0 += Pitch)
                    for (var lot = 0; lot < 4; lot++)
                    {
                        // About one lot in ten stays open. The sequence of draws fixes the city,
                        // so a change to this chance or to the draws below moves the buildings
                        // that follow.
                        if (random.NextSingle() < 0.1f) continue;
                        // The remainder picks the column and the quotient the row: lot 3 starts 22
                        // m into the block on both axes and ends at 40 m, the block's far edge.
                        var lx = x0 + lot % 2 * (Lot + Alley);
                        var lz = z0 + lot / 2 * (Lot + Alley);
                        var size = new Vector3(10f + random.NextSingle() * (Lot - 10f), 6f + random.NextSingle() * 34f, 10f + random.NextSingle() * (Lot - 10f));
                        // Only the room the building leaves is random: one 12 m wide can shift by
                        // up to 6 m in its 18 m lot, so the alleys keep their 4 m.
                        var x = lx + size.X / 2f + random.NextSingle() * (Lot - size.X);
                        var z = lz + size.Z / 2f + random.NextSingle() * (Lot - size.Z);
                        Obstacles.Add(new NavObstacle(new Vector3(x, Ground + size.Y / 2f, z), size));
                    }
        }

        public List<WalkableRect> Rectangles { get; } = new();
        public List<NavObstacle> Obstacles { get; } = new();

        public Vector3 RandomStreetPoint(NavGrid grid, Random random)
        {
            while (true)
            {
                // The point may fall inside a building, so the grid's own answer is returned
                // instead. The loop ends only when sampling succeeds, so the grid needs walkable
                // cells near this rectangle.
                var p = new Vector3(_west + random.NextSingle() * _sizeX, Ground, _south + random.NextSingle() * _sizeZ);
                if (grid.SamplePosition(p, 30f, out var onGrid)) return onGrid;
            }
        }

        public void Build(Scene scene)
        {
            foreach (var r in Rectangles) scene.Navigation.WalkableRectangles.Add(r);
            foreach (var o in Obstacles)
            {
                var building = scene.CreateObject("Building");
                building.Transform.Position = o.Center;
                building.AddComponent<BoxCollider>().Size = o.Size;
            }
            for (var i = 0; i < Walkers; i++)
            {
                var walker = scene.CreateObject("Walker");
                walker.Transform.Position = new Vector3(_west, Ground, _south);
                walker.AddComponent<NavAgent>().Speed = 1.4f;
                walker.AddComponent<Wander>();
            }
        }
    }

    /// <summary>A pedestrian that picks the next of a few shared targets whenever it gets where it was going.</summary>
    sealed class Wander : Component
    {
        public Vector3[] Targets = [];
        public int Next;
        NavAgent _agent = null!;

        protected override void OnStart() => _agent = GetComponent<NavAgent>()!;

        protected override void OnFrame()
        {
            // Targets is empty until Setup hands over the shared array; the remainder below would
            // otherwise divide by zero.
            if (Targets.Length == 0) return;
            // A walker without a path also goes on to the next target, so a destination that
            // yields none does not strand it.
            if (_agent.HasPath && _agent.RemainingDistance > 0.5f) return;
            Next = (Next + 1) % Targets.Length;
            _agent.SetDestination(Targets[Next]);
        }
    }
}
