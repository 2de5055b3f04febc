using QuenbysWorld.Engine.Content;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Scenes.Stages;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Scenes;

/// <summary>What one <see cref="LiveReload.Apply"/> did: the art and sounds swapped, the stages built again, or the faults that stopped it.</summary>
public sealed record LiveReloadResult(ContentChanges Art, IReadOnlyList<StageRebuild> Stages, IReadOnlyList<ContentFault> Faults)
{
    public static LiveReloadResult Nothing { get; } = new(new ContentChanges([], [], [], []), [], []);

    /// <summary>The content did not check out: nothing changed in the game.</summary>
    public bool Failed => Faults.Count > 0;
}

/// <summary>
/// The game's side of watching its content while it runs, for stage designers and artists. After files change on
/// disk the host calls <see cref="Apply"/> between two frames: the content folder is read and checked again exactly as
/// at start, and only when all of it holds does the game take it: sprites, animations, sounds and music are swapped
/// in place, and stages whose files changed are built again where the world on screen holds them (the one being
/// played with Quenby kept where she was, if that place is still open). Broken content changes nothing; its faults
/// stay in <see cref="Faults"/> until an edit fixes them, and the game goes on with the last good content.
/// </summary>
public sealed class LiveReload
{
    /// <summary>The kinds of file whose edits are taken while the game runs.</summary>
    public static readonly IReadOnlyList<string> Extensions = [".stage", ".sprite", ".anim", ".sfx", ".music"];

    private readonly GameRuntime runtime;
    private readonly SceneAssembly assembly;
    private readonly ContentLibrary library;

    internal LiveReload(GameRuntime runtime, SceneAssembly assembly, string contentRoot)
    {
        this.runtime = runtime;
        this.assembly = assembly;
        library = assembly.Content.Library ?? throw new InvalidOperationException("only a game built from its content folder can take edits of it, not one on stand-ins");
        ContentRoot = Path.GetFullPath(contentRoot);
    }

    /// <summary>The content folder read again after each change.</summary>
    public string ContentRoot { get; }

    /// <summary>What is wrong with the content as it is on disk now; empty while the game plays what is there.</summary>
    public IReadOnlyList<ContentFault> Faults { get; private set; } = [];

    /// <summary>The content could not be read (a file held or half written by another program): apply again in a moment.</summary>
    public bool RetryWanted { get; private set; }

    /// <summary>How many times edits have been taken into the game.</summary>
    public int Reloads { get; private set; }

    /// <summary>The map of the stage being played, as it was last built; null outside a world scene or on a stand-in stage.</summary>
    public StageMap? LiveStage
    {
        get
        {
            if (LiveStageRebuild.Loader(runtime) is not { worldID: { } world } loader) return null;
            if (loader.stageID == 0 && assembly.Showcase is { } showcase && showcase.World == world) return showcase;
            return assembly.Content.Stages.Get(world, loader.stageID);
        }
    }

    /// <summary>Whether a file is of a kind the game takes while it runs.</summary>
    public static bool IsWatched(string path) => Extensions.Contains(Path.GetExtension(path), StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Takes the content folder as it is now into the game, after <paramref name="changedFiles"/> changed; between two
    /// frames. Files of other kinds alone change nothing.
    /// </summary>
    public LiveReloadResult Apply(IReadOnlyCollection<string> changedFiles)
    {
        if (!RetryWanted && !changedFiles.Any(IsWatched)) return LiveReloadResult.Nothing;
        RetryWanted = false;

        ContentLibrary fresh;
        GameContent checkedContent;
        try
        {
            // Everything is read again, not only what changed: a fix elsewhere may be what the last check waited for.
            fresh = library.Reread(ContentRoot);
            checkedContent = GameContent.Load(ContentRoot, fresh);
        }
        catch (ContentException e)
        {
            return Fail(e.Faults);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RetryWanted = true;
            var folder = Path.GetFileName(ContentRoot);
            return Fail([new ContentFault(folder, 1, 1, $"the content could not be read ({e.Message}); it is read again in a moment")]);
        }

        var art = library.TakeOver(fresh);
        RestartChangedMusic(art);
        var rebuilt = new List<StageRebuild>();
        foreach (var map in assembly.Content.Stages.TakeOver(checkedContent.Stages))
            if (RebuildIfOnScreen(map) is { } rebuild) rebuilt.Add(rebuild);
        Faults = [];
        Reloads++;
        runtime.Log.Info($"content reloaded: {art}; {Describe(rebuilt)}");
        return new LiveReloadResult(art, rebuilt, []);
    }

    /// <summary>The track playing now starts again when its file changed, so its edit is heard at once.</summary>
    private void RestartChangedMusic(ContentChanges art)
    {
        if (art.Music.Count == 0 || runtime.Find(GameMaster.ObjectName)?.GetComponent<GameMaster>()?.audiS is not { IsPlaying: true, Clip: { } clip } music) return;
        foreach (var name in art.Music)
        {
            if (!library.MusicTracks.TryGetValue(name, out var track) || !ReferenceEquals(track.Clip, clip)) continue;
            music.Play();
            return;
        }
    }

    private LiveReloadResult Fail(IReadOnlyList<ContentFault> faults)
    {
        Faults = faults;
        runtime.Log.Warning($"the content has faults; the game goes on with the last good content:{Environment.NewLine}{string.Join(Environment.NewLine, faults)}");
        return new LiveReloadResult(LiveReloadResult.Nothing.Art, [], faults);
    }

    /// <summary>Builds a changed stage again where the world on screen holds it: its own place, or place 0 for the training and the showcase stage.</summary>
    private StageRebuild? RebuildIfOnScreen(StageMap map)
    {
        var stages = assembly.Content.Stages;
        if (assembly.Showcase is { } showcase && showcase.File == map.File)
        {
            assembly.Showcase = map;
            return LiveStageRebuild.Rebuild(runtime, map, 0, library, map.World);
        }
        if (ReferenceEquals(map, stages.Training))
        {
            // The training stage is stage 0 of every world, unless a showcase stands in for it.
            var world = LiveStageRebuild.Loader(runtime)?.worldID;
            return world is null || assembly.Showcase?.World == world ? null : LiveStageRebuild.Rebuild(runtime, map, 0, library, world);
        }
        // A showcase that is not being played has no place in any world scene.
        return ReferenceEquals(stages.Get(map.World, map.Number), map) ? LiveStageRebuild.Rebuild(runtime, map, map.Number, library, map.World) : null;
    }

    private static string Describe(List<StageRebuild> rebuilt)
    {
        if (rebuilt.Count == 0) return "no stage on screen changed";
        return string.Join(", ", rebuilt.Select(r => $"{r.Map.File} built again" +
            (r.OnScreen ? r.HeroKept ? " (Quenby kept where she was)" : " (Quenby back at the start)" : "")));
    }
}
