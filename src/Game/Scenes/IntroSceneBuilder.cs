using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.UI;
using Larkspur.FrontEnd;
using Larkspur.Hud;
using Larkspur.Missions;
using Larkspur.Vehicles;
using static Larkspur.Content.CityLayout;

namespace Larkspur.Scenes;

/// <summary>
/// The intro staged in the play scene's city: a shooting on Mill Street, a car coming along Canal
/// Street, Rico walking from it and a talk by the return point, each shot with its own camera,
/// and four typed captions. The game's own parts are saved switched off; the intro switches them on.
/// </summary>
static class IntroSceneBuilder
{
    const float Pavement = GroundLevel + KerbHeight;
    const int IntroCameraPriority = 10;

    static readonly CharacterLook Officer = new(
        Skin: Color.FromBytes(214, 170, 140), Hair: Color.FromBytes(60, 44, 30), Jacket: Color.FromBytes(28, 40, 78),
        Shirt: Color.FromBytes(200, 210, 230), Trousers: Color.FromBytes(24, 30, 52), Shoes: Color.FromBytes(20, 20, 22), Cap: true);

    static readonly CharacterLook Gunman = new(
        Skin: Color.FromBytes(190, 140, 110), Hair: Color.FromBytes(20, 18, 18), Jacket: Color.FromBytes(30, 30, 34),
        Shirt: Color.FromBytes(120, 20, 24), Trousers: Color.FromBytes(40, 40, 44), Shoes: Color.FromBytes(16, 16, 16), Cap: false);

    static readonly CharacterLook Contact = new(
        Skin: Color.FromBytes(214, 170, 140), Hair: Color.FromBytes(170, 170, 172), Jacket: Color.FromBytes(40, 40, 48),
        Shirt: Color.FromBytes(236, 232, 222), Trousers: Color.FromBytes(36, 36, 42), Shoes: Color.FromBytes(60, 40, 30), Cap: true);

    static readonly Dictionary<PoseClip, AnimatorController> Controllers = new();

    public static void Build(Scene scene, GameManager gm, UIManager ui, SceneObject hud, SceneObject cameraRig)
    {
        var whole = scene.CreateObject("IntroData");
        var intro = scene.CreateObject("IntroAnimation").AddComponent<IntroAnimation>();
        intro.wholeData = whole;
        intro.GameManager1 = gm.SceneObject;
        intro.MainCamera = cameraRig;
        intro.Canvas = hud;
        intro.CanvasForStartInstruction = ui.landingInstructionPanel;
        intro.CanvasForConversation = ui.subtitle;
        intro.Aicontroller = scene.Find("Pedestrians", includeInactive: true);
        // As a scene editor would save them: the intro hands them over when it ends.
        gm.SceneObject.SetActive(false);
        cameraRig.SetActive(false);
        intro.Aicontroller?.SetActive(false);

        Shooting(scene, whole.Transform, intro);
        Drive(scene, whole.Transform, intro);
        Captions(scene, intro);
    }

    static void Shooting(Scene scene, Transform whole, IntroAnimation intro)
    {
        var shoot = Group(scene, "ShootData", whole, active: true);
        var walking = Group(scene, "WalkDataInShoot", shoot.Transform, active: true);
        Figure(scene, "Officer", Officer, new Vector3(648f, Pavement, 1190f), 0f, CharacterPoses.Walk, walking.Transform)
            .AddComponent<IntroWalker>().target = new Vector3(648f, Pavement, 1214f);
        Figure(scene, "Gunman", Gunman, new Vector3(636f, GroundLevel, 1214f), 120f, CharacterPoses.AimRaised, shoot.Transform);
        var terrified = Group(scene, "TerifiedDataInShoot", shoot.Transform, active: false);
        Figure(scene, "FallenOfficer", Officer, new Vector3(647.5f, Pavement, 1200f), 90f, CharacterPoses.Death, terrified.Transform);
        Figure(scene, "Passer1", Townsfolk.Looks[1], new Vector3(649f, Pavement, 1206f), 0f, CharacterPoses.PanicRun, terrified.Transform)
            .AddComponent<IntroWalker>().target = new Vector3(649f, Pavement, 1240f);
        Figure(scene, "Passer2", Townsfolk.Looks[2], new Vector3(632.5f, Pavement, 1204f), 180f, CharacterPoses.CrouchIdle, terrified.Transform);
        Figure(scene, "Gunman2", Gunman, new Vector3(634f, GroundLevel, 1216f), 150f, CharacterPoses.AimRaised, shoot.Transform);

        intro.ShootData = shoot;
        intro.WalkDataInShoot = walking;
        intro.TerifiedDataInShoot = terrified;
        intro.isWalkPoliceManCam = Shot(scene, "isWalkPoliceManCam", new Vector3(642.5f, 30.4f, 1185f), new Vector3(648f, 29.8f, 1197f), whole);
        intro.isShootCam = Shot(scene, "isShootCam", new Vector3(635f, 30.7f, 1220f), new Vector3(646f, 29.6f, 1200f), whole);
        intro.isTerifiedCam = Shot(scene, "isTerifiedCam", new Vector3(640f, 30.2f, 1194f), new Vector3(644f, 29.5f, 1204f), whole);

        // Between the two halves: the car on its way, seen from high over Canal Street.
        var coming = Group(scene, "ComingData", whole, active: false);
        var approach = Car(scene, "ComingCar", new Vector3(560f, GroundLevel, 1147f), coming.Transform, out _).AddComponent<IntroWalker>();
        approach.target = new Vector3(620f, GroundLevel, 1147f);
        approach.speed = 9f;
        var high = Shot(scene, "ComingCam", new Vector3(600f, 44f, 1128f), new Vector3(575f, GroundLevel, 1147f), coming.Transform);
        high.SetActive(true);
        intro.ComingData = coming;
    }

    static void Drive(Scene scene, Transform whole, IntroAnimation intro)
    {
        var drive = Group(scene, "DriveData", whole, active: false);
        var car = Car(scene, "IntroCar", new Vector3(566f, GroundLevel, 1147f), drive.Transform, out var tyres);
        var motion = car.AddComponent<IntroWalker>();
        motion.target = new Vector3(632f, GroundLevel, 1147f);
        motion.speed = 6.6f;
        (intro.tyre1, intro.tyre2, intro.tyre3, intro.tyre4) = (tyres[0], tyres[1], tyres[2], tyres[3]);
        var back = Shot(scene, "isCarBackCam", Vector3.Zero, Vector3.Zero, car.Transform);
        back.Transform.LocalPosition = new Vector3(0f, 2.8f, -8f);
        back.Transform.LocalRotation = Rotations.Euler(12f, 0f, 0f);
        intro.isCarBackCam = back;
        intro.isCarCamingCam = Shot(scene, "isCarCamingCam", new Vector3(644f, 30.4f, 1141f), new Vector3(628f, 29.4f, 1147f), drive.Transform);

        var walk = Group(scene, "walkData", whole, active: false);
        Figure(scene, "Rico", PlayerRigs.Rico, new Vector3(631f, Pavement, 1157.5f), -90f, CharacterPoses.Walk, walk.Transform)
            .AddComponent<IntroWalker>().target = new Vector3(620f, Pavement, 1158f);
        intro.walkData = walk;
        intro.isWalkCamera = Shot(scene, "isWalkCamera", new Vector3(613f, 30.3f, 1151.5f), new Vector3(626f, 29.8f, 1157.5f), drive.Transform);

        var talk = Group(scene, "TalkData", whole, active: false);
        Figure(scene, "RicoTalking", PlayerRigs.Rico, new Vector3(619.4f, Pavement, 1158f), -90f, CharacterPoses.IdleShift, talk.Transform);
        Figure(scene, "Sal", Contact, new Vector3(617.8f, Pavement, 1158.2f), 90f, CharacterPoses.IdleLookAround, talk.Transform);
        intro.TalkData = talk;
        intro.isTalkCamera = Shot(scene, "isTalkCamera", new Vector3(618.2f, 30.5f, 1154.6f), new Vector3(618.6f, 30f, 1158.1f), drive.Transform);
        intro.DriveData = drive;
    }

    /// <summary>The intro's own canvas: the four captions, typed as they appear, and the skip button.</summary>
    static void Captions(Scene scene, IntroAnimation intro)
    {
        var root = FrontEndKit.Screen(scene, "IntroCanvas", out var navigation);
        root.GetComponent<Canvas>()!.SortOrder = 5;
        string[] lines =
        [
            "Larkspur City. Mill Street, twenty to seven.",
            "Nobody saw a thing. Nobody ever does.",
            "Rico is back in town.",
            "And an old friend has work for him.",
        ];
        var captions = new SceneObject[lines.Length];
        for (var i = 0; i < lines.Length; i++)
        {
            var caption = FrontEndKit.Panel(root, $"Text{i + 1}", new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(900f, 70f), new Color(0f, 0f, 0f, 0.6f));
            var text = FrontEndKit.Label(caption, "Line", "", 32f, new Vector2(0.5f), Vector2.Zero, new Vector2(880f, 60f), FrontEndKit.Ink);
            text.Bold = true;
            var typer = caption.AddComponent<AutoTyper>();
            typer.textBox = text;
            typer.text = lines[i];
            caption.SetActive(false);
            captions[i] = caption;
        }
        (intro.Text1, intro.Text2, intro.Text3, intro.Text4) = (captions[0], captions[1], captions[2], captions[3]);

        var skip = FrontEndKit.Button(root, "SkipButton", "SKIP  >>", new Vector2(1f, 0f), new Vector2(-30f, 30f), new Vector2(180f, 56f), intro.Skip);
        skip.SceneObject.SetActive(false);
        intro.btnSkip = skip.SceneObject;
        intro.introCanvas = root;
        navigation.Back.Add(skip);
    }

    static SceneObject Group(Scene scene, string name, Transform parent, bool active)
    {
        var group = scene.CreateObject(name, parent);
        group.SetActive(active);
        return group;
    }

    /// <summary>A camera for one shot, switched off until its shot comes.</summary>
    static SceneObject Shot(Scene scene, string name, Vector3 position, Vector3 lookAt, Transform parent)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.Position = position;
        if (lookAt != position) obj.Transform.LookAt(lookAt);
        var camera = obj.AddComponent<Camera>();
        camera.BackgroundColor = CityBuilder.SkyColor;
        camera.FieldOfView = 50f;
        camera.FarClip = 900f;
        camera.Priority = IntroCameraPriority;
        obj.SetActive(false);
        return obj;
    }

    static SceneObject Figure(Scene scene, string name, CharacterLook look, Vector3 position, float yaw, PoseClip clip, Transform parent)
    {
        var figure = scene.CreateObject(name, parent);
        figure.Transform.SetPositionAndRotation(position, Rotations.Euler(0f, yaw, 0f));
        CharacterBody.Build(scene, figure, look);
        figure.AddComponent<Animator>().Controller = OnePose(clip);
        return figure;
    }

    /// <summary>A controller that plays one clip for ever: each intro figure does one thing.</summary>
    static AnimatorController OnePose(PoseClip clip)
    {
        lock (Controllers)
        {
            if (Controllers.TryGetValue(clip, out var controller)) return controller;
            controller = new AnimatorController
            {
                Name = "Intro" + clip.Name,
                Layers = [new AnimatorLayer { Name = "Base", DefaultState = clip.Name, States = [new ClipState { Name = clip.Name, Clip = clip, Length = 1f }] }],
            };
            Controllers[clip] = controller;
            return controller;
        }
    }

    /// <summary>A dark saloon of boxes, nose along +x, its four wheels turning until the intro stops them.</summary>
    static SceneObject Car(Scene scene, string name, Vector3 position, Transform parent, out SceneObject[] tyres)
    {
        var car = scene.CreateObject(name, parent);
        car.Transform.SetPositionAndRotation(position, Rotations.Euler(0f, 90f, 0f));
        var paint = Color.FromBytes(28, 30, 36);
        SceneKit.Primitive(scene, "Body", Mesh.Cube, paint, new Vector3(0f, 0.62f, 0f), new Vector3(1.8f, 0.55f, 4.6f), car.Transform);
        SceneKit.Primitive(scene, "Cabin", Mesh.Cube, paint, new Vector3(0f, 1.15f, -0.3f), new Vector3(1.6f, 0.55f, 2.2f), car.Transform);
        SceneKit.Primitive(scene, "Windows", Mesh.Cube, Color.FromBytes(30, 40, 50), new Vector3(0f, 1.12f, -0.3f), new Vector3(1.62f, 0.4f, 2.1f), car.Transform);
        tyres = new SceneObject[4];
        var n = 0;
        foreach (var x in new[] { -0.9f, 0.9f })
            foreach (var z in new[] { -1.5f, 1.5f })
            {
                var axle = scene.CreateObject("Tyre" + (n + 1), car.Transform);
                axle.Transform.LocalPosition = new Vector3(x, 0.36f, z);
                var wheel = SceneKit.Primitive(scene, "Wheel", Mesh.Cylinder, Color.FromBytes(20, 20, 22), Vector3.Zero, new Vector3(0.72f, 0.12f, 0.72f), axle.Transform);
                wheel.Transform.LocalRotation = Rotations.Euler(0f, 0f, 90f);
                SceneKit.Primitive(scene, "Hub", Mesh.Cube, Color.FromBytes(180, 184, 190), Vector3.Zero, new Vector3(0.3f, 1.1f, 0.12f), wheel.Transform);
                var rotator = axle.AddComponent<HeliCopterRotator>();
                rotator.Wheel = axle;
                rotator.isWheel = true;
                tyres[n++] = axle;
            }
        return car;
    }
}
