namespace Larkspur.Engine.Core;

/// <summary>The build list: scenes by build index, each with the builder that lays it out.</summary>
public sealed class SceneCatalog
{
    readonly List<(string Name, Action<Scene> Build)> _scenes = new();

    public int Count => _scenes.Count;

    public SceneCatalog Add(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"Scene '{name}' is already in the build list.", nameof(name));
        _scenes.Add((name, build));
        return this;
    }

    /// <summary>Build index of the scene, or -1.</summary>
    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);

    public string NameOf(int buildIndex) => _scenes[buildIndex].Name;

    internal Action<Scene> BuilderOf(int buildIndex) => _scenes[buildIndex].Build;
}
