using Raylib_cs;

namespace Larkspur.Desktop.Rendering;

/// <summary>
/// The UI's typeface, DejaVu Sans from assets/fonts, rasterised on first use at the nearest of a
/// few pixel sizes at or above the size asked for, so letters are drawn at their own size or
/// slightly shrunk, never blown up. Without the font files it falls back to raylib's built-in font.
/// The fonts last as long as the window, whose closing releases their textures.
/// </summary>
sealed class UiFonts
{
    static readonly int[] PixelSizes = [12, 14, 16, 18, 20, 24, 28, 32, 36, 40, 48, 56, 64, 72, 80, 96, 112, 128];
    const string FontFolder = "assets/fonts";
    const string RegularFile = "DejaVuSans.ttf";
    const string BoldFile = "DejaVuSans-Bold.ttf";

    /// <summary>Printable ASCII and Latin-1, and the punctuation, symbols and arrows the game's texts use.</summary>
    static readonly int[] Codepoints = MakeCodepoints();

    readonly string? _folder = FindFolder();
    readonly UiFont?[] _regular = new UiFont?[PixelSizes.Length];
    readonly UiFont?[] _bold = new UiFont?[PixelSizes.Length];
    UiFont? _builtIn;

    public UiFont For(bool bold, float pixels)
    {
        if (_folder == null) return _builtIn ??= BuiltIn();
        var index = 0;
        while (index < PixelSizes.Length - 1 && PixelSizes[index] < pixels) index++;
        var fonts = bold ? _bold : _regular;
        return fonts[index] ??= Load(Path.Combine(_folder, bold ? BoldFile : RegularFile), PixelSizes[index]);
    }

    static UiFont Load(string path, int pixels)
    {
        var font = Raylib.LoadFontEx(path, pixels, Codepoints, Codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new UiFont(font, spacing: 0f);
    }

    static UiFont BuiltIn()
    {
        var font = Raylib.GetFontDefault();
        // The built-in font is a small bitmap; scaled up, bilinear keeps it from turning blocky.
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new UiFont(font, spacing: 1f);
    }

    /// <summary>Beside the program (a published copy), else in the source tree above it (a build).</summary>
    static string? FindFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var folder = Path.Combine(dir.FullName, FontFolder);
            if (File.Exists(Path.Combine(folder, RegularFile)) && File.Exists(Path.Combine(folder, BoldFile))) return folder;
        }
        return null;
    }

    static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        foreach (var c in "–—‘’“”•…€−×←↑→↓★") list.Add(c);
        return list.ToArray();
    }
}

/// <summary>One rasterised size of a font, with its letters' advances for laying out lines.</summary>
sealed class UiFont
{
    readonly Dictionary<int, float> _advances = new();
    readonly float _fallbackAdvance;

    public unsafe UiFont(Font font, float spacing)
    {
        Font = font;
        Spacing = spacing;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            _advances[glyph.Value] = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
        }
        // raylib draws a question mark for letters it lacks.
        _fallbackAdvance = _advances.GetValueOrDefault('?');
    }

    public Font Font { get; }

    /// <summary>Pixels the font was rasterised at.</summary>
    public int BaseSize => Font.BaseSize;

    /// <summary>Extra space after each letter, in pixels of the base size.</summary>
    public float Spacing { get; }

    /// <summary>How far a letter moves the pen at the base size.</summary>
    public float Advance(char c) => _advances.TryGetValue(c, out var advance) ? advance : _fallbackAdvance;
}
