/*
 * Takes a content library through load, edit, reread and take-over, using real files. The
 * constructor writes a small valid content tree into a temporary folder, the tests overwrite or
 * add files in it, and Dispose removes it. Reread checks the folder and returns the new content
 * apart from the library, or throws if it finds faults. TakeOver then moves that content into the
 * library and returns the names that changed. The tests therefore fetch objects before the edit
 * and look at the same references afterwards.
 */
using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Content;
using static QuenbysWorld.Engine.Tests.Content.ContentAssert;

namespace QuenbysWorld.Engine.Tests.Content;

/// <summary>
/// Reading the content again after an edit, as a watched game does: checked as at start, nothing changes until the
/// fresh content is taken over, and then it lives in the objects the game already holds.
/// </summary>
public sealed class ContentRereadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID keeps the cases' folders apart.
    /// The folder itself is named content, which matches the start of the paths expected in faults,
    /// such as content/sprites/effects.sprite.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "qw-reread-" + Guid.NewGuid().ToString("N"), "content");

    public ContentRereadTests()
    {
        // This sheet has to supply spark_0 and spark_1, because the animation written below names
        // both and a missing one is a fault.
        Write("sprites/effects.sprite", Sheet("#ff0000"));
        Write("sounds/ui.sfx", Lines("sound blip", "  voice square freq C5 length 0.05"));
        Write("music/theme.music", Lines("tempo 120", "channel a triangle", "  C4 4 E4 G4 C5"));
        Write("animations/spark.anim", Lines("trigger go", "state idle", "  frames spark_0 spark_1", "state gone", "transition any -> gone when go"));
    }

    /// <summary>
    /// The root ends in content, so its parent, the folder with the GUID, is what has to go.
    /// Deleting the root alone would leave an empty folder behind for each test.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);

    private void Write(string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Both one-pixel frames use the palette key k, so a new colour changes spark_0 and spark_1
    /// together.
    /// </summary>
    private static string Sheet(string colour) => Lines("palette", $"  k {colour}", "frames spark 2", "  k k");

    /// <summary>The red byte of a sprite's first pixel, as the desktop would upload it.</summary>
    private static byte RedOf(Engine.Graphics.Sprite sprite) =>
        sprite.Texture.Pixels[((int)sprite.Source.Y * sprite.Texture.Width + (int)sprite.Source.X) * 4];

    [Fact]
    public void AnEditedSheetShowsInTheSpritesTheGameHoldsOnlyOnceTakenOver()
    {
        var library = ContentLibrary.LoadAll(root);
        var held = library.Sprite("spark_0");
        var frames = library.Animator("spark");
        var blip = library.Sound("blip");
        Assert.Equal(0xff, RedOf(held));

        Write("sprites/effects.sprite", Sheet("#004000"));
        var fresh = library.Reread(root);
        // The green sheet has been read by now, yet the held sprite is still red: rereading alone
        // must not touch what the game draws.
        Assert.Equal(0xff, RedOf(held));

        var changes = library.TakeOver(fresh);

        // The colour #004000 has a red byte of 0x00 where #ff0000 has 0xff, so this one byte tells
        // the two sheets apart.
        Assert.Equal(0x00, RedOf(held));
        Assert.Same(held, library.Sprite("spark_0"));
        // The clip's key refers to the sprite object itself, so the animation shows the new pixels
        // without being rebuilt. That is also why no animator is listed as changed below.
        Assert.Same(held, frames.FindState("idle")!.Clip!.SpriteTracks[0].Keys[0].Value);
        Assert.Same(frames, library.Animator("spark"));
        Assert.Same(blip, library.Sound("blip"));
        Assert.Equal(["spark_0", "spark_1"], changes.Sprites);
        Assert.Empty(changes.Sounds);
        Assert.Empty(changes.Animators);
        // The held sprite may refer to another texture than before, so the library's list must
        // contain the one it uses now.
        Assert.Contains(held.Texture, library.Textures);
    }

    [Fact]
    public void ABrokenEditIsReportedAsAtStartAndLeavesEverythingAsItWas()
    {
        var library = ContentLibrary.LoadAll(root);
        var held = library.Sprite("spark_0");
        Write("sprites/effects.sprite", Lines("palette", "  k #004000", "frames spark 2", "  k q"));

        Fault(() => library.Reread(root), "content/sprites/effects.sprite", 4, 5, "'q'");

        Assert.Equal(0xff, RedOf(held));
        Assert.Same(held, library.Sprite("spark_0"));
    }

    [Fact]
    public void ASpriteStillNamedByAnAnimationCannotLeaveItsSheet()
    {
        var library = ContentLibrary.LoadAll(root);
        // One frame named spark_0 replaces the numbered pair, so spark_1 is gone while spark.anim
        // still names it. The fault is expected against the animation, although the sheet is the
        // file that was edited.
        Write("sprites/effects.sprite", Lines("palette", "  k #ff0000", "frame spark_0", "  k"));

        var ex = Assert.Throws<ContentException>(() => library.Reread(root));

        Assert.Contains(ex.Faults, f => f.File == "content/animations/spark.anim" && f.Reason.Contains("spark_1"));
    }

    /// <summary>
    /// Each row gives a file, its new text, how to find the object and a value the edit must alter.
    /// The sound grows from 0.05 to 0.2, the track's four beats take 4 seconds at tempo 60 instead
    /// of 2 at 120, and the controller declares one state instead of two.
    /// </summary>
    public static TheoryData<string, string, Func<ContentLibrary, object>, Func<object, object>> Edits => new()
    {
        { "sounds/ui.sfx", Lines("sound blip", "  voice square freq C5 length 0.2"), l => l.Sound("blip"), o => ((Engine.Audio.AudioClip)o).Length },
        { "music/theme.music", Lines("tempo 60", "channel a triangle", "  C4 4 E4 G4 C5"), l => l.Music("theme"), o => ((MusicTrack)o).Length },
        { "animations/spark.anim", Lines("state idle", "  frames spark_1"), l => l.Animator("spark"), o => ((AnimatorController)o).States.Count },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void AnEditedSoundTrackOrControllerIsTakenIntoItsOldObject(string file, string edited, Func<ContentLibrary, object> find, Func<object, object> measure)
    {
        var library = ContentLibrary.LoadAll(root);
        var held = find(library);
        // This must be measured before the take-over, because the held object is changed in place
        // and would afterwards give only the new value.
        var before = measure(held);

        Write(file, edited);
        var changes = library.TakeOver(library.Reread(root));

        Assert.Same(held, find(library));
        Assert.NotEqual(before, measure(held));
        // Joining the three lists lets one check serve all rows, and also shows that the edit was
        // not reported under a second kind.
        Assert.Single(changes.Sounds.Concat(changes.Music).Concat(changes.Animators));
    }

    [Fact]
    public void AnAnimatorPlayingAnEditedControllerStartsOverWithTheNewStates()
    {
        var library = ContentLibrary.LoadAll(root);
        var controller = library.Animator("spark");
        // The number is copied out here because the controller object stays the same and its
        // version moves on.
        var version = controller.Version;

        Write("animations/spark.anim", Lines("state glow", "  frames spark_1 spark_0"));
        library.TakeOver(library.Reread(root));

        Assert.True(controller.Version > version);
        Assert.Equal("glow", controller.DefaultState!.Name);
        Assert.Null(controller.FindState("idle"));
    }

    [Fact]
    public void ARereadOfUnchangedFilesChangesNothingAndKeepsEveryObject()
    {
        var library = ContentLibrary.LoadAll(root);
        // An array in a tuple is compared by reference, so a new samples array with equal contents
        // would fail the comparison at the end.
        var held = (library.Sprite("spark_1"), library.Sprite("spark_1").Texture, library.Sound("blip"), library.Sound("blip").Samples, library.Music("theme"),
            library.Animator("spark"), library.Animator("spark").Version);

        var changes = library.TakeOver(library.Reread(root));
        // The second round shows that taking over an unchanged reread does not make the same files
        // look edited next time.
        var again = library.TakeOver(library.Reread(root));

        Assert.True(changes.IsEmpty, changes.ToString());
        Assert.True(again.IsEmpty, again.ToString());
        Assert.Equal(held, (library.Sprite("spark_1"), library.Sprite("spark_1").Texture, library.Sound("blip"), library.Sound("blip").Samples, library.Music("theme"),
            library.Animator("spark"), library.Animator("spark").Version));
    }

    [Fact]
    public void ANewSheetAddsItsSpritesAndOnlyTheLibraryItWasReadFromTakesItOver()
    {
        var library = ContentLibrary.LoadAll(root);
        var other = ContentLibrary.LoadAll(root);
        Write("sprites/more.sprite", Lines("palette", "  k #ffffff", "frame star", "  k"));
        // Both libraries were loaded from the same folder, so the refusal below depends on which
        // library did the reread, not on differing content.
        var fresh = library.Reread(root);

        Assert.Throws<ArgumentException>(() => other.TakeOver(fresh));
        var changes = library.TakeOver(fresh);

        Assert.Equal(["star"], changes.Sprites);
        Assert.True(library.TryGetSprite("star", out _));
        // A reread can be taken over once. The refused attempt by the other library did not use it
        // up, but the successful one did.
        Assert.Throws<ArgumentException>(() => library.TakeOver(fresh));
    }
}
