/*
 * Reads the pixels of the icons in Icons.All to check their orientation and their drawing style.
 * Halves adds up the alpha on each side of the middle, and the orientation test compares two
 * opposite sums, which works for shapes that are clearly heavier at one end. The style test goes
 * through each pixel of each icon.
 */
using Larkspur.Content;
using Larkspur.Engine.UI;

namespace Larkspur.Game.Tests.Content;

public class IconTests
{
    /// <summary>How much of the icon's coverage lies in its top, bottom, left and right halves.</summary>
    static (float Top, float Bottom, float Left, float Right) Halves(Sprite icon)
    {
        var texture = icon.Texture;
        float top = 0f, bottom = 0f, left = 0f, right = 0f;
        for (var y = 0; y < texture.Height; y++)
            for (var x = 0; x < texture.Width; x++)
            {
                var a = texture.GetPixel(x, y).A;
                // Textures keep their bottom row first.
                if (y >= texture.Height / 2) top += a;
                else bottom += a;
                // With an odd width the middle column counts towards the right half, just as an
                // odd middle row counts towards the top.
                if (x < texture.Width / 2) left += a;
                else right += a;
            }
        return (top, bottom, left, right);
    }

    [Theory]
    [InlineData("ArrowUp", "top")]
    [InlineData("ArrowDown", "bottom")]
    [InlineData("ArrowLeft", "left")]
    [InlineData("ArrowRight", "right")]
    [InlineData("Heart", "top")]
    public void Icons_stand_the_right_way_up(string name, string heavier)
    {
        var (top, bottom, left, right) = Halves(Icons.All.Single(i => i.Name == name));

        // The 5% margin keeps a nearly even icon from passing by rounding: against a bottom of 100
        // the top must exceed 105. The last arm stands for "right", so a misspelt side would be
        // tested as that.
        var side = heavier switch
        {
            "top" => top > bottom * 1.05f,
            "bottom" => bottom > top * 1.05f,
            "left" => left > right * 1.05f,
            _ => right > left * 1.05f,
        };
        Assert.True(side, $"{name}: top {top}, bottom {bottom}, left {left}, right {right}");
    }

    [Fact]
    public void Every_icon_is_a_white_silhouette_with_soft_edges_on_a_clear_ground()
    {
        foreach (var icon in Icons.All)
        {
            var texture = icon.Texture;
            Assert.True(icon.Aspect is 1f or 2f, icon.Name);
            Assert.Equal(0f, texture.GetPixel(0, 0).A);
            var alphas = new HashSet<float>();
            for (var y = 0; y < texture.Height; y++)
                for (var x = 0; x < texture.Width; x++)
                {
                    var p = texture.GetPixel(x, y);
                    // Clear pixels must be white as well, or filtering between them and covered
                    // ones would tint the edges.
                    Assert.Equal((1f, 1f, 1f), (p.R, p.G, p.B));
                    alphas.Add(p.A);
                }
            // At least one pixel must be fully opaque; an icon that is faint all over fails.
            Assert.Contains(1f, alphas);
            // Anti-aliased edges leave partly covered pixels.
            Assert.True(alphas.Count > 10, $"{icon.Name} has hard edges");
        }
    }
}
