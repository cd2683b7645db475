using Larkspur.Engine.Core;

namespace Larkspur.Scenes;

/// <summary>A test screen with every widget and on-screen control.</summary>
static class UiLabSceneBuilder
{
    public static void Build(Scene scene)
    {
    }
}
