namespace QuenbysWorld.Desktop;

/// <summary>What the player (or a script) asked for on the command line.</summary>
public sealed record DesktopOptions
{
    public string? DataDir { get; init; }

    public bool? Fullscreen { get; init; }

    public bool Mute { get; init; }

    public int? Seed { get; init; }

    public string? Scene { get; init; }

    /// <summary>World name ("Mountain", "Dungeon", "Winter") and stage number to start in directly.</summary>
    public (string World, int Stage)? Stage { get; init; }

    /// <summary>A showcase stage (content/stages/showcase/NAME.stage) to start in directly.</summary>
    public string? Showcase { get; init; }

    public string? ScreenshotFile { get; init; }

    public int? Frames { get; init; }

    public string? LogFile { get; init; }

    public bool ShowHelp { get; init; }
}
