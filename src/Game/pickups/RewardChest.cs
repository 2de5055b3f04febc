using QuenbysWorld.Engine.Core;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Pickups;

/// <summary>Gives the player 100 coins, stored at once, every time its object is switched on.</summary>
public sealed class RewardChest : Behaviour
{
    public const int Coins = 100;

    protected override void OnActivate()
    {
        GameMaster.totalCoins += Coins;
        Runtime.Store.SetInt(StoreKeys.Coins, GameMaster.totalCoins);
    }
}
