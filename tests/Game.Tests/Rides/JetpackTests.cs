/*
 * Follows the jetpack from its pick-up in the street through take-off, climbing, fast flight and
 * touching a wall to the landing. JetpackStage starts the play scene with the pack owned or not,
 * and TakeOff taps the fly button, after which the tests drive the flight with the joystick and
 * the climb and descend buttons. PlayerController keeps the mode and its buttons, while
 * PlayerFlyControlScriptX keeps the flight itself, so the tests check both. Many expected numbers
 * rest on a physics step of 0.02 seconds.
 */
using System.Numerics;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Game.Tests.Missions;
using Larkspur.Kit;
using Larkspur.Menus;
using Larkspur.Missions;
using Larkspur.Player;
using Larkspur.Vehicles;

namespace Larkspur.Game.Tests.Rides;

/// <summary>The play scene with the player on his feet, the jetpack owned or not.</summary>
sealed class JetpackStage : IDisposable
{
    JetpackStage(PlayScene play) => Play = play;

    public PlayScene Play { get; }
    public SceneObject Player => Play.Gm.activePlayer!;
    public PlayerController Controller => Player.GetComponent<PlayerController>()!;
    public PlayerFlyControlScriptX Flight => Player.GetComponent<PlayerFlyControlScriptX>()!;
    public Animator Anim => Player.GetComponent<Animator>()!;
    public float Height => Player.Transform.Position.Y;

    public static JetpackStage Start(bool owned)
    {
        // Ownership has to be stored before the scene starts. A pack gained during a visit does
        // not show its button until the next play scene, as the first test below proves.
        var play = owned ? PlayScene.Start((StoredKeys.JetPackPick1, 1)) : PlayScene.Start();
        play.Advance(1f);
        return new JetpackStage(play);
    }

    public void Dispose() => Play.Dispose();

    /// <summary>Takes off with the jetpack button, and lets the lift settle.</summary>
    public void TakeOff()
    {
        // The tap only asks for the flight. The tenth of a second after it, five physics steps,
        // lets the lift happen before a test reads his height.
        Play.Game.Tap("FlyControlMode");
        Play.Advance(0.1f);
    }

    /// <summary>Runs whole physics steps from the start of one.</summary>
    public void Steps(int n) => Play.Advance(n * 0.02f);
}

public class JetpackTests
{
    // ---- the pick-up ----

    [Fact]
    public void Touching_a_pick_up_takes_both_once_and_the_button_comes_with_the_next_visit()
    {
        using var s = JetpackStage.Start(owned: false);
        var gm = s.Play.Gm;
        var first = gm.jetPack1!;
        var second = gm.jetPack2!;
        Assert.False(s.Play.Shown(gm.btnJetPack));

        // He is put right on the first pick-up, and the touch takes both of them, though he never
        // goes near the second.
        s.Player.GetComponent<Rigidbody>()!.Position = first.Transform.Position;
        s.Play.Advance(0.2f);

        Assert.Equal(1, s.Play.Stored(StoredKeys.JetPackPick1));
        Assert.False(first.ActiveSelf);
        Assert.False(second.ActiveSelf);
        // The minimap marker sits on the second child of each pick-up. It has to be removed, not
        // merely hidden along with its parent, so the test looks for the component itself.
        Assert.Null(first.Transform.GetChild(1).SceneObject.GetComponent<MinimapMarker>());
        Assert.Null(second.Transform.GetChild(1).SceneObject.GetComponent<MinimapMarker>());
        // Not in this visit: the button waits for the next play scene.
        Assert.False(s.Play.Shown(gm.btnJetPack));

        // The second one is hidden and does nothing, even called again.
        gm.jetPackPick();
        Assert.Equal(1, s.Play.Stored(StoredKeys.JetPackPick1));

        // Loading the scene again keeps the stored keys but brings a new GameManager, so the
        // buttons and pick-ups must be read from the new instance and not from gm.
        s.Play.Game.Runtime.Scenes.Load("GamePlay");
        PlayScene.SkipIntro(s.Play.Game);
        s.Play.Advance(0.5f);
        var next = GameManager.instance!;
        Assert.True(s.Play.Shown(next.btnJetPack));
        Assert.False(next.jetPack1!.ActiveSelf);
        Assert.False(next.jetPack2!.ActiveSelf);
    }

    [Fact]
    public void Flying_fast_from_the_take_off_key_he_lies_along_his_way_and_stands_again_when_it_ends()
    {
        using var s = JetpackStage.Start(owned: true);
        s.Play.Gm.FirstInstuctionPanelOff();
        var capsule = s.Player.GetComponent<Larkspur.Engine.Physics.CapsuleCollider>()!;
        // The key is down for one frame, which makes a single press. The same key ends the flight
        // further down, so a second press here would bring him straight back.
        s.Play.Game.KeyDown(Engine.Input.Key.Home);
        s.Play.Game.AdvanceFrames(1);
        s.Play.Game.KeyUp(Engine.Input.Key.Home);
        s.Steps(3);
        Assert.Equal(1, s.Flight.flying);
        Assert.Equal(Larkspur.Engine.Physics.CapsuleDirection.Y, capsule.Direction);

        s.Play.Game.SetAxis("VerticalJoystick", 1f);
        s.Steps(15);
        // No time passes between letting go of the stick and the checks, so the speed and the
        // capsule are still those of fast flight.
        s.Play.Game.SetAxis("VerticalJoystick", 0f);
        Assert.True(s.Flight.flyingSpeed > PlayerFlyControlScriptX.flyingSpeedDefault + 1f);
        Assert.Equal(Larkspur.Engine.Physics.CapsuleDirection.Z, capsule.Direction);

        s.Play.Game.KeyDown(Engine.Input.Key.Home);
        s.Play.Game.AdvanceFrames(1);
        s.Play.Game.KeyUp(Engine.Input.Key.Home);
        s.Steps(2);
        // The capsule has to be upright again within two steps of the end, or he would go on
        // walking with a body that lies along the ground.
        Assert.Equal(0, s.Flight.flying);
        Assert.Equal(Larkspur.Engine.Physics.CapsuleDirection.Y, capsule.Direction);
    }

    [Fact]
    public void Without_the_jetpack_its_key_does_nothing()
    {
        using var s = JetpackStage.Start(owned: false);
        var ground = s.Height;

        s.TakeOff();

        // The tap is the same as for an owner, so the test checks each thing a take-off would
        // change: the mode, the flight, the buttons and his height.
        Assert.False(s.Controller.isManFLy);
        Assert.False(s.Flight.submerged);
        Assert.True(s.Controller.btnPunch!.ActiveSelf);
        Assert.False(s.Controller.btnFlyup!.ActiveSelf);
        Assert.Equal(ground, s.Height, 1);
    }

    // ---- flight ----

    [Fact]
    public void The_jetpack_button_lifts_him_five_point_two_in_one_step_and_leaves_him_hovering()
    {
        using var s = JetpackStage.Start(owned: true);
        var ground = s.Height;

        s.Play.Game.Tap("FlyControlMode");
        // The wait stops at the first moment he is flying, so the height read next is that of the
        // lift itself, before any hovering could alter it.
        Assert.True(s.Play.Game.AdvanceUntil(() => s.Flight.flying == 1, 0.1f));
        Assert.Equal(ground + 5.2f, s.Height, 1);
        s.Play.Advance(0.2f);

        Assert.True(s.Anim.GetBool("Hovering"));
        Assert.True(s.Anim.GetBool("flyMode"));
        var rig = s.Play.Gm.CamersScript!;
        Assert.False(rig.GetComponent<PlayerCamera>()!.Enabled);
        var fly = rig.GetComponent<FlyCameraSmoothFollow>()!;
        Assert.True(fly.Enabled);
        Assert.Same(s.Player, fly.target);
        Assert.True(s.Controller.jetPack!.ActiveSelf);
        Assert.True(s.Controller.btnFlyup!.ActiveInHierarchy);
        Assert.False(s.Controller.btnPunch!.ActiveSelf);
        Assert.False(s.Controller.btnFlyControl!.ActiveSelf);

        // Hovering holds his height: the walk's extra fall does not pull him down while gravity is off.
        s.Play.Advance(3f);
        Assert.Equal(ground + 5.2f, s.Height, 1);
    }

    [Fact]
    public void Holding_climb_rises_faster_the_longer_it_is_held_and_letting_go_starts_slowly_again()
    {
        using var s = JetpackStage.Start(owned: true);
        s.TakeOff();
        var start = s.Height;

        s.Play.Game.Press(JetpackActions.FlyUp);
        s.Play.Advance(1f);
        var climbed = s.Height - start;
        // Each step lifts by the seconds held over five: about 0.02 × 50 × 51 / 2 / 5 over a second.
        Assert.InRange(climbed, 4.5f, 5.7f);
        Assert.True(s.Flight.isFlyDumy);

        s.Play.Game.Release(JetpackActions.FlyUp);
        // Two steps with the button up bring the clock back to exactly zero, so the next press
        // starts from the slowest climb.
        s.Steps(2);
        Assert.Equal(0f, s.Flight.timer);
        var before = s.Height;
        s.Play.Game.Press(JetpackActions.FlyUp);
        // From zero, step n lifts him by n × 0.02 / 5, so ten steps add 0.004 × 55 = 0.22. Steps
        // 51 to 60 would have added 0.004 × 555 = 2.22.
        s.Steps(10);
        // Had the clock kept its second, ten steps would have lifted him over two units.
        Assert.InRange(s.Height - before, 0.05f, 0.4f);
    }

    [Fact]
    public void Above_height_eighty_the_climb_button_lifts_him_no_further()
    {
        using var s = JetpackStage.Start(owned: true);
        s.TakeOff();
        // He is set above the limit instead of climbing to it. The upper bound below is this very
        // height, so any rise fails, while sinking back a little is allowed.
        s.Player.GetComponent<Rigidbody>()!.Position = s.Player.Transform.Position with { Y = 80.5f };
        s.Play.Game.Press(JetpackActions.FlyUp);
        s.Play.Advance(1f);

        Assert.InRange(s.Height, 79f, 80.5f);
    }

    [Fact]
    public void Full_joystick_in_jetpack_mode_flies_fifteen_units_a_second()
    {
        using var s = JetpackStage.Start(owned: true);
        s.TakeOff();
        s.Play.Game.SetAxis("VerticalJoystick", 1f);
        // The first 0.3 seconds let him get up to speed, so the second measured next is flown at a
        // steady pace.
        s.Play.Advance(0.3f);
        var from = s.Player.Transform.Position;

        s.Play.Advance(1f);

        var moved = s.Player.Transform.Position - from;
        // Only the movement over the ground counts, and it is rounded to a whole unit, so anything
        // from about 14.5 to 15.5 passes.
        Assert.Equal(15f, new Vector2(moved.X, moved.Z).Length(), 0);
        Assert.False(s.Anim.GetBool("Hovering"));
    }

    [Fact]
    public void Flying_at_a_wall_he_stops_at_it_and_the_touch_ends_the_flight()
    {
        using var s = JetpackStage.Start(owned: true);
        s.TakeOff();
        var forward = s.Player.Transform.Forward;
        var start = s.Player.Transform.Position;
        var wall = s.Play.Game.Scene.CreateObject("TestWall");
        wall.Transform.Position = start + forward * 6f + Vector3.UnitY;
        wall.Transform.Rotation = s.Player.Transform.Rotation;
        // At fifteen units a second he covers 0.3 in one step, more than the wall's thickness of
        // 0.2, so a move that took no notice of the wall could end up behind it.
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 8f, 0.2f);

        s.Play.Game.SetAxis("VerticalJoystick", 1f);
        Assert.True(s.Play.Game.AdvanceUntil(() => !s.Controller.isManFLy, 2f), "he hovers at the wall");

        Assert.True(Vector3.Dot(s.Player.Transform.Position - start, forward) < 6f, "he went through the wall");
    }

    [Fact]
    public void While_walking_it_adds_one_and_a_half_units_a_second_forward()
    {
        using var s = JetpackStage.Start(owned: true);
        // With the walking input off, the distance measured is what the flight script adds by
        // itself and not his normal walk.
        s.Player.GetComponent<WalkingCharacterInput>()!.Enabled = false;
        s.Play.Game.SetAxis("VerticalJoystick", 1f);
        var from = s.Player.Transform.Position;

        s.Play.Advance(1f);

        var moved = s.Player.Transform.Position - from;
        Assert.Equal(1.5f, Vector3.Dot(moved, s.Player.Transform.Forward), 1);
    }

    [Fact]
    public void Coming_down_onto_the_street_ends_the_flight_and_the_pack_goes_a_tenth_of_a_second_later()
    {
        using var s = JetpackStage.Start(owned: true);
        s.TakeOff();
        s.Play.Game.Press(JetpackActions.FlyDown);

        Assert.True(s.Play.Game.AdvanceUntil(() => !s.Controller.isManFLy, 5f), "he never came down");
        // Read at the moment the mode ends, so that the delay before the pack disappears can be
        // measured from it. Until then the pack must still be on his back.
        var landed = s.Play.Now;
        Assert.False(s.Flight.submerged);
        Assert.False(s.Flight.isDownDumy);
        Assert.True(s.Controller.btnPunch!.ActiveSelf);
        Assert.True(s.Controller.btnFlyControl!.ActiveSelf);
        Assert.False(s.Controller.btnFlyDown!.ActiveSelf);
        Assert.True(s.Controller.jetPack!.ActiveSelf);
        Assert.True(s.Play.Gm.CamersScript!.GetComponent<PlayerCamera>()!.Enabled);
        Assert.False(s.Play.Gm.CamersScript!.GetComponent<FlyCameraSmoothFollow>()!.Enabled);

        Assert.True(s.Play.Game.AdvanceUntil(() => !s.Controller.jetPack.ActiveSelf, 0.5f));
        Assert.InRange(s.Play.Now - landed, 0.08f, 0.14f);
        // The switch-off bool has to be cleared again along with the pack, or it would still be
        // set when the pack is next shown.
        Assert.False(s.Controller.jetPack.GetComponent<Animator>()!.GetBool("jetPackOff"));
        s.Play.Advance(0.5f);
        Assert.Equal(0, s.Flight.flying);
        Assert.True(s.Player.GetComponent<Rigidbody>()!.UseGravity);
    }
}
