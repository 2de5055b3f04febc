using System.Text;

namespace QuenbysWorld.Desktop.Install;

/// <summary>
/// The launcher entry (a freedesktop.org desktop entry) that puts the game in the desktop's menus under the name its
/// window shows, with its icon, and with the window class SDL gives the window so the two are matched.
/// </summary>
public static class DesktopEntry
{
    public const string FileName = GameIdentity.Id + ".desktop";

    /// <summary>Characters that make the desktop entry format quote a command's word.</summary>
    private const string Reserved = " \"'\\><~|&;$*?#()`";

    /// <param name="command">The program and the words before the game's own options; each is quoted as the format asks.</param>
    /// <param name="tryExec">The program the menus look for: without it the entry is hidden, not broken.</param>
    public static string Text(IReadOnlyList<string> command, string tryExec)
    {
        if (command.Count == 0) throw new ArgumentException("the launcher entry needs a program to start", nameof(command));
        if (tryExec.Length == 0 || tryExec.Any(char.IsControl)) throw new ArgumentException($"'{tryExec}' cannot be written into a launcher entry", nameof(tryExec));
        var exec = string.Join(' ', command.Select(QuoteWord));
        return $"""
            [Desktop Entry]
            Type=Application
            Version=1.4
            Name={Escape(GameIdentity.Title)}
            GenericName=Platform game
            Comment=Run, jump and swim through the Mountain, the Dungeon and the Winter world
            Exec={Escape(exec)}
            TryExec={Escape(tryExec)}
            Icon={GameIdentity.Id}
            Terminal=false
            Categories=Game;ArcadeGame;
            Keywords=platformer;jump;run;coins;
            StartupWMClass={GameIdentity.ExecutableName}

            """.Replace("\r\n", "\n");
    }

    /// <summary>One word of the Exec key: quoted when it holds a reserved character, percent signs doubled.</summary>
    public static string QuoteWord(string word)
    {
        if (word.Length == 0 || word.Any(char.IsControl))
            throw new ArgumentException($"'{word}' cannot be written into a launcher entry", nameof(word));
        var doubled = word.Replace("%", "%%");
        if (doubled.IndexOfAny(Reserved.ToCharArray()) < 0) return doubled;
        var quoted = new StringBuilder("\"");
        foreach (var c in doubled)
        {
            if (c is '"' or '`' or '$' or '\\') quoted.Append('\\');
            quoted.Append(c);
        }
        return quoted.Append('"').ToString();
    }

    /// <summary>A string value as the format stores it: backslashes doubled (the words hold no control characters).</summary>
    private static string Escape(string value) => value.Replace("\\", "\\\\");
}
