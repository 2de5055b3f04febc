using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Menus;

/// <summary>
/// A developer's window in the menu for resetting and seeding stored progress while testing, with a few counters
/// of the game state. Ctrl+Shift+D opens and closes it, a combination no player presses by chance; a host can
/// also open it with the menu (<see cref="OpenOnStart"/>).
/// </summary>
public sealed class DebugMenu : Behaviour
{
    public GameMaster gmObject = null!;
    public GameObject debugWindow = null!;
    public UiText texti = null!;

    /// <summary>Set by a host started for debugging: every menu opening shows the window.</summary>
    [ThreadStatic] public static bool OpenOnStart;

    /// <summary>A fresh run opens the window only when its host asks again.</summary>
    internal static void ResetStatics() => OpenOnStart = false;

    private int shownStarts = int.MinValue;
    private int shownVfreq = int.MinValue;

    protected override void OnStartup()
    {
        // The game-state object lives in the first scene, so the menu's content cannot point at it.
        gmObject ??= Find(GameMaster.ObjectName)!.GetComponent<GameMaster>()!;
        if (OpenOnStart) OpenDebugWindow(true);
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.D) && (Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl))
            && (Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift)))
            OpenDebugWindow(!debugWindow.ActiveSelf);

        if (GameMaster.nrBU == shownStarts && gmObject.vfreq == shownVfreq) return;
        shownStarts = GameMaster.nrBU;
        shownVfreq = gmObject.vfreq;
        texti.Text = "nrBu: " + shownStarts + "\nvfreq: " + shownVfreq + "\ncbCoins: ";
    }

    public void OpenDebugWindow(bool open) => debugWindow.SetActive(open);

    /// <summary>Forgets every stored key. What is in memory stays until the game starts again.</summary>
    public void PfDeleteAll() => Runtime.Store.DeleteAll();

    /// <summary>Back to 3 hearts and 5 stones; the hearts and stones the hero carries are left alone.</summary>
    public void PfDeleteUpgrades()
    {
        GameMaster.maxHp = 3;
        Runtime.Store.SetInt(StoreKeys.HeartSlots, 3);
        GameMaster.maxAmmo = 5;
        Runtime.Store.SetInt(StoreKeys.SlingshotSize, 5);
    }

    public void PfDelteCoins()
    {
        GameMaster.totalCoins = 0;
        Runtime.Store.SetInt(StoreKeys.Coins, 0);
    }

    public void PfGiveCoins(int coinAmount)
    {
        GameMaster.totalCoins += coinAmount;
        Runtime.Store.SetInt(StoreKeys.Coins, GameMaster.totalCoins);
    }
}
