using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Engine.UI;

namespace QuenbysWorld.Game.Hud;

/// <summary>
/// The stage's coin progress as a screen text, "collected / placed" (0 / 24). The coins placed are the objects
/// tagged "Coin" when the counter starts; a coin counts as collected as soon as it is taken (its trigger switched
/// off, or the coin switched off or gone), so the number follows the pickups. Coins that only appear later (out of
/// a chest) are not among the placed ones and do not count. Every counter adds its coins to the shared numbers,
/// so two counters in one scene count everything twice, both before and after the slash.
/// </summary>
public sealed class CoinCount : Behaviour
{
    /// <summary>Coins placed in the current scene, as the coin counters found them.</summary>
    [ThreadStatic] public static int totalCoins;

    /// <summary>Coins of those collected so far.</summary>
    [ThreadStatic] public static int actualCoins;

    public ScreenText texti = null!;
    public GameObject[] coins = [];

    private Collider?[] triggers = [];
    private bool[] counted = [];
    private readonly CountText shown = new();

    protected override void OnCreate()
    {
        totalCoins = 0;
        actualCoins = 0;
    }

    protected override void OnStartup()
    {
        texti = GetComponent<ScreenText>()!;
        coins = Runtime.FindAllWithTag("Coin").ToArray();
        totalCoins += coins.Length;
        triggers = new Collider?[coins.Length];
        counted = new bool[coins.Length];
        for (var i = 0; i < coins.Length; i++) triggers[i] = coins[i].GetComponent<Collider>();
    }

    protected override void OnFrame()
    {
        for (var i = 0; i < coins.Length; i++)
        {
            if (counted[i] || !Taken(i)) continue;
            counted[i] = true;
            actualCoins++;
        }
        texti.Text = shown.Fraction(actualCoins, totalCoins);
    }

    private bool Taken(int i)
    {
        var coin = coins[i];
        return coin.IsDestroyed || !coin.ActiveInHierarchy || triggers[i] is { Enabled: false };
    }

    internal static void ResetStatics() => totalCoins = actualCoins = 0;
}
