/*
 * Tests the player's moves, shooting mode, aiming and melee hit volumes on the combat stage, whose
 * orbit camera is held still so that a test can aim by placing it. Input goes in as taps, held
 * buttons and axis values, and takes effect as frames are advanced. Results are read from the
 * player controller, its animator's layer weights and the damage a Target records. Shooting mode
 * is a toggle: the same tap that enters it also leaves it.
 */
using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.UI;
using Larkspur.Player;

namespace Larkspur.Game.Tests.Player;

public class CombatTests
{
    const int ShootingLayer = PlayerController.ShootingLayer;

    [Fact]
    public void Punch_and_kick_in_the_same_frame_perform_only_the_punch()
    {
        using var stage = CombatStage.Start();
        stage.Game.Tap("Punch");
        // No frame runs between the two taps, so both reach the player together; the 12 frames
        // then let the punch state begin.
        stage.Tap("Kick", frames: 12);

        Assert.True(stage.Pc.punchCollider!.ActiveSelf);
        Assert.False(stage.Pc.kickCollider!.ActiveSelf);
        Assert.Equal("CrossPunch", stage.Anim.GetCurrentState(PlayerController.MovesLayer).Name);
        stage.Game.Advance(2f);
        Assert.False(stage.Pc.punchCollider.ActiveSelf);
    }

    [Theory]
    [InlineData("Punch", "CrossPunch")]
    [InlineData("Kick", "Mma Kick")]
    [InlineData("RollJump", "RollJump")]
    public void A_move_pressed_while_its_own_state_plays_does_nothing(string button, string state)
    {
        using var stage = CombatStage.Start();
        stage.Tap(button, frames: 12);
        Assert.Equal(state, stage.Anim.GetCurrentState(PlayerController.MovesLayer).Name);
        // Clears by hand what the first press set while its animation state is still playing. Had
        // the second press any effect, the flag or a collider would be set again.
        stage.Pc.DisableCollider();
        stage.Pc.actionInProcess = false;

        stage.Tap(button);

        Assert.False(stage.Pc.actionInProcess);
        Assert.False(stage.Pc.punchCollider!.ActiveSelf);
        Assert.False(stage.Pc.kickCollider!.ActiveSelf);
    }

    [Fact]
    public void Shooting_mode_shows_the_aiming_layer_a_punch_hides_it_for_a_second_and_walking_hides_it_while_it_lasts()
    {
        using var stage = CombatStage.Start();
        stage.EnterShootingMode();
        Assert.True(stage.Pc.shootModeStatus);
        Assert.Equal(1f, stage.Anim.GetLayerWeight(ShootingLayer));

        stage.Tap("Punch");
        Assert.Equal(0f, stage.Anim.GetLayerWeight(ShootingLayer));
        Assert.False(stage.Pc.bodyEffect);
        // The layer is still hidden 0.9 seconds after the tap's two frames, and back after 0.15
        // more, which places the restore at about one second.
        stage.Game.Advance(0.9f);
        Assert.Equal(0f, stage.Anim.GetLayerWeight(ShootingLayer));
        stage.Game.Advance(0.15f);
        Assert.Equal(1f, stage.Anim.GetLayerWeight(ShootingLayer));
        Assert.True(stage.Pc.bodyEffect);
        Assert.False(stage.Pc.actionInProcess);

        stage.Game.SetAxis("HorizontalJoystick", 0.5f);
        stage.Frames();
        Assert.Equal(0f, stage.Anim.GetLayerWeight(ShootingLayer));
        Assert.False(stage.Pc.bodyEffect);
        stage.Game.SetAxis("HorizontalJoystick", 0f);
        stage.Frames();
        Assert.Equal(1f, stage.Anim.GetLayerWeight(ShootingLayer));
        Assert.True(stage.Pc.bodyEffect);
    }

    [Fact]
    public void The_crosshair_marks_the_middle_of_the_view_while_shooting_mode_is_on()
    {
        using var stage = CombatStage.Start();
        var crosshair = stage.Game.FindObject("Crosshair")!;
        Assert.False(crosshair.ActiveInHierarchy);

        stage.EnterShootingMode();
        Assert.True(crosshair.ActiveInHierarchy);
        var screen = new Vector2(1280f, 720f);
        var rect = crosshair.GetComponent<RectLayout>()!.RectIn(screen);
        Assert.Equal(screen / 2f, rect.Origin + rect.Size / 2f);
        // On the HUD, which the cut-scenes hide.
        Assert.Same(stage.Play.Gm.mainCanvas, crosshair.GetComponentInParent<Canvas>());
        // The swipes below must still reach the camera through the middle of the screen.
        Assert.All(crosshair.GetComponentsInChildren<UiImage>(), image => Assert.False(image.CatchesPointer));

        stage.EnterShootingMode();
        Assert.False(crosshair.ActiveInHierarchy);
    }

    [Fact]
    public void Out_of_shooting_mode_a_punch_schedules_no_restore_and_toggling_the_mode_leaves_the_log_alone()
    {
        using var stage = CombatStage.Start();
        stage.Tap("Punch");
        // In shooting mode the delayed restore also ends the action. Here none is scheduled, so
        // actionInProcess is still true after 1.5 seconds, and switching the mode on and off does
        // not clear it either.
        Assert.False(stage.Pc.IsInvoking(nameof(PlayerController.ResetLayerWeight)));
        stage.Game.Advance(1.5f);
        Assert.True(stage.Pc.actionInProcess);

        var logged = stage.Game.Log.Count;
        stage.EnterShootingMode();
        stage.EnterShootingMode();

        Assert.Equal(logged, stage.Game.Log.Count);
        Assert.False(stage.Pc.shootModeStatus);
        Assert.Equal(0f, stage.Anim.GetLayerWeight(ShootingLayer));
        Assert.True(stage.Pc.actionInProcess);
    }

    /// <summary>
    /// The limits are 20 and 80. Without a swipe, a start of 0 is raised to 20 and one of 100
    /// lowered to 80. The other two rows start on a limit and swipe outwards for a second, so the
    /// pitch has to stay where it is.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 20f)]
    [InlineData(100f, 0f, 80f)]
    [InlineData(80f, -1f, 80f)]
    [InlineData(20f, 1f, 20f)]
    public void The_swipe_aim_keeps_its_pitch_within_the_limits(float start, float swipe, float expected)
    {
        using var stage = CombatStage.Start();
        stage.EnterShootingMode();
        stage.Pc.orbitY = start;
        stage.Game.SetAxis("Camera Y", swipe);
        stage.Game.Advance(1f);

        Assert.Equal(expected, stage.Pc.orbitY, 3);
        Assert.Equal(expected, stage.Pc.dummyUperRotation!.Transform.EulerAngles.X, 2);
    }

    [Fact]
    public void While_firing_the_upper_body_takes_the_cameras_pitch_after_the_animation()
    {
        using var stage = CombatStage.Start();
        stage.EnterShootingMode();
        // The point is 10 units ahead and 10 x tan 12° = 2.13 units down, so the camera looks down
        // at exactly 12 degrees.
        stage.AimAt(CombatStage.Sky + new Vector3(0f, -10f * MathF.Tan(12f * MathF.PI / 180f), 10f));

        stage.Game.Press("FireBullet");
        stage.Frames(2);

        Assert.True(stage.Pc.firing);
        Assert.Equal(12f, stage.Pc.playerUperBody!.Transform.LocalEulerAngles.X, 1);
    }

    /// <summary>
    /// Either the flesh tag or the pedestrian layer is enough for the 15 damage; an untagged target
    /// on layer 12 has neither and takes none.
    /// </summary>
    [Theory]
    [InlineData(MeleeCombat.FleshTag, 16, 15f)]
    [InlineData(SceneObject.Untagged, GameLayers.Pedestrian, 15f)]
    [InlineData(SceneObject.Untagged, 12, 0f)]
    public void A_hit_volume_hurts_flesh_and_pedestrians_once_per_entry(string tag, int layer, float expected)
    {
        using var stage = CombatStage.Start();
        var volume = stage.Scene.CreateObject("Fist");
        volume.Transform.Position = CombatStage.Sky;
        volume.AddComponent<Rigidbody>().IsKinematic = true;
        var sphere = volume.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 0.3f;
        volume.AddComponent<MeleeCombat>().meleeAttackDamageAmt = 15f;
        var target = stage.AddTarget(layer, CombatStage.Sky + new Vector3(0f, 0f, 5f), tag);

        // The target is created 5 units away, clear of the 0.3 radius, so moving it here makes one
        // entry. It then stays inside for half a second, and a total of 15 instead of 30 or more
        // shows that staying does not hurt again.
        target.Transform.Position = CombatStage.Sky;
        stage.Game.Advance(0.5f);

        Assert.Equal(expected, target.Total);
    }
}
