using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.UI;
using Larkspur.Kit;
using Larkspur.Missions;
using Larkspur.Vehicles;

namespace Larkspur.Scenes;

/// <summary>The two jetpacks lying in the city, each under a pale blue beam and on the minimap.</summary>
static class JetpackPickUps
{
    static readonly Color Beam = new(0.45f, 0.8f, 1f, 0.3f);
    static readonly Color MapBlue = Color.FromBytes(90, 190, 255);

    public static void Build(Scene scene, GameManager gm)
    {
        gm.jetPack1 = PickUp(scene, "JetPackPick1", CityLayout.Landmarks["JetPack1"].At);
        gm.jetPack2 = PickUp(scene, "JetPackPick2", CityLayout.Landmarks["JetPack2"].At);
        if (gm.CamersScript is not { } rig) return;
        // Behind his shoulders and a little above, so the pack and the way ahead both show.
        var fly = rig.GetComponent<FlyCameraSmoothFollow>() ?? rig.AddComponent<FlyCameraSmoothFollow>();
        fly.distance = 4.5f;
        fly.height = 2.2f;
        fly.Enabled = false;
    }

    /// <summary>Child 0 is the pack, child 1 carries its minimap marker.</summary>
    static SceneObject PickUp(Scene scene, string name, Vector3 at)
    {
        var pickUp = scene.CreateObject(name);
        pickUp.Tag = TriggerTags.JetPackPick;
        pickUp.Transform.Position = at;
        var volume = pickUp.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(2.5f, 2.5f, 2.5f);
        volume.Center = new Vector3(0f, 1.25f, 0f);
        JetpackRig.Lying(scene, "Pack", pickUp.Transform);
        var mapped = scene.CreateObject("MapMarker", pickUp.Transform);
        var marker = mapped.AddComponent<MinimapMarker>();
        marker.Icon = Icons.Jetpack;
        marker.Color = MapBlue;
        marker.Size = 22f;
        SceneKit.Primitive(scene, "Beam", Mesh.Cylinder, Beam, new Vector3(0f, 20f, 0f), new Vector3(1.6f, 20f, 1.6f), pickUp.Transform);
        return pickUp;
    }
}
