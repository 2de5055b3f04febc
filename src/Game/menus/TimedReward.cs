using System.Globalization;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Menus;

/// <summary>
/// The chest on the main panel: it can be opened once, and again each time <see cref="msToWait"/> has passed since
/// the last opening. While it waits it is dimmed and counts down ("1h 02m 05s"); when the time is up it lights up,
/// shows "Ready!" and its coin label, and its button can be pressed. The last opening is stored under "LCO" in
/// ticks of local time, so the wait goes on across runs; a clock set back before it makes the chest ready at once.
/// A press records the opening and lets the <see cref="reward"/> rise afresh, which gives its coins as it is
/// switched on, with the lid's creak.
/// </summary>
public sealed class TimedReward : Behaviour
{
    public const string ReadyText = "Ready!";

    internal UiText chestTimer = null!;
    internal UiButton button = null!;
    public UiImage glow = null!;
    public UiImage chest = null!;
    public UiImage chesttop = null!;

    /// <summary>The coin label, shown only while the chest is ready.</summary>
    public GameObject coinText = null!;

    /// <summary>The "+100" rising from the opened chest; switching it on gives the coins.</summary>
    public GameObject reward = null!;

    /// <summary>The lid's creak.</summary>
    public AudioSource openSound = null!;

    /// <summary>The menu's chest opens again four hours after it was last opened.</summary>
    public const float MenuChestWaitMs = 4f * 60f * 60f * 1000f;

    /// <summary>Milliseconds between two openings.</summary>
    public float msToWait = 15000f;

    public Color enabledCol = Color.White;
    public Color disabledCol = new(0.5f, 0.5f, 0.5f);

    /// <summary>The last opening, in ticks of 100 ns of local time.</summary>
    public ulong lastChestOpen;

    private long shownCountdown = long.MinValue;

    protected override void OnStartup()
    {
        // The game only ever stores a number here; anything else counts as never opened.
        var stored = Runtime.Store.GetString(StoreKeys.ChestOpened, "0");
        lastChestOpen = ulong.TryParse(stored, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks) ? ticks : 0UL;
        if (!IsChestReady()) button.Interactable = false;
    }

    protected override void OnFrame()
    {
        if (button.Interactable) return;
        if (IsChestReady())
        {
            button.Interactable = true;
            return;
        }

        coinText.SetActive(false);
        Tint(disabledCol);
        ShowCountdown(RemainingSeconds());
    }

    /// <summary>True once the wait is over (a remaining time of exactly 0 still waits); it also lights the chest.</summary>
    public bool IsChestReady()
    {
        if (RemainingSeconds() >= 0f) return false;
        coinText.SetActive(true);
        Tint(enabledCol);
        chestTimer.Text = ReadyText;
        shownCountdown = long.MinValue;
        return true;
    }

    /// <summary>The chest's press.</summary>
    public void Open()
    {
        lastChestOpen = (ulong)Runtime.App.LocalTimeTicks;
        Runtime.Store.SetString(StoreKeys.ChestOpened, lastChestOpen.ToString(CultureInfo.InvariantCulture));
        button.Interactable = false;
        reward.SetActive(false);
        reward.SetActive(true);
        if (SoundSwitch.On) openSound.Play();
    }

    /// <summary>
    /// Seconds left to wait. The elapsed time is taken in unsigned ticks, so a clock set back before the last
    /// opening wraps round to an enormous wait already served.
    /// </summary>
    private float RemainingSeconds()
    {
        var now = (ulong)Runtime.App.LocalTimeTicks;
        float elapsedMs = (now - lastChestOpen) / 10000UL;
        return (msToWait - elapsedMs) / 1000f;
    }

    private void Tint(Color color)
    {
        glow.Color = color;
        chest.Color = color;
        chesttop.Color = color;
    }

    private void ShowCountdown(float remaining)
    {
        // Rounded to the whole second before it is split, so 59.6 s left reads "0h 01m 00s", never "60s".
        var total = (long)MathF.Round(remaining, MidpointRounding.AwayFromZero);
        var hours = (int)(total / 3600);
        var minutes = (int)(total % 3600 / 60);
        var seconds = (int)(total % 60);

        // The text changes once a second; rebuilding it only then keeps the frame free of garbage.
        var key = ((long)hours << 16) | ((long)minutes << 8) | (uint)seconds;
        if (key == shownCountdown) return;
        shownCountdown = key;
        chestTimer.Text = Countdown(hours, minutes, seconds);
    }

    /// <summary>"1h 02m 05s": hours as they are, minutes and seconds with two digits.</summary>
    internal static string Countdown(int hours, int minutes, int seconds) =>
        hours.ToString(CultureInfo.InvariantCulture) + "h " + minutes.ToString("00", CultureInfo.InvariantCulture) + "m "
        + seconds.ToString("00", CultureInfo.InvariantCulture) + "s";
}
