using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Hosting;

namespace Larkspur.Game.Tests.City;

/// <summary>The play scene started once for a class of read-only city tests, one frame in so the physics world is built.</summary>
public sealed class CityScene : IDisposable
{
    public CityScene()
    {
        Game = HeadlessGame.Start(new HeadlessOptions { StartScene = "GamePlay" });
        Missions.PlayScene.SkipIntro(Game);
        Game.AdvanceFrames(1);
    }

    public HeadlessGame Game { get; }
    public PhysicsWorld Physics => Game.Scene.Physics;
    public SceneObject City => Game.FindObject("City")!;

    /// <summary>What a ray dropped from high above (x, z) meets first, triggers ignored unless asked.</summary>
    public bool Drop(float x, float z, out RaycastHit hit, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Physics.Raycast(new Vector3(x, CityLayout.GroundLevel + 200f, z), -Vector3.UnitY, out hit, 400f, PhysicsWorld.AllLayers, triggers);

    public void Dispose() => Game.Dispose();
}
