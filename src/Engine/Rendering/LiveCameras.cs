using System.Runtime.CompilerServices;
using Larkspur.Engine.Core;

namespace Larkspur.Engine.Rendering;

/// <summary>
/// The enabled cameras of each game, kept up by the cameras as they are enabled and disabled, so a
/// visibility query need not walk the scene. Keyed by the game, so games side by side stay apart.
/// </summary>
static class LiveCameras
{
    static readonly ConditionalWeakTable<GameRuntime, List<Camera>> ByRuntime = new();

    public static List<Camera> Of(GameRuntime runtime) => ByRuntime.GetValue(runtime, static _ => new List<Camera>());
}
