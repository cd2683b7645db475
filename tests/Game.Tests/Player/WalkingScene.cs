using System.Numerics;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Hosting;
using Larkspur.Kit;
using Larkspur.Missions;
using Larkspur.Player;
using Larkspur.Vehicles;

namespace Larkspur.Game.Tests.Player;

/// <summary>The real play scene with the player placed on the street, and handles on his walking parts and the orbit camera.</summary>
sealed class WalkingScene : IDisposable
{
    WalkingScene(HeadlessGame game) => Game = game;

    public HeadlessGame Game { get; }
    public SceneObject Player => GameManager.instance!.activePlayer!;
    public WalkingCharacter Walker => Player.GetComponent<WalkingCharacter>()!;
    public Rigidbody Body => Player.GetComponent<Rigidbody>()!;
    public Animator Anim => Player.GetComponent<Animator>()!;
    public PlayerController Controller => Player.GetComponent<PlayerController>()!;
    public PlayerCamera Camera => Game.Find<PlayerCamera>()!;
    public GameControl Control => GameControl.manager!;

    /// <param name="beforeSpawn">Runs before the character is first activated.</param>
    public static WalkingScene Start(Action<HeadlessGame>? beforeSpawn = null)
    {
        var game = HeadlessGame.Start(new HeadlessOptions { StartScene = "GamePlay" });
        Missions.PlayScene.SkipIntro(game);
        beforeSpawn?.Invoke(game);
        var scene = new WalkingScene(game);
        Assert.True(game.AdvanceUntil(() => GameManager.instance?.activePlayer is { ActiveInHierarchy: true }, 1f));
        game.Advance(0.5f);
        return scene;
    }

    public void Dispose() => Game.Dispose();

    public void Advance(float seconds) => Game.Advance(seconds);

    /// <summary>Advances one physics step at a time until the condition holds.</summary>
    public void StepUntil(Func<bool> condition, float maxSeconds = 3f) => Assert.True(Game.AdvanceUntil(condition, maxSeconds));

    /// <summary>A static wall of the default layer, its centre at <paramref name="centre"/>.</summary>
    public SceneObject Wall(Vector3 centre, Vector3 size)
    {
        var wall = Game.Scene.CreateObject("TestWall");
        wall.Transform.Position = centre;
        wall.AddComponent<BoxCollider>().Size = size;
        return wall;
    }
}
