using Larkspur.Engine.Core;

namespace Larkspur.Scenes;

/// <summary>A proving ground for the world simulation; the whole-scene benchmark plays it too.</summary>
static class SandboxSceneBuilder
{
    public static void Build(Scene scene)
    {
    }
}
