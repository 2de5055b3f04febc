/*
 * Works the settings screen as a player would and checks what each change does beyond the screen.
 * Each test makes a new SettingsGame, which starts a stage, pauses it and opens the screen; from
 * there it turns to a page, clicks or taps, and reads the bindings, the notes and the static
 * Assists and GameMaster values. Tests of effects in play first leave with Escape, press Continue
 * and step frames, since the stage stands still until then.
 */
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Settings;

/// <summary>The settings screen over a paused stage, worked with the keyboard, the gamepad's buttons and the mouse.</summary>
public class SettingsScreenTests
{
    [Fact]
    public void TheScreenOpensOverThePauseScreenAndTheBackKeyLeavesItForThePauseScreen()
    {
        var s = new SettingsGame();
        // The settings take the pause screen's place while open; Escape brings it back, with time
        // still stopped.
        Assert.False(s.Game.Hud.pauseScreen.ActiveSelf);
        Assert.Equal(0f, s.Game.TimeScale);
        Assert.True(s.Button("Sound Tab").CanBePressed);

        s.Tap(Key.Escape);

        Assert.False(s.Screen.IsOpen);
        Assert.True(s.Game.Hud.pauseScreen.ActiveSelf);
        Assert.Equal(0f, s.Game.TimeScale);
    }

    /// <summary>
    /// K is free and simply replaces Space. V belongs to Punch, which gets Jump's old Space in
    /// exchange. W is Jump's own second key, so its two places swap. Escape is refused and changes
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(Key.K, Key.K, Key.V, "Jump: K or W / A")]
    [InlineData(Key.V, Key.V, Key.Space, "V now does Jump; Punch takes Space")]
    [InlineData(Key.W, Key.W, Key.V, "Jump: W or Space / A")]
    [InlineData(Key.Escape, Key.Space, Key.V, "Escape stays the back key")]
    public void AKeyIsReboundByTheKeyboardAloneAndAKeyOfAnotherActionSwapsWithIt(Key pressed, Key jump, Key punch, string note)
    {
        var s = new SettingsGame();
        // Only keys are used to get there: two Tabs reach the Controls tab, and the arrows below
        // walk from it to the button. A change in the page's layout changes this path.
        s.Taps(Key.Tab, Key.Tab);
        Assert.Equal("Controls Tab", s.Focused);
        s.Game.Step(10);
        s.Taps(Key.Down, Key.Left, Key.Down, Key.Down);
        Assert.Equal("Jump Key", s.Focused);
        s.Tap(Key.Enter);
        // The 0 is the first of the action's two key places.
        Assert.Equal((GameAction.Jump, 0), s.Screen.Capturing);
        // The arrows are keys like any other now: nothing moves the highlight.
        s.Tap(pressed);

        Assert.Null(s.Screen.Capturing);
        Assert.Equal(jump, s.Bindings.KeyOf(GameAction.Jump, 0));
        Assert.Equal(punch, s.Bindings.KeyOf(GameAction.Punch, 0));
        Assert.Equal(note, s.Note);
        Assert.True(s.Screen.IsOpen, "Escape while waiting for a key only cancels");
        Assert.Equal("Jump Key", s.Focused);
        // With the wait over, the same Escape that only cancelled before now closes the screen.
        s.Tap(Key.Escape);
        Assert.False(s.Screen.IsOpen);
    }

    /// <summary>
    /// Y is free. X was Punch's, so Punch takes over Jump's A. Back is refused, so both keep what
    /// they had.
    /// </summary>
    [Theory]
    [InlineData(PadButton.Y, PadButton.Y, PadButton.X, "Jump: Space or W / Y")]
    [InlineData(PadButton.X, PadButton.X, PadButton.A, "X now does Jump; Punch takes A")]
    [InlineData(PadButton.Back, PadButton.A, PadButton.X, "Back stays the back button")]
    public void AGamepadButtonIsReboundByPressingItAndSwapsWithTheActionThatHadIt(PadButton pressed, PadButton jump, PadButton punch, string note)
    {
        var s = new SettingsGame();
        s.Page("Controls");
        s.Click("Jump Gamepad");
        // The texts lie in one flat array, a row of Columns entries for each action, so the index
        // is the action times Columns plus the column.
        Assert.Equal("Press a button", s.Screen.bindingTexts[(int)GameAction.Jump * SettingsScreen.Columns + SettingsScreen.PadColumn]!.Text);
        // The gamepad's A and B reach the game as Enter and Escape too; those are no new key.
        s.Game.Host.PressKey(Key.Escape);
        // Escape is held down through the whole capture, and the screen must neither take it as a
        // key nor close on it.
        s.Tap(pressed);
        s.Game.Host.ReleaseKey(Key.Escape);
        s.Game.Step();

        Assert.Equal(jump, s.Bindings.PadOf(GameAction.Jump));
        Assert.Equal(punch, s.Bindings.PadOf(GameAction.Punch));
        Assert.Equal(note, s.Note);
        Assert.True(s.Screen.IsOpen);
        Assert.Equal(BindingNames.Of(jump), s.Screen.bindingTexts[(int)GameAction.Jump * SettingsScreen.Columns + SettingsScreen.PadColumn]!.Text);
    }

    [Fact]
    public void ResetBringsBackEveryDefaultBinding()
    {
        var s = new SettingsGame();
        s.Page("Controls");
        s.Click("Punch Key");
        // Space is Jump's key, so this swap changes Jump as well; that is why Jump's text is read
        // after the reset.
        s.Tap(Key.Space);
        s.Click("Slingshot Gamepad");
        s.Tap(PadButton.Y);
        Assert.False(s.Bindings.IsDefault);

        s.Click("Reset Controls");

        Assert.True(s.Bindings.IsDefault);
        Assert.Equal("Space", s.Screen.bindingTexts[(int)GameAction.Jump * SettingsScreen.Columns]!.Text);
    }

    [Fact]
    public void TheVolumesScaleWhatTheSwitchesLetThroughAsTheSoundHearsIt()
    {
        var s = new SettingsGame();
        var music = s.Game.Gm.audiS;
        // Each click takes off 10, so three bring the music from 100 to 70 and five the sound to
        // 50.
        for (var i = 0; i < 3; i++) s.Click("Music volume Back");
        for (var i = 0; i < 5; i++) s.Click("Sound volume Back");
        Assert.Equal(70, s.Settings.MusicVolume);
        Assert.Equal("70 %", s.Screen.values[SettingsScreen.SoundPage][1]!.Text);

        // The music's own rule lets a tenth through, the volume 70 % of that; a click is a sound at half volume.
        Assert.Equal(0.07f, s.Game.Sound.VolumeOf(music.Voice)!.Value, 4);
        // The source keeps its own 0.1; the setting is applied only to what is heard, 0.1 × 0.7 =
        // 0.07.
        Assert.Equal(0.1f, music.Volume);
        // Drops the earlier clicks, so that the sound found below belongs to the next one. That
        // click raises only the music, and the sound volume stays at 50 %, which gives 0.5.
        s.Game.Sound.ClearCalls();
        s.Click("Music volume Forwards");
        Assert.Contains(s.Game.Sound.Calls, c => c.Kind == Engine.Audio.AudioCallKind.Play && c.Clip!.Name == "click" && Math.Abs(c.Volume - 0.5f) < 1e-4f);

        // The switch still mutes: muted is muted, whatever the volume.
        s.Click("Music Forwards");
        s.Game.Step();
        // The value is 1 when the music is switched off, and the same 1 is written to the store.
        Assert.Equal(1, GameMaster.isMusicOn);
        Assert.Equal(1, s.Game.Store.GetInt("MusicOn"));
        Assert.Equal(0f, s.Game.Sound.VolumeOf(music.Voice)!.Value);
        Assert.Equal("Off", s.Screen.values[SettingsScreen.SoundPage][0]!.Text);
    }

    [Fact]
    public void TheAssistsPageSetsTheAssistsPlayReads()
    {
        var s = new SettingsGame();
        s.Page("Assists");
        s.Click("Game speed Back");
        s.Click("Game speed Back");
        s.Click("Invincibility Forwards");

        Assert.Equal(80, Assists.GameSpeedPercent);
        Assert.True(Assists.Invincible);
        Assert.False(Assists.ForgivingJumps);
        Assert.Equal("80 %", s.Screen.values[SettingsScreen.AssistsPage][0]!.Text);

        // Two steps undo the two above; the third must stop at the normal speed and not go past
        // it.
        s.Click("Game speed Forwards");
        s.Click("Game speed Forwards");
        s.Click("Game speed Forwards");
        Assert.Equal(Assists.NormalSpeed, Assists.GameSpeedPercent);
    }
    /// <summary>
    /// With no steps the setting follows the device, and only touch shows the controls. One step
    /// shows them even with the keyboard, two hide them even for touch.
    /// </summary>
    [Theory]
    [InlineData(0, InputDevice.Touch, true)]
    [InlineData(0, InputDevice.Keyboard, false)]
    [InlineData(0, InputDevice.Gamepad, false)]
    [InlineData(1, InputDevice.Keyboard, true)]
    [InlineData(2, InputDevice.Touch, false)]
    public void TheOnScreenControlsShowAsTheirSettingAndTheDeviceLastUsedSay(int steps, InputDevice device, bool shown)
    {
        var s = new SettingsGame();
        s.Page("Display");
        for (var i = 0; i < steps; i++) s.Click("On-screen controls Forwards");
        s.Tap(Key.Escape);
        s.Game.Click(s.Game.Button(s.Game.Hud.pauseScreen, "Continue"));
        // Set after the clicks and taps, so that it is the device last used when the frames run.
        LastInput.Use(device);
        s.Game.Step(2);

        var jump = s.Game.Host.Get("JumpButton").GetComponent<Engine.UI.UiImage>()!;
        // Hiding works through the drawn colour's alpha; the button stays active, so it can still
        // be pressed.
        Assert.Equal(shown, jump.DrawColor.A > 0f);
        // Shown or not, the control still takes its key and its touch.
        Assert.True(s.Game.Button(s.Game.Hud.touchControls, "JumpButton").CanBePressed);
    }

    [Fact]
    public void WithShakeAndFlashesOffAHitNeitherShakesTheCameraNorFlashes()
    {
        var s = new SettingsGame();
        s.Page("Display");
        s.Click("Screen shake Forwards");
        s.Click("Hit flashes Forwards");
        // Rows 3 and 4 of the Display page are the shake and the flashes. Reading them first shows
        // that the clicks hit the right switches.
        Assert.Equal(["Off", "Off"], new[] { s.Screen.values[SettingsScreen.DisplayPage][3]!.Text, s.Screen.values[SettingsScreen.DisplayPage][4]!.Text });
        s.Tap(Key.Escape);
        s.Game.Click(s.Game.Button(s.Game.Hud.pauseScreen, "Continue"));
        s.Game.Step();

        s.Game.Touch("Enemy");

        // The lost health proves that the hit landed; without it, a still camera and no flash
        // would mean nothing.
        Assert.Equal(2, s.Game.Hero.health);
        Assert.Equal(0f, Game.Player.CameraFollow.shakeAmount);
        Assert.False(s.Game.Host.Get("Hit Flash").GetComponent<Engine.UI.UiImage>()!.Enabled);
    }
}
