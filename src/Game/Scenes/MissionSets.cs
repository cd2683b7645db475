/*
 * Turns a mission file into scene objects under a level's transform and returns the objectives in
 * file order. Build places standing figures, then vehicles, then the optional police hunt, and
 * only then the objectives, since an enemy group may be parented to a vehicle by name. A Builder
 * made for each call holds the scene, root and mission and makes markers, volumes, shots and
 * groups, while static helpers shape vehicles and props from primitives. Animator controllers and
 * the siren clip are kept in static fields and shared between missions, so they must not be
 * altered for one figure.
 */
using System.Globalization;
using System.Numerics;
using Larkspur.Content;
using Larkspur.Effects;
using Larkspur.Engine;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.UI;
using Larkspur.Kit;
using Larkspur.Missions;
using Larkspur.Npc;

namespace Larkspur.Scenes;

/// <summary>
/// A mission's objects as its file describes them, in the order its script addresses them: markers,
/// trigger volumes with a beam and a map ring, cut-scene shots, staged figures, enemy groups, the
/// props and the police vehicles. Each level's set sits under its level object.
/// </summary>
static class MissionSets
{
    /// <summary>
    /// A mission's enemies come out where the player stands and go for him at once: their sphere
    /// reaches him wherever their group is shown, so they never wander off on the city's patrol.
    /// </summary>
    const float AlertRadius = 60f;

    /// <summary>Above the main camera, below the minimap's inset.</summary>
    const int CutScenePriority = 5;

    static readonly Color Gold = Color.FromBytes(238, 186, 72);

    /// <summary>
    /// Made on first use and then shared, so missions without a siren never pay for the sound.
    /// </summary>
    static readonly Lazy<AudioClip> AlarmClip = new(() => SoundRecipes.Siren());

    /// <summary>The cut-scenes' figures stand about, looking left and right.</summary>
    static readonly Lazy<AnimatorController> ActorController = new(() => new AnimatorController
    {
        Name = "Actor",
        Layers =
        [
            new AnimatorLayer
            {
                Name = "Base",
                DefaultState = "LookAround",
                States = [new ClipState { Name = "LookAround", Clip = CharacterPoses.IdleLookAround, Length = 5f }],
            },
        ],
    });

    /// <summary>
    /// A figure waiting for his cue looks about like the others; given it, he walks or runs straight
    /// ahead at his pace. One controller for each cue and pace.
    /// </summary>
    static readonly Dictionary<(string Cue, float Pace), AnimatorController> CuedControllers = new();

    /// <summary>
    /// Looks the pair up and builds the controller only on a miss. The cue is the name of a Bool
    /// parameter, which keeps the figure in LookAround until it is set true. There is no transition
    /// back, so once he has set off, clearing the cue does not stop him.
    /// </summary>
    static AnimatorController CuedController(string cue, float pace)
    {
        // Looking up and adding happen under one lock, so two builds running at once can neither
        // damage the dictionary nor make the same controller twice.
        lock (CuedControllers)
        {
            // The key holds the cue as well as the pace, because the parameter and the
            // transition's condition are both named after the cue.
            if (CuedControllers.TryGetValue((cue, pace), out var known)) return known;
            var controller = new AnimatorController
            {
                Name = "Actor " + cue,
                Parameters = [AnimatorParameter.Bool(cue)],
                Layers =
                [
                    new AnimatorLayer
                    {
                        // Pace picks the gait: 2.5 exactly still walks, with a 1.1 s cycle, while
                        // 3 runs with a 0.7 s one. The Velocity moves him along his own forward
                        // axis, and only because Actor turns root motion on for cued figures.
                        Name = "Base",
                        DefaultState = "LookAround",
                        States =
                        [
                            new ClipState { Name = "LookAround", Clip = CharacterPoses.IdleLookAround, Length = 5f },
                            new ClipState
                            {
                                Name = "Go",
                                Clip = pace > JogPace ? CharacterPoses.Run : CharacterPoses.Walk,
                                Length = pace > JogPace ? 0.7f : 1.1f,
                                Velocity = new Vector3(0f, 0f, pace),
                            },
                        ],
                        Transitions =
                        [
                            new AnimatorTransition { From = "LookAround", To = "Go", Duration = 0.2f, Conditions = [AnimatorCondition.IsTrue(cue)] },
                        ],
                    },
                ],
            };
            // Stored before it is returned, so the next figure with the same cue and pace gets
            // this instance.
            CuedControllers[(cue, pace)] = controller;
            return controller;
        }
    }

    /// <summary>Above this a cued figure runs.</summary>
    const float JogPace = 2.5f;

    /// <summary>The cell pen's gate swings open on its hinge in this long.</summary>
    const float GateSwingSeconds = 1.2f;

    /// <summary>
    /// Has no closed state and no parameter: Open is the default, so the swing starts as soon as
    /// the animator runs. Whatever opens the gate only has to enable the animator that CellPen
    /// leaves off.
    /// </summary>
    static readonly Lazy<AnimatorController> GateController = new(() => new AnimatorController
    {
        Name = "CellGate",
        Layers =
        [
            new AnimatorLayer
            {
                Name = "Base",
                DefaultState = "Open",
                States =
                [
                    new ClipState
                    {
                        // The pose below names "Gate", the same name CellPen gives the gate
                        // object, so the two have to be changed together. With Loop off the swing
                        // plays once instead of starting over.
                        Name = "Open",
                        Loop = false,
                        Length = GateSwingSeconds,
                        Clip = CharacterPoses.Pose("GateOpen", CharacterPoses.T("Gate", CharacterPoses.K(0f, 0f), CharacterPoses.K(1f, 0f, -105f))),
                    },
                ],
            },
        ],
    });

    /// <summary>
    /// Builds a mission's objects under its level object <paramref name="level"/>: its standing figures
    /// and vehicles, then its objectives; returns the objectives in the file's order.
    /// </summary>
    public static List<SceneObject> Build(Scene scene, MissionFile mission, Transform level)
    {
        var b = new Builder(scene, level, mission);
        // Lets a group find the vehicle it rides on. Names are case-sensitive, and a repeated name
        // keeps only the later vehicle reachable, though both are built. Vehicles that belong to a
        // group are not entered here.
        var vehicles = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var figure in mission.Figures) b.Actor(level, figure);
        foreach (var vehicle in mission.Vehicles) vehicles[vehicle.Name] = Vehicle(scene, level, vehicle);
        // A mission without a pursuit gets neither police cars nor a dispatch.
        if (mission.Pursuit is { } pursuit) Police(scene, level, pursuit);
        var objectives = new List<SceneObject>(mission.Objectives.Count);
        foreach (var objective in mission.Objectives)
        {
            // Kinds other than the three named are built as groups. A group that names a vehicle
            // is parented to it, and a name missing from the mission's own vehicles throws. A
            // marker must have a point, as reading Value without one throws too.
            objectives.Add(objective.Kind switch
            {
                ObjectiveKind.Marker => b.Marker(objective.Name, objective.At!.Value.Position),
                ObjectiveKind.Volume => b.Volume(objective),
                ObjectiveKind.Shot => b.Shot(objective),
                _ => b.Group(objective, objective.On is { } on ? vehicles[on] : level),
            });
        }
        return objectives;
    }

    // ---- vehicles and props ----

    static Transform Vehicle(Scene scene, Transform parent, VehiclePlacement vehicle) => vehicle.Model switch
    {
        VehicleModel.PoliceVan => PoliceVanBody(scene, parent, vehicle.At.Position, vehicle.Yaw),
        _ => PoliceCar(scene, parent, vehicle.At.Position, vehicle.Yaw),
    };

    /// <summary>
    /// The level's hunt: its cars from the file, each with a police driver after the player, and the
    /// dispatch that keeps sending more from a car kept aside.
    /// </summary>
    static void Police(Scene scene, Transform level, Pursuit pursuit)
    {
        // The dispatch, its template and the hunt's cars share this one parent under the level, so
        // hiding the level hides the whole chase.
        var obj = scene.CreateObject("Police", level);
        var dispatch = obj.AddComponent<PoliceDispatch>();
        dispatch.atOnce = pursuit.AtOnce;
        dispatch.every = pursuit.Every;
        // Null when the scene holds no traffic spawner at this moment, so the traffic has to be
        // built before the missions for the dispatch to get its streets.
        dispatch.streets = scene.FindComponents<TrafficSpawner>().FirstOrDefault();
        // Built by the same method as the chasing cars, so the template carries the same driver,
        // pursuit and map dot. It is switched off at once, because it would otherwise stand at the
        // origin as a live police car.
        var template = PursuitCar(scene, "PoliceCarTemplate", Vector3.Zero, 0f, obj.Transform);
        template.SetActive(false);
        dispatch.template = template;
        // Comes last, when the dispatch already has its limits, streets and template.
        foreach (var car in pursuit.Cars) dispatch.Chase(PursuitCar(scene, car.Name, car.At.Position, car.Yaw, obj.Transform));
    }

    static readonly Color PoliceRed = Color.FromBytes(230, 50, 50);

    /// <summary>A kit police car, wrecked by shots and counted once, an officer at the wheel, a red dot on the map.</summary>
    static SceneObject PursuitCar(Scene scene, string name, Vector3 at, float yaw, Transform parent)
    {
        // The officer's dress is asked for with the length of the car's name, so it is the same on
        // every run, and cars with equally long names ask for the same one.
        var car = VehicleRigs.Car(scene, name, VehicleRigs.TrafficLook(9), at, yaw, VehicleStatus.AI, EnemyRigs.Dress(EnemyLook.Police, name.Length));
        // The car is built at its world pose first and keeps it here, so the file's position holds
        // even if the parent is not at the origin.
        car.Transform.SetParent(parent, keepWorldPose: true);
        car.AddComponent<PolicePursuit>();
        var onMap = car.AddComponent<MinimapMarker>();
        onMap.Color = PoliceRed;
        onMap.Size = 16f;
        onMap.KeepsToEdge = true;
        return car;
    }

    /// <summary>
    /// Prop positions are offsets from the parent, unlike those of vehicles and figures, which are
    /// placed in the world. A prop in a group with its own point therefore moves with that point. A
    /// model without a case adds nothing.
    /// </summary>
    static void Prop(Scene scene, Transform parent, PropPlacement prop)
    {
        switch (prop.Model)
        {
            case PropModel.AlarmLamp:
                SceneKit.Primitive(scene, "AlarmLamp", Mesh.Sphere, Color.FromBytes(255, 40, 30), prop.At, new Vector3(0.7f), parent);
                break;
            case PropModel.Briefcase:
                Briefcase(scene, parent, prop.At);
                break;
            case PropModel.OpenVanDoors:
                // The offsets fit PoliceVanBody, whose rear doors lie at z -3.42: a prop at zero
                // in a group riding on the van puts one open leaf on either side of its back.
                foreach (var side in new[] { -1f, 1f })
                    SceneKit.Primitive(scene, "OpenDoor", Mesh.Cube, Color.FromBytes(236, 238, 242), prop.At + new Vector3(side * 1.55f, 1.5f, -3.5f), new Vector3(0.08f, 2f, 1.1f), parent);
                break;
            case PropModel.Tent:
                Tent(scene, parent, prop.At);
                break;
            case PropModel.Sandbags:
                // The bags lie at x -1.2, -0.4, 0.4 and 1.2, and every second one sits 2 cm higher
                // so the row looks less regular.
                for (var i = 0; i < 4; i++)
                    SceneKit.Primitive(scene, "Sandbag", Mesh.Sphere, Color.FromBytes(150, 132, 96), prop.At + new Vector3(-1.2f + i * 0.8f, 0.22f + i % 2 * 0.02f, 0f), new Vector3(0.9f, 0.45f, 0.55f), parent);
                break;
            case PropModel.JailKey:
                JailKey(scene, parent, prop.At);
                break;
            case PropModel.CellPen:
                CellPen(scene, parent, prop.At);
                break;
        }
    }

    /// <summary>An army ridge tent, its canvas a square turned on its edge, half of it below ground.</summary>
    static void Tent(Scene scene, Transform parent, Vector3 at)
    {
        // Turned by 45 degrees, the 2.6 square reaches 2.6 x 0.707, about 1.84, above the point
        // and as far to either side at the ground.
        var tent = SceneKit.Primitive(scene, "Tent", Mesh.Cube, Color.FromBytes(86, 98, 58), at, new Vector3(2.6f, 2.6f, 4.2f), parent);
        tent.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        // The canvas ends at z 2.1, so this thin sheet lies just outside it and is not swallowed
        // by the end wall.
        SceneKit.Primitive(scene, "Flap", Mesh.Cube, Color.FromBytes(40, 44, 30), at + new Vector3(0f, 0.6f, 2.11f), new Vector3(0.9f, 1.2f, 0.02f), parent);
        // The collider has its own upright object, because on the canvas it would be tilted with
        // it. The box is 1.8 high with its centre at 0.9, so it stands on the ground and ends just
        // under the ridge.
        var body = scene.CreateObject("TentBody", parent);
        body.Transform.LocalPosition = at;
        var box = body.AddComponent<BoxCollider>();
        box.Size = new Vector3(3.4f, 1.8f, 4.2f);
        box.Center = new Vector3(0f, 0.9f, 0f);
    }

    /// <summary>A big iron key on a post by the guard house door, a gold tag hanging from it.</summary>
    static void JailKey(Scene scene, Transform parent, Vector3 at)
    {
        var iron = Color.FromBytes(70, 70, 76);
        SceneKit.Primitive(scene, "KeyPost", Mesh.Cube, Color.FromBytes(90, 70, 50), at + new Vector3(0f, 0.5f, 0f), new Vector3(0.12f, 1f, 0.12f), parent);
        // The cylinder is turned to lie along z, so its round face and not its rim shows from the
        // front.
        SceneKit.Primitive(scene, "KeyBow", Mesh.Cylinder, iron, at + new Vector3(0f, 1.1f, 0.08f), new Vector3(0.16f, 0.03f, 0.16f), parent).Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        SceneKit.Primitive(scene, "KeyShank", Mesh.Cube, iron, at + new Vector3(0f, 0.92f, 0.08f), new Vector3(0.035f, 0.26f, 0.035f), parent);
        SceneKit.Primitive(scene, "KeyBit", Mesh.Cube, iron, at + new Vector3(0.04f, 0.82f, 0.08f), new Vector3(0.07f, 0.05f, 0.03f), parent);
        SceneKit.Primitive(scene, "KeyTag", Mesh.Cube, Gold, at + new Vector3(0f, 1.22f, 0.1f), new Vector3(0.08f, 0.05f, 0.01f), parent);
    }

    /// <summary>
    /// A barred pen before the cell block's door, 8 m wide and 6 m deep, its back to the block: the
    /// gate in its front (south) side swings open on its west hinge when its animator is let play.
    /// The fixed bars are one mesh and the gate another.
    /// </summary>
    static void CellPen(Scene scene, Transform parent, Vector3 front)
    {
        var iron = Color.FromBytes(46, 48, 54);
        const float height = 3f, halfWidth = 4f, depth = 6f, halfGate = 1.5f;
        var pen = scene.CreateObject("CellPen", parent);
        pen.Transform.LocalPosition = front;
        // Adds one straight row to a mesh: upright bars from end to end, and two rails along them.
        // The fixed sides and the gate both use it, so they match.
        void Bars(MeshBuilder mesh, Vector3 from, Vector3 to)
        {
            var length = Vector3.Distance(from, to);
            // Counts the gaps, not the bars, which is why the loop runs to and including it and
            // both ends get a bar. Spacing bends to fit: 6 m gives 20 gaps of 0.3, while 2.5 m
            // gives 8 of 0.3125. A row must be longer than 0.15 m, since zero gaps would divide
            // zero by zero.
            var bars = (int)MathF.Round(length / 0.3f);
            for (var i = 0; i <= bars; i++) mesh.Prism(Vector3.Lerp(from, to, i / (float)bars), 0.03f, height, 4, iron);
            // Rails start at 0.1 and 2.85 and are 0.08 high, so the upper one ends at 2.93, below
            // the bar tops. Min and Max make the box valid whichever way the row runs.
            foreach (var y in new[] { 0.1f, height - 0.15f })
                mesh.Box(Vector3.Min(from, to) + new Vector3(-0.04f, y, -0.04f), Vector3.Max(from, to) + new Vector3(0.04f, y + 0.08f, 0.04f), iron);
        }
        var fixedBars = new MeshBuilder();
        // The rows are the two flanks, the front on either side of the gate, and the back. The
        // front leaves x -1.5 to 1.5 open for the gate, which must stay out of this mesh because
        // it moves.
        Bars(fixedBars, new Vector3(-halfWidth, 0f, 0f), new Vector3(-halfWidth, 0f, depth));
        Bars(fixedBars, new Vector3(halfWidth, 0f, 0f), new Vector3(halfWidth, 0f, depth));
        Bars(fixedBars, new Vector3(-halfWidth, 0f, 0f), new Vector3(-halfGate, 0f, 0f));
        Bars(fixedBars, new Vector3(halfGate, 0f, 0f), new Vector3(halfWidth, 0f, 0f));
        Bars(fixedBars, new Vector3(-halfWidth, 0f, depth), new Vector3(halfWidth, 0f, depth));
        var sides = scene.CreateObject("PenBars", pen.Transform);
        var renderer = sides.AddComponent<MeshRenderer>();
        renderer.Mesh = fixedBars.Build();
        renderer.Material = new Material(Color.White);
        // One box for each front piece and each flank, 0.2 thick around the bars. The back row and
        // the gateway get no box here.
        foreach (var (min, max) in new[] { (new Vector3(-halfWidth - 0.1f, 0f, -0.1f), new Vector3(-halfGate, height, 0.1f)), (new Vector3(halfGate, 0f, -0.1f), new Vector3(halfWidth + 0.1f, height, 0.1f)),
            (new Vector3(-halfWidth - 0.1f, 0f, 0f), new Vector3(-halfWidth + 0.1f, height, depth)), (new Vector3(halfWidth - 0.1f, 0f, 0f), new Vector3(halfWidth + 0.1f, height, depth)) })
        {
            var box = scene.CreateObject("PenSide", sides.Transform).AddComponent<BoxCollider>();
            // Corners become centre and size: x from -4.1 to -1.5 gives a centre of -2.8 and a
            // width of 2.6.
            box.Center = (min + max) / 2f;
            box.Size = max - min;
        }

        // The hinge is the gate's origin, so the swing turns it about its west post.
        var gate = scene.CreateObject("Gate", pen.Transform);
        gate.Transform.LocalPosition = new Vector3(-halfGate, 0f, 0f);
        var gateBars = new MeshBuilder();
        // Measured from the hinge. The leaf runs from 0.1 to 2.95 in a gateway 3 wide, so it stays
        // clear of the fixed bars at both posts.
        Bars(gateBars, new Vector3(0.1f, 0f, 0f), new Vector3(2f * halfGate - 0.05f, 0f, 0f));
        // The gold lock sits near the free end, x 2.65 to 2.85, and is part of the gate's mesh, so
        // it swings along.
        gateBars.Box(new Vector3(2f * halfGate - 0.35f, 1f, -0.1f), new Vector3(2f * halfGate - 0.15f, 1.25f, 0f), Gold);
        var leaf = gate.AddComponent<MeshRenderer>();
        leaf.Mesh = gateBars.Build();
        leaf.Material = new Material(Color.White);
        // The animator belongs on the pen, the parent of the object named in the pose.
        var animator = pen.AddComponent<Animator>();
        animator.Controller = GateController.Value;
        // Left off so the gate stays shut; left on, it would swing open as soon as the pen was
        // shown.
        animator.Enabled = false;
    }

    /// <summary>
    /// A car made of primitives, with no driver and no pursuit. The parts are placed relative to
    /// its origin on the ground, so the world pose set first carries them all.
    /// </summary>
    static Transform PoliceCar(Scene scene, Transform parent, Vector3 at, float yaw)
    {
        var car = scene.CreateObject("PoliceCar", parent);
        car.Transform.SetPositionAndRotation(at, Rotations.Euler(0f, yaw, 0f));
        var body = Color.FromBytes(236, 238, 242);
        var dark = Color.FromBytes(24, 28, 40);
        SceneKit.Primitive(scene, "Body", Mesh.Cube, body, new Vector3(0f, 0.75f, 0f), new Vector3(1.9f, 0.7f, 4.6f), car.Transform);
        // Slightly wider than the body, 1.92 against 1.9, so the dark band stands 1 cm out on each
        // side instead of sharing the body's surface.
        SceneKit.Primitive(scene, "Doors", Mesh.Cube, dark, new Vector3(0f, 0.7f, 0.1f), new Vector3(1.92f, 0.3f, 2.2f), car.Transform);
        SceneKit.Primitive(scene, "Cabin", Mesh.Cube, dark, new Vector3(0f, 1.35f, -0.2f), new Vector3(1.7f, 0.55f, 2.4f), car.Transform);
        Wheels(scene, car.Transform, 0.8f, 1.45f, 0.35f);
        LightBar(scene, car.Transform, new Vector3(0f, 1.7f, -0.2f));
        // One box stands in for all the parts: 1.9 high with its centre at 0.95, it runs from the
        // ground to just above the light bar.
        car.AddComponent<BoxCollider>().Size = new Vector3(1.9f, 1.9f, 4.6f);
        car.GetComponent<BoxCollider>()!.Center = new Vector3(0f, 0.95f, 0f);
        HazardRigs.Wreckable(car, police: true);
        return car.Transform;
    }

    /// <summary>
    /// Built like the police car, but not handed to HazardRigs.Wreckable. Its back faces -z, which
    /// the open-doors prop relies on.
    /// </summary>
    static Transform PoliceVanBody(Scene scene, Transform parent, Vector3 at, float yaw)
    {
        var van = scene.CreateObject("PoliceVan", parent);
        van.Transform.SetPositionAndRotation(at, Rotations.Euler(0f, yaw, 0f));
        var white = Color.FromBytes(236, 238, 242);
        var blue = Color.FromBytes(30, 60, 140);
        SceneKit.Primitive(scene, "Box", Mesh.Cube, white, new Vector3(0f, 1.65f, -0.6f), new Vector3(2.3f, 2.3f, 5.6f), van.Transform);
        SceneKit.Primitive(scene, "Stripe", Mesh.Cube, blue, new Vector3(0f, 1.4f, -0.6f), new Vector3(2.32f, 0.35f, 5.62f), van.Transform);
        SceneKit.Primitive(scene, "Cab", Mesh.Cube, white, new Vector3(0f, 1.2f, 2.9f), new Vector3(2.2f, 1.6f, 1.6f), van.Transform);
        SceneKit.Primitive(scene, "Windscreen", Mesh.Cube, Color.FromBytes(30, 40, 56), new Vector3(0f, 1.6f, 3.7f), new Vector3(2f, 0.6f, 0.05f), van.Transform);
        SceneKit.Primitive(scene, "RearDoors", Mesh.Cube, Color.FromBytes(200, 204, 210), new Vector3(0f, 1.65f, -3.42f), new Vector3(2.2f, 2.1f, 0.05f), van.Transform);
        Wheels(scene, van.Transform, 1f, 2.2f, 0.42f);
        LightBar(scene, van.Transform, new Vector3(0f, 2.1f, 2.9f));
        var collider = van.AddComponent<BoxCollider>();
        // From z -3.55 to 3.75 and from the ground to 2.9, which takes in the rear doors, the
        // windscreen and the roof. Moving any of those parts means changing this box too.
        collider.Size = new Vector3(2.3f, 2.9f, 7.3f);
        collider.Center = new Vector3(0f, 1.45f, 0.1f);
        return van.Transform;
    }

    /// <summary>
    /// Puts a wheel at each corner, halfTrack to the side and halfBase to the front or back. The
    /// radius is also the height of the centre, so the tyres touch the ground at the vehicle's
    /// origin.
    /// </summary>
    static void Wheels(Scene scene, Transform vehicle, float halfTrack, float halfBase, float radius)
    {
        foreach (var x in new[] { -halfTrack, halfTrack })
            foreach (var z in new[] { -halfBase, halfBase })
            {
                var wheel = SceneKit.Primitive(scene, "Wheel", Mesh.Cylinder, Color.FromBytes(20, 20, 22), new Vector3(x, radius, z), new Vector3(radius * 2f, 0.3f, radius * 2f), vehicle);
                // Lays the upright cylinder on its side, with its axis across the vehicle.
                wheel.Transform.LocalRotation = Rotations.Euler(0f, 0f, 90f);
            }
    }

    /// <summary>
    /// The lamps get a parent of their own, so the Blinker sits on the bar and not on the vehicle.
    /// </summary>
    static void LightBar(Scene scene, Transform vehicle, Vector3 at)
    {
        var bar = scene.CreateObject("LightBar", vehicle);
        bar.Transform.LocalPosition = at;
        SceneKit.Primitive(scene, "Red", Mesh.Cube, Color.FromBytes(255, 40, 40), new Vector3(-0.35f, 0f, 0f), new Vector3(0.6f, 0.16f, 0.3f), bar.Transform);
        SceneKit.Primitive(scene, "Blue", Mesh.Cube, Color.FromBytes(40, 90, 255), new Vector3(0.35f, 0f, 0f), new Vector3(0.6f, 0.16f, 0.3f), bar.Transform);
        bar.AddComponent<Blinker>();
    }

    /// <summary>
    /// The parts are offset from a point on the ground. The clasp is centred at z 0.075, just
    /// beyond the case's face at 0.07, so it shows.
    /// </summary>
    static void Briefcase(Scene scene, Transform parent, Vector3 at)
    {
        var leather = Color.FromBytes(110, 66, 34);
        SceneKit.Primitive(scene, "Case", Mesh.Cube, leather, at + new Vector3(0f, 0.22f, 0f), new Vector3(0.55f, 0.4f, 0.14f), parent);
        SceneKit.Primitive(scene, "Handle", Mesh.Cube, Color.FromBytes(40, 30, 24), at + new Vector3(0f, 0.46f, 0f), new Vector3(0.18f, 0.05f, 0.04f), parent);
        SceneKit.Primitive(scene, "Clasp", Mesh.Cube, Gold, at + new Vector3(0f, 0.36f, 0.075f), new Vector3(0.12f, 0.04f, 0.01f), parent);
    }

    /// <summary>Builds a level's objects under its root; objectives start hidden unless said otherwise.</summary>
    sealed class Builder(Scene scene, Transform root, MissionFile mission)
    {
        /// <summary>
        /// Counts figures through the whole mission, cut-scene casts included, since one Builder
        /// serves it all. Actor turns the count into a playing speed: 0.75, 0.85, 0.95, 1.05, 1.15,
        /// then 0.75 again for the sixth.
        /// </summary>
        int _actors;

        /// <summary>
        /// Makes the group's object and hangs everything the file lists for it underneath, so
        /// showing or hiding that one object works on the whole encounter.
        /// </summary>
        public SceneObject Group(ObjectiveData group, Transform parent)
        {
            var obj = scene.CreateObject(group.Name, parent);
            obj.SetActive(group.Shown);
            // Must come before the contents: vehicles, figures and enemies are given world
            // positions, and moving the group afterwards would drag them off their places. Props,
            // being offsets, follow the group either way.
            if (group.At is { } at) obj.Transform.Position = at.Position;
            foreach (var vehicle in group.Vehicles) Vehicle(scene, obj.Transform, vehicle);
            foreach (var figure in group.Figures) Actor(obj.Transform, figure);
            foreach (var prop in group.Props) Prop(scene, obj.Transform, prop);
            if (group.Enemies is { } enemies)
                foreach (var post in enemies.Posts) Enemy(enemies, post, obj.Transform);
            Hazards(group, obj.Transform);
            if (group.Blink) obj.AddComponent<Blinker>();
            if (group.Siren)
            {
                var siren = obj.AddComponent<AudioSource>();
                siren.Clip = AlarmClip.Value;
                siren.Loop = true;
                // The siren belongs to the group's object, so in a group that starts hidden it
                // sounds only once the group is shown.
                siren.PlayOnEnable = true;
                siren.Volume = 0.5f;
            }
            return obj;
        }

        /// <summary>
        /// Builds the enemy from the group's look, then writes the file's numbers into its
        /// components. It counts on EnemyRigs.Build giving each enemy a health script with a
        /// slider, a shooter and a sphere collider; a rig without one of them fails here.
        /// </summary>
        void Enemy(EnemyGroup group, EnemyPost post, Transform parent)
        {
            // A post without a dress of its own passes null, leaving only the group's look for the
            // rig to go by.
            CharacterLook? dress = post.Dress is { } look ? Dress(look) : null;
            var enemy = EnemyRigs.Build(scene, group.Look, post.At.Position, post.Yaw, parent, isWalker: group.Walks, dress: dress);
            var health = enemy.GetComponent<EnemyFireGroundedRobot>()!;
            health.enemyHealth = group.Health;
            // Top and value get the same number as the health, so the bar starts full.
            health.healthSlider!.Max = group.Health;
            health.healthSlider.Value = group.Health;
            enemy.GetComponent<EnemyRobotShooter>()!.bulletRate = group.BulletRate;
            // Inactive objects are searched too, because the group may be hidden while it is
            // built.
            enemy.GetComponentInChildren<SphereCollider>(includeInactive: true)!.Radius = AlertRadius;
        }

        /// <summary>Gunmen, air strikes, humvees with their charges, and runners. The strikes' spots lie on the street's height.</summary>
        void Hazards(ObjectiveData group, Transform parent)
        {
            if (group.Gunmen is { } gunmen)
                for (var i = 0; i < gunmen.Posts.Count; i++)
                {
                    var post = gunmen.Posts[i];
                    // A post's own dress wins over the look shared by the gunmen. They are named
                    // by index, Gunman0 upwards, within their group.
                    GunmanRigs.Build(scene, $"Gunman{i}", Dress(post.Dress ?? gunmen.Look), post.At.Position, post.Yaw, parent,
                        gunmen.Damage, gunmen.FireRate, gunmen.Range, gunmen.Reload, gunmen.Hide, gunmen.Walk, gunmen.AnimLength);
                }
            if (group.AirStrikes.Count > 0)
            {
                // The strikes get a parent of their own set in world space at street height, so
                // their zones do not shift with a group that has its own point.
                var ground = scene.CreateObject("AirStrikes", parent);
                ground.Transform.Position = new Vector3(0f, CityLayout.GroundLevel, 0f);
                foreach (var strike in group.AirStrikes) HazardRigs.Strike(scene, strike.Name, ground.Transform, strike.Zone);
            }
            foreach (var humvee in group.Humvees)
                HazardRigs.Humvee(scene, humvee.Name, humvee.At.Position, humvee.Yaw, parent, Dress(humvee.Soldier), humvee.Armed, humvee.Reach);
            foreach (var runner in group.Runners)
                RunnerRigs.Build(scene, runner.Name, Dress(runner.Look), runner.At.Position, runner.Yaw, runner.Health, parent);
        }

        /// <summary>A figure for the cut-scenes: no body, no behaviour; he stands and looks about.</summary>
        public void Actor(Transform parent, Figure figure)
        {
            // The standing figures, the groups' figures and the shots' casts all come through
            // here; only the parent differs. The look's name must be one the mission defines.
            var obj = scene.CreateObject(figure.Name, parent);
            obj.Transform.SetPositionAndRotation(figure.At.Position, Rotations.Euler(0f, figure.Yaw, 0f));
            CharacterBody.Build(scene, obj, Dress(figure.Look), mission.Looks[figure.Look].Kind);
            var animator = obj.AddComponent<Animator>();
            animator.Controller = figure.Cue is { } cue ? CuedController(cue, figure.Pace) : ActorController.Value;
            // Only a cued figure is moved by his animation. The others share the look-around
            // controller, which has no movement in it, and stay where the file put them.
            animator.ApplyRootMotion = figure.Cue != null;
            // Each at his own pace, so a group does not turn its heads as one.
            animator.Speed = 0.75f + 0.1f * (_actors++ % 5);
        }

        /// <summary>
        /// Turns a look's name in the file into something to wear, so posts, soldiers, runners and
        /// figures all draw on the mission's one list.
        /// </summary>
        CharacterLook Dress(string name) => mission.Looks[name].Dress();

        /// <summary>A beam of light over the street that the player sees from blocks away, and a ring on the map's edge.</summary>
        public SceneObject Marker(string name, Vector3 at)
        {
            // Always directly under the level, never under a group. Volume starts from this method
            // as well, so a change to the beam or the map ring shows on both.
            var marker = scene.CreateObject(name, root);
            // Plain markers start hidden whatever the file says; Volume alone overrides this
            // afterwards.
            marker.SetActive(false);
            marker.Transform.Position = at;
            Beam(marker.Transform);
            var onMap = marker.AddComponent<MinimapMarker>();
            onMap.Icon = Icons.Ring;
            onMap.Color = Gold;
            onMap.Size = 22f;
            onMap.KeepsToEdge = true;
            return marker;
        }

        /// <summary>A trigger box standing on its point, tagged for the player's detector, on the minimap and under a beam.</summary>
        public SceneObject Volume(ObjectiveData objective)
        {
            // At and Size are required for a volume, and reading Value throws if the file lacks
            // either.
            var volume = Marker(objective.Name, objective.At!.Value.Position);
            // Marker has just hidden it, so this has to follow that call for a volume the file
            // wants visible from the start.
            volume.SetActive(objective.Shown);
            volume.Tag = objective.Tag!;
            var size = objective.Size!.Value;
            var box = volume.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = size;
            // Raises the box by half its height: a size of 4 puts the centre at 2, so it reaches
            // from the point up to 4 instead of being half buried.
            box.Center = new Vector3(0f, size.Y / 2f, 0f);
            // Only the model is given, so the prop keeps the default position, which is the
            // volume's own point.
            if (objective.Prop is { } prop) Prop(scene, volume.Transform, new PropPlacement { Model = prop });
            return volume;
        }

        /// <summary>A cut-scene camera gliding over its seconds; its cast shows with it.</summary>
        public SceneObject Shot(ObjectiveData shot)
        {
            // The shot's object holds both the camera and the cast, so switching it on starts the
            // view and brings the figures in together.
            var obj = scene.CreateObject(shot.Name, root);
            obj.SetActive(shot.Shown);
            var cameraObject = scene.CreateObject(shot.Name + "Camera", obj.Transform);
            var camera = CityBuilder.Lens(cameraObject, 50f);
            // Lets the shot take over the picture while it is shown without switching the main
            // camera off.
            camera.Priority = CutScenePriority;
            cameraObject.AddComponent<AudioListener>();
            var glide = cameraObject.AddComponent<CutSceneCamera>();
            // A shot needs both ends of its path and both points to look at; leaving one out of
            // the file throws here, while the level is being built, and not when the scene plays.
            glide.From = shot.From!.Value;
            glide.To = shot.To!.Value;
            glide.LookFrom = shot.LookFrom!.Value;
            glide.LookTo = shot.LookTo!.Value;
            glide.Duration = shot.Seconds;
            if (shot.Cast is { } cast)
            {
                var group = scene.CreateObject(cast.Name, obj.Transform);
                foreach (var figure in cast.Figures) Actor(group.Transform, figure);
            }
            return obj;
        }
    }

    /// <summary>A beam 160 m tall, over the towers, so the way shows from across the city; a ring and an arrow at its foot.</summary>
    static void Beam(Transform at)
    {
        var light = new Color(1f, 0.78f, 0.18f, 0.75f);
        // The cylinder is 2 high before scaling, so 80 makes it 160; with its centre at 80 it
        // stands on the marker's point. Changing the height means changing both numbers.
        SceneKit.Primitive(at.SceneObject.Scene, "Beam", Mesh.Cylinder, light, new Vector3(0f, 80f, 0f), new Vector3(4f, 80f, 4f), at);
        SceneKit.Primitive(at.SceneObject.Scene, "Ring", Mesh.Cylinder, new Color(1f, 0.8f, 0.2f, 0.8f), new Vector3(0f, 0.05f, 0f), new Vector3(4f, 0.03f, 4f), at);
        // The negative height turns the cone over, so its tip points down at the spot.
        SceneKit.Primitive(at.SceneObject.Scene, "Arrow", Mesh.Cone, Gold, new Vector3(0f, 4f, 0f), new Vector3(1.2f, -1.4f, 1.2f), at);
    }
}
