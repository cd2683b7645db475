namespace Larkspur.Engine.Core;

/// <summary>Loads scenes from the build list, now or in the background, and keeps the current one.</summary>
public sealed class SceneManager
{
    readonly GameRuntime _runtime;
    readonly List<SceneLoad> _loads = new();
    int _pendingIndex = -1;

    internal SceneManager(GameRuntime runtime, SceneCatalog catalog)
    {
        _runtime = runtime;
        Catalog = catalog;
        Current = new Scene(runtime, "", -1);
    }

    public SceneCatalog Catalog { get; }

    /// <summary>The scene being played (an empty one before the first load).</summary>
    public Scene Current { get; private set; }

    /// <summary>Raised after a new scene has replaced the old one.</summary>
    public event Action<Scene>? SceneChanged;

    /// <summary>Loads at once, or at the end of the frame when called from inside one. An unknown name is logged and ignored.</summary>
    public void Load(string name) => Load(Resolve(name));

    public void Load(int buildIndex)
    {
        if (!IsValid(buildIndex)) return;
        if (_runtime.InFrame) _pendingIndex = buildIndex;
        else Replace(buildIndex);
    }

    /// <summary>Starts a background load. An unknown scene is logged and gives a load that never completes.</summary>
    public SceneLoad LoadInBackground(string name)
    {
        var index = Resolve(name);
        var load = new SceneLoad(name, IsValid(index) ? index : -1);
        if (load.BuildIndex >= 0) _loads.Add(load);
        return load;
    }

    public SceneLoad LoadInBackground(int buildIndex) =>
        IsValid(buildIndex) ? LoadInBackground(Catalog.NameOf(buildIndex)) : new SceneLoad($"#{buildIndex}", -1);

    /// <summary>End of frame: background loads move on; a finished one, or a pending direct load, replaces the scene.</summary>
    internal void EndOfFrame()
    {
        for (var i = 0; i < _loads.Count; i++)
        {
            var load = _loads[i];
            if (!load.Advance()) continue;
            _loads.RemoveAt(i);
            Replace(load.BuildIndex);
            load.Complete();
            return;
        }
        if (_pendingIndex >= 0)
        {
            var index = _pendingIndex;
            _pendingIndex = -1;
            Replace(index);
        }
    }

    void Replace(int buildIndex)
    {
        // A scene change cancels whatever else was on its way.
        _loads.Clear();
        _pendingIndex = -1;
        var survivors = Current.Unload();
        var scene = new Scene(_runtime, Catalog.NameOf(buildIndex), buildIndex);
        Current = scene;
        scene.Build(s =>
        {
            foreach (var root in survivors) s.Adopt(root);
            Catalog.BuilderOf(buildIndex)(s);
        });
        _runtime.Log.Info($"Scene '{scene.Name}' loaded.");
        SceneChanged?.Invoke(scene);
    }

    /// <summary>
    /// Ends the current scene and every object in it, those kept across scene changes too, and
    /// leaves an empty scene: a finished game lets go of all it held.
    /// </summary>
    public void Close()
    {
        _loads.Clear();
        _pendingIndex = -1;
        foreach (var root in Current.Unload()) Current.Destroy(root);
        var empty = new Scene(_runtime, "", -1);
        Current = empty;
        SceneChanged?.Invoke(empty);
    }

    int Resolve(string name)
    {
        var index = Catalog.IndexOf(name);
        if (index < 0) _runtime.Log.Info($"Scene '{name}' is not in the build list.");
        return index;
    }

    bool IsValid(int buildIndex)
    {
        if (buildIndex >= 0 && buildIndex < Catalog.Count) return true;
        if (buildIndex >= 0) _runtime.Log.Info($"No scene at build index {buildIndex}.");
        return false;
    }
}
