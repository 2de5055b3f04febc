using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.UI;

namespace QuenbysWorld.Game.Hud;

/// <summary>
/// Keeps a counter's dark copy, drawn a few pixels below it so it reads over bright sky, showing what the counter
/// shows. Works for interface texts and screen texts alike.
/// </summary>
public sealed class HudTextShadow : Behaviour
{
    public UiText? text;
    public UiText? shadow;
    public ScreenText? screenText;
    public ScreenText? screenShadow;

    protected override void OnFrame()
    {
        if (text is not null && shadow is not null && !ReferenceEquals(shadow.Text, text.Text)) shadow.Text = text.Text;
        if (screenText is not null && screenShadow is not null && !ReferenceEquals(screenShadow.Text, screenText.Text))
            screenShadow.Text = screenText.Text;
    }
}
