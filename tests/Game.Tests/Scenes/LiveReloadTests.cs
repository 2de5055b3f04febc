/*
 * Runs a game on a private copy of the content, edits files of that copy, and hands their paths to
 * LiveReload between frames. The constructor brings Mountain 1 on screen, and each test then
 * edits, applies and compares the result with the running stage, hero, sprite or music. A valid
 * stage edit replaces the stage and hero objects, while sprite and music edits are taken into the
 * objects already there. A broken file leaves the stage as it is and stays listed in the faults
 * until it is mended.
 */
using System.Numerics;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Content;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Engine.Logging;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.State;
using QuenbysWorld.Game.Tests.Menus;

namespace QuenbysWorld.Game.Tests.Scenes;

/// <summary>
/// A designer's edits while the game runs: the game plays a copy of the content, a file of the copy is changed on
/// disk, and the game is told so between two frames, as the watched desktop game tells it.
/// </summary>
public sealed class LiveReloadTests : IDisposable
{
    private const string StageFile = "stages/mountain/01.stage";

    private readonly ContentCopy content = new();
    private readonly HeadlessHost host;
    private readonly LiveReload reload;
    private readonly RecordingAudioBackend sound = new();

    /// <summary>
    /// The statics are reset first, since GameMaster's fields outlive a single game. The scenes are
    /// registered from the same copy that LiveReload is given, so that an edit on disk concerns the
    /// content being played.
    /// </summary>
    public LiveReloadTests()
    {
        GameRun.ResetStatics();
        host = new HeadlessHost(log: new RecordingLogSink(), frameTime: 1f / 60f);
        host.Runtime.Audio.Backend = sound;
        GameSetup.RegisterScenes(host.Runtime, GameContent.Load(content.Root));
        reload = GameSetup.LiveReload(host.Runtime, content.Root);
        GameSetup.Begin(host.Runtime, "Mountain", 1);
        Assert.True(host.StepUntil(() => Hero is not null && !LoadingShown, 1200), "the stage did not start");
        // She lands and stands still.
        host.Step(60);
    }

    /// <summary>
    /// The game ends before the folder it was loaded from goes.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        content.Dispose();
    }

    /// <summary>
    /// Looked up afresh on each use, because a rebuilt stage brings a new hero; a test that needs
    /// the earlier one has to keep it in a local.
    /// </summary>
    private Vosk_Controlls? Hero => host.Find(Vosk_Controlls.ObjectName)?.GetComponent<Vosk_Controlls>();

    private bool LoadingShown => host.Find(GameMaster.ObjectName)?.GetComponent<GameMaster>() is { } gm && gm.loadingScreen.ActiveInHierarchy;

    /// <summary>
    /// Single also checks the stage count: it throws if no active root has this name, or if an old
    /// and a new stage are both active.
    /// </summary>
    private GameObject LiveStage => host.ActiveScene.Roots.Single(o => o.Name == "Stage 1" && o.ActiveSelf);

    private string PathOf(string file) => Path.Combine(content.Root, file);

    private LiveReloadResult Apply(string file) => reload.Apply([PathOf(file)]);

    /// <summary>Walks her right for a second and lets her come to rest.</summary>
    private Vector3 WalkRight()
    {
        Hero!.MoveHori(1f);
        host.Step(60);
        Hero!.MoveHori(0f);
        host.Step(60);
        return Hero!.Transform.Position;
    }

    /// <summary>Sets the map cells (x, y from the bottom-left) of the stage file of the copy to <paramref name="c"/>.</summary>
    private void SetCells(IEnumerable<(int X, int Y)> cells, char c)
    {
        var path = PathOf(StageFile);
        var lines = File.ReadAllLines(path);
        // Index of the first map row, just after the "map" line. Everything from there to the end
        // of the file counts as map, so a blank line at the end would shift the rows.
        var mapLine = Array.IndexOf(lines, "map") + 1;
        var height = lines.Length - mapLine;
        foreach (var (x, y) in cells)
        {
            // The file lists rows from the top while y counts from the bottom: with 15 rows, y 0
            // is the last line and y 13 the second row.
            var row = lines[mapLine + height - 1 - y].ToCharArray();
            row[x] = c;
            lines[mapLine + height - 1 - y] = new string(row);
        }
        File.WriteAllLines(path, lines);
    }

    /// <summary>The cells her body fills at its middle <paramref name="at"/>.</summary>
    private static IEnumerable<(int, int)> BodyCells(Vector3 at) =>
        [((int)MathF.Floor(at.X - 0.2f), (int)MathF.Floor(at.Y)), ((int)MathF.Floor(at.X + 0.2f), (int)MathF.Floor(at.Y))];

    /// <summary>
    /// The text is more than a label: the test compares it with "a coin far away" to choose the
    /// edit, and any other text draws ground.
    /// </summary>
    public static TheoryData<string, bool> Edits => new()
    {
        // A coin high above the far end of the stage: her place stays open.
        { "a coin far away", true },
        // Ground drawn over the cells she stands in.
        { "ground where she stands", false },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void AStageChangedOnDiskIsBuiltAgainWithQuenbyKeptOrSentBackToHerStart(string edit, bool kept)
    {
        var start = Hero!.Transform.Position;
        var standing = WalkRight();
        // She has to be well away from her start, or being kept and being sent back could not be
        // told apart.
        Assert.True(standing.X > start.X + 3f, $"she walked from {start} only to {standing}");
        var oldStage = LiveStage;
        var oldHero = Hero;
        var (x, y) = edit == "a coin far away" ? (100, 13) : BodyCells(standing).First();
        // BodyCells may give one cell twice (x 7.5 gives 7 and 7, x 7.1 gives 6 and 7); writing it
        // twice does no harm.
        SetCells(edit == "a coin far away" ? [(x, y)] : BodyCells(standing), edit == "a coin far away" ? 'o' : '#');

        var result = Apply(StageFile);
        host.Step();

        var rebuild = Assert.Single(result.Stages);
        Assert.Equal((1, true, kept), (rebuild.Number, rebuild.OnScreen, rebuild.HeroKept));
        Assert.True(oldStage.IsDestroyed);
        Assert.NotSame(oldHero, Hero);
        Assert.Same(Hero!.GameObject.Transform.Parent!.GameObject, LiveStage);
        var now = Hero.Transform.Position;
        if (kept) Assert.True(Vector3.Distance(now, standing) < 0.1f, $"she is at {now}, not where she stood ({standing})");
        else Assert.True(Vector3.Distance(now, start) < 0.5f, $"she is at {now}, not back at her start ({start})");
        Assert.Equal(edit == "a coin far away" ? 'o' : '#', reload.LiveStage!.At(x, y));

        // The new stage plays on: she still walks.
        Hero.MoveHori(1f);
        host.Step(30);
        Assert.True(Hero.Transform.Position.X > now.X + 1f);
        Assert.Empty(reload.Faults);
    }

    [Fact]
    public void ABrokenEditKeepsTheStageAndReportsItsPlaceUntilTheFileIsFixed()
    {
        var original = File.ReadAllText(PathOf(StageFile));
        var stage = LiveStage;
        var hero = Hero;
        content.Edit(StageFile, "  o coin\n", "  o coin speed=2\n");
        var lines = File.ReadAllLines(PathOf(StageFile));
        // Faults count lines from 1, the array from 0.
        var line = Array.IndexOf(lines, "  o coin speed=2") + 1;

        var broken = Apply(StageFile);
        host.Step(30);

        Assert.True(broken.Failed);
        var fault = Assert.Single(reload.Faults);
        // Column 10 is where "speed" begins in "  o coin speed=2", counted from 1.
        Assert.Equal(("content/" + StageFile, line, 10), (fault.File, fault.Line, fault.Column));
        Assert.Contains("speed", fault.Reason);
        Assert.Same(stage, LiveStage);
        Assert.Same(hero, Hero);
        Assert.False(stage.IsDestroyed);

        File.WriteAllText(PathOf(StageFile), original);
        var fixedUp = Apply(StageFile);

        Assert.False(fixedUp.Failed);
        Assert.Empty(reload.Faults);
        // The file says what the stage on screen was built from: nothing to build again.
        Assert.Empty(fixedUp.Stages);
        Assert.Same(stage, LiveStage);
    }

    [Fact]
    public void AnEditToAnotherFileWaitsWhileABrokenOneIsNotFixed()
    {
        content.Edit("sprites/hero.sprite", "r #d04648", "r #d0464");
        Assert.True(Apply("sprites/hero.sprite").Failed);
        Assert.Contains(reload.Faults, f => f.File == "content/sprites/hero.sprite");
        var stage = LiveStage;

        SetCells([(100, 13)], 'o');
        // The stage file itself is sound, but the broken sprite file still makes the whole reload
        // fail.
        var waiting = Apply(StageFile);

        Assert.True(waiting.Failed);
        Assert.Contains(reload.Faults, f => f.File == "content/sprites/hero.sprite");
        Assert.Same(stage, LiveStage);

        // The space after the five digits keeps the search from matching a six-digit colour.
        content.Edit("sprites/hero.sprite", "r #d0464 ", "r #d04648 ");
        var taken = Apply("sprites/hero.sprite");

        Assert.Empty(reload.Faults);
        // Only the sprite file was named this time, yet the stage is rebuilt: the coin edit held
        // back earlier is taken along.
        Assert.Equal(StageFile, Assert.Single(taken.Stages).Map.File["content/".Length..]);
    }

    [Fact]
    public void ASpriteChangedOnDiskIsSwappedIntoTheRunningStage()
    {
        var stage = LiveStage;
        var body = Hero!.GameObject.GetComponentInChildren<SpriteRenderer>()!;
        var shown = body.Sprite!;
        Assert.StartsWith("hero_", shown.Name);
        // The frame on show must contain the old red, otherwise finding none of it later would
        // prove nothing.
        Assert.True(CountOf(shown, 0xd0, 0x46, 0x48) > 0);

        content.Edit("sprites/hero.sprite", "r #d04648", "r #00ff00");
        var result = Apply("sprites/hero.sprite");
        host.Step();

        Assert.Contains(shown.Name, result.Art.Sprites);
        Assert.Empty(result.Stages);
        Assert.Same(stage, LiveStage);
        // Only the prefix is compared, as her animation may have moved to another frame during the
        // step.
        Assert.StartsWith("hero_", body.Sprite!.Name);
        Assert.Equal(0, CountOf(body.Sprite, 0xd0, 0x46, 0x48));
        Assert.True(CountOf(body.Sprite, 0x00, 0xff, 0x00) > 0);
    }

    [Fact]
    public void TheStagesTrackStartsAgainAsEditedWhenItsFileChanges()
    {
        var music = host.Find(GameMaster.ObjectName)!.GetComponent<GameMaster>()!.audiS;
        Assert.True(music.IsPlaying);
        var track = music.Clip!;
        Assert.Equal("stage1", track.Name);
        // Copied as a number, because the reload changes this same clip object; half the tempo
        // then doubles its length.
        var length = track.Length;
        // Drops the starts made so far, so that the single Play found below comes from the reload.
        sound.ClearCalls();

        content.Edit("music/stage1.music", "tempo 140", "tempo 70");
        var result = Apply("music/stage1.music");

        Assert.Equal(["stage1"], result.Art.Music);
        Assert.Same(track, music.Clip);
        Assert.Equal(length * 2, track.Length, 0.1f);
        var play = Assert.Single(sound.Calls, c => c.Kind == AudioCallKind.Play);
        Assert.Equal((music.Voice, 0f), (play.Voice, play.StartSeconds));
        Assert.Same(track, play.Clip);
    }

    [Fact]
    public void FilesOfOtherKindsChangeNothing()
    {
        File.WriteAllText(PathOf("stages/notes.txt"), "ideas for stage 13");

        var result = reload.Apply([PathOf("stages/notes.txt")]);

        Assert.Same(LiveReloadResult.Nothing, result);
    }

    /// <summary>How many pixels of the sprite's picture have this colour.</summary>
    private static int CountOf(Sprite sprite, byte r, byte g, byte b)
    {
        var t = sprite.Texture;
        var count = 0;
        for (var y = (int)sprite.Source.Y; y < sprite.Source.Bottom; y++)
            for (var x = (int)sprite.Source.X; x < sprite.Source.Right; x++)
            {
                // Four bytes a pixel, row after row: in a texture 64 wide, x 3 and y 2 begin at (2
                // * 64 + 3) * 4 = 524.
                var i = (y * t.Width + x) * 4;
                // Fully transparent pixels are left out, whatever colour they carry.
                if (t.Pixels[i] == r && t.Pixels[i + 1] == g && t.Pixels[i + 2] == b && t.Pixels[i + 3] > 0) count++;
            }
        return count;
    }
}
