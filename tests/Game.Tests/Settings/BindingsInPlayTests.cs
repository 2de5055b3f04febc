/*
 * Rebinds keys through the real settings screen and then plays on, so the way from a click over
 * the stored bindings to the hero's actions and the signs' words is tested as one. Rebind does the
 * screen's part and hands back a running stage; the tests then tap keys or name a device with
 * LastInput.Use, and step frames before they look. The last test plays nothing and reads the sign
 * texts of the stage maps.
 */
using System.Numerics;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Mechanisms;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.Tests.Hud;

namespace QuenbysWorld.Game.Tests.Settings;

/// <summary>Bindings made on the settings screen, back in the stage: the keys do the actions, and the signs say so.</summary>
public class BindingsInPlayTests
{
    /// <summary>A sign where Quenby stands, saying how to jump.</summary>
    private const string SignStage = """
        stage Mountain 0
        legend
          Q hero
          S sign text="{jump} jumps.|Press {punch} to punch, {slingshot} to shoot."
        map
        #......................................#
        #......................................#
        #......................................#
        #......................................#
        #......................................#
        #......................................#
        #...Q..S...............................#
        ########################################
        ########################################
        """;

    /// <summary>Rebinds one key on the controls page by its button and the key, then back to the stage.</summary>
    private static SettingsGame Rebind(string place, Key key, string? map = HudGame.Flat)
    {
        var s = new SettingsGame(map);
        s.Page("Controls");
        // The click starts the wait for a key, so the next tap becomes the binding. Escape must
        // come after it: during the wait it would only cancel, and here it closes the screen.
        s.Click(place);
        s.Tap(key);
        s.Tap(Key.Escape);
        s.Game.Click(s.Game.Button(s.Game.Hud.pauseScreen, "Continue"));
        s.Game.Step();
        // Guards the tests that follow: in a stage still paused, a key that does nothing would
        // prove nothing.
        Assert.Equal(1f, s.Game.TimeScale);
        return s;
    }

    /// <summary>
    /// The frame after the press and the one after the release let the game see both as separate
    /// changes.
    /// </summary>
    private static void Tap(HudGame game, Key key)
    {
        game.Host.PressKey(key);
        game.Step();
        game.Host.ReleaseKey(key);
        game.Step();
    }

    [Fact]
    public void APunchKeyReboundOnTheScreenPunchesAndTheOldKeyNoLonger()
    {
        var s = Rebind("Punch Key", Key.K);
        var hero = s.Game.Hero;
        Assert.True(hero.canPunch, "ready before");
        // Punch has no second key, so once K takes the first place V is left without the action.
        Assert.Equal(Key.None, s.Bindings.KeyOf(GameAction.Punch, 1));
        Assert.Equal(Key.K, s.Bindings.KeyOf(GameAction.Punch, 0));

        // A punch makes canPunch false, so its staying true after V shows that no punch began.
        Tap(s.Game, Key.V);
        Assert.True(hero.canPunch, "V");

        Tap(s.Game, Key.K);
        Assert.False(hero.canPunch);
    }

    [Fact]
    public void AJumpKeyReboundOnTheScreenJumps()
    {
        var s = Rebind("Jump Key", Key.K);
        var hero = s.Game.Hero;
        // Standing on the ground first makes the later false the work of the jump.
        Assert.True(hero.grounded);

        Tap(s.Game, Key.K);
        // Ten frames on, the hero must be off the ground and still rising.
        s.Game.Step(10);

        Assert.False(hero.grounded);
        Assert.True(hero.Body.Velocity.Y > 0f);
    }

    /// <summary>
    /// Jump shows both its keys, the new K and the untouched W, while the gamepad and touch names
    /// stay as they were. The '|' in the sign's text becomes a line break.
    /// </summary>
    [Theory]
    [InlineData(InputDevice.Keyboard, "K or W jumps.\nPress V to punch, F to shoot.")]
    [InlineData(InputDevice.Gamepad, "A jumps.\nPress X to punch, B to shoot.")]
    [InlineData(InputDevice.Touch, "The jump button jumps.\nPress the fist button to punch, the fork button to shoot.")]
    public void ASignNamesTheBindingOfTheDeviceLastUsedAsItShows(InputDevice device, string words)
    {
        var s = Rebind("Jump Key", Key.K, SignStage);
        // Comes after Rebind, whose own key taps are keyboard input.
        LastInput.Use(device);
        var sign = s.Game.Host.Get("Sign").GetComponent<TutSign>()!;
        // The contents are inactive until the hero comes near, so the search has to include
        // inactive objects.
        var text = sign.contents.GetComponentInChildren<UiText>(includeInactive: true)!;
        Assert.False(sign.contents.ActiveSelf);

        s.Game.Hero.Transform.Position = sign.Transform.Position + new Vector3(0f, 0.5f, 0f);
        s.Game.Step(2);

        Assert.True(sign.contents.ActiveSelf);
        Assert.Equal(words, text.Text);
    }

    [Fact]
    public void AnOpenSignFollowsTheDeviceAsThePlayerChanges()
    {
        // Nothing is rebound here, so the sign starts with the default Space. The screen is open
        // from the start and has to be left by hand.
        var s = new SettingsGame(SignStage);
        s.Tap(Key.Escape);
        s.Game.Click(s.Game.Button(s.Game.Hud.pauseScreen, "Continue"));
        LastInput.Use(InputDevice.Keyboard);
        var sign = s.Game.Host.Get("Sign").GetComponent<TutSign>()!;
        s.Game.Hero.Transform.Position = sign.Transform.Position + new Vector3(0f, 0.5f, 0f);
        s.Game.Step(2);
        var text = sign.contents.GetComponentInChildren<UiText>()!;
        Assert.StartsWith("Space or W jumps.", text.Text);

        // The hero stays where he is, so the sign remains open and must change its words while
        // showing.
        LastInput.Use(InputDevice.Gamepad);
        s.Game.Step();

        Assert.StartsWith("A jumps.", text.Text);
    }

    /// <summary>Names of keys a sign might once have spelt out; words such as "A" are left to the language.</summary>
    private static readonly string[] KeyWords = ["Space", "Arrows", "Enter", "V", "F", "W", "D", "P", "X", "B"];

    [Fact]
    public void EverySignNamesActionsAndNeverAKey()
    {
        var content = GameContent.Load(GameContent.FindRoot(), SharedContent.Library);
        // Takes in the numbered stages, the training stage and the showcases.
        var maps = content.Stages.Stages.Append(content.Stages.Training!).Concat(content.Stages.ShowcaseNames.Select(n => content.Stages.Showcase(n)!));
        var signs = maps
            .SelectMany(map => map.Legend.Values.Where(e => e.Kind == "sign").Select(e => (map.File, Text: e.Text("text", ""))))
            .ToList();
        // Without this floor, a query that found no signs would let the loop pass unseen.
        Assert.True(signs.Count > 50);
        foreach (var (file, text) in signs)
        {
            Assert.Empty(SignText.UnknownNames(text));
            // Splitting at everything but letters compares whole words: "V," counts as V but
            // "Very" does not, and {jump} leaves "jump", which is no key word. Case matters.
            var words = System.Text.RegularExpressions.Regex.Split(text, "[^A-Za-z]+");
            Assert.False(words.Intersect(KeyWords).Any(), $"{file}: \"{text}\" names a key");
        }
    }
}
