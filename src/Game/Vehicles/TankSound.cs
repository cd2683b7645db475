using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;

namespace Larkspur.Vehicles;

/// <summary>The tank's engine note rises with its speed, past the top of its range as well.</summary>
public sealed class TankSound : Component
{
    public Rigidbody? rb;
    public float minPitch, maxPitch, minVelocity, maxVelocity;
    public AudioSource? myAudio;

    protected override void OnStart() => myAudio = GetComponent<AudioSource>();

    protected override void OnFrame()
    {
        if (myAudio == null || rb == null || maxVelocity == minVelocity) return;
        var speed = rb.Velocity.Length();
        myAudio.Pitch = minPitch + (speed - minVelocity) * (maxPitch - minPitch) / (maxVelocity - minVelocity);
    }
}
