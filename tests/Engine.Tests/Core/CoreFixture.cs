using System.Runtime.CompilerServices;
using Larkspur.Engine.Core;
using Larkspur.Engine.Services;

namespace Larkspur.Engine.Tests.Core;

/// <summary>A runtime over a few named scenes (the first is loaded) and the shared list the recorders write to.</summary>
sealed class CoreFixture
{
    public const float Frame = 1f / 60f;

    /// <summary>One physics step per frame exactly, so recorded lines stay predictable.</summary>
    public const float Step = GameTime.FixedDeltaTime;

    // Components are made by the engine with no arguments, so they find their fixture through the runtime.
    static readonly ConditionalWeakTable<GameRuntime, CoreFixture> ByRuntime = new();

    public CoreFixture(params (string Name, Action<Scene> Build)[] scenes)
    {
        var catalog = new SceneCatalog();
        foreach (var (name, build) in scenes) catalog.Add(name, build);
        if (scenes.Length == 0) catalog.Add("Empty", _ => { });
        Runtime = new GameRuntime(catalog, Log) { RethrowHookErrors = true };
        ByRuntime.Add(Runtime, this);
        Runtime.Scenes.Load(catalog.NameOf(0));
    }

    public GameRuntime Runtime { get; }
    public Log Log { get; } = new();
    public List<string> Events { get; } = new();
    public Scene Scene => Runtime.Scenes.Current;

    public static CoreFixture Of(GameRuntime runtime) =>
        ByRuntime.TryGetValue(runtime, out var fixture) ? fixture : throw new InvalidOperationException("Runtime not made by CoreFixture.");

    public SceneObject Get(string name) => Scene.Find(name, includeInactive: true) ?? throw new InvalidOperationException($"No object '{name}'.");
    public T Get<T>(string name) where T : Component => Get(name).GetComponent<T>()!;

    public void Tick(int frames = 1, float seconds = Frame)
    {
        for (var i = 0; i < frames; i++) Runtime.Tick(seconds);
    }

    /// <summary>The lines recorded since the last call, space separated.</summary>
    public string Take()
    {
        var text = string.Join(" ", Events);
        Events.Clear();
        return text;
    }

    /// <summary>A new object with a recorder of type <typeparamref name="T"/>.</summary>
    public static T Add<T>(Scene scene, string name, Transform? parent = null) where T : Component, new() =>
        scene.CreateObject(name, parent).AddComponent<T>();
}

/// <summary>Writes "Object:Hook" for each lifecycle hook and each frame; <see cref="WhenFrame"/> runs inside the frame hook.</summary>
class Rec : Component
{
    public Action<Rec>? WhenFrame;

    public void Note(string what) => CoreFixture.Of(Runtime).Events.Add($"{SceneObject.Name}:{what}");

    protected override void OnCreate() => Note("Create");
    protected override void OnEnable() => Note("Enable");
    protected override void OnStart() => Note("Start");
    protected override void OnFrame() { Note("Frame"); WhenFrame?.Invoke(this); }
    protected override void OnDisable() => Note("Disable");
    protected override void OnDestroy() => Note("Destroy");
}

/// <summary>Also records physics steps ("Physics", with the step's delta time checked) and after-animation ("After").</summary>
class StepRec : Rec
{
    protected override void OnPhysicsStep() =>
        Note(Time.DeltaTime == GameTime.FixedDeltaTime ? "Physics" : $"Physics(dt={Time.DeltaTime})");

    protected override void OnAfterAnimation() => Note("After");
}
