using System.Diagnostics;
using System.Text;
using QuenbysWorld.Engine.Logging;

namespace QuenbysWorld.Engine.App;

/// <summary>
/// What the game asks of the machine it runs on: open a link (the rate button, the developer's page),
/// quit, escape text for a link's query, and read the local clock.
/// </summary>
public sealed class AppServices
{
    public const string DefaultOpenerCommand = "xdg-open";

    private const string HexDigits = "0123456789ABCDEF";

    private readonly ILogSink log;
    private readonly ILinkLauncher launcher;
    private Func<DateTime> clock;

    public AppServices(
        ILogSink log,
        string openerCommand = DefaultOpenerCommand,
        ILinkLauncher? launcher = null,
        Func<DateTime>? clock = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        OpenerCommand = openerCommand;
        this.launcher = launcher ?? new ProcessLinkLauncher();
        this.clock = clock ?? DefaultClock;
    }

    /// <summary>Raised by <see cref="Quit"/>; the desktop closes its window when it hears it.</summary>
    public event Action? QuitRequestedEvent;

    /// <summary>
    /// The program that opens links: a name looked up on PATH or a path, never a command line.
    /// The link is its one and only argument.
    /// </summary>
    public string OpenerCommand { get; set; }

    public bool QuitRequested { get; private set; }

    /// <summary>The game's version as the host was built ("1.0.0"), for the credits; empty when the host gives none.</summary>
    public string Version { get; set; } = "";

    /// <summary>Where <see cref="LocalTimeTicks"/> reads the time; tests set a fixed moment.</summary>
    public Func<DateTime> Clock
    {
        get => clock;
        set => clock = value ?? DefaultClock;
    }

    /// <summary>Local wall-clock time in ticks of 100 ns (daily rewards are counted in local days).</summary>
    public long LocalTimeTicks => clock().Ticks;

    /// <summary>
    /// Hands the link to the system opener and returns without waiting. A link that cannot be opened
    /// only costs a warning: the player stays in the game.
    /// </summary>
    public void OpenUrl(string url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            Warn(url, "the link is empty");
            return;
        }

        // A link that starts with a dash would reach the opener as one of its own options.
        if (url[0] == '-')
        {
            Warn(url, "the link starts with '-' and would be read as an option");
            return;
        }

        if (string.IsNullOrWhiteSpace(OpenerCommand))
        {
            Warn(url, "no opener program is set");
            return;
        }

        var startInfo = new ProcessStartInfo(OpenerCommand) { UseShellExecute = false };
        startInfo.ArgumentList.Add(url);
        try
        {
            launcher.Start(startInfo);
        }
        catch (Exception e)
        {
            Warn(url, $"{OpenerCommand} did not start ({e.Message})");
        }
    }

    /// <summary>Asks the desktop to close the game.</summary>
    public void Quit()
    {
        QuitRequested = true;
        QuitRequestedEvent?.Invoke();
    }

    /// <summary>
    /// Escapes text for a link's query: the UTF-8 bytes, a space as '+', letters, digits, '-', '_' and '.' as they
    /// are, every other byte as '%' and two upper-case hex digits.
    /// </summary>
    public static string EscapeQueryText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var bytes = Encoding.UTF8.GetBytes(text);
        var escaped = new StringBuilder(bytes.Length * 3);
        foreach (var b in bytes)
        {
            if (b == (byte)' ')
            {
                escaped.Append('+');
            }
            else if (char.IsAsciiLetterOrDigit((char)b) || b == (byte)'-' || b == (byte)'_' || b == (byte)'.')
            {
                escaped.Append((char)b);
            }
            else
            {
                escaped.Append('%').Append(HexDigits[b >> 4]).Append(HexDigits[b & 0xF]);
            }
        }
        return escaped.ToString();
    }

    private static DateTime DefaultClock() => DateTime.Now;

    private void Warn(string? url, string reason) =>
        log.Warning($"could not open link {(string.IsNullOrEmpty(url) ? "(empty)" : url)}: {reason}; the game carries on");
}
