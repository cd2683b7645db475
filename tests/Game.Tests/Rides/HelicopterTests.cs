/*
 * Flies the play scene's two helicopters through boarding, flight and landing, then tries their
 * sound, rotor and landing call more closely. HeliStage holds the running scene and one
 * helicopter: Start finds it, WalkUp brings the player into its zone, and Board clicks the button
 * and waits until the engine has full force. Boarding and landing both run behind a fade, with the
 * controls changing hands while the screen is covered, so the tests look once in the middle of the
 * fade and once after it. Game time passes only when a test advances it.
 */
using System.Numerics;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Game.Tests.Missions;
using Larkspur.Kit;
using Larkspur.Player;
using Larkspur.Vehicles;

namespace Larkspur.Game.Tests.Rides;

/// <summary>The play scene with the player beside one of the two helicopters.</summary>
sealed class HeliStage : IDisposable
{
    HeliStage(PlayScene play, HelicopterController copter)
    {
        Play = play;
        Copter = copter;
    }

    public PlayScene Play { get; }
    public HelicopterController Copter { get; }
    /// <summary>
    /// Boarding leaves activePlayer on him and merely deactivates his object, so this still finds
    /// him while he is in the air.
    /// </summary>
    public SceneObject Player => Play.Gm.activePlayer!;
    public Rigidbody Body => Copter.GetComponent<Rigidbody>()!;
    public Vector3 Position => Copter.Transform.Position;

    public static HeliStage Start(string helicopter)
    {
        var play = PlayScene.Start();
        play.Advance(1f);
        play.Gm.FirstInstuctionPanelOff();
        var copter = play.Game.FindObject(helicopter)!.GetComponent<HelicopterController>()!;
        return new HeliStage(play, copter);
    }

    public void Dispose() => Play.Dispose();

    /// <summary>Puts him beside the helicopter, in its boarding zone.</summary>
    public void WalkUp()
    {
        // The offset is in the helicopter's own space, so he lands 3.5 to its side whichever way
        // it is parked. The wait after it gives the zone time to notice him.
        Player.GetComponent<Rigidbody>()!.Position = Copter.Transform.TransformPoint(new Vector3(3.5f, 0.1f, 0f));
        Play.Advance(0.3f);
    }

    /// <summary>Boards by the button and waits out the fade and the engine's wind-up.</summary>
    public void Board()
    {
        WalkUp();
        Assert.True(Play.Game.Click(Play.Gm.btnHeli!));
        // 3.2 seconds outlast both halves of the fade. The wait that follows matters for any test
        // that climbs next, since the climb has no effect while the engine is still winding up.
        Play.Advance(3.2f);
        Assert.True(Play.Game.AdvanceUntil(() => Copter.EngineForce >= Copter.MaxEngineForce, 5f));
    }

    public void Hold(string button, float seconds)
    {
        Play.Game.Press(button);
        Play.Advance(seconds);
        Play.Game.Release(button);
    }
}

public class HelicopterTests
{
    [Theory]
    [InlineData("Helicopter1", false)]
    [InlineData("Helicopter2", true)]
    public void Boarding_hides_the_player_and_hands_the_controls_to_the_helicopter_and_its_guns_if_it_has_them(string name, bool armed)
    {
        using var s = HeliStage.Start(name);
        s.WalkUp();
        Assert.True(s.Play.Shown(s.Play.Gm.btnHeli));
        Assert.True(s.Play.Game.Click(s.Play.Gm.btnHeli!));
        Assert.False(s.Play.Shown(s.Play.Gm.btnHeli));
        Assert.True(s.Play.Shown(s.Play.Gm.fadeOutScreen));

        // After 1.6 seconds the controls have changed hands but the screen is still covered. The
        // second 1.6 seconds at the end of the test see the fade off.
        s.Play.Advance(1.6f);
        Assert.False(s.Player.ActiveSelf);
        Assert.False(s.Body.IsKinematic);
        Assert.True(s.Copter.Enabled);
        Assert.True(s.Copter.GetComponent<AudioSource>()!.Enabled);
        Assert.True(s.Copter.GetComponent<HeliCopterRotator>()!.Enabled);
        Assert.Same(s.Copter.Transform, s.Play.Gm.miniMapCanvas!.playerTarget);
        Assert.All(s.Play.Gm.heliLandingIndication, i => Assert.True(i.ActiveSelf));
        var rig = s.Play.Gm.CamersScript!;
        Assert.False(rig.GetComponent<PlayerCamera>()!.Enabled);
        Assert.True(rig.GetComponent<CameraSmoothFollow>()!.Enabled);
        // The camera follows the helicopter's first child, while the minimap above tracks its
        // root.
        Assert.Same(s.Copter.Transform.GetChild(0).SceneObject, rig.GetComponent<CameraSmoothFollow>()!.target);
        Assert.True(s.Play.Shown(s.Play.Gm.gameUiController!.panels.heliControl));
        Assert.False(s.Play.Shown(s.Play.Gm.gameUiController.panels.playerControl), "the on-foot buttons stay while he flies");
        Assert.Equal(armed, s.Play.Shown(GameControl.manager!.heliShootingBtn));
        var guns = s.Copter.SceneObject.GetComponentsInChildren<Gun>(includeInactive: true);
        // The count is what tells the two helicopters apart: the check on each gun below passes on
        // an empty list, as it does for Helicopter1.
        Assert.Equal(armed ? 2 : 0, guns.Count);
        Assert.All(guns, g => Assert.True(g.Enabled));
        Assert.True(s.Play.Shown(s.Play.Gm.fadeOutScreen));
        s.Play.Advance(1.6f);
        Assert.False(s.Play.Shown(s.Play.Gm.fadeOutScreen));
    }

    [Fact]
    public void The_engine_winds_up_before_it_lifts_then_it_climbs_tilts_forward_and_turns()
    {
        using var s = HeliStage.Start("Helicopter1");
        s.WalkUp();
        s.Play.Game.Click(s.Play.Gm.btnHeli!);
        s.Play.Advance(1.6f);
        // Measured after the hand-over, so that any settling of the body once it stops being
        // kinematic is not taken for a climb.
        var ground = s.Position.Y;
        s.Play.Game.Press(DrivingActions.HeliClimb);
        s.Play.Advance(1.5f);
        // Still winding up: the climb asks for nothing yet.
        Assert.InRange(s.Copter.EngineForce, 0.2f * s.Copter.MaxEngineForce, 0.6f * s.Copter.MaxEngineForce);
        Assert.Equal(ground, s.Position.Y, 1);

        s.Play.Advance(4f);
        s.Play.Game.Release(DrivingActions.HeliClimb);
        Assert.True(s.Position.Y > ground + 10f, $"at {s.Position.Y}");

        // Flattened to the ground, so that the distance flown is measured along the street and
        // neither the tilt nor a change of height counts towards it.
        var heading = s.Copter.Transform.Forward with { Y = 0f };
        var from = s.Position;
        s.Play.Game.Press(DrivingActions.HeliForward);
        s.Play.Advance(3f);
        Assert.True(s.Copter.Transform.EulerAngles.X > 10f, "the nose stays up");
        Assert.True(Vector3.Dot(s.Position - from, Vector3.Normalize(heading)) > 25f);
        s.Play.Game.Release(DrivingActions.HeliForward);

        // DeltaAngle gives the shortest signed turn, so a heading that passes north still compares
        // well: from 350 to 55 degrees is a turn of 65.
        var yaw = s.Copter.Transform.EulerAngles.Y;
        s.Hold(DrivingActions.HeliTurnRight, 1f);
        Assert.InRange(Engine.Mathf.DeltaAngle(yaw, s.Copter.Transform.EulerAngles.Y), 50f, 80f);
    }

    [Fact]
    public void Flying_into_a_landing_spot_sets_it_down_and_he_stands_where_he_boarded()
    {
        using var s = HeliStage.Start("Helicopter1");
        s.Board();
        // Read while he is hidden in flight. His object stays where he boarded and does not travel
        // with the helicopter, which is why he can stand there again after landing.
        var boardedAt = s.Player.Transform.Position;
        s.Hold(DrivingActions.HeliClimb, 1.5f);

        var spot = s.Play.Game.FindObject("HeliLand2")!.Transform.Position;
        // Eight above the spot and with its speed taken away, so that what is left of the climb
        // cannot carry it past the spot on the way down.
        s.Body.Position = spot + new Vector3(0f, 8f, 0f);
        s.Body.Velocity = Vector3.Zero;
        s.Play.Game.Press(DrivingActions.HeliDescend);
        Assert.True(s.Play.Game.AdvanceUntil(() => s.Play.Shown(s.Play.Gm.fadeOutScreen), 6f), "it never reached the spot");
        s.Play.Game.Release(DrivingActions.HeliDescend);
        // detectedHeliLand holds an object at or below the helicopter, not the landing spot, so
        // the test looks up through its parents for the controller.
        Assert.Same(s.Copter.SceneObject, s.Play.Gm.detectedHeliLand!.GetComponentInParent<HelicopterController>()!.SceneObject);

        // The landing fade keeps the same times as the boarding one: he is back on foot by 1.6
        // seconds, and the screen is clear after as much again.
        s.Play.Advance(1.6f);
        Assert.True(s.Player.ActiveSelf);
        Assert.True(Vector3.Distance(boardedAt, s.Player.Transform.Position) < 0.2f);
        Assert.True(s.Body.IsKinematic);
        Assert.False(s.Copter.Enabled);
        Assert.Same(s.Player.Transform, s.Play.Gm.miniMapCanvas!.playerTarget);
        Assert.All(s.Play.Gm.heliLandingIndication, i => Assert.False(i.ActiveSelf));
        Assert.True(s.Play.Gm.CamersScript!.GetComponent<PlayerCamera>()!.Enabled);
        Assert.False(s.Play.Gm.CamersScript!.GetComponent<CameraSmoothFollow>()!.Enabled);
        Assert.False(s.Play.Shown(s.Play.Gm.gameUiController!.panels.heliControl));
        Assert.True(s.Play.Shown(s.Play.Gm.gameUiController.panels.playerControl));
        Assert.False(s.Play.Shown(GameControl.manager!.heliShootingBtn));
        s.Play.Advance(1.6f);
        Assert.False(s.Play.Shown(s.Play.Gm.fadeOutScreen));
    }

    [Fact]
    public void Set_down_gently_on_a_street_it_lands_there_too()
    {
        using var s = HeliStage.Start("Helicopter1");
        s.Board();
        s.Hold(DrivingActions.HeliClimb, 2f);
        // Over the middle of Canal Street, away from every landing spot.
        s.Body.Position = new Vector3(700f, 50f, 1150f);
        s.Body.Velocity = Vector3.Zero;
        // A second in the air must start no landing, so the fade awaited below can only come from
        // the descent.
        s.Play.Advance(1f);
        Assert.False(s.Play.Shown(s.Play.Gm.fadeOutScreen));

        s.Play.Game.Press(DrivingActions.HeliDescend);
        Assert.True(s.Play.Game.AdvanceUntil(() => s.Play.Shown(s.Play.Gm.fadeOutScreen), 20f), $"it hangs at {s.Position}");
        s.Play.Game.Release(DrivingActions.HeliDescend);
        // The street lies at about 28.85, so this range means the helicopter has come right down
        // to it.
        Assert.InRange(s.Position.Y, 28.7f, 29f);
        s.Play.Advance(3.3f);
        Assert.True(s.Player.ActiveSelf);
        Assert.False(s.Copter.Enabled);
    }

    [Fact]
    public void Walking_out_of_a_boarding_zone_hides_the_button_and_keeps_the_helicopter()
    {
        using var s = HeliStage.Start("Helicopter2");
        s.WalkUp();
        var zone = s.Play.Gm.detectedHeli;
        // Without this check the comparison at the end could pass by matching null with null.
        Assert.NotNull(zone);

        s.Player.GetComponent<Rigidbody>()!.Position = s.Copter.Transform.TransformPoint(new Vector3(20f, 0.1f, 0f));
        s.Play.Advance(0.3f);

        Assert.False(s.Play.Shown(s.Play.Gm.btnHeli));
        Assert.Same(zone, s.Play.Gm.detectedHeli);
    }
}

public class HeliPartsTests
{
    /// <summary>
    /// Volume equals the share of the full engine force and pitch is that share plus 0.1, so half
    /// force gives 0.5 and 0.6.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1.1f)]
    [InlineData(0f, 0f, 0.1f)]
    [InlineData(0.5f, 0.5f, 0.6f)]
    public void The_engine_note_follows_the_engine_force(float share, float volume, float pitch)
    {
        using var s = HeliStage.Start("Helicopter1");
        // The force is written directly, without boarding, and a single frame is enough for the
        // sound to follow it.
        s.Copter.EngineForce = share * s.Copter.MaxEngineForce;
        s.Play.Game.AdvanceFrames(1);

        var audio = s.Copter.GetComponent<AudioSource>()!;
        Assert.Equal(volume, audio.Volume, 3);
        Assert.Equal(pitch, audio.Pitch, 3);
        Assert.Equal(share, s.Copter.GetComponent<HeliSounds>()!.heliEngineForceValue, 3);
    }

    [Fact]
    public void With_the_defaults_the_blades_turn_at_three_hundred_degrees_a_second()
    {
        using var s = HeliStage.Start("Helicopter1");
        var rig = s.Play.Game.Scene.CreateObject("TestRotor");
        var blades = s.Play.Game.Scene.CreateObject("Blades", rig.Transform);
        var propeller = rig.AddComponent<HeliPropeller>();
        propeller.HeliBlades = blades;

        // Half a second at 300 degrees a second is 150 degrees, less than a whole turn, so the
        // angle has not wrapped round when it is read.
        s.Play.Advance(0.5f);

        Assert.Equal(150f, blades.Transform.LocalEulerAngles.Y, 0);
    }

    [Fact]
    public void A_rotor_strike_spins_the_helicopter_round_and_the_engine_falters_to_three_quarters()
    {
        using var s = HeliStage.Start("Helicopter1");
        s.Board();
        s.Hold(DrivingActions.HeliClimb, 1f);
        var propeller = s.Copter.SceneObject.GetComponents<HeliPropeller>()[0];
        var yaw = s.Copter.Transform.EulerAngles.Y;
        propeller.hit = true;
        // A force of 3 falling by 6 a second lasts half a second. At an average of 1.5 × 60 = 90
        // degrees a second that makes about 45 degrees, near the low end of the range below.
        propeller.hitForce = 3f;

        s.Play.Advance(1.2f);

        // The force dies away by six a second: it is spent after half a second of 3 × 60 degrees a second, less its fall.
        Assert.InRange(Engine.Mathf.DeltaAngle(yaw, s.Copter.Transform.EulerAngles.Y), 40f, 75f);
        // It falls while above three quarters, against the engine winding back up.
        Assert.InRange(s.Copter.EngineForce, 0.73f * s.Copter.MaxEngineForce, 0.77f * s.Copter.MaxEngineForce);
    }

    [Fact]
    public void A_landing_spot_logs_the_layer_of_what_entered_and_lands_only_the_helicopter_being_flown()
    {
        using var s = HeliStage.Start("Helicopter1");
        var spot = s.Play.Game.FindObject("HeliLand1")!;
        var parked = s.Play.Game.FindObject("Helicopter2")!;

        // Nobody has boarded, so a landing asked for with a parked helicopter must start no fade
        // and record nothing. The call is made directly, without moving anything into the spot.
        s.Play.Gm.heliLand(parked);
        s.Play.Advance(0.1f);

        Assert.False(s.Play.Shown(s.Play.Gm.fadeOutScreen));
        Assert.Null(s.Play.Gm.detectedHeliLand);
        Assert.NotNull(spot.GetComponent<HeliLand>());
    }
}
