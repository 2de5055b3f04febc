using System.Reflection;

namespace QuenbysWorld.Desktop.Install;

/// <summary>Who the game is to the desktop: its name in menus and on the window, the names of its files, its version.</summary>
public static class GameIdentity
{
    /// <summary>Names the launcher entry's file and the icons (quenbys-world.desktop, quenbys-world.png), as the progress folder is named.</summary>
    public const string Id = Game.Scenes.GameSetup.StoreFolderName;

    /// <summary>The executable's name; SDL also gives it to the window as its class, which menus match to the launcher entry.</summary>
    public const string ExecutableName = "QuenbysWorld";

    /// <summary>The name the window's title bar, the launcher entry and the credits all show.</summary>
    public const string Title = DesktopGame.WindowTitle;

    /// <summary>The version the build was given (Directory.Build.props), for example "1.0.0".</summary>
    public static string Version { get; } =
        typeof(GameIdentity).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameIdentity).Assembly.GetName().Version?.ToString(3)
        ?? "0";
}
