using Larkspur.Engine.Core;
using Larkspur.Engine.Services;

namespace Larkspur.Game.Tests.Vehicles;

/// <summary>A little world of its own, set up by the test, stepped frame by frame.</summary>
sealed class KitStage
{
    public const float Frame = 1f / 50f;

    public KitStage(Action<Scene> build)
    {
        Runtime = new GameRuntime(new SceneCatalog().Add("Stage", s => build(s)), new Log()) { RethrowHookErrors = true };
        Runtime.Input.Bindings = Larkspur.Content.DefaultKeys.Table;
        Runtime.Scenes.Load("Stage");
    }

    public GameRuntime Runtime { get; }
    public Scene Scene => Runtime.Scenes.Current;

    /// <summary>Frames of one physics step each.</summary>
    public void Seconds(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += Frame) Runtime.Tick(Frame);
    }

    public void Steps(int n)
    {
        for (var i = 0; i < n; i++) Runtime.Tick(Frame);
    }

    /// <summary>How many live copies named <paramref name="name"/> stand at the top of the scene.</summary>
    public int Copies(string name) => Scene.Roots.Count(r => r.IsAlive && r.Name == name);

    /// <summary>Empty templates under an inactive root, one for each name, for a component to copy.</summary>
    public static SceneObject[] Templates(Scene scene, params string[] names)
    {
        var root = scene.CreateObject("Templates");
        root.SetActive(false);
        return [.. names.Select(n => scene.CreateObject(n, root.Transform))];
    }

    public T Get<T>(string name) where T : class => Scene.Find(name, includeInactive: true)!.GetComponent<T>()!;
}
