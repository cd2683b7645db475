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

namespace Larkspur.Scenes;

/// <summary>
/// The intro staged in the play scene's city: a shooting on Mill Street, a car coming along Canal
/// Street, Rico walking from it and a talk by the return point, each shot with its own camera, as
/// the intro file places them, and four typed captions. The game's own parts are saved switched
/// off; the intro switches them on.
/// </summary>
static class IntroSceneBuilder
{
    const int IntroCameraPriority = 10;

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

        Stage(scene, whole.Transform, intro);
        Captions(scene, intro);
    }

    /// <summary>
    /// The parts of the intro as it shows and hides them, and the staging of the intro file in them.
    /// A staging that does not read leaves the intro without figures, cars and cameras; it still hands over.
    /// </summary>
    static void Stage(Scene scene, Transform whole, IntroAnimation intro)
    {
        var groups = new Dictionary<string, Transform> { [whole.SceneObject.Name] = whole };
        SceneObject Group(string name, Transform parent, bool active)
        {
            var group = scene.CreateObject(name, parent);
            group.SetActive(active);
            groups[name] = group.Transform;
            return group;
        }

        var shoot = Group("ShootData", whole, active: true);
        intro.ShootData = shoot;
        intro.WalkDataInShoot = Group("WalkDataInShoot", shoot.Transform, active: true);
        intro.TerifiedDataInShoot = Group("TerifiedDataInShoot", shoot.Transform, active: false);
        intro.ComingData = Group("ComingData", whole, active: false);
        intro.DriveData = Group("DriveData", whole, active: false);
        intro.walkData = Group("walkData", whole, active: false);
        intro.TalkData = Group("TalkData", whole, active: false);

        var log = scene.Runtime.Log;
        if (IntroFile.Load(IntroFile.FilePath, log) is not { } staging) return;
        Transform? In(string what, string group)
        {
            if (groups.TryGetValue(group, out var parent)) return parent;
            log.Info($"Intro file: {what} is in group '{group}', which the intro has not; it is left out");
            return null;
        }

        foreach (var figure in staging.Figures)
        {
            if (In(figure.Name, figure.Group) is not { } parent) continue;
            if (Dress(staging, figure.Look) is not { } look || PoseNamed(figure.Pose) is not { } pose)
            {
                log.Info($"Intro file: {figure.Name} wears look '{figure.Look}' and plays pose '{figure.Pose}'; one of them is unknown, so he is left out");
                continue;
            }
            var obj = Figure(scene, figure.Name, look, figure.At, figure.Yaw, pose, parent);
            if (figure.WalkTo is { } to) obj.AddComponent<IntroWalker>().target = to;
        }
        foreach (var car in staging.Cars)
        {
            if (In(car.Name, car.Group) is not { } parent) continue;
            var obj = Car(scene, car.Name, car.At, parent, out var tyres);
            var motion = obj.AddComponent<IntroWalker>();
            motion.target = car.DriveTo;
            motion.speed = car.Speed;
            groups[car.Name] = obj.Transform;
            if (car.Name == DrivenCar) (intro.tyre1, intro.tyre2, intro.tyre3, intro.tyre4) = (tyres[0], tyres[1], tyres[2], tyres[3]);
        }
        foreach (var shot in staging.Shots)
        {
            if (In(shot.Name, shot.Group) is not { } parent) continue;
            var camera = Shot(scene, shot, parent);
            switch (shot.Name)
            {
                case nameof(intro.isWalkPoliceManCam): intro.isWalkPoliceManCam = camera; break;
                case nameof(intro.isShootCam): intro.isShootCam = camera; break;
                case nameof(intro.isTerifiedCam): intro.isTerifiedCam = camera; break;
                case nameof(intro.isCarBackCam): intro.isCarBackCam = camera; break;
                case nameof(intro.isCarCamingCam): intro.isCarCamingCam = camera; break;
                case nameof(intro.isWalkCamera): intro.isWalkCamera = camera; break;
                case nameof(intro.isTalkCamera): intro.isTalkCamera = camera; break;
            }
        }
    }

    /// <summary>The car the drive follows: its tyres stop turning when the intro says so.</summary>
    const string DrivenCar = "IntroCar";

    /// <summary>A look of the file, or the player's, or the townsfolk's numbered one.</summary>
    static CharacterLook? Dress(IntroFile staging, string name)
    {
        if (staging.Looks.TryGetValue(name, out var look))
            return look.Wearable ? look.Dress() : null;
        if (name == "Rico") return PlayerRigs.Rico;
        if (name.StartsWith("Townsfolk", StringComparison.Ordinal) && int.TryParse(name.AsSpan("Townsfolk".Length), out var n) && n >= 0 && n < Townsfolk.Looks.Length)
            return Townsfolk.Looks[n];
        return null;
    }

    static PoseClip? PoseNamed(string name) => Array.Find(IntroPoses, p => p.Name == name);

    // The poses an intro figure may play, by their clips' names.
    static readonly PoseClip[] IntroPoses =
    [
        CharacterPoses.Walk, CharacterPoses.AimRaised, CharacterPoses.Death, CharacterPoses.PanicRun, CharacterPoses.CrouchIdle,
        CharacterPoses.IdleShift, CharacterPoses.IdleLookAround, CharacterPoses.Idle, CharacterPoses.Run, CharacterPoses.OnPhone,
    ];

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

    /// <summary>A camera for one shot, switched off until its shot comes unless it is on with its group.</summary>
    static SceneObject Shot(Scene scene, IntroShot shot, Transform parent)
    {
        var obj = scene.CreateObject(shot.Name, parent);
        if (shot.LookAt is { } target)
        {
            obj.Transform.Position = shot.From;
            if (target != shot.From) obj.Transform.LookAt(target);
        }
        else
        {
            obj.Transform.LocalPosition = shot.From;
            obj.Transform.LocalRotation = Rotations.Euler(shot.Pitch, 0f, 0f);
        }
        var camera = CityBuilder.Lens(obj, 50f);
        camera.Priority = IntroCameraPriority;
        obj.SetActive(shot.On);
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
