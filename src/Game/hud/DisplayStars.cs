using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Hud;

/// <summary>
/// The player's stars as a screen text: the best results of every stage of the three worlds added up, as the
/// menu's stage buttons count them each time the menu opens.
/// </summary>
public sealed class DisplayStars : Behaviour
{
    public ScreenText guit = null!;

    private readonly CountText shown = new();

    protected override void OnStartup() => guit = GetComponent<ScreenText>()!;

    protected override void OnFrame() => guit.Text = shown.Number(Worlds.TotalStars);
}
