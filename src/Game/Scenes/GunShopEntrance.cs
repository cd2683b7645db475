using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.UI;
using Larkspur.Kit;
using Larkspur.Missions;
using static Larkspur.Content.CityLayout;

namespace Larkspur.Scenes;

/// <summary>
/// The way into the gun shop from the street: its two doors, the forecourt volume that opens them
/// while the player stands there, and the doorway volume that takes him inside.
/// </summary>
static class GunShopEntrance
{
    /// <summary>The doors stand this far proud of the wall, so they never sink into its face.</summary>
    const float DoorStandOff = 0.06f;

    /// <summary>How far the doorway volume reaches out from the wall: a step short of where he comes back out.</summary>
    const float DoorwayDepth = 0.7f;

    public static void Build(Scene scene, GameManager gm)
    {
        var site = Sites.First(s => s.Kind == SiteKind.GunShop);
        var walls = CityPlan.GunShop(site);
        var apron = CityPlan.GunShopApron(site);
        var (south, north) = CityPlan.GunShopDoorways(site, Landmarks["GunShop"].At.Z);
        var root = scene.CreateObject("GunShopEntrance").Transform;

        var face = walls.MinX - DoorStandOff;
        const float half = GunShopDoors.Width / 2f;
        gm.door1 = GunShopDoors.Build(scene, "GunShopDoor1", new Vector3(face, GroundLevel, south - half), reachesNorth: true, root);
        gm.door2 = GunShopDoors.Build(scene, "GunShopDoor2", new Vector3(face, GroundLevel, north + half), reachesNorth: false, root);

        var forecourt = Volume(scene, "GunShop", TriggerTags.GunShop, new Vector3(apron.Centre.X, GroundLevel, (south + north) / 2f),
            new Vector3(apron.Width, 3f, north - south + 8f), root);
        var marker = forecourt.AddComponent<MinimapMarker>();
        marker.Icon = Icons.Pistol;
        marker.Color = new Engine.Rendering.Color(0.9f, 0.3f, 0.25f);
        marker.Size = 26f;
        Volume(scene, "GunShopIn", TriggerTags.GunShopIn, new Vector3(walls.MinX - DoorwayDepth / 2f + 0.1f, GroundLevel, (south + north) / 2f),
            new Vector3(DoorwayDepth + 0.2f, GunShopDoors.Height, north - south + GunShopDoors.Width), root);
    }

    static SceneObject Volume(Scene scene, string name, string tag, Vector3 floor, Vector3 size, Transform parent)
    {
        var volume = scene.CreateObject(name, parent);
        volume.Tag = tag;
        volume.Transform.Position = floor;
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = new Vector3(0f, size.Y / 2f, 0f);
        return volume;
    }
}
