/*
 * Build sets up everything that drives or is driven: the manager with its two cameras, the road
 * nodes, the parked vehicles, the spawner's templates and the driving HUD. RoadNetwork turns the
 * city plan into linked nodes, and the spawner receives that list along with car and walker
 * templates. DrivingHud creates the widgets and hands them to GameUI, while its pedals write
 * straight to static fields of GameControl. A GameControl and the on-foot buttons should already
 * be in the scene, because they are looked up once while the HUD is built.
 */
using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.UI;
using Larkspur.Hud;
using Larkspur.Kit;
using Larkspur.Npc;
using Larkspur.Vehicles;

namespace Larkspur.Scenes;

/// <summary>
/// The play scene's vehicles: the road network over the streets, the parked cars and bikes of the
/// city's data, the traffic manager and its spawner with the traffic's looks, the car camera on the
/// camera rig, and the driving HUD: tachometer, pedals, get-in and get-out buttons.
/// </summary>
static class Traffic
{
    /// <summary>Where a node's chain starts and ends: past the crossing of the junction at either end.</summary>
    const float JunctionClearance = 14f;
    /// <summary>
    /// The widest gap wanted between two nodes of a chain; the real gap is this or less, since the
    /// node count is rounded up.
    /// </summary>
    const float NodeSpacing = 22f;
    /// <summary>
    /// How many car templates are made, from look 0 to look 9.
    /// </summary>
    const int TrafficLooks = 10;

    // Buildings stand on the default and the material layers; people, vehicles and water never block the view.
    static readonly int SightBlockers = (1 << 0) | (1 << 12) | (1 << 13) | (1 << 14) | (1 << 15);

    static readonly Color Panel = new(0.05f, 0.06f, 0.09f, 0.8f);
    static readonly Color Pedal = Color.FromBytes(58, 64, 82).WithAlpha(0.8f);
    static readonly Color Go = Color.FromBytes(46, 150, 84).WithAlpha(0.85f);
    static readonly Color Stop = Color.FromBytes(196, 58, 48).WithAlpha(0.85f);
    static readonly Color Needle = Color.FromBytes(240, 80, 50);
    static readonly Color Gold = Color.FromBytes(238, 186, 72);

    public static void Build(Scene scene, SceneObject cameraRig, Canvas hud, Minimap? minimap, Camera mainCamera)
    {
        var manager = scene.CreateObject("TrafficManager").AddComponent<TrafficManager>();
        var carCamera = cameraRig.AddComponent<VehicleCamera>();
        carCamera.lineOfSightMask = SightBlockers;
        // The manager is given both cameras, and the car's starts disabled so that it doesn't
        // compete with the player's for the rig.
        carCamera.Enabled = false;
        manager.vehicleCamera = carCamera;
        manager.playerCamera = cameraRig.GetComponent<PlayerCamera>();

        var nodes = RoadNetwork(scene);
        Parked(scene);

        var spawner = manager.SceneObject.AddComponent<TrafficSpawner>();
        spawner.roadNodes = nodes;
        spawner.view = mainCamera;
        var templates = scene.CreateObject("TrafficTemplates");
        // Switched off before the cars are moved below it, so the templates take no part in the
        // scene.
        templates.SetActive(false);
        for (var n = 0; n < TrafficLooks; n++) spawner.carTemplates.Add(TrafficTemplate(scene, n, templates.Transform));
        var (paths, walkers) = Pedestrians.ForSpawner(scene);
        spawner.pedestrianPaths = paths;
        foreach (var walker in walkers)
        {
            // Walkers get the same distance component as the traffic cars but are marked human,
            // where TrafficTemplate marks vehicle.
            var far = walker.AddComponent<DestroyFarObject>();
            far.myRoot = walker;
            far.myBody = walker.GetComponentInChildren<MeshRenderer>(includeInactive: true);
            far.human = true;
            spawner.pedestrianTemplates.Add(walker);
        }

        DrivingHud(scene, hud, minimap);
    }

    // ---- roads ----

    /// <summary>
    /// A chain of nodes down the middle of every street between two junctions (the stubs to the
    /// city's edge carry no traffic), next nodes running from its first junction to its second, and
    /// a junction node at each crossing with the chains' ends as its ways. Returns the road nodes.
    /// </summary>
    static List<RoadNode> RoadNetwork(Scene scene)
    {
        var root = scene.CreateObject("RoadNetwork").Transform;
        var junctions = new Junction?[CityPlan.Junctions.Count];
        // Creates a junction the first time a road asks for it and returns the same one
        // afterwards, so roads that meet share one object. A junction that no through road reaches
        // gets no object.
        Junction JunctionAt(int index)
        {
            if (junctions[index] is { } existing) return existing;
            var obj = scene.CreateObject($"Junction{index}", root);
            obj.Transform.Position = CityPlan.Junctions[index].Centre;
            return junctions[index] = obj.AddComponent<Junction>();
        }

        var nodes = new List<RoadNode>();
        foreach (var road in CityPlan.Roads)
        {
            // A negative index means that this end of the road has no junction; such a road is
            // skipped before any node is made.
            if (road.FromJunction < 0 || road.ToJunction < 0) continue;
            var along = Vector3.Normalize(road.To - road.From);
            var length = Vector3.Distance(road.From, road.To) - 2f * JunctionClearance;
            // For a road of 100, the clearance of 14 at both ends leaves 72; 72 / 22 rounds up to
            // 4 gaps, hence 5 nodes 18 apart. The minimum of 2 gives a very short road both of its
            // ends and keeps count - 1 from being zero in the division below.
            var count = Math.Max(2, (int)MathF.Ceiling(length / NodeSpacing) + 1);
            var laneWidth = road.LanesEachWay > 1 ? 4.5f : 3.5f;
            var chain = new RoadNode[count];
            for (var i = 0; i < count; i++)
            {
                // The ends are ways of their junctions: 1 drives on to next nodes, 2 back to previous ones.
                var name = i == 0 ? "1" : i == count - 1 ? "2" : $"{road.Name} {i}";
                var obj = scene.CreateObject(name, root);
                // Spreads the nodes evenly between the clearances: on that road of 100, node 0
                // lies at 14, node 2 at 14 + 72 * 2 / 4 = 50 and node 4 at 86.
                obj.Transform.Position = road.From + along * (JunctionClearance + length * i / (count - 1));
                chain[i] = obj.AddComponent<RoadNode>();
                chain[i].laneWidth = laneWidth;
            }
            var from = JunctionAt(road.FromJunction);
            var to = JunctionAt(road.ToJunction);
            for (var i = 0; i < count; i++)
            {
                // The outer links lead to the junctions, not to another road node, so whoever
                // follows previous or next must be ready to meet either kind of object.
                chain[i].previous = i > 0 ? chain[i - 1].SceneObject : from.SceneObject;
                chain[i].next = i < count - 1 ? chain[i + 1].SceneObject : to.SceneObject;
            }
            // Both ends are registered, which lets a junction lead into this chain from its start
            // as well as from its end. The ways stand in the order of the plan's roads.
            AddWay(from, chain[0].SceneObject);
            AddWay(to, chain[^1].SceneObject);
            // Only road nodes go into the result; junctions are reached through the links.
            nodes.AddRange(chain);
        }
        return nodes;

        static void AddWay(Junction junction, SceneObject way)
        {
            // Once a junction holds MaxWays ways, further ones are left out of its list, though
            // the chain's own link to the junction remains.
            if (junction.waysCount < Junction.MaxWays) junction.ways[junction.waysCount++] = way;
        }
    }

    // ---- vehicles ----

    static void Parked(Scene scene)
    {
        // One counter for cars and bikes together, so a bike followed by a taxi gives ParkedBike0
        // and ParkedTaxi1.
        var n = 0;
        foreach (var entry in ParkedVehicles.Load(ParkedVehicles.FilePath, scene.Runtime.Log))
        {
            var at = new Vector3(entry.X, CityLayout.GroundLevel + 0.05f, entry.Z);
            // Wraps any paint number into the table: with 6 paints, both 8 and -8 would pick index
            // 2.
            var paint = VehicleRigs.Paints[Math.Abs(entry.Paint) % VehicleRigs.Paints.Length];
            if (entry.Kind == "Bike") VehicleRigs.Bike(scene, $"ParkedBike{n++}", paint, at, entry.Yaw, VehicleStatus.EmptyOff);
            else
            {
                // The name has to match a CarKind member, capitals included; an unknown one throws
                // and ends the build.
                var kind = Enum.Parse<CarKind>(entry.Kind);
                // Starts from a traffic look that suits the kind, then sets Kind from the entry,
                // so the kinds without a case of their own can all start from look 0.
                var look = VehicleRigs.TrafficLook(kind switch { CarKind.Taxi => 3, CarKind.Van => 5, CarKind.Police => 9, _ => 0 }) with { Kind = kind };
                // Only these two kinds wear the paint from the data; the others keep the colours
                // of their look.
                if (kind is CarKind.Saloon or CarKind.Sports) look = look with { Paint = paint };
                VehicleRigs.Car(scene, $"Parked{kind}{n++}", look, at, entry.Yaw, VehicleStatus.EmptyOff, null);
            }
        }
    }

    /// <summary>
    /// Builds one AI car, moves it under the inactive root and returns it for the spawner's list.
    /// The people's looks are reused from the start when n passes the end of their table.
    /// </summary>
    static SceneObject TrafficTemplate(Scene scene, int n, Transform templates)
    {
        var car = VehicleRigs.Car(scene, "TrafficCar", VehicleRigs.TrafficLook(n), Vector3.Zero, 0f, VehicleStatus.AI, Townsfolk.Looks[n % Townsfolk.Looks.Length]);
        car.Transform.SetParent(templates, keepWorldPose: false);
        var far = car.AddComponent<DestroyFarObject>();
        far.myRoot = car;
        // The rig must have a child called "Body"; its renderer is what the distance component is
        // given to watch.
        far.myBody = car.Transform.Find("Body")!.SceneObject.GetComponent<MeshRenderer>();
        far.vehicle = true;
        return car;
    }

    // ---- the driving HUD ----

    static void DrivingHud(Scene scene, Canvas hud, Minimap? minimap)
    {
        var root = hud.SceneObject;
        var ui = root.AddComponent<GameUI>();
        // May be null. The pedals still work then, as they use static fields, but VIEW, GET IN and
        // GET OUT are left without a handler.
        var control = scene.FindComponents<GameControl>().FirstOrDefault();

        var tachometer = Box(root, "Tachometer", new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(230f, 150f), Panel);
        var dial = Box(tachometer, "Dial", new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(130f, 130f), Color.FromBytes(20, 22, 28));
        // Half of the 130 side, which makes the square a circle; change the two together.
        dial.GetComponent<UiImage>()!.CornerRadius = 65f;
        var needle = Box(dial, "TachometerNeedle", new Vector2(0.5f), Vector2.Zero, new Vector2(116f, 6f), Needle).GetComponent<UiImage>()!;
        // Half of the 116 long bar is filled, so it reads as a hand of 58 from the dial's centre
        // instead of a line across the whole dial.
        needle.Fill = ImageFill.FromRight;
        needle.FillAmount = 0.5f;
        needle.CatchesPointer = false;
        var speed = SceneKit.Text(tachometer, "SpeedText", "0", 30f, new Vector2(1f, 0f), new Vector2(-12f, 22f), new Vector2(80f, 36f));
        speed.Bold = true;
        SceneKit.Text(tachometer, "SpeedUnit", "KM/H", 14f, new Vector2(1f, 0f), new Vector2(-12f, 56f), new Vector2(80f, 18f)).Color = Gold;
        var gear = SceneKit.Text(tachometer, "GearText", "N", 34f, new Vector2(0f, 0f), new Vector2(14f, 22f), new Vector2(50f, 40f));
        gear.Bold = true;
        var barBack = Box(tachometer, "ShiftBarBack", new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(200f, 8f), Color.FromBytes(40, 40, 46));
        var bar = Box(barBack, "BarShift", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(200f, 8f), Gold).GetComponent<UiImage>()!;
        // Held at the left edge, so that end stays in place when the bar's width or horizontal
        // scale changes.
        bar.GetComponent<RectLayout>()!.Pivot = new Vector2(0f, 0.5f);
        tachometer.SetActive(false);

        var pedals = scene.CreateObject("VehicleControls", root.Transform);
        pedals.AddComponent<RectLayout>().Stretch();
        var bottomLeft = new Vector2(0f, 1f);
        var bottomRight = new Vector2(1f, 1f);
        // Both steering pedals write the same field, and a release writes 0, so the latest press
        // or release decides.
        Hold(pedals, "SteerLeftBtn", "<", bottomLeft, new Vector2(40f, -40f), Pedal, v => GameControl.steerAmount = v ? -1f : 0f);
        Hold(pedals, "SteerRightBtn", ">", bottomLeft, new Vector2(180f, -40f), Pedal, v => GameControl.steerAmount = v ? 1f : 0f);
        Hold(pedals, "AccelerateBtn", "GO", bottomRight, new Vector2(-40f, -40f), Go, v => GameControl.accelFwd = v ? 1f : 0f);
        // Reverse has its own field and a negative value, so it doesn't overwrite the forward
        // pedal; the two can be held at once.
        Hold(pedals, "ReverseBtn", "REV", bottomRight, new Vector2(-180f, -40f), Stop, v => GameControl.accelBack = v ? -1f : 0f);
        Hold(pedals, "HandbrakeBtn", "BRAKE", bottomRight, new Vector2(-40f, -180f), Pedal, v => GameControl.brake = v);
        var view = SceneKit.Button(pedals, "CameraBtn", "VIEW", new Vector2(1f, 0.5f), new Vector2(-40f, -10f), new Vector2(96f, 60f), Pedal);
        if (control != null) view.AddClick(control.CameraSwitch);
        // Hides the driving buttons as a group. GET OUT is added below this panel further down and
        // so appears and vanishes with it.
        pedals.SetActive(false);

        // Hangs on the HUD itself, not on the pedals, because it must be visible while the player
        // is on foot. It starts hidden, and GameControl gets the object to show it.
        var getIn = SceneKit.Button(root, "GetInVehicleBtn", "GET IN  (E)", new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(260f, 64f), Go);
        getIn.SceneObject.SetActive(false);
        var getOut = SceneKit.Button(pedals, "GetOutVehicleBtn", "GET OUT  (E)", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(260f, 56f), Stop);
        if (control != null)
        {
            getIn.AddClick(control.GetInVehicle);
            getOut.AddClick(control.GetOutVehicle);
            control.getInVehicle = getIn.SceneObject;
        }

        ui.panels.tachometer = tachometer;
        // Moves the on-foot buttons as a side effect, so they must be on the HUD before this call.
        ui.panels.playerControl = WalkingPanel(scene, root);
        ui.panels.vehicleControl = pedals;
        ui.getOutBtn = getOut.SceneObject;
        ui.vehicleUI.tachometerNeedle = needle;
        ui.vehicleUI.barShiftGUI = bar;
        ui.vehicleUI.speedText = speed;
        ui.vehicleUI.gearText = gear;
        // The map fields come last so that a scene without a minimap still has the rest of its
        // driving HUD wired.
        if (minimap == null) return;
        ui.panels.miniMap = minimap.CornerPanel;
        ui.panels.bigMap = minimap.BigMapPanel;
        // One camera serves both the corner map and the big one.
        ui.mapUI.bigMapView = ui.mapUI.miniMapView = minimap.MapCamera;
        ui.mapUI.playerIcon = minimap.PlayerIcon?.SceneObject;
    }

    /// <summary>The on-foot buttons and joystick gathered on one panel, so that driving can put them away together.</summary>
    static SceneObject WalkingPanel(Scene scene, SceneObject hud)
    {
        var panel = scene.CreateObject("PlayerControls", hud.Transform);
        panel.AddComponent<RectLayout>().Stretch();
        // A name that isn't on the HUD is passed over. The panel stretches over the whole HUD, so
        // a button that keeps its local layout also keeps its place on the screen.
        foreach (var name in OnFootButtons)
            if (hud.Transform.Find(name) is { } button) button.SetParent(panel.Transform, keepWorldPose: false);
        return panel;
    }

    /// <summary>
    /// These must equal the object names given where the buttons are built; a renamed button would
    /// stay outside the panel and remain visible while driving.
    /// </summary>
    static readonly string[] OnFootButtons = ["Joystick", "PunchBtn", "KickBtn", "RollJumpBtn", "FlyControlBtn", "JumpBtn", "ShootingModeBtn"];

    static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var obj = parent.Scene.CreateObject(name, parent.Transform);
        obj.AddComponent<RectLayout>().At(anchor, position, size);
        obj.AddComponent<UiImage>().Color = color;
        return obj;
    }

    /// <summary>A round pedal held down as long as the pointer is on it.</summary>
    static void Hold(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Color color, Action<bool> held)
    {
        var button = SceneKit.Button(parent, name, label, anchor, position, new Vector2(120f, 120f), color);
        button.SceneObject.GetComponent<UiImage>()!.CornerRadius = 60f;
        // Words of more than three letters get the smaller font to fit the round face: "BRAKE" is
        // set at 26, "REV" at 40.
        button.SceneObject.GetComponentInChildren<UiText>()!.FontSize = label.Length > 3 ? 26f : 40f;
        // The action runs once with true on the press and once with false on the release, not
        // every frame, so the field it writes has to keep its value in between.
        button.PointerDown += () => held(true);
        button.PointerUp += () => held(false);
    }
}
