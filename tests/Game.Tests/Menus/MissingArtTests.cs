using QuenbysWorld.Engine.Content;
using QuenbysWorld.Game.Scenes;

namespace QuenbysWorld.Game.Tests.Menus;

/// <summary>
/// The menu, the stage HUD and the gallery are built from the widget art by name. A name the content lacks stops the
/// start, and the fault says which name and which builder asked for it, instead of a widget left without its art.
/// </summary>
public sealed class MissingArtTests
{
    [Theory]
    [InlineData("a sprite of the menu's chest", "sprites/menu.sprite", "frame menu_chest_lid", "frame menu_chest_cover", "sprite 'menu_chest_lid'", "ChestBuilder")]
    [InlineData("the sound of the menu's chest", "sounds/pickups.sfx", "sound chest_open ", "sound chest_opens ", "sound 'chest_open'", "ChestBuilder")]
    [InlineData("an icon of the HUD's stage-clear buttons", "sprites/hud_icons.sprite", "frame hud_icon_like", "frame hud_icon_thumb", "sprite 'hud_icon_like'", "HudPrefabs")]
    [InlineData("an icon of the gallery's widget page", "sprites/ui.sprite", "frame ui_jump", "frame ui_leap", "sprite 'ui_jump'", "GalleryScene")]
    [InlineData("the menu's highlight animation", "animations/menu_focus.anim", null, null, "animation 'menu_focus'", "FocusBuilder")]
    public void ABuilderAskingForArtTheContentLacksStopsTheStartNamingBoth(string what, string file, string? find, string? replace, string name, string builder)
    {
        using var content = new ContentCopy();
        // A controller is named after its file: without the file there is none of that name.
        if (find is null) content.Delete(file);
        else content.Edit(file, find, replace!);

        var fault = Assert.Throws<ContentException>(() => GameContent.Load(content.Root));

        Assert.True(fault.Faults.Count == 1 && fault.Message.Contains(name, StringComparison.Ordinal) && fault.Message.Contains(builder, StringComparison.Ordinal),
            $"{what}: expected one fault naming the {name} and {builder}, got:\n{fault.Message}");
    }
}
