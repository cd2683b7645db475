/*
 * Stateless helpers that create a scene object, add its components and hand back the part a
 * builder is likely to go on configuring. The UI helpers place things through RectLayout.At and
 * leave further styling to the caller, and Button calls Text for its label. SensorSphere differs
 * from the rest in that it also changes the scene's layer collision rules, which reach beyond the
 * object it makes.
 */
using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.UI;

namespace Larkspur.Scenes;

/// <summary>Small wiring helpers the scene builders share, as an editor's "create" menu would offer.</summary>
static class SceneKit
{
    /// <summary>
    /// Position and scale are local, so they count from parent when one is given and from the world
    /// otherwise.
    /// </summary>
    public static SceneObject Primitive(Scene scene, string name, Mesh mesh, Color color, Vector3 position, Vector3 scale, Transform? parent = null)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(color);
        return obj;
    }

    /// <summary>
    /// A trigger sphere on its own child of <paramref name="owner"/>, on <paramref name="layer"/>, that
    /// meets nothing but <paramref name="sees"/>; its contacts reach the owner's components.
    /// </summary>
    public static SphereCollider SensorSphere(SceneObject owner, string name, int layer, int sees, float radius, Vector3 center)
    {
        var scene = owner.Scene;
        // Works on the whole layer, not just this sphere: with layer 9 and sees 8 it ignores 31
        // pairs, 9 with itself among them. Nothing is switched back on, so a second call for the
        // same layer with another sees would leave it meeting neither.
        for (var other = 0; other < 32; other++)
            if (other != sees) scene.Physics.IgnoreLayerCollision(layer, other);
        var sensor = scene.CreateObject(name, owner.Transform);
        sensor.Layer = layer;
        var sphere = sensor.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = radius;
        sphere.Center = center;
        return sphere;
    }

    public static Camera Camera(Scene scene, string name, Vector3 position, Vector3 lookAt)
    {
        var obj = scene.CreateObject(name);
        obj.Tag = "MainCamera";
        obj.Transform.Position = position;
        // Has to follow the position, because the direction to lookAt is worked out from where the
        // camera stands.
        obj.Transform.LookAt(lookAt);
        return obj.AddComponent<Camera>();
    }

    public static void Sun(Scene scene, Vector3 eulerDegrees)
    {
        var obj = scene.CreateObject("Sun");
        obj.Transform.EulerAngles = eulerDegrees;
        obj.AddComponent<DirectionalLight>();
    }

    public static Canvas Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var obj = scene.CreateObject(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static UiText Text(SceneObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = parent.Scene.CreateObject(name, parent.Transform);
        obj.AddComponent<RectLayout>().At(anchor, position, size);
        var label = obj.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        return label;
    }

    public static UiButton Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var obj = parent.Scene.CreateObject(name, parent.Transform);
        obj.AddComponent<RectLayout>().At(anchor, position, size);
        obj.AddComponent<UiImage>().Color = color;
        var button = obj.AddComponent<UiButton>();
        // The font is half the button's height, so a 70 high button gets size 35. The label is a
        // child while the image sits on the button itself, which is why callers fetch UiText from
        // the children and UiImage from the object.
        var text = Text(obj, "Text", label, size.Y * 0.5f, new Vector2(0.5f), Vector2.Zero, size);
        text.Color = Color.White;
        return button;
    }
}
