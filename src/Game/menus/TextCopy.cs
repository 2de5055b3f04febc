using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Engine.UI;

namespace QuenbysWorld.Game.Menus;

/// <summary>
/// Shows what another text shows: the dark shadow under a text that changes (coins, prices, the countdown), or a
/// world's star total repeated on its stage panel. It takes the text over just before the frame is drawn, after
/// every behaviour has written it.
/// </summary>
public sealed class TextCopy : Behaviour
{
    public UiText source = null!;
    public UiText copy = null!;

    protected override void OnDrawImmediate(ImmediateDraw draw)
    {
        if (!ReferenceEquals(copy.Text, source.Text)) copy.Text = source.Text;
    }
}
