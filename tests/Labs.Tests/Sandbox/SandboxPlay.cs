/*
 * Plays the Sandbox scene once, wholly in the constructor, and keeps snapshots of it for the tests
 * that share the instance. Starting positions are taken before time advances, the crates again
 * after nine seconds, and the tenth second follows. The lists hold live components, so reading
 * them later gives the end of the play.
 */
using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Navigation;
using Larkspur.Engine.Physics;
using Larkspur.Hosting;

namespace Larkspur.Labs.Tests.Sandbox;

/// <summary>The Sandbox played headless for ten seconds, with where things stood at the start and a second before the end.</summary>
public sealed class SandboxPlay : IDisposable
{
    public const float Seconds = 10f;

    public SandboxPlay()
    {
        Game = HeadlessGame.Start(new HeadlessOptions { Scenes = LabScenes.BuildList(), StartScene = "Sandbox" });
        // Kinematic bodies are left out, since they do not fall or get pushed.
        Crates = Game.FindAll<Rigidbody>().Where(b => !b.IsKinematic).ToList();
        Agents = Game.FindAll<NavAgent>();
        Walker = Game.FindObject("Walker")!.Transform;
        CratesAtStart = Positions(Crates);
        AgentsAtStart = Positions(Agents);
        WalkerAtStart = (Walker.Position, Walker.Forward);

        Game.Advance(Seconds - 1f);
        CratesASecondBefore = Positions(Crates);
        Game.Advance(1f);
    }

    public HeadlessGame Game { get; }
    public List<Rigidbody> Crates { get; }
    public List<NavAgent> Agents { get; }
    public Transform Walker { get; }
    public Vector3[] CratesAtStart { get; }
    public Vector3[] CratesASecondBefore { get; }
    public Vector3[] AgentsAtStart { get; }
    public (Vector3 Position, Vector3 Forward) WalkerAtStart { get; }

    public SceneObject Get(string name) => Game.FindObject(name) ?? throw new InvalidOperationException($"No object '{name}' in the Sandbox.");

    /// <summary>
    /// Copies the positions in list order, so entry i of a snapshot belongs to component i of its
    /// list.
    /// </summary>
    static Vector3[] Positions<T>(List<T> components) where T : Component => components.Select(c => c.Transform.Position).ToArray();

    public void Dispose() => Game.Dispose();
}
