using Larkspur.Engine.Core;
using Larkspur.Engine.UI;

namespace Larkspur.Menus;

/// <summary>The loading display's bar, as the menu and the shops move it every physics step while a load runs.</summary>
public static class LoadingBar
{
    public static void Update(SceneLoad? load, UiImage? filler, Component screen)
    {
        if (load == null) return;
        if (filler == null)
        {
            screen.Runtime.Log.Info("Async not loaded!");
            return;
        }
        filler.FillAmount = load.Progress;
    }
}
