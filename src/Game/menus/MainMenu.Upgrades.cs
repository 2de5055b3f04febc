using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Menus;

/// <summary>
/// The menu's shop: coins buy one more heart slot (3 up to 6) and five more slingshot stones (5 up to 20), at 100,
/// 200 and 300 coins for each step, and unlock the Dungeon and the Winter world. Every change is stored at once.
/// After an upgrade the shop rests for 0.6 s, so a double press buys once.
/// </summary>
public sealed partial class MainMenu
{
    // ---- world unlocking ----

    public int w2Price;
    public int w3Price;
    public UiText w2PriceText = null!;
    public UiText w3PriceText = null!;
    public GameObject w2Locked = null!;
    public GameObject w3Locked = null!;

    /// <summary>The unlock dialogs: 0 for world 2, 1 for world 3.</summary>
    public GameObject[] wuDialogs = [];

    // ---- upgrades ----

    /// <summary>No upgrade is in progress; cleared for 0.6 s after each one.</summary>
    internal bool canUpgrade = true;

    public int uPriceHealth;
    public UiText uPriceHealthText = null!;
    public GameObject upgradeHealthButton = null!;
    public int uPriceAmmo;
    public UiText uPriceAmmoText = null!;
    public GameObject upgradeAmmoButton = null!;

    public UiText coinDisplay = null!;
    public UiText ammoDisplay = null!;
    public UiText ammoUDDisplay = null!;

    /// <summary>Tint of an extra heart the player owns.</summary>
    public Color heartimgCol = Color.White;

    public UiImage heart4 = null!;
    public UiImage heart5 = null!;
    public UiImage heart6 = null!;
    public UiImage heartud4 = null!;
    public UiImage heartud5 = null!;
    public UiImage heartud6 = null!;
    public GameObject upgradeDialog = null!;

    /// <summary>Opens the upgrade dialog from the hearts; gone for good at 6 hearts.</summary>
    public GameObject udBut1 = null!;

    /// <summary>Opens the upgrade dialog from the stones; gone for good at 20 stones.</summary>
    public GameObject udBut2 = null!;

    /// <summary>The upgrade dialog is open; the back key waits until it is closed.</summary>
    internal bool udopen;

    public AudioSource sUnlock = null!;
    public AudioSource sUpgrade = null!;

    /// <summary>Stones the hero carries into the next stage ("totAm").</summary>
    internal int currentAmmo;

    private int shownCoins = int.MinValue;
    private int shownHealthPrice = int.MinValue;
    private int shownAmmoPrice = int.MinValue;
    private int shownW2Price = int.MinValue;
    private int shownW3Price = int.MinValue;
    private long shownAmmo = long.MinValue;

    /// <summary>The price of the next step of each upgrade; a path at its end loses its button.</summary>
    public void UpdatePrices()
    {
        switch (GameMaster.maxAmmo)
        {
            case 5: uPriceAmmo = 100; break;
            case 10: uPriceAmmo = 200; break;
            case 15: uPriceAmmo = 300; break;
            case 20: upgradeAmmoButton.SetActive(false); break;
        }
        switch (GameMaster.maxHp)
        {
            case 3: uPriceHealth = 100; break;
            case 4: uPriceHealth = 200; break;
            case 5: uPriceHealth = 300; break;
            case 6: upgradeHealthButton.SetActive(false); break;
        }
    }

    /// <summary>Lights the extra hearts the player owns. It only ever lights them: none goes dark again in this scene.</summary>
    public void UpdateStats()
    {
        switch (GameMaster.maxHp)
        {
            case 4:
                Light(heart4, heartud4);
                break;
            case 5:
                Light(heart4, heartud4);
                Light(heart5, heartud5);
                break;
            case 6:
                Light(heart4, heartud4);
                Light(heart5, heartud5);
                Light(heart6, heartud6);
                break;
        }
    }

    private void Light(UiImage status, UiImage inDialog)
    {
        status.Color = heartimgCol;
        inDialog.Color = heartimgCol;
    }

    public void OpenUpgradeDialog()
    {
        udopen = true;
        udBut1.SetActive(false);
        udBut2.SetActive(false);
        upgradeDialog.SetActive(true);
    }

    public void CloseUpgradeDialog()
    {
        if (GameMaster.maxAmmo != 20) udBut2.SetActive(true);
        if (GameMaster.maxHp != 6) udBut1.SetActive(true);
        udopen = false;
        upgradeDialog.SetActive(false);
    }

    public void UpgradeHealth()
    {
        if (!Pay(uPriceHealth)) return;
        GameMaster.maxHp += 1;
        // A new heart comes full, and so do the others.
        GameMaster.currentHp = GameMaster.maxHp;
        // Paid and given in one write: a crash in between must not take the coins and keep the heart.
        using (Runtime.Store.Together())
        {
            Runtime.Store.SetInt(StoreKeys.Coins, GameMaster.totalCoins);
            Runtime.Store.SetInt(StoreKeys.Hearts, GameMaster.currentHp);
            Runtime.Store.SetInt(StoreKeys.HeartSlots, GameMaster.maxHp);
        }
        StartSequence(Upgraded(hearts: true));
    }

    public void UpgradeAmmo()
    {
        if (!Pay(uPriceAmmo)) return;
        GameMaster.maxAmmo += 5;
        currentAmmo = GameMaster.maxAmmo;
        using (Runtime.Store.Together())
        {
            Runtime.Store.SetInt(StoreKeys.Coins, GameMaster.totalCoins);
            Runtime.Store.SetInt(StoreKeys.Stones, GameMaster.maxAmmo);
            Runtime.Store.SetInt(StoreKeys.SlingshotSize, GameMaster.maxAmmo);
        }
        StartSequence(Upgraded(hearts: false));
    }

    /// <summary>Takes the price of an upgrade, with its sound, unless the shop rests or the coins are too few.</summary>
    private bool Pay(int price)
    {
        if (!canUpgrade || GameMaster.totalCoins < price) return false;
        PlaySound(sUpgrade);
        canUpgrade = false;
        GameMaster.totalCoins -= price;
        return true;
    }

    /// <summary>The shop shows what was bought 0.2 s after it, and sells again 0.4 s later.</summary>
    private IEnumerator<Wait> Upgraded(bool hearts)
    {
        yield return Wait.Seconds(0.2f);
        if (hearts) UpdateStats();
        UpdatePrices();
        yield return Wait.Seconds(0.4f);
        canUpgrade = true;
    }

    public void UnlockW2() => Unlock(Worlds.Dungeon, w2Price, wuDialogs[0], w2Locked);

    public void UnlockW3() => Unlock(Worlds.Winter, w3Price, wuDialogs[1], w3Locked);

    /// <summary>Too few coins close the dialog and change nothing.</summary>
    private void Unlock(World world, int price, GameObject dialog, GameObject lockOverlay)
    {
        if (GameMaster.totalCoins < price)
        {
            dialog.SetActive(false);
            return;
        }
        world.Open();
        GameMaster.totalCoins -= price;
        using (Runtime.Store.Together())
        {
            Runtime.Store.SetInt(world.UnlockKey!, 1);
            Runtime.Store.SetInt(StoreKeys.Coins, GameMaster.totalCoins);
        }
        dialog.SetActive(false);
        lockOverlay.SetActive(false);
        PlaySound(sUnlock);
    }

    public void CloseUnlockDialog(int dialogID) => wuDialogs[dialogID].SetActive(false);

    /// <summary>Prices, coins and stones as the frame step shows them; each text is rebuilt only when its number changes.</summary>
    private void ShowStatus()
    {
        ShowNumber(uPriceAmmoText, uPriceAmmo, ref shownAmmoPrice);
        ShowNumber(uPriceHealthText, uPriceHealth, ref shownHealthPrice);
        ShowNumber(coinDisplay, GameMaster.totalCoins, ref shownCoins);
        var ammo = ((long)currentAmmo << 32) | (uint)GameMaster.maxAmmo;
        if (ammo != shownAmmo)
        {
            shownAmmo = ammo;
            var text = currentAmmo + " / " + GameMaster.maxAmmo;
            ammoDisplay.Text = text;
            ammoUDDisplay.Text = text;
        }
        ShowNumber(w2PriceText, w2Price, ref shownW2Price);
        ShowNumber(w3PriceText, w3Price, ref shownW3Price);
    }

    private static void ShowNumber(UiText text, int value, ref int shown)
    {
        if (value == shown) return;
        shown = value;
        text.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
