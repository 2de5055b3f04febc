using System.Globalization;

namespace QuenbysWorld.Engine.Content;

/// <summary>A word of a content line with the 1-based column it starts at.</summary>
internal readonly record struct Token(string Text, int Column)
{
    public int EndColumn => Column + Text.Length;

    public override string ToString() => Text;
}

/// <summary>
/// One meaningful line of a content file: its words, its indent and its number. Lines that start at column 1 are
/// headers ("frame idle_0"), indented lines belong to the header above them.
/// </summary>
internal sealed class ContentLine
{
    public ContentLine(int number, int indent, Token[] tokens, int endColumn)
    {
        Number = number;
        Indent = indent;
        Tokens = tokens;
        EndColumn = endColumn;
    }

    public int Number { get; }

    public int Indent { get; }

    public Token[] Tokens { get; }

    /// <summary>The column just past the last word, where "expected more" faults point.</summary>
    public int EndColumn { get; }

    public bool IsHeader => Indent == 0;

    public Token First => Tokens[0];

    public int Count => Tokens.Length;

    public Token this[int index] => Tokens[index];
}

/// <summary>
/// Splits content files into lines of words. "# " (a '#' followed by a space or the end of the line) starts a
/// comment; a '#' followed by anything else is part of a word, so colours such as #ff8800 need no quoting.
/// </summary>
internal sealed class ContentText
{
    public ContentText(string file, string text)
    {
        File = file;
        Lines = Split(text);
    }

    public string File { get; }

    public List<ContentLine> Lines { get; }

    public ContentException Fault(int line, int column, string reason) => new(File, line, column, reason);

    public ContentException Fault(ContentLine line, Token token, string reason) => new(File, line.Number, token.Column, reason);

    public ContentException FaultAtEnd(ContentLine line, string reason) => new(File, line.Number, line.EndColumn, reason);

    private static List<ContentLine> Split(string text)
    {
        var lines = new List<ContentLine>();
        var tokens = new List<Token>();
        int number = 0;
        foreach (var raw in text.AsSpan().EnumerateLines())
        {
            number++;
            tokens.Clear();
            int i = 0;
            while (i < raw.Length)
            {
                if (char.IsWhiteSpace(raw[i]))
                {
                    i++;
                    continue;
                }

                if (raw[i] == '#' && (i + 1 == raw.Length || char.IsWhiteSpace(raw[i + 1]) || raw[i + 1] == '#')) break;
                int start = i;
                while (i < raw.Length && !char.IsWhiteSpace(raw[i])) i++;
                tokens.Add(new Token(raw[start..i].ToString(), start + 1));
            }

            if (tokens.Count == 0) continue;
            lines.Add(new ContentLine(number, tokens[0].Column - 1, tokens.ToArray(), tokens[^1].EndColumn));
        }

        return lines;
    }

    public static bool TryParseFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    public static bool TryParseInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>Names are letters, digits, '_' and '-', starting with a letter or '_'.</summary>
    public static bool IsName(string text)
    {
        if (text.Length == 0 || !(char.IsAsciiLetter(text[0]) || text[0] == '_')) return false;
        foreach (var c in text)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-')) return false;
        }

        return true;
    }
}

/// <summary>Reads the words of one line from left to right, with faults that point at the word in question.</summary>
internal struct LineReader
{
    private readonly ContentText text;
    private int index;

    public LineReader(ContentText text, ContentLine line, int start = 0)
    {
        this.text = text;
        Line = line;
        index = start;
    }

    public ContentLine Line { get; }

    public readonly bool AtEnd => index >= Line.Count;

    public readonly Token Peek => Line[index];

    public Token Next(string expected)
    {
        if (AtEnd) throw text.FaultAtEnd(Line, $"expected {expected}");
        return Line[index++];
    }

    public bool TryTake(string word)
    {
        if (AtEnd || Line[index].Text != word) return false;
        index++;
        return true;
    }

    public float Float(string expected)
    {
        var t = Next(expected);
        if (!ContentText.TryParseFloat(t.Text, out var v)) throw text.Fault(Line, t, $"expected {expected}, got '{t.Text}'");
        return v;
    }

    public float Float(string expected, float min, float max)
    {
        var t = Next(expected);
        if (!ContentText.TryParseFloat(t.Text, out var v)) throw text.Fault(Line, t, $"expected {expected}, got '{t.Text}'");
        if (v < min || v > max) throw text.Fault(Line, t, $"{expected} must be from {Format(min)} to {Format(max)}, got {t.Text}");
        return v;
    }

    public int Int(string expected, int min, int max)
    {
        var t = Next(expected);
        if (!ContentText.TryParseInt(t.Text, out var v)) throw text.Fault(Line, t, $"expected {expected}, got '{t.Text}'");
        if (v < min || v > max) throw text.Fault(Line, t, $"{expected} must be from {min} to {max}, got {t.Text}");
        return v;
    }

    public Token Name(string expected)
    {
        var t = Next(expected);
        if (!ContentText.IsName(t.Text)) throw text.Fault(Line, t, $"expected {expected} (letters, digits, '_' or '-'), got '{t.Text}'");
        return t;
    }

    public readonly void ExpectEnd()
    {
        if (!AtEnd) throw text.Fault(Line, Line[index], $"unexpected '{Line[index].Text}' at the end of the line");
    }

    private static string Format(float v) => v.ToString(CultureInfo.InvariantCulture);
}
