using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.UI;
using Raylib_cs;
using EngineColor = Larkspur.Engine.Rendering.Color;

namespace Larkspur.Desktop.Rendering;

/// <summary>
/// The UI over the 3D view: canvases in sort order (ties in scene order, as the pointer sees them),
/// each hierarchy depth first so children cover their parents. Images are drawn as fans of
/// triangles, which covers every fill, sprite, rotation and rounded corner with one path; masks
/// clip their children with the scissor.
/// </summary>
sealed class UiRenderer
{
    const float PressedShade = 0.7f;
    const float HoverLift = 0.18f;
    const float DimmedShade = 0.8f;
    const float DimmedAlpha = 0.5f;
    const float LineAdvance = 1.2f;
    const int CornerSteps = 6;
    const float FocusRingWidth = 3f;
    static readonly Color FocusRing = new(255, 214, 110, 255);

    /// <summary>How often, in frames, sprite textures nobody drew are let go.</summary>
    const long SweepInterval = 600;

    static readonly Vector2[] OutlineDirections =
    [
        new(-1f, -1f), new(0f, -1f), new(1f, -1f), new(-1f, 0f), new(1f, 0f), new(-1f, 1f), new(0f, 1f), new(1f, 1f),
    ];

    readonly List<Canvas> _ordered = new();
    readonly TextLines _lines = new();
    readonly UiFonts _fonts = new();
    readonly GpuTextures _sprites = new();
    readonly Vector2[] _polygon = new Vector2[Math.Max(UiImage.MaxFillPoints, 4 * (CornerSteps + 1))];
    readonly List<Rectangle> _clips = new();
    Vector2 _canvasSize;
    float _scale;
    long _frame;

    public void Draw(List<Canvas> canvases, Vector2 screenSize)
    {
        _frame++;
        _ordered.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            // Insertion keeps equal sort orders in scene order; List.Sort would not.
            var at = _ordered.Count;
            while (at > 0 && _ordered[at - 1].SortOrder > canvases[i].SortOrder) at--;
            _ordered.Insert(at, canvases[i]);
        }
        for (var i = 0; i < _ordered.Count; i++)
        {
            _scale = _ordered[i].ScaleOn(screenSize);
            _canvasSize = screenSize / _scale;
            DrawTree(_ordered[i].SceneObject, isCanvasRoot: true, dimmed: false);
        }
        if (_frame % SweepInterval == 0) _sprites.Sweep(_frame);
    }

    /// <param name="dimmed">Inside a button or slider that is not interactable: everything in it fades.</param>
    void DrawTree(SceneObject obj, bool isCanvasRoot, bool dimmed)
    {
        if (!obj.ActiveInHierarchy) return;
        // A canvas inside another draws in its own turn.
        if (!isCanvasRoot && obj.GetComponent<Canvas>() != null) return;
        var button = obj.GetComponent<UiButton>();
        dimmed |= button is { Interactable: false } || obj.GetComponent<UiSlider>() is { Interactable: false };
        var clipped = false;
        if (obj.GetComponent<RectLayout>() is { } layout)
        {
            var rect = layout.RectIn(_canvasSize);
            if (obj.GetComponent<UiImage>() is { IsActiveAndEnabled: true } image) DrawImage(image, rect, Look(image.Color, button, dimmed));
            if (button is { IsFocused: true }) DrawFocusRing(rect);
            if (obj.GetComponent<UiText>() is { IsActiveAndEnabled: true } text) DrawText(text, rect, dimmed);
            if (obj.GetComponent<UiMask>() is { IsActiveAndEnabled: true })
            {
                PushClip(rect);
                clipped = true;
            }
        }
        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++) DrawTree(transform.GetChild(i).SceneObject, isCanvasRoot: false, dimmed);
        if (clipped) PopClip();
    }

    static EngineColor Look(EngineColor color, UiButton? button, bool dimmed)
    {
        if (dimmed) return RaylibColors.Scale(color, DimmedShade, DimmedAlpha);
        if (button == null) return color;
        if (button.IsPressed) return RaylibColors.Scale(color, PressedShade);
        return button.IsHovered || button.IsFocused ? EngineColor.Lerp(color, EngineColor.White.WithAlpha(color.A), HoverLift) : color;
    }

    /// <summary>The keyboard focus: a bright frame just outside the button.</summary>
    void DrawFocusRing(UiRect rect)
    {
        var gap = FocusRingWidth * 1.5f;
        var frame = new Rectangle((rect.X - gap) * _scale, (rect.Y - gap) * _scale, (rect.Width + 2f * gap) * _scale, (rect.Height + 2f * gap) * _scale);
        Raylib.DrawRectangleLinesEx(frame, FocusRingWidth * _scale, FocusRing);
    }

    // ---- images ----

    void DrawImage(UiImage image, UiRect rect, EngineColor color)
    {
        var drawn = image.DrawRect(rect);
        if (drawn.Width <= 0f || drawn.Height <= 0f || color.A <= 0f) return;
        var points = _polygon.AsSpan();
        var count = image.Sprite == null && image.CornerRadius > 0f && image.Fill != ImageFill.Radial
            ? RoundedBox(image, drawn, _polygon)
            : image.FillPolygon(points);
        if (count < 3) return;
        if (image.Sprite is { } sprite) DrawFan(points[..count], drawn, image.Rotation, _sprites.Of(sprite.Texture, _frame), textured: true, color);
        else DrawFan(points[..count], drawn, image.Rotation, Raylib.GetShapesTexture(), textured: false, color);
    }

    /// <summary>The filled area of a plain rectangle with its corners rounded, clockwise from the top-left arc.</summary>
    static int RoundedBox(UiImage image, UiRect drawn, Vector2[] points)
    {
        if (image.FillPolygon(points) < 4) return 0;
        float left = points[0].X, top = points[0].Y, right = points[2].X, bottom = points[2].Y;
        var width = (right - left) * drawn.Width;
        var height = (bottom - top) * drawn.Height;
        var radius = MathF.Min(image.CornerRadius, MathF.Min(width, height) * 0.5f);
        var rx = radius / drawn.Width;
        var ry = radius / drawn.Height;
        var count = 0;
        Arc(left + rx, top + ry, MathF.PI);
        Arc(right - rx, top + ry, MathF.PI * 1.5f);
        Arc(right - rx, bottom - ry, 0f);
        Arc(left + rx, bottom - ry, MathF.PI * 0.5f);
        return count;

        // With y growing downwards, a rising angle turns clockwise on screen.
        void Arc(float cx, float cy, float from)
        {
            for (var i = 0; i <= CornerSteps; i++)
            {
                var (sin, cos) = MathF.SinCos(from + MathF.PI * 0.5f * i / CornerSteps);
                points[count++] = new Vector2(cx + cos * rx, cy + sin * ry);
            }
        }
    }

    /// <summary>A convex polygon in fractions of <paramref name="drawn"/>, turned about its middle, tinted.</summary>
    void DrawFan(ReadOnlySpan<Vector2> points, UiRect drawn, float rotation, Texture2D texture, bool textured, EngineColor color)
    {
        var origin = drawn.Origin * _scale;
        var size = drawn.Size * _scale;
        var centre = origin + size * 0.5f;
        var (sin, cos) = MathF.SinCos(rotation * MathF.PI / 180f);
        var plain = Vector2.Zero;
        if (!textured)
        {
            var r = Raylib.GetShapesTextureRectangle();
            plain = new Vector2((r.X + r.Width * 0.5f) / texture.Width, (r.Y + r.Height * 0.5f) / texture.Height);
        }
        var c = RaylibColors.ToRaylib(color);
        Rlgl.CheckRenderBatchLimit((points.Length - 2) * 4);
        // Quads, as raylib's own fans are drawn: a change of mode would drop the texture just set.
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Each triangle is a quad with its last corner twice; raylib takes them counter-clockwise on
        // screen, and the polygon runs clockwise.
        for (var i = 1; i < points.Length - 1; i++)
        {
            Vertex(points[0]);
            Vertex(points[i + 1]);
            Vertex(points[i]);
            Vertex(points[i]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Vertex(Vector2 p)
        {
            var d = origin + p * size - centre;
            // Sprites keep their bottom row first, so the top of the rectangle is the top of the texture.
            if (textured) Rlgl.TexCoord2f(p.X, 1f - p.Y);
            else Rlgl.TexCoord2f(plain.X, plain.Y);
            Rlgl.Vertex2f(centre.X + d.X * cos - d.Y * sin, centre.Y + d.X * sin + d.Y * cos);
        }
    }

    // ---- text ----

    unsafe void DrawText(UiText text, UiRect rect, bool dimmed)
    {
        var size = text.FontSize * _scale;
        if (size <= 0f) return;
        var font = _fonts.For(text.Bold, size);
        var width = rect.Width * _scale;
        var layout = _lines.Of(text, font, size, text.Wrap ? width : float.PositiveInfinity);
        var lines = layout.Lines;
        var color = dimmed ? RaylibColors.Scale(text.Color, 1f, DimmedAlpha) : text.Color;
        if (color.A <= 0f) return;
        var ink = RaylibColors.ToRaylib(color);
        var effect = RaylibColors.ToRaylib(text.EffectColor.WithAlpha(text.EffectColor.A * color.A));
        var reach = MathF.Max(1f, MathF.Round(size * 0.06f));
        var spacing = font.Spacing * size / font.BaseSize;
        var column = (int)text.Alignment % 3 * 0.5f;
        var row = (int)text.Alignment / 3 * 0.5f;
        var blockHeight = size + (lines.Length - 1) * size * LineAdvance;
        var top = rect.Y * _scale + (rect.Height * _scale - blockHeight) * row;
        for (var i = 0; i < lines.Length; i++)
        {
            var left = rect.X * _scale + (width - layout.Widths[i]) * column;
            // Whole pixels keep the letters as sharp as the font allows.
            var at = new Vector2(MathF.Round(left), MathF.Round(top + i * size * LineAdvance));
            fixed (byte* line = lines[i])
            {
                if (text.Effect == TextEffect.Shadow) Raylib.DrawTextEx(font.Font, (sbyte*)line, at + new Vector2(reach), size, spacing, effect);
                else if (text.Effect == TextEffect.Outline)
                    foreach (var direction in OutlineDirections) Raylib.DrawTextEx(font.Font, (sbyte*)line, at + direction * reach, size, spacing, effect);
                Raylib.DrawTextEx(font.Font, (sbyte*)line, at, size, spacing, ink);
            }
        }
    }

    // ---- masks ----

    void PushClip(UiRect rect)
    {
        var clip = new Rectangle(rect.X * _scale, rect.Y * _scale, rect.Width * _scale, rect.Height * _scale);
        if (_clips.Count > 0)
        {
            var outer = _clips[^1];
            var left = MathF.Max(clip.X, outer.X);
            var top = MathF.Max(clip.Y, outer.Y);
            var right = MathF.Min(clip.X + clip.Width, outer.X + outer.Width);
            var bottom = MathF.Min(clip.Y + clip.Height, outer.Y + outer.Height);
            clip = new Rectangle(left, top, MathF.Max(0f, right - left), MathF.Max(0f, bottom - top));
        }
        _clips.Add(clip);
        Scissor(clip);
    }

    void PopClip()
    {
        _clips.RemoveAt(_clips.Count - 1);
        if (_clips.Count > 0) Scissor(_clips[^1]);
        else Raylib.EndScissorMode();
    }

    static void Scissor(Rectangle clip)
    {
        int left = (int)MathF.Round(clip.X), top = (int)MathF.Round(clip.Y);
        Raylib.BeginScissorMode(left, top, (int)MathF.Round(clip.X + clip.Width) - left, (int)MathF.Round(clip.Y + clip.Height) - top);
    }
}
