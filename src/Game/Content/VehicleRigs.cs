using System.Numerics;
using Larkspur.Effects;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Kit;
using Larkspur.Npc;
using Larkspur.Scenes;
using Larkspur.Vehicles;
using static Larkspur.Content.CharacterPoses;

namespace Larkspur.Content;

public enum CarKind { Saloon, Taxi, Van, Police, Sports }

/// <summary>A car's body style and paint.</summary>
public readonly record struct CarLook(CarKind Kind, Color Paint);

/// <summary>
/// The kit's cars and bikes as the scene builders place them: a body of one vertex-coloured mesh
/// with its glass, four wheels that turn and steer, brake lights, the driver's door on its hinge,
/// a seat, a door handle volume, the car camera's framing, and for traffic a driver at the wheel.
/// </summary>
static class VehicleRigs
{
    public const string HandleTag = DriveVehicle.HandleTag;

    /// <summary>
    /// What the traffic's feeler rays look out for: vehicles, people and enemies, and the walls and
    /// street furniture of the city, so a car that swerves towards the pavement sees the lamp post or
    /// the shop front before it is wedged against it.
    /// </summary>
    public static readonly int FeelerMask = (1 << 0) | (1 << CitySurfaces.Dirt) | (1 << CitySurfaces.Wood) | (1 << CitySurfaces.Metal) | (1 << CitySurfaces.Concrete)
        | (1 << GameLayers.Wreck) | (1 << GameLayers.PoliceCar) | (1 << GameLayers.Player) | (1 << GameLayers.Pedestrian) | (1 << GameLayers.Enemy);

    const float PedestrianWakeRadius = 50f;

    public const string PedestrianSensorName = "PedestrianSensor";

    const string HandleName = "HandleTrigger";

    /// <summary>
    /// While the player drives, the get-in volume is on the default layer: it is part of the car's
    /// reach into the mission volumes, as the volumes were laid out for.
    /// </summary>
    public static void Driven(SceneObject vehicle, bool driven)
    {
        vehicle.Transform.Find(PedestrianSensorName)?.SceneObject.SetActive(driven);
        if (vehicle.Transform.Find(HandleName) is { } handle) handle.SceneObject.Layer = driven ? 0 : GameLayers.VehicleHandle;
    }

    static readonly Color Tyre = Color.FromBytes(24, 24, 26);
    static readonly Color Hub = Color.FromBytes(150, 152, 158);
    static readonly Color Trim = Color.FromBytes(34, 36, 40);
    static readonly Color Chrome = Color.FromBytes(190, 194, 200);
    static readonly Color HeadLamp = new(1.3f, 1.25f, 1.05f);
    static readonly Color Glass = new(0.42f, 0.55f, 0.66f, 0.55f);
    static readonly Color TaxiSign = Color.FromBytes(250, 236, 150);

    public static readonly Color[] Paints =
    [
        Color.FromBytes(168, 34, 36), Color.FromBytes(38, 72, 140), Color.FromBytes(220, 220, 214), Color.FromBytes(40, 40, 44),
        Color.FromBytes(60, 112, 70), Color.FromBytes(150, 150, 156), Color.FromBytes(196, 120, 40), Color.FromBytes(96, 40, 96),
    ];

    static readonly Color TaxiYellow = Color.FromBytes(240, 190, 30);
    static readonly Color PoliceWhite = Color.FromBytes(232, 234, 238);

    /// <summary>The traffic's mix of looks: mostly saloons in many paints, some taxis and vans, now and then a police car.</summary>
    public static CarLook TrafficLook(int n) => (n % 10) switch
    {
        3 or 7 => new CarLook(CarKind.Taxi, TaxiYellow),
        5 => new CarLook(CarKind.Van, Paints[n / 10 % Paints.Length]),
        9 => new CarLook(CarKind.Police, PoliceWhite),
        _ => new CarLook(CarKind.Saloon, Paints[(n * 3 + 1) % Paints.Length]),
    };

    readonly record struct Shape(float HalfWidth, float Length, float Sill, float Waist, float Roof, float CabinFront, float CabinBack, float Wheelbase, float Mass);

    static Shape ShapeOf(CarKind kind) => kind switch
    {
        CarKind.Van => new(0.95f, 5f, 0.4f, 1.15f, 2.25f, 2.3f, -2.5f, 3f, 2000f),
        CarKind.Sports => new(0.92f, 4.2f, 0.3f, 0.78f, 1.2f, 0.6f, -1.1f, 2.6f, 1200f),
        _ => new(0.9f, 4.5f, 0.35f, 0.95f, 1.5f, 0.85f, -1.15f, 2.7f, 1400f),
    };

    static readonly Lazy<AnimatorController> DriverController = new(() => new AnimatorController
    {
        Name = "Driver",
        Layers = [new AnimatorLayer { Name = "Base", DefaultState = "Sit", States = [new ClipState { Name = "Sit", Clip = DriveSit, Length = 2f }] }],
    });

    /// <summary>
    /// A car standing at <paramref name="position"/> facing <paramref name="yaw"/>, a root object as the
    /// traffic needs it; with <paramref name="driverLook"/> its own driver sits in it.
    /// </summary>
    public static SceneObject Car(Scene scene, string name, CarLook look, Vector3 position, float yaw, VehicleStatus status, CharacterLook? driverLook)
    {
        var shape = ShapeOf(look.Kind);
        var root = scene.CreateObject(name);
        root.Layer = GameLayers.Wreck;
        root.Transform.SetPositionAndRotation(position, Engine.Rotations.Euler(0f, yaw, 0f));

        var (body, brakeLights, door) = CarBody(scene, root, look, shape);

        var rigidbody = root.AddComponent<Rigidbody>();
        rigidbody.Mass = shape.Mass;
        rigidbody.AngularDrag = 0.5f;
        rigidbody.Interpolate = RigidbodyInterpolation.Interpolate;
        var chassis = root.AddComponent<BoxCollider>();
        chassis.Center = new Vector3(0f, (shape.Sill + 0.05f + shape.Waist) / 2f, 0f);
        chassis.Size = new Vector3(shape.HalfWidth * 2f, shape.Waist - shape.Sill - 0.05f, shape.Length);
        var cabinObject = scene.CreateObject("Cabin", root.Transform);
        cabinObject.Layer = GameLayers.Wreck;
        var cabin = cabinObject.AddComponent<BoxCollider>();
        cabin.Center = new Vector3(0f, (shape.Waist + shape.Roof) / 2f, (shape.CabinFront + shape.CabinBack) / 2f);
        cabin.Size = new Vector3(shape.HalfWidth * 1.8f, shape.Roof - shape.Waist, shape.CabinFront - shape.CabinBack);

        var car = root.AddComponent<CarController>();
        car.brakeLights = brakeLights;
        car.openDoorSound = VehicleSounds.DoorOpen;
        car.closeDoorSound = VehicleSounds.DoorClose;
        if (look.Kind == CarKind.Sports)
        {
            car.peakTorque = 420f;
            car.airDrag = 0.6f;
        }
        Wheels(scene, root, car, shape.HalfWidth - WheelInset, shape.Wheelbase / 2f, CarWheelRadius, shape.Mass);
        Sounds(root, car, VehicleSounds.Engine);

        var ai = root.AddComponent<AIVehicle>();
        ai.vehicleStatus = status;
        ai.layerMask = FeelerMask;
        ai.horn = car.hornSound;
        var feelers = scene.CreateObject("RaycastPoint", root.Transform);
        feelers.Transform.LocalPosition = new Vector3(0f, 0.65f, shape.Length / 2f + 0.15f);
        ai.raycastPoint = feelers.Transform;
        car.aiVehicle = ai;

        var seats = root.AddComponent<CarComponents>();
        seats.door = door;
        seats.sitPoint = Point(scene, "SitPoint", root.Transform, new Vector3(-0.38f, 0.08f, -0.15f));
        seats.handleTrigger = Point(scene, "HandlePoint", root.Transform, new Vector3(-shape.HalfWidth - 0.65f, 0f, 0.1f));
        seats.deathSoundClips.AddRange(VehicleSounds.DriverCries);
        seats.cameraViewSetting = Views(scene, root, shape);
        // Large enough that the reach of the get-in button, not the volume, decides.
        Handle(scene, root, new Vector3(-shape.HalfWidth - 0.5f, 1f, 0.1f), new Vector3(5.6f, 2.2f, 5.6f));
        if (driverLook is { } driver)
        {
            seats.driver = Driver(scene, driver, seats.sitPoint.Transform, root.Transform);
            seats.driving = true;
        }

        PedestrianSensor(scene, root);
        HazardRigs.Wreckable(root, police: look.Kind == CarKind.Police);
        return root;
    }

    /// <summary>What is drawn of a car: its body with glass and lamps, the driver's door on its hinge, a police car's light bar.</summary>
    static (SceneObject Body, MeshRenderer BrakeLights, SceneObject Door) CarBody(Scene scene, SceneObject root, CarLook look, Shape shape)
    {
        var body = scene.CreateObject("Body", root.Transform);
        Render(body, BodyMesh(look, shape), new Material(Color.White));
        Render(scene.CreateObject("Glass", body.Transform), GlassMesh(shape), new Material(Glass));
        var brakeLights = Render(scene.CreateObject("BrakeLights", body.Transform), LampsMesh(shape), new Material(Color.White));
        var door = scene.CreateObject("DriverDoor", root.Transform);
        door.Transform.LocalPosition = new Vector3(-shape.HalfWidth - 0.02f, 0f, 0.75f);
        Render(scene.CreateObject("Panel", door.Transform), DoorMesh(look, shape), new Material(Color.White));
        if (look.Kind == CarKind.Police) LightBar(scene, body.Transform, shape);
        return (body, brakeLights, door);
    }

    /// <summary>
    /// A car as a model only, for a showroom: drawn as the city's cars are, on its wheels at rest,
    /// with nothing to drive it.
    /// </summary>
    public static SceneObject ShowCar(Scene scene, string name, CarLook look, Transform parent)
    {
        var shape = ShapeOf(look.Kind);
        var root = scene.CreateObject(name, parent);
        CarBody(scene, root, look, shape);
        var tyre = WheelMesh(CarWheelRadius, CarTyreWidth);
        var halfTrack = shape.HalfWidth - WheelInset;
        for (var i = 0; i < 4; i++)
            WheelModel(scene, root, WheelNames[i], new Vector3(i % 2 == 0 ? -halfTrack : halfTrack, CarWheelRadius, i < 2 ? shape.Wheelbase / 2f : -shape.Wheelbase / 2f), tyre);
        return root;
    }

    /// <summary>A bike as a model only, upright on its wheels.</summary>
    public static SceneObject ShowBike(Scene scene, string name, Color paint, Transform parent)
    {
        var root = scene.CreateObject(name, parent);
        Render(scene.CreateObject("Frame", root.Transform), BikeMesh(paint), new Material(Color.White));
        var tyre = WheelMesh(BikeWheelRadius, BikeTyreWidth);
        foreach (var z in new[] { BikeHalfBase, -BikeHalfBase }) WheelModel(scene, root, "Wheel", new Vector3(0f, BikeWheelRadius, z), tyre);
        return root;
    }

    /// <summary>A motorbike: the frame and rider lean on a pair of wheels at each end that keep it up.</summary>
    public static SceneObject Bike(Scene scene, string name, Color paint, Vector3 position, float yaw, VehicleStatus status)
    {
        var root = scene.CreateObject(name);
        root.Layer = GameLayers.Wreck;
        root.Transform.SetPositionAndRotation(position, Engine.Rotations.Euler(0f, yaw, 0f));
        var frame = scene.CreateObject("Frame", root.Transform);
        Render(frame, BikeMesh(paint), new Material(Color.White));

        var rigidbody = root.AddComponent<Rigidbody>();
        rigidbody.Mass = 240f;
        rigidbody.AngularDrag = 0.5f;
        rigidbody.Interpolate = RigidbodyInterpolation.Interpolate;
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.8f, 0f);
        box.Size = new Vector3(0.5f, 0.6f, 1.9f);

        var bike = root.AddComponent<BikeController>();
        bike.leanBody = frame.Transform;
        bike.gearRatios = [10f, 11f, 8f, 6.2f, 5f, 4.1f];
        bike.peakTorque = 110f;
        bike.airDrag = 0.25f;
        bike.brakeTorque = 700f;
        bike.handbrakeTorque = 1200f;
        bike.maxSteerAngle = 30f;
        Wheels(scene, root, bike, 0.2f, BikeHalfBase, BikeWheelRadius, 240f, twoTrack: false);
        Sounds(root, bike, VehicleSounds.Bike);

        var ai = root.AddComponent<AIVehicle>();
        ai.vehicleStatus = status;
        ai.layerMask = FeelerMask;
        ai.horn = bike.hornSound;
        ai.raycastPoint = Point(scene, "RaycastPoint", root.Transform, new Vector3(0f, 0.6f, 1.15f)).Transform;
        bike.aiVehicle = ai;

        var seats = root.AddComponent<BikeComponents>();
        seats.sitPoint = Point(scene, "SitPoint", frame.Transform, new Vector3(0f, 0.45f, -0.2f));
        seats.handleTrigger = Point(scene, "HandlePoint", root.Transform, new Vector3(-0.8f, 0f, -0.1f));
        seats.deathSoundClips.AddRange(VehicleSounds.DriverCries);
        var views = root.AddComponent<CameraViewSetting>();
        views.distance = 4.5f;
        views.height = 1.3f;
        views.Angle = 10f;
        views.cameraViews.Add(View(scene, root.Transform, new Vector3(0f, 1.45f, 0.3f), 4f));
        seats.cameraViewSetting = views;
        Handle(scene, root, new Vector3(-0.7f, 1f, -0.1f), new Vector3(5.6f, 2.2f, 5.6f));
        PedestrianSensor(scene, root);
        HazardRigs.Wreckable(root, police: false);
        return root;
    }

    // ---- parts ----

    static readonly string[] WheelNames = ["FrontLeft", "FrontRight", "RearLeft", "RearRight"];

    const float CarWheelRadius = 0.34f, CarTyreWidth = 0.24f, WheelInset = 0.12f;
    const float BikeWheelRadius = 0.32f, BikeTyreWidth = 0.14f, BikeHalfBase = 0.72f;

    /// <summary>How far the suspension hangs a wheel's collider above where the wheel rests.</summary>
    const float SuspensionDrop = 0.22f;

    static void Wheels(Scene scene, SceneObject root, WheeledVehicle vehicle, float halfTrack, float halfBase, float radius, float mass, bool twoTrack = true)
    {
        var colliders = new WheelCollider[4];
        var tyre = WheelMesh(radius, twoTrack ? CarTyreWidth : BikeTyreWidth);
        for (var i = 0; i < 4; i++)
        {
            var wheel = scene.CreateObject(WheelNames[i], root.Transform);
            wheel.Layer = GameLayers.Wreck;
            wheel.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -halfTrack : halfTrack, radius + SuspensionDrop, i < 2 ? halfBase : -halfBase);
            var collider = colliders[i] = wheel.AddComponent<WheelCollider>();
            collider.Radius = radius;
            collider.SuspensionDistance = 0.3f;
            // About a tenth of the travel taken by the weight at rest; firm against the roll.
            collider.Spring = mass * 9.81f / 4f / 0.09f;
            collider.Damper = collider.Spring * 0.13f;
            // A bike draws one wheel at each end, midway between the pair that carries it.
            if (!twoTrack && i % 2 == 1) continue;
            var at = wheel.Transform.LocalPosition with { X = twoTrack ? wheel.Transform.LocalPosition.X : 0f };
            vehicle.wheelModels[i] = WheelModel(scene, root, WheelNames[i] + "Wheel", at, tyre);
        }
        vehicle.frontLeft = colliders[0];
        vehicle.frontRight = colliders[1];
        vehicle.rearLeft = colliders[2];
        vehicle.rearRight = colliders[3];
        // The drawn wheel of a bike sits between its pair, so the pose is taken from the pair's middle.
        vehicle.centreWheels = !twoTrack;
    }

    /// <summary>A drawn wheel: its tyre stands on edge, turning about the model's x.</summary>
    static Transform WheelModel(Scene scene, SceneObject root, string name, Vector3 at, Mesh tyre)
    {
        var model = scene.CreateObject(name, root.Transform);
        model.Transform.LocalPosition = at;
        var tyreObject = scene.CreateObject("Tyre", model.Transform);
        tyreObject.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Render(tyreObject, tyre, new Material(Color.White));
        return model.Transform;
    }

    static void Sounds(SceneObject root, WheeledVehicle vehicle, AudioClip engine)
    {
        vehicle.engineSound = Source(root, engine, loop: true, volume: 0.4f, maxDistance: 45f);
        vehicle.skidSound = Source(root, VehicleSounds.Skid, loop: true, volume: 0.5f, maxDistance: 50f);
        vehicle.hornSound = Source(root, VehicleSounds.Horn, loop: false, volume: 0.8f, maxDistance: 80f);
    }

    static AudioSource Source(SceneObject root, AudioClip clip, bool loop, float volume, float maxDistance)
    {
        var source = root.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = volume;
        source.SpatialBlend = 1f;
        source.MaxDistance = maxDistance;
        return source;
    }

    static SceneObject Point(Scene scene, string name, Transform parent, Vector3 at)
    {
        var point = scene.CreateObject(name, parent);
        point.Transform.LocalPosition = at;
        return point;
    }

    /// <summary>
    /// Where a character stands to take the vehicle: a trigger volume by the driver's side. It meets
    /// only the player while nobody drives, so the traffic's volumes never test the city.
    /// </summary>
    static void Handle(Scene scene, SceneObject root, Vector3 centre, Vector3 size)
    {
        for (var layer = 0; layer < 32; layer++)
            if (layer != GameLayers.Player) scene.Physics.IgnoreLayerCollision(GameLayers.VehicleHandle, layer);
        var handle = scene.CreateObject(HandleName, root.Transform);
        handle.Tag = HandleTag;
        handle.Layer = GameLayers.VehicleHandle;
        handle.Transform.LocalPosition = centre;
        var volume = handle.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = size;
    }

    /// <summary>
    /// Wakes the townsfolk round the car while the player drives it, as his own sensor does on foot.
    /// It is off until he takes the vehicle: a traffic car has nobody to tell.
    /// </summary>
    static void PedestrianSensor(Scene scene, SceneObject root)
    {
        var sensor = scene.CreateObject(PedestrianSensorName, root.Transform);
        sensor.SetActive(false);
        sensor.Layer = GameLayers.PedestrianSensor;
        var reach = sensor.AddComponent<SphereCollider>();
        reach.Radius = PedestrianWakeRadius;
        reach.IsTrigger = true;
    }

    /// <summary>The car camera's framing, with a view over the bonnet and one from high behind.</summary>
    static CameraViewSetting Views(Scene scene, SceneObject root, Shape shape)
    {
        var views = root.AddComponent<CameraViewSetting>();
        views.distance = shape.Length + 1.5f;
        views.height = shape.Roof - 0.1f;
        views.Angle = 10f;
        views.cameraViews.Add(View(scene, root.Transform, new Vector3(0f, shape.Roof - 0.25f, shape.CabinFront + 0.3f), 4f));
        views.cameraViews.Add(View(scene, root.Transform, new Vector3(0f, shape.Roof + 3.5f, -shape.Length - 5f), 18f));
        return views;
    }

    static SceneObject View(Scene scene, Transform root, Vector3 at, float pitch)
    {
        var view = Point(scene, "CameraView", root, at);
        view.Transform.LocalEulerAngles = new Vector3(pitch, 0f, 0f);
        return view;
    }

    static SceneObject Driver(Scene scene, CharacterLook look, Transform seat, Transform car)
    {
        var figure = scene.CreateObject("Driver", car);
        figure.Transform.SetPositionAndRotation(seat.Position, seat.Rotation);
        CharacterBody.Build(scene, figure, look);
        var animator = figure.AddComponent<Animator>();
        animator.Controller = DriverController.Value;
        // Seen only through the car's windows: out of view his seated pose need not be written.
        animator.PoseOnlyInView = true;
        var body = figure.AddComponent<Rigidbody>();
        body.Mass = 70f;
        body.IsKinematic = true;
        var capsule = CharacterBody.StandingCapsule(figure, 0.3f, 1.7f);
        capsule.Enabled = false;
        var voice = figure.AddComponent<AudioSource>();
        voice.SpatialBlend = 1f;
        return figure;
    }

    static void LightBar(Scene scene, Transform body, Shape shape)
    {
        var bar = scene.CreateObject("LightBar", body);
        bar.Transform.LocalPosition = new Vector3(0f, shape.Roof, (shape.CabinFront + shape.CabinBack) / 2f);
        SceneKit.Primitive(scene, "Base", Mesh.Cube, Trim, new Vector3(0f, 0.04f, 0f), new Vector3(1.2f, 0.08f, 0.3f), bar.Transform);
        var lamps = scene.CreateObject("Lamps", bar.Transform);
        SceneKit.Primitive(scene, "Red", Mesh.Cube, new Color(1.4f, 0.1f, 0.1f), new Vector3(-0.3f, 0.13f, 0f), new Vector3(0.55f, 0.1f, 0.26f), lamps.Transform);
        SceneKit.Primitive(scene, "Blue", Mesh.Cube, new Color(0.15f, 0.3f, 1.5f), new Vector3(0.3f, 0.13f, 0f), new Vector3(0.55f, 0.1f, 0.26f), lamps.Transform);
        lamps.AddComponent<Blinker>();
    }

    static MeshRenderer Render(SceneObject obj, Mesh mesh, Material material)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }

    // ---- meshes, facing +Z, standing on the ground ----

    static Mesh Build(Action<MeshBuilder> build)
    {
        var b = new MeshBuilder();
        build(b);
        return b.Build();
    }

    static Mesh BodyMesh(CarLook look, Shape s) => Build(b =>
    {
        var w = s.HalfWidth;
        var half = s.Length / 2f;
        var paint = look.Paint;
        b.Box(new Vector3(-w, s.Sill, -half + 0.1f), new Vector3(w, s.Waist, half - 0.1f), paint);
        b.Box(new Vector3(-w + 0.02f, s.Sill - 0.02f, half - 0.12f), new Vector3(w - 0.02f, s.Sill + 0.28f, half + 0.02f), Trim);
        b.Box(new Vector3(-w + 0.02f, s.Sill - 0.02f, -half - 0.02f), new Vector3(w - 0.02f, s.Sill + 0.28f, -half + 0.12f), Trim);
        b.Box(new Vector3(-w * 0.4f, s.Sill + 0.3f, half - 0.1f), new Vector3(w * 0.4f, s.Waist - 0.12f, half - 0.06f), Chrome);
        foreach (var x in new[] { -1f, 1f })
        {
            b.Box(new Vector3(x * w * 0.62f - 0.14f, s.Waist - 0.24f, half - 0.1f), new Vector3(x * w * 0.62f + 0.14f, s.Waist - 0.1f, half - 0.05f), HeadLamp);
            // The posts at the cabin's corners.
            foreach (var z in new[] { s.CabinFront - 0.08f, s.CabinBack + 0.08f })
                b.Box(new Vector3(x * (w - 0.08f) - 0.05f, s.Waist, z - 0.06f), new Vector3(x * (w - 0.08f) + 0.05f, s.Roof, z + 0.06f), paint);
        }
        b.Box(new Vector3(-w + 0.06f, s.Roof - 0.06f, s.CabinBack), new Vector3(w - 0.06f, s.Roof, s.CabinFront), paint);
        if (look.Kind == CarKind.Van)
            b.Box(new Vector3(-w, s.Waist, -half + 0.1f), new Vector3(w, s.Roof, s.CabinBack + 1.2f), paint);
        if (look.Kind == CarKind.Taxi)
            b.Box(new Vector3(-0.3f, s.Roof, -0.45f), new Vector3(0.3f, s.Roof + 0.2f, -0.15f), TaxiSign);
        if (look.Kind == CarKind.Police)
            foreach (var x in new[] { -1f, 1f })
                b.Box(new Vector3(x * w - 0.01f, s.Sill + 0.15f, -half + 0.3f), new Vector3(x * w + 0.01f, s.Sill + 0.35f, half - 0.3f), Color.FromBytes(30, 50, 120));
    });

    static Mesh GlassMesh(Shape s) => Build(b =>
        b.Box(new Vector3(-s.HalfWidth + 0.08f, s.Waist, s.CabinBack + 0.02f), new Vector3(s.HalfWidth - 0.08f, s.Roof - 0.06f, s.CabinFront - 0.02f), Color.White));

    static Mesh LampsMesh(Shape s) => Build(b =>
    {
        var half = s.Length / 2f;
        foreach (var x in new[] { -1f, 1f })
            b.Box(new Vector3(x * s.HalfWidth * 0.7f - 0.16f, s.Waist - 0.26f, -half + 0.06f), new Vector3(x * s.HalfWidth * 0.7f + 0.16f, s.Waist - 0.1f, -half + 0.1f), Color.White);
    });

    /// <summary>The driver's door about its hinge at the front edge: a panel and its window frame.</summary>
    static Mesh DoorMesh(CarLook look, Shape s) => Build(b =>
    {
        b.Box(new Vector3(-0.04f, s.Sill + 0.05f, -1.1f), new Vector3(0f, s.Waist, 0f), look.Paint);
        b.Box(new Vector3(-0.045f, s.Waist - 0.22f, -0.4f), new Vector3(-0.04f, s.Waist - 0.17f, -0.2f), Chrome);
    });

    static Mesh WheelMesh(float radius, float width) => Build(b =>
    {
        b.Prism(new Vector3(0f, -width / 2f, 0f), radius, width, 14, Tyre);
        b.Prism(new Vector3(0f, -width / 2f - 0.005f, 0f), radius * 0.58f, width + 0.01f, 8, Hub);
        b.Box(new Vector3(-0.04f, -width / 2f - 0.01f, -radius * 0.56f), new Vector3(0.04f, width / 2f + 0.01f, radius * 0.56f), Trim);
    });

    static Mesh BikeMesh(Color paint) => Build(b =>
    {
        b.Box(new Vector3(-0.06f, 0.45f, -0.7f), new Vector3(0.06f, 0.6f, 0.7f), Trim);
        b.Box(new Vector3(-0.17f, 0.6f, -0.1f), new Vector3(0.17f, 0.9f, 0.45f), paint);
        b.Box(new Vector3(-0.15f, 0.75f, -0.7f), new Vector3(0.15f, 0.85f, -0.1f), Trim);
        b.Box(new Vector3(-0.05f, 0.45f, 0.62f), new Vector3(0.05f, 1.1f, 0.72f), Chrome);
        b.Box(new Vector3(-0.38f, 1.05f, 0.6f), new Vector3(0.38f, 1.1f, 0.66f), Trim);
        b.Box(new Vector3(-0.1f, 0.85f, 0.72f), new Vector3(0.1f, 1f, 0.78f), HeadLamp);
        b.Box(new Vector3(-0.08f, 0.7f, -0.76f), new Vector3(0.08f, 0.8f, -0.7f), new Color(1.2f, 0.1f, 0.08f));
    });
}
