using Larkspur.Engine.Core;

namespace Larkspur.Effects;

/// <summary>A copied effect that clears itself away once it has played out.</summary>
public sealed class Expire : Component
{
    public float seconds = 5f;

    protected override void OnCreate() => Scene.Destroy(SceneObject, seconds);
}
