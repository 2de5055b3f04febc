/*
 * Reads the .stage files under a content root into lookups: numbered stages by world and number,
 * showcases by name, and one training stage. Load parses each file, checks it against the catalog
 * and hands it to Add, which decides by the file's path where the map belongs. Faults from
 * different files are gathered and thrown together, so a library with a faulty stage is not
 * returned.
 */
using QuenbysWorld.Engine.Content;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Scenes.Stages;

/// <summary>
/// Every stage file of the game, read and checked at start: content/stages/&lt;world&gt;/NN.stage for stage NN of a
/// world, content/stages/training.stage for the training stage (stage 0 of every world) and
/// content/stages/showcase/NAME.stage for the showcase stages. A fault in any of them stops the start.
/// </summary>
public sealed partial class StageLibrary
{
    public const string Folder = "stages";
    public const string TrainingFile = "training.stage";
    public const string ShowcaseFolder = "showcase";

    /// <summary>
    /// Add stores the world name as Worlds spells it, and these keys compare by exact case, so Get
    /// needs that same spelling.
    /// </summary>
    private readonly Dictionary<(string World, int Number), StageMap> stages = new();
    private readonly Dictionary<string, StageMap> showcases = new(StringComparer.OrdinalIgnoreCase);

    public StageMap? Training { get; private set; }

    public IReadOnlyCollection<StageMap> Stages => stages.Values;

    public IReadOnlyCollection<string> ShowcaseNames => showcases.Keys;

    /// <summary>
    /// One shared instance, which TakeOver refuses to fill.
    /// </summary>
    public static StageLibrary Empty { get; } = new();

    /// <summary>Stage <paramref name="number"/> of a world: its own file, the training stage for 0, or null.</summary>
    public StageMap? Get(string world, int number) =>
        stages.TryGetValue((world, number), out var map) ? map : number == 0 ? Training : null;

    public StageMap? Showcase(string name) => showcases.GetValueOrDefault(name);

    public static StageLibrary Load(string contentRoot, StageCatalog catalog)
    {
        var library = new StageLibrary();
        var root = Path.Combine(contentRoot, Folder);
        // A missing folder gives an empty library, not a fault.
        if (!Directory.Exists(root)) return library;
        // The full path without its last separator still yields a folder name when the root is
        // given as "." or ends in a slash.
        var display = Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot)));
        var faults = new List<ContentFault>();

        // Sorted so that faults come out in a steady order, whatever order the file system lists
        // the files in.
        foreach (var path in Directory.EnumerateFiles(root, "*.stage", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Add splits on forward slashes only.
            var relative = Path.GetRelativePath(root, path).Replace('\\', '/');
            var shown = $"{display}/{Folder}/{relative}";
            try
            {
                var map = StageMapParser.Parse(shown, File.ReadAllText(path));
                catalog.Check(map);
                library.Add(map, relative, shown);
            }
            catch (ContentException e)
            {
                // A misplaced file is gathered here too, since Add runs inside the try. Other
                // exceptions, such as a failed read, end the load at once.
                faults.AddRange(e.Faults);
            }
        }
        if (faults.Count > 0) throw new ContentException(faults);
        return library;
    }

    private void Add(StageMap map, string relative, string shown)
    {
        var parts = relative.Split('/');
        if (parts.Length == 1 && parts[0] == TrainingFile)
        {
            if (map.Number != 0) throw new ContentException(shown, 1, 1, "the training stage must be stage 0 ('stage WORLD 0')");
            Training = map;
            return;
        }
        if (parts.Length == 2 && parts[0] == ShowcaseFolder)
        {
            // The file name alone is the key; the world and number in the map are not compared
            // with the path.
            showcases[Path.GetFileNameWithoutExtension(parts[1])] = map;
            return;
        }
        // The folder may differ in case from the world's name; the name from Worlds is used from
        // here on.
        var world = Worlds.Named(parts[0], StringComparison.OrdinalIgnoreCase)?.Name;
        if (parts.Length != 2 || world is null || !int.TryParse(Path.GetFileNameWithoutExtension(parts[1]), out var number))
            throw new ContentException(shown, 1, 1, $"a stage file belongs in {Folder}/<world>/NN.stage (world one of {Worlds.Names}), {Folder}/{ShowcaseFolder}/ or is {Folder}/{TrainingFile}");
        // For example, 07.stage parses to 7, so its map must say 7 and name the folder's world.
        if (map.World != world || map.Number != number)
            throw new ContentException(shown, 1, 1, $"this file is stage {number} of {world} by its place, but says 'stage {map.World} {map.Number}'");
        stages[(world, number)] = map;
    }
}
