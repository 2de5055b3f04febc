namespace QuenbysWorld.Desktop;

/// <summary>What the player (or a script) asked for on the command line.</summary>
public sealed record DesktopOptions
{
    public string? DataDir { get; init; }

    public bool? Fullscreen { get; init; }

    public bool Mute { get; init; }

    public int? Seed { get; init; }

    public string? Scene { get; init; }

    /// <summary>A world's name (<see cref="Game.State.World.Name"/>) and stage number to start in directly.</summary>
    public (string World, int Stage)? Stage { get; init; }

    /// <summary>A showcase stage (content/stages/showcase/NAME.stage) to start in directly.</summary>
    public string? Showcase { get; init; }

    public string? ScreenshotFile { get; init; }

    /// <summary>A stage to draw whole into one picture (--stage-map WORLD:N FILE.png), instead of playing.</summary>
    public (string World, int Stage, string File)? StageMap { get; init; }

    /// <summary>With <see cref="StageMap"/>: mark where the stage proof finds Quenby can stand and what she cannot reach.</summary>
    public bool StageMapProof { get; init; }

    public int? Frames { get; init; }

    /// <summary>Where to keep the recording of the run (--record FILE): each stage attempt as it ends, the last one kept.</summary>
    public string? RecordFile { get; init; }

    /// <summary>A recording to play back instead of playing (--replay FILE).</summary>
    public string? ReplayFile { get; init; }

    /// <summary>With <see cref="ReplayFile"/>: replay without a window as fast as it goes and report (--verify).</summary>
    public bool Verify { get; init; }

    public string? LogFile { get; init; }

    /// <summary>Another content folder to play from (--content DIR): a copy a designer or a modder edits.</summary>
    public string? ContentDir { get; init; }

    /// <summary>Takes edits of the content folder while playing (--watch), for stage designers and artists.</summary>
    public bool Watch { get; init; }

    /// <summary>Opens the developer window in the menu (reset progress, grant coins).</summary>
    public bool Debug { get; init; }

    public bool ShowHelp { get; init; }

    public bool ShowVersion { get; init; }

    /// <summary>Writes the launcher entry and the icons into the user's data folder instead of playing.</summary>
    public bool InstallDesktopEntry { get; init; }

    /// <summary>Removes what <see cref="InstallDesktopEntry"/> wrote instead of playing.</summary>
    public bool UninstallDesktopEntry { get; init; }

    /// <summary>A folder laid out as a data folder to write the launcher entry and the icons into, for a package.</summary>
    public string? LauncherFolder { get; init; }
}
