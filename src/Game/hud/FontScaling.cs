using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.UI;

namespace QuenbysWorld.Game.Hud;

/// <summary>
/// Picks a screen text's font once, by the screen's width in pixels: 1600 and wider the first font, exactly 1280
/// the second, 1024 and narrower the third; any other width keeps the font the text came with.
/// </summary>
public sealed class FontScaling : Behaviour
{
    public ScreenText guit = null!;

    /// <summary>Font names for wide, 1280-pixel and narrow screens.</summary>
    public string?[] fonts = new string?[3];

    protected override void OnStartup()
    {
        guit = GetComponent<ScreenText>()!;
        var width = Runtime.ScreenSize.X;
        if (width >= 1600f) guit.Font = fonts[0];
        if (width == 1280f) guit.Font = fonts[1];
        if (width <= 1024f) guit.Font = fonts[2];
    }
}
