/*
 * Starts the game headless, loads the play scene and checks how its vehicles reach the renderer.
 * The test finds vehicles by their controller components, gathers a draw list from the same scene,
 * then matches the two through the transform hierarchy, using Under as the link. Each vehicle must
 * belong to exactly one group whose mesh is neither empty nor above the vertex limit.
 */
using Larkspur.Desktop.Rendering;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using Larkspur.Hosting;
using Larkspur.Kit;
using Larkspur.Menus;
using Larkspur.Vehicles;

namespace Larkspur.Desktop.Tests.Rendering;

public class PlaySceneVehiclesTests
{
    [Fact]
    public void Every_vehicle_in_the_city_is_one_group_that_fits_one_buffer()
    {
        using var game = HeadlessGame.Start(new HeadlessOptions { StartScene = "Menu" });
        // Straight into play, as from the store: no intro, the streets full.
        game.Settings.SetInt(StoredKeys.EnterFromStore, 1);
        game.Runtime.Scenes.Load("GamePlay");
        game.Advance(3f);

        var vehicles = new List<SceneObject>();
        foreach (var c in game.Scene.FindComponents<WheeledVehicle>()) vehicles.Add(c.SceneObject);
        foreach (var c in game.Scene.FindComponents<HelicopterController>()) vehicles.Add(c.SceneObject);
        foreach (var c in game.Scene.FindComponents<TankController>()) vehicles.Add(c.SceneObject);
        // Without these checks the loop below would still pass if no helicopter or tank had
        // spawned, leaving those kinds untested.
        Assert.Contains(vehicles, v => v.GetComponent<HelicopterController>() != null);
        Assert.Contains(vehicles, v => v.GetComponent<TankController>() != null);
        Assert.True(vehicles.Count(v => v.GetComponent<WheeledVehicle>() != null) >= 10, "the streets should be full of cars");

        var list = new DrawList();
        list.Gather(game.Scene);
        foreach (var vehicle in vehicles)
        {
            var group = Assert.Single(list.Vehicles, g => Under(vehicle.Transform, g.Root));
            Assert.InRange(GroupMesh.Count(group.Parts, null).Vertices, 1, MeshWriter.MaxVertices);
            // Only a textured part (the tank's tracks) is drawn apart.
            foreach (var part in list.Dynamic)
                if (Under(part.Transform, group.Root)) Assert.NotNull(part.Material.Texture);
        }
    }

    /// <summary>
    /// Starts at the transform itself, so a root counts as being under itself.
    /// </summary>
    static bool Under(Transform? t, SceneObject root)
    {
        for (; t != null; t = t.Parent)
            if (t.SceneObject == root) return true;
        return false;
    }
}
