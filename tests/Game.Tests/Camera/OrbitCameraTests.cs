/*
 * Checks the orbit camera in a running walking scene: staying clear of walls, distance and limits
 * by pitch, aiming in shooting mode, and keeping the player in view. The tests start a scene of
 * their own, set fields or input on it, let frames run so that camera and player react, and then
 * read their transforms and angles. Input goes in either as named axes or as mouse movement,
 * depending on the control mode.
 */
using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine;
using Larkspur.Engine.Input;
using Larkspur.Game.Tests.Player;
using Larkspur.Kit;

namespace Larkspur.Game.Tests.Cameras;

public class OrbitCameraTests
{
    [Fact]
    public void A_wall_between_him_and_the_camera_brings_the_camera_to_the_wall()
    {
        using var s = WalkingScene.Start();
        var cam = s.Camera;
        // The camera looks along its local +Z, so this direction leads from the look point back
        // towards the camera.
        var back = Vector3.Transform(-Vector3.UnitZ, cam.rotation);
        var lookPoint = cam.targetPos + cam.target!.Position;
        // A thin wall 1.2 m behind the look point, square to the view.
        s.Wall(lookPoint + back * 1.25f, new Vector3(6f, 6f, 0.1f)).Transform.Rotation = cam.rotation;
        s.Advance(0.5f);

        // Worked out afresh, since the player and the camera may have moved while the scene ran.
        lookPoint = cam.targetPos + cam.target.Position;
        back = Vector3.Transform(-Vector3.UnitZ, cam.rotation);
        // Measured from a point 0.1 ahead of the look point; the sideways offset is square to back
        // and drops out of the product. The wall's near face is 1.25 - 0.05 = 1.2 behind the look
        // point, so the camera stops at 1.0 behind it, which is 1.1 from the measuring point.
        var alongBack = Vector3.Dot(cam.Transform.Position - lookPoint - cam.Transform.TransformDirection(new Vector3(cam.targetOffset.X, 0f, 0.1f)), back);
        // Its own radius, 0.2 m, short of the wall.
        Assert.Equal(1.1f, alongBack, 0.03f);
        Assert.Equal(cam.cameraDistance, cam.distance, 0.01f);
    }

    [Theory]
    [InlineData(-30f, 2.4f)]
    [InlineData(0f, 3.4f)]
    [InlineData(30f, 3.4f)]
    public void Looking_up_brings_the_camera_closer_and_looking_down_does_not_send_it_off(float pitch, float distance)
    {
        using var s = WalkingScene.Start();
        // Negative pitch looks up. The value is set directly, and the run that follows gives the
        // distance time to settle.
        s.Camera.y = pitch;
        s.Advance(2f);
        Assert.Equal(distance, s.Camera.distance, 0.01f);
    }

    /// <summary>
    /// Shooting narrows the range in Touch, from -40..60 to -20..20, but leaves it as it is in
    /// Simple.
    /// </summary>
    [Theory]
    [InlineData(ControlMode.Touch, false, -40f, 60f)]
    [InlineData(ControlMode.Touch, true, -20f, 20f)]
    [InlineData(ControlMode.Simple, false, -40f, 60f)]
    [InlineData(ControlMode.Simple, true, -40f, 60f)]
    public void The_pitch_stays_within_the_limits_of_the_mode(ControlMode mode, bool shooting, float min, float max)
    {
        using var s = WalkingScene.Start();
        s.Control.controlMode = mode;
        s.Controller.shootModeStatus = shooting;
        // A swipe of 1 drives the pitch to its lower limit and -1 to its upper one. Both run in
        // one scene, so the second crosses the whole range.
        foreach (var (swipe, limit) in new[] { (1f, min), (-1f, max) })
        {
            for (var frame = 0; frame < 90; frame++)
            {
                // Touch takes the swipe axis and Simple the mouse. Mouse movement grows downwards,
                // so its sign is turned to push the pitch the same way.
                if (mode == ControlMode.Touch) s.Game.SetAxis("Mouse Y", swipe);
                else s.Game.Runtime.Input.AddMouseDelta(new Vector2(0f, -swipe * 40f));
                s.Game.AdvanceFrames(1);
            }
            s.Game.SetAxis("Mouse Y", 0f);
            Assert.Equal(limit, s.Camera.y, 0.001f);
        }
    }

    [Fact]
    public void The_captured_mouse_pitches_both_the_orbit_camera_and_the_shooting_aim()
    {
        using var s = WalkingScene.Start();
        // The welcome panel, like every dialog, keeps the pointer free.
        Larkspur.Missions.GameManager.instance!.FirstInstuctionPanelOff();
        s.Controller.shootModeStatus = true;
        s.Game.Runtime.Input.CursorCaptured = true;
        s.Game.AdvanceFrames(1);
        // Read after a frame with shooting mode and capture already on, so that what the switch
        // itself does to the aim is not taken for mouse movement.
        var aim = s.Controller.orbitY;
        for (var frame = 0; frame < 60; frame++)
        {
            // Down the screen: the camera looks from higher up and the aim tilts down.
            s.Game.Runtime.Input.AddMouseDelta(new Vector2(0f, 40f));
            s.Game.AdvanceFrames(1);
        }

        // The same upper limit as the pitch cases give for shooting in Touch, so the mouse has
        // carried the camera all the way.
        Assert.Equal(20f, s.Camera.y, 0.001f);
        Assert.True(s.Controller.orbitY > aim, $"aim pitch {s.Controller.orbitY} did not follow the mouse from {aim}");
    }

    [Fact]
    public void In_shooting_mode_walking_withholds_fire_and_standing_still_allows_it_and_turns_him_to_the_camera()
    {
        using var s = WalkingScene.Start();
        s.Control.controlMode = ControlMode.Touch;
        s.Controller.shootModeStatus = true;
        s.Game.SetAxis("HorizontalJoystick", 1f);
        s.Game.AdvanceFrames(30);
        Assert.False(s.Controller.enableShooting);

        // Swings the camera away from where he faces, so that the last check holds only if he
        // really turns.
        s.Camera.x += 50f;
        s.Game.SetAxis("HorizontalJoystick", 0f);
        s.Game.AdvanceFrames(1);
        Assert.True(s.Controller.enableShooting);
        // He follows the camera as it swings round: its yaw of the frame before, so within a frame's swing.
        s.Game.AdvanceFrames(30);
        // Repeat brings both yaws into the range from 0 to 360, so that -10 and 350 count as the
        // same heading.
        Assert.Equal(Mathf.Repeat(s.Camera.Transform.LocalEulerAngles.Y, 360f), Mathf.Repeat(s.Player.Transform.EulerAngles.Y, 360f), 1f);
    }

    [Fact]
    public void A_hand_edited_sensitivity_of_3e38_leaves_the_camera_and_the_player_finite()
    {
        using var s = WalkingScene.Start();
        var path = Path.Combine(Path.GetDirectoryName(s.Game.Settings.Path)!, KeyBindings.FileName);
        // 3e38 is still a finite float, as the largest is about 3.4e38, but multiplying it by a
        // movement of 400 would overflow to infinity.
        File.WriteAllText(path, """{ "swipeSensitivity": 3e38, "mouseSensitivity": 3e38 }""");
        s.Game.Runtime.Input.Bindings = KeyBindings.Load(path, DefaultKeys.Table, s.Game.Runtime.Log);
        s.Game.Runtime.Input.CursorCaptured = true;

        // Both modes run in the same scene, and the checks come after the second, so a non-finite
        // angle left by either can show up in them.
        foreach (var mode in new[] { ControlMode.Touch, ControlMode.Simple })
        {
            s.Control.controlMode = mode;
            for (var frame = 0; frame < 30; frame++)
            {
                s.Game.Runtime.Input.AddMouseDelta(new Vector2(400f, -300f));
                s.Game.AdvanceFrames(1);
            }
        }

        Assert.True(float.IsFinite(s.Camera.x) && float.IsFinite(s.Camera.y), $"camera angles {s.Camera.x}, {s.Camera.y}");
        foreach (var t in new[] { s.Camera.Transform, s.Player.Transform })
            Assert.True(Vectors.IsFinite(t.Position) && Vectors.IsFinite(t.Rotation), $"{t.SceneObject.Name} at {t.Position}, {t.Rotation}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(20f)]
    public void The_camera_frames_the_whole_figure_feet_included(float pitch)
    {
        using var s = WalkingScene.Start();
        s.Camera.y = pitch;
        s.Advance(2f);

        var camera = s.Camera.Transform;
        // 0 is the player's own position, at his feet, and 1.85 the top of the figure.
        foreach (var height in new[] { 0f, 1.85f })
        {
            // In camera space Z runs forward and Y up, so the angle below is measured from the
            // middle of the view: 30° to either edge, of which 27° may be used.
            var local = camera.InverseTransformDirection(s.Player.Transform.Position + Vector3.UnitY * height - camera.Position);
            var up = MathF.Atan2(local.Y, local.Z) * 180f / MathF.PI;
            // 60° from the top of the view to its bottom; a little room kept at the edges.
            Assert.InRange(up, -27f, 27f);
        }
    }

    [Fact]
    public void A_wall_at_his_shoulder_keeps_the_camera_on_his_side_of_it()
    {
        using var s = WalkingScene.Start();
        var cam = s.Camera;
        // Flattened and normalised, so that distances along it are level and in true units however
        // the camera is pitched.
        var right = Vector3.Normalize(cam.Transform.Right with { Y = 0f });
        var player = s.Player.Transform.Position;
        // A long wall 0.5 m to his right, along the view: the shoulder the camera looks over is past it.
        var wall = s.Wall(player + right * 0.65f + new Vector3(0f, 2f, 0f), new Vector3(0.3f, 4f, 30f));
        // Only the yaw is copied, which keeps the wall upright with its long side along the view.
        // Its near face lies 0.65 - 0.15 = 0.5 from the player.
        wall.Transform.Rotation = Engine.Rotations.Euler(0f, cam.Transform.EulerAngles.Y, 0f);
        s.Advance(0.5f);

        var side = Vector3.Dot(cam.Transform.Position - player, right);
        // The camera must keep 0.15 clear of the wall's face, so it may be less than 0.35 to his
        // right.
        Assert.True(side < 0.5f - 0.15f, $"the camera is {side} m to his right, in or past the wall");
    }
}
