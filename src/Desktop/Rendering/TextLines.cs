using System.Runtime.CompilerServices;
using System.Text;
using Larkspur.Engine.UI;

namespace Larkspur.Desktop.Rendering;

/// <summary>
/// A text's lines, broken for its font, size and width, as null-terminated UTF-8 (the form raylib
/// takes) with their widths in pixels. Kept per text element and redone only when one of those
/// changes, so steady UI costs no layout or conversion per frame.
/// </summary>
sealed class TextLines
{
    public sealed class Layout
    {
        internal string Source = "";
        internal UiFont? Font;
        internal float Size;
        internal float MaxWidth;
        internal readonly List<TextLine> Ranges = new();

        public byte[][] Lines = [];
        public float[] Widths = [];
    }

    readonly ConditionalWeakTable<UiText, Layout> _layouts = new();

    /// <param name="size">Letter size in pixels.</param>
    /// <param name="maxWidth">Pixels a line may take; infinite when the text does not wrap.</param>
    public Layout Of(UiText text, UiFont font, float size, float maxWidth)
    {
        var layout = _layouts.GetOrCreateValue(text);
        var source = text.Text;
        if ((ReferenceEquals(layout.Source, source) || layout.Source == source) && layout.Font == font && layout.Size == size && layout.MaxWidth == maxWidth)
            return layout;
        layout.Source = source;
        layout.Font = font;
        layout.Size = size;
        layout.MaxWidth = maxWidth;
        var scale = size / font.BaseSize;
        var spacing = font.Spacing * scale;
        TextWrap.Lines(source, maxWidth, c => font.Advance(c) * scale + spacing, layout.Ranges);
        var count = layout.Ranges.Count;
        layout.Lines = new byte[count][];
        layout.Widths = new float[count];
        for (var i = 0; i < count; i++)
        {
            var range = layout.Ranges[i];
            var line = source.AsSpan(range.Start, range.Length);
            var bytes = new byte[Encoding.UTF8.GetByteCount(line) + 1];
            Encoding.UTF8.GetBytes(line, bytes);
            layout.Lines[i] = bytes;
            // The pen does not move on after the last letter.
            layout.Widths[i] = range.Length > 0 ? range.Width - spacing : 0f;
        }
        return layout;
    }
}
