/*
 * Checks how the pause screen's buttons look at rest, selected and held. The one test runs a whole
 * headless game, pauses it and reads the sprite names of each button's three pieces. After each
 * change of input it steps a frame before reading, so the HUD has had an update in which to swap
 * the pictures.
 */
using QuenbysWorld.Engine.UI;

namespace QuenbysWorld.Game.Tests.Hud;

/// <summary>The buttons of the HUD's screens show their state by the pictures of their three pieces.</summary>
public class ButtonLookTests
{
    /// <summary>
    /// Names come back in the order l, m, r, matching the expected lists; a missing piece or sprite
    /// throws here.
    /// </summary>
    private static string[] Pieces(Engine.Core.GameObject button) =>
        new[] { "l", "m", "r" }.Select(p => button.Transform.Find("Piece " + p)!.GameObject.GetComponent<UiImage>()!.Sprite!.Name).ToArray();

    [Fact]
    public void TheKeysSelectionIsOutlinedAndAHeldButtonShowsItsPressedPiecesWithItsLabelSunk()
    {
        var game = new HudGame().Settle();
        game.Hud.Pause();
        game.Step();
        var resume = HudGame.Find(game.Hud.pauseScreen, "Continue");
        var menu = HudGame.Find(game.Hud.pauseScreen, "Menu");
        Assert.Equal(["hud_button_selected_l", "hud_button_selected_m", "hud_button_selected_r"], Pieces(resume));
        Assert.Equal(["hud_button_blue_normal_l", "hud_button_blue_normal_m", "hud_button_blue_normal_r"], Pieces(menu));

        var face = menu.Transform.Find("Face")!;
        var rest = face.LocalPosition;
        var button = menu.GetComponent<UiButton>()!;
        game.Host.Runtime.Ui.Press(button);
        game.Step();
        Assert.Equal(["hud_button_blue_pressed_l", "hud_button_blue_pressed_m", "hud_button_blue_pressed_r"], Pieces(menu));
        // The lip is 2 art pixels, 8 reference pixels at the HUD's four to one.
        Assert.Equal(rest.Y - 8f, face.LocalPosition.Y, 3);
        // Letting go without a click keeps the menu button from acting, so the pause screen is
        // still up for the key press below.
        game.Host.Runtime.Ui.Release(button, click: false);
        game.Step();
        Assert.Equal(rest, face.LocalPosition);

        game.Host.TapKey(Engine.Input.Key.Down);
        game.Step();
        Assert.Equal(["hud_button_normal_l", "hud_button_normal_m", "hud_button_normal_r"], Pieces(resume));
        Assert.Equal(["hud_button_blue_selected_l", "hud_button_blue_selected_m", "hud_button_blue_selected_r"], Pieces(menu));
    }
}
