/*
 * Build arms the play scene in one pass: it adds the data holder, sets the layer rules, makes a
 * single set of templates under an inactive root, arms the direct children of players that carry a
 * PlayerController, and lastly builds the firing range. Arm fills that controller's fields and
 * hangs the guns and hit volumes on bones that Bone finds by name. A bone that isn't found skips
 * its part of the wiring without an error. The templates and the two lazily made sounds are shared
 * by the armed characters.
 */
using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Menus;
using Larkspur.Player;
using Larkspur.Vehicles;

namespace Larkspur.Scenes;

/// <summary>
/// Arms the play scene's characters: the six guns in the right hand, the fists and feet that hit,
/// the aiming upper body; the shared impact and rocket templates; the holder of the owned guns; and
/// the firing range by the return point.
/// </summary>
static class PlayerWeapons
{
    const float PunchDamage = 10f;
    const float KickDamage = 15f;

    /// <summary>
    /// Made when the first character is armed and then reused, so further characters cost no new
    /// clip.
    /// </summary>
    static readonly Lazy<AudioClip> Swing = new(() => SoundRecipes.Gunshot(0f, 0.3f, seed: 21));
    static readonly Lazy<AudioClip> Thud = new(() => SoundRecipes.Footstep(seed: 22));

    public static void Build(Scene scene, SceneObject players, SceneObject? cameraRig)
    {
        scene.CreateObject("DataHolder").AddComponent<DataHolderScript>();
        // Rockets leave from the shooter's shoulder; they must not strike him.
        scene.Physics.IgnoreLayerCollision(GameLayers.IgnoreRaycast, GameLayers.Player);
        // Nor one another: a volley would otherwise burst at its own muzzle.
        scene.Physics.IgnoreLayerCollision(GameLayers.IgnoreRaycast, GameLayers.IgnoreRaycast);

        var templatesRoot = scene.CreateObject("WeaponTemplates");
        // Switched off before the templates are made below it, so they hang under an inactive root
        // from the start.
        templatesRoot.SetActive(false);
        var templates = Weapons.Templates(scene, templatesRoot.Transform);
        var camera = cameraRig?.GetComponent<PlayerCamera>();

        // Looks at direct children only; a controller deeper in the tree would be passed over.
        for (var i = 0; i < players.Transform.ChildCount; i++)
        {
            var character = players.Transform.GetChild(i).SceneObject;
            if (character.GetComponent<PlayerController>() is { } controller) Arm(scene, character, controller, templates, camera);
        }
        FiringRange.Build(scene);
    }

    static void Arm(Scene scene, SceneObject character, PlayerController pc, WeaponTemplates templates, PlayerCamera? camera)
    {
        // A camera set earlier wins; with no camera rig the field simply keeps its value.
        pc.playerCam ??= camera;
        pc.mainCharacter = character;
        pc.ps_Dirt = templates.Dirt;
        pc.ps_Wood = templates.Wood;
        pc.ps_Metal = templates.Metal;
        pc.ps_Concrete = templates.Concrete;
        pc.missile = templates.Missile;
        pc.meleeAttackSwap = Swing.Value;
        if (character.GetComponent<AudioSource>() == null) character.AddComponent<AudioSource>();

        var aim = scene.CreateObject("DummyUperRotation", character.Transform);
        aim.Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);
        pc.dummyUperRotation = aim;
        // Without a spine, rotateUpperBody is left untouched, so the flag is set here only
        // together with the bone it needs.
        if (Bone(character.Transform, "Spine") is { } spine)
        {
            pc.playerUperBody = spine.SceneObject;
            pc.rotateUpperBody = true;
        }

        if (Bone(character.Transform, "HandR") is { } hand)
        {
            pc.weaponsList = Weapons.Build(scene, hand);
            // Weapons.Build has to fill the RocketLauncher slot, since the index is used without a
            // null check; a launcher without the named child just gives a null spawn point.
            pc.missleSpawnPoint = pc.weaponsList[PlayerController.RocketLauncher]!.Transform.Find(Weapons.MissileSpawnPointName)?.SceneObject;
            pc.punchCollider = HitVolume(scene, "PunchCollider", hand, Vector3.Zero, 0.22f, PunchDamage);
        }
        if (Bone(character.Transform, "FootR") is { } foot)
            pc.kickCollider = HitVolume(scene, "KickCollider", foot, new Vector3(0f, 0f, 0.1f), 0.28f, KickDamage);
    }

    /// <summary>
    /// Makes a trigger sphere on a bone and returns it inactive. It is switched off before its
    /// components are added, so it can't strike until other code activates it.
    /// </summary>
    static SceneObject HitVolume(Scene scene, string name, Transform bone, Vector3 localPosition, float radius, float damage)
    {
        var volume = scene.CreateObject(name, bone);
        volume.Transform.LocalPosition = localPosition;
        volume.SetActive(false);
        var sphere = volume.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = true;
        volume.AddComponent<AudioSource>();
        var melee = volume.AddComponent<MeleeCombat>();
        melee.meleeAttackDamageAmt = damage;
        melee.kickHit_SFX = Thud.Value;
        return volume;
    }

    /// <summary>The first bone of that name below <paramref name="root"/>, depth first.</summary>
    static Transform? Bone(Transform root, string name)
    {
        // Searches a child's whole subtree before its next sibling, and never tests root itself;
        // null means no match.
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.SceneObject.Name == name) return child;
            if (Bone(child, name) is { } found) return found;
        }
        return null;
    }
}
