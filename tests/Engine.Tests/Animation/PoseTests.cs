/*
 * Checks which local transforms end up on the bones: key interpolation, return to rest, layer
 * mixing, controller changes, copies, view culling and pooling. Most tests play constant or simple
 * clips, tick the fixture and compare bones with a pose worked out by hand. Clip rotations replace
 * a bone's rest rotation while offsets add to its rest position, and a bone that nothing drives
 * must return to rest. Leg, with its pitched rest, is the usual witness for that.
 */
using System.Numerics;
using Larkspur.Engine.Animation;
using static Larkspur.Engine.Tests.Animation.AnimationFixture;

namespace Larkspur.Engine.Tests.Animation;

public class PoseTests
{
    /// <summary>
    /// Spine swings out to 90° and back within the cycle. Hips has no key after 0.5, so its rise of
    /// 0.2 holds until the loop starts again.
    /// </summary>
    static readonly PoseClip Sway = new()
    {
        Name = "Sway",
        Tracks =
        [
            new BoneTrack { Bone = "Spine", Rotations = [new RotationKey(0f, 0f, 0f, 0f), new RotationKey(0.5f, 0f, 90f, 0f), new RotationKey(1f, 0f, 0f, 0f)] },
            new BoneTrack { Bone = "Hips", Offsets = [new OffsetKey(0f, Vector3.Zero), new OffsetKey(0.5f, new Vector3(0f, 0.2f, 0f))] },
        ],
    };

    static readonly PoseClip Kick = Yaw(("Leg", 40f));

    /// <summary>
    /// At 0.8 the spine is 0.6 of the way from 90 back to 0, giving 36, and the hips hold their
    /// last key. At 1.25 the clip has wrapped, so the values equal those at 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 45f, 0.1f)]
    [InlineData(0.5f, 90f, 0.2f)]
    [InlineData(0.8f, 36f, 0.2f)]
    [InlineData(1.25f, 45f, 0.1f)]
    public void Keys_interpolate_and_loop_with_the_state_and_offsets_add_to_the_rest_position(float seconds, float spineYaw, float hipsRise)
    {
        var fx = new AnimationFixture(Machine([], [State("Sway", clip: Sway), State("Kick", clip: Kick)]));

        fx.Run(seconds);

        AssertYaw(spineYaw, fx.Bone("Spine"));
        MathAssert.Near(HipsRest + new Vector3(0f, hipsRise, 0f), fx.Bone("Hips").LocalPosition, 1e-4f);
        // Kick is in the controller but not playing, so the leg it names must stay at rest.
        MathAssert.SameRotation(LegRest, fx.Bone("Leg").LocalRotation);
    }

    [Fact]
    public void Bones_the_playing_clip_leaves_out_return_to_rest()
    {
        var fx = new AnimationFixture(Machine([], [State("Kick", clip: Kick), State("Sway", clip: Sway)]));
        fx.Run(0.1f);
        AssertYaw(40f, fx.Bone("Leg"));

        // Starts layer 0 at normalized time 0.5. Sway has no track for Leg, so the 40° left by
        // Kick must be cleared rather than kept.
        fx.Animator.Play("Sway", 0, 0.5f);
        fx.Run(Frame);

        MathAssert.SameRotation(LegRest, fx.Bone("Leg").LocalRotation);
    }

    /// <summary>
    /// The spine goes from the lower layer's yaw towards 90 by the weight: 10 + 80 × 0.5 = 50, or 0
    /// + 90 × 0.5 = 45 when the base clip does not name it.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0f, 10f)]
    [InlineData(true, true, 0.5f, 50f)]
    [InlineData(true, true, 1f, 90f)]
    [InlineData(false, true, 0f, 10f)]
    [InlineData(false, true, 1f, 90f)]
    // A bone only the upper layer turns blends from its rest pose, and goes back to it at weight 0.
    [InlineData(false, false, 0.5f, 45f)]
    [InlineData(false, false, 0f, 0f)]
    public void A_higher_layer_overrides_only_its_bones_by_its_weight(bool masked, bool baseTurnsSpine, float weight, float spineYaw)
    {
        // Masked: the upper clip also turns the leg, which the mask keeps out. Unmasked: it names only the spine.
        var upper = masked ? Yaw(("Spine", 90f), ("Leg", 90f)) : Yaw(("Spine", 90f));
        var lower = baseTurnsSpine ? Yaw(("Spine", 10f), ("Leg", 20f)) : Yaw(("Leg", 20f));
        var controller = new AnimatorController
        {
            Name = "Layered",
            Layers =
            [
                new AnimatorLayer { Name = "Base", DefaultState = "Stand", States = [State("Stand", clip: lower)] },
                new AnimatorLayer
                {
                    Name = "Upper", DefaultState = "Aim", BoneMask = masked ? ["Spine"] : null,
                    States = [State("Aim", clip: upper)],
                },
            ],
        };
        var fx = new AnimationFixture(controller);
        // One frame at the layer's default weight poses the spine first, so the rows with weight 0
        // show that the upper pose is taken back out.
        fx.Run(Frame);

        fx.Animator.SetLayerWeight(fx.Animator.GetLayerIndex("Upper"), weight);
        fx.Run(Frame);

        AssertYaw(spineYaw, fx.Bone("Spine"));
        // In the masked rows the upper clip asks for 90° here, so 20 shows that the mask holds at
        // any of the weights.
        AssertYaw(20f, fx.Bone("Leg"));
    }

    /// <summary>
    /// The fade mixes the base's 10° with the punch's 90°: halfway gives 50. Fading from rest would
    /// give 45, which the 1° tolerance tells apart.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(0.5f, 50f)]
    [InlineData(1f, 90f)]
    // An upper layer resting in a state without a clip shows the base pose at full weight, and its
    // move fades in from that pose rather than from rest.
    public void A_higher_layer_in_an_empty_state_leaves_the_base_pose_and_fades_its_move_in_from_it(float fade, float spineYaw)
    {
        var controller = new AnimatorController
        {
            Name = "Moves",
            Parameters = [AnimatorParameter.Trigger("Punch")],
            Layers =
            [
                new AnimatorLayer { Name = "Base", DefaultState = "Stand", States = [State("Stand", clip: Yaw(("Spine", 10f)))] },
                new AnimatorLayer
                {
                    Name = "Moves", DefaultState = "Empty", BoneMask = ["Spine"],
                    States = [State("Empty"), State("Punch", length: 10f, clip: Yaw(("Spine", 90f)))],
                    Transitions = [new AnimatorTransition { From = "Empty", To = "Punch", Conditions = [AnimatorCondition.Triggered("Punch")], Duration = 1f }],
                },
            ],
        };
        var fx = new AnimationFixture(controller);
        fx.Run(Frame);
        AssertYaw(10f, fx.Bone("Spine"));

        fx.Animator.SetTrigger("Punch");
        // This frame takes the trigger and starts the fade without adding to it. One frame of the
        // 1 s fade is worth 80/60, about 1.33°, which would already miss the expected 10° in the
        // first row.
        fx.Run(Frame);
        if (fade > 0f) fx.Run(fade);

        Assert.Equal(spineYaw, Rotations.ToEuler(fx.Bone("Spine").LocalRotation).Y, 1f);
    }

    [Fact]
    public void Replacing_the_controller_puts_the_old_bones_back_at_rest_and_binds_the_new_ones()
    {
        var fx = new AnimationFixture(Machine([], [State("Sway", clip: Sway)]));
        fx.Run(0.25f);

        fx.Animator.Controller = Machine([], [State("Kick", clip: Kick)]);
        // Checked before any tick, so the assignment itself must restore the bones; at 0.25 s Sway
        // had the hips raised by 0.1 and the spine at 45°.
        Assert.Equal(HipsRest, fx.Bone("Hips").LocalPosition);
        Assert.Equal(Quaternion.Identity, fx.Bone("Spine").LocalRotation);
        fx.Run(Frame);

        AssertYaw(40f, fx.Bone("Leg"));
        Assert.Equal("Kick", fx.State().Name);
    }

    [Fact]
    public void A_copied_character_carries_on_with_its_own_bones_and_listeners()
    {
        var fx = new AnimationFixture(Machine([],
            [new ClipState { Name = "Kick", Clip = Kick, Events = [new StateEvent(0.4f, "Hit")] }, State("Sway", clip: Sway)]));
        var heardByOriginal = 0;
        fx.Animator.AnimationEvent += _ => heardByOriginal++;
        fx.Run(0.25f);

        // The copy takes over the state and its time, 0.25, but not the listener. The original is
        // then sent to another state to show that the two play independently.
        var copy = fx.Runtime.Scenes.Current.Copy(fx.Animator, Vector3.Zero, Quaternion.Identity);
        fx.Animator.Play("Sway", 0, 0.5f);
        fx.Run(0.25f);

        Assert.Equal("Kick", copy.GetCurrentState(0).Name);
        // The copy has gone from 0.25 to 0.5 and so passed Hit at 0.4, yet the original's listener
        // must stay silent.
        Assert.Equal(0.5f, copy.GetCurrentState(0).NormalizedTime, 3);
        AssertYaw(40f, Bone(copy, "Leg"));
        // The copy is still kicking, so a leg at rest here shows that it does not write to the
        // original's bones.
        MathAssert.SameRotation(LegRest, fx.Bone("Leg").LocalRotation);
        Assert.Equal(0, heardByOriginal);

        var heardByCopy = 0;
        copy.AnimationEvent += _ => heardByCopy++;
        // The copy runs from 0.5 to 1.5 and meets Hit once, at 1.4.
        fx.Run(1f);
        Assert.Equal((0, 1), (heardByOriginal, heardByCopy));
    }

    public enum Eye { None, Near, Away, Far, MapAbove }

    /// <summary>
    /// Without any camera the figure is posed. With one, it must be both in view and large enough
    /// on screen; facing away fails the first condition, distance or a wide map the second.
    /// </summary>
    [Theory]
    [InlineData(Eye.None, true)]
    [InlineData(Eye.Near, true)]
    [InlineData(Eye.Away, false)]
    [InlineData(Eye.Far, false)]
    [InlineData(Eye.MapAbove, false)]
    public void A_figure_posed_only_in_view_is_posed_where_a_camera_shows_it_a_dozen_pixels_tall_and_plays_on_regardless(Eye eye, bool posed)
    {
        var fx = new AnimationFixture(Machine([], [State("Kick", clip: Kick)]), (s, animator) =>
        {
            animator.PoseOnlyInView = true;
            if (eye == Eye.None) return;
            var camera = s.CreateObject("Eye").AddComponent<Larkspur.Engine.Rendering.Camera>();
            var (at, towards) = eye switch
            {
                Eye.Near => (new Vector3(0f, 1f, -5f), Vector3.UnitZ),
                Eye.Away => (new Vector3(0f, 1f, -5f), -Vector3.UnitZ),
                Eye.Far => (new Vector3(0f, 1f, -300f), Vector3.UnitZ),
                _ => (new Vector3(0f, 100f, 0f), -Vector3.UnitY),
            };
            camera.Transform.Position = at;
            // Looking straight down, the usual up axis would be parallel to the view direction, so
            // Z serves as up instead.
            camera.Transform.LookAt(at + towards, towards == -Vector3.UnitY ? Vector3.UnitZ : Vector3.UnitY);
            // A minimap: a small top-down view 80 m across.
            if (eye == Eye.MapAbove)
            {
                camera.Orthographic = true;
                camera.OrthographicSize = 40f;
                // A 2 m figure covers 2/80 of this view, which itself takes 0.3 of the screen's
                // height: under 1% in all.
                camera.Viewport = new Larkspur.Engine.Rendering.ViewportRect(0f, 0f, 0.3f, 0.3f);
            }
        });

        fx.Run(0.5f);

        if (posed) AssertYaw(40f, fx.Bone("Leg"));
        else MathAssert.SameRotation(LegRest, fx.Bone("Leg").LocalRotation);
        // Holds for all rows: culling skips only the writing of the pose, not the advance of time.
        Assert.Equal(0.5f, fx.State().NormalizedTime, 3);
    }

    [Fact]
    public void An_animator_back_from_its_pool_poses_its_own_bones_from_their_rest_as_a_fresh_copy_does_and_allocates_nothing()
    {
        Animator template = null!;
        var fx = new AnimationFixture(Machine([], [State("Sway", clip: Sway), State("Kick", clip: Kick)]), (s, _) =>
        {
            var templates = s.CreateObject("Templates");
            // The template sits under an inactive parent, so it stays unplayed while copies are
            // taken from it.
            templates.SetActive(false);
            template = AddHero(s, "Walker", Machine([], [State("Sway", clip: Sway), State("Kick", clip: Kick)]));
            template.Transform.SetParent(templates.Transform, keepWorldPose: false);
        });
        var scene = fx.Runtime.Scenes.Current;
        // Its first life ends in the middle of a kick.
        var first = scene.Take(template, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        first.Play("Kick", 0, 0f);
        fx.Run(0.2f);
        AssertYaw(40f, Bone(first, "Leg"));
        scene.Destroy(first.SceneObject);

        // No tick runs between Destroy and Take, and Assert.Same below requires the very same
        // animator back, so its reset cannot depend on a frame passing.
        var again = scene.Take(template, new Vector3(-5f, 0f, 0f), Quaternion.Identity);
        // Made by Copy as the yardstick. Both start Sway at the same moment, so their bones can be
        // compared directly after the same run.
        var fresh = scene.Copy(template.SceneObject, new Vector3(0f, 0f, 5f), Quaternion.Identity).GetComponent<Animator>()!;
        Assert.Same(first, again);
        fx.Run(0.25f);

        foreach (var bone in (string[])["Hips", "Spine", "Leg"])
        {
            MathAssert.SameRotation(Bone(fresh, bone).LocalRotation, Bone(again, bone).LocalRotation);
            MathAssert.Near(Bone(fresh, bone).LocalPosition, Bone(again, bone).LocalPosition, 1e-5f);
        }
        // The first life ended with this leg at 40°, and Sway does not touch it, so only a proper
        // reset brings it to rest.
        MathAssert.SameRotation(LegRest, Bone(again, "Leg").LocalRotation);

        void Cycle()
        {
            var copy = scene.Take(template, Vector3.Zero, Quaternion.Identity);
            fx.Run(2f * Frame);
            scene.Destroy(copy.SceneObject);
        }
        // The walker taken above is still in use, so this first cycle has no returned one to reuse
        // and may allocate. It runs unmeasured; the ten measured cycles can reuse what it gives
        // back.
        Cycle();
        Assert.Equal(0, SteadyAllocation.Of(() =>
        {
            for (var i = 0; i < 10; i++) Cycle();
        }));
    }
}
