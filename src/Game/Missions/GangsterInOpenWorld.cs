using System.Numerics;
using Larkspur.Engine.Core;

namespace Larkspur.Missions;

/// <summary>Keeps two gangsters in the open city: once both are dead, a fresh pair comes back 30 s later.</summary>
public sealed class GangsterInOpenWorld : Component
{
    const float RespawnDelay = 30f;

    public static GangsterInOpenWorld? instance;

    public SceneObject? gangstar1, gangstar2;
    public SceneObject? postion1, postion2;
    public int count;

    protected override void OnCreate() => instance = this;

    public void killingGangsterOpenWorld()
    {
        count++;
        if (count == 2) Invoke(Generate, RespawnDelay);
    }

    public void Generate()
    {
        Spawn(gangstar1, postion1);
        Spawn(gangstar2, postion2);
        count = 0;
    }

    void Spawn(SceneObject? template, SceneObject? point)
    {
        if (template is { IsAlive: true } && point is { IsAlive: true })
            Scene.Take(template, point.Transform.Position, Quaternion.Identity);
    }
}
