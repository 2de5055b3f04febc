using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Tests.Content;

namespace QuenbysWorld.Game.Tests.Hud;

/// <summary>
/// A heart the hero has lost and a star slot not filled yet, as the stage's HUD shows them: the window draws a
/// widget as its sprite's pixels times the image's colour, so a see-through or tinted colour would let the ground
/// show through the slot and wash out the art's own outline.
/// </summary>
public sealed class EmptySlotTests
{
    [Theory]
    [InlineData("Heart 3", "ui_heart_empty", 1)]
    [InlineData("Star 1", "ui_star_empty", 0)]
    [InlineData("Star 3", "ui_star_empty", 0)]
    public void An_empty_slot_in_the_hud_is_drawn_solid_in_its_own_colours(string slot, string art, int hits)
    {
        var game = new HudGame().Settle();
        for (var i = 0; i < hits; i++)
        {
            game.Touch("Enemy");
            // Past the blinking of the lost heart and the hero's invulnerability.
            game.Step(HudGame.Frames(1.5));
        }

        var image = HudGame.Find(game.Hud.GameObject, slot).GetComponent<UiImage>()!;
        Assert.True(image.IsActiveAndEnabled, $"{slot} is not shown");
        Assert.Equal(art, image.Sprite!.Name);
        Assert.Equal(Color.White, image.DrawColor);
        Assert.All(SlotArt.Inside(image.Sprite), p => Assert.Equal(255, SlotArt.Pixel(image.Sprite, p.X, p.Y).A));
    }
}
