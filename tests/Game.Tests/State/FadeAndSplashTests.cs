/*
 * Checks the black-out fade and the splash by stepping a simulated game frame by frame at 60
 * frames a second. Each test starts a TestGame, sets or triggers something, steps a computed
 * number of frames and compares alpha, scene, music starts or log lines. The fade moves by 0.8 of
 * alpha per second, so 0.8 / 60 per frame. Start has already run one frame when it returns, which
 * shifts counts taken from the beginning. A scene load takes over one frame after it is asked for.
 */
using System.Numerics;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.State;

public class FadeAndSplashTests
{
    /// <summary>
    /// The fade is a component of the game state object, which survives scene loads, so a reference
    /// fetched once stays valid after the scene changes.
    /// </summary>
    private static SceneFading Fade(TestGame game) => game.Gm.GetComponent<SceneFading>()!;

    [Fact]
    public void TheGameFadesInFromCoveredOverOneAndAQuarterSeconds()
    {
        var game = new TestGame().Start();
        var fade = Fade(game);
        Assert.Equal((-1, 1f - 0.8f / 60f), (fade.fadeDir, fade.alpha), Tolerance);

        // 1.25 s is 75 frames and Start has run the first, so 73 steps make 74 and leave alpha at
        // about 0.013; the next one reaches zero.
        game.Step(TestGame.Frames(1.25) - 2);
        Assert.True(fade.alpha > 0f);
        game.Step();
        Assert.Equal(0f, fade.alpha, 1e-5f);
    }

    [Fact]
    public void AFadeOutFromClearStandsNearTwoThirdsAfterPointEightSeconds()
    {
        var game = new TestGame().Start();
        var fade = Fade(game);
        fade.alpha = 0f;

        // BeginFade returns how long the caller should wait, not how long a full fade lasts: 0.8 s
        // is 48 frames, and 48 × 0.8 / 60 gives 0.64.
        var wait = fade.BeginFade(1);
        game.Step(TestGame.Frames(wait));

        Assert.Equal(0.8f, wait);
        Assert.Equal(0.64f, fade.alpha, 1e-4f);
        var draw = Assert.Single(game.Host.Runtime.ImmediateDraw.Commands);
        Assert.Equal((-1000, 0f, 0f, 1280f, 720f), (draw.Depth, draw.ScreenRect.X, draw.ScreenRect.Y, draw.ScreenRect.Width, draw.ScreenRect.Height));
        Assert.Equal(0.64f, draw.Tint.A, 1e-4f);
        Assert.Same(fade.fadeOutTexture, draw.Texture);
    }

    /// <summary>
    /// Thirty frames move alpha by 0.4, far past the end in each row. The comparison is exact, so a
    /// value that overshoots, such as 1.003 from 0.99, fails.
    /// </summary>
    [Theory]
    [InlineData(1f, 1, 1f)]
    [InlineData(0f, -1, 0f)]
    [InlineData(0.99f, 1, 1f)]
    [InlineData(0.01f, -1, 0f)]
    public void TheFadeStopsAtCoveredAndAtClear(float alpha, int direction, float after)
    {
        var game = new TestGame().Start();
        var fade = Fade(game);
        fade.alpha = alpha;
        fade.BeginFade(direction);

        game.Step(30);

        Assert.Equal(after, fade.alpha);
        Assert.Equal(after, game.Host.Runtime.ImmediateDraw.Commands[0].Tint.A);
    }

    [Fact]
    public void ThePausedGameHoldsTheFadeWhereItIs()
    {
        var game = new TestGame().Start();
        var fade = Fade(game);
        game.Step(20);
        var alpha = fade.alpha;

        game.Host.Runtime.Time.TimeScale = 0f;
        game.Step(30);

        Assert.Equal(alpha, fade.alpha);
    }

    [Fact]
    public void TheFadeToMenuLoadsTheMenuHalfCoveredKeepsTheMusicAndFadesTheMenuIn()
    {
        var game = new TestGame().StartInStage("Mountain", 2);
        var fade = Fade(game);
        Assert.Equal(0f, fade.alpha);
        var music = game.MusicStarts();

        // This way to the menu logs no "Hello" and starts no music, unlike the splash's way, hence
        // the two checks at the end.
        game.Gm.ToMainMenuNM();
        game.Step(TestGame.Frames(0.8));
        Assert.Equal("MountainWorld", game.Scene);
        Assert.Equal(0.64f, fade.alpha, 1e-4f);

        game.Step();
        Assert.Equal("MainMenu", game.Scene);
        // The load itself turns the fade round, and the same frame already takes one step back
        // from 0.64.
        Assert.Equal(-1, fade.fadeDir);
        Assert.Equal(0.64f - 0.8f / 60f, fade.alpha, 1e-4f);
        Assert.Equal(music, game.MusicStarts());
        Assert.DoesNotContain("Hello", game.Log.Infos);
    }

    [Fact]
    public void EverySceneLoadFadesInFromWhereTheFadeStands()
    {
        var game = new TestGame().StartInStage("Winter", 1);
        var fade = Fade(game);
        fade.alpha = 0.3f;
        // The direction is set to 1 first, because otherwise the wait for -1 below could end
        // before any load happened.
        fade.BeginFade(1);

        game.Gm.ReloadLevel();
        game.FramesUntil(() => fade.fadeDir == -1);

        Assert.Equal("WinterWorld", game.Scene);
        // Alpha climbs from 0.3 to its limit of 1 within 0.875 s, before the restart loads at
        // about 1 s; a value under 1 therefore shows that it is falling again.
        game.Step();
        Assert.True(fade.alpha < 1f);
    }

    private static (TestGame Game, Splashing Splash) OnTheSplash()
    {
        var game = new TestGame().Start();
        var splash = game.Host.Get("Splash").GetComponent<Splashing>()!;
        return (game, splash);
    }

    [Fact]
    public void WithADelayOfTwoTheMenuMusicStartsAtTwoRestartsAtThreePointTwoAndTheMenuLoadsAtThreePointSeven()
    {
        var (game, splash) = OnTheSplash();
        // With the splash's own timer and input off, only the explicit ContinueToGame call can set
        // the sequence going.
        splash.GetComponent<SplashScreen>()!.Enabled = false;
        splash.delay = 2f;

        splash.ContinueToGame();
        // FramesUntil counts from its own call, so each result is added to the one before to get
        // frames since ContinueToGame.
        var toMusic = game.FramesUntil(() => game.MusicStarts().Count == 1);
        var toRestart = toMusic + game.FramesUntil(() => game.MusicStarts().Count == 2);
        var toMenu = toRestart + game.FramesUntil(() => game.Scene == "MainMenu");

        Assert.Equal(TestGame.Frames(2.0), toMusic);
        Assert.Equal(TestGame.Frames(3.2), toRestart);
        // The load asked for at 3.7 s takes over at the start of the next frame.
        Assert.Equal(TestGame.Frames(3.7) + 1, toMenu);
        Assert.Equal(["menu", "menu"], game.MusicStarts());
        Assert.Equal(["Hello"], game.GameLines);
    }

    [Fact]
    public void TheSplashGoesOnByItselfWhenItsTimeIsUp()
    {
        var (game, _) = OnTheSplash();

        // No extra frame is added to the expected count, because the one Start ran already belongs
        // to the 2.5 s.
        var frames = game.FramesUntil(() => game.Scene == "MainMenu");

        // 2.5 s of splash from the first frame, 0.5 s to the music, 1.7 s to the load, which takes over a frame later.
        Assert.Equal(TestGame.Frames(2.5 + 0.5 + 1.7), frames);
        Assert.Equal(["menu", "menu"], game.MusicStarts());
    }

    public enum Poke { Key, Click, Jump }

    [Theory]
    [InlineData(Poke.Key)]
    [InlineData(Poke.Click)]
    [InlineData(Poke.Jump)]
    public void AnyKeyOrClickEndsTheSplashOnce(Poke poke)
    {
        var (game, _) = OnTheSplash();
        game.Step(10);

        Press(game, poke);
        // The second press lands while the first one's sequence is still waiting and must not
        // start another.
        game.Step(5);
        Press(game, Poke.Key);
        var frames = game.FramesUntil(() => game.Scene == "MainMenu");

        // Left alone, the splash would need over 260 more frames; 2.3 s is 138. A sequence
        // restarted by the second press could still fit, so the single "Hello" and the two music
        // starts below are what rule it out.
        Assert.True(frames < TestGame.Frames(2.3), $"menu after {frames} frames");
        Assert.Equal(["Hello"], game.GameLines);
        Assert.Equal(["menu", "menu"], game.MusicStarts());
    }

    /// <summary>
    /// A key tap runs no frame itself and is seen in the caller's next step, while click and jump
    /// use up one frame between down and up so that the game sees them held.
    /// </summary>
    private static void Press(TestGame game, Poke poke)
    {
        switch (poke)
        {
            case Poke.Key:
                game.Host.TapKey(Key.Enter);
                break;
            case Poke.Click:
                game.Host.TouchDown(new Vector2(400, 300));
                game.Step();
                game.Host.TouchUp(new Vector2(400, 300));
                break;
            case Poke.Jump:
                game.Host.PressButton(GameControls.JumpButton);
                game.Step();
                game.Host.ReleaseButton(GameControls.JumpButton);
                break;
        }
    }

    private static readonly Comparer Tolerance = new();

    /// <summary>
    /// Compares the direction exactly and alpha within 1e-5, since repeated float steps don't land
    /// on exact values.
    /// </summary>
    private sealed class Comparer : IEqualityComparer<(int, float)>
    {
        public bool Equals((int, float) x, (int, float) y) => x.Item1 == y.Item1 && MathF.Abs(x.Item2 - y.Item2) < 1e-5f;

        /// <summary>
        /// Hashes the direction alone: two alphas within tolerance count as equal and so must not
        /// give different hashes.
        /// </summary>
        public int GetHashCode((int, float) obj) => obj.Item1;
    }
}
