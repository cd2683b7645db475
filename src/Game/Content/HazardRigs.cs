using System.Numerics;
using System.Runtime.CompilerServices;
using Larkspur.Effects;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Npc;
using Larkspur.Player;
using Larkspur.Scenes;

namespace Larkspur.Content;

/// <summary>The explosions the hazards copy into the world, one set a scene, kept inactive under their own root.</summary>
sealed record HazardTemplates(SceneObject CarExplosion, SceneObject Explosion);

/// <summary>
/// The hazards' explosions, and the wrecking of vehicles: police cars count when wrecked, every other
/// car and bike is simply blown up. A wrecked car leaves a burnt-out shell that smokes for a while.
/// </summary>
static class HazardRigs
{
    const float WreckHealth = 100f;
    const float ShellSeconds = 25f;

    static readonly ConditionalWeakTable<Scene, HazardTemplates> PerScene = new();
    static readonly Lazy<AudioClip> Boom = new(() => SoundRecipes.Explosion(2.5f, seed: 31));

    static readonly Color Fire = Color.FromBytes(255, 140, 36);
    static readonly Color WhiteHot = Color.FromBytes(255, 236, 170);
    static readonly Color Soot = Color.FromBytes(40, 38, 36);
    static readonly Color Burnt = Color.FromBytes(18, 17, 16);

    public static HazardTemplates Templates(Scene scene) => PerScene.GetValue(scene, Build);

    /// <summary>A police car counts towards the mission when wrecked; any other vehicle just blows up.</summary>
    public static void Wreckable(SceneObject vehicle, bool police)
    {
        var templates = Templates(vehicle.Scene);
        if (!police)
        {
            var blast = vehicle.AddComponent<Blast>();
            blast.explosion = templates.CarExplosion;
            blast.health = WreckHealth;
            return;
        }
        // Every part a shot can strike is on the police cars' layer, so shots tell it from other cars.
        vehicle.Layer = GameLayers.PoliceCar;
        OntoPoliceLayer(vehicle.Transform);
        var wreck = vehicle.AddComponent<Blast2>();
        wreck.explosion = templates.CarExplosion;
        wreck.health = WreckHealth;
    }

    static void OntoPoliceLayer(Transform t)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var part = t.GetChild(i);
            if (part.SceneObject.Layer == GameLayers.Wreck) part.SceneObject.Layer = GameLayers.PoliceCar;
            OntoPoliceLayer(part);
        }
    }

    static HazardTemplates Build(Scene scene)
    {
        var root = scene.CreateObject("HazardTemplates");
        root.SetActive(false);
        var car = Fireball(scene, root.Transform, "CarExplosion", scale: 1.6f);
        Shell(scene, car.Transform);
        car.AddComponent<Expire>().seconds = ShellSeconds;
        var strike = Fireball(scene, root.Transform, "Explosion", scale: 1.3f);
        return new HazardTemplates(car, strike);
    }

    /// <summary>A fireball with its flash, black smoke rising after it, debris thrown out and falling, the bang, and the push.</summary>
    static SceneObject Fireball(Scene scene, Transform root, string name, float scale)
    {
        var fire = Burst(scene, name, root, 70, speed: 7f * scale, lifetime: 1f, size: 1.5f * scale, Fire, gravity: -0.05f);
        fire.ShapeRadius = 0.8f * scale;
        fire.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        Burst(scene, "Flash", fire.Transform, 12, speed: 2f, lifetime: 0.3f, size: 4f * scale, WhiteHot, gravity: 0f);
        var smoke = Burst(scene, "Smoke", fire.Transform, 40, speed: 2.5f, lifetime: 2.6f, size: 2f * scale, Soot, gravity: -0.15f);
        smoke.Bursts[0] = new ParticleBurst(0.25f, 40);
        var debris = Burst(scene, "Debris", fire.Transform, 36, speed: 11f * scale, lifetime: 1.8f, size: 0.22f, Burnt, gravity: 1.2f);
        debris.SimulationSpace = ParticleSpace.World;
        var embers = Burst(scene, "Embers", fire.Transform, 30, speed: 8f * scale, lifetime: 1.2f, size: 0.1f, WhiteHot, gravity: 0.8f);
        embers.SimulationSpace = ParticleSpace.World;
        var sound = fire.SceneObject.AddComponent<AudioSource>();
        sound.Clip = Boom.Value;
        sound.PlayOnEnable = true;
        sound.SpatialBlend = 1f;
        sound.MaxDistance = 220f;
        var wave = fire.SceneObject.AddComponent<BlastWave>();
        wave.force = 900f;
        wave.radius = 7f;
        return fire.SceneObject;
    }

    /// <summary>The burnt-out body the fire leaves, still smoking, that bullets strike as metal.</summary>
    static void Shell(Scene scene, Transform explosion)
    {
        var shell = scene.CreateObject("BurntShell", explosion);
        // The fireball stands a metre up; the shell stands on the street.
        shell.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        shell.Layer = CitySurfaces.Metal;
        SceneKit.Primitive(scene, "Body", Mesh.Cube, Burnt, new Vector3(0f, 0.62f, 0f), new Vector3(1.8f, 0.62f, 4.4f), shell.Transform);
        SceneKit.Primitive(scene, "Cabin", Mesh.Cube, Color.FromBytes(28, 26, 24), new Vector3(0.05f, 1.2f, -0.2f), new Vector3(1.55f, 0.5f, 2f), shell.Transform).Transform.LocalEulerAngles = new Vector3(0f, 4f, -3f);
        foreach (var x in new[] { -0.8f, 0.8f })
            foreach (var z in new[] { -1.35f, 1.35f })
                SceneKit.Primitive(scene, "Rim", Mesh.Cylinder, Soot, new Vector3(x, 0.3f, z), new Vector3(0.5f, 0.12f, 0.5f), shell.Transform).Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var box = shell.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.75f, 0f);
        box.Size = new Vector3(1.8f, 1.5f, 4.4f);
        var smoke = Burst(scene, "Smouldering", shell.Transform, 0, speed: 1.2f, lifetime: 3.5f, size: 1.3f, Soot, gravity: -0.12f);
        smoke.Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);
        smoke.Looping = true;
        smoke.RateOverTime = 7f;
        smoke.MaxParticles = 40;
        smoke.Shape = ParticleShape.Cone;
        smoke.ShapeAngle = 12f;
        smoke.ShapeRadius = 0.6f;
    }

    static ParticleSystem Burst(Scene scene, string name, Transform parent, int count, float speed, float lifetime, float size, Color color, float gravity)
    {
        var obj = scene.CreateObject(name, parent);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.PlayOnEnable = true;
        ps.Duration = Math.Max(0.05f, lifetime * 0.5f);
        ps.RateOverTime = 0f;
        if (count > 0) ps.Bursts.Add(new ParticleBurst(0f, count));
        ps.MaxParticles = Math.Max(8, count * 2);
        ps.StartSpeed = speed;
        ps.StartLifetime = lifetime;
        ps.StartSize = size;
        ps.StartColor = color;
        ps.GravityModifier = gravity;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.3f;
        return ps;
    }
}
