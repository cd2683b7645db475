using Larkspur.Engine.Core;
using Larkspur.Engine.Input;

namespace Larkspur.Player;

/// <summary>A test shooter: while the primary mouse button is held it throws a copy of <see cref="Cardridge"/> every <see cref="ShootingSlowness"/> seconds.</summary>
public sealed class FP_Shooting : Component
{
    public float ShootingSlowness = 0.5f;
    public SceneObject? SpawnPositionCar;
    public SceneObject? Cardridge;
    public float carimpulse = 20f;
    public bool beingHandled;

    protected override void OnFrame()
    {
        if (Runtime.Input.GetMouseButton(MouseButton.Left) && !beingHandled) StartSequence(Shooting());
    }

    public IEnumerator<Wait> Shooting()
    {
        beingHandled = true;
        if (Cardridge != null && SpawnPositionCar != null)
        {
            var spawn = SpawnPositionCar.Transform;
            Scene.Take(Cardridge, spawn.Position + spawn.Right, spawn.Rotation);
        }
        yield return Wait.Seconds(ShootingSlowness);
        beingHandled = false;
    }
}
