using Larkspur.Content;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using Larkspur.Kit;
using Larkspur.Missions;
using Larkspur.Vehicles;

namespace Larkspur.Scenes;

/// <summary>The two jetpacks lying in the city, each under a pale blue beam and on the minimap.</summary>
static class JetpackPickUps
{
    static readonly Color MapBlue = Color.FromBytes(90, 190, 255);

    public static void Build(Scene scene, GameManager gm)
    {
        gm.jetPack1 = PickUp(scene, "JetPackPick1", "JetPack1");
        gm.jetPack2 = PickUp(scene, "JetPackPick2", "JetPack2");
        if (gm.CamersScript is not { } rig) return;
        // Behind his shoulders and a little above, so the pack and the way ahead both show.
        var fly = rig.GetComponent<FlyCameraSmoothFollow>() ?? rig.AddComponent<FlyCameraSmoothFollow>();
        fly.distance = 4.5f;
        fly.height = 2.2f;
        fly.Enabled = false;
    }

    /// <summary>The pick-up at its landmark; child 1 carries its minimap marker.</summary>
    static SceneObject PickUp(Scene scene, string name, string landmark)
    {
        var pickUp = JetpackRig.PickUp(scene, name, CityLayout.Landmarks[landmark].At, TriggerTags.JetPackPick);
        var marker = pickUp.Transform.GetChild(1).SceneObject.AddComponent<MinimapMarker>();
        marker.Icon = Icons.Jetpack;
        marker.Color = MapBlue;
        marker.Size = 22f;
        return pickUp;
    }
}
