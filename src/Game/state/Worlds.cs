using QuenbysWorld.Engine.Storage;

namespace QuenbysWorld.Game.State;

/// <summary>Reaches one of the game's shared counters (a static of <see cref="GameMaster"/>) to read or change it.</summary>
public delegate ref int SharedCounter();

/// <summary>
/// One world of the game and every fact the rest of the game reads about it: the setup and the stage files by its
/// name, the scene list by its scene and build index, the stage builder and the menu by its theme, the HUD by its
/// song, the return to the menu by its menu position, the menu's cards by its star counter and its unlock price.
/// </summary>
public sealed class World
{
    /// <summary>Every world has stages 1 to 12, and the training stage 0.</summary>
    public const int LastStage = 12;

    /// <summary>The most stars a stage gives.</summary>
    public const int StarsPerStage = 3;

    private readonly SharedCounter stars;
    private readonly SharedCounter? unlocked;

    /// <param name="unlock">For a world that must be bought: its price, its stored key and its switch of <see cref="GameMaster"/>.</param>
    internal World(string name, int buildIndex, int song, int menuPoint, SharedCounter stars, (int Price, string Key, SharedCounter Switch)? unlock = null)
    {
        Name = name;
        Scene = name + "World";
        BuildIndex = buildIndex;
        Theme = name.ToLowerInvariant();
        Song = song;
        MenuPoint = menuPoint;
        this.stars = stars;
        UnlockPrice = unlock?.Price ?? 0;
        UnlockKey = unlock?.Key;
        unlocked = unlock?.Switch;
    }

    /// <summary>"Mountain": in the stage files' "stage" line, on the command line, in <see cref="GameMaster.worldID"/>.</summary>
    public string Name { get; }

    /// <summary>The scene that holds the world's stages, "MountainWorld".</summary>
    public string Scene { get; }

    /// <summary>The scene's build index, which is also in the stored key of each stage's result ("s2-7").</summary>
    public int BuildIndex { get; }

    /// <summary>The world's look, "mountain": the prefix of its tiles and backdrop layers, unless a stage names another.</summary>
    public string Theme { get; }

    /// <summary>The stage track (1 to 3) of a stage that names none.</summary>
    public int Song { get; }

    /// <summary>Where the menu opens after a stage of this world: the world's stage panel (3 to 5).</summary>
    public int MenuPoint { get; }

    /// <summary>The stars of the world's stages, as the menu's stage buttons add them up.</summary>
    public ref int Stars => ref stars();

    /// <summary>Coins that open the world; 0 for a world open from the start.</summary>
    public int UnlockPrice { get; }

    /// <summary>The stored key that keeps the world open once bought; null for a world open from the start.</summary>
    public string? UnlockKey { get; }

    /// <summary>The world may be played: it is open from the start, or it has been bought.</summary>
    public bool IsOpen => unlocked is null || unlocked() == 1;

    /// <summary>Takes the stored unlock into the world's switch, as the game starts.</summary>
    public void ReadUnlock(KeyValueStore store)
    {
        if (unlocked is not null) unlocked() = store.GetInt(UnlockKey!);
    }

    /// <summary>Opens the world for this run; the buyer stores <see cref="UnlockKey"/> with the coins paid.</summary>
    public void Open()
    {
        if (unlocked is not null) unlocked() = 1;
    }

    /// <summary>A world in a loop over the worlds' scenes: <c>foreach (var (name, scene, index) in Worlds.All)</c>.</summary>
    public void Deconstruct(out string name, out string scene, out int buildIndex) => (name, scene, buildIndex) = (Name, Scene, BuildIndex);

    public override string ToString() => Name;
}

/// <summary>The game's three worlds, in the order they are played and shown.</summary>
public static class Worlds
{
    public static readonly World Mountain = new("Mountain", buildIndex: 2, song: 1, menuPoint: 3, static () => ref GameMaster.toMwStars);

    /// <summary>Opens for 300 coins: most of the Mountain's coins (its stages hold about 400 to 600).</summary>
    public static readonly World Dungeon = new("Dungeon", buildIndex: 3, song: 2, menuPoint: 4, static () => ref GameMaster.toDwStars,
        (300, StoreKeys.World2Unlocked, static () => ref GameMaster.w2Unlocked));

    /// <summary>Opens for 400 coins: most of the Dungeon's coins with what is left over from the Mountain.</summary>
    public static readonly World Winter = new("Winter", buildIndex: 4, song: 3, menuPoint: 5, static () => ref GameMaster.toWwStars,
        (400, StoreKeys.World3Unlocked, static () => ref GameMaster.w3Unlocked));

    // An array, so the loops below (one of them in a frame step) take no enumerator.
    private static readonly World[] InOrder = [Mountain, Dungeon, Winter];

    public static IReadOnlyList<World> All => InOrder;

    /// <summary>"Mountain, Dungeon, Winter", for messages that list what may be written.</summary>
    public static readonly string Names = string.Join(", ", InOrder.Select(w => w.Name));

    /// <summary>The world of that name ("Mountain"), or null for anything else.</summary>
    public static World? Named(string? name, StringComparison comparison = StringComparison.Ordinal)
    {
        foreach (var world in InOrder)
            if (string.Equals(world.Name, name, comparison)) return world;
        return null;
    }

    /// <summary>Stars over all worlds.</summary>
    public static int TotalStars
    {
        get
        {
            var total = 0;
            foreach (var world in InOrder) total += world.Stars;
            return total;
        }
    }
}
