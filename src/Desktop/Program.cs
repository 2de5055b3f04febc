/*
 * Turns the command line into one run of the game and its outcome into the exit code: 0 after
 * help, 1 for faulty content, 2 for bad arguments, otherwise what the host returns.
 */
using QuenbysWorld.Engine.Content;

namespace QuenbysWorld.Desktop;

internal static class Program
{
    private const string HelpHint = "Run 'QuenbysWorld --help' to see the options.";

    private static int Main(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            return BadArguments(e);
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        try
        {
            // Leaving the try disposes the host before a catch below prints its message.
            using var host = new DesktopHost(options);
            return host.Run();
        }
        catch (CommandLineException e)
        {
            // Parsing cannot catch everything: SceneSetup throws this for a stage the loaded
            // content lacks.
            return BadArguments(e);
        }
        catch (ContentException e)
        {
            // Broken content never plays: the player (or the artist) is told where it is broken.
            Console.Error.WriteLine("error: the game's content has faults:");
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    private static int BadArguments(CommandLineException e)
    {
        Console.Error.WriteLine($"error: {e.Message}");
        Console.Error.WriteLine(HelpHint);
        return 2;
    }
}
