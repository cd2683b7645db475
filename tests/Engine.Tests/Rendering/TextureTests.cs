/*
 * Checks generated textures by sampling pixels at the edges of their patterns, where an error of
 * one pixel would show, and then that an edit raises the version and stays within bounds.
 */
using Larkspur.Engine.Rendering;

namespace Larkspur.Engine.Tests.Rendering;

public class TextureTests
{
    static readonly Color Dark = Color.FromBytes(10, 20, 30);
    static readonly Color Light = Color.FromBytes(200, 210, 220);

    [Fact]
    public void A_checker_alternates_cells_across_both_axes()
    {
        // A cell is dark when x / 4 + y / 4, in whole numbers, is even: (4, 0) gives 1 and is
        // light, (4, 4) gives 2 and is dark.
        var texture = Texture.Checker(16, 8, 4, Dark, Light);
        Assert.Equal((16, 8, 16 * 8 * 4), (texture.Width, texture.Height, texture.Pixels.Length));
        Assert.Equal(Dark, texture.GetPixel(0, 0));
        Assert.Equal(Dark, texture.GetPixel(3, 3));
        Assert.Equal(Light, texture.GetPixel(4, 0));
        Assert.Equal(Light, texture.GetPixel(0, 4));
        Assert.Equal(Dark, texture.GetPixel(4, 4));
    }

    [Fact]
    public void Patterns_put_their_colours_where_documented_and_edits_raise_the_version()
    {
        var gradient = Texture.Gradient(2, 5, Dark, Light);
        Assert.Equal(Dark, gradient.GetPixel(1, 0));
        Assert.Equal(Light, gradient.GetPixel(1, 4));

        // Bricks of 8×4 with mortar 1 wide: rows 0–3 have a joint at x = 0, rows 4–7 at x = 4.
        var bricks = Texture.Bricks(16, 8, 8, 4, 1, Light, Dark);
        // Mortar runs along each course's bottom row and at its brick joints; the next course is shifted by half a brick.
        Assert.Equal(Dark, bricks.GetPixel(5, 0));
        Assert.Equal(Dark, bricks.GetPixel(0, 2));
        Assert.Equal(Light, bricks.GetPixel(4, 2));
        Assert.Equal(Light, bricks.GetPixel(0, 6));
        Assert.Equal(Dark, bricks.GetPixel(4, 6));

        var version = bricks.Version;
        bricks.SetPixel(3, 3, Color.Red);
        Assert.Equal(Color.Red, bricks.GetPixel(3, 3));
        Assert.True(bricks.Version > version);
        // Columns end at 15, so 16 is the first one outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => bricks.SetPixel(16, 0, Color.Red));
    }
}
