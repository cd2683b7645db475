/*
 * Lays out a still street scene in one call to Build: camera, sun and fog first, then the ground,
 * then the vehicles and hazards from the rig helpers. One change is timed: TimedWreck waits a
 * second after start and deals 100 damage to the first police car. The gunman, humvee and air
 * strike hang under one Camp transform, and the gunman and the humvee's soldier share one look.
 */
using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Kit;
using Larkspur.Npc;
using Larkspur.Scenes;

namespace Larkspur.Labs;

/// <summary>
/// The hazards side by side, for judging how they look: a police car that is wrecked a second in,
/// another left whole, a gunman at his post, a humvee with its soldier and an armed charge, and an
/// air strike's marker.
/// </summary>
static class HazardsSceneBuilder
{
    static readonly Color Sky = Color.FromBytes(168, 196, 222);

    public static void Build(Scene scene)
    {
        SceneKit.Camera(scene, "Main Camera", new Vector3(1f, 5f, -13f), new Vector3(0f, 1f, 7f)).BackgroundColor = Sky;
        SceneKit.Sun(scene, new Vector3(45f, 130f, 0f));
        scene.CreateObject("Environment").AddComponent<SceneEnvironment>().FogColor = Sky;
        // The slab is 0.1 thick and centred at -0.05, so its top lies at y = 0, the height the
        // other positions count from.
        var ground = SceneKit.Primitive(scene, "Ground", Mesh.Cube, Color.FromBytes(70, 72, 76), new Vector3(0f, -0.05f, 20f), new Vector3(80f, 0.1f, 80f));
        ground.Tag = CitySurfaces.GroundTag;
        ground.AddComponent<BoxCollider>();

        var police = new CarLook(CarKind.Police, Color.FromBytes(232, 234, 238));
        var wrecked = VehicleRigs.Car(scene, "PoliceCar", police, new Vector3(3.5f, 0.05f, 4f), -30f, VehicleStatus.EmptyOff, null);
        VehicleRigs.Car(scene, "PoliceCarWhole", police, new Vector3(-4.5f, 0.05f, 5f), 20f, VehicleStatus.EmptyOff, null);
        // TimedWreck skips a null car, so if the rig had no Blast2 on this object the car would
        // just stay whole.
        scene.CreateObject("Wrecker").AddComponent<TimedWreck>().car = wrecked.GetComponent<Blast2>();

        var soldier = new CharacterLook(Color.FromBytes(200, 154, 116), Color.FromBytes(34, 26, 20), Color.FromBytes(78, 90, 50),
            Color.FromBytes(94, 106, 64), Color.FromBytes(62, 72, 40), Color.FromBytes(22, 20, 15), Cap: true);
        var level = scene.CreateObject("Camp").Transform;
        GunmanRigs.Build(scene, "Gunman", soldier, new Vector3(0.5f, 0f, 11f), 180f, level, 5, 1f, 20f, reload: true, hide: true, walk: false, animLength: 4);
        HazardRigs.Humvee(scene, "Humvee", new Vector3(-7f, 0f, 14f), 110f, level, soldier, armed: true, reach: 6f);
        var strike = HazardRigs.Strike(scene, "AirStrike", level, 6f);
        strike.Transform.Position = new Vector3(8f, 0f, 14f);
        // The strike component is switched off and its first child shown by hand, so the marker is
        // seen without the strike running. This relies on the marker being child 0 of the rig.
        strike.Enabled = false;
        strike.Transform.GetChild(0).SceneObject.SetActive(true);
    }
}
