/*
 * Builds the whole town in one pass: Build sets up camera, sun and fog, gives each lot but the
 * plaza's to Yard, Park or Block, then adds markings, plaza and wanderers. One seeded Random runs
 * through Build, Block, House, Park and Wanderers, so adding, dropping or reordering a draw
 * changes whatever is decided after it. Positions come from the grid constants, and fixed boxes go
 * through StaticBox. Once built, the scene is moved by physics, PointWanderer, the effect
 * components and the walker's animation.
 */
using System.Numerics;
using Larkspur.Content;
using Larkspur.Effects;
using Larkspur.Engine;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Navigation;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Kit;
using Larkspur.Scenes;

namespace Larkspur.Labs;

/// <summary>
/// A proving ground for the world simulation; the whole-scene benchmark plays it too. A little town
/// of blocks on a 5 × 5 grid of lots with streets between them: the middle lot is a plaza with a
/// fountain pool and a walking figure, a lot beside it a fenced yard of crate stacks knocked over by
/// thrown crates, and wanderers walk the streets.
/// </summary>
static class SandboxSceneBuilder
{
    const int Lots = 5;
    const float Lot = 8f;
    const float Street = 6f;
    /// <summary>
    /// From one lot's centre to the next, 14 m; also the distance between the middle lines of
    /// neighbouring streets.
    /// </summary>
    const float Pitch = Lot + Street;
    /// <summary>
    /// Half of 5 × 14 m, so the grid runs from -35 to 35 on both axes with the origin at its
    /// middle.
    /// </summary>
    const float HalfTown = Lots * Pitch / 2f;
    /// <summary>
    /// The extra 14 m leaves 7 m beyond the outermost street lines at ±35, enough for the outer
    /// half of those streets and a margin.
    /// </summary>
    const float GroundSize = Lots * Pitch + 14f;
    /// <summary>
    /// Lots are numbered along x first, then z, so 12 is column 2, row 2, centred on the origin,
    /// and 6 is column 1, row 1, centred at (-14, -14). Both numbers hold for five lots a side
    /// only; with another count they would fall elsewhere in the grid.
    /// </summary>
    const int PlazaLot = 12;
    const int YardLot = 6;
    const float FloorHeight = 2.6f;
    const float CrateSize = 0.7f;
    const float WalkRadius = 5.5f;
    const float WalkSpeed = 1.3f;
    const int WandererCount = 12;

    static readonly Color Sky = Color.FromBytes(168, 196, 222);
    static readonly Color Asphalt = Color.FromBytes(62, 66, 72);
    static readonly Color Marking = Color.FromBytes(226, 222, 200);
    static readonly Color Pavement = Color.FromBytes(150, 150, 144);
    static readonly Color Paving = Color.FromBytes(196, 182, 156);
    static readonly Color Lawn = Color.FromBytes(92, 140, 70);
    static readonly Color Roof = Color.FromBytes(70, 68, 74);
    static readonly Color Fence = Color.FromBytes(120, 96, 70);
    static readonly Color Stone = Color.FromBytes(176, 172, 164);
    static readonly Color Bark = Color.FromBytes(96, 70, 48);
    static readonly Color Leaves = Color.FromBytes(58, 116, 58);

    static readonly Color[] Walls =
    [
        Color.FromBytes(184, 92, 70), Color.FromBytes(214, 190, 140), Color.FromBytes(110, 136, 170),
        Color.FromBytes(226, 216, 196), Color.FromBytes(86, 150, 146), Color.FromBytes(200, 130, 80),
    ];

    static readonly Color[] Crates =
    [
        Color.FromBytes(232, 170, 60), Color.FromBytes(214, 92, 52), Color.FromBytes(240, 214, 96), Color.FromBytes(120, 170, 210),
    ];

    static readonly Color[] Coats =
    [
        Color.FromBytes(236, 120, 40), Color.FromBytes(40, 170, 180), Color.FromBytes(250, 210, 40), Color.FromBytes(200, 60, 120),
        Color.FromBytes(120, 200, 80), Color.FromBytes(90, 110, 230),
    ];

    /// <summary>
    /// Made on first use and then kept, so building the scene again reuses the same controller.
    /// </summary>
    static readonly Lazy<AnimatorController> WalkerController = new(MakeWalkerController);

    public static void Build(Scene scene)
    {
        SceneKit.Camera(scene, "Main Camera", new Vector3(-14f, 36f, -27f), new Vector3(-2f, 0f, 0f)).BackgroundColor = Sky;
        SceneKit.Sun(scene, new Vector3(50f, 28f, 0f));
        var environment = scene.CreateObject("Environment").AddComponent<SceneEnvironment>();
        // Fog has the background's colour, so distant ground fades into the sky. It starts at 50
        // m, just past the point the camera looks at, which is about 47 m away.
        environment.FogColor = Sky;
        environment.FogStart = 50f;
        environment.FogEnd = 160f;

        // The fixed seed gives the same town on each run, which keeps benchmark runs comparable.
        var random = new Random(11);
        var town = scene.CreateObject("Town").Transform;
        // One metre thick and centred at -0.5, so the walking surface is y = 0.
        StaticBox(scene, "Ground", Asphalt, new Vector3(0f, -0.5f, 0f), new Vector3(GroundSize, 1f, GroundSize), town);
        for (var lot = 0; lot < Lots * Lots; lot++)
        {
            var centre = LotCentre(lot);
            if (lot == PlazaLot) continue;
            if (lot == YardLot) Yard(scene, centre);
            else if (random.Next(6) == 0) Park(scene, centre, random, town);
            else Block(scene, centre, towers: lot % Lots >= 2 && lot / Lots >= 2, random, town);
        }
        Markings(scene, town);
        Plaza(scene, LotCentre(PlazaLot));
        Wanderers(scene, random);
    }

    /// <summary>Dashed lines down the middle of the streets, clear of the crossings.</summary>
    static void Markings(Scene scene, Transform town)
    {
        var markings = scene.CreateObject("Markings", town).Transform;
        const float dash = 1.4f;
        const float gap = 3f;
        // Five lots have six street lines, the outer two running along the town's edge, hence the
        // <= here.
        for (var line = 0; line <= Lots; line++)
        {
            var across = line * Pitch - HalfTown;
            for (var along = -GroundSize / 2f + gap; along < GroundSize / 2f - gap; along += gap)
            {
                // Distance to the nearest crossing. The shift puts crossings at the middle of each
                // 14 m period, so the result is right on both sides of one: along = -36 gives |6 -
                // 7| = 1, a metre from the crossing at -35, and is skipped; along = -39 gives |3 -
                // 7| = 4 and is kept.
                var fromCrossing = MathF.Abs(Mathf.Repeat(along + HalfTown + Pitch / 2f, Pitch) - Pitch / 2f);
                if (fromCrossing < Street / 2f + 0.5f) continue;
                // Each step lays two dashes, one on the street running along z and one, with x and
                // z swapped, on the street running along x. They have no collider, so physics
                // ignores them.
                StaticBox(scene, "Dash", Marking, new Vector3(across, 0.01f, along), new Vector3(0.15f, 0.02f, dash), markings, collider: false);
                StaticBox(scene, "Dash", Marking, new Vector3(along, 0.01f, across), new Vector3(dash, 0.02f, 0.15f), markings, collider: false);
            }
        }
    }

    /// <summary>
    /// The whole ground is walkable, less what stands on it: houses, fences, trunks and the pool's rim.
    /// Wanderers go from crossing to crossing, each on its own round.
    /// </summary>
    static void Wanderers(Scene scene, Random random)
    {
        var walkable = scene.CreateObject("Walkable").AddComponent<NavWalkableArea>();
        // A metre is held back at each edge of the ground, leaving ±41, which still holds the
        // outermost crossings at ±35.
        walkable.SizeX = walkable.SizeZ = GroundSize - 2f;

        var crossings = new Vector3[(Lots + 1) * (Lots + 1)];
        // Six crossings a side, numbered x first; the division is between integers, so it gives
        // the row before Pitch scales it.
        for (var i = 0; i < crossings.Length; i++)
            crossings[i] = new Vector3(i % (Lots + 1) * Pitch - HalfTown, 0f, i / (Lots + 1) * Pitch - HalfTown);

        var crowd = scene.CreateObject("Wanderers").Transform;
        for (var i = 0; i < WandererCount; i++)
        {
            var wanderer = scene.CreateObject("Wanderer", crowd);
            // 7 shares no factor with 36, so the twelve walkers start at twelve different
            // crossings: 3, 10, 17, 24, 31, then 38 wraps to 2, and so on.
            wanderer.Transform.Position = crossings[(i * 7 + 3) % crossings.Length];
            var coat = Coats[i % Coats.Length];
            SceneKit.Primitive(scene, "Body", Mesh.Capsule, coat, new Vector3(0f, 0.9f, 0f), new Vector3(0.6f, 0.9f, 0.6f), wanderer.Transform);
            SceneKit.Primitive(scene, "Visor", Mesh.Cube, Color.FromBytes(30, 34, 40), new Vector3(0f, 1.45f, 0.24f), new Vector3(0.4f, 0.14f, 0.16f), wanderer.Transform);
            var body = wanderer.AddComponent<CapsuleCollider>();
            // The collider runs from the feet at y = 0 to 1.8 m, because the object's own origin
            // is at ground level.
            body.Center = new Vector3(0f, 0.9f, 0f);
            body.Radius = 0.3f;
            body.Height = 1.8f;
            // Kinematic, so hits do not push the walker about; its NavAgent does the moving.
            wanderer.AddComponent<Rigidbody>().IsKinematic = true;
            var agent = wanderer.AddComponent<NavAgent>();
            agent.Speed = 1.6f + random.NextSingle();
            agent.Radius = 0.35f;
            var wander = wanderer.AddComponent<PointWanderer>();
            // The walkers share one array of crossings, so it must not be altered for one of them
            // alone. What sets their rounds apart is the seed, 1 to 12, from which each
            // PointWanderer makes its own picks.
            wander.Points = crossings;
            wander.Seed = i + 1;
        }
    }

    /// <summary>
    /// Column and row come from the remainder and the whole-number quotient, and the half moves
    /// from a lot's corner to its middle. Lot 24 is column 4, row 4: 4.5 × 14 - 35 = 28 on both
    /// axes.
    /// </summary>
    static Vector3 LotCentre(int lot) => new((lot % Lots + 0.5f) * Pitch - HalfTown, 0f, (lot / Lots + 0.5f) * Pitch - HalfTown);

    /// <summary>A pavement and four houses of a few storeys each, or one tower; towers stand only where they hide nothing from the camera.</summary>
    static void Block(Scene scene, Vector3 centre, bool towers, Random random, Transform town)
    {
        var block = scene.CreateObject("Block", town).Transform;
        // Half a metre wider than the lot on each side, which leaves 5 m of bare asphalt between
        // facing pavements. Its top is at 0.15, the height House starts its walls from.
        StaticBox(scene, "Pavement", Pavement, centre + new Vector3(0f, 0.075f, 0f), new Vector3(Lot + 1f, 0.15f, Lot + 1f), block);
        // The draw is made only where towers are allowed, so changing that area also shifts the
        // random sequence for later lots.
        if (towers && random.Next(3) == 0)
        {
            House(scene, centre, new Vector2(6f, 6f), 3 + random.Next(3), random, block);
            return;
        }
        // Houses stand 2 m off the centre and are at most 3.4 m wide, so they keep at least 0.6 m
        // between them and stay on the pavement. Each side loses up to 0.6 m at random, and the
        // height is one to three storeys.
        foreach (var (x, z) in new[] { (-2f, -2f), (2f, -2f), (-2f, 2f), (2f, 2f) })
            House(scene, centre + new Vector3(x, 0f, z), new Vector2(3.4f, 3.4f) - new Vector2(random.NextSingle(), random.NextSingle()) * 0.6f,
                1 + random.Next(3), random, block);
    }

    /// <summary>Storeys as stacked boxes in alternating shades under a flat roof.</summary>
    static void House(Scene scene, Vector3 foot, Vector2 footprint, int storeys, Random random, Transform block)
    {
        var wall = Walls[random.Next(Walls.Length)];
        var trim = Color.Lerp(wall, Color.Black, 0.18f);
        var size = new Vector3(footprint.X, FloorHeight, footprint.Y);
        for (var storey = 0; storey < storeys; storey++)
            StaticBox(scene, "Storey", storey % 2 == 0 ? wall : trim, foot + new Vector3(0f, 0.15f + (storey + 0.5f) * FloorHeight, 0f), size, block);
        // Adding 0.3 - FloorHeight to the storey's height leaves a slab 0.3 thick, and the other
        // two terms give it a 0.15 overhang all round. With two storeys the walls run from 0.15 to
        // 5.35 and the roof from there to 5.65.
        StaticBox(scene, "Roof", Roof, foot + new Vector3(0f, 0.15f + storeys * FloorHeight + 0.15f, 0f), size + new Vector3(0.3f, 0.3f - FloorHeight, 0.3f), block);
    }

    /// <summary>A lawn with a few trees; their trunks stand in the way.</summary>
    static void Park(Scene scene, Vector3 centre, Random random, Transform town)
    {
        var park = scene.CreateObject("Park", town).Transform;
        StaticBox(scene, "Lawn", Lawn, centre + new Vector3(0f, 0.075f, 0f), new Vector3(Lot + 1f, 0.15f, Lot + 1f), park);
        for (var i = 0; i < 5; i++)
        {
            // Up to 3 m from the centre on each axis, so trunks stay on the lawn. Nothing keeps
            // two trees apart, and they may overlap.
            var at = centre + new Vector3(random.NextSingle() * 6f - 3f, 0f, random.NextSingle() * 6f - 3f);
            var height = 2f + random.NextSingle() * 1.5f;
            StaticBox(scene, "Trunk", Bark, at + new Vector3(0f, height / 2f, 0f), new Vector3(0.35f, height, 0.35f), park);
            // Unlike the trunk, the crown is not made by StaticBox: it gets no collider here and
            // has to be marked static by hand.
            var crown = SceneKit.Primitive(scene, "Crown", Mesh.Sphere, Leaves, at + new Vector3(0f, height + 0.9f, 0f), new Vector3(2.4f), park);
            crown.GetComponent<MeshRenderer>()!.IsStatic = true;
        }
    }

    /// <summary>
    /// A fenced yard of crate towers and a pyramid, with four heavy crates thrown in at the towers so
    /// they topple; the fence keeps the wanderers out and the crates in.
    /// </summary>
    static void Yard(Scene scene, Vector3 centre)
    {
        var yard = scene.CreateObject("Yard").Transform;
        const float half = Lot / 2f;
        const float height = 1.1f;
        foreach (var (offset, size) in new[]
                 {
                     (new Vector3(0f, 0f, -half), new Vector3(Lot, height, 0.3f)), (new Vector3(0f, 0f, half), new Vector3(Lot, height, 0.3f)),
                     (new Vector3(-half, 0f, 0f), new Vector3(0.3f, height, Lot)), (new Vector3(half, 0f, 0f), new Vector3(0.3f, height, Lot)),
                 })
            StaticBox(scene, "Fence", Fence, centre + offset + new Vector3(0f, height / 2f, 0f), size, yard);

        var crates = scene.CreateObject("Crates", yard).Transform;
        var count = 0;
        foreach (var (x, z) in new[] { (-1.8f, -1.8f), (1.8f, -1.8f), (-1.8f, 1.8f), (1.8f, 1.8f) })
            for (var level = 0; level < 6; level++)
                Crate(scene, centre + new Vector3(x, (level + 0.5f) * (CrateSize + 0.02f), z), 7f * level * (level % 2 == 0 ? 1f : -1f), count++, crates);
        // Rows of three, two and one crates, each centred on the yard: the bottom row sits at
        // -0.75, 0 and 0.75, the next at ±0.375, the last at 0.
        for (var row = 0; row < 3; row++)
            for (var i = 0; i <= 2 - row; i++)
                Crate(scene, centre + new Vector3((i - (2 - row) / 2f) * (CrateSize + 0.05f), (row + 0.5f) * (CrateSize + 0.02f), 0f), 0f, count++, crates);
        // Thrown in over the fence at the towers' middles, so each tower falls in towards the pyramid.
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            // Normalised, so the 6 and the 9 below are true metres and metres a second along the
            // diagonal. The start is about 4.24 m out on each axis, just beyond the fence at 4,
            // and at 2.6 m up it clears the fence's 1.1 m.
            var outward = Vector3.Normalize(new Vector3(x, 0f, z));
            var wrecker = Crate(scene, centre + outward * 6f + new Vector3(0f, 2.6f, 0f), 45f, count++, crates);
            // Three times the mass Crate gives, so the throw carries through the stack. The 45
            // degree yaw puts a flat face forward on the diagonal flight.
            wrecker.Mass = 60f;
            wrecker.Velocity = -outward * 9f + new Vector3(0f, 0.8f, 0f);
        }
    }

    /// <summary>
    /// Makes a loose crate and returns its body, so that Yard can make some heavier and throw them.
    /// The index only chooses the colour, wrapping round the palette; unlike StaticBox, this leaves
    /// the renderer unmarked as static, since crates move.
    /// </summary>
    static Rigidbody Crate(Scene scene, Vector3 position, float yaw, int index, Transform parent)
    {
        var crate = SceneKit.Primitive(scene, "Crate", Mesh.Cube, Crates[index % Crates.Length], position, new Vector3(CrateSize), parent);
        crate.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<Rigidbody>();
        body.Mass = 20f;
        return body;
    }

    /// <summary>Paving, a pool whose water drifts, a fountain over it with its pump's hum, and a figure walking round.</summary>
    static void Plaza(Scene scene, Vector3 centre)
    {
        var plaza = scene.CreateObject("Plaza").Transform;
        // 20 m square, so it covers the streets round the plaza to their far edges. Its top at 0.1
        // hides the dashes already laid there, which reach only 0.02.
        StaticBox(scene, "Paving", Paving, centre + new Vector3(0f, 0.05f, 0f), new Vector3(Pitch + Street, 0.1f, Pitch + Street), plaza, collider: false);
        const float pool = 5f;
        const float rim = 0.5f;
        foreach (var (offset, size) in new[]
                 {
                     (new Vector3(0f, 0f, -pool / 2f), new Vector3(pool, rim, 0.4f)), (new Vector3(0f, 0f, pool / 2f), new Vector3(pool, rim, 0.4f)),
                     (new Vector3(-pool / 2f, 0f, 0f), new Vector3(0.4f, rim, pool)), (new Vector3(pool / 2f, 0f, 0f), new Vector3(0.4f, rim, pool)),
                 })
            StaticBox(scene, "Rim", Stone, centre + offset + new Vector3(0f, rim / 2f, 0f), size, plaza);

        var ripples = Texture.Noise(32, 32, Color.FromBytes(40, 110, 170), Color.FromBytes(120, 200, 230), seed: 5);
        var water = scene.CreateObject("Water", plaza);
        water.Transform.Position = centre + new Vector3(0f, rim * 0.7f, 0f);
        // The plane mesh is 10 units wide, hence the division. The result is 4.6 m, exactly the
        // space between the rim's inner faces at ±2.3, and the surface lies at 0.35, below the
        // rim's top at 0.5.
        water.Transform.LocalScale = new Vector3((pool - 0.4f) / 10f, 1f, (pool - 0.4f) / 10f);
        var waterRenderer = water.AddComponent<MeshRenderer>();
        waterRenderer.Mesh = Mesh.Plane;
        waterRenderer.Material = new Material(Color.White, ripples) { MainTextureScale = new Vector2(3f) };
        waterRenderer.IsStatic = true;
        water.AddComponent<WaterMover>();

        var bunting = new Material(Color.White, Texture.Checker(16, 16, 4, Color.FromBytes(240, 240, 236), Color.FromBytes(200, 40, 48)));
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            var corner = centre + new Vector3(x, 0f, z) * (pool / 2f + 0.3f);
            var pole = SceneKit.Primitive(scene, "Pole", Mesh.Cylinder, Stone, corner + new Vector3(0f, 2f, 0f), new Vector3(0.1f, 2f, 0.1f), plaza);
            pole.GetComponent<MeshRenderer>()!.IsStatic = true;
            var flag = SceneKit.Primitive(scene, "Flag", Mesh.Cube, Color.White, corner + new Vector3(0f, 3.55f, 0f), new Vector3(0.04f, 0.8f, 1.2f), plaza);
            // The product of the signs is 1 on one diagonal and -1 on the other, so each flag's
            // long side points along the line from the pool's centre through its pole.
            flag.Transform.Rotation = Rotations.Euler(0f, 45f * x * z, 0f);
            var cloth = flag.GetComponent<MeshRenderer>()!;
            cloth.Material = bunting;
            cloth.IsStatic = true;
            flag.AddComponent<WindEffect>();
        }

        var column = SceneKit.Primitive(scene, "Column", Mesh.Cylinder, Stone, centre + new Vector3(0f, 0.6f, 0f), new Vector3(0.5f, 0.6f, 0.5f), plaza);
        column.GetComponent<MeshRenderer>()!.IsStatic = true;

        var fountain = scene.CreateObject("Fountain", plaza);
        fountain.Transform.Position = centre + new Vector3(0f, 1.25f, 0f);
        // The emitter's cone opens along its forward, so forward is turned to point up.
        fountain.Transform.Rotation = Rotations.Euler(-90f, 0f, 0f);
        var spray = fountain.AddComponent<ParticleSystem>();
        // At 150 a second living 1.8 s, about 270 particles are alive at once, so the cap of 400
        // is not reached. Raising the rate or the lifetime means checking this product again.
        spray.MaxParticles = 400;
        spray.RateOverTime = 150f;
        spray.StartLifetime = 1.8f;
        spray.StartSpeed = 8f;
        spray.StartSize = 0.3f;
        spray.StartColor = Color.FromBytes(200, 230, 255, 220);
        spray.GravityModifier = 1f;
        spray.ShapeRadius = 0.1f;
        spray.ShapeAngle = 12f;
        spray.SimulationSpace = ParticleSpace.World;
        var hum = fountain.AddComponent<AudioSource>();
        hum.Clip = SoundRecipes.EngineLoop(hz: 38f);
        hum.Loop = true;
        hum.Volume = 0.25f;
        hum.PlayOnEnable = true;

        WalkingFigure(scene, centre, plaza);
    }

    /// <summary>
    /// A figure of primitives on bones, walking round the pool by root motion: it starts on the west
    /// of the circle facing north and turns right at the rate that closes the circle.
    /// </summary>
    static void WalkingFigure(Scene scene, Vector3 centre, Transform parent)
    {
        var figure = scene.CreateObject("Walker", parent);
        // The circle clears the flagpoles, which stand about 4 m from the centre. Facing north
        // from its west point, the figure has the centre on its right, the side it turns to.
        figure.Transform.Position = centre - new Vector3(WalkRadius, 0f, 0f);
        var shirt = Color.FromBytes(210, 50, 50);
        var trousers = Color.FromBytes(40, 60, 110);
        var skin = Color.FromBytes(226, 180, 140);

        foreach (var (side, x) in new[] { ("L", -0.13f), ("R", 0.13f) })
        {
            // The bone sits at the hip and the leg's boxes hang below it, so turning the bone
            // swings the whole leg. The names LegL, LegR, Torso, ArmL and ArmR must match the
            // tracks in MakeWalkerController.
            var leg = Bone(scene, "Leg" + side, figure.Transform, new Vector3(x, 0.9f, 0f));
            SceneKit.Primitive(scene, "Thigh", Mesh.Cube, trousers, new Vector3(0f, -0.44f, 0f), new Vector3(0.18f, 0.88f, 0.22f), leg);
            SceneKit.Primitive(scene, "Shoe", Mesh.Cube, Color.FromBytes(30, 30, 30), new Vector3(0f, -0.86f, 0.06f), new Vector3(0.2f, 0.1f, 0.32f), leg);
        }
        var torso = Bone(scene, "Torso", figure.Transform, new Vector3(0f, 0.95f, 0f));
        SceneKit.Primitive(scene, "Chest", Mesh.Cube, shirt, new Vector3(0f, 0.32f, 0f), new Vector3(0.48f, 0.64f, 0.26f), torso);
        var head = Bone(scene, "Head", torso, new Vector3(0f, 0.68f, 0f));
        SceneKit.Primitive(scene, "Face", Mesh.Sphere, skin, new Vector3(0f, 0.16f, 0f), new Vector3(0.26f, 0.3f, 0.27f), head);
        foreach (var (side, x) in new[] { ("L", -0.31f), ("R", 0.31f) })
        {
            // Arms and head are children of the torso and rise with its bob; the legs hang from
            // the figure itself and do not.
            var arm = Bone(scene, "Arm" + side, torso, new Vector3(x, 0.6f, 0f));
            SceneKit.Primitive(scene, "Sleeve", Mesh.Cube, shirt, new Vector3(0f, -0.28f, 0f), new Vector3(0.13f, 0.6f, 0.15f), arm);
            SceneKit.Primitive(scene, "Hand", Mesh.Sphere, skin, new Vector3(0f, -0.62f, 0f), new Vector3(0.12f), arm);
        }

        var animator = figure.AddComponent<Animator>();
        animator.Controller = WalkerController.Value;
        animator.ApplyRootMotion = true;
    }

    /// <summary>
    /// An empty object used as a joint: its origin is the point that what hangs from it turns
    /// about.
    /// </summary>
    static Transform Bone(Scene scene, string name, Transform parent, Vector3 localPosition)
    {
        var bone = scene.CreateObject(name, parent);
        bone.Transform.LocalPosition = localPosition;
        return bone.Transform;
    }

    /// <summary>One stride a second: legs and arms swing in opposition, the torso bobs twice a stride, and the root walks on and turns.</summary>
    static AnimatorController MakeWalkerController()
    {
        const float leg = 28f;
        const float arm = 24f;
        var walk = new PoseClip
        {
            Name = "Walk",
            Tracks =
            [
                Swing("LegL", leg), Swing("LegR", -leg), Swing("ArmL", -arm), Swing("ArmR", arm),
                new BoneTrack
                {
                    Bone = "Torso",
                    Offsets = [new(0f, Vector3.Zero), new(0.25f, new Vector3(0f, 0.04f, 0f)), new(0.5f, Vector3.Zero), new(0.75f, new Vector3(0f, 0.04f, 0f)), new(1f, Vector3.Zero)],
                },
            ],
        };
        return new AnimatorController
        {
            Name = "SandboxWalker",
            Layers =
            [
                new AnimatorLayer
                {
                    Name = "Base",
                    DefaultState = "Walk",
                    States =
                    [
                        new ClipState
                        {
                            Name = "Walk", Clip = walk, Length = 1f,
                            Velocity = new Vector3(0f, 0f, WalkSpeed),
                            TurnRate = WalkSpeed / WalkRadius * Mathf.Rad2Deg,
                        },
                    ],
                },
            ],
        };

        // Swings about the x axis from one side to the other and back. The first and last keys are
        // equal, so the loop has no jump.
        static BoneTrack Swing(string bone, float degrees) => new()
        {
            Bone = bone,
            Rotations = [new(0f, degrees, 0f, 0f), new(0.5f, -degrees, 0f, 0f), new(1f, degrees, 0f, 0f)],
        };
    }

    /// <summary>
    /// For things that stay where they are put: the renderer is marked static, and a box collider
    /// is added unless the caller declines it, as the flat paving and dashes do.
    /// </summary>
    static SceneObject StaticBox(Scene scene, string name, Color color, Vector3 centre, Vector3 size, Transform parent, bool collider = true)
    {
        var box = SceneKit.Primitive(scene, name, Mesh.Cube, color, centre, size, parent);
        box.GetComponent<MeshRenderer>()!.IsStatic = true;
        if (collider) box.AddComponent<BoxCollider>();
        return box;
    }
}
