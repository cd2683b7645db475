/*
 * Builds the object trees behind the screen fade and the minimap, and hands each component the
 * references it can't find for itself. Each public method creates its objects, wires them and
 * returns the finished component, which does the rest by itself: ScreenFade drives its curtain
 * each frame, and Minimap places its camera, markers and arrow after each animation step. The
 * private helpers make the clipped areas, border strips, labels and buttons. The corner map and
 * the big map share one camera and one map view, so only their frames are built twice.
 */
using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.UI;

namespace Larkspur.Kit;

/// <summary>Puts together the kit's screen pieces the way a scene editor would wire them, for the scene builders.</summary>
public static class KitRigs
{
    /// <summary>Above every game canvas, below the house ads.</summary>
    const int FadeSortOrder = 20000;

    /// <summary>
    /// Canvas units. The top and bottom strips are also longer by twice this, to fill the corners.
    /// </summary>
    const float Border = 4f;
    static readonly Color BorderColor = new(0.08f, 0.09f, 0.12f, 0.9f);
    static readonly Color ButtonColor = new(0.12f, 0.14f, 0.2f, 0.85f);

    /// <summary>A clear curtain over the whole screen on its own top canvas.</summary>
    public static ScreenFade ScreenFade(Scene scene)
    {
        var obj = scene.CreateObject("ScreenFade");
        obj.AddComponent<Canvas>().SortOrder = FadeSortOrder;
        var curtainObject = scene.CreateObject("Curtain", obj.Transform);
        curtainObject.AddComponent<RectLayout>().Stretch();
        var curtain = curtainObject.AddComponent<UiImage>();
        curtain.Color = Color.Black.WithAlpha(0f);
        // Matches what ScreenFade does at zero alpha: a disabled curtain can't take the pointer
        // from the UI below before the first fade.
        curtain.Enabled = false;
        var fade = obj.AddComponent<ScreenFade>();
        fade.Curtain = curtain;
        return fade;
    }

    /// <summary>
    /// A square minimap of <paramref name="size"/> canvas units on <paramref name="canvas"/> at
    /// <paramref name="anchor"/> (also its pivot), following <paramref name="player"/>; clicking it opens
    /// the big map, which has zoom and close buttons. The map camera draws the layers in <paramref name="cullingMask"/>.
    /// </summary>
    public static Minimap Minimap(Canvas canvas, Transform player, int cullingMask, Vector2 anchor, Vector2 position, float size)
    {
        var scene = canvas.Scene;
        // The component and the camera stay outside both panels, because ShowBigMap deactivates
        // one panel at a time; inside the corner they would stop as soon as the big map opened.
        var root = scene.CreateObject("Minimap", canvas.Transform);
        var minimap = root.AddComponent<Minimap>();
        minimap.playerTarget = player;

        var cameraObject = scene.CreateObject("MinimapCamera", root.Transform);
        var camera = cameraObject.AddComponent<Camera>();
        camera.CullingMask = cullingMask;
        camera.NearClip = 1f;
        // The camera hangs Height above the player, so at 100 m the far plane is 200 m away and
        // ground down to 100 m below the player is still drawn. Height is read only here: changing
        // it later leaves this plane where it was.
        camera.FarClip = minimap.Height * 2f;
        camera.BackgroundColor = Color.FromBytes(38, 46, 40);
        // Over the main camera, so the big map takes the whole screen.
        camera.Priority = 10;
        minimap.MapCamera = camera;

        var corner = scene.CreateObject("MinimapCorner", root.Transform);
        corner.AddComponent<RectLayout>().At(anchor, position, new Vector2(size));
        Outline(corner);
        minimap.CornerPanel = corner;
        var frame = Area(corner, "MinimapFrame");
        frame.SceneObject.AddComponent<UiButton>().AddClick(() => minimap.ShowBigMap(true));
        minimap.Frame = frame;

        var view = Area(frame.SceneObject, "MapView");
        // Area adds a mask to whatever it makes. The view leaves the clipping to the frame around
        // it, which has a mask of its own in either map.
        view.SceneObject.GetComponent<UiMask>()!.Enabled = false;
        // ShowBigMap moves this view into the big frame and back, taking the marker layer and the
        // arrow with it.
        minimap.MapView = view;
        minimap.MarkerLayer = Area(view.SceneObject, "MapMarkers");
        minimap.MarkerLayer.SceneObject.GetComponent<UiMask>()!.Enabled = false;
        var arrow = scene.CreateObject("MapPlayer", view.Transform);
        arrow.AddComponent<RectLayout>().At(new Vector2(0.5f), Vector2.Zero, new Vector2(24f));
        var arrowImage = arrow.AddComponent<UiImage>();
        arrowImage.Sprite = Icons.Heading;
        // A click on the arrow has to reach the frame's button, which opens the big map.
        arrowImage.CatchesPointer = false;
        minimap.PlayerIcon = arrowImage;

        var big = scene.CreateObject("BigMap", root.Transform);
        // Must agree with IsBigMap, which starts false: ShowBigMap returns early when nothing
        // changes, so ShowBigMap(false) would not hide a panel left active here.
        big.SetActive(false);
        big.AddComponent<RectLayout>().Stretch();
        minimap.BigMapPanel = big;
        minimap.BigMapFrame = Area(big, "BigMapFrame");
        var title = Label(big, "BigMapTitle", "MAP", 40f);
        // Label stretches over its parent, so the title is given its own box at the top middle.
        title.SceneObject.GetComponent<RectLayout>()!.At(new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(400f, 50f));
        MapButton(big, "BigMapClose", Icons.Close, new Vector2(-20f, 20f), minimap.ToggleBigMap);
        // With no icon the button holds an empty label, and that is the text found here. The
        // search has to include inactive objects, as the whole panel is still switched off.
        MapButton(big, "BigMapZoomIn", null, new Vector2(-20f, 110f), minimap.ZoomIn).GetComponentInChildren<UiText>(includeInactive: true)!.Text = "+";
        MapButton(big, "BigMapZoomOut", null, new Vector2(-20f, 200f), minimap.ZoomOut).GetComponentInChildren<UiText>(includeInactive: true)!.Text = "−";
        return minimap;
    }

    /// <summary>Fills its parent and clips what is in it.</summary>
    static RectLayout Area(SceneObject parent, string name)
    {
        var obj = parent.Scene.CreateObject(name, parent.Transform);
        obj.AddComponent<UiMask>();
        return obj.AddComponent<RectLayout>().Stretch();
    }

    /// <summary>A border just outside the element: the map camera draws over anything inside.</summary>
    static void Outline(SceneObject panel)
    {
        // Each strip is anchored along one edge with its pivot on the side facing the panel, so it
        // lies wholly outside. Size adds to the anchored span: a 200-unit panel gets 208 × 4 above
        // and below and 4 × 200 at the sides.
        Strip(panel, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 1f), new Vector2(Border * 2f, Border));
        Strip(panel, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 0f), new Vector2(Border * 2f, Border));
        Strip(panel, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 0.5f), new Vector2(Border, 0f));
        Strip(panel, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 0.5f), new Vector2(Border, 0f));

        static void Strip(SceneObject panel, Vector2 min, Vector2 max, Vector2 pivot, Vector2 size)
        {
            var obj = panel.Scene.CreateObject("Border", panel.Transform);
            var layout = obj.AddComponent<RectLayout>();
            layout.AnchorMin = min;
            layout.AnchorMax = max;
            layout.Pivot = pivot;
            layout.Size = size;
            obj.AddComponent<UiImage>().Color = BorderColor;
        }
    }

    static UiText Label(SceneObject parent, string name, string text, float size)
    {
        var obj = parent.Scene.CreateObject(name, parent.Transform);
        obj.AddComponent<RectLayout>().Stretch();
        var label = obj.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = true;
        label.Effect = TextEffect.Outline;
        return label;
    }

    static SceneObject MapButton(SceneObject parent, string name, Sprite? icon, Vector2 position, Action click)
    {
        var obj = parent.Scene.CreateObject(name, parent.Transform);
        // Anchored to the parent's top right corner, so a negative X moves it inwards and a
        // positive Y moves it down.
        obj.AddComponent<RectLayout>().At(new Vector2(1f, 0f), position, new Vector2(72f));
        var image = obj.AddComponent<UiImage>();
        image.Color = ButtonColor;
        image.CornerRadius = 14f;
        obj.AddComponent<UiButton>().AddClick(click);
        // A 40-unit icon leaves 16 units free on each side of the 72-unit button; without one, the
        // caller fills in the empty label.
        if (icon != null)
        {
            var glyph = parent.Scene.CreateObject(name + "Icon", obj.Transform);
            glyph.AddComponent<RectLayout>().At(new Vector2(0.5f), Vector2.Zero, new Vector2(40f));
            var glyphImage = glyph.AddComponent<UiImage>();
            glyphImage.Sprite = icon;
            glyphImage.CatchesPointer = false;
        }
        else Label(obj, name + "Label", "", 44f);
        return obj;
    }
}
