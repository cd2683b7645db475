using System.Numerics;
using Larkspur.Engine.Core;

namespace Larkspur.Vehicles;

/// <summary>Turns a vehicle's moving parts every frame: a wheel, a gun, and the main and tail rotors.</summary>
public sealed class HeliCopterRotator : Component
{
    const float Turn = 360f;

    public SceneObject? FrontRotator, BackRotator;
    public SceneObject? windMillRotater;
    public SceneObject? gunRotate;
    public SceneObject? Wheel;
    public bool isWheel, isGun, isFanRotater;

    protected override void OnFrame()
    {
        var t = Time.DeltaTime;
        if (isWheel) Wheel?.Transform.Rotate(new Vector3(t * Turn * 3f, 0f, 0f));
        if (isGun) gunRotate?.Transform.Rotate(new Vector3(0f, t * Turn * 0.2f, 0f));
        if (!isFanRotater) return;
        FrontRotator?.Transform.Rotate(new Vector3(0f, t * Turn * 5f, 0f));
        BackRotator?.Transform.Rotate(new Vector3(t * Turn * 5f, 0f, 0f));
    }
}
