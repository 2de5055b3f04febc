using QuenbysWorld.Engine.Content;

namespace QuenbysWorld.Desktop;

/// <summary>One line of a laid-out text: a run of the string and its width in font pixels.</summary>
public readonly record struct TextLine(int Start, int Length, int Width);

/// <summary>Breaks texts into lines for the pixel font: at '\n', and between words where a line would run too wide.</summary>
public static class TextLayout
{
    /// <summary>
    /// Fills <paramref name="into"/> with the lines of <paramref name="text"/>. A line longer than
    /// <paramref name="maxWidth"/> font pixels breaks at its last space that fits; a single word wider than that
    /// keeps its own line. A <paramref name="maxWidth"/> of 0 or less never breaks lines by width.
    /// </summary>
    public static void Break(BitmapFont font, string text, int maxWidth, List<TextLine> into)
    {
        into.Clear();
        var paragraphStart = 0;
        while (true)
        {
            var paragraphEnd = text.IndexOf('\n', paragraphStart);
            if (paragraphEnd < 0) paragraphEnd = text.Length;
            BreakParagraph(font, text, paragraphStart, paragraphEnd, maxWidth, into);
            if (paragraphEnd >= text.Length) return;
            paragraphStart = paragraphEnd + 1;
        }
    }

    private static void BreakParagraph(BitmapFont font, string text, int start, int end, int maxWidth, List<TextLine> into)
    {
        var lineStart = start;
        var lineEnd = start;
        var i = start;
        while (i < end)
        {
            var wordStart = i;
            var wordEnd = i;
            while (wordEnd < end && text[wordEnd] != ' ') wordEnd++;
            if (maxWidth > 0 && lineEnd > lineStart && font.MeasureWidth(text.AsSpan(lineStart, wordEnd - lineStart)) > maxWidth)
            {
                Add(font, text, lineStart, lineEnd, into);
                lineStart = wordStart;
            }
            lineEnd = wordEnd;
            i = wordEnd;
            while (i < end && text[i] == ' ') i++;
        }
        Add(font, text, lineStart, lineEnd, into);
    }

    private static void Add(BitmapFont font, string text, int start, int end, List<TextLine> into) =>
        into.Add(new TextLine(start, end - start, font.MeasureWidth(text.AsSpan(start, end - start))));

    /// <summary>Height in font pixels of a block of <paramref name="lineCount"/> lines.</summary>
    public static int BlockHeight(BitmapFont font, int lineCount) => (Math.Max(1, lineCount) - 1) * font.LineHeight + font.Height;

    /// <summary>The whole-number scale that brings the font's glyph height nearest to <paramref name="pixelHeight"/>; at least 1.</summary>
    public static int ScaleFor(BitmapFont font, float pixelHeight) =>
        float.IsFinite(pixelHeight) ? Math.Max(1, (int)MathF.Round(pixelHeight / font.Height)) : 1;
}
