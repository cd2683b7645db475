/*
 * Builds the play scene's city as static objects under one "City" root. Build creates a Work,
 * whose field initialisers make the shared materials and meshes, and Run then calls the district
 * methods in order. Ground is gathered in Slabs and emitted as one object per material; buildings
 * and props go through Piece, Prop and Solid, which end in Render, while Box adds colliders given
 * in world corners. Rectangles come from CityPlan and CityLayout, and where a place is held in a
 * Vector2 its Y is the world's Z. Run has to set _root, _furniture and _trees before the methods
 * that hang objects on them.
 */
using System.Numerics;
using Larkspur.Content;
using Larkspur.Effects;
using Larkspur.Engine.Core;
using Larkspur.Engine.Navigation;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using static Larkspur.Content.CityLayout;

namespace Larkspur.Scenes;

/// <summary>
/// Lays out the city of the play scene from its layout description. Every renderer is static and
/// nothing in the city has a per-frame hook, so the desktop merges it into a few meshes and it
/// costs nothing while playing.
/// </summary>
static class CityBuilder
{
    /// <summary>The sky behind the play scene's cameras; the fog fades into it at the horizon.</summary>
    public static readonly Color SkyColor = new(0.63f, 0.76f, 0.89f);

    /// <summary>How far the city's cameras see: out to the fog over the outskirts.</summary>
    public const float SightDistance = 900f;

    /// <summary>
    /// A new Work for each call means that its materials, parent objects and random sequence start
    /// afresh and aren't carried from one scene to the next.
    /// </summary>
    public static void Build(Scene scene) => new Work(scene).Run();

    /// <summary>A camera on <paramref name="obj"/> that sees the city out to its fog, against its sky.</summary>
    public static Camera Lens(SceneObject obj, float fieldOfView)
    {
        var camera = obj.AddComponent<Camera>();
        camera.BackgroundColor = SkyColor;
        camera.FieldOfView = fieldOfView;
        // The far plane at 900 lies beyond the fog's end at 700, so distant geometry has already
        // taken the background's colour where it is cut off.
        camera.FarClip = SightDistance;
        return camera;
    }

    /// <summary>How far the outskirts, the water and the quay run past the land, into the fog.</summary>
    const float Beyond = 1500f;

    /// <summary>
    /// Height of a pavement's top; roads, courtyards and sites lie lower, at GroundLevel.
    /// </summary>
    const float Kerb = GroundLevel + KerbHeight;
    /// <summary>
    /// Slabs reach this far down from their top, so a pavement's side closes the step to the road
    /// as long as KerbHeight stays below it.
    /// </summary>
    const float SlabDepth = 1f;

    static readonly Color White = Color.White;
    static readonly Color KerbStone = new(1.08f, 1.08f, 1.05f);
    static readonly Color DoorPaint = new(0.18f, 0.16f, 0.15f);
    static readonly Color Iron = new(0.22f, 0.24f, 0.25f);
    static readonly Color Bark = new(0.33f, 0.24f, 0.16f);
    static readonly Color Timber = new(0.55f, 0.4f, 0.25f);
    static readonly Color Concrete = new(0.7f, 0.69f, 0.66f);
    static readonly Color Lamp = new(1f, 0.96f, 0.78f);

    /// <summary>Wall colours a building of each facade may take; its variant picks one.</summary>
    static readonly Dictionary<Facade, Color[]> Tints = new()
    {
        [Facade.Office] = [new(1f, 1f, 1f), new(0.96f, 0.9f, 0.8f), new(0.86f, 0.89f, 0.94f), new(0.92f, 0.8f, 0.68f), new(0.78f, 0.78f, 0.78f)],
        [Facade.Brick] = [new(1f, 1f, 1f), new(0.95f, 0.85f, 0.8f), new(1f, 0.92f, 0.82f), new(0.78f, 0.72f, 0.7f)],
        [Facade.Plaster] = [new(1f, 0.93f, 0.8f), new(0.96f, 0.84f, 0.74f), new(0.84f, 0.9f, 0.86f), new(1f, 0.97f, 0.9f), new(0.92f, 0.76f, 0.7f), new(0.82f, 0.86f, 0.96f)],
        [Facade.Glass] = [new(1f, 1f, 1f), new(0.85f, 0.95f, 1f), new(0.88f, 1f, 0.92f), new(0.8f, 0.84f, 0.95f)],
        [Facade.Corrugated] = [new(1f, 1f, 1f), new(0.7f, 0.8f, 0.95f), new(0.95f, 0.78f, 0.68f), new(0.75f, 0.9f, 0.78f)],
        [Facade.Planks] = [new(1f, 1f, 1f), new(0.82f, 0.76f, 0.7f), new(0.92f, 0.62f, 0.52f)],
    };

    /// <summary>A facade's cells: one window across, one storey up.</summary>
    static readonly Vector2 Cell = new(3f, StoreyHeight);

    /// <summary>One build's materials, meshes and parent objects.</summary>
    sealed class Work(Scene scene)
    {
        /// <summary>
        /// White and untextured, so a mesh shows just the colours its builder gave to each part.
        /// Prop uses it for whatever it places, which lets differently coloured props share one
        /// material.
        /// </summary>
        readonly Material _plain = new(White);
        /// <summary>
        /// Ground coordinates are in metres, so a texture scale means repeats per metre: 0.25 gives
        /// one repeat every 4 m.
        /// </summary>
        readonly Material _asphalt = Textured(CityTextures.AsphaltGrain(), new Vector2(0.25f));
        /// <summary>
        /// Repeats every 1.2 m along the first coordinate, which Streets runs across the road, and
        /// every metre along the second.
        /// </summary>
        readonly Material _zebra = Textured(CityTextures.Zebra(), new Vector2(1f / 1.2f, 1f));
        readonly Material _paving = Textured(CityTextures.Paving(), new Vector2(1f / 1.2f));
        readonly Material _grass = Textured(CityTextures.Grass(), new Vector2(1f / 3f));
        readonly Material _dirt = Textured(CityTextures.Dirt(), new Vector2(1f / 3f));
        /// <summary>
        /// One repeat is 4 m wide and 6 m high, the same as the cell size that Bank passes with it;
        /// change both together or the stonework no longer fits the walls.
        /// </summary>
        readonly Material _stone = Textured(CityTextures.Stone(), new Vector2(1f / 4f, 1f / 6f));
        /// <summary>
        /// One repeat covers two cells each way, here 6 m across and two storeys up, in the same
        /// manner as the windowed facades.
        /// </summary>
        readonly Material _prison = Textured(CityTextures.Prison(), new Vector2(1f / (2f * Cell.X), 1f / (2f * Cell.Y)));
        readonly Material _water = new(new Color(0.16f, 0.3f, 0.36f, 0.82f), AmbientTextures.Ripples()) { MainTextureScale = new Vector2(1f / 12f) };
        readonly Material _fence = new(new Color(0.55f, 0.58f, 0.6f, 0.4f));
        /// <summary>
        /// Road materials by street width, filled by RoadMaterial as streets ask for them.
        /// </summary>
        readonly Dictionary<float, Material> _roads = new();
        /// <summary>
        /// Sheet and plank facades have no windows to line up, so they repeat every 2 m with a cell
        /// of 2 m. The others hold two by two window cells in one texture, hence the scale of 1 /
        /// (2 x cell), which is one repeat per 6 m across.
        /// </summary>
        readonly Dictionary<Facade, FacadeLook> _facades = Enum.GetValues<Facade>().ToDictionary(f => f, f => f is Facade.Corrugated or Facade.Planks
            ? new FacadeLook(Textured(CityTextures.Facade(f), new Vector2(0.5f)), new Vector2(2f), CityTextures.PlainUv(f))
            : new FacadeLook(Textured(CityTextures.Facade(f), new Vector2(1f / (2f * Cell.X), 1f / (2f * Cell.Y))), Cell, CityTextures.PlainUv(f)));
        readonly Mesh _lightMesh = StreetLightMesh();
        readonly Mesh[] _treeMeshes = [TreeMesh(new Color(0.24f, 0.42f, 0.16f), 1f), TreeMesh(new Color(0.3f, 0.46f, 0.18f), 1.15f), TreeMesh(new Color(0.2f, 0.36f, 0.18f), 0.9f)];
        readonly Mesh _benchMesh = BenchMesh();
        readonly Mesh _binMesh = Single(b => b.Prism(Vector3.Zero, 0.28f, 0.9f, 8, new Color(0.16f, 0.3f, 0.2f)));
        readonly Mesh _bollardMesh = Single(b =>
        {
            b.Prism(Vector3.Zero, 0.22f, 0.55f, 8, Iron);
            b.Prism(new Vector3(0f, 0.55f, 0f), 0.3f, 0.12f, 8, Iron);
        });
        /// <summary>
        /// Landmark positions that Clear measures against, in the ground plane and without regard
        /// to height.
        /// </summary>
        readonly List<Vector3> _keepClear = Landmarks.Values.Select(l => l.At).ToList();
        /// <summary>
        /// The fixed seed gives the same trees on each build. Tree is what draws from it, so adding
        /// or moving a Tree call changes the look of the trees placed after it. Lots, parks and
        /// container stacks use generators of their own and aren't affected.
        /// </summary>
        readonly Random _random = new(1);
        /// <summary>
        /// Null until Run sets them; a method that places objects can't be called before that.
        /// </summary>
        Transform _root = null!, _furniture = null!, _trees = null!;

        public void Run()
        {
            _root = scene.CreateObject("City").Transform;
            Environment();
            // Both groups come before Harbour, whose bollards go into the furniture group, and
            // before the sites, whose trees go into the tree group.
            _furniture = Group("Street Furniture");
            _trees = Group("Trees");
            Streets();
            Blocks();
            Outskirts();
            Harbour();
            Buildings();
            // Plaza and park trees draw from _random here, ahead of StreetTrees. Swapping the two
            // steps would leave each tree where it is but give it another mesh, turn and size.
            foreach (var site in Sites) SiteOf(site);
            StreetLights();
            StreetTrees();
            CityAmbience.Build(scene, _root);
            WalkableGround();
        }

        /// <summary>Pavements, crossings, plazas, park paths and open ground; buildings and props cut their footprints out.</summary>
        void WalkableGround()
        {
            // OnPavement reads the same CityPlan.Walkable list to place lamps, bins and street
            // trees, so a change to the plan moves both the walkable ground and the furniture.
            var rectangles = scene.Navigation.WalkableRectangles;
            foreach (var area in CityPlan.Walkable)
                rectangles.Add(new WalkableRect(area.Area.MinX, area.Area.MinZ, area.Area.MaxX, area.Area.MaxZ, area.Height));
        }

        void Environment()
        {
            var sun = scene.CreateObject("Sun", _root);
            // From the south-west and fairly high, so the street faces facing west and south read bright and the others stay in soft shade.
            sun.Transform.EulerAngles = new Vector3(52f, 38f, 0f);
            var light = sun.AddComponent<DirectionalLight>();
            light.Color = new Color(1f, 0.93f, 0.8f);
            light.Intensity = 0.85f;
            var environment = scene.CreateObject("Environment", _root).AddComponent<SceneEnvironment>();
            environment.AmbientColor = new Color(0.42f, 0.45f, 0.52f);
            environment.FogColor = SkyColor;
            environment.FogStart = 150f;
            environment.FogEnd = 700f;
        }

        // ---- ground ----

        void Streets()
        {
            var ground = Group("Ground");
            // Junctions take the grain texture with Flat coordinates, which favours no direction;
            // a road texture follows one street and couldn't suit both that meet here.
            var junctions = new Slabs();
            foreach (var j in CityPlan.Junctions) junctions.Add(j.Area, GroundLevel, White, Flat);
            junctions.Emit(this, "Junctions", ground, _asphalt, CitySurfaces.Concrete);

            // The pieces of a street between its junctions are grouped, so that each street ends
            // up as one object with one material and a collider per piece.
            foreach (var street in CityPlan.Surfaces.GroupBy(s => s.Street))
            {
                var slabs = new Slabs();
                foreach (var s in street)
                {
                    var (c, w) = (s.Street.At, s.Street.Width);
                    // The first coordinate runs from 0 to 1 across the road, the second in metres
                    // along it. For a street 16 m wide centred on 100, the edge at 92 gives 0, the
                    // middle 0.5 and the edge at 108 gives 1, so the texture fits the width once
                    // whatever the width is.
                    slabs.Add(s.Area, GroundLevel, White, s.AlongX ? p => new Vector2((p.Z - c + w / 2f) / w, p.X) : p => new Vector2((p.X - c + w / 2f) / w, p.Z));
                }
                slabs.Emit(this, street.Key.Name, ground, RoadMaterial(street.Key), CitySurfaces.Concrete);
            }

            var crossings = new Slabs();
            // Swaps the axes for streets along X, so that the first coordinate crosses the road in
            // both cases and the stripes keep their direction relative to the traffic.
            foreach (var s in CityPlan.Crossings) crossings.Add(s.Area, GroundLevel, White, s.AlongX ? p => new Vector2(p.Z, p.X) : p => new Vector2(p.X, p.Z));
            crossings.Emit(this, "Crossings", ground, _zebra, CitySurfaces.Concrete);
        }

        Material RoadMaterial(Street street)
        {
            // The key is the width alone, so the first street of a given width settles the lanes
            // for the others of that width. Streets of equal width must therefore have the same
            // LanesEachWay. The texture repeats every 6 m along the road.
            if (!_roads.TryGetValue(street.Width, out var material))
                _roads.Add(street.Width, material = Textured(CityTextures.Road(street.Width, street.LanesEachWay), new Vector2(1f, 1f / 6f)));
            return material;
        }

        /// <summary>Each block's pavements with their kerbs, and the courtyard ground behind its lots.</summary>
        void Blocks()
        {
            var ground = Group("Blocks");
            // Index 0 is taken to be the quay, both for its name and for its lighter yard, so
            // CityPlan.Blocks must keep that block first.
            for (var b = 0; b < CityPlan.Blocks.Count; b++)
            {
                var block = CityPlan.Blocks[b];
                var slabs = new Slabs();
                // Tops are white to leave the paving's own colour, while the sides take the kerb
                // colour and so draw the edge along the road.
                foreach (var p in CityPlan.Pavements(block)) slabs.Add(p, Kerb, White, Flat, KerbStone);
                // The quay's promenade is dressed stone; courtyards are older, darker paving.
                var yard = b == 0 ? new Color(0.93f, 0.9f, 0.85f) : new Color(0.72f, 0.7f, 0.68f);
                foreach (var c in CityPlan.Courtyards(block)) slabs.Add(c, GroundLevel, yard, Flat);
                slabs.Emit(this, b == 0 ? "Quay" : $"Block {b}", ground, _paving, CitySurfaces.Concrete);
            }
        }

        void Outskirts()
        {
            var slabs = new Slabs();
            // Three slabs surround the land on the west, east and north. None lies to the south,
            // where Harbour puts the wall and the water. The side slabs run north past the land,
            // so the northern one needs only the land's own width to leave no gap at the corners.
            slabs.Add(new CityRect(Land.MinX - Beyond, Land.MinZ, Land.MinX, Land.MaxZ + Beyond), GroundLevel, White, Flat);
            slabs.Add(new CityRect(Land.MaxX, Land.MinZ, Land.MaxX + Beyond, Land.MaxZ + Beyond), GroundLevel, White, Flat);
            slabs.Add(new CityRect(Land.MinX, Land.MaxZ, Land.MaxX, Land.MaxZ + Beyond), GroundLevel, White, Flat);
            slabs.Emit(this, "Outskirts", _root, _grass, CitySurfaces.Dirt);
        }

        // ---- harbour ----

        void Harbour()
        {
            var harbour = Group("Harbour");
            // The quay wall fills the metre between this line and the land's southern edge, and
            // the water starts where the wall ends.
            var wallFace = Land.MinZ - 1f;
            var water = new CityRect(Land.MinX - Beyond, wallFace - Beyond, Land.MaxX + Beyond, wallFace);

            var surface = new MeshBuilder();
            // A single flat sheet, seen from above. Its coordinates are world metres, which the
            // water material's scale turns into one ripple repeat per 12 m.
            surface.Quad(new(water.MinX, WaterLevel, water.MinZ), new(water.MaxX, WaterLevel, water.MinZ), new(water.MaxX, WaterLevel, water.MaxZ),
                new(water.MinX, WaterLevel, water.MaxZ), Vector3.UnitY, White,
                new(water.MinX, water.MinZ), new(water.MaxX, water.MinZ), new(water.MaxX, water.MaxZ), new(water.MinX, water.MaxZ));
            var waterObject = Piece("Harbour Water", harbour, surface.Build(), _water, CitySurfaces.Water, CitySurfaces.WaterTag);
            waterObject.AddComponent<WaterMover>();
            // A trigger from the surface to the floor, so swimming can be told from standing.
            var volume = Box(waterObject, new Vector3(water.MinX, HarbourFloor, water.MinZ), new Vector3(water.MaxX, WaterLevel, water.MaxZ));
            volume.IsTrigger = true;

            var floor = new Slabs();
            floor.Add(water, HarbourFloor, new Color(0.3f, 0.28f, 0.22f), Flat);
            floor.Emit(this, "Harbour Floor", harbour, _dirt, CitySurfaces.Dirt);

            var wall = new Slabs();
            // The depth replaces the usual metre, so the wall runs from the harbour floor up to
            // the kerb; with the default its foot would hang in the water wherever the harbour is
            // deeper than that.
            wall.Add(new CityRect(Land.MinX - Beyond, wallFace, Land.MaxX + Beyond, Land.MinZ), Kerb, new Color(0.62f, 0.6f, 0.56f), Flat, depth: Kerb - HarbourFloor);
            wall.Emit(this, "Quay Wall", harbour, _paving, CitySurfaces.Concrete);

            // Mooring bollards along the edge, clear of the piers.
            for (var x = Land.MinX + 6f; x < Land.MaxX; x += 12f)
                if (!Sites.Any(s => s.Kind == SiteKind.Pier && x > s.Area.MinX - 2f && x < s.Area.MaxX + 2f))
                    Prop("Bollard", _furniture, _bollardMesh, new Vector3(x, Kerb, Land.MinZ - 0.5f), 0f, CitySurfaces.Metal, new Vector3(0.5f, 0.7f, 0.5f));

            // Containers waiting on the east quay.
            var stacks = new Random(3);
            // Steps of 7.5 m with containers 6 m long leave gaps of 1.5 m. The run from 1310 to
            // below 1420 gives 15 stacks, the last starting at 1415.
            for (var x = 1310f; x < 1420f; x += 7.5f)
            {
                // The upper bound is exclusive, so a stack has one or two tiers; each tier starts
                // 2.6 m, one container's height, above the last.
                var tiers = stacks.Next(1, 3);
                for (var t = 0; t < tiers; t++)
                {
                    var colour = new[] { new Color(0.7f, 0.22f, 0.16f), new Color(0.16f, 0.36f, 0.6f), new Color(0.2f, 0.5f, 0.32f), new Color(0.8f, 0.6f, 0.18f) }[stacks.Next(4)];
                    var min = new Vector3(x, GroundLevel + t * 2.6f, 1027f);
                    Solid("Container", harbour, min, min + new Vector3(6f, 2.6f, 2.44f), colour, CitySurfaces.Metal);
                }
            }
        }

        void Pier(Site site)
        {
            var a = site.Area;
            var deck = new MeshBuilder();
            // The deck's top is level with GroundLevel and its 0.4 m of thickness goes downwards,
            // so people step onto the pier from ground at that level without a ledge.
            deck.Box(new Vector3(a.MinX, GroundLevel - 0.4f, a.MinZ), new Vector3(a.MaxX, GroundLevel, a.MaxZ), White, plainUv: new Vector2(0.1f));
            // Pairs of piles every 5 m, the first 1 m in from the seaward end, which is MinZ. Each
            // rises from the harbour floor to the deck's underside, hence the 0.4 m taken off its
            // height.
            for (var z = a.MinZ + 1f; z < a.MaxZ; z += 5f)
            {
                deck.Prism(new Vector3(a.MinX + 0.5f, HarbourFloor, z), 0.22f, GroundLevel - 0.4f - HarbourFloor, 6, Bark);
                deck.Prism(new Vector3(a.MaxX - 0.5f, HarbourFloor, z), 0.22f, GroundLevel - 0.4f - HarbourFloor, 6, Bark);
            }
            var pier = Piece(site.Name, _root, deck.Build(), _facades[Facade.Planks].Material, CitySurfaces.Wood, CitySurfaces.GroundTag);
            // The deck gets the collider; the piles are mesh alone, so nothing collides with them
            // under the pier. The object stays at the origin, since the mesh is already in world
            // coordinates.
            Box(pier, new Vector3(a.MinX, GroundLevel - 0.4f, a.MinZ), new Vector3(a.MaxX, GroundLevel, a.MaxZ));
            Prop("Bollard", pier.Transform, _bollardMesh, new Vector3(a.MinX + 0.8f, GroundLevel, a.MinZ + 0.8f), 0f, CitySurfaces.Metal, new Vector3(0.5f, 0.7f, 0.5f));
            Prop("Bollard", pier.Transform, _bollardMesh, new Vector3(a.MaxX - 0.8f, GroundLevel, a.MinZ + 0.8f), 0f, CitySurfaces.Metal, new Vector3(0.5f, 0.7f, 0.5f));
            Light(pier.Transform, new Vector3(a.Centre.X, GroundLevel, a.MinZ + 6f), 0f);
        }

        // ---- buildings ----

        void Buildings()
        {
            var parent = Group("Buildings");
            foreach (var b in CityPlan.Buildings)
                Building(parent, "Building", b.Footprint, b.Height, b.Facade, b.Variant, [Door.Middle(b.Front, b.Facade)]);
        }

        /// <summary>A box of storeys on its footprint, its windows storey-sized, its roof plain, a door on its street side.</summary>
        SceneObject Building(Transform parent, string name, CityRect footprint, float height, Facade facade, int variant, Door[] doors,
            FacadeLook? look = null, Color? tint = null)
        {
            var (material, cell, plainUv) = look ?? _facades[facade];
            // The remainder keeps the index within the facade's list however large the variant is,
            // for variants that aren't negative. A given tint wins over the list.
            var tints = Tints[facade];
            var wall = tint ?? tints[variant % tints.Length];
            // The material multiplies coordinates by its scale, so dividing first cancels that
            // out. For the bank's stone, 0.02 and 0.98 become 0.08 and 5.88, and the scale of 1/4
            // and 1/6 brings them back. Doors, roof and plant room use this one point, and so show
            // plain wall instead of windows.
            var plain = plainUv / material.MainTextureScale;
            var centre = footprint.Centre;
            var half = new Vector2(footprint.Width, footprint.Depth) / 2f;
            var b = new MeshBuilder();

            // Corners as the viewer facing each wall sees them: its left, then its right.
            Span<(Facing Side, Vector2 Left, Vector2 Right, Vector3 Out)> walls =
            [
                (Facing.South, new(-half.X, -half.Y), new(half.X, -half.Y), -Vector3.UnitZ),
                (Facing.North, new(half.X, half.Y), new(-half.X, half.Y), Vector3.UnitZ),
                (Facing.West, new(-half.X, half.Y), new(-half.X, -half.Y), -Vector3.UnitX),
                (Facing.East, new(half.X, -half.Y), new(half.X, half.Y), Vector3.UnitX),
            ];
            // Integer division changes the shift once every seven variants: variant 5 gives 0,
            // variant 9 gives one cell, variant 14 gives 0 again. As a texture is two cells wide
            // in the window facades, neighbours can start on different columns.
            var shift = variant / 7 % 2 * cell.X;
            foreach (var (side, left, right, normal) in walls)
            {
                var width = Vector2.Distance(left, right);
                // Rounds the wall to whole cells so that no window is cut at a corner; the texture
                // stretches or shrinks a little to fit. A 20 m wall with 3 m cells is 6.67 cells,
                // becomes 7 and so shows 21 m of texture. A wall narrower than half a cell still
                // gets one.
                var across = MathF.Max(1f, MathF.Round(width / cell.X)) * cell.X;
                Vector3 l0 = new(left.X, 0f, left.Y), r0 = new(right.X, 0f, right.Y), up = Vector3.UnitY * height;
                b.Quad(l0, r0, r0 + up, l0 + up, normal, wall, new(shift, 0f), new(shift + across, 0f), new(shift + across, height), new(shift, height));
                foreach (var door in doors)
                {
                    if (door.Side != side) continue;
                    var along = Vector3.Normalize(r0 - l0);
                    // A negative Along centres the door on a cell and not on the wall. With 7
                    // cells on 20 m that is cell 3.5, at 10 m, the true middle. With 6 cells on 18
                    // m it is also 3.5, at 10.5 m, half a cell to the right, because the exact
                    // middle would straddle two cells.
                    var at = door.Along < 0f ? (MathF.Floor(across / cell.X / 2f) + 0.5f) * width / (across / cell.X) : door.Along;
                    // Doors stand 5 cm in front of the wall, since two faces in the same plane
                    // would flicker. They are painted quads with no opening behind them.
                    var foot = l0 + along * at + normal * 0.05f;
                    var w = along * door.Width / 2f;
                    b.Quad(foot - w, foot + w, foot + w + Vector3.UnitY * door.Height, foot - w + Vector3.UnitY * door.Height, normal, DoorPaint, plain, plain, plain, plain);
                }
            }
            var roof = wall.Times(0.55f);
            b.Quad(new(-half.X, height, -half.Y), new(half.X, height, -half.Y), new(half.X, height, half.Y), new(-half.X, height, half.Y), Vector3.UnitY, roof, plain, plain, plain, plain);
            // Plant rooms break up the skyline of the taller blocks.
            if (height > 12f && variant % 3 != 0)
            {
                // Between 0.35 and 0.55 of the footprint, which counts for no more than 10 by 8 m.
                // A 20 by 12 m block of variant 7 takes 0.45 and gets a room of 4.5 by 3.6 m.
                var size = new Vector2(MathF.Min(footprint.Width, 10f), MathF.Min(footprint.Depth, 8f)) * (0.35f + variant % 5 * 0.05f);
                // The remainders give 0 to 1, less a half, times the free roof on that axis, drawn
                // in to 60 percent so that the room never overhangs the edge. For the 20 m block
                // of variant 7 the shift across is 0.2 x 15.5 x 0.6 = 1.86 m.
                var offset = new Vector2((variant % 11 / 10f - 0.5f) * (footprint.Width - size.X), (variant % 13 / 12f - 0.5f) * (footprint.Depth - size.Y)) * 0.6f;
                b.Box(new Vector3(offset.X - size.X / 2f, height, offset.Y - size.Y / 2f), new Vector3(offset.X + size.X / 2f, height + 3f, offset.Y + size.Y / 2f),
                    wall.Times(0.75f), roof, _ => plain, plain);
            }

            var layer = facade switch { Facade.Glass or Facade.Corrugated => CitySurfaces.Metal, Facade.Planks => CitySurfaces.Wood, _ => CitySurfaces.Concrete };
            var obj = Piece(name, parent, b.Build(), material, layer);
            // The mesh was built round the footprint's centre with its foot at zero, so the object
            // has to be moved into place; ground slabs, built in world coordinates, are not.
            obj.Transform.Position = new Vector3(centre.X, GroundLevel, centre.Y);
            // One box covers the storeys, so the whole building is solid, doors included, and the
            // plant room on the roof has no collider.
            var collider = obj.AddComponent<BoxCollider>();
            collider.Center = new Vector3(0f, height / 2f, 0f);
            collider.Size = new Vector3(footprint.Width, height, footprint.Depth);
            return obj;
        }

        /// <summary>A facade's material, the size of its window cells in metres, and where its texture shows plain wall.</summary>
        readonly record struct FacadeLook(Material Material, Vector2 Cell, Vector2 PlainUv);

        /// <summary>A door on one wall, <see cref="Along"/> metres from the wall's left as seen from outside, or in its middle cell when negative.</summary>
        readonly record struct Door(Facing Side, float Along, float Width, float Height)
        {
            /// <summary>
            /// The -1 leaves the place to Building, which centres the door on a cell. Corrugated
            /// and plank fronts get the wide, high door.
            /// </summary>
            public static Door Middle(Facing side, Facade facade) =>
                facade is Facade.Corrugated or Facade.Planks ? new(side, -1f, 4.4f, 4.2f) : new(side, -1f, 2.2f, 2.7f);
        }

        // ---- sites ----

        void SiteOf(Site site)
        {
            // A kind with no case here builds nothing and raises no error, so a new SiteKind needs
            // a method and a case.
            switch (site.Kind)
            {
                case SiteKind.Plaza: Plaza(site); break;
                case SiteKind.GunShop: GunShop(site); break;
                case SiteKind.Lot: Lot(site); break;
                case SiteKind.Park: Park(site); break;
                case SiteKind.Bank: Bank(site); break;
                case SiteKind.Jail: Jail(site); break;
                case SiteKind.Pier: Pier(site); break;
            }
        }

        void Plaza(Site site)
        {
            var a = site.Area;
            var ground = new Slabs();
            ground.Add(a, GroundLevel, new Color(0.96f, 0.93f, 0.88f), Flat);
            var plaza = ground.Emit(this, site.Name, _root, _paving, CitySurfaces.Concrete);
            var c = a.Centre;
            var centre = new Vector3(c.X, GroundLevel, c.Y + 8f);
            // A column on a stepped plinth marks the square's middle.
            Solid("Plinth", plaza.Transform, centre - new Vector3(5f, 0f, 5f), centre + new Vector3(5f, 0.4f, 5f), Concrete, CitySurfaces.Concrete);
            // Subtracting -0.4 lifts the lower corner by 0.4 m, so this step stands on top of the
            // first and runs from 0.4 to 1.4 m.
            Solid("Plinth", plaza.Transform, centre - new Vector3(3.5f, -0.4f, 3.5f), centre + new Vector3(3.5f, 1.4f, 3.5f), Concrete.Times(0.95f), CitySurfaces.Concrete);
            var column = Single(b =>
            {
                // Shaft, cap and figure stack without gaps: the shaft ends at 11 m, the cap at
                // 11.6 m, and the figure's centre at 12.8 m less its 1.2 m half-height meets the
                // cap again.
                b.Prism(Vector3.Zero, 0.9f, 11f, 12, new Color(0.82f, 0.8f, 0.74f), 0.7f);
                b.Box(new Vector3(-1.1f, 11f, -1.1f), new Vector3(1.1f, 11.6f, 1.1f), new Color(0.78f, 0.76f, 0.7f));
                b.Blob(new Vector3(0f, 12.8f, 0f), new Vector3(0.7f, 1.2f, 0.7f), new Color(0.36f, 0.5f, 0.44f));
            });
            // Stands on the plinth's top at 1.4 m. The collider covers the 11 m shaft but not the
            // cap and figure above it.
            Prop("Monument", plaza.Transform, column, centre + Vector3.UnitY * 1.4f, 0f, CitySurfaces.Concrete, new Vector3(1.8f, 11f, 1.8f));
            for (var k = 0; k < 4; k++)
            {
                var angle = k * 90f;
                var dir = new Vector3(MathF.Sin(angle * MathF.PI / 180f), 0f, MathF.Cos(angle * MathF.PI / 180f));
                // The bench mesh faces +Z, so turning it half a circle past its own bearing makes
                // it look back at the column. The one at 90 degrees stands to the east and faces
                // west.
                Prop("Bench", plaza.Transform, _benchMesh, centre + dir * 8f, angle + 180f, CitySurfaces.Wood, new Vector3(1.8f, 0.9f, 0.6f));
            }
            // Trees in rows along the square's long sides, and lamps between them.
            for (var z = a.MinZ + 8f; z < a.MaxZ - 4f; z += 12f)
            {
                Tree(new Vector3(a.MinX + 4f, GroundLevel, z));
                Tree(new Vector3(a.MaxX - 4f, GroundLevel, z));
                // Yaw 90 turns a lamp's arm from +Z to +X and -90 turns it to -X, so both rows
                // reach inwards over the square.
                Light(plaza.Transform, new Vector3(a.MinX + 4f, GroundLevel, z + 6f), 90f);
                Light(plaza.Transform, new Vector3(a.MaxX - 4f, GroundLevel, z + 6f), -90f);
            }
        }

        void GunShop(Site site)
        {
            var apron = new Slabs();
            apron.Add(site.Area, GroundLevel, new Color(0.92f, 0.9f, 0.86f), Flat);
            var shop = apron.Emit(this, site.Name, _root, _paving, CitySurfaces.Concrete);
            var walls = CityPlan.GunShop(site);
            // The landmark's Z is the centre line for doorways, name board and awning. The lookup
            // throws if the layout has no landmark of this name.
            var door = Landmarks["GunShop"].At.Z;
            var (south, north) = CityPlan.GunShopDoorways(site, door);
            // Along counts from the left as seen from outside, and on a west wall that is the
            // northern end, so the distance is taken down from MaxZ. With MaxZ at 100, a doorway
            // at 90 lies 10 m along.
            Door Entrance(float z) => new(Facing.West, walls.MaxZ - z, 1.6f, 2.6f);
            Building(shop.Transform, "Gun Shop Building", walls, 2f * StoreyHeight + 0.6f, Facade.Brick, 0,
                [Entrance(north), Entrance(south)], tint: new Color(0.7f, 0.62f, 0.6f));
            var front = walls.MinX;
            // The name board over the doors, its lettering on the face towards the avenue.
            var red = new Color(0.62f, 0.1f, 0.08f);
            Vector3 min = new(front - 0.3f, GroundLevel + 3.3f, door - 7f), max = new(front, GroundLevel + 4.7f, door + 7f);
            var board = new MeshBuilder();
            board.Box(min, max, red, topUv: _ => Vector2.Zero);
            // The lettered face lies 1 cm in front of the board to keep the two from flickering.
            // Its corners start at MaxZ because someone looking east at the shop has north on the
            // left; starting at MinZ would mirror the text.
            board.Quad(new(min.X - 0.01f, min.Y, max.Z), new(min.X - 0.01f, min.Y, min.Z), new(min.X - 0.01f, max.Y, min.Z), new(min.X - 0.01f, max.Y, max.Z), -Vector3.UnitX, White,
                new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f));
            // A scale of one leaves the 0 to 1 coordinates as they are, so the sign's picture
            // fills the face exactly once.
            var sign = Piece("Sign", shop.Transform, board.Build(), Textured(CityTextures.GunShopSign(red, new Color(0.98f, 0.9f, 0.6f)), Vector2.One), CitySurfaces.Metal);
            Box(sign, min, max);
            Solid("Awning", shop.Transform, new Vector3(front - 1.2f, GroundLevel + 2.85f, door - 5f), new Vector3(front, GroundLevel + 3f, door + 5f), new Color(0.2f, 0.22f, 0.2f), CitySurfaces.Metal);
        }

        void Lot(Site site)
        {
            var a = site.Area;
            var ground = new Slabs();
            ground.Add(a, GroundLevel, White, Flat);
            var lot = ground.Emit(this, site.Name, _root, _dirt, CitySurfaces.Dirt);
            // Rubbish of a disused lot, along its back edges.
            var junk = new Random(5);
            for (var k = 0; k < 10; k++)
            {
                var along = junk.NextSingle();
                // Even numbers line the western edge and odd ones the southern, 1.5 m in. The
                // random part stays 2 m clear of both ends, so the crates' centres keep inside the
                // lot.
                var p = k % 2 == 0 ? new Vector3(a.MinX + 1.5f, GroundLevel, a.MinZ + 2f + along * (a.Depth - 4f)) : new Vector3(a.MinX + 2f + along * (a.Width - 4f), GroundLevel, a.MinZ + 1.5f);
                var size = new Vector3(0.8f + junk.NextSingle(), 0.6f + junk.NextSingle() * 0.8f, 0.8f + junk.NextSingle());
                var min = new Vector3(p.X - size.X / 2f, GroundLevel, p.Z - size.Z / 2f);
                Solid("Crate", lot.Transform, min, min + size, Timber.Times(0.8f + 0.3f * junk.NextSingle()), CitySurfaces.Wood);
            }
            Solid("Skip", lot.Transform, new Vector3(a.MinX + 4f, GroundLevel, a.MinZ + 4f), new Vector3(a.MinX + 8f, GroundLevel + 1.5f, a.MinZ + 6f), new Color(0.75f, 0.5f, 0.12f), CitySurfaces.Metal);
            // A billboard over the back corner.
            var board = Single(b =>
            {
                b.Box(new Vector3(-4.2f, 0f, -0.15f), new Vector3(-3.9f, 5f, 0.15f), Iron);
                b.Box(new Vector3(3.9f, 0f, -0.15f), new Vector3(4.2f, 5f, 0.15f), Iron);
                b.Box(new Vector3(-5f, 4f, -0.1f), new Vector3(5f, 8f, 0.1f), new Color(0.95f, 0.9f, 0.7f));
                // The blue panel is 0.28 m deep against the board's 0.2 m, so it stands out 4 cm
                // on both faces instead of sharing a plane with them.
                b.Box(new Vector3(-4.6f, 4.4f, -0.14f), new Vector3(1f, 7.6f, 0.14f), new Color(0.2f, 0.45f, 0.7f));
            });
            // The collider spans the outer edges of the posts and the full height, so the space
            // between the posts is blocked too, while the board's ends stick out 0.8 m beyond it.
            Prop("Billboard", lot.Transform, board, new Vector3(a.MinX + 14f, GroundLevel, a.MinZ + 1f), 0f, CitySurfaces.Metal, new Vector3(8.4f, 8f, 0.3f));
        }

        void Park(Site site)
        {
            var a = site.Area;
            var paths = CityPlan.ParkPaths(site);
            var grass = new Slabs();
            // The lawn is cut out round the paths because both lie at GroundLevel, and overlapping
            // tops at one height would flicker.
            foreach (var g in CityRect.Subtract(a, paths)) grass.Add(g, GroundLevel, White, Flat);
            var park = grass.Emit(this, site.Name, _root, _grass, CitySurfaces.Dirt, CitySurfaces.GroundTag);
            var gravel = new Slabs();
            foreach (var p in paths) gravel.Add(p, GroundLevel, new Color(0.95f, 0.85f, 0.68f), Flat);
            gravel.Emit(this, "Paths", park.Transform, _paving, CitySurfaces.Concrete);

            var c = a.Centre;
            var fountain = Single(b =>
            {
                b.Prism(Vector3.Zero, 4f, 0.6f, 16, Concrete);
                b.Prism(Vector3.Zero, 3.6f, 0.5f, 16, new Color(0.25f, 0.42f, 0.5f));
                b.Prism(Vector3.Zero, 0.5f, 2.2f, 8, Concrete);
                b.Prism(new Vector3(0f, 2.2f, 0f), 1.2f, 0.25f, 12, Concrete);
            });
            Prop("Fountain", park.Transform, fountain, new Vector3(c.X, GroundLevel, c.Y), 0f, CitySurfaces.Concrete, new Vector3(8f, 1.2f, 8f));

            // Hedges round the edge, open where the paths come in.
            var border = new[]
            {
                a with { MaxZ = a.MinZ + 1f }, a with { MinZ = a.MaxZ - 1f },
                new CityRect(a.MinX, a.MinZ + 1f, a.MinX + 1f, a.MaxZ - 1f), new CityRect(a.MaxX - 1f, a.MinZ + 1f, a.MaxX, a.MaxZ - 1f),
            };
            // Paths are widened by 1 m on each side before the strips are cut, so a 4 m path gets
            // a 6 m opening. The eastern and western strips stop 1 m short of the corners, where
            // the other two already run, so no hedge is doubled.
            foreach (var strip in border)
                foreach (var h in CityRect.Subtract(strip, paths.Select(p => p.Grow(1f))))
                    Solid("Hedge", park.Transform, new Vector3(h.MinX, GroundLevel, h.MinZ), new Vector3(h.MaxX, GroundLevel + 0.9f, h.MaxZ), new Color(0.18f, 0.32f, 0.14f), CitySurfaces.Wood);

            // Trees scattered over the lawns, clear of the paths, the hedges and the fountain.
            var scatter = new Random((int)a.MinX);
            var placed = new List<Vector2>();
            // Tries random points until there is about one tree per 160 square metres: 25 for a
            // park of 80 by 50 m. The limit of 400 tries ends the loop when paths and spacing
            // leave too little room, and the park then simply has fewer trees.
            for (var attempt = 0; attempt < 400 && placed.Count < a.Width * a.Depth / 160f; attempt++)
            {
                var p = new Vector2(a.MinX + 4f + scatter.NextSingle() * (a.Width - 8f), a.MinZ + 4f + scatter.NextSingle() * (a.Depth - 8f));
                // A point must be 3 m from a path, 9 m from the fountain's centre and 6 m from the
                // trees already placed. The 4 m margin in the line above keeps it off the hedges.
                if (paths.Any(r => r.Grow(3f).Contains(p.X, p.Y)) || Vector2.Distance(p, c) < 9f || placed.Any(q => Vector2.Distance(p, q) < 6f)) continue;
                placed.Add(p);
                Tree(new Vector3(p.X, GroundLevel, p.Y));
            }
            // Benches along the paths, facing them.
            foreach (var p in paths)
            {
                // A path has no direction of its own; its longer side decides, and a square one
                // counts as running along X.
                var alongZ = p.Depth > p.Width;
                // Gives three places, at 0.2, 0.5 and 0.8 of the path's length.
                for (var t = 0.2f; t < 0.9f; t += 0.3f)
                {
                    if (alongZ)
                    {
                        var z = p.MinZ + t * p.Depth;
                        // On the western side with yaw 90, so the bench looks east across the
                        // path.
                        Prop("Bench", park.Transform, _benchMesh, new Vector3(p.MinX - 0.8f, GroundLevel, z), 90f, CitySurfaces.Wood, new Vector3(1.8f, 0.9f, 0.6f));
                        // The lamp stands on the opposite side, 8 m further on, with its arm
                        // turned back over the path.
                        Light(park.Transform, new Vector3(p.MaxX + 0.6f, GroundLevel, z + 8f), -90f);
                    }
                    else
                    {
                        var x = p.MinX + t * p.Width;
                        // On the northern side and turned half round, to look south over the path.
                        // Paths along X get no lamps here.
                        Prop("Bench", park.Transform, _benchMesh, new Vector3(x, GroundLevel, p.MaxZ + 0.8f), 180f, CitySurfaces.Wood, new Vector3(1.8f, 0.9f, 0.6f));
                    }
                }
            }
        }

        void Bank(Site site)
        {
            var forecourt = new Slabs();
            forecourt.Add(site.Area, GroundLevel, new Color(0.98f, 0.96f, 0.92f), Flat);
            var bank = forecourt.Emit(this, site.Name, _root, _paving, CitySurfaces.Concrete);
            var stone = new Color(0.88f, 0.85f, 0.78f);
            var steps = CityPlan.BankSteps(site);
            const float rise = 0.25f;
            // Each block starts 1 m further back and rises 0.25 m higher than the one before, but
            // all four run back to the same edge. They overlap like nested boxes, so the stair has
            // no hollow behind its steps.
            for (var k = 0; k < 4; k++)
                Solid("Step", bank.Transform, new Vector3(steps.MinX, GroundLevel, steps.MinZ + k), new Vector3(steps.MaxX, GroundLevel + rise * (k + 1), steps.MaxZ), stone.Times(1f - k * 0.02f), CitySurfaces.Concrete);
            var portico = CityPlan.BankPortico(site);
            // Equal to the top of the fourth step, 1 m up, so that the stair runs level onto the
            // portico. It uses the same rise, so changing that moves both; the 4 has to follow the
            // number of steps.
            var floor = GroundLevel + 4f * rise;
            Solid("Portico", bank.Transform, new Vector3(portico.MinX, GroundLevel, portico.MinZ), new Vector3(portico.MaxX, floor, portico.MaxZ), stone, CitySurfaces.Concrete);

            var hall = CityPlan.BankHall(site);
            // Half the hall's width puts the door in the exact middle, in line with the portico,
            // where a negative Along would pick the centre of a cell. The 18 m of height hold
            // three whole repeats of the 6 m stone texture.
            Building(bank.Transform, "Bank Hall", hall, 18f, Facade.Office, 0, [new Door(Facing.South, hall.Width / 2f, 3.2f, 5.5f)],
                new FacadeLook(_stone, new Vector2(4f, 6f), new Vector2(0.02f, 0.98f)), White);

            // Six columns carry the entablature and its pediment over the steps.
            const float columnHeight = 10f;
            var columns = new MeshBuilder();
            for (var k = 0; k < 6; k++)
            {
                // The outer columns stand 2 m in from the portico's ends and five equal gaps lie
                // between the six: a width of 24 m gives 4 m from one to the next.
                var x = portico.MinX + 2f + k * (portico.Width - 4f) / 5f;
                columns.Prism(new Vector3(x, floor, portico.MinZ + 1.5f), 0.8f, 0.4f, 12, stone.Times(0.95f));
                // The shaft fills what the 0.4 m base and the 0.4 m capital leave of the 10 m.
                columns.Prism(new Vector3(x, floor + 0.4f, portico.MinZ + 1.5f), 0.65f, columnHeight - 0.8f, 12, stone, 0.58f);
                columns.Box(new Vector3(x - 0.9f, floor + columnHeight - 0.4f, portico.MinZ + 0.6f), new Vector3(x + 0.9f, floor + columnHeight, portico.MinZ + 2.4f), stone.Times(0.95f));
            }
            var top = floor + columnHeight;
            columns.Box(new Vector3(portico.MinX - 0.5f, top, portico.MinZ), new Vector3(portico.MaxX + 0.5f, top + 1.6f, hall.MinZ), stone.Times(0.97f));
            var peak = top + 1.6f + 3.4f;
            Vector3 left = new(portico.MinX - 0.5f, top + 1.6f, portico.MinZ), right = new(portico.MaxX + 0.5f, top + 1.6f, portico.MinZ), apex = new(portico.Centre.X, peak, portico.MinZ);
            // Runs the roof half a metre past the hall's front wall, so no slit shows where the
            // two meet.
            var back = Vector3.UnitZ * (hall.MinZ - portico.MinZ + 0.5f);
            // The apex is given twice, which makes a triangle out of the four-cornered quad.
            // Default texture coordinates will do because the colonnade is drawn with the
            // untextured _plain.
            columns.Quad(left, right, apex, apex, -Vector3.UnitZ, stone, default, default, default, default);
            // The normal comes from the rise of 3.4 m and half the width: on a 24 m portico it
            // points along (-3.4, 12, 0), mostly up and a little west. The eastern slope mirrors
            // it.
            columns.Quad(left, apex, apex + back, left + back, Vector3.Normalize(new Vector3(-3.4f, portico.Width / 2f, 0f)), stone.Times(0.7f), default, default, default, default);
            columns.Quad(apex, right, right + back, apex + back, Vector3.Normalize(new Vector3(3.4f, portico.Width / 2f, 0f)), stone.Times(0.7f), default, default, default, default);
            var colonnade = Piece("Colonnade", bank.Transform, columns.Build(), _plain, CitySurfaces.Concrete);
            // Each column gets a box of its own, so people can walk between them. The x formula
            // must match the one that built the mesh, or the boxes would stand beside the columns.
            for (var k = 0; k < 6; k++)
            {
                var x = portico.MinX + 2f + k * (portico.Width - 4f) / 5f;
                Box(colonnade, new Vector3(x - 0.7f, floor, portico.MinZ + 0.8f), new Vector3(x + 0.7f, top, portico.MinZ + 2.2f));
            }
            // Covers the beam over the columns; the pediment above it has mesh but no collider.
            Box(colonnade, new Vector3(portico.MinX - 0.5f, top, portico.MinZ), new Vector3(portico.MaxX + 0.5f, top + 1.6f, hall.MinZ));
            // Lamps either side of the steps.
            Light(bank.Transform, new Vector3(steps.MinX - 2f, GroundLevel, steps.MinZ - 1f), 0f);
            Light(bank.Transform, new Vector3(steps.MaxX + 2f, GroundLevel, steps.MinZ - 1f), 0f);
        }

        void Jail(Site site)
        {
            var ground = new Slabs();
            ground.Add(site.Area, GroundLevel, new Color(0.9f, 0.9f, 0.9f), Flat);
            var jail = ground.Emit(this, site.Name, _root, _asphalt, CitySurfaces.Concrete);
            var w = CityPlan.JailWalls(site);
            const float height = 6f, thick = 0.8f;
            // Centre of the entrance: the two halves of the southern wall stop 5 m either side of
            // it, leaving an opening 10 m wide.
            var gate = CityPlan.JailGateX(site);
            var grey = new Color(0.72f, 0.71f, 0.68f);
            Wall(new Vector3(w.MinX, GroundLevel, w.MinZ), new Vector3(gate - 5f, GroundLevel + height, w.MinZ + thick));
            Wall(new Vector3(gate + 5f, GroundLevel, w.MinZ), new Vector3(w.MaxX, GroundLevel + height, w.MinZ + thick));
            Wall(new Vector3(w.MinX, GroundLevel, w.MaxZ - thick), new Vector3(w.MaxX, GroundLevel + height, w.MaxZ));
            // The side walls start and end one wall's thickness in, where the front and back walls
            // already stand, so the corners aren't built twice.
            Wall(new Vector3(w.MinX, GroundLevel, w.MinZ + thick), new Vector3(w.MinX + thick, GroundLevel + height, w.MaxZ - thick));
            Wall(new Vector3(w.MaxX - thick, GroundLevel, w.MinZ + thick), new Vector3(w.MaxX, GroundLevel + height, w.MaxZ - thick));
            // Gate piers, heavier than the wall.
            Wall(new Vector3(gate - 6f, GroundLevel, w.MinZ - 0.3f), new Vector3(gate - 5f, GroundLevel + height + 1f, w.MinZ + thick + 0.3f));
            // Starts where the gateway ends and overlaps the wall's first metre, standing out 0.3
            // m on both faces and 1 m higher, so it hides the wall's end.
            Wall(new Vector3(gate + 5f, GroundLevel, w.MinZ - 0.3f), new Vector3(gate + 6f, GroundLevel + height + 1f, w.MinZ + thick + 0.3f));

            var cells = CityPlan.JailCellBlock(site);
            Building(jail.Transform, "Cell Block", cells, 3f * StoreyHeight + 0.6f, Facade.Office, 0, [new Door(Facing.South, cells.Width / 2f, 2.4f, 2.8f)],
                new FacadeLook(_prison, Cell, new Vector2(0.01f, 0.49f)), White);
            // The house is 8 by 6 m. On its eastern wall left is south, and 3 m along is the
            // middle of the 6 m, so the door looks towards the gateway.
            Building(jail.Transform, "Guard House", new CityRect(gate - 16f, w.MinZ + 3f, gate - 8f, w.MinZ + 9f), StoreyHeight + 0.6f, Facade.Office, 2,
                [new Door(Facing.East, 3f, 1.4f, 2.3f)]);

            // Watch towers at two corners, looking over the walls.
            var tower = Single(b =>
            {
                b.Box(new Vector3(-1.5f, 0f, -1.5f), new Vector3(1.5f, 10f, 1.5f), grey);
                b.Box(new Vector3(-2.4f, 10f, -2.4f), new Vector3(2.4f, 11f, 2.4f), grey.Times(0.9f));
                b.Box(new Vector3(-2.2f, 11f, -2.2f), new Vector3(2.2f, 13f, 2.2f), new Color(0.18f, 0.22f, 0.26f));
                b.Box(new Vector3(-2.8f, 13f, -2.8f), new Vector3(2.8f, 13.5f, 2.8f), Iron);
            });
            // The 3 m shaft is centred 1.5 m in from the corner, so its outer faces are flush with
            // the walls. The collider has the width of the platform, 4.8 m, over the full height,
            // so it also blocks a margin of 0.9 m round the shaft at ground level.
            Prop("Watch Tower", jail.Transform, tower, new Vector3(w.MinX + 1.5f, GroundLevel, w.MinZ + 1.5f), 0f, CitySurfaces.Concrete, new Vector3(4.8f, 13.5f, 4.8f));
            Prop("Watch Tower", jail.Transform, tower, new Vector3(w.MaxX - 1.5f, GroundLevel, w.MaxZ - 1.5f), 0f, CitySurfaces.Concrete, new Vector3(4.8f, 13.5f, 4.8f));

            // The exercise cage: chain-link on posts, open on its west side.
            var cage = new CityRect(gate + 8f, w.MinZ + 9f, w.MaxX - 4f, w.MinZ + 45f);
            const float fenceHeight = 3.5f;
            var panels = new MeshBuilder();
            var posts = new MeshBuilder();
            var fence = scene.CreateObject("Exercise Cage", jail.Transform);
            void FenceRun(Vector3 from, Vector3 to)
            {
                // The two ends must differ, as the direction is found by dividing by this length.
                var length = Vector3.Distance(from, to);
                var dir = (to - from) / length;
                // The extra centimetre keeps rounding from dropping the last post when the length
                // is a multiple of 3: the 36 m run gets 13 posts, at both ends included.
                for (var d = 0f; d <= length + 0.01f; d += 3f) posts.Prism(from + dir * d, 0.06f, fenceHeight, 6, Iron);
                // Taking minimum and maximum lets a run go either way along its axis. The 3 cm on
                // each side give the panel thickness. A slanting run would fill its whole bounding
                // box, so runs must follow X or Z.
                var min = Vector3.Min(from, to) - new Vector3(0.03f, 0f, 0.03f);
                var max = Vector3.Max(from, to) + new Vector3(0.03f, fenceHeight, 0.03f);
                panels.Box(min, max, White);
                Box(fence, min, max);
            }
            FenceRun(new Vector3(cage.MinX, GroundLevel, cage.MinZ), new Vector3(cage.MaxX, GroundLevel, cage.MinZ));
            FenceRun(new Vector3(cage.MaxX, GroundLevel, cage.MinZ), new Vector3(cage.MaxX, GroundLevel, cage.MaxZ));
            FenceRun(new Vector3(cage.MinX, GroundLevel, cage.MaxZ), new Vector3(cage.MaxX, GroundLevel, cage.MaxZ));
            // Closes 12 m of the 36 m western side; the other 24 m are the way in.
            FenceRun(new Vector3(cage.MinX, GroundLevel, cage.MinZ), new Vector3(cage.MinX, GroundLevel, cage.MinZ + 12f));
            // Drawn after the runs because they all add to one panel mesh. Render is used instead
            // of Piece since the object had to exist earlier to receive the runs' colliders.
            Render(fence, panels.Build(), _fence, CitySurfaces.Metal);
            Piece("Fence Posts", fence.Transform, posts.Build(), _plain, CitySurfaces.Metal);
            // Floodlights over the yard.
            var yard = CityPlan.JailYard(site);
            // Yaw 135 points the arm south-east from the north-western corner, and -135 points it
            // south-west from the other, so both reach in over the yard.
            Light(jail.Transform, new Vector3(yard.MinX + 2f, GroundLevel, yard.MaxZ - 2f), 135f);
            Light(jail.Transform, new Vector3(yard.MaxX - 2f, GroundLevel, yard.MaxZ - 2f), -135f);

            // Also builds the gate piers, which get coping and wire at their own height. The
            // coping and the wire are solid: a 6 m wall blocks up to 6 + 0.3 + 0.5 = 6.8 m.
            void Wall(Vector3 min, Vector3 max)
            {
                Solid("Wall", jail.Transform, min, max, grey, CitySurfaces.Concrete);
                // A darker coping and a strand of wire along the top.
                Solid("Coping", jail.Transform, min with { X = min.X - 0.1f, Y = max.Y, Z = min.Z - 0.1f }, max + new Vector3(0.1f, 0.3f, 0.1f), grey.Times(0.7f), CitySurfaces.Concrete);
                // Middle of the coping's top; span below is half the wall's length and thickness,
                // so the wire box covers the wall's plan plus 5 cm all round.
                var wire = new Vector3((min.X + max.X) / 2f, max.Y + 0.3f, (min.Z + max.Z) / 2f);
                var span = new Vector3(max.X - min.X, 0f, max.Z - min.Z) / 2f;
                Solid("Wire", jail.Transform, wire - span - new Vector3(0.05f, 0f, 0.05f), wire + span + new Vector3(0.05f, 0.5f, 0.05f), Iron, CitySurfaces.Metal);
            }
        }

        // ---- street furniture ----

        /// <summary>Lamps on both pavements of every road, staggered, with a bin at some.</summary>
        void StreetLights()
        {
            const float spacing = 40f;
            var count = 0;
            foreach (var s in CityPlan.Surfaces)
            {
                var a = s.Area;
                var (from, to) = s.AlongX ? (a.MinX, a.MaxX) : (a.MinZ, a.MaxZ);
                for (var side = 0; side < 2; side++)
                {
                    // The second side starts half a spacing later. On a road from 0 to 100 the
                    // lamps stand at 6, 46 and 86 on one side and at 26 and 66 on the other. The 6
                    // m margins keep them away from the junctions.
                    for (var t = from + 6f + side * spacing / 2f; t < to - 6f; t += spacing)
                    {
                        var p = s.AlongX
                            ? new Vector3(t, 0f, side == 0 ? a.MinZ - 0.6f : a.MaxZ + 0.6f)
                            : new Vector3(side == 0 ? a.MinX - 0.6f : a.MaxX + 0.6f, 0f, t);
                        // Arms reach over the road from either side.
                        var yaw = s.AlongX ? (side == 0 ? 0f : 180f) : (side == 0 ? 90f : -90f);
                        // A spot off the pavement or within 3 m of a landmark is skipped, not
                        // moved, so a gap in the row is normal. OnPavement also supplies the
                        // height, which p doesn't have yet.
                        if (!OnPavement(p, out var y) || !Clear(p, 3f)) continue;
                        Light(_furniture, p with { Y = y }, yaw);
                        // Counts lamps actually placed, over the streets together, so skipped
                        // spots don't disturb the rhythm of one bin per four lamps.
                        if (++count % 4 == 0)
                        {
                            var bin = p + (s.AlongX ? new Vector3(1.2f, 0f, 0f) : new Vector3(0f, 0f, 1.2f));
                            // The bin is tested again because it stands 1.2 m along from its lamp
                            // and may have run off the pavement or come near a landmark.
                            if (OnPavement(bin, out var by) && Clear(bin, 2f)) Prop("Bin", _furniture, _binMesh, bin with { Y = by }, 0f, CitySurfaces.Metal, new Vector3(0.56f, 0.9f, 0.56f));
                        }
                    }
                }
            }
        }

        /// <summary>Trees line the pavements of the two wide streets.</summary>
        void StreetTrees()
        {
            foreach (var s in CityPlan.Surfaces)
            {
                // Streets narrower than 16 m get no trees.
                if (s.Street.Width < 16f) continue;
                var a = s.Area;
                var (from, to) = s.AlongX ? (a.MinX, a.MaxX) : (a.MinZ, a.MaxZ);
                for (var t = from + 12f; t < to - 8f; t += 14f)
                {
                    // The sign picks the side and the size the distance from the road: 1.4 m back,
                    // where the lamps stand 0.6 m back.
                    foreach (var outward in new[] { -1.4f, 1.4f })
                    {
                        var p = s.AlongX
                            ? new Vector3(t, 0f, outward < 0f ? a.MinZ + outward : a.MaxZ + outward)
                            : new Vector3(outward < 0f ? a.MinX + outward : a.MaxX + outward, 0f, t);
                        if (OnPavement(p, out var y) && Clear(p, 3f)) Tree(p with { Y = y });
                    }
                }
            }
        }

        /// <summary>
        /// Finds the first pavement rectangle that holds the point and returns its height. Plazas,
        /// crossings and paths don't count. Each rectangle is shrunk by 0.3 m first, so a prop
        /// never stands right on an edge, nor on a pavement under 0.6 m wide. On failure the height
        /// is 0 and must not be used.
        /// </summary>
        static bool OnPavement(Vector3 p, out float height)
        {
            foreach (var w in CityPlan.Walkable)
            {
                if (w.Kind != WalkableKind.Pavement || !w.Area.Grow(-0.3f).Contains(p.X, p.Z)) continue;
                height = w.Height;
                return true;
            }
            height = 0f;
            return false;
        }

        /// <summary>Props keep away from the places the levels send people to.</summary>
        bool Clear(Vector3 p, float radius) => _keepClear.All(k => Vector2.Distance(new(k.X, k.Z), new(p.X, p.Z)) >= radius);

        /// <summary>
        /// The collider follows the pole, 7.6 m high; the arm and the head have none. The lamp is a
        /// coloured mesh and adds no light source to the scene.
        /// </summary>
        void Light(Transform parent, Vector3 foot, float yaw) =>
            Prop("Street Light", parent, _lightMesh, foot, yaw, CitySurfaces.Metal, new Vector3(0.25f, 7.6f, 0.25f));

        void Tree(Vector3 foot)
        {
            // Each tree takes three numbers from _random in turn: mesh, yaw and, below, size.
            // Another draw in between would change the trees that follow.
            var tree = Prop("Tree", _trees, _treeMeshes[_random.Next(_treeMeshes.Length)], foot, _random.NextSingle() * 360f, CitySurfaces.Wood, new Vector3(0.45f, 3.2f, 0.45f));
            // Sizes run from 0.85 to just under 1.2, on top of the differences between the three
            // meshes.
            tree.Transform.LocalScale = new Vector3(0.85f + 0.35f * _random.NextSingle());
        }

        // ---- object helpers ----

        Transform Group(string name) => scene.CreateObject(name, _root).Transform;

        /// <summary>A static renderer on a new object.</summary>
        SceneObject Piece(string name, Transform parent, Mesh mesh, Material material, int layer, string tag = SceneObject.Untagged)
        {
            var obj = scene.CreateObject(name, parent);
            obj.Tag = tag;
            Render(obj, mesh, material, layer);
            return obj;
        }

        /// <summary>
        /// Makes Work's renderers, so this is where they are marked static. A piece that has to
        /// move while playing would need a renderer that isn't.
        /// </summary>
        static void Render(SceneObject obj, Mesh mesh, Material material, int layer)
        {
            obj.Layer = layer;
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = material;
            renderer.IsStatic = true;
        }

        /// <summary>A mesh standing at <paramref name="foot"/>, with a box collider of <paramref name="size"/> standing there too.</summary>
        SceneObject Prop(string name, Transform parent, Mesh mesh, Vector3 foot, float yaw, int layer, Vector3 size)
        {
            // The material is fixed, so the mesh must bring its own colours.
            var obj = Piece(name, parent, mesh, _plain, layer);
            obj.Transform.Position = foot;
            obj.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
            var collider = obj.AddComponent<BoxCollider>();
            // Half the height above the foot, so that the box stands on the same point as the
            // mesh, whose origin has to be at its base.
            collider.Center = new Vector3(0f, size.Y / 2f, 0f);
            collider.Size = size;
            return obj;
        }

        /// <summary>A plain box with its collider.</summary>
        SceneObject Solid(string name, Transform parent, Vector3 min, Vector3 max, Color color, int layer)
        {
            // Takes the middle in plan but the bottom in height, because Prop wants a foot. A box
            // from (2, 1, 4) to (4, 2, 8) gets its foot at (3, 1, 6) and a mesh from (-1, 0, -2)
            // to (1, 1, 2).
            var centre = new Vector3((min.X + max.X) / 2f, min.Y, (min.Z + max.Z) / 2f);
            var mesh = Single(b => b.Box(min - centre, max - centre, color));
            return Prop(name, parent, mesh, centre, 0f, layer, max - min);
        }

        /// <summary>A box collider covering world <paramref name="min"/> to <paramref name="max"/> on an unturned, unscaled object.</summary>
        static BoxCollider Box(SceneObject obj, Vector3 min, Vector3 max)
        {
            // Colliders are placed relative to their object, so its position is taken off and must
            // be set before the call. For objects left at the origin the centre is simply the
            // world midpoint.
            var collider = obj.AddComponent<BoxCollider>();
            collider.Center = (min + max) / 2f - obj.Transform.Position;
            collider.Size = max - min;
            return collider;
        }

        /// <summary>Ground slabs of one material on one object, each slab with its collider.</summary>
        sealed class Slabs
        {
            /// <summary>
            /// Filled by Add and turned into one object by Emit, which comes last: slabs added
            /// after it would not reach the object. The boxes are kept beside the mesh because the
            /// merged mesh no longer tells where one slab ends.
            /// </summary>
            readonly MeshBuilder _mesh = new();
            readonly List<(Vector3 Min, Vector3 Max)> _boxes = new();

            public void Add(CityRect r, float top, Color color, Func<Vector3, Vector2> topUv, Color? sides = null, float depth = SlabDepth)
            {
                var min = new Vector3(r.MinX, top - depth, r.MinZ);
                var max = new Vector3(r.MaxX, top, r.MaxZ);
                // The sides take the texture at a single point, 0.3 m in from the corner, since
                // coordinates meant for the top would smear down a vertical face.
                _mesh.Box(min, max, sides ?? color, color, topUv, topUv(new Vector3(r.MinX + 0.3f, top, r.MinZ + 0.3f)));
                _boxes.Add((min, max));
            }

            public SceneObject Emit(Work work, string name, Transform parent, Material material, int layer, string tag = CitySurfaces.GroundTag)
            {
                var obj = work.Piece(name, parent, _mesh.Build(), material, layer, tag);
                // The mesh is in world coordinates and the object stays at the origin, so the
                // corners can be passed on as they are.
                foreach (var (min, max) in _boxes) Box(obj, min, max);
                return obj;
            }
        }

        /// <summary>Ground textures repeat by the metre, as the materials' scales set them.</summary>
        static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

        /// <summary>
        /// White leaves the texture's colours as they are, so tints come from the mesh's own
        /// colours.
        /// </summary>
        static Material Textured(Texture texture, Vector2 scale) => new(White, texture) { MainTextureScale = scale };

        static Mesh Single(Action<MeshBuilder> build)
        {
            var b = new MeshBuilder();
            build(b);
            return b.Build();
        }

        // ---- shared prop meshes, standing on their origin, facing +Z ----

        static Mesh StreetLightMesh() => Single(b =>
        {
            b.Prism(Vector3.Zero, 0.16f, 0.6f, 8, Iron);
            b.Prism(new Vector3(0f, 0.6f, 0f), 0.09f, 7f, 8, Iron, 0.07f);
            b.Box(new Vector3(-0.05f, 7.45f, 0f), new Vector3(0.05f, 7.55f, 1.7f), Iron);
            // The head reaches from 1.3 to 2.1 m out. On a post 0.6 m behind the road's edge it
            // therefore hangs 0.7 to 1.5 m over the road.
            b.Box(new Vector3(-0.22f, 7.3f, 1.3f), new Vector3(0.22f, 7.5f, 2.1f), Iron);
            b.Box(new Vector3(-0.18f, 7.26f, 1.35f), new Vector3(0.18f, 7.3f, 2.05f), Lamp);
        });

        static Mesh TreeMesh(Color leaves, float size) => Single(b =>
        {
            // The trunk ends at 3 m and the lower crown begins at 4.3 - 1.9 = 2.4 m, both times
            // size, so the trunk's top is hidden among the leaves.
            b.Prism(Vector3.Zero, 0.2f * size, 3f * size, 6, Bark, 0.14f * size);
            b.Blob(new Vector3(0f, 4.3f * size, 0f), new Vector3(2.1f, 1.9f, 2.1f) * size, leaves);
            b.Blob(new Vector3(0.7f, 5.2f * size, -0.4f), new Vector3(1.4f, 1.3f, 1.4f) * size, leaves.Times(1.12f));
        });

        static Mesh BenchMesh() => Single(b =>
        {
            // The backrest lies on the -Z side, so a sitter looks along +Z and the yaw given to
            // Prop is the way the bench faces.
            b.Box(new Vector3(-0.9f, 0.42f, -0.25f), new Vector3(0.9f, 0.48f, 0.22f), Timber);
            b.Box(new Vector3(-0.9f, 0.55f, -0.3f), new Vector3(0.9f, 0.9f, -0.25f), Timber);
            b.Box(new Vector3(-0.8f, 0f, -0.28f), new Vector3(-0.72f, 0.55f, 0.2f), Iron);
            b.Box(new Vector3(0.72f, 0f, -0.28f), new Vector3(0.8f, 0.55f, 0.2f), Iron);
        });
    }
}
