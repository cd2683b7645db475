/*
 * Checks how TextWrap.Lines splits text at spaces, at line ends and inside words longer than the
 * width. Wrap joins the resulting ranges into one string for the cases to compare.
 */
using Larkspur.Engine.UI;

namespace Larkspur.Engine.Tests.UI;

public class TextWrapTests
{
    /// <summary>Every letter one unit wide, so widths count letters; "|" separates the lines.</summary>
    static string Wrap(string text, float width)
    {
        var lines = new List<TextLine>();
        TextWrap.Lines(text, width, _ => 1f, lines);
        // The reported width must cover just the kept letters, so spaces dropped at a break do not
        // count.
        foreach (var line in lines) Assert.Equal(line.Length, line.Width);
        // Start and Length point into the source text; a blank line has length 0 and shows as two
        // bars side by side.
        return string.Join("|", lines.Select(l => text.Substring(l.Start, l.Length)));
    }

    [Theory]
    [InlineData("the quick brown fox", 10f, "the quick|brown fox")]
    [InlineData("hello world", 5f, "hello|world")]
    [InlineData("hello world", 11f, "hello world")]
    [InlineData("wrap   spaces here", 6f, "wrap|spaces|here")]
    [InlineData("a  b", 100f, "a  b")]
    [InlineData("  indented line", 10f, "  indented|line")]
    [InlineData("trailing   ", 100f, "trailing")]
    [InlineData("abcdefghij", 4f, "abcd|efgh|ij")]
    [InlineData("ab cdefghij", 4f, "ab|cdef|ghij")]
    [InlineData("one\n\ntwo three", 5f, "one||two|three")]
    [InlineData("one\r\ntwo", 100f, "one|two")]
    [InlineData("", 10f, "")]
    [InlineData("x y\nz", float.PositiveInfinity, "x y|z")]
    [InlineData("tiny", 0f, "t|i|n|y")]
    public void Lines_break_between_words_and_inside_words_too_long_for_a_line(string text, float width, string expected)
    {
        Assert.Equal(expected, Wrap(text, width));
    }
}
