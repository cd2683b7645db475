/*
 * Gives the physics tests a running game in a few lines. The constructor builds and loads the
 * scene from a callback, Steps and Seconds drive the runtime at a fixed rate, and Get finds
 * objects by name afterwards. The static helpers make the boxes, slabs and bodies used inside the
 * callback, and Events records what an object is told.
 */
using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Services;

namespace Larkspur.Engine.Tests.Physics;

/// <summary>A runtime over one scene "A", ticked one physics step per frame.</summary>
sealed class PhysicsFixture
{
    public const float Step = GameTime.FixedDeltaTime;

    /// <summary>Where the city lies, far enough from the origin for float precision to show.</summary>
    public static readonly Vector3 City = new(1045f, 28.8f, 1392f);

    public PhysicsFixture(Action<Scene> build)
    {
        Runtime = new GameRuntime(new SceneCatalog().Add("A", build), new Log()) { RethrowHookErrors = true };
        Runtime.Scenes.Load("A");
    }

    public GameRuntime Runtime { get; }
    /// <summary>
    /// Looked up on each use, so it follows the runtime's current scene.
    /// </summary>
    public Scene Scene => Runtime.Scenes.Current;
    public PhysicsWorld Physics => Scene.Physics;

    /// <summary>
    /// Inactive objects are included so that a test can switch one off and still fetch it to switch
    /// it on again.
    /// </summary>
    public SceneObject Get(string name) => Scene.Find(name, includeInactive: true) ?? throw new InvalidOperationException($"No object '{name}'.");
    public T Get<T>(string name) where T : Component => Get(name).GetComponent<T>()!;

    public void Steps(int steps)
    {
        for (var i = 0; i < steps; i++) Runtime.Tick(Step);
    }

    /// <summary>
    /// Rounds to whole steps, so that a quotient just under a whole number does not lose one: 2 s
    /// at 0.02 s is 100 steps.
    /// </summary>
    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Step));

    // ---- building blocks ----

    public static SceneObject Box(Scene scene, string name, Vector3 position, Vector3 size, bool trigger = false, Transform? parent = null)
    {
        var obj = scene.CreateObject(name, parent);
        // Set after parenting and in world space; a caller who wants a local offset sets
        // LocalPosition on the result.
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    /// <summary>A wide static slab whose top face is at <paramref name="top"/>.</summary>
    public static SceneObject Ground(Scene scene, Vector3 top, string name = "Ground") =>
        Box(scene, name, top - new Vector3(0f, 0.5f, 0f), new Vector3(60f, 1f, 60f));

    public static Rigidbody Body(SceneObject obj, float mass = 1f, bool kinematic = false)
    {
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.IsKinematic = kinematic;
        return body;
    }
}

/// <summary>Writes down the trigger and collision events its object hears of.</summary>
sealed class Events : Component
{
    public readonly List<string> Lines = new();
    /// <summary>
    /// Holds collisions only, so its indexes match those of Lines only as long as no trigger event
    /// came first.
    /// </summary>
    public readonly List<Collision> Collisions = new();

    protected override void OnTriggerEnter(Collider other) => Lines.Add("enter " + other.SceneObject.Name);
    protected override void OnTriggerExit(Collider other) => Lines.Add("exit " + other.SceneObject.Name);

    protected override void OnCollisionEnter(Collision collision)
    {
        Lines.Add("hit " + collision.Collider.SceneObject.Name);
        Collisions.Add(collision);
    }
}
