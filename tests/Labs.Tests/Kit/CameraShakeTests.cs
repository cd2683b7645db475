/*
 * Checks in the headless UI lab that a camera shake stays within bounds, dies away, leaves the
 * camera where it belongs and runs on game time. Lab starts the scene and runs one frame before
 * the shake is looked up; the caller owns the returned game and disposes of it.
 */
using System.Numerics;
using Larkspur.Hosting;
using Larkspur.Kit;

namespace Larkspur.Labs.Tests.Kit;

public class CameraShakeTests
{
    static (HeadlessGame, CameraShake) Lab()
    {
        var game = HeadlessGame.Start(new HeadlessOptions { Scenes = LabScenes.BuildList(), StartScene = "UiLab" });
        game.AdvanceFrames(1);
        return (game, game.Find<CameraShake>()!);
    }

    [Fact]
    public void A_shake_moves_the_camera_while_it_lasts_and_puts_it_back_after()
    {
        var (game, shake) = Lab();
        using var _ = game;
        var t = shake.Transform;
        var (position, rotation) = (t.LocalPosition, t.LocalRotation);

        shake.Shake(0.5f, 0.4f);
        var offsets = new List<float>();
        for (var i = 0; i < 25; i++)
        {
            game.AdvanceFrames(1);
            offsets.Add(Vector3.Distance(t.LocalPosition, position));
        }
        Assert.Contains(offsets, d => d > 0.1f);
        // The offset may exceed the strength asked for, but by no more than half: 0.4 allows 0.6
        // m.
        Assert.All(offsets, d => Assert.True(d <= 0.4f * 1.5f, $"moved {d} m"));
        // Compares the largest offsets of the first and last five frames, since a single frame may
        // happen to be small.
        Assert.True(offsets.Take(5).Max() > offsets.Skip(20).Max(), "the shake dies away");
        game.Advance(0.2f);

        Assert.False(shake.IsShaking);
        Assert.Equal(position, t.LocalPosition);
        Assert.Equal(rotation, t.LocalRotation);
    }

    [Fact]
    public void A_camera_moved_during_a_shake_ends_where_it_was_moved_to()
    {
        var (game, shake) = Lab();
        using var _ = game;
        var t = shake.Transform;
        var moved = t.LocalPosition + new Vector3(3f, 0f, 0f);

        shake.Shake(0.5f, 0.4f);
        game.Advance(0.2f);
        // Moved mid-shake by 3 m, far more than a shake's own offset, so returning to the old
        // place would show.
        t.LocalPosition = moved;
        game.Advance(0.5f);

        Assert.Equal(moved, t.LocalPosition);
    }

    [Fact]
    public void A_shake_keeps_game_time_and_waits_while_the_game_is_paused()
    {
        var (game, shake) = Lab();
        using var _ = game;
        game.Time.TimeScale = 0f;

        shake.Shake(0.3f, 0.4f);
        // A full second, well over the shake's 0.3, shows that real time does not use it up.
        game.Advance(1f);
        Assert.True(shake.IsShaking);

        game.Time.TimeScale = 1f;
        game.Advance(0.4f);
        Assert.False(shake.IsShaking);
    }
}
