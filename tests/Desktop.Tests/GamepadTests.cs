/*
 * Plays the game through a virtual gamepad and reads the outcome from the live objects: the menu's
 * highlight, the hero's position and state, and the stored bindings. Each test opens its own
 * PadWindow and first waits until the menu exists or the hero stands on the ground, because the
 * checks that follow compare against that state. The settle argument of a press is chosen to suit
 * what is checked after it.
 */
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.Player;
using Button = QuenbysWorld.Desktop.Tests.VirtualGamepad.Button;

namespace QuenbysWorld.Desktop.Tests;

/// <summary>
/// A gamepad, as SDL's virtual joystick, working the menu, a stage and the settings screen in the real window,
/// with nothing else touched.
/// </summary>
[Collection(DeviceCollection.Name)]
public class GamepadTests
{
    /// <summary>
    /// Gives null when nothing is highlighted, so a comparison fails with a readable message
    /// instead of an exception.
    /// </summary>
    private static string? Focused(MenuNavigation navigation) => navigation.Focused?.GameObject.Name;

    [WindowFact]
    public void ThePadMovesTheMenusHighlightAndPlayTakesItToTheWorlds()
    {
        using var window = new PadWindow(new DesktopOptions { Scene = "MainMenu" });
        Assert.True(window.StepUntil(() => window.Runtime.Find(MainMenu.ObjectName) is not null));
        window.Step(60);
        var menu = window.Runtime.Find(MainMenu.ObjectName)!;
        var navigation = menu.GetComponent<MenuNavigation>()!;

        // The first A is expected to bring the highlight up on Play. The A after the trip down to
        // Credits and back is the one that takes the menu on to position 2.
        window.Press(Button.A);
        Assert.Equal("Play", Focused(navigation));
        window.Press(Button.DPadDown);
        Assert.Equal("Credits", Focused(navigation));
        window.Press(Button.DPadUp);
        window.Press(Button.A);

        Assert.True(window.StepUntil(() => menu.GetComponent<MainMenu>()!.currentPosition == 2));
        Assert.Equal(InputDevice.Gamepad, LastInput.Device);
    }

    [WindowFact]
    public void ThePadWalksAndJumpsInAStage()
    {
        using var window = new PadWindow(new DesktopOptions { Stage = ("Mountain", 1) });
        // She has to be standing before the test goes on: a hero still falling isn't grounded
        // either, and the jump check at the end would pass without a jump.
        Assert.True(window.StepUntil(() => window.Runtime.Find(Vosk_Controlls.ObjectName) is { } hero && hero.GetComponent<Vosk_Controlls>()!.grounded));
        window.Step(30);
        var hero = window.Runtime.Find(Vosk_Controlls.ObjectName)!.GetComponent<Vosk_Controlls>()!;
        var start = hero.Transform.Position.X;

        window.Pad.Hold(Button.DPadRight);
        window.Step(30);
        window.Pad.Release(Button.DPadRight);
        Assert.True(hero.Transform.Position.X > start + 1f, $"walked from {start} to {hero.Transform.Position.X}");

        window.Pad.Stick(-1f);
        window.Step(20);
        // The stick is centred before the check, so facing left has to outlast the push, and she
        // isn't still being steered when she jumps.
        window.Pad.Stick(0f);
        Assert.False(hero.facingRight);

        window.Step(10);
        // The short settle makes the check while she is still in the air; a long one could let her
        // land again.
        window.Press(Button.A, settle: 4);
        Assert.False(hero.grounded);
    }

    [WindowFact]
    public void ThePadRebindsItsOwnButtonOnTheSettingsScreenAndTheStagePlaysByIt()
    {
        using var window = new PadWindow(new DesktopOptions { Stage = ("Mountain", 1) });
        Assert.True(window.StepUntil(() => window.Runtime.Find(Vosk_Controlls.ObjectName) is { } hero && hero.GetComponent<Vosk_Controlls>()!.grounded));
        window.Step(30);
        var hero = window.Runtime.Find(Vosk_Controlls.ObjectName)!.GetComponent<Vosk_Controlls>()!;
        var hud = window.Runtime.Find(HUDScript.ObjectName)!.GetComponent<HUDScript>()!;

        // Start pauses; along the pause screen's buttons to the cog.
        window.Press(Button.Start, settle: 20);
        Assert.True(hud.pauseScreen.ActiveSelf);
        // The button is looked for by name, so the test doesn't depend on how many buttons come
        // before it.
        var keys = hud.pauseScreen.GetComponent<ScreenKeys>()!;
        while (keys.buttons[keys.selected].Name != "Settings") window.Press(Button.DPadRight);
        window.Press(Button.A, settle: 40);
        var settings = SettingsScreen.Instance!;
        Assert.True(settings.IsOpen);

        // The right shoulder turns the pages; down the table to jump's button.
        window.Press(Button.RightShoulder);
        window.Press(Button.RightShoulder, settle: 10);
        Assert.Equal("Controls Tab", Focused(settings.navigation));
        // Down and Right lead from the tab into the gamepad column, and the last two Downs to
        // jump's row. The number of presses follows the table's order, so moving its rows means
        // changing this route.
        window.Press(Button.DPadDown);
        window.Press(Button.DPadRight);
        window.Press(Button.DPadDown);
        window.Press(Button.DPadDown);
        Assert.Equal("Jump Gamepad", Focused(settings.navigation));
        window.Press(Button.A);
        // The A that opened the capture must not be taken as the new binding: the screen still
        // waits for a button here, and the Y pressed next is the one it stores.
        Assert.Equal((GameAction.Jump, SettingsScreen.PadColumn), settings.Capturing);
        window.Press(Button.Y);

        Assert.Equal(PadButton.Y, PlayerSettings.Current.Bindings.PadOf(GameAction.Jump));
        // The texts lie in one flat array, a row of Columns entries for each action. The action
        // with value 2, for instance, starts at 2 * Columns, and PadColumn picks the gamepad's
        // entry in that row.
        Assert.Equal("Y", settings.bindingTexts[(int)GameAction.Jump * SettingsScreen.Columns + SettingsScreen.PadColumn]!.Text);

        // B leaves the settings for the pause screen, Start goes on playing.
        window.Press(Button.B);
        Assert.False(settings.IsOpen);
        Assert.True(hud.pauseScreen.ActiveSelf);
        window.Press(Button.Start, settle: 20);
        Assert.False(HUDScript.paused);

        // The new button has to replace the old one, not join it, so A is tried first and must
        // leave her on the ground. Only then can her leaving it be put down to Y.
        window.Press(Button.A, settle: 10);
        Assert.True(hero.grounded, "A jumps no more");
        window.Press(Button.Y, settle: 4);
        Assert.False(hero.grounded, "Y jumps now");
        // The file is read while the window is still open, so the binding has to be saved by now
        // and not only when the game closes.
        Assert.Contains("\"gamepad\": \"Y\"", File.ReadAllText(window.Host.Settings.FilePath));
    }
}
