using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Content;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Game.Scenes.Stages;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Scenes;

/// <summary>
/// What the scenes are assembled from: the loaded content (sprites, music) and the deployment's settings.
/// <see cref="Load"/> reads the content folder and checks that everything the scenes name is there;
/// <see cref="StandIns"/> gives silent, art-free stand-ins for hosts that run the game logic only (tests).
/// </summary>
public sealed class GameContent
{
    /// <summary>The four tracks of the game-state object: the menu music and the stage tracks 1 to 3.</summary>
    public static readonly string[] MusicNames = ["menu", "stage1", "stage2", "stage3"];

    /// <summary>The sprites the splash, the loading screen and the stand-in stages draw (the splash's landscape is the menu's).</summary>
    public static readonly string[] SpriteNames =
    [
        "menu_title",
        "loading_hero_0", "loading_hero_1",
        "standin_ground_mountain", "standin_ground_dungeon", "standin_ground_winter",
    ];

    private readonly Dictionary<string, Sprite> sprites;

    private GameContent(ContentLibrary? library, DeploymentSettings? settings, LinkSettings? links, AudioClip[] music, Dictionary<string, Sprite> sprites, StageLibrary stages,
        IReadOnlyList<GallerySample> gallerySamples, Runs.DemoLibrary demos)
    {
        GallerySamples = gallerySamples;
        Demos = demos;
        Library = library;
        Stages = stages;
        Settings = settings;
        Links = links;
        MenuMusic = music[0];
        StageMusic1 = music[1];
        StageMusic2 = music[2];
        StageMusic3 = music[3];
        this.sprites = sprites;
    }

    /// <summary>The whole content library; null for stand-ins.</summary>
    public ContentLibrary? Library { get; }

    public DeploymentSettings? Settings { get; }

    /// <summary>The stage files; empty for stand-ins, whose worlds hold stand-in stages.</summary>
    public StageLibrary Stages { get; }

    /// <summary>The stages' demos, their recorded clears (par times, watching, the menu's attract mode); empty for stand-ins.</summary>
    public Runs.DemoLibrary Demos { get; }

    /// <summary>The rate and share links; null leaves the link buttons without addresses.</summary>
    public LinkSettings? Links { get; }

    /// <summary>The sample stages of the gallery's world pages; empty for stand-ins.</summary>
    public IReadOnlyList<GallerySample> GallerySamples { get; }

    public AudioClip MenuMusic { get; }

    public AudioClip StageMusic1 { get; }

    public AudioClip StageMusic2 { get; }

    public AudioClip StageMusic3 { get; }

    /// <summary>A sprite the scenes draw, or null when running on stand-ins (the object is then left without art).</summary>
    public Sprite? Sprite(string name) => sprites.GetValueOrDefault(name);

    /// <summary>
    /// Loads and checks the content under <paramref name="contentRoot"/> and its settings file
    /// (settings/deployment.json). Anything missing is a content fault, and the game does not start with it.
    /// </summary>
    public static GameContent Load(string contentRoot, ContentLibrary? library = null)
    {
        library ??= ContentLibrary.LoadAll(contentRoot);
        var display = Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot)));
        var settingsPath = Path.Combine(contentRoot, DeploymentSettings.RelativePath);
        var settingsShown = display + "/" + DeploymentSettings.RelativePath;
        if (!File.Exists(settingsPath)) throw new ContentException(settingsShown, 1, 1, "the deployment's settings file is missing");
        var settings = DeploymentSettings.Load(settingsPath, settingsShown);

        var faults = new List<ContentFault>();
        var music = new AudioClip[MusicNames.Length];
        for (var i = 0; i < MusicNames.Length; i++)
        {
            if (library.MusicTracks.TryGetValue(MusicNames[i], out var track)) music[i] = track.Clip;
            else faults.Add(new ContentFault($"{display}/music/{MusicNames[i]}.music", 1, 1, $"the game needs the music track '{MusicNames[i]}'"));
        }

        var found = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var name in SpriteNames)
        {
            if (library.TryGetSprite(name, out var sprite)) found[name] = sprite;
            else faults.Add(new ContentFault($"{display}/sprites", 1, 1, $"the game needs the sprite '{name}'"));
        }

        if (faults.Count > 0) throw new ContentException(faults);
        var stages = StageLibrary.Load(contentRoot, GameCatalog.Shared);
        StageTrialBuild.Check(stages, library);
        var loaded = new GameContent(library, settings, settings.Links, music, found, stages, Scenes.GallerySamples.Load(contentRoot, library),
            Runs.DemoLibrary.Load(contentRoot));
        InterfaceTrialBuild.Check(loaded);
        return loaded;
    }

    /// <summary>Silent ten-second tracks and no art; links only when given.</summary>
    public static GameContent StandIns(LinkSettings? links = null)
    {
        var music = new AudioClip[MusicNames.Length];
        for (var i = 0; i < music.Length; i++) music[i] = new AudioClip(MusicNames[i], new short[10 * AudioClip.MinSampleRate], AudioClip.MinSampleRate);
        return new GameContent(null, null, links, music, new Dictionary<string, Sprite>(), StageLibrary.Empty, [], Runs.DemoLibrary.Empty);
    }

    /// <summary>
    /// The content folder: "content" beside the executable when the build copied it there, else the nearest
    /// "content" folder above it (running from a source checkout).
    /// </summary>
    public static string FindRoot(string? startFolder = null)
    {
        var start = startFolder ?? AppContext.BaseDirectory;
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "fonts"))) return candidate;
        }
        throw new DirectoryNotFoundException($"no content folder beside {start} or above it");
    }
}
