/*
 * Starts the game in different places and checks which scene, stage and shared state come up. Most
 * tests drive a TestGame: they pick a start through Start, StartInStage or GameSetup.Begin,
 * advance frames with Step or FramesUntil, and then read the active scene or statics such as
 * GameMaster and LevelScores. The last two look at the content itself, one playing the shipped
 * content in a bare HeadlessHost, the other loading a nearly empty folder that must be refused.
 */
using QuenbysWorld.Engine.Content;
using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Scenes;

public class SceneTests
{
    [Theory]
    [InlineData("Start", 0)]
    [InlineData("MainMenu", 1)]
    [InlineData("MountainWorld", 2)]
    [InlineData("DungeonWorld", 3)]
    [InlineData("WinterWorld", 4)]
    public void EveryScenePlaysUnderItsBuildIndex(string name, int buildIndex)
    {
        // Every later scene expects the game-state object of the first one.
        var game = new TestGame().Start();
        // Start already leaves scene 0 running, so only the later scenes are loaded by index.
        if (buildIndex > 0)
        {
            game.Host.Runtime.Scenes.LoadScene(buildIndex);
            game.Step();
        }

        Assert.Equal(name, game.Scene);
        Assert.Equal(buildIndex, game.Host.ActiveScene.BuildIndex);
    }

    [Theory]
    [InlineData("Mountain", 0)]
    [InlineData("Mountain", 1)]
    [InlineData("Dungeon", 7)]
    [InlineData("Winter", 12)]
    public void AWorldSceneSwitchesOnOnlyTheChosenStage(string world, int stage)
    {
        var game = new TestGame().StartInStage(world, stage);

        // Compares all thirteen stage objects, 0 to 12, so a second active stage fails too: for
        // stage 7 the expected row is seven times false, one true, five times false.
        Assert.Equal(Enumerable.Range(0, 13).Select(i => i == stage), Enumerable.Range(0, 13).Select(i => game.StageObject(i).ActiveSelf));
        // Single also proves that exactly one root carries a StageLoader; none or two would throw
        // here.
        var loader = game.Host.ActiveScene.Roots.Select(o => o.GetComponent<StageLoader>()).Single(l => l is not null)!;
        Assert.Equal((stage, world), (loader.stageID, loader.worldID));
        Assert.Single(game.Host.ActiveScene.Roots, o => o.GetComponent<LevelScores>() is not null);
    }

    [Fact]
    public void StartingInAStageSkipsTheSplashAndLoadsBehindTheLoadingScreen()
    {
        var game = new TestGame();
        GameSetup.Begin(game.Host.Runtime, "Winter", 4);
        game.Step();

        Assert.Null(game.Host.Find("Splash"));
        // FramesUntil returns how many frames it stepped, so the next line checks the delay before
        // the loading screen and not only that it appears.
        var frames = game.FramesUntil(() => game.LoadingShown);
        Assert.Equal(TestGame.Frames(0.2), frames);
        game.FramesUntil(() => game.Scene == "WinterWorld");
        Assert.Equal(4, GameMaster.stageID);
        Assert.True(game.StageObject(4).ActiveSelf);
    }

    [Fact]
    public void StartingInTheMenuGoesThroughTheGameStateObjectWithoutTheSplash()
    {
        var game = new TestGame();

        GameSetup.Begin(game.Host.Runtime, "MainMenu");
        game.Step(2);

        Assert.Equal("MainMenu", game.Scene);
        Assert.Equal(3, GameMaster.maxHp);
        Assert.Equal(["menu"], game.MusicStarts());
        Assert.True(game.Gm.canContinue);
    }

    [Fact]
    public void StartingInAWorldSceneStartsItsFirstStage()
    {
        var game = new TestGame();

        GameSetup.Begin(game.Host.Runtime, "DungeonWorld");
        game.Step();
        // The scene's name alone is not enough, because the loading screen can still cover a scene
        // that is already active.
        game.FramesUntil(() => game.Scene == "DungeonWorld" && !game.LoadingShown);

        Assert.True(game.StageObject(1).ActiveSelf);
        // The 3 is DungeonWorld's place in the build order, as in the first theory, and the 1 is
        // its first stage.
        Assert.Equal(StoreKeys.Stage(3, 1), LevelScores.curSta);
    }

    /// <summary>
    /// The cases are an unknown world, one stage past the last (12) and one below the first (0).
    /// </summary>
    [Theory]
    [InlineData("Moon", 1)]
    [InlineData("Winter", 13)]
    [InlineData("Winter", -1)]
    public void StartingInAStageThatDoesNotExistIsRefusedAtOnce(string world, int stage)
    {
        var game = new TestGame();

        // No frame is stepped, so the exception has to come out of Begin itself. ThrowsAny also
        // accepts types derived from ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => GameSetup.Begin(game.Host.Runtime, world, stage));
    }

    [Fact]
    public void TheShippedContentHasEverythingTheScenesUse()
    {
        var content = SharedContent.Game;

        // Compares in order: the menu's track comes first, then the three stage tracks.
        Assert.Equal(GameContent.MusicNames, new[] { content.MenuMusic, content.StageMusic1, content.StageMusic2, content.StageMusic3 }.Select(c => c.Name));
        Assert.All(GameContent.SpriteNames, name => Assert.NotNull(content.Sprite(name)));
        Assert.NotNull(content.Links);
        Assert.Equal("en", content.Links!.TweetLanguage);

        // The first scene builds from it and plays its splash into the menu.
        GameRun.ResetStatics();
        using var host = new HeadlessHost();
        GameSetup.RegisterScenes(host.Runtime, content);
        GameSetup.Begin(host.Runtime);
        host.Step();
        Assert.NotNull(host.Get("Quenby").GetComponent<Engine.Graphics.SpriteRenderer>()!.Sprite);
        // The 600 bounds the wait, so a splash that never ends fails the test.
        Assert.True(host.StepUntil(() => host.ActiveScene.Name == "MainMenu", 600));
    }

    [Fact]
    public void ContentWithoutTheGamesTracksIsRefusedWithTheMissingNames()
    {
        using var folder = new TempFolder("content");
        var root = folder.Path;
        Directory.CreateDirectory(Path.Combine(root, "fonts"));
        Directory.CreateDirectory(Path.Combine(root, "settings"));
        // With the real deployment settings in place and the fonts folder empty, the faults looked
        // for below come from the missing assets.
        File.Copy(Path.Combine(GameContent.FindRoot(), DeploymentSettings.RelativePath), Path.Combine(root, DeploymentSettings.RelativePath));

        // Both a track and a sprite are looked for in this one exception, so Load must gather its
        // faults and not stop at the first.
        var e = Assert.Throws<ContentException>(() => GameContent.Load(root));

        Assert.Contains(e.Faults, f => f.Reason == "the game needs the music track 'menu'");
        Assert.Contains(e.Faults, f => f.Reason == "the game needs the sprite 'menu_title'");
    }
}
