using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Input;
using Larkspur.Engine.Services;
using Larkspur.Engine.Tests.Input;
using Larkspur.Engine.UI;

namespace Larkspur.Engine.Tests.UI;

/// <summary>
/// One canvas on a 1280×720 window, so window pixels and canvas units agree. The pointer is moved
/// and pressed between frames, as the desktop reports it, and each call runs one frame.
/// </summary>
sealed class UiFixture
{
    public UiFixture(Action<SceneObject> buildCanvas)
    {
        Runtime = new GameRuntime(new SceneCatalog().Add("A", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            buildCanvas(canvas);
        }), new Log())
        { RethrowHookErrors = true };
        Runtime.Input.Bindings = TestBindings.Table;
        Runtime.Scenes.Load("A");
        Tick();
    }

    public GameRuntime Runtime { get; }
    public InputState Input => Runtime.Input;

    /// <summary>A rectangle with its top-left corner at (x, y) that catches the pointer.</summary>
    public static SceneObject Element(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var obj = parent.Scene.CreateObject(name, parent.Transform);
        obj.AddComponent<RectLayout>().At(Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        obj.AddComponent<UiImage>();
        return obj;
    }

    public SceneObject Get(string name) => Runtime.Scenes.Current.Find(name, includeInactive: true)!;

    public void Tick() => Runtime.Tick(1f / 60f);

    public void Down(float x, float y)
    {
        Input.MousePosition = new Vector2(x, y);
        Input.MouseButtons.Press(MouseButton.Left);
        Tick();
    }

    public void MoveTo(float x, float y)
    {
        Input.MousePosition = new Vector2(x, y);
        Tick();
    }

    public void Up()
    {
        Input.MouseButtons.Release(MouseButton.Left);
        Tick();
    }

    public string OnScreenFlags(string button) =>
        $"{(Input.OnScreen.GetButtonDown(button) ? "D" : "-")}{(Input.OnScreen.GetButton(button) ? "H" : "-")}{(Input.OnScreen.GetButtonUp(button) ? "U" : "-")}";
}
