using QuenbysWorld.Game.State;
using QuenbysWorld.Game.Runs;
using QuenbysWorld.Game.Tests.Robustness;
using static QuenbysWorld.Game.Tests.Runs.BestTimeTests;

namespace QuenbysWorld.Game.Tests.Runs;

/// <summary>
/// The par time on the stage-clear window, through the real first stage of the Mountain cleared as a player clears
/// it: the stage's demo (from a demo library of the test's own) gives the par beside the best; a demo the game can
/// no longer play as it was made gives none.
/// </summary>
public class ParTimeTests
{
    private const string MountainOne = "demos/mountain/01.run";

    /// <summary>The par is held against the clear as the window shows both, in hundredths: an equal time beats it too.</summary>
    [Theory]
    [InlineData("half a second slower", true)]
    [InlineData("the clear's own", true)]
    [InlineData("a little faster, the same to the hundredth", true)]
    [InlineData("a hundredth faster", false)]
    [InlineData("half a second faster", false)]
    public void TheWindowShowsTheParBesideTheBestAndSaysWhenAClearIsAtOrUnderIt(string parTime, bool beaten)
    {
        using var game = Started();
        Again(game);
        var first = Clear(game, playFrames: 200);
        var shown = BestTimes.Hundredths(first.Seconds) / 100.0;
        var par = parTime switch
        {
            "half a second slower" => first.Seconds + 0.5,
            "the clear's own" => first.Seconds,
            // Halfway between the clear and the lowest time shown as it: faster, yet shown the same.
            "a little faster, the same to the hundredth" => (first.Seconds + shown - 0.005) / 2,
            "a hundredth faster" => shown - 0.01,
            _ => first.Seconds - 0.5,
        };
        BestTimes.Of(game.Host.Runtime)!.Demos = DemoFixtures.Library((MountainOne, DemoFixtures.Demo("Mountain", 1, par)));

        Again(game);
        var again = Clear(game, playFrames: 200);

        Assert.Equal(first.Seconds, again.Seconds, 6);
        Assert.Equal(par, again.Par);
        Assert.Equal(beaten, again.ParBeaten);
        var best = $"Time {BestTimes.Format(again.Seconds)}   Best {BestTimes.Format(first.Seconds)}";
        Assert.Equal(best + "   " + (beaten ? "Par beaten!" : "Par " + BestTimes.Format(par)), Line(game));
    }

    /// <summary>After "New best!" the par takes the old best's place, so the line keeps to one line of the window.</summary>
    [Fact]
    public void ANewBestIsFollowedByTheParInsteadOfTheOldBest()
    {
        using var game = Started();
        BestTimes.Of(game.Host.Runtime)!.Demos = DemoFixtures.Library((MountainOne, DemoFixtures.Demo("Mountain", 1, 1.25)));
        Again(game);
        var first = Clear(game, playFrames: 200);
        Assert.Equal($"Time {BestTimes.Format(first.Seconds)}   New best!   Par 0:01.25", Line(game));

        Again(game);
        var faster = Clear(game, playFrames: 140);
        Assert.True(faster.NewBest);
        Assert.Equal($"Time {BestTimes.Format(faster.Seconds)}   New best!   Par 0:01.25", Line(game));
    }

    /// <summary>
    /// No par without a demo of the stage that still plays as it was made: none kept, one of another stage only, one
    /// made on the stage before it changed or under rules since changed. A clear with an assist on is not held
    /// against a par made without.
    /// </summary>
    [Theory]
    [InlineData("no demo")]
    [InlineData("another stage's demo")]
    [InlineData("the stage changed")]
    [InlineData("the rules changed")]
    [InlineData("an assisted clear")]
    public void NoParIsShownWithoutADemoThatStillPlaysAsItWasMade(string demo)
    {
        using var game = Started();
        var fresh = DemoFixtures.Demo("Mountain", 1, 1.25);
        BestTimes.Of(game.Host.Runtime)!.Demos = demo switch
        {
            "no demo" => DemoLibrary.Empty,
            "another stage's demo" => DemoFixtures.Library(("demos/mountain/02.run", DemoFixtures.Demo("Mountain", 2, 1.25))),
            "the stage changed" => DemoFixtures.Library((MountainOne, DemoFixtures.Demo("Mountain", 1, 1.25, stageHash: fresh.StageHash[1..] + "0"))),
            "the rules changed" => DemoFixtures.Library((MountainOne, DemoFixtures.Demo("Mountain", 1, 1.25, rulesHash: fresh.RulesHash[1..] + "0"))),
            _ => DemoFixtures.Library((MountainOne, fresh)),
        };
        if (demo == "an assisted clear") Assists.Invincible = true;

        Again(game);
        var clear = Clear(game, playFrames: 200);

        Assert.Equal(demo == "an assisted clear", clear.Assisted);
        Assert.Null(clear.Par);
        Assert.DoesNotContain("Par", Line(game));
        Assert.StartsWith($"Time {BestTimes.Format(new BestTime(clear.Seconds, clear.Assisted))}   New best!", Line(game));
    }

    /// <summary>
    /// The longest lines of times a clear brings (ten-minute times beside a par; assisted times, which have none)
    /// fit the window's line at the usual screen sizes, as the desktop draws them: the pixel font at the whole
    /// scale nearest to the text's size on that screen, broken into lines where a line runs wider than its box.
    /// </summary>
    [Fact]
    public void TheLongestLinesOfTimesStayOneLineInTheWindowAtTheUsualScreenSizes()
    {
        using var game = Started();
        Again(game);
        Clear(game, playFrames: 60);
        var text = BestTimeTests.Hud(game).clearTimeText!;
        var box = text.GetComponent<Engine.UI.UiRect>()!;
        var font = SharedContent.Library.Font("main");
        var stage = new RunStage("Mountain", 1);
        string[] lines =
        [
            ClearTimeLine.Text(new ClearTime(stage, 642.1, false, new BestTime(640.55, false), false, 638.2)),
            ClearTimeLine.Text(new ClearTime(stage, 638.2, false, new BestTime(640.55, false), true, 637.9)),
            ClearTimeLine.Text(new ClearTime(stage, 42.1, true, new BestTime(40.55, true), false)),
            ClearTimeLine.Text(new ClearTime(stage, 38.2, true, new BestTime(40.55, true), true)),
            ClearTimeLine.Text(new ClearTime(stage, 42.1, false, new BestTime(40.55, true), true)),
        ];

        foreach (var (width, height) in new[] { (1280, 720), (1024, 768), (1366, 768), (1600, 900), (1700, 1000), (1920, 1080), (1920, 1200), (2560, 1440) })
        {
            var screen = new System.Numerics.Vector2(width, height);
            var scale = Math.Max(1, (int)MathF.Round(text.FontSize * text.GetScaleFactor(screen) / font.Height));
            var room = (int)MathF.Floor(box.GetScreenRect(screen).Width / scale);
            foreach (var line in lines)
                Assert.True(font.MeasureWidth(line) <= room, $"at {width}×{height} '{line}' is {font.MeasureWidth(line)} font pixels wide, but the window's line has room for {room}");
        }
    }

    /// <summary>The stage-clear window's line of times as it shows now.</summary>
    private static string Line(RealGame game) => BestTimeTests.Hud(game).clearTimeText!.Text;
}
