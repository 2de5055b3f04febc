using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.UI;
using static QuenbysWorld.Game.Scenes.Widgets;

namespace QuenbysWorld.Game.Scenes.Menu;

/// <summary>The credits, shown on the main panel in place of its buttons until their back button is pressed.</summary>
internal static class CreditsBuilder
{
    public static void Build(MenuCanvas canvas, GameObject panel)
    {
        var kit = canvas.Kit(nameof(CreditsBuilder));
        var credits = kit.Panel(panel, "CreditsPanel");
        credits.GetComponent<UiRect>()!.AnchorAt(Centre, new Vector2(0f, 70f), new Vector2(780f, 400f));
        ShadowedText(credits, "Title", "Credits", Top, new Vector2(0f, 40f), new Vector2(600f, 50f), 45f, Palette.Gold, Palette.Night);
        Text(credits, "Body",
            "Game, pixel art, music and sounds\nby the Quenby's World team.\n\nEvery sound and tune is made by the game's\nown little synthesiser. Thanks for playing!",
            Centre, new Vector2(0f, -6f), new Vector2(700f, 200f), 27f, Palette.Snow);
        // The version comes from the host that built the game; a host that gives none shows none.
        if (canvas.Scene.Runtime.App.Version is { Length: > 0 } version)
            Text(credits, "Version", "Version " + version, Bottom, new Vector2(262f, -36f), new Vector2(200f, 30f), 22f, Palette.Mist);
        var back = kit.LabelButton(credits, "CreditsBack", "Back", Bottom, new Vector2(0f, -36f));
        kit.Press(back, canvas.Menu.Credits);
        canvas.Preferred.Add(back);
        canvas.Menu.creditsyo = credits;
        credits.SetActive(false);
    }
}
