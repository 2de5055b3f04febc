using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.UI;

namespace QuenbysWorld.Game.Hud;

/// <summary>The stage's coin progress again, as the coin counter shows it ("18 / 24"), for a screen of its own.</summary>
public sealed class FinalCoins : Behaviour
{
    public ScreenText guit = null!;

    private readonly CountText shown = new();

    protected override void OnStartup() => guit = GetComponent<ScreenText>()!;

    protected override void OnFrame() => guit.Text = shown.Fraction(CoinCount.actualCoins, CoinCount.totalCoins);
}
