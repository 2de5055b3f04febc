/*
 * Checks the buttons and markers that stand for stages, from the stored results to what they show
 * and whether they are open. Results go into the store before the scene runs, and each stage after
 * a world's first is opened by a result on the one before it. Results 1 to 3 are stars, 4 is a
 * clear without stars, and 0 or nothing stored leaves the next stage locked. The button tests use
 * the whole menu, except one that builds two buttons on a bare headless host, as the marker tests
 * do with their markers.
 */
using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Menus;

/// <summary>The stage buttons: stars, the chain of open stages, the tints, the world totals and starting a stage.</summary>
public class StageButtonTests
{
    /// <summary>The menu on a world's stage panel, risen into view so the mouse can reach its buttons.</summary>
    private static MenuGame WithResults(params (string Key, int Result)[] results) => WithResults(3, results);

    /// <summary>
    /// Menu point 3 brings up the Mountain's stages and 4 the Dungeon's. The two stored starts keep
    /// the first-run consent from covering the buttons.
    /// </summary>
    private static MenuGame WithResults(int menuPoint, params (string Key, int Result)[] results)
    {
        var game = new MenuGame(art: true, s =>
        {
            s.SetInt(StoreKeys.Starts, 2);
            foreach (var (key, result) in results) s.SetInt(key, result);
        }).InMenu(menuPoint);
        game.Step(40);
        return game;
    }

    private static StageButtonScript Stage(MenuGame game, string world, int stage) =>
        game.Get(world + " " + stage).GetComponent<StageButtonScript>()!;

    /// <summary>
    /// ActiveSelf looks at the star object alone, so the count also works for buttons on a panel
    /// that is not in front.
    /// </summary>
    private static int StarsShown(StageButtonScript button) =>
        new[] { button.star1!, button.star2!, button.star3! }.Count(s => s.ActiveSelf);

    [Fact]
    public void ResultsThreeTwoAndNothingMakeFiveStarsAndOpenTheSecondAndThirdStageOnly()
    {
        var game = WithResults((StoreKeys.Stage(2, 1), 3), (StoreKeys.Stage(2, 2), 2));
        var buttons = Enumerable.Range(1, 12).Select(n => Stage(game, "Mountain", n)).ToArray();

        Assert.Equal(5, GameMaster.toMwStars);
        Assert.Equal("5 / 36", game.Menu.mwStarText.Text);
        Assert.Equal([3, 2, 0, 0], buttons.Take(4).Select(StarsShown));
        // Stage 3 has no result of its own but is open because stage 2 has one; stage 4 is locked
        // because stage 3 has none.
        Assert.Equal([true, true, true, false, false], buttons.Take(5).Select(b => b.unlocked));
        Assert.Equal(buttons[0].enabledCol, buttons[2].butImage.Color);
        Assert.Equal(buttons[3].disabledCol, buttons[3].butImage.Color);
        Assert.True(buttons[2].openLook!.ActiveSelf);
        Assert.True(buttons[3].lockedLook!.ActiveSelf);
        Assert.False(buttons[3].openLook!.ActiveSelf);
    }

    [Fact]
    public void AStageClearedWithoutStarsShowsNoneAddsNothingAndOpensTheNext()
    {
        // Key numbers 2, 3 and 4 are the Mountain, the Dungeon and the Winter world. The 4 stored
        // for the Mountain's first stage adds 0 stars yet opens stage 2, the Dungeon gets 2, and
        // the Winter world 1 + 3 = 4.
        var game = WithResults((StoreKeys.Stage(2, 1), 4), (StoreKeys.Stage(3, 1), 2), (StoreKeys.Stage(4, 1), 1), (StoreKeys.Stage(4, 2), 3));

        Assert.Equal(0, StarsShown(Stage(game, "Mountain", 1)));
        Assert.True(Stage(game, "Mountain", 2).unlocked);
        Assert.False(Stage(game, "Mountain", 3).unlocked);
        Assert.Equal((0, 2, 4), (GameMaster.toMwStars, GameMaster.toDwStars, GameMaster.toWwStars));
        Assert.Equal(("0 / 36", "2 / 36", "4 / 36"), (game.Menu.mwStarText.Text, game.Menu.dwStarText.Text, game.Menu.wwStarText.Text));
    }

    [Fact]
    public void WithNothingStoredOnlyEachWorldsFirstStageIsOpen()
    {
        var game = WithResults();

        foreach (var world in new[] { "Mountain", "Dungeon", "Winter" })
        {
            var buttons = Enumerable.Range(1, 12).Select(n => Stage(game, world, n)).ToArray();
            Assert.True(buttons[0].unlocked);
            Assert.Equal(buttons[0].enabledCol, buttons[0].butImage.Color);
            Assert.All(buttons.Skip(1), b => Assert.False(b.unlocked));
            Assert.All(buttons.Skip(1), b => Assert.Equal(b.disabledCol, b.butImage.Color));
            Assert.All(buttons, b => Assert.Equal(0, StarsShown(b)));
        }
        Assert.Equal((0, 0, 0), (GameMaster.toMwStars, GameMaster.toDwStars, GameMaster.toWwStars));
    }

    [Fact]
    public void AnOpenStageStartsOnceHoweverOftenItOrAnotherIsPressed()
    {
        var game = WithResults((StoreKeys.Stage(2, 1), 1));

        game.Tap("Mountain 2");
        game.Tap("Mountain 2");
        // Stage 1 is open too, so only the start already under way can keep this press from taking
        // over.
        game.Tap("Mountain 1");

        Assert.Equal(("Mountain", 2), (game.Gm.worldID, GameMaster.stageID));
        // The scene's name is not enough to wait for: the loading screen must be gone as well
        // before the stage objects are read.
        game.FramesUntil(() => game.Scene == "MountainWorld" && !game.Gm.loadingScreen.ActiveSelf);
        // Single throws when the name is missing or found twice, so both stages must be there,
        // with just the chosen one switched on.
        Assert.True(game.Host.ActiveScene.Roots.Single(o => o.Name == "Stage 2").ActiveSelf);
        Assert.False(game.Host.ActiveScene.Roots.Single(o => o.Name == "Stage 1").ActiveSelf);
    }

    [Fact]
    public void ALockedStageStartsNothing()
    {
        var game = WithResults();

        game.Tap("Mountain 3");
        // Two seconds give a start made by mistake the time to show as a change of scene.
        game.StepSeconds(2);

        Assert.Equal("MainMenu", game.Scene);
        Assert.Null(game.Gm.worldID);
        // A refused press must not use up the one start the button allows.
        Assert.True(Stage(game, "Mountain", 3).canPlay);
    }

    [Fact]
    public void AStageOfTheDungeonStartsInItsWorld()
    {
        // The helper stores any key it is given, so the world's unlock flag goes in the same way
        // as a result.
        var game = WithResults(4, (StoreKeys.World2Unlocked, 1));

        game.Tap("Dungeon 1");
        game.FramesUntil(() => game.Scene == "DungeonWorld");

        Assert.Equal(1, GameMaster.stageID);
    }

    [Fact]
    public void AButtonWhoseSceneSetItOpenStaysOpenWithoutAResultBeforeIt()
    {
        var host = new HeadlessHost();
        StageButtonScript first = null!, second = null!;
        host.RegisterScene("Buttons", 1, scene =>
        {
            first = Button(scene, "First", StoreKeys.Stage(9, 1), firstStage: true, previous: null);
            second = Button(scene, "Second", StoreKeys.Stage(9, 2), firstStage: false, previous: first);
            // Set while the scene is being built, before the button's first frame. Nothing is
            // stored for the first stage, so the chain alone would leave this one locked; the
            // script may open a button but must not close it.
            second.unlocked = true;
        });

        host.LoadScene("Buttons");
        host.Step();

        Assert.True(second.unlocked);
        Assert.Equal(second.enabledCol, second.butImage.Color);
    }

    /// <summary>
    /// Builds a button without stars or the open and locked looks, so the script must cope with
    /// those being null. The grey is there to tell a locked button's tint from an open one's.
    /// </summary>
    private static StageButtonScript Button(Engine.Scenes.Scene scene, string name, string key, bool firstStage, StageButtonScript? previous)
    {
        var obj = scene.CreateObject(name);
        var image = obj.AddComponent<UiImage>();
        var button = obj.AddComponent<StageButtonScript>();
        button.stageID = key;
        button.worldID = "Mountain";
        button.firstStage = firstStage;
        button.prevStage = previous;
        button.butImage = image;
        button.disabledCol = new Color(0.3f, 0.3f, 0.3f);
        return button;
    }
}

/// <summary>The stage markers drawn as screen textures, with their lock marks.</summary>
public class StageMarkerTests
{
    /// <summary>
    /// The tests tell these textures apart by reference or by name, so one pixel each is enough.
    /// </summary>
    private static readonly Texture One = new("one", 1, 1), Two = new("two", 1, 1), Three = new("three", 1, 1);
    private static readonly Texture Locked = new("locked", 1, 1), Open = new("open", 1, 1), Plain = new("plain", 1, 1);

    private sealed record Markers(StButStars First, StButStars Second, StButStars Third, StageLocked SecondLock, StageLocked ThirdLock);

    /// <summary>
    /// Chains three markers and gives the second and third a lock mark. Only the first two get
    /// results, so the argument second decides the third marker's lock: 0 keeps it locked, 4 would
    /// open it. The markers are filled in by the scene's builder, so they are null until LoadScene
    /// has run.
    /// </summary>
    private static (HeadlessHost Host, Markers Markers) Build(int first, int second)
    {
        var host = new HeadlessHost();
        host.Runtime.Store.SetInt(StoreKeys.Stage(7, 1), first);
        host.Runtime.Store.SetInt(StoreKeys.Stage(7, 2), second);
        Markers markers = null!;
        host.RegisterScene("Markers", 1, scene =>
        {
            var a = Marker(scene, StoreKeys.Stage(7, 1), null);
            a.isDummy = true;
            var b = Marker(scene, StoreKeys.Stage(7, 2), a);
            var c = Marker(scene, StoreKeys.Stage(7, 3), b);
            markers = new Markers(a, b, c, Lock(scene, b), Lock(scene, c));
        });
        host.LoadScene("Markers");
        host.Step();
        return (host, markers);
    }

    private static StButStars Marker(Engine.Scenes.Scene scene, string key, StButStars? previous)
    {
        var obj = scene.CreateObject("Marker " + key);
        // The marker keeps this picture unless a star count replaces it, so finding Plain later
        // means the script left it alone.
        obj.AddComponent<ScreenTexture>().Texture = Plain;
        var marker = obj.AddComponent<StButStars>();
        (marker.star1, marker.star2, marker.star3) = (One, Two, Three);
        marker.stageNr = key;
        marker.prevStage = previous;
        return marker;
    }

    private static StageLocked Lock(Engine.Scenes.Scene scene, StButStars marker)
    {
        var obj = scene.CreateObject("Lock " + marker.stageNr);
        // Starts as Plain too, so the time before the lock mark picks its own picture can be seen.
        obj.AddComponent<ScreenTexture>().Texture = Plain;
        var mark = obj.AddComponent<StageLocked>();
        (mark.texLocked, mark.texUnlocked, mark.starbutts) = (Locked, Open, marker);
        return mark;
    }

    [Fact]
    public void AMarkerAfterAStageClearedWithoutStarsIsOpenAndOneAfterNoResultIsLockedAndShowsItAfterATenthOfASecond()
    {
        var (host, m) = Build(first: 4, second: 0);

        Assert.False(m.Second.isLocked);
        Assert.True(m.Third.isLocked);
        Assert.Same(Plain, m.First.texti.Texture);
        // One frame has run and the lock is already decided, but its picture changes only after
        // the tenth of a second stepped below.
        Assert.Same(Plain, m.ThirdLock.texturi.Texture);

        host.StepSeconds(0.1f);
        Assert.Same(Open, m.SecondLock.texturi.Texture);
        Assert.Same(Locked, m.ThirdLock.texturi.Texture);
    }

    [Theory]
    [InlineData(1, "one")]
    [InlineData(2, "two")]
    [InlineData(3, "three")]
    [InlineData(4, "plain")]
    public void AMarkerShowsItsStarsAndLeavesItsPictureForAnyOtherResult(int result, string shown)
    {
        // The first marker's 1 keeps the second open in each row, so the row's result affects
        // nothing but the picture.
        var (_, m) = Build(first: 1, second: result);

        Assert.Equal(shown, m.Second.texti.Texture!.Name);
        Assert.False(m.Second.isLocked);
        Assert.False(m.First.isLocked);
    }
}
