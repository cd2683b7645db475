using Larkspur.Engine.Core;

namespace Larkspur.Scenes;

/// <summary>The play scene: the city, then the controllers, the player rigs, the levels and the interface.</summary>
static class GamePlaySceneBuilder
{
    public static void Build(Scene scene)
    {
        CityBuilder.Build(scene);
    }
}
