using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.UI;

namespace QuenbysWorld.Game.Hud;

/// <summary>Lives used up as a screen text: the lives a stage starts with less those left (an extra life makes it -1).</summary>
public sealed class DeathCount : Behaviour
{
    public ScreenText guit = null!;
    public int lifes = LifeCount.StartingLives;

    private readonly CountText shown = new();

    protected override void OnStartup() => guit = GetComponent<ScreenText>()!;

    protected override void OnFrame() => guit.Text = shown.Number(lifes - LifeCount.lifesLeft);
}
