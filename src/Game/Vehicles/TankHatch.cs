using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Missions;

namespace Larkspur.Vehicles;

/// <summary>
/// The tank's hatch: standing beside the tank shows its drive button; climbing in hands the
/// controls, the engine and the camera to the tank, and climbing out sets him down beside it.
/// </summary>
public sealed class TankHatch : Component
{
    const float FadeSeconds = 0.6f;

    /// <summary>Where he climbs out, in the tank's own space: beside its left track.</summary>
    static readonly Vector3 ExitPoint = new(-3f, 0.1f, 0f);

    public TankController? tank;
    public SceneObject? driveButton, getOutButton, controlPanel;

    /// <summary>The camera that follows the tank, on the camera rig beside the on-foot one.</summary>
    public Component? tankCamera;

    bool _inside, _switching;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Layer == GameLayers.Player && !_inside) driveButton?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Layer == GameLayers.Player) driveButton?.SetActive(false);
    }

    public void GetIn()
    {
        if (_inside || _switching || tank == null) return;
        driveButton?.SetActive(false);
        StartSequence(Switch(inside: true));
    }

    public void GetOut()
    {
        if (!_inside || _switching) return;
        getOutButton?.SetActive(false);
        StartSequence(Switch(inside: false));
    }

    IEnumerator<Wait> Switch(bool inside)
    {
        var gm = GameManager.instance;
        _switching = true;
        gm?.fadeOutScreen?.SetActive(true);
        yield return Wait.Seconds(FadeSeconds);
        _inside = inside;
        var player = gm?.activePlayer;
        if (!inside && player != null)
        {
            player.Transform.SetPositionAndRotation(tank!.Transform.TransformPoint(ExitPoint), Engine.Rotations.Euler(0f, tank.Transform.EulerAngles.Y, 0f));
            player.SetActive(true);
        }
        else player?.SetActive(false);

        tank!.Enabled = inside;
        foreach (var wheel in tank.tankWheels) wheel.MotorTorque = 0f;
        if (tank.GetComponent<AudioSource>() is { } engine) engine.Enabled = inside;
        if (gm?.CamersScript?.GetComponent<PlayerCamera>() is { } orbit) orbit.Enabled = !inside;
        if (tankCamera != null) tankCamera.Enabled = inside;
        controlPanel?.SetActive(inside);
        getOutButton?.SetActive(inside);
        if (gm?.miniMapCanvas is { } map) map.playerTarget = inside ? tank.Transform : player?.Transform;
        yield return Wait.Seconds(FadeSeconds);
        gm?.fadeOutScreen?.SetActive(false);
        _switching = false;
    }
}
