/*
 * Checks how AtlasLayout packs textures into one picture, by painting it and reading single pixels
 * back. Numbered makes textures whose colours tell the pixel's own place and texture, and At reads
 * the painted bytes. One test follows each texture with its wrapped border, the other the white
 * spot used where there is no texture.
 */
using System.Numerics;
using Larkspur.Desktop.Rendering;
using Larkspur.Engine.Rendering;

namespace Larkspur.Desktop.Tests.Rendering;

public class AtlasLayoutTests
{
    /// <summary>Every pixel different, so a texel read from the wrong place shows.</summary>
    static Texture Numbered(int width, int height, byte tag)
    {
        var texture = new Texture(width, height);
        // Red holds the column and green the row, which stay unique as long as neither side
        // exceeds 256 pixels.
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                texture.SetPixel(x, y, Color.FromBytes((byte)x, (byte)y, tag));
        return texture;
    }

    static (byte R, byte G, byte B) At(byte[] pixels, int width, int x, int y)
    {
        // Four bytes a pixel, row after row; the alpha byte is left out of the comparison.
        var i = (y * width + x) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void Each_texture_sits_in_its_own_cell_ringed_by_its_own_pixels_wrapped_round(int count)
    {
        // Sizes that differ and do not divide the ring's width, so a wrong wrap or a shared edge shows.
        var textures = Enumerable.Range(0, count).Select(i => Numbered(8 + 12 * i, 4 + 6 * i, (byte)(10 + i))).ToList();
        var layout = new AtlasLayout(textures);
        var pixels = layout.Paint();
        const int ring = AtlasLayout.Border;

        foreach (var texture in textures)
        {
            var rect = layout.RectOf(texture);
            // RectOf gives fractions of the atlas, X and Y for the corner and Z and W for the
            // size, so they are scaled back to whole pixels and rounded against float error.
            var left = (int)MathF.Round(rect.X * layout.Width);
            var bottom = (int)MathF.Round(rect.Y * layout.Height);
            Assert.Equal(texture.Width, (int)MathF.Round(rect.Z * layout.Width));
            Assert.Equal(texture.Height, (int)MathF.Round(rect.W * layout.Height));
            // Each mipmap level down to the coarsest must keep the cell's edges on its texel edges.
            Assert.Equal(0, (left - ring) % ring);
            Assert.Equal(0, (bottom - ring) % ring);
            var tag = (byte)(10 + textures.IndexOf(texture));
            for (var y = -ring; y < texture.Height + ring; y++)
                for (var x = -ring; x < texture.Width + ring; x++)
                {
                    // The remainder of a negative number is negative in C#, so the width is added
                    // and the remainder taken again: for x = -3 and width 8 this gives -3, then 5,
                    // the pixel wrapped round from the far side.
                    var expected = ((byte)((x % texture.Width + texture.Width) % texture.Width), (byte)((y % texture.Height + texture.Height) % texture.Height), tag);
                    Assert.Equal(expected, At(pixels, layout.Width, left + x, bottom + y));
                }
        }
    }

    [Fact]
    public void No_texture_reads_plain_white_from_a_cell_of_its_own()
    {
        // Blue is 7 throughout, so no pixel of this texture can pass for white.
        var texture = Numbered(16, 16, 7);
        var layout = new AtlasLayout([texture]);
        var pixels = layout.Paint();
        Assert.Equal(layout.White, layout.RectOf(null));
        // A texture the layout was not built with is treated like none at all.
        Assert.Equal(layout.White, layout.RectOf(Numbered(4, 4, 9)));
        // With no width or height, every texture coordinate lands on the same white point.
        Assert.Equal(Vector2.Zero, new Vector2(layout.White.Z, layout.White.W));
        var x = (int)(layout.White.X * layout.Width);
        var y = (int)(layout.White.Y * layout.Height);
        // Its neighbourhood as far as the coarsest mipmap reaches is white too.
        for (var dy = -AtlasLayout.Border / 2; dy < AtlasLayout.Border / 2; dy++)
            for (var dx = -AtlasLayout.Border / 2; dx < AtlasLayout.Border / 2; dx++)
                Assert.Equal(((byte)255, (byte)255, (byte)255), At(pixels, layout.Width, x + dx, y + dy));
    }
}
