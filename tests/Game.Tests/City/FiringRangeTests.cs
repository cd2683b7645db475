/*
 * Starts the play scene and measures the rings of the firing range by their world bounds, with X
 * as the direction of fire.
 */
using Larkspur.Engine.Rendering;
using Larkspur.Game.Tests.Missions;

namespace Larkspur.Game.Tests.City;

public class FiringRangeTests
{
    [Fact]
    public void The_bullseyes_stand_round_and_upright_on_the_faces_turned_to_the_firing_line()
    {
        using var play = PlayScene.Start();
        play.Advance(0.1f);
        var range = play.Game.FindObject("FiringRange")!.Transform;
        var line = play.Game.FindObject("FiringLine")!.Transform.Position.X;
        var targets = play.Game.FindObject("WoodTarget")!.Transform.Position.X;

        var rings = 0;
        for (var i = 0; i < range.ChildCount; i++)
        {
            var part = range.GetChild(i).SceneObject;
            if (part.Name != "Ring") continue;
            rings++;
            // A disc 0.96 across that faces along X is 0.96 in Y and Z and almost nothing in X;
            // one lying flat would be thin in Y instead.
            var bounds = part.GetComponent<MeshRenderer>()!.Bounds;
            Assert.Equal(0.96f, bounds.Size.Y, 0.02f);
            Assert.Equal(0.96f, bounds.Size.Z, 0.02f);
            Assert.True(bounds.Size.X < 0.05f, $"ring {bounds.Size} is not on edge");
            // On the side of its target that the shooter sees.
            Assert.True(bounds.Center.X > line && bounds.Center.X < targets, $"ring at {bounds.Center}");
        }
        // Without this count the loop would pass if no direct child were named Ring.
        Assert.Equal(3, rings);
    }
}
