/*
 * Drives the player in the real play scene, through the joystick axis or Jumping, and checks where
 * his body goes. WalkingScene.Start returns once he is active and has had half a second to settle,
 * so each test can take his position then as its starting point. Obstacles are placed relative to
 * that point and to the camera's level view, because a full push on the joystick runs him along
 * that view. Walls are added after the start, while a change he must meet on waking goes in
 * through the beforeSpawn callback.
 */
using System.Numerics;
using Larkspur.Engine.Audio;
using Larkspur.Kit;

namespace Larkspur.Game.Tests.Player;

public class WalkingCharacterTests
{
    [Fact]
    public void Full_joystick_runs_him_along_the_camera_view_by_root_motion_and_letting_go_stops_him()
    {
        using var s = WalkingScene.Start();
        var start = s.Player.Transform.Position;
        var view = Vector3.Normalize(s.Camera.Transform.Forward with { Y = 0f });

        s.Game.SetAxis("VerticalJoystick", 1f);
        // Two seconds at a run of about 5 units a second plus the harness's 1.5 come to about 13,
        // just under the 13.5 allowed below.
        s.Advance(2f);
        var travelled = s.Player.Transform.Position - start;
        // The run's root motion, and the jetpack's harness adds its 1.5 units a second forward on foot.
        Assert.InRange(Vector3.Dot(travelled, view), 10f, 13.5f);
        Assert.InRange(s.Body.Velocity.Length(), 4.5f, 5.5f);
        Assert.True(s.Walker.m_IsGrounded);

        s.Game.SetAxis("VerticalJoystick", 0f);
        s.Advance(1f);
        Assert.True(s.Body.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void A_jump_takes_off_from_grounded_and_the_probe_is_short_while_rising_and_back_to_its_length_when_falling()
    {
        using var s = WalkingScene.Start();
        var probe = s.Walker.m_OrigGroundCheckDistance;
        Assert.True(s.Anim.GetCurrentState(0).IsName("Grounded"));

        s.Control.Jumping();
        s.StepUntil(() => !s.Walker.m_IsGrounded);
        Assert.False(GameControl.jump);
        // The probe is cut down at take-off, as one of full length could still reach the ground he
        // has just left. It goes to 0.1 first, then to 0.01 while he rises, and returns to its
        // stored length once he falls.
        Assert.Equal(0.1f, s.Walker.m_GroundCheckDistance);
        Assert.InRange(s.Body.Velocity.Y, 11f, 12f);

        s.StepUntil(() => s.Walker.m_GroundCheckDistance == 0.01f);
        Assert.True(s.Body.Velocity.Y > 0f);
        s.StepUntil(() => s.Body.Velocity.Y < -1f);
        Assert.Equal(probe, s.Walker.m_GroundCheckDistance);
        // StepUntil asserts by itself, so this wait is the check that he lands within its default
        // 3 seconds.
        s.StepUntil(() => s.Walker.m_IsGrounded);
    }

    [Theory]
    [InlineData("Crouching")]
    [InlineData("Swimming")]
    public void A_jump_outside_the_grounded_state_is_dropped(string state)
    {
        using var s = WalkingScene.Start();
        s.Anim.Play(state, 0);
        s.Game.AdvanceFrames(1);

        s.Control.Jumping();
        s.Game.AdvanceFrames(3);

        // The request is cleared although no jump came of it; left standing, it could set him off
        // later, once he is grounded again.
        Assert.False(GameControl.jump);
        Assert.True(s.Walker.m_IsGrounded);
        Assert.True(MathF.Abs(s.Body.Velocity.Y) < 0.5f);
    }

    [Fact]
    public void With_two_footstep_clips_the_steps_alternate_between_them()
    {
        using var s = WalkingScene.Start();
        AudioClip a = new("a", new float[10], 1000), b = new("b", new float[10], 1000);
        s.Walker.m_FootstepSounds = [a, b];
        s.Game.SetAxis("VerticalJoystick", 1f);

        var lastPlayed = new List<AudioClip>();
        var next = s.Walker.m_NextStep;
        for (var frame = 0; frame < 240 && lastPlayed.Count < 5; frame++)
        {
            s.Game.AdvanceFrames(1);
            // m_NextStep moves only when a step is taken, so an unchanged value means there is
            // nothing to record in this frame. The 240-frame cap ends the loop even if he never
            // steps.
            if (s.Walker.m_NextStep == next) continue;
            next = s.Walker.m_NextStep;
            // The clip just played is moved to index 0 and the next is picked from the rest. From
            // [a, b] the only choice is b, which gives [b, a], then a, and so on.
            lastPlayed.Add(s.Walker.m_FootstepSounds[0]);
        }

        Assert.Equal([b, a, b, a, b], lastPlayed);
    }

    [Fact]
    public void Without_a_main_camera_he_walks_along_the_world_axes_and_says_so_once()
    {
        // The tag has to go before he is first activated, so that he finds no main camera from the
        // beginning.
        using var s = WalkingScene.Start(game => game.FindObject("Main Camera")!.Tag = "Untagged");
        var start = s.Player.Transform.Position;

        s.Game.SetAxis("VerticalJoystick", 1f);
        s.Advance(1.5f);

        var travelled = s.Player.Transform.Position - start;
        // The jetpack's harness pushes along his facing while he turns from the east to the north.
        Assert.True(travelled.Z > 4f && MathF.Abs(travelled.X) < 1f, $"travelled {travelled}");
        Assert.Single(s.Game.Log, line => line.Contains("\"MainCamera\""));
    }

    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(0.3f, true)]
    [InlineData(0.6f, false)]
    public void He_walks_up_a_kerb_or_a_step_but_not_up_a_wall(float height, bool climbs)
    {
        using var s = WalkingScene.Start();
        var feet = s.Player.Transform.Position;
        var view = Vector3.Normalize(s.Camera.Transform.Forward with { Y = 0f });
        // A slab whose near edge lies 2 m ahead of him.
        s.Wall(feet + view * 22f + new Vector3(0f, height / 2f, 0f), new Vector3(40f, height, 40f));

        s.Game.SetAxis("VerticalJoystick", 1f);
        s.Advance(2f);
        s.Game.SetAxis("VerticalJoystick", 0f);

        var now = s.Player.Transform.Position;
        // One comparison serves both outcomes. For the 0.3 step he must end more than 0.25 above
        // his start, and for the 0.6 wall he must not reach 0.55.
        Assert.Equal(climbs, now.Y > feet.Y + height - 0.05f);
        if (!climbs) Assert.True(Vector3.Dot(now - feet, view) < 2f, $"he went through to {now}");
    }

    /// <summary>
    /// Runs him for 2 s at an obstacle 3 m ahead: "wall" a long wall turned 50° from square, "post" a
    /// lamp post a hand's width off his line, "corner" a building's corner just off it, "kerb" a
    /// kerb turned 60° from square.
    /// </summary>
    [Theory]
    [InlineData("wall")]
    [InlineData("post")]
    [InlineData("corner")]
    [InlineData("kerb")]
    public void He_slides_along_what_he_runs_into_instead_of_stopping_dead(string obstacle)
    {
        using var s = WalkingScene.Start();
        var feet = s.Player.Transform.Position;
        var view = Vector3.Normalize(s.Camera.Transform.Forward with { Y = 0f });
        // The view turned a quarter to the right: looking along +z gives +x.
        var right = new Vector3(view.Z, 0f, -view.X);
        var viewYaw = MathF.Atan2(view.X, view.Z) * 180f / MathF.PI;
        var ahead = feet + view * 3f;
        var turn = obstacle switch { "wall" => 50f, "kerb" => 60f, _ => 0f };
        // The sizes put each obstacle just in his way. The post is 0.25 wide and centred 0.1 to
        // the right, so it covers his line from -0.025 to 0.225. The corner block is 10 wide and
        // centred 5.15 to the right, so its side runs 0.15 off his line, with its front 3 units
        // ahead.
        var (centre, size) = obstacle switch
        {
            "wall" => (ahead + new Vector3(0f, 1.5f, 0f), new Vector3(12f, 3f, 0.3f)),
            "post" => (ahead + right * 0.1f + new Vector3(0f, 2f, 0f), new Vector3(0.25f, 4f, 0.25f)),
            "corner" => (ahead + view * 5f + right * 5.15f + new Vector3(0f, 1.5f, 0f), new Vector3(10f, 3f, 10f)),
            _ => (ahead + view * 20f + new Vector3(0f, 0.075f, 0f), new Vector3(40f, 0.15f, 40f)),
        };
        var block = s.Wall(centre, size);
        block.Transform.Rotation = Engine.Rotations.Euler(0f, viewYaw + turn, 0f);

        s.Game.SetAxis("VerticalJoystick", 1f);
        s.Advance(2f);
        s.Game.SetAxis("VerticalJoystick", 0f);

        var travelled = s.Player.Transform.Position - feet;
        if (obstacle == "wall")
        {
            // The wall's own length and thickness directions, so that sliding and passing through
            // can be told apart.
            var along = Vector3.Transform(Vector3.UnitX, block.Transform.Rotation);
            var across = Vector3.Transform(Vector3.UnitZ, block.Transform.Rotation);
            Assert.True(MathF.Abs(Vector3.Dot(travelled, along)) > 4f, $"he only got {travelled} along the wall");
            // He starts at about -3 × cos 50° = -1.9 on this axis. The wall's half thickness is
            // 0.15, so staying below -0.3 means he is still on the near side.
            Assert.True(Vector3.Dot(s.Player.Transform.Position - centre, across) < -0.3f, "he went through the wall");
        }
        else if (obstacle == "kerb") Assert.True(travelled.Y > 0.1f, $"he did not get up the kerb: {travelled}");
        else Assert.True(Vector3.Dot(travelled, view) > 6f, $"he got stuck at the {obstacle}: {travelled}");
    }
}
