/*
 * Loads whole content folders through ContentLibrary.LoadAll and checks what can be looked up
 * afterwards and how faults are reported. Most tests build a folder under the temp directory:
 * WriteGoodFolder lays down one valid file of each kind, then a test adds or overwrites files to
 * cause the faults it expects. Because the good files are always there, the exact fault lists also
 * prove that they raise none. The last test loads the repository's own content instead and checks
 * the names and limits the game relies on.
 */
using System.Diagnostics;
using QuenbysWorld.Engine.Content;
using Xunit.Abstractions;
using static QuenbysWorld.Engine.Tests.Content.ContentAssert;

namespace QuenbysWorld.Engine.Tests.Content;

public sealed class ContentLibraryTests : IDisposable
{
    private readonly ITestOutputHelper output;
    /// <summary>
    /// xUnit makes a new instance for each test, so the GUID gives each its own folder. The last
    /// part must stay "content", because the expected fault paths begin with that name.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "qw-content-" + Guid.NewGuid().ToString("N"), "content");

    public ContentLibraryTests(ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        // The GUID folder above root is removed, not just root. Tests that write nothing never
        // create it, hence the check.
        var parent = Path.GetDirectoryName(root)!;
        if (Directory.Exists(parent)) Directory.Delete(parent, recursive: true);
    }

    /// <summary>
    /// Creates missing folders on the way and replaces a file that already exists, which is how a
    /// test turns a good sheet into a broken one.
    /// </summary>
    private void Write(string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private static readonly string Sheet = Lines("palette", "  k #000000", "frames spark 2", "  k k");
    private static readonly string Font = Lines("height 1", "palette", "  x #ffffff", "glyphs ?A", "  x x");
    private static readonly string Sounds = Lines("sound blip", "  voice square freq C5 length 0.05");
    /// <summary>
    /// The 4 carries over to the notes after it: four quarter notes at tempo 120 take 0.5 s each, 2
    /// s in all. There is no loop line, and the track is expected to loop anyway.
    /// </summary>
    private static readonly string Music = Lines("tempo 120", "channel a triangle", "  C4 4 E4 G4 C5");
    /// <summary>
    /// Uses both frames of the sheet above, so this file is valid only together with it.
    /// </summary>
    private static readonly string Anim = Lines("trigger go", "state idle", "  frames spark_0 spark_1", "state gone", "transition any -> gone when go");

    private void WriteGoodFolder()
    {
        Write("sprites/effects.sprite", Sheet);
        Write("fonts/small.font", Font);
        Write("sounds/ui.sfx", Sounds);
        Write("music/theme.music", Music);
        Write("animations/spark.anim", Anim);
    }

    [Fact]
    public void EveryKindOfContentIsLoadedAndFoundByName()
    {
        WriteGoodFolder();
        // A README is passed over, whereas another stray file such as hero.sprit is a fault.
        Write("sprites/README.md", "notes for artists are allowed");

        var library = ContentLibrary.LoadAll(root);

        Assert.Equal(["spark_0", "spark_1"], library.Sprites.Keys.Order());
        Assert.Same(library.Sheets.Single().Texture, library.Sprite("spark_1").Texture);
        // Each glyph is one pixel wide, yet the advance is 2, so the step to the next letter
        // includes a gap of one pixel.
        Assert.Equal(2, library.Font("small").Glyph('A').Advance);
        var blip = library.Sound("blip");
        Assert.Equal(Synth.SampleRate, blip.SampleRate);
        Assert.True(blip.Samples.Max() > 0);
        var theme = library.Music("theme");
        Assert.Equal((true, 2f), (theme.Loop, theme.Length));
        var spark = library.Animator("spark");
        // The clip holds the very sprite the library hands out, not an equal copy.
        Assert.Same(library.Sprite("spark_1"), spark.FindState("idle")!.Clip!.SpriteTracks[0].Keys[1].Value);
        // One texture for the sheet and one for the font.
        Assert.Equal(2, library.Textures.Count());
    }

    [Fact]
    public void AMissingNameSaysWhatWasAskedForAndSuggestsTheNearest()
    {
        WriteGoodFolder();
        var library = ContentLibrary.LoadAll(root);

        var ex = Assert.Throws<KeyNotFoundException>(() => library.Sprite("sprak_0"));
        // A suggestion appears only when a known name is close: sprak_0 is two swapped letters
        // from spark_0, while boom is nothing like blip.
        Assert.Equal("no sprite 'sprak_0' in the content (did you mean 'spark_0'?)", ex.Message);
        Assert.Equal("no sound 'boom' in the content", Assert.Throws<KeyNotFoundException>(() => library.Sound("boom")).Message);
        Assert.False(library.TryGetSprite("nothing", out _));
    }

    [Fact]
    public void FaultsOfEveryFileAreListedTogetherWithPathsFromTheContentFolder()
    {
        WriteGoodFolder();
        Write("sprites/broken.sprite", Lines("palette", "  k #000000", "frame x", "  kq"));
        Write("sounds/broken.sfx", Lines("sound boom", "  voice bang"));
        Write("music/broken.music", Lines("channel a square", "  C4 H4"));

        var ex = Assert.Throws<ContentException>(() => ContentLibrary.LoadAll(root));

        // The lists are compared in order, so sprites must be reported before sounds and sounds
        // before music. Each broken file adds one entry, and loading goes on past the first.
        Assert.Equal(
            [
                "content/sprites/broken.sprite:4:4: unknown palette character 'q' (expected one of: . k)",
                "content/sounds/broken.sfx:2:9: unknown wave 'bang' (expected one of: square triangle saw sine noise)",
                "content/music/broken.music:2:6: expected a note (such as C4, F#5, Bb3), r, a drum (k s h o), a length, @pattern, [ ] or a repeat, got 'H4'",
            ],
            ex.Faults.Select(f => f.ToString()));
        Assert.Equal(string.Join(Environment.NewLine, ex.Faults), ex.Message);
    }

    public static TheoryData<string, string, string, string> CrossFileFaults => new()
    {
        { "sprite declared in two sheets", "sprites/more.sprite", Lines("palette", "  k #000000", "", "frame spark_1", "  k"),
            "content/sprites/more.sprite:4:7: sprite 'spark_1' is already declared at content/sprites/effects.sprite:3" },
        { "sound declared in two files", "sounds/world.sfx", Lines("# again", "sound blip", "  voice sine"),
            "content/sounds/world.sfx:2:7: sound 'blip' is already declared at content/sounds/ui.sfx:1" },
        { "animation naming a missing sprite", "animations/more.anim", Lines("state a", "  frames spark_0 spark_2"),
            "content/animations/more.anim:2:18: unknown sprite 'spark_2' (did you mean 'spark_0'?)" },
        { "stray file", "sprites/hero.sprit", "palette",
            "content/sprites/hero.sprit:1:1: unexpected file in content/sprites (it holds .sprite files)" },
        { "two tracks of one name", "music/extra/theme.music", Music,
            "content/music/theme.music:1:1: another music track is already named 'theme' (content/music/extra/theme.music)" },
    };

    [Theory]
    [MemberData(nameof(CrossFileFaults))]
    public void FaultsAcrossFilesNameBothPlaces(string kind, string file, string text, string fault)
    {
        _ = kind;
        WriteGoodFolder();
        Write(file, text);

        var ex = Assert.Throws<ContentException>(() => ContentLibrary.LoadAll(root));

        Assert.Equal(fault, Assert.Single(ex.Faults).ToString());
    }

    [Fact]
    public void AnimationsAreNotCheckedAgainstABrokenSheet()
    {
        WriteGoodFolder();
        // The extra row has one pixel group where the strip needs two, and column 4 is just past
        // its end. With the sheet refused, spark_0 and spark_1 do not exist, and spark.anim would
        // be blamed for both if it were checked.
        Write("sprites/effects.sprite", Lines("palette", "  k #000000", "frames spark 2", "  k k", "  k"));

        var ex = Assert.Throws<ContentException>(() => ContentLibrary.LoadAll(root));

        // One fault, in the sheet; the animation that uses its frames is not blamed as well.
        Assert.Equal("content/sprites/effects.sprite:5:4: expected 2 pixel groups on each row, got 1", Assert.Single(ex.Faults).ToString());
    }

    [Fact]
    public void AMissingContentFolderIsReported()
    {
        // A missing folder is not a content fault: Assert.Throws wants this exact exception type,
        // so a ContentException would fail the test.
        Assert.Throws<DirectoryNotFoundException>(() => ContentLibrary.LoadAll(Path.Combine(root, "nowhere")));
    }

    /// <summary>
    /// Climbs from the test binaries to the folder that holds the solution, so the result does not
    /// depend on the working directory or the depth of the build output.
    /// </summary>
    private static string RepositoryContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "QuenbysWorld.sln"))) return Path.Combine(dir.FullName, "content");
        }

        throw new InvalidOperationException("QuenbysWorld.sln not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void TheGamesContentLoadsWithoutFaults()
    {
        // The time is only written to the test output; no limit is asserted on it.
        var watch = Stopwatch.StartNew();
        var library = ContentLibrary.LoadAll(RepositoryContent());
        output.WriteLine($"content loaded in {watch.Elapsed.TotalMilliseconds:0} ms: {library.LoadTimes}");

        string[] effects =
        [
            "coin", "jump", "land", "hurt", "die", "explosion", "punch", "slingshot", "stone_burst", "click", "splash",
            "rumble", "thud", "bounce", "star", "chest_open", "box_break", "lever", "door", "checkpoint", "heart", "exit_fanfare",
            "game_over",
        ];
        // Sound throws for a name it does not know, so a sound that is renamed or removed fails
        // here before its level is looked at.
        foreach (var name in effects)
        {
            var clip = library.Sound(name);
            // Widening to int comes before Abs because Math.Abs throws on a 16-bit -32768; as an
            // int it becomes 32768, which the upper bound then rejects.
            int peak = clip.Samples.Max(s => Math.Abs((int)s));
            Assert.True(peak is > 3000 and < 32000, $"{name} peaks at {peak}");
            Assert.True(clip.Length is > 0.01f and < 3f, $"{name} lasts {clip.Length} s");
        }

        foreach (var name in new[] { "menu", "stage1", "stage2", "stage3" })
        {
            var track = library.Music(name);
            Assert.True(track.Loop, name);
            // A stage takes minutes: a track runs a minute or more before it comes round again.
            Assert.InRange(track.Length, 60f, 120f);
        }

        var font = library.Font("main");
        foreach (char c in "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789 /:!'-%.,?+x()’")
        {
            Assert.True(font.HasGlyph(c), $"the main font lacks '{c}'");
        }

        // The longer text includes the curly apostrophe and the space, and must measure wider than
        // its own first six letters.
        Assert.True(font.MeasureWidth("Quenby’s World") > font.MeasureWidth("Quenby"));
    }
}
