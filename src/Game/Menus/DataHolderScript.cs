using Larkspur.Engine.Core;

namespace Larkspur.Menus;

/// <summary>
/// Carries the owned guns into play. The first holder of a game survives every scene change; any
/// later one removes itself. It also takes in the guns stored as owned whenever a scene opens, so a
/// gun bought or granted anywhere is in the player's hands in the next play scene.
/// </summary>
public sealed class DataHolderScript : Component
{
    public static DataHolderScript? Instance;

    /// <summary>Owned weapon numbers 1 to 5, each once, in the order they were recognised; never the pistol.</summary>
    public List<int> weaonHolder = new();

    /// <summary>This game's holder; one a test's earlier game left behind does not count.</summary>
    public static DataHolderScript? Of(GameRuntime runtime) => Instance is { IsAlive: true } holder && holder.Runtime == runtime ? holder : null;

    protected override void OnCreate()
    {
        if (Of(Runtime) is { } other && other != this)
        {
            Scene.Destroy(SceneObject);
            return;
        }
        Instance = this;
        SceneObject.SurvivesSceneChange = true;
        AddStoredWeapons();
        Runtime.Scenes.SceneChanged += OnSceneChanged;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Runtime.Scenes.SceneChanged -= OnSceneChanged;
    }

    void OnSceneChanged(Scene scene) => AddStoredWeapons();

    /// <summary>Adds each gun stored as owned that the list lacks, in shop order.</summary>
    public void AddStoredWeapons()
    {
        var settings = Runtime.Settings;
        for (var p = StoredKeys.FirstGunWithKey; p <= StoredKeys.LastGunWithKey; p++)
            if (settings.GetInt(StoredKeys.Gun(p)) == 1) Add(p);
    }

    /// <summary>Adds a weapon once; one already listed keeps its place.</summary>
    public void Add(int weapon)
    {
        if (!weaonHolder.Contains(weapon)) weaonHolder.Add(weapon);
    }
}
