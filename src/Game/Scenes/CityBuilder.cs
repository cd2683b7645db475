using Larkspur.Engine.Core;

namespace Larkspur.Scenes;

/// <summary>Lays out the city of the play scene from its layout description.</summary>
static class CityBuilder
{
    public static void Build(Scene scene)
    {
    }
}
