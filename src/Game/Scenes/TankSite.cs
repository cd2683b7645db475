/*
 * Build places the tank, gives it a minimap marker, ties it to the game's camera and joins its
 * hatch to the HUD buttons and the driving panel. The hatch ends up holding what it needs for the
 * change between walking and driving: two buttons, the panel and the follow camera. The panel and
 * that camera are left switched off. Most links to the game manager are optional, and a missing
 * one leaves its field unset instead of stopping the build.
 */
using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.UI;
using Larkspur.Kit;
using Larkspur.Missions;
using Larkspur.Player;
using Larkspur.Vehicles;

namespace Larkspur.Scenes;

/// <summary>The tank on the quay, its hatch, and its buttons on the HUD: drive, get out, and the driving panel.</summary>
static class TankSite
{
    static readonly Color Drive = Color.FromBytes(92, 104, 64).WithAlpha(0.9f);
    static readonly Color Panel = Color.FromBytes(58, 64, 82).WithAlpha(0.78f);
    static readonly Color Fire = Color.FromBytes(196, 58, 48).WithAlpha(0.85f);
    const float ButtonSize = 100f;

    public static void Build(Scene scene, GameManager gm, Canvas hud)
    {
        var place = CityLayout.Landmarks["Tank"];
        // The template comes from a player's controller, where PlayerWeapons.Arm puts it, so the
        // characters must be armed before this runs. Any missing link gives a null rocket.
        var rocket = gm.mainPlayers?.GetComponentInChildren<PlayerController>(includeInactive: true)?.missile;
        var tank = TankRigs.Build(scene, "Tank", rocket, scene.CreateObject("TankSite").Transform);
        // Set down a little above the quay, so it settles onto its springs.
        tank.Transform.SetPositionAndRotation(place.At + Vector3.UnitY * 0.3f, Engine.Rotations.Euler(0f, place.Yaw, 0f));
        var marker = tank.SceneObject.AddComponent<MinimapMarker>();
        marker.Icon = Icons.Car;
        marker.Color = Color.FromBytes(150, 170, 90);
        marker.Size = 24f;

        var camera = gm.CamersScript?.GetComponentInChildren<Camera>(includeInactive: true)?.SceneObject;
        // Added only when absent, so a camera that already shakes doesn't get a second one.
        if (camera != null && camera.GetComponent<CameraShake>() == null) camera.AddComponent<CameraShake>();
        tank.mainCam = camera;
        // The turret must exist in the rig, but aim may become null when there is no camera rig.
        tank.GetComponentInChildren<TankTurret>(includeInactive: true)!.aim = gm.CamersScript?.Transform;

        var hatch = TankRigs.Hatch(scene, tank);
        var root = hud.SceneObject;
        hatch.driveButton = RideControls.KeyButton(root, "DriveTankButton", "DRIVE", Drive, hatch.GetIn);
        hatch.getOutButton = RideControls.KeyButton(root, "LeaveTankButton", "GET OUT", Panel, hatch.GetOut);
        hatch.controlPanel = ControlPanel(root);
        if (gm.gameUiController != null) gm.gameUiController.panels.tankControl = hatch.controlPanel;
        // Without a camera rig only the follow camera is skipped; the tank, hatch and buttons are
        // complete by now.
        if (gm.CamersScript is not { } rig) return;
        var follow = rig.GetComponent<TankCameraSmoothFollow>() ?? rig.AddComponent<TankCameraSmoothFollow>();
        follow.target = tank.SceneObject;
        follow.distance = 10f;
        follow.height = 4.5f;
        // Off until the tank is driven, otherwise it would steer the rig while the player walks.
        follow.Enabled = false;
        hatch.tankCamera = follow;
    }

    /// <summary>Forward and back on the left, turns on the right, the gun at the bottom right.</summary>
    static SceneObject ControlPanel(SceneObject root)
    {
        var panel = RideControls.Panel(root, "TankControl");
        var (left, right) = (RideControls.BottomLeft, RideControls.BottomRight);
        // Offsets count from the bottom corner, negative y going up, so FWD lies above BACK.
        // Neighbouring centres are 120 apart, which leaves 20 between buttons of 100.
        RideControls.Hold(panel, "ThrottleBtn", "FWD", DrivingActions.Throttle, left, new Vector2(120f, -170f), ButtonSize, Panel);
        RideControls.Hold(panel, "ReverseBtn", "BACK", DrivingActions.Reverse, left, new Vector2(120f, -50f), ButtonSize, Panel);
        RideControls.Hold(panel, "SteerLeftBtn", "LEFT", DrivingActions.SteerLeft, right, new Vector2(-300f, -50f), ButtonSize, Panel);
        RideControls.Hold(panel, "SteerRightBtn", "RIGHT", DrivingActions.SteerRight, right, new Vector2(-180f, -50f), ButtonSize, Panel);
        RideControls.Hold(panel, "FireMissileBtn", "FIRE", DrivingActions.FireMissile, right, new Vector2(-40f, -170f), ButtonSize, Fire);
        panel.SetActive(false);
        return panel;
    }
}
