using System.Runtime.CompilerServices;
using System.Text;
using Larkspur.Engine.UI;

namespace Larkspur.Desktop.Rendering;

/// <summary>
/// A text's lines as null-terminated UTF-8, the form raylib takes, kept per text element and
/// re-encoded only when its text changes, so steady UI costs no conversions per frame.
/// </summary>
sealed class TextLines
{
    sealed class Entry
    {
        public string Source = "";
        public byte[][] Lines = [];
    }

    readonly ConditionalWeakTable<UiText, Entry> _entries = new();

    public byte[][] Of(UiText text)
    {
        var entry = _entries.GetOrCreateValue(text);
        if (!ReferenceEquals(entry.Source, text.Text) && entry.Source != text.Text)
        {
            entry.Source = text.Text;
            entry.Lines = Encode(text.Text);
        }
        return entry.Lines;
    }

    static byte[][] Encode(string text)
    {
        var lines = text.Replace("\r\n", "\n").Split('\n');
        var encoded = new byte[lines.Length][];
        for (var i = 0; i < lines.Length; i++)
        {
            var bytes = new byte[Encoding.UTF8.GetByteCount(lines[i]) + 1];
            Encoding.UTF8.GetBytes(lines[i], bytes);
            encoded[i] = bytes;
        }
        return encoded;
    }
}
