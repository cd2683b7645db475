using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.UI;
using Larkspur.Hud;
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

    public static void Build(Scene scene, GameManager gm, Canvas hud)
    {
        var place = CityLayout.Landmarks["Tank"];
        var rocket = gm.mainPlayers?.GetComponentInChildren<PlayerController>(includeInactive: true)?.missile;
        var tank = TankRigs.Build(scene, "Tank", rocket, scene.CreateObject("TankSite").Transform);
        tank.Transform.SetPositionAndRotation(place.At + Vector3.UnitY * 0.3f, Engine.Rotations.Euler(0f, place.Yaw, 0f));
        var marker = tank.SceneObject.AddComponent<MinimapMarker>();
        marker.Icon = Icons.Car;
        marker.Color = Color.FromBytes(150, 170, 90);
        marker.Size = 24f;

        var camera = gm.CamersScript?.GetComponentInChildren<Camera>(includeInactive: true)?.SceneObject;
        if (camera != null && camera.GetComponent<CameraShake>() == null) camera.AddComponent<CameraShake>();
        tank.mainCam = camera;
        tank.GetComponentInChildren<TankTurret>(includeInactive: true)!.aim = gm.CamersScript?.Transform;

        var zone = scene.CreateObject("TankHatch", tank.Transform);
        var reach = zone.AddComponent<BoxCollider>();
        reach.IsTrigger = true;
        reach.Center = new Vector3(0f, 1.5f, 0f);
        reach.Size = new Vector3(8f, 3f, 9f);
        var hatch = zone.AddComponent<TankHatch>();
        hatch.tank = tank;

        var root = hud.SceneObject;
        hatch.driveButton = KeyButton(root, "DriveTankButton", "DRIVE", new Vector2(-40f, -150f), Drive, hatch.GetIn);
        hatch.getOutButton = KeyButton(root, "LeaveTankButton", "GET OUT", new Vector2(-40f, -150f), Panel, hatch.GetOut);
        hatch.controlPanel = ControlPanel(scene, root);
        if (gm.CamersScript is not { } rig) return;
        var follow = rig.GetComponent<TankCameraSmoothFollow>() ?? rig.AddComponent<TankCameraSmoothFollow>();
        follow.target = tank.SceneObject;
        follow.distance = 10f;
        follow.height = 4.5f;
        follow.Enabled = false;
        hatch.tankCamera = follow;
    }

    /// <summary>A button on the right edge that E presses as well.</summary>
    static SceneObject KeyButton(SceneObject root, string name, string label, Vector2 at, Color color, Action press)
    {
        var button = SceneKit.Button(root, name, label, new Vector2(1f, 0.5f), at, new Vector2(170f, 70f), color);
        button.AddClick(press);
        var key = button.SceneObject.AddComponent<PressReleaseBinding>();
        key.ButtonName = "GetIn";
        key.Pressed = pressed =>
        {
            if (pressed) press();
        };
        button.SceneObject.SetActive(false);
        return button.SceneObject;
    }

    /// <summary>Forward and back on the left, turns on the right, the gun at the bottom right.</summary>
    static SceneObject ControlPanel(Scene scene, SceneObject root)
    {
        var panel = scene.CreateObject("TankControl", root.Transform);
        panel.AddComponent<RectLayout>().Stretch();
        Hold(panel, "ThrottleBtn", "FWD", TankController.Throttle, new Vector2(0f, 1f), new Vector2(120f, -170f), Panel);
        Hold(panel, "ReverseBtn", "BACK", TankController.Reverse, new Vector2(0f, 1f), new Vector2(120f, -50f), Panel);
        Hold(panel, "SteerLeftBtn", "LEFT", TankController.SteerLeft, new Vector2(1f, 1f), new Vector2(-300f, -50f), Panel);
        Hold(panel, "SteerRightBtn", "RIGHT", TankController.SteerRight, new Vector2(1f, 1f), new Vector2(-180f, -50f), Panel);
        Hold(panel, "FireMissileBtn", "FIRE", TankController.FireMissile, new Vector2(1f, 1f), new Vector2(-40f, -170f), Fire);
        panel.SetActive(false);
        return panel;
    }

    static void Hold(SceneObject parent, string name, string label, string input, Vector2 anchor, Vector2 position, Color color)
    {
        var button = SceneKit.Button(parent, name, label, anchor, position, new Vector2(100f), color);
        button.SceneObject.GetComponent<UiImage>()!.CornerRadius = 50f;
        button.SceneObject.GetComponentInChildren<UiText>(includeInactive: true)!.FontSize = 24f;
        button.SceneObject.AddComponent<HoldButton>().ButtonName = input;
    }
}
