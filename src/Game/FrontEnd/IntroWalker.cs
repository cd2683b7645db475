using System.Numerics;
using Larkspur.Engine;
using Larkspur.Engine.Core;

namespace Larkspur.FrontEnd;

/// <summary>Carries a figure or a car of the intro to its mark at a steady pace, facing the way it goes, and stops there.</summary>
public sealed class IntroWalker : Component
{
    public Vector3 target;
    public float speed = 1.4f;

    protected override void OnFrame()
    {
        var position = Transform.Position;
        var toGo = target - position;
        toGo.Y = 0f;
        var distance = toGo.Length();
        if (distance < 1e-3f) return;
        var step = MathF.Min(distance, speed * Time.DeltaTime);
        Transform.Position = position + toGo / distance * step;
        Transform.Rotation = Rotations.LookRotation(toGo / distance, Vector3.UnitY);
    }
}
