using System.Numerics;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Kit;
using Larkspur.Missions;

namespace Larkspur.Vehicles;

/// <summary>
/// What a drivable vehicle tells the character who takes it: where to stand and sit, and its own
/// driver figure, held in the seat until the player pulls him out, then thrown down crying out.
/// </summary>
public abstract class SeatData : Component
{
    /// <summary>How long the thrown-out driver lies in the road before he goes.</summary>
    const float ThrownOutSeconds = 3f;

    static readonly Vector3 ThrowPush = new(-2.5f, 1.5f, 0f);

    public SceneObject? handleTrigger;
    public SceneObject? sitPoint;
    public SceneObject? driver;
    public List<AudioClip> deathSoundClips = new();
    public SceneObject? ragdollPlayer, ragdollPoint;
    public CameraViewSetting? cameraViewSetting;

    /// <summary>The vehicle's own driver sits in it.</summary>
    public bool driving;

    /// <summary>Whoever the player now controls.</summary>
    protected abstract SceneObject? Rider { set; }

    WheeledVehicle? _vehicle;
    SceneObject? _posed;
    Animator? _pose;

    protected override void OnCreate() => _vehicle = GetComponent<WheeledVehicle>();

    protected override void OnFrame()
    {
        Rider = GameManager.instance?.activePlayer;
        if (driver is not { IsAlive: true } figure)
        {
            driver = null;
            return;
        }
        if (figure != _posed)
        {
            _posed = figure;
            _pose = figure.GetComponent<Animator>();
        }
        // A coasting car is far and unseen: its driver neither shifts in his seat nor needs a pose.
        var still = driving && _vehicle is { IsCoasting: true };
        if (_pose != null) _pose.Enabled = !still;
        if (still) return;
        if (driving)
        {
            if (sitPoint != null) figure.Transform.SetPositionAndRotation(sitPoint.Transform.Position, sitPoint.Transform.Rotation);
            return;
        }
        ThrowOut(figure);
    }

    void ThrowOut(SceneObject figure)
    {
        if (handleTrigger != null) figure.Transform.SetPositionAndRotation(handleTrigger.Transform.Position, handleTrigger.Transform.Rotation);
        figure.Transform.SetParent(null, keepWorldPose: true);
        foreach (var body in figure.GetComponentsInChildren<Rigidbody>(includeInactive: true))
        {
            body.IsKinematic = false;
            body.Velocity = figure.Transform.TransformDirection(ThrowPush);
        }
        foreach (var collider in figure.GetComponentsInChildren<Collider>(includeInactive: true)) collider.Enabled = true;
        if (deathSoundClips.Count > 0 && figure.GetComponentInChildren<AudioSource>() is { } voice)
        {
            voice.Clip = deathSoundClips[Runtime.Random.Next(deathSoundClips.Count)];
            voice.Play();
        }
        Scene.Destroy(figure, ThrownOutSeconds);
        driver = null;
    }
}
