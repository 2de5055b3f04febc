/*
 * Turns the text of one stage file into a StageMap in a single pass over its lines, then checks
 * the grid as a whole. Parse moves through the sections header, legend and map; each line is cut
 * by StripComment and split by Tokenize until the map begins, after which lines are left raw. Line
 * and column are carried along from the start, both counted from 1, so that settings and legend
 * entries still know where they were written. The first fault ends the parse with a
 * ContentException. Kind and setting names in the legend are taken as written, not checked here.
 */
using System.Globalization;
using QuenbysWorld.Engine.Content;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Scenes.Stages;

/// <summary>
/// Reads a .stage file: header lines ("stage Mountain 3", "song 2", "title \"Bee Meadow\""), a "legend" block
/// whose indented lines give each map character a kind and settings, and a "map" block of grid rows to the end
/// of the file. Faults name the file, line and column.
/// </summary>
public static class StageMapParser
{
    /// <summary>Header keys a stage may set; anything else is a typo.</summary>
    public static readonly string[] HeaderKeys = ["stage", "title", "song", "theme", "camera"];

    public static StageMap Parse(string file, string text)
    {
        var lines = text.Replace("\r\n", "\n").Split('\n');
        var header = new Dictionary<string, StageSetting>(StringComparer.Ordinal);
        var legend = new Dictionary<char, LegendEntry>();
        string? world = null;
        var number = -1;
        var section = "header";
        // File line of the first map row, counted from 1; -1 until a line after 'map' has been
        // seen.
        var mapStart = -1;

        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            var raw = lines[i].TrimEnd();
            // Must come before StripComment and Tokenize: in the grid '#' is ground and a space is
            // air, so neither may be read as a comment or a separator. No later line can leave
            // this section.
            if (section == "map")
            {
                mapStart = mapStart < 0 ? lineNo : mapStart;
                continue;
            }
            var content = StripComment(raw);
            if (content.Trim().Length == 0) continue;
            // Holds at least one token, because blank content was skipped above; tokens[0] needs
            // no check.
            var tokens = Tokenize(file, lineNo, content);
            var indented = char.IsWhiteSpace(content[0]);

            if (!indented)
            {
                var key = tokens[0];
                if (key.Text == "legend" || key.Text == "map")
                {
                    if (tokens.Count > 1) throw Fault(file, lineNo, tokens[1].Column, $"nothing may follow '{key.Text}' on its line");
                    if (world is null) throw Fault(file, lineNo, 1, "the first line must be 'stage WORLD NUMBER'");
                    if (key.Text == "map") { section = "map"; mapStart = -1; }
                    else section = "legend";
                    continue;
                }
                // Once the legend has begun no header setting is accepted, though a second
                // 'legend' line passes the branch above and goes on filling the same dictionary.
                if (section != "header") throw Fault(file, lineNo, 1, $"expected an indented legend line or 'map', not '{key.Text}'");
                if (key.Text == "stage")
                {
                    if (world is not null) throw Fault(file, lineNo, 1, "'stage' is given twice");
                    if (tokens.Count != 3) throw Fault(file, lineNo, key.Column, "expected 'stage WORLD NUMBER', e.g. 'stage Mountain 3'");
                    world = Worlds.Named(tokens[1].Text)?.Name
                            ?? throw Fault(file, lineNo, tokens[1].Column, $"unknown world '{tokens[1].Text}' (expected one of: {Worlds.Names})");
                    // NumberStyles.None takes digits only, so "-1" and "+3" fail to parse and just
                    // the upper bound is left to compare.
                    if (!int.TryParse(tokens[2].Text, NumberStyles.None, CultureInfo.InvariantCulture, out number) || number > World.LastStage)
                        throw Fault(file, lineNo, tokens[2].Column, $"stage number must be 0 to {World.LastStage}, not '{tokens[2].Text}'");
                    continue;
                }
                if (world is null) throw Fault(file, lineNo, 1, "the first line must be 'stage WORLD NUMBER'");
                if (Array.IndexOf(HeaderKeys, key.Text) < 0)
                    throw Fault(file, lineNo, key.Column, $"unknown stage setting '{key.Text}' (expected one of: {string.Join(", ", HeaderKeys)}, legend, map)");
                // A missing value is reported one past the end of the line: a bare "song" gives
                // column 5.
                if (tokens.Count != 2) throw Fault(file, lineNo, tokens.Count < 2 ? content.Length + 1 : tokens[2].Column, $"'{key.Text}' takes one value (quote a text with spaces)");
                if (header.ContainsKey(key.Text)) throw Fault(file, lineNo, key.Column, $"'{key.Text}' is given twice");
                header[key.Text] = new StageSetting(key.Text, tokens[1].Text, lineNo, tokens[1].Column, key.Column);
                continue;
            }

            if (section != "legend") throw Fault(file, lineNo, tokens[0].Column, "indented line outside the legend");
            var symbolToken = tokens[0];
            if (symbolToken.Text.Length != 1) throw Fault(file, lineNo, symbolToken.Column, $"a legend line starts with one map character, not '{symbolToken.Text}'");
            var symbol = symbolToken.Text[0];
            if (symbol is StageMap.Air or StageMap.Ground or StageMap.Water)
                throw Fault(file, lineNo, symbolToken.Column, $"'{symbol}' is built in ('.' air, '#' ground, '~' water) and cannot be given a kind");
            if (legend.ContainsKey(symbol)) throw Fault(file, lineNo, symbolToken.Column, $"'{symbol}' is given a kind twice");
            if (tokens.Count < 2) throw Fault(file, lineNo, content.Length + 1, $"expected the kind of '{symbol}' after it, e.g. '{symbol} coin'");
            var settings = new Dictionary<string, StageSetting>(StringComparer.Ordinal);
            for (var t = 2; t < tokens.Count; t++)
            {
                var tok = tokens[t];
                // The first '=' splits name from value, so a value may hold further ones; a bare
                // name is a flag and gets "true".
                var eq = tok.Text.IndexOf('=');
                var name = eq < 0 ? tok.Text : tok.Text[..eq];
                var value = eq < 0 ? "true" : tok.Text[(eq + 1)..];
                if (name.Length == 0) throw Fault(file, lineNo, tok.Column, "expected a setting name before '='");
                if (settings.ContainsKey(name)) throw Fault(file, lineNo, tok.Column, $"'{name}' is given twice");
                // The value's column is worked out from the token: "contains=star" at column 8 has
                // '=' at index 8, so its value starts at column 17. If the value is quoted, this
                // is the opening quote.
                settings[name] = new StageSetting(name, value, lineNo, eq < 0 ? tok.Column : tok.Column + eq + 1, tok.Column);
            }
            legend[symbol] = new LegendEntry(file, symbol, tokens[1].Text, lineNo, symbolToken.Column, tokens[1].Column, settings);
        }

        if (world is null) throw Fault(file, 1, 1, "the first line must be 'stage WORLD NUMBER'");
        // The second test catches a file that ends on the word 'map' itself, with no line after
        // it.
        if (section != "map" || mapStart < 0) throw Fault(file, lines.Length, 1, "expected a 'map' block with at least one row at the end of the file");

        var rows = new List<string>();
        // Spaces are air, so they count towards a row's width; only line ends and tabs are trimmed.
        for (var i = mapStart - 1; i < lines.Length; i++) rows.Add(lines[i].TrimEnd('\r', '\t').Replace(' ', StageMap.Air));
        while (rows.Count > 0 && rows[^1].Length == 0) rows.RemoveAt(rows.Count - 1);
        // Reached when only empty lines follow 'map'. Past this point the last row is not empty,
        // while a blank line above it stays as a row of width 0 and fails the width check.
        if (rows.Count == 0) throw Fault(file, mapStart, 1, "the map has no rows");

        // A short row would quietly open the stage's right wall on that row. The width most rows have is the map's.
        var width = rows.GroupBy(r => r.Length).OrderByDescending(g => g.Count()).ThenByDescending(g => g.Key).First().Key;
        // The column is the first cell missing or too many: against a width of 10, a row of 9
        // faults at column 10 and a row of 12 at column 11. On a tie between widths the wider one
        // wins, so the shorter row is blamed.
        for (var r = 0; r < rows.Count; r++)
            if (rows[r].Length != width)
                throw Fault(file, mapStart + r, Math.Min(rows[r].Length, width) + 1,
                    $"this row is {rows[r].Length} cells wide, the others {width} (every row of the map must be as wide)");

        for (var r = 0; r < rows.Count; r++)
            for (var c = 0; c < rows[r].Length; c++)
            {
                var ch = rows[r][c];
                if (ch is StageMap.Air or StageMap.Ground or StageMap.Water || legend.ContainsKey(ch)) continue;
                throw Fault(file, mapStart + r, c + 1, $"'{ch}' is not in the legend (and is not '.', '#' or '~')");
            }

        // Rows keep the file's order, top row first.
        return new StageMap(file, world, number, header, legend, rows.ToArray(), mapStart);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write 'throw' themselves and can
    /// use it after '??'.
    /// </summary>
    private static ContentException Fault(string file, int line, int column, string reason) => new(file, line, column, reason);

    /// <summary>"# " or a '#' at the end of a line starts a comment, as in every content file.</summary>
    private static string StripComment(string line)
    {
        // Tracks quotes so that a '#' inside a quoted text survives. Outside quotes it must also
        // follow whitespace or open the line: "song 2 # bees" becomes "song 2", while "#ff0000"
        // and "a#" stay whole. Only the tail is cut, so columns remain true.
        var inQuote = false;
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i] == '"') inQuote = !inQuote;
            if (!inQuote && line[i] == '#' && (i + 1 == line.Length || line[i + 1] == ' ') && (i == 0 || char.IsWhiteSpace(line[i - 1])))
                return line[..i].TrimEnd();
        }
        return line;
    }

    /// <summary>
    /// Text has its quotes removed and can be shorter than its source; Column is where the token
    /// starts in the line, counted from 1.
    /// </summary>
    private readonly record struct Token(string Text, int Column);

    private static List<Token> Tokenize(string file, int lineNo, string line)
    {
        var tokens = new List<Token>();
        var i = 0;
        while (i < line.Length)
        {
            if (char.IsWhiteSpace(line[i])) { i++; continue; }
            var start = i;
            var text = new System.Text.StringBuilder();
            // Quoted and bare stretches without whitespace between them join into one token, so
            // text="Bee Meadow" yields text=Bee Meadow. A quote closes at the next '"', with no
            // escape, and "" still yields a token with empty text.
            while (i < line.Length && !char.IsWhiteSpace(line[i]))
            {
                if (line[i] == '"')
                {
                    var close = line.IndexOf('"', i + 1);
                    if (close < 0) throw Fault(file, lineNo, i + 1, "a quoted text is not closed");
                    text.Append(line, i + 1, close - i - 1);
                    i = close + 1;
                }
                else text.Append(line[i++]);
            }
            tokens.Add(new Token(text.ToString(), start + 1));
        }
        return tokens;
    }
}
