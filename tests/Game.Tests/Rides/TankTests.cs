/*
 * Tries the tank in the play scene: climbing in and out, firing, reversing, the moving track and
 * the engine's pitch. TankStage finds the one tank, and ClimbIn stands the player beside it,
 * clicks the drive button and waits for the hand-over. Tests of the driving alone skip that and
 * enable the controller themselves, while the pitch test gives the sound a body of its own to
 * follow.
 */
using System.Numerics;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Game.Tests.Missions;
using Larkspur.Kit;
using Larkspur.Vehicles;

namespace Larkspur.Game.Tests.Rides;

/// <summary>The play scene with the tank on the quay, its controls in the test's hands.</summary>
sealed class TankStage : IDisposable
{
    TankStage(PlayScene play) => Play = play;

    public PlayScene Play { get; }
    public TankController Tank => Play.Game.Find<TankController>()!;
    public Rigidbody Body => Tank.GetComponent<Rigidbody>()!;

    public static TankStage Start()
    {
        var play = PlayScene.Start();
        play.Advance(1f);
        play.Gm.FirstInstuctionPanelOff();
        return new TankStage(play);
    }

    public void Dispose() => Play.Dispose();

    public void ClimbIn()
    {
        // Three to the tank's left in its own space, near enough for the drive button to appear.
        Play.Gm.activePlayer!.GetComponent<Rigidbody>()!.Position = Tank.Transform.TransformPoint(new Vector3(-3f, 0.1f, 0f));
        Play.Advance(0.3f);
        Assert.True(Play.Game.Click(Play.Game.FindObject("DriveTankButton")!));
        Play.Advance(1.5f);
    }
}

public class TankTests
{
    [Fact]
    public void Climbing_in_hands_it_the_controls_and_climbing_out_sets_him_down_beside_it()
    {
        using var s = TankStage.Start();
        s.ClimbIn();
        Assert.True(s.Tank.Enabled);
        Assert.False(s.Play.Gm.activePlayer!.ActiveSelf);
        Assert.True(s.Tank.GetComponent<AudioSource>()!.Enabled);
        Assert.True(s.Play.Shown(s.Play.Game.FindObject("TankControl")));
        Assert.False(s.Play.Shown(s.Play.Gm.gameUiController!.panels.playerControl), "the on-foot buttons stay in the tank");
        Assert.True(s.Play.Gm.CamersScript!.GetComponent<TankCameraSmoothFollow>()!.Enabled);
        Assert.False(s.Play.Gm.CamersScript!.GetComponent<PlayerCamera>()!.Enabled);
        // Taken after the hand-over, so that only what the throttle does is measured.
        var from = s.Tank.Transform.Position;

        s.Play.Game.Press(DrivingActions.Throttle);
        s.Play.Advance(3f);
        s.Play.Game.Release(DrivingActions.Throttle);
        Assert.True(Vector3.Dot(s.Tank.Transform.Position - from, s.Tank.Transform.Forward) > 1f, "it did not move");

        Assert.True(s.Play.Game.Click(s.Play.Game.FindObject("LeaveTankButton")!));
        s.Play.Advance(1.5f);
        Assert.False(s.Tank.Enabled);
        var player = s.Play.Gm.activePlayer!;
        Assert.True(player.ActiveSelf);
        // The range keeps him clear of the hull but still beside the tank. It is measured from
        // where the tank stopped, not from where he climbed in.
        Assert.InRange(Vector3.Distance(player.Transform.Position, s.Tank.Transform.Position), 2f, 4f);
        Assert.True(s.Play.Shown(s.Play.Gm.gameUiController!.panels.playerControl));
    }

    [Fact]
    public void It_fires_only_on_the_press_and_never_sooner_than_twice_the_rate_apart()
    {
        using var s = TankStage.Start();
        s.ClimbIn();
        var shake = s.Tank.mainCam!.GetComponent<CameraShake>()!;

        s.Play.Game.Press(DrivingActions.FireMissile);
        s.Play.Game.AdvanceFrames(1);
        var first = s.Tank.spawnedMissile;
        Assert.NotNull(first);
        Assert.True(shake.IsShaking);
        // The button stays down for this half second, so a second missile here would mean that
        // holding it fires again.
        s.Play.Advance(0.5f);
        Assert.Same(first, s.Tank.spawnedMissile);
        s.Play.Game.Release(DrivingActions.FireMissile);

        // This tap comes about three seconds after the first shot and must be refused. The next
        // comes about 1.1 seconds later and must fire, so the interval lies between roughly 3.0
        // and 4.1 seconds.
        s.Play.Advance(2.5f);
        s.Play.Game.Tap(DrivingActions.FireMissile);
        s.Play.Game.AdvanceFrames(1);
        Assert.Same(first, s.Tank.spawnedMissile);

        s.Play.Advance(1.1f);
        s.Play.Game.Tap(DrivingActions.FireMissile);
        s.Play.Game.AdvanceFrames(1);
        Assert.NotSame(first, s.Tank.spawnedMissile);
    }

    [Fact]
    public void Reversing_drives_the_wheels_back_with_two_thirds_of_the_torque()
    {
        using var s = TankStage.Start();
        s.Tank.Enabled = true;
        s.Play.Game.Press(DrivingActions.Reverse);
        s.Play.Advance(0.1f);

        // Two thirds of 500 is 333.33, and the minus sign turns the wheels backwards.
        Assert.All(s.Tank.tankWheels, w => Assert.Equal(-333.33f, w.MotorTorque, 2));
        Assert.Equal(1, s.Tank.multiplier);
    }

    [Fact]
    public void Letting_go_of_the_throttle_at_speed_six_sets_the_track_offset_to_minus_six()
    {
        using var s = TankStage.Start();
        s.Tank.Enabled = true;
        s.Play.Game.Press(DrivingActions.Throttle);
        s.Play.Advance(0.1f);
        s.Play.Game.Release(DrivingActions.Throttle);
        // The speed is set only after the throttle is released, so the offset of -6 can come from
        // nothing but this speed. Rounding to a whole number leaves room for the little that one
        // step slows it.
        s.Body.Velocity = s.Tank.Transform.Forward * 6f;
        s.Play.Advance(0.02f);

        Assert.Equal(-6f, s.Tank.tankTrack!.MainTextureOffset.X, 0);
        Assert.All(s.Tank.tankWheels, w => Assert.Equal(0f, w.MotorTorque));
    }

    /// <summary>
    /// Pitch grows by 0.8 over the first ten units of speed, that is 0.08 for each. At 15 this
    /// gives 0.7 + 15 × 0.08 = 1.9, beyond maxPitch, so the result must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.7f)]
    [InlineData(10f, 1.5f)]
    [InlineData(15f, 1.9f)]
    public void The_engine_pitch_rises_with_speed_and_goes_on_rising_past_the_top_speed(float speed, float pitch)
    {
        using var s = TankStage.Start();
        var sound = s.Tank.GetComponent<TankSound>()!;
        Assert.Equal((0.7f, 1.5f, 0f, 10f), (sound.minPitch, sound.maxPitch, sound.minVelocity, sound.maxVelocity));
        var probe = s.Play.Game.Scene.CreateObject("Probe").AddComponent<Rigidbody>();
        // Without gravity the probe keeps exactly the speed it is given, which the tank's own body
        // would not.
        probe.UseGravity = false;
        probe.Velocity = Vector3.UnitX * speed;
        sound.rb = probe;
        s.Play.Game.AdvanceFrames(1);

        Assert.Equal(pitch, s.Tank.GetComponent<AudioSource>()!.Pitch, 2);
    }
}
