using Larkspur.Engine.Core;

namespace Larkspur.Scenes;

/// <summary>The scenes of the game by build index; the app starts at index 0.</summary>
public static class BuildList
{
    public const string Splash = "Splash";
    public const string Menu = "Menu";
    public const string GamePlay = "GamePlay";

    public static SceneCatalog Create() => new SceneCatalog()
        .Add(Splash, SplashSceneBuilder.Build)
        .Add(Menu, MenuSceneBuilder.Build)
        .Add(GamePlay, GamePlaySceneBuilder.Build);
}
