using Larkspur.Engine.Core;

namespace Larkspur.Scenes;

/// <summary>The scenes of the game by build index; the app starts at index 0, the splash, which leads to the consent screen.</summary>
public static class BuildList
{
    public const string Splash = "Splash";
    public const string Gdpr = "Gdpr";
    public const string Menu = "Menu";
    public const string MainSelection = "MainSelection";
    public const string GunSelection = "GunSelection";
    public const string GamePlay = "GamePlay";
    public const string LevelSelection = "LevelSelection";
    public const string VehicleSelection = "VehicleSelection";

    public static SceneCatalog Create() => new SceneCatalog()
        .Add(Splash, SplashSceneBuilder.Build)
        .Add(Gdpr, GdprSceneBuilder.Build)
        .Add(Menu, MenuSceneBuilder.Build)
        .Add(MainSelection, MainSelectionSceneBuilder.Build)
        .Add(GunSelection, GunSelectionSceneBuilder.Build)
        .Add(GamePlay, GamePlaySceneBuilder.Build)
        .Add(LevelSelection, LevelSelectionSceneBuilder.Build)
        .Add(VehicleSelection, VehicleSelectionSceneBuilder.Build);
}
