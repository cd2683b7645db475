using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.UI;
using Larkspur.Hud;
using Larkspur.Kit;
using Larkspur.Missions;
using Larkspur.Player;
using Larkspur.Vehicles;
using static Larkspur.Content.CityLayout;

namespace Larkspur.Scenes;

/// <summary>
/// The city's two helicopters on their pads (the one on Ferry Pier armed), the landing spots and
/// their markers, the board button, and the flight controls on the HUD.
/// </summary>
static class Helicopters
{
    static readonly string[] LandingSpots = ["HeliLand1", "HeliLand2", "HeliLand3"];
    static readonly Color ButtonBlue = Color.FromBytes(40, 110, 170).WithAlpha(0.85f);
    static readonly Color FireRed = Color.FromBytes(196, 58, 48).WithAlpha(0.85f);
    const float ButtonSize = 110f;

    public static void Build(Scene scene, GameManager gm, Canvas hud)
    {
        var root = scene.CreateObject("Helicopters").Transform;
        var bullet = HelicopterRigs.Bullet(scene, root);
        Parked(scene, gm, "Helicopter1", HelicopterRigs.Civil, Landmarks["HeliPad1"], root, null);
        Parked(scene, gm, "Helicopter2", HelicopterRigs.Gunship, Landmarks["HeliPad2"], root, bullet);
        foreach (var name in LandingSpots)
        {
            var indicator = HelicopterRigs.LandingSpot(scene, name, Landmarks[name].At, root);
            indicator.AddComponent<MinimapMarker>().Color = HelicopterRigs.SpotRing.WithAlpha(1f);
            gm.heliLandingIndication.Add(indicator);
        }
        gm.btnHeli = RideControls.KeyButton(hud.SceneObject, "BoardHelicopterButton", "BOARD", ButtonBlue, gm.heli);
        var panel = ControlPanel(hud.SceneObject, out var fire);
        if (gm.gameUiController != null) gm.gameUiController.panels.heliControl = panel;
        if (scene.FindComponents<GameControl>().FirstOrDefault() is { } control) control.heliShootingBtn = fire;
        if (gm.CamersScript is { } rig) Follower(rig);
    }

    /// <summary>Well back and above the cabin, so the whole helicopter and the way ahead are in view.</summary>
    static void Follower(SceneObject rig)
    {
        var follow = rig.GetComponent<CameraSmoothFollow>() ?? rig.AddComponent<CameraSmoothFollow>();
        follow.distance = 14f;
        follow.height = 4.5f;
        follow.damping = 4f;
        follow.rotationDamping = 6f;
        follow.Enabled = false;
    }

    /// <summary>A pad and its helicopter under one parent, which also holds the armed one's guns.</summary>
    static void Parked(Scene scene, GameManager gm, string name, HelicopterLook look, Landmark pad, Transform root, SceneObject? bullet)
    {
        var group = scene.CreateObject(name + "Pad", root);
        group.Transform.Position = pad.At;
        group.Transform.Rotation = Engine.Rotations.Euler(0f, pad.Yaw, 0f);
        HelicopterRigs.Pad(scene, group.Transform);
        var copter = HelicopterRigs.Build(scene, name, look, group.Transform, bullet);
        copter.TouchedDown = gm.heliLand;
        var marker = copter.SceneObject.AddComponent<MinimapMarker>();
        marker.Icon = Icons.Heading;
        marker.Color = look.Armed ? Color.FromBytes(150, 190, 90) : Color.FromBytes(240, 90, 80);
        marker.Size = 24f;
    }

    /// <summary>
    /// The flight controls: tilt forward and back and turn on the left, climb and descend on the right,
    /// and the guns' fire button above them, held to fire by the pointer or its key.
    /// </summary>
    static SceneObject ControlPanel(SceneObject hud, out SceneObject fire)
    {
        var panel = RideControls.Panel(hud, "HeliControl");
        var (left, right) = (RideControls.BottomLeft, RideControls.BottomRight);
        RideControls.Hold(panel, "HeliForwardBtn", "FWD", DrivingActions.HeliForward, left, new Vector2(150f, -180f), ButtonSize, ButtonBlue);
        RideControls.Hold(panel, "HeliBackBtn", "BACK", DrivingActions.HeliBack, left, new Vector2(150f, -40f), ButtonSize, ButtonBlue);
        RideControls.Hold(panel, "HeliLeftBtn", "LEFT", DrivingActions.HeliTurnLeft, left, new Vector2(40f, -110f), ButtonSize, ButtonBlue);
        RideControls.Hold(panel, "HeliRightBtn", "RIGHT", DrivingActions.HeliTurnRight, left, new Vector2(260f, -110f), ButtonSize, ButtonBlue);
        RideControls.Hold(panel, "HeliUpBtn", "UP", DrivingActions.HeliClimb, right, new Vector2(-40f, -180f), ButtonSize, ButtonBlue);
        RideControls.Hold(panel, "HeliDownBtn", "DOWN", DrivingActions.HeliDescend, right, new Vector2(-40f, -40f), ButtonSize, ButtonBlue);
        fire = RideControls.Hold(panel, "HeliFireBtn", "FIRE", "", right, new Vector2(-180f, -110f), ButtonSize, FireRed);
        fire.AddComponent<ButtonUpDownScript>();
        var key = fire.AddComponent<PressReleaseBinding>();
        key.ButtonName = DrivingActions.HeliFire;
        key.Pressed = pressed => Gun.isFire = pressed;
        fire.SetActive(false);
        panel.SetActive(false);
        return panel;
    }
}
