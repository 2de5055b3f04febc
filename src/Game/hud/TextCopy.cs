using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Engine.UI;

namespace QuenbysWorld.Game.Hud;

/// <summary>
/// Shows what another text shows: the dark shadow under a text that changes (coins, prices, the countdown, the
/// HUD's counters), or a world's star total repeated on its stage panel. Works for interface texts and screen texts
/// alike. It takes the text over just before the frame is drawn, after every behaviour has written it.
/// </summary>
public sealed class TextCopy : Behaviour
{
    public UiText? source;
    public UiText? copy;
    public ScreenText? screenSource;
    public ScreenText? screenCopy;

    protected override void OnDrawImmediate(ImmediateDraw draw)
    {
        if (source is not null && copy is not null && !ReferenceEquals(copy.Text, source.Text)) copy.Text = source.Text;
        if (screenSource is not null && screenCopy is not null && !ReferenceEquals(screenCopy.Text, screenSource.Text))
            screenCopy.Text = screenSource.Text;
    }
}
