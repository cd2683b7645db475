using Larkspur.Engine.Core;

namespace Larkspur.Menus;

/// <summary>
/// Carries the owned guns from the gun shop into play. The first holder of a game survives every
/// scene change; any later one removes itself.
/// </summary>
public sealed class DataHolderScript : Component
{
    public static DataHolderScript? Instance;

    /// <summary>Owned weapon numbers 1 to 5, each once, in the order the shop recognised them; never the pistol.</summary>
    public List<int> weaonHolder = new();

    protected override void OnCreate()
    {
        // A holder left by an earlier game run in this process is not this game's.
        if (Instance is { IsAlive: true } other && other.Runtime == Runtime && other != this)
        {
            Scene.Destroy(SceneObject);
            return;
        }
        Instance = this;
        SceneObject.SurvivesSceneChange = true;
    }
}
