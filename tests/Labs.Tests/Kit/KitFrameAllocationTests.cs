using Larkspur.Hosting;
using Larkspur.Kit;

namespace Larkspur.Labs.Tests.Kit;

public class KitFrameAllocationTests
{
    [Fact]
    public void A_lab_frame_with_the_map_following_a_fade_and_a_shake_allocates_nothing()
    {
        using var game = HeadlessGame.Start(new HeadlessOptions { Scenes = LabScenes.BuildList(), StartScene = "UiLab" });
        game.SetAxis("HorizontalJoystick", 0.5f);
        game.Press("Spin");
        // Long enough for the map to have made its icons and the runtime to have settled its code.
        game.AdvanceFrames(300);
        game.Find<ScreenFade>()!.FadeToBlack(10f);
        game.Find<CameraShake>()!.Shake(10f, 0.3f);
        game.AdvanceFrames(5);

        var before = GC.GetAllocatedBytesForCurrentThread();
        game.AdvanceFrames(100);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(game.Find<Minimap>()!.MapCamera!.Transform.Position.X > 1f, "the map followed the cube");
    }
}
