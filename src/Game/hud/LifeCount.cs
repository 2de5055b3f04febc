using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.UI;

namespace QuenbysWorld.Game.Hud;

/// <summary>Lives left as a screen text ("x3"). A stage starts with three; every extra life adds one.</summary>
public sealed class LifeCount : Behaviour
{
    public const int StartingLives = 3;

    /// <summary>Lives left; set to three by each life counter that starts, raised by the HUD's extra life.</summary>
    [ThreadStatic] public static int lifesLeft;

    public ScreenText guit = null!;

    private readonly CountText shown = new();

    protected override void OnStartup()
    {
        guit = GetComponent<ScreenText>()!;
        lifesLeft = StartingLives;
    }

    protected override void OnFrame() => guit.Text = shown.Number(lifesLeft, "x");

    internal static void ResetStatics() => lifesLeft = 0;
}
