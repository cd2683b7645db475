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

namespace Larkspur.Scenes;

/// <summary>
/// The objective objects of the first three missions, in the order their scripts address them:
/// trigger volumes with a beam and a map marker, cut-scene shots, staged figures, the enemy groups,
/// the briefcase, the police van and cars. Each level's set sits under its level object.
/// </summary>
static class MissionSets
{
    /// <summary>Levels 0 to this minus one have their objectives built here.</summary>
    public const int ScriptedLevels = 3;

    const float Ground = CityLayout.GroundLevel;
    const float Pavement = CityLayout.GroundLevel + CityLayout.KerbHeight;

    /// <summary>
    /// A mission's enemies come out where the player stands and go for him at once: their sphere
    /// reaches him wherever their group is shown, so they never wander off on the city's patrol.
    /// </summary>
    const float AlertRadius = 60f;

    /// <summary>Above the main camera, below the minimap's inset.</summary>
    const int CutScenePriority = 5;

    static readonly Color Gold = Color.FromBytes(238, 186, 72);

    static readonly CharacterLook Informant = new(Color.FromBytes(214, 170, 140), Color.FromBytes(90, 60, 40), Color.FromBytes(120, 110, 96),
        Color.FromBytes(230, 226, 214), Color.FromBytes(60, 56, 52), Color.FromBytes(40, 34, 30), Cap: true);

    // The Crows wear black and purple.
    static readonly CharacterLook[] Crows =
    [
        new(Color.FromBytes(198, 150, 112), Color.FromBytes(20, 18, 18), Color.FromBytes(28, 26, 30), Color.FromBytes(110, 50, 130), Color.FromBytes(30, 30, 34), Color.FromBytes(20, 20, 22), Cap: false),
        new(Color.FromBytes(150, 104, 76), Color.FromBytes(16, 14, 14), Color.FromBytes(90, 50, 110), Color.FromBytes(30, 30, 34), Color.FromBytes(40, 40, 44), Color.FromBytes(220, 220, 220), Cap: true),
        new(Color.FromBytes(224, 182, 150), Color.FromBytes(60, 40, 30), Color.FromBytes(28, 26, 30), Color.FromBytes(220, 216, 206), Color.FromBytes(60, 50, 70), Color.FromBytes(20, 20, 22), Cap: false),
        new(Color.FromBytes(100, 70, 52), Color.FromBytes(16, 14, 14), Color.FromBytes(70, 36, 90), Color.FromBytes(28, 26, 30), Color.FromBytes(28, 26, 30), Color.FromBytes(30, 26, 24), Cap: true),
    ];

    static readonly CharacterLook[] Crew =
    [
        new(Color.FromBytes(186, 136, 100), Color.FromBytes(30, 24, 20), Color.FromBytes(32, 96, 80), Color.FromBytes(30, 30, 36), Color.FromBytes(40, 44, 52), Color.FromBytes(24, 24, 26), Cap: false),
        new(Color.FromBytes(120, 82, 60), Color.FromBytes(16, 14, 14), Color.FromBytes(36, 104, 86), Color.FromBytes(220, 220, 214), Color.FromBytes(30, 32, 38), Color.FromBytes(220, 220, 220), Cap: true),
        new(Color.FromBytes(224, 182, 150), Color.FromBytes(150, 40, 34), Color.FromBytes(28, 88, 74), Color.FromBytes(30, 30, 36), Color.FromBytes(36, 36, 40), Color.FromBytes(30, 26, 24), Cap: false),
    ];

    static readonly CharacterLook[] Customers =
    [
        new(Color.FromBytes(232, 196, 168), Color.FromBytes(200, 170, 110), Color.FromBytes(150, 40, 60), Color.FromBytes(240, 236, 226), Color.FromBytes(40, 40, 44), Color.FromBytes(90, 30, 30), Cap: false),
        new(Color.FromBytes(150, 104, 76), Color.FromBytes(20, 18, 18), Color.FromBytes(70, 74, 84), Color.FromBytes(200, 210, 230), Color.FromBytes(70, 74, 84), Color.FromBytes(26, 24, 24), Cap: false),
        new(Color.FromBytes(200, 156, 120), Color.FromBytes(170, 170, 172), Color.FromBytes(130, 110, 80), Color.FromBytes(236, 232, 222), Color.FromBytes(110, 96, 70), Color.FromBytes(50, 36, 26), Cap: true),
    ];

    static readonly CharacterLook Officer = new(Color.FromBytes(206, 160, 126), Color.FromBytes(40, 30, 24), Color.FromBytes(24, 34, 70),
        Color.FromBytes(170, 190, 220), Color.FromBytes(24, 30, 56), Color.FromBytes(16, 16, 18), Cap: true);

    static readonly CharacterLook Driver = new(Color.FromBytes(176, 124, 90), Color.FromBytes(26, 20, 16), Color.FromBytes(200, 120, 30),
        Color.FromBytes(30, 30, 34), Color.FromBytes(46, 62, 96), Color.FromBytes(30, 26, 24), Cap: false);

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

    /// <summary>The objective list of level <paramref name="level"/> (0 to 2), built under <paramref name="parent"/>.</summary>
    public static List<SceneObject> Build(Scene scene, int level, Transform parent) => level switch
    {
        0 => GangFight(new Builder(scene, parent)),
        1 => BankJob(new Builder(scene, parent)),
        _ => PoliceVan(new Builder(scene, parent)),
    };

    /// <summary>The Crows hold Chapel Lot: meet the informant on Canal Street, watch them, drop four.</summary>
    static List<SceneObject> GangFight(Builder b)
    {
        b.Actor(b.Root, "Informant", Informant, new Vector3(828f, Pavement, 1142f), 200f);
        Vector3[] crows = [new(810f, Ground, 1112f), new(816f, Ground, 1106f), new(823f, Ground, 1111f), new(815f, Ground, 1118f)];
        var actors = b.Group("TheCrows");
        for (var i = 0; i < crows.Length; i++) b.Actor(actors.Transform, "Crow" + i, Crows[i], crows[i], 0f);
        var enemies = b.Group("CrowsGang");
        // In the colours the cut-scene showed them in.
        for (var i = 0; i < crows.Length; i++) b.Enemy(EnemyLook.Gangster, crows[i], 0f, enemies.Transform, Crows[i]);
        var crew = b.Group("OurCrew");
        for (var i = 0; i < Crew.Length; i++) b.Actor(crew.Transform, "Crew" + i, Crew[i], new Vector3(812f + 4f * i, Ground, 1110f + (i % 2) * 3f), 160f);

        return
        [
            b.Volume("MeetTheInformant", "SafeCivilianIn", new Vector3(821f, Pavement, 1142f), new Vector3(9f, 2.5f, 4f)),
            actors,
            b.Shot("LotWide", new(836f, 34f, 1152f), new(829f, 32f, 1147f), new(815f, 30f, 1110f), new(816f, 30f, 1112f), 3f),
            // Close on the leader, between his men, so none of them is cut in half by the frame.
            b.Shot("CrowsLeader", new(817.5f, 30.5f, 1112.5f), new(816.8f, 30.4f, 1110.5f), new(816f, 30.2f, 1106f), new(816f, 30.3f, 1106f), 3.5f),
            b.Shot("CrowsView", new(812f, 31f, 1099f), new(818f, 31.6f, 1097f), new(821f, 30f, 1142f), new(821f, 30f, 1140f), 3.5f),
            enemies,
            b.Shot("CornerIsOurs", new(800f, 34f, 1126f), new(806f, 31f, 1121f), new(816f, 29.8f, 1111f), new(816f, 30.2f, 1111f), 7f, crew),
            b.Shot("OverTheCity", new(821f, 40f, 1150f), new(760f, 110f, 1205f), new(821f, 29f, 1112f), new(821f, 29f, 1112f), 7f),
        ];
    }

    /// <summary>Into the City Bank; out front the guards, the briefcase, then the police who come for it.</summary>
    static List<SceneObject> BankJob(Builder b)
    {
        var alarm = b.Group("BankAlarm");
        var lamps = b.Group("AlarmLamps", alarm.Transform, active: true);
        for (var i = 0; i < 4; i++)
            SceneKit.Primitive(b.Scene, "AlarmLamp", Mesh.Sphere, Color.FromBytes(255, 40, 30), new Vector3(1030f + 10f * i, 36.2f, 1401.6f), new Vector3(0.7f), lamps.Transform);
        lamps.AddComponent<Blinker>();
        var siren = alarm.AddComponent<AudioSource>();
        siren.Clip = AlarmClip.Value;
        siren.Loop = true;
        siren.PlayOnEnable = true;
        siren.Volume = 0.5f;

        var cordon = b.Group("PoliceCordon");
        PoliceCar(b.Scene, cordon.Transform, new Vector3(1031f, Ground, 1379f), 70f);
        PoliceCar(b.Scene, cordon.Transform, new Vector3(1059f, Ground, 1381f), -110f);
        b.Actor(cordon.Transform, "CordonCop0", Officer, new Vector3(1033f, Ground, 1376f), 10f);
        b.Actor(cordon.Transform, "CordonCop1", Officer, new Vector3(1057f, Ground, 1377.5f), -15f);

        var customers = b.Group("BankCustomers", active: true);
        Vector3[] queue = [new(1034f, Ground, 1394f), new(1052f, Ground, 1395.5f), new(1058f, Ground, 1393f)];
        for (var i = 0; i < queue.Length; i++) b.Actor(customers.Transform, "Customer" + i, Customers[i], queue[i], 170f + 20f * i);

        var guards = b.Group("BankGuards");
        // Ahead of him where the bank scene leaves him facing north-east: the forecourt's east end and the avenue.
        b.Enemy(EnemyLook.Police, new Vector3(1068f, Ground, 1395f), -120f, guards.Transform);
        b.Enemy(EnemyLook.Police, new Vector3(1080f, Pavement, 1402f), -110f, guards.Transform);
        b.Enemy(EnemyLook.Police, new Vector3(1064f, Pavement, 1388f), -70f, guards.Transform);
        var backup = b.Group("PoliceBackup");
        b.Enemy(EnemyLook.Police, new Vector3(1004f, Pavement, 1388f), 90f, backup.Transform);
        b.Enemy(EnemyLook.Police, new Vector3(1080f, Pavement, 1388f), -90f, backup.Transform);

        // About as wide as its ring: standing in the ring beside the case picks it up.
        var briefcase = b.Volume("Briefcase", "BarefcasePick", new Vector3(1027f, Ground, 1394.5f), new Vector3(3f, 2f, 3f));
        Briefcase(b.Scene, briefcase.Transform);

        return
        [
            b.Volume("BankDoors", "BankInPoint", new Vector3(1045f, Ground + 0.8f, 1400f), new Vector3(14f, 3f, 4f)),
            alarm,
            cordon,
            customers,
            guards,
            backup,
            b.Shot("BankAlarmShot", new(1045f, 31f, 1377f), new(1045f, 33f, 1384f), new(1045f, 33f, 1404f), new(1045f, 34.5f, 1404f), 7f),
            briefcase,
            // High over the top step and still: both cars whole in the frame, the player out of it below.
            b.Shot("CordonShot", new(1045f, 40f, 1400f), new(1045f, 40f, 1400f), new(1045f, 31.4f, 1379f), new(1045f, 30.8f, 1379f), 5f),
        ];
    }

    /// <summary>A police van holds our driver on Foundry Street: reach it, beat the guards, take him to Chapel Lot.</summary>
    static List<SceneObject> PoliceVan(Builder b)
    {
        var van = PoliceVanBody(b.Scene, b.Root, new Vector3(957.5f, Ground, 1210f));

        var open = b.Group("VanDoorsOpen", van);
        foreach (var side in new[] { -1f, 1f })
            SceneKit.Primitive(b.Scene, "OpenDoor", Mesh.Cube, Color.FromBytes(236, 238, 242), new Vector3(side * 1.55f, 1.5f, -3.5f), new Vector3(0.08f, 2f, 1.1f), open.Transform);

        var guards = b.Group("VanGuards");
        Vector3[] posts = [new(952f, Pavement, 1228f), new(968f, Pavement, 1196f), new(968f, Pavement, 1224f)];
        for (var i = 0; i < posts.Length; i++) b.Enemy(EnemyLook.Police, posts[i], 180f, guards.Transform);

        var driver = b.Group("FreedDriver");
        b.Actor(driver.Transform, "Driver", Driver, new Vector3(956.5f, Ground, 1204.8f), 200f);

        var cops = b.Group("VanCops");
        b.Actor(cops.Transform, "Cop0", Officer, new Vector3(954.5f, Ground, 1214f), 20f);
        b.Actor(cops.Transform, "Cop1", Officer, new Vector3(961f, Ground, 1215f), -30f);

        return
        [
            b.Volume("ReachTheVan", "DragVanIn", new Vector3(952f, Pavement, 1210f), new Vector3(4f, 2.5f, 9f)),
            open,
            guards,
            driver,
            b.Volume("Hideout", "DragVanOut", new Vector3(800f, Pavement, 1142f), new Vector3(6f, 2.5f, 4f)),
            b.Shot("DriverFree", new(950f, 31f, 1196f), new(952f, 30.5f, 1199f), new(957f, 29.8f, 1204.5f), new(957f, 29.9f, 1205f), 5f),
            // Near enough that the van and its cops are more than specks down the street.
            b.Shot("VanArrives", new(957f, 33f, 1234f), new(957f, 31.5f, 1224f), new(957.5f, 30f, 1212f), new(957.5f, 30f, 1211f), 7f),
            cops,
        ];
    }

    // ---- props ----

    static void PoliceCar(Scene scene, Transform parent, Vector3 at, float yaw)
    {
        var car = scene.CreateObject("PoliceCar", parent);
        car.Transform.SetPositionAndRotation(at, Rotations.Euler(0f, yaw, 0f));
        var body = Color.FromBytes(236, 238, 242);
        var dark = Color.FromBytes(24, 28, 40);
        SceneKit.Primitive(scene, "Body", Mesh.Cube, body, new Vector3(0f, 0.75f, 0f), new Vector3(1.9f, 0.7f, 4.6f), car.Transform);
        SceneKit.Primitive(scene, "Doors", Mesh.Cube, dark, new Vector3(0f, 0.7f, 0.1f), new Vector3(1.92f, 0.3f, 2.2f), car.Transform);
        SceneKit.Primitive(scene, "Cabin", Mesh.Cube, dark, new Vector3(0f, 1.35f, -0.2f), new Vector3(1.7f, 0.55f, 2.4f), car.Transform);
        Wheels(scene, car.Transform, 0.8f, 1.45f, 0.35f);
        LightBar(scene, car.Transform, new Vector3(0f, 1.7f, -0.2f));
        car.AddComponent<BoxCollider>().Size = new Vector3(1.9f, 1.9f, 4.6f);
        car.GetComponent<BoxCollider>()!.Center = new Vector3(0f, 0.95f, 0f);
    }

    static Transform PoliceVanBody(Scene scene, Transform parent, Vector3 at)
    {
        var van = scene.CreateObject("PoliceVan", parent);
        van.Transform.Position = at;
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
        collider.Size = new Vector3(2.3f, 2.9f, 7.3f);
        collider.Center = new Vector3(0f, 1.45f, 0.1f);
        return van.Transform;
    }

    static void Wheels(Scene scene, Transform vehicle, float halfTrack, float halfBase, float radius)
    {
        foreach (var x in new[] { -halfTrack, halfTrack })
            foreach (var z in new[] { -halfBase, halfBase })
            {
                var wheel = SceneKit.Primitive(scene, "Wheel", Mesh.Cylinder, Color.FromBytes(20, 20, 22), new Vector3(x, radius, z), new Vector3(radius * 2f, 0.3f, radius * 2f), vehicle);
                wheel.Transform.LocalRotation = Rotations.Euler(0f, 0f, 90f);
            }
    }

    static void LightBar(Scene scene, Transform vehicle, Vector3 at)
    {
        var bar = scene.CreateObject("LightBar", vehicle);
        bar.Transform.LocalPosition = at;
        SceneKit.Primitive(scene, "Red", Mesh.Cube, Color.FromBytes(255, 40, 40), new Vector3(-0.35f, 0f, 0f), new Vector3(0.6f, 0.16f, 0.3f), bar.Transform);
        SceneKit.Primitive(scene, "Blue", Mesh.Cube, Color.FromBytes(40, 90, 255), new Vector3(0.35f, 0f, 0f), new Vector3(0.6f, 0.16f, 0.3f), bar.Transform);
        bar.AddComponent<Blinker>();
    }

    static void Briefcase(Scene scene, Transform at)
    {
        var leather = Color.FromBytes(110, 66, 34);
        SceneKit.Primitive(scene, "Case", Mesh.Cube, leather, new Vector3(0f, 0.22f, 0f), new Vector3(0.55f, 0.4f, 0.14f), at);
        SceneKit.Primitive(scene, "Handle", Mesh.Cube, Color.FromBytes(40, 30, 24), new Vector3(0f, 0.46f, 0f), new Vector3(0.18f, 0.05f, 0.04f), at);
        SceneKit.Primitive(scene, "Clasp", Mesh.Cube, Gold, new Vector3(0f, 0.36f, 0.075f), new Vector3(0.12f, 0.04f, 0.01f), at);
    }

    /// <summary>Builds a level's objects under its root; objectives start hidden unless said otherwise.</summary>
    sealed class Builder(Scene scene, Transform root)
    {
        public Scene Scene { get; } = scene;
        public Transform Root { get; } = root;

        int _actors;

        public SceneObject Group(string name, Transform? parent = null, bool active = false)
        {
            var obj = Scene.CreateObject(name, parent ?? Root);
            obj.SetActive(active);
            return obj;
        }

        public void Enemy(EnemyLook look, Vector3 at, float yaw, Transform group, CharacterLook? dress = null)
        {
            var enemy = EnemyRigs.Build(Scene, look, at, yaw, group, dress: dress);
            EnemyRigs.MakeStreetEnemy(enemy);
            enemy.GetComponentInChildren<SphereCollider>(includeInactive: true)!.Radius = AlertRadius;
        }

        /// <summary>A figure for the cut-scenes: no body, no behaviour; he stands and looks about.</summary>
        public void Actor(Transform parent, string name, CharacterLook look, Vector3 at, float yaw)
        {
            var root = Scene.CreateObject(name, parent);
            root.Transform.SetPositionAndRotation(at, Rotations.Euler(0f, yaw, 0f));
            CharacterBody.Build(Scene, root, look);
            var animator = root.AddComponent<Animator>();
            animator.Controller = ActorController.Value;
            // Each at his own pace, so a group does not turn its heads as one.
            animator.Speed = 0.75f + 0.1f * (_actors++ % 5);
        }

        /// <summary>
        /// A trigger box standing on <paramref name="floor"/>, tagged for the player's detector, on the
        /// minimap and under a beam of light seen from blocks away.
        /// </summary>
        public SceneObject Volume(string name, string tag, Vector3 floor, Vector3 size)
        {
            var volume = Group(name);
            volume.Tag = tag;
            volume.Transform.Position = floor;
            var box = volume.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = size;
            box.Center = new Vector3(0f, size.Y / 2f, 0f);
            var marker = volume.AddComponent<MinimapMarker>();
            marker.Icon = Icons.Ring;
            marker.Color = Gold;
            marker.Size = 22f;
            var light = new Color(1f, 0.85f, 0.25f, 0.35f);
            SceneKit.Primitive(Scene, "Beam", Mesh.Cylinder, light, new Vector3(0f, 30f, 0f), new Vector3(2.4f, 30f, 2.4f), volume.Transform);
            SceneKit.Primitive(Scene, "Ring", Mesh.Cylinder, new Color(1f, 0.8f, 0.2f, 0.8f), new Vector3(0f, 0.05f, 0f), new Vector3(4f, 0.03f, 4f), volume.Transform);
            SceneKit.Primitive(Scene, "Arrow", Mesh.Cone, Gold, new Vector3(0f, 4f, 0f), new Vector3(1.2f, -1.4f, 1.2f), volume.Transform);
            return volume;
        }

        /// <summary>A cut-scene camera gliding over <paramref name="seconds"/>; <paramref name="cast"/> shows with it.</summary>
        public SceneObject Shot(string name, Vector3 from, Vector3 to, Vector3 lookFrom, Vector3 lookTo, float seconds, SceneObject? cast = null)
        {
            var shot = Group(name);
            var cameraObject = Scene.CreateObject(name + "Camera", shot.Transform);
            var camera = cameraObject.AddComponent<Camera>();
            camera.BackgroundColor = CityBuilder.SkyColor;
            camera.FieldOfView = 50f;
            camera.FarClip = 900f;
            camera.Priority = CutScenePriority;
            cameraObject.AddComponent<AudioListener>();
            var glide = cameraObject.AddComponent<CutSceneCamera>();
            glide.From = from;
            glide.To = to;
            glide.LookFrom = lookFrom;
            glide.LookTo = lookTo;
            glide.Duration = seconds;
            if (cast != null)
            {
                cast.Transform.SetParent(shot.Transform, keepWorldPose: true);
                cast.SetActive(true);
            }
            return shot;
        }
    }
}
