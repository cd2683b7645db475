namespace Larkspur.Engine.UI;

/// <summary>One line of a text: where it starts in the text, how many characters it takes, how wide it is.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>Breaks a text into lines for a width, with the letter widths a renderer measures.</summary>
public static class TextWrap
{
    /// <summary>
    /// Fills <paramref name="lines"/> (cleared first): a new line at each line feed, and before a word
    /// that would pass <paramref name="maxWidth"/>; the spaces where a line breaks belong to no line.
    /// A word wider than a line breaks between letters.
    /// </summary>
    public static void Lines(string text, float maxWidth, Func<char, float> advance, List<TextLine> lines)
    {
        lines.Clear();
        var start = 0;
        while (true)
        {
            var end = text.IndexOf('\n', start);
            var paragraphEnd = end < 0 ? text.Length : end;
            // A Windows line end leaves its carriage return before the line feed.
            var contentEnd = paragraphEnd > start && text[paragraphEnd - 1] == '\r' ? paragraphEnd - 1 : paragraphEnd;
            Paragraph(text, start, contentEnd, maxWidth, advance, lines);
            if (end < 0) return;
            start = end + 1;
        }
    }

    static void Paragraph(string text, int start, int end, float maxWidth, Func<char, float> advance, List<TextLine> lines)
    {
        int lineStart = start, lineEnd = start;
        var lineWidth = 0f;
        var i = start;
        while (i < end)
        {
            var spaces = i;
            while (i < end && text[i] == ' ') i++;
            var spaceWidth = Measure(text, spaces, i, advance);
            var wordStart = i;
            while (i < end && text[i] != ' ') i++;
            if (wordStart == i) break;
            var wordWidth = Measure(text, wordStart, i, advance);

            // Spaces before a paragraph's first word indent it; elsewhere a line starts at a word.
            if (lineEnd == lineStart) wordWidth += spaceWidth;
            else if (lineWidth + spaceWidth + wordWidth <= maxWidth)
            {
                lineWidth += spaceWidth + wordWidth;
                lineEnd = i;
                continue;
            }
            else
            {
                lines.Add(new TextLine(lineStart, lineEnd - lineStart, lineWidth));
                lineStart = wordStart;
            }

            if (wordWidth <= maxWidth)
            {
                lineWidth = wordWidth;
                lineEnd = i;
                continue;
            }
            // Too long for any line: as many letters a line as fit, at least one.
            var pieceStart = lineStart;
            var pieceWidth = 0f;
            for (var c = lineStart; c < i; c++)
            {
                var w = advance(text[c]);
                if (c > pieceStart && pieceWidth + w > maxWidth)
                {
                    lines.Add(new TextLine(pieceStart, c - pieceStart, pieceWidth));
                    pieceStart = c;
                    pieceWidth = 0f;
                }
                pieceWidth += w;
            }
            lineStart = pieceStart;
            lineEnd = i;
            lineWidth = pieceWidth;
        }
        lines.Add(new TextLine(lineStart, lineEnd - lineStart, lineWidth));
    }

    static float Measure(string text, int from, int to, Func<char, float> advance)
    {
        var width = 0f;
        for (var i = from; i < to; i++) width += advance(text[i]);
        return width;
    }
}
