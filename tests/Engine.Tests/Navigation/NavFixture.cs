using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Navigation;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Services;

namespace Larkspur.Engine.Tests.Navigation;

/// <summary>A runtime over one scene "A", ticked at 60 frames a second, and the pieces navigation scenes are made of.</summary>
sealed class NavFixture
{
    public const float Frame = 1f / 60f;

    /// <summary>Where the tests' ground lies: at the city's street level and far enough out for float precision to show.</summary>
    public static readonly Vector3 City = new(1045f, 28.8f, 1392f);

    public NavFixture(Action<Scene> build)
    {
        Runtime = new GameRuntime(new SceneCatalog().Add("A", build), new Log()) { RethrowHookErrors = true };
        Runtime.Scenes.Load("A");
    }

    public GameRuntime Runtime { get; }
    public Scene Scene => Runtime.Scenes.Current;
    public NavigationSystem Navigation => Scene.Navigation;

    public SceneObject Get(string name) => Scene.Find(name, includeInactive: true) ?? throw new InvalidOperationException($"No object '{name}'.");
    public T Get<T>(string name) where T : Component => Get(name).GetComponent<T>()!;

    public void Frames(int frames, Action? eachFrame = null)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Tick(Frame);
            eachFrame?.Invoke();
        }
    }

    public void Seconds(float seconds, Action? eachFrame = null) => Frames((int)MathF.Round(seconds / Frame), eachFrame);

    // ---- building blocks; positions are relative to City ----

    /// <summary>Walkable ground of <paramref name="sizeX"/> by <paramref name="sizeZ"/> metres centred on a point, <paramref name="rise"/> above street level.</summary>
    public static NavWalkableArea Area(Scene scene, Vector3 centre, float sizeX, float sizeZ, float rise = 0f, string name = "Ground")
    {
        var area = scene.CreateObject(name).AddComponent<NavWalkableArea>();
        area.Transform.Position = City + centre + new Vector3(0f, rise, 0f);
        area.SizeX = sizeX;
        area.SizeZ = sizeZ;
        return area;
    }

    /// <summary>A static box standing on the street: its footprint centred on <paramref name="centre"/> (XZ), its base <paramref name="centre"/>.Y above the street.</summary>
    public static BoxCollider Box(Scene scene, string name, Vector3 centre, Vector3 size)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = City + centre + new Vector3(0f, size.Y / 2f, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public static NavAgent Agent(Scene scene, string name, Vector3 position)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = City + position;
        return obj.AddComponent<NavAgent>();
    }

    /// <summary>Distance in XZ from a point to a box's footprint (0 inside it).</summary>
    public static float DistanceToFootprint(Vector3 point, Vector3 centre, Vector3 size)
    {
        var c = City + centre;
        var dx = MathF.Max(MathF.Abs(point.X - c.X) - size.X / 2f, 0f);
        var dz = MathF.Max(MathF.Abs(point.Z - c.Z) - size.Z / 2f, 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Points every 5 cm along the path's legs.</summary>
    public static IEnumerable<Vector3> Along(IReadOnlyList<Vector3> corners)
    {
        for (var i = 1; i < corners.Count; i++)
        {
            var a = corners[i - 1];
            var b = corners[i];
            var steps = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.05f));
            for (var s = 0; s <= steps; s++) yield return Vector3.Lerp(a, b, s / (float)steps);
        }
    }

    public static float Length(IReadOnlyList<Vector3> corners)
    {
        var total = 0f;
        for (var i = 1; i < corners.Count; i++) total += Vector3.Distance(corners[i - 1], corners[i]);
        return total;
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
