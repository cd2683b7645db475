using Larkspur.Engine.Core;
using Larkspur.Engine.Input;
using Larkspur.Engine.Services;

namespace Larkspur.Engine.Tests.Input;

/// <summary>A runtime over an empty scene with the test bindings; devices are reported between frames, as a host does.</summary>
sealed class InputFixture
{
    public const float Frame = 1f / 60f;

    public InputFixture()
    {
        Runtime = new GameRuntime(new SceneCatalog().Add("A", _ => { }), new Log()) { RethrowHookErrors = true };
        Runtime.Input.Bindings = TestBindings.Table;
        Runtime.Scenes.Load("A");
        Tick();
    }

    public GameRuntime Runtime { get; }
    public InputState Input => Runtime.Input;

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Tick(Frame);
    }

    /// <summary>Down this frame, held, up this frame, as "DH-".</summary>
    public static string Flags(bool down, bool held, bool up) => $"{(down ? "D" : "-")}{(held ? "H" : "-")}{(up ? "U" : "-")}";
}
