/*
 * Times one physics step and a batch of ray casts on the same city built twice, once as an engine
 * scene and once as a bare Jitter2 world. CityLayout draws the positions and sizes once from a
 * fixed seed, and its Build and BuildRaw turn them into the two sides. Walk and Drive move the
 * engine's walkers and cars, and RawMovers does the same work for the baseline with their speeds
 * and periods. A change to shapes, masses or movement on one side has to be made on the other too,
 * or the comparison no longer holds.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Services;

namespace Larkspur.Bench;

/// <summary>
/// A city-sized set — 2000 static boxes on a street grid, 200 kinematic capsules walking the pavements,
/// 60 dynamic 2 × 1.5 × 4.5 boxes driving up and down the streets, one ground box, 40 trigger
/// volumes on the streets — stepped once (0.02 s) through the engine and, as the baseline, through
/// Jitter2 directly (where the volumes are plain static boxes); busy, with the walkers and cars
/// under way, and at rest, with all of them standing still; and ray casts of 200 m across it, timed per ray.
/// </summary>
[Config(typeof(Settings))]
public class PhysicsBench
{
    sealed class Settings() : InProcessConfig(warmups: 5, iterations: 25);

    const int Rays = 1000;
    const float RayLength = 200f;

    readonly CityLayout _city = new();
    GameRuntime _runtime = null!;
    PhysicsWorld _physics = null!;
    World _raw = null!;
    RawMovers _rawMovers = null!;
    readonly Vector3[] _rayOrigins = new Vector3[Rays];
    readonly Vector3[] _rayDirections = new Vector3[Rays];

    /// <summary>Walkers and cars under way; at rest they stand where they started.</summary>
    [Params(false, true)]
    public bool Busy { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // This has to come before the scene loads, because Build reads Moving to decide whether
        // walkers and cars get their Walk and Drive components. BenchmarkDotNet sets Busy before
        // it calls Setup.
        _city.Moving = Busy;
        _runtime = new GameRuntime(new SceneCatalog().Add("City", _city.Build), new Log());
        _runtime.Scenes.Load("City");
        _physics = _runtime.Scenes.Current.Physics;
        (_raw, _rawMovers) = _city.BuildRaw();
        _rawMovers.Moving = Busy;

        var random = new Random(3);
        for (var i = 0; i < Rays; i++)
        {
            // Origins lie 0.7 to 5.7 m above the ground, and within the edges of the ground box.
            _rayOrigins[i] = new Vector3(600f + random.NextSingle() * 800f, 29.5f + random.NextSingle() * 5f, 1000f + random.NextSingle() * 550f);
            var angle = random.NextSingle() * MathF.Tau;
            // The slight fall is about 4 m over 200 m: with nothing in the way, the lowest ray
            // meets the ground after some 35 m and the highest passes over it. Unit length makes
            // RayLength a distance in metres.
            _rayDirections[i] = Vector3.Normalize(new Vector3(MathF.Cos(angle), -0.02f, MathF.Sin(angle)));
        }

        // Let the cars settle on the ground first.
        for (var i = 0; i < 100; i++)
        {
            // Both sides are advanced by the same 100 steps, 2 s in all, which leaves the cars
            // halfway through their first 200-step leg when timing starts.
            _runtime.Tick(GameTime.FixedDeltaTime);
            RawStep();
        }
    }

    /// <summary>
    /// The Jitter2 world keeps its bodies in memory the garbage collector does not manage, so it
    /// has to be disposed of explicitly.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup() => _raw.Dispose();

    [Benchmark(Baseline = true), BenchmarkCategory("Step")]
    public void Jitter2Step() => RawStep();

    [Benchmark, BenchmarkCategory("Step")]
    public void EngineStep() => _runtime.Tick(GameTime.FixedDeltaTime);

    [Benchmark(Baseline = true, OperationsPerInvoke = Rays), BenchmarkCategory("Raycast")]
    public int Jitter2Raycast()
    {
        // The null filters below let every shape through, so the volumes, plain boxes in this
        // world, count as hits too.
        var hits = 0;
        for (var i = 0; i < Rays; i++)
            if (_raw.DynamicTree.RayCast(_rayOrigins[i], _rayDirections[i], RayLength, null, null, out _, out _, out _)) hits++;
        return hits;
    }

    [Benchmark(OperationsPerInvoke = Rays), BenchmarkCategory("Raycast")]
    public int EngineRaycast()
    {
        var hits = 0;
        for (var i = 0; i < Rays; i++)
            if (_physics.Raycast(_rayOrigins[i], _rayDirections[i], out _, RayLength)) hits++;
        return hits;
    }

    void RawStep()
    {
        // Movement comes first, so the step that follows works with this step's positions and
        // velocities.
        _rawMovers.Move();
        // The false keeps the step on the calling thread instead of Jitter2's worker threads.
        _raw.Step(GameTime.FixedDeltaTime, false);
    }
}

/// <summary>The set both sides build: where the buildings stand and where walkers and cars start.</summary>
sealed class CityLayout
{
    public const int Buildings = 2000;
    public const int WalkerCount = 200;
    public const int CarCount = 60;
    public const int VolumeCount = 40;
    public const float Ground = 28.8f;
    const float Block = 40f;
    const float Street = 12f;
    const float Pitch = Block + Street;
    const int BlocksX = 15;
    const int BlocksZ = 10;
    const float West = 600f;
    const float South = 1000f;
    public const float Friction = 0.6f;

    public readonly List<(Vector3 Centre, Vector3 Size)> Boxes = new();
    public readonly List<(Vector3 Start, Vector3 Along)> Walkers = new();
    public readonly List<(Vector3 Start, Vector3 Along)> Cars = new();
    public readonly List<Vector3> Volumes = new();

    /// <summary>Whether the walkers and cars go about; when not, they stand where they start.</summary>
    public bool Moving = true;

    public CityLayout()
    {
        var random = new Random(7);
        for (var i = 0; i < Buildings; i++)
        {
            // Buildings are dealt out to the 150 blocks in turn, so the first 50 blocks get 14 and
            // the others 13. Building 167 goes to block 17, which is column 2, row 1, with its
            // corner at x = 704, z = 1052.
            var block = i % (BlocksX * BlocksZ);
            var x0 = West + block % BlocksX * Pitch;
            var z0 = South + block / BlocksX * Pitch;
            var size = new Vector3(4f + random.NextSingle() * 6f, 3f + random.NextSingle() * 17f, 4f + random.NextSingle() * 6f);
            // The random shift is limited to what the size leaves of the 40 m, so a building never
            // reaches into a street; buildings of one block may overlap.
            var x = x0 + size.X / 2f + random.NextSingle() * (Block - size.X);
            var z = z0 + size.Z / 2f + random.NextSingle() * (Block - size.Z);
            Boxes.Add((new Vector3(x, Ground + size.Y / 2f, z), size));
        }
        // The height is half the 1.8 m capsule plus 1 cm, so walkers start just clear of the
        // ground. An offset of 5 m leaves them 1 m from the edge of the 12 m street.
        for (var i = 0; i < WalkerCount; i++) Walkers.Add(OnStreet(random, 5f, 0.9f + 0.01f));
        // Half the 1.5 m car body plus 1 cm: the cars start without touching the ground and drop
        // onto it during Setup.
        for (var i = 0; i < CarCount; i++) Cars.Add(OnStreet(random, 2.5f, 0.75f + 0.01f));
        for (var i = 0; i < VolumeCount; i++) Volumes.Add(OnStreet(random, 0f, 2f).Item1);
    }

    /// <summary>A place on a random street, <paramref name="offset"/> to one side of its middle, and the street's direction.</summary>
    static (Vector3, Vector3) OnStreet(Random random, float offset, float height)
    {
        var side = random.Next(2) == 0 ? -offset : offset;
        if (random.Next(2) == 0)
        {
            // A street follows each block, so street k has its middle at k × 52 - 6: the first is
            // at x = 646, between 640 and 652. The draw gives k from 1 to 14, which leaves out the
            // strip beyond the last block.
            var x = West + (random.Next(BlocksX - 1) + 1) * Pitch - Street / 2f + side;
            // Starts keep 20 m from both ends of the street. The direction is the positive axis
            // whichever side was drawn.
            return (new Vector3(x, Ground + height, South + 20f + random.NextSingle() * (BlocksZ * Pitch - 40f)), Vector3.UnitZ);
        }
        var z = South + (random.Next(BlocksZ - 1) + 1) * Pitch - Street / 2f + side;
        return (new Vector3(West + 20f + random.NextSingle() * (BlocksX * Pitch - 40f), Ground + height, z), Vector3.UnitX);
    }

    /// <summary>Walkers turn round every 6 s, cars every 4 s, so the set stays in the city however long it runs.</summary>
    public static float Heading(int step, int period) => step / period % 2 == 0 ? 1f : -1f;

    public void Build(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        // Half the 1 m thickness below Ground puts the top face exactly at Ground. The extra 100 m
        // gives a 50 m margin on each side, enough for a car that starts 20 m from the end and
        // drives 32 m.
        ground.Transform.Position = new Vector3(West + BlocksX * Pitch / 2f, Ground - 0.5f, South + BlocksZ * Pitch / 2f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(BlocksX * Pitch + 100f, 1f, BlocksZ * Pitch + 100f);
        foreach (var (centre, size) in Boxes)
        {
            var building = scene.CreateObject("Building");
            building.Transform.Position = centre;
            building.AddComponent<BoxCollider>().Size = size;
        }
        foreach (var centre in Volumes)
        {
            var volume = scene.CreateObject("Volume");
            volume.Transform.Position = centre;
            var box = volume.AddComponent<BoxCollider>();
            box.Size = new Vector3(8f, 4f, 8f);
            box.IsTrigger = true;
        }
        foreach (var (start, along) in Walkers)
        {
            var walker = scene.CreateObject("Walker");
            walker.Transform.Position = start;
            var capsule = walker.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.8f;
            walker.AddComponent<Rigidbody>().IsKinematic = true;
            // At rest the component is left out altogether, so the engine's step does not include
            // the cost of calling it.
            if (Moving) walker.AddComponent<Walk>().Along = along;
        }
        foreach (var (start, along) in Cars)
        {
            var car = scene.CreateObject("Car");
            car.Transform.Position = start;
            car.Transform.Forward = along;
            car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.5f, 4.5f);
            car.AddComponent<Rigidbody>().Mass = 1500f;
            if (Moving) car.AddComponent<Drive>().Along = along;
        }
    }

    public (World, RawMovers) BuildRaw()
    {
        var world = new World { SubstepCount = 2 };
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(BlocksX * Pitch + 100f, 1f, BlocksZ * Pitch + 100f));
        ground.MotionType = MotionType.Static;
        ground.Friction = Friction;
        ground.Position = new Vector3(West + BlocksX * Pitch / 2f, Ground - 0.5f, South + BlocksZ * Pitch / 2f);
        foreach (var (centre, size) in Boxes)
        {
            var building = world.CreateRigidBody();
            building.AddShape(new BoxShape(size));
            building.MotionType = MotionType.Static;
            building.Friction = Friction;
            building.Position = centre;
        }
        foreach (var centre in Volumes)
        {
            var volume = world.CreateRigidBody();
            volume.AddShape(new BoxShape(8f, 4f, 8f));
            volume.MotionType = MotionType.Static;
            volume.Position = centre;
        }
        var movers = new RawMovers();
        foreach (var (start, along) in Walkers)
        {
            var walker = world.CreateRigidBody();
            // Jitter2 takes the length of the cylinder without its caps: 1.2 + 2 × 0.3 = 1.8, the
            // Height given to the engine's capsule.
            walker.AddShape(new CapsuleShape(0.3f, 1.2f));
            walker.MotionType = MotionType.Kinematic;
            walker.Friction = Friction;
            walker.Position = start;
            movers.Walkers.Add((walker, along));
        }
        foreach (var (start, along) in Cars)
        {
            var car = world.CreateRigidBody();
            car.AddShape(new BoxShape(2f, 1.5f, 4.5f));
            // This comes after AddShape, which works out mass and inertia from the shape and would
            // overwrite a mass set earlier.
            car.SetMassInertia(1500f);
            car.Friction = Friction;
            car.Position = start;
            // The box is longest along z, so a street along z needs no turn, and one along x gives
            // atan2(1, 0), a quarter turn. The engine's cars get the same heading through
            // Transform.Forward.
            car.Orientation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(along.X, along.Z), 0f, 0f);
            movers.Cars.Add((car, along));
        }
        return (world, movers);
    }
}

/// <summary>The baseline's walkers and cars, moved as the engine's <see cref="Walk"/> and <see cref="Drive"/> move theirs.</summary>
sealed class RawMovers
{
    public readonly List<(RigidBody Body, Vector3 Along)> Walkers = new();
    public readonly List<(RigidBody Body, Vector3 Along)> Cars = new();
    int _step;
    public bool Moving = true;

    public void Move()
    {
        if (!Moving) return;
        foreach (var (body, along) in Walkers)
            body.Position = (Vector3)body.Position + along * (Walk.Speed * GameTime.FixedDeltaTime * CityLayout.Heading(_step, Walk.Period));
        foreach (var (body, along) in Cars)
        {
            // Speed and period come from Drive, as the walkers' come from Walk, so a change there
            // reaches both sides.
            var velocity = along * (Drive.Speed * CityLayout.Heading(_step, Drive.Period));
            // The vertical velocity is kept, so gravity and ground contact still act on the car.
            body.Velocity = new Vector3(velocity.X, body.Velocity.Y, velocity.Z);
        }
        // Counted once per call, after both loops, so all bodies share one step number; it starts
        // at 0 like the counters in Walk and Drive.
        _step++;
    }
}

/// <summary>A pedestrian: its transform moved along the pavement each step, as walking characters are.</summary>
sealed class Walk : Component
{
    public const float Speed = 1.4f;
    public const int Period = 300;
    public Vector3 Along;
    int _step;

    /// <summary>
    /// The counter goes up after its use, so the first step has heading 1. Each step moves the
    /// walker 1.4 × 0.02 = 0.028 m by setting its position, not its velocity.
    /// </summary>
    protected override void OnPhysicsStep() =>
        Transform.Position += Along * (Speed * GameTime.FixedDeltaTime * CityLayout.Heading(_step++, Period));
}

/// <summary>A car held at a cruising speed along its street.</summary>
sealed class Drive : Component
{
    public const float Speed = 8f;
    public const int Period = 200;
    public Vector3 Along;
    Rigidbody _body = null!;
    int _step;

    /// <summary>
    /// The lookup needs a Rigidbody on the same object, which CityLayout.Build adds before this
    /// component.
    /// </summary>
    protected override void OnStart() => _body = GetComponent<Rigidbody>()!;

    protected override void OnPhysicsStep()
    {
        // The velocity is set anew each step, so whatever friction or a collision took from the
        // horizontal speed is restored.
        var velocity = Along * (Speed * CityLayout.Heading(_step++, Period));
        _body.Velocity = new Vector3(velocity.X, _body.Velocity.Y, velocity.Z);
    }
}
