using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.UI;
using Raylib_cs;

namespace Larkspur.Desktop.Rendering;

/// <summary>
/// The UI over the 3D view: canvases in sort order (ties in scene order, as the pointer sees them),
/// each hierarchy depth first so children cover their parents.
/// </summary>
sealed class UiRenderer
{
    const float PressedShade = 0.7f;
    const float DimmedShade = 0.8f;
    const float DimmedAlpha = 0.5f;
    const float LineAdvance = 1.2f;

    readonly List<Canvas> _ordered = new();
    readonly TextLines _lines = new();
    readonly Font _font;
    Vector2 _canvasSize;
    float _scale;

    public UiRenderer()
    {
        _font = Raylib.GetFontDefault();
        // The default font is a small bitmap; scaled up, bilinear keeps it from turning blocky.
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
    }

    public void Draw(List<Canvas> canvases, Vector2 screenSize)
    {
        _scale = Canvas.ScaleFor(screenSize);
        _canvasSize = Canvas.SizeFor(screenSize);
        _ordered.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            // Insertion keeps equal sort orders in scene order; List.Sort would not.
            var at = _ordered.Count;
            while (at > 0 && _ordered[at - 1].SortOrder > canvases[i].SortOrder) at--;
            _ordered.Insert(at, canvases[i]);
        }
        for (var i = 0; i < _ordered.Count; i++) DrawTree(_ordered[i].SceneObject, isCanvasRoot: true);
    }

    void DrawTree(SceneObject obj, bool isCanvasRoot)
    {
        if (!obj.ActiveInHierarchy) return;
        // A canvas inside another draws in its own turn.
        if (!isCanvasRoot && obj.GetComponent<Canvas>() != null) return;
        if (obj.GetComponent<RectLayout>() is { } layout)
        {
            var rect = layout.RectIn(_canvasSize);
            if (obj.GetComponent<UiImage>() is { IsActiveAndEnabled: true } image) DrawImage(image, rect);
            if (obj.GetComponent<UiText>() is { IsActiveAndEnabled: true } text) DrawText(text, rect);
        }
        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++) DrawTree(transform.GetChild(i).SceneObject, isCanvasRoot: false);
    }

    void DrawImage(UiImage image, UiRect rect)
    {
        var color = image.Color;
        if (image.SceneObject.GetComponent<UiButton>() is { } button)
        {
            if (!button.Interactable) color = RaylibColors.Scale(color, DimmedShade, DimmedAlpha);
            else if (button.IsPressed) color = RaylibColors.Scale(color, PressedShade);
        }
        var width = rect.Width * Math.Clamp(image.FillAmount, 0f, 1f);
        if (width <= 0f || rect.Height <= 0f) return;
        Raylib.DrawRectangleRec(new Rectangle(rect.X * _scale, rect.Y * _scale, width * _scale, rect.Height * _scale), RaylibColors.ToRaylib(color));
    }

    unsafe void DrawText(UiText text, UiRect rect)
    {
        var lines = _lines.Of(text);
        if (lines.Length == 0) return;
        var size = text.FontSize * _scale;
        var spacing = size / _font.BaseSize;
        var color = RaylibColors.ToRaylib(text.Color);
        var column = (int)text.Alignment % 3 * 0.5f;
        var row = (int)text.Alignment / 3 * 0.5f;
        var blockHeight = size + (lines.Length - 1) * size * LineAdvance;
        var top = (rect.Y * _scale) + (rect.Height * _scale - blockHeight) * row;
        for (var i = 0; i < lines.Length; i++)
        {
            fixed (byte* line = lines[i])
            {
                var width = Raylib.MeasureTextEx(_font, (sbyte*)line, size, spacing).X;
                var left = rect.X * _scale + (rect.Width * _scale - width) * column;
                // Whole pixels keep the letters as sharp as the scaled font allows.
                var at = new Vector2(MathF.Round(left), MathF.Round(top + i * size * LineAdvance));
                Raylib.DrawTextEx(_font, (sbyte*)line, at, size, spacing, color);
            }
        }
    }
}
