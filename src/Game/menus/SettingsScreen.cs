using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Hud;

namespace QuenbysWorld.Game.Menus;

/// <summary>
/// The settings screen over whatever is shown: the sound, display, controls and assist pages. It is one screen for
/// the whole run, kept with the game-state object, so the menu and every stage's pause screen open the same one.
/// <para>
/// The mouse presses its buttons; the keyboard and the gamepad move its highlight and press with Enter (the
/// desktop turns the gamepad's stick and A into arrows and Enter); Tab and the shoulder buttons turn the page. The
/// back key (Escape, the gamepad's B or Back) leaves it, and so does the pause key when it was opened from a
/// paused stage. A binding is changed by pressing its place and then the new key or button; until then the arrows
/// and Enter are keys like any other, and Escape cancels (it stays the back key and cannot be taken).
/// </para>
/// Every change is applied and handed to the host at once (<see cref="PlayerSettings.Commit"/>), which stores it.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    /// <summary>The scene the menu opens the settings in.</summary>
    public const string SceneName = "Settings";

    public const int SoundPage = 0, DisplayPage = 1, ControlsPage = 2, AssistsPage = 3;

    /// <summary>The columns of a binding: the two keys and the gamepad button.</summary>
    public const int Columns = ControlBindings.KeySlots + 1;

    public const int PadColumn = ControlBindings.KeySlots;

    [ThreadStatic] private static SettingsScreen? instance;

    /// <summary>What the screen shows: switched on while it is open.</summary>
    public GameObject screen = null!;

    public MenuNavigation navigation = null!;

    /// <summary>The pages in order, and the tab of each, shown selected on its page.</summary>
    public GameObject[] pages = [];

    public ButtonLook?[] tabs = [];

    /// <summary>The option lines of the sound, display and assists pages, with the text of each line's value.</summary>
    public SettingsOption[][] options = [];

    public UiText?[][] values = [];

    /// <summary>The text on each binding's button, action by action, <see cref="Columns"/> to an action.</summary>
    public UiText?[] bindingTexts = [];

    /// <summary>What the last thing done says ("Escape stays the back key", a swap), under the page.</summary>
    public UiText? note;

    /// <summary>A button of no size bound to the pause control: the pause key closes the screen over a paused stage.</summary>
    public GameObject? pauseKey;

    public int page;

    private static readonly Key[] keys = Enum.GetValues<Key>();

    private Action? closed;
    private int captureAction = -1;
    private int captureColumn;
    private long captureFrame;
    private int shownCommits = -1;

    /// <summary>The run's settings screen; null in a game without the game-state object (a stage built on its own).</summary>
    public static SettingsScreen? Instance => instance;

    internal static void ResetStatics() => instance = null;

    public bool IsOpen => screen.ActiveSelf;

    /// <summary>The binding waiting for its new key or button, or null.</summary>
    public (GameAction Action, int Column)? Capturing => captureAction < 0 ? null : ((GameAction)captureAction, captureColumn);

    private PlayerSettings Settings => PlayerSettings.Current;

    protected override void OnCreate() => instance = this;

    protected override void OnRemove()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Opens the screen; <paramref name="whenClosed"/> runs as it closes. <paramref name="overStage"/>: the pause key closes it too.</summary>
    public void Open(Action? whenClosed, bool overStage)
    {
        closed = whenClosed;
        EndCapture();
        if (note is not null) note.Text = "";
        ShowPage(page);
        pauseKey?.SetActive(overStage);
        screen.SetActive(true);
    }

    /// <summary>Opens the screen over a stage's pause screen, which is hidden meanwhile and comes back as it closes.</summary>
    public static void OpenOver(GameObject pauseScreen)
    {
        if (instance is not { } settings) return;
        pauseScreen.SetActive(false);
        settings.Open(() => pauseScreen.SetActive(true), overStage: true);
    }

    public void Close()
    {
        if (!IsOpen) return;
        EndCapture();
        screen.SetActive(false);
        var then = closed;
        closed = null;
        then?.Invoke();
    }

    public void ShowPage(int number)
    {
        page = Math.Clamp(number, 0, pages.Length - 1);
        for (var i = 0; i < pages.Length; i++)
        {
            pages[i].SetActive(i == page);
            if (i < tabs.Length && tabs[i] is { } tab) tab.selected = i == page;
        }
        EndCapture();
        Refresh();
    }

    /// <summary>A step through an option's values by its arrow buttons.</summary>
    public void StepOption(int optionsPage, int line, int direction)
    {
        options[optionsPage][line].Step(Settings, Runtime.Store, direction);
        Changed();
    }

    /// <summary>A binding's button: it waits for the new key or gamepad button.</summary>
    public void StartCapture(GameAction action, int column)
    {
        captureAction = (int)action;
        captureColumn = column;
        captureFrame = Time.FrameCount;
        // The arrows and Enter are the new key now, not a move of the highlight.
        navigation.Enabled = false;
        Say(column == PadColumn ? "Press the gamepad button for " + BindingNames.Of(action) : "Press the key for " + BindingNames.Of(action));
        Refresh();
    }

    public void ResetControls()
    {
        EndCapture();
        Settings.Bindings.ResetToDefaults();
        Say("The controls are back to their defaults");
        Changed();
    }

    protected override void OnFrame()
    {
        if (!IsOpen) return;
        // A change made elsewhere while the screen is open (F11 for the full screen) shows at once.
        if (Settings.Commits != shownCommits) Refresh();
        if (captureAction >= 0)
        {
            if (Time.FrameCount > captureFrame) Capture();
            return;
        }
        if (Input.BackKeyDown)
        {
            Close();
            return;
        }
        if (Input.GetKeyDown(Key.Tab) || Input.GetButtonDown(PadButtonInput.Name(PadButton.RightShoulder))) TurnPage(1);
        else if (Input.GetButtonDown(PadButtonInput.Name(PadButton.LeftShoulder))) TurnPage(-1);
    }

    /// <summary>A page turned by a key: the highlight goes to its tab, from where the arrows lead into the page.</summary>
    private void TurnPage(int step)
    {
        ShowPage((page + step + pages.Length) % pages.Length);
        if (tabs[page] is { } tab) navigation.Highlight(tab.button);
    }

    private void Capture()
    {
        var action = (GameAction)captureAction;
        var padPressed = PadPressed();
        if (captureColumn == PadColumn)
        {
            if (padPressed != PadButton.None)
            {
                if (padPressed == PadButton.Back) Refuse("Back stays the back button");
                else Bound(action, BindPad(action, padPressed));
                return;
            }
            if (Input.BackKeyDown) Refuse("No button changed");
            return;
        }

        // The gamepad moves the highlight with keys of its own making; those are no new key.
        if (padPressed != PadButton.None)
        {
            if (Input.BackKeyDown) Refuse("No key changed");
            return;
        }
        foreach (var key in keys)
        {
            if (key == Key.None || !Input.GetKeyDown(key)) continue;
            if (!ControlBindings.CanTake(key))
            {
                Refuse("Escape stays the back key");
                return;
            }
            BindKey(action, captureColumn, key);
            return;
        }
    }

    private string? BindPad(GameAction action, PadButton button)
    {
        var bindings = Settings.Bindings;
        var owner = OwnerOf(button);
        bindings.BindPad(action, button);
        return owner is { } other && other != action ? $"{BindingNames.Of(button)} now does {BindingNames.Of(action)}; {BindingNames.Of(other)} takes {BindingNames.Of(bindings.PadOf(other))}" : null;
    }

    private void BindKey(GameAction action, int slot, Key key)
    {
        var bindings = Settings.Bindings;
        var owner = OwnerOf(key);
        bindings.BindKey(action, slot, key);
        var swap = owner is { } other && other != action
            ? $"{BindingNames.Of(key)} now does {BindingNames.Of(action)}; {BindingNames.Of(other)} takes {KeysOf(other)}"
            : null;
        Bound(action, swap);
    }

    private void Bound(GameAction action, string? swap)
    {
        EndCapture();
        Say(swap ?? BindingNames.Of(action) + ": " + BindingNames.Describe(Settings.Bindings, action, InputDevice.Keyboard)
            + " / " + BindingNames.Of(Settings.Bindings.PadOf(action)));
        Changed();
    }

    private void Refuse(string why)
    {
        EndCapture();
        Say(why);
        Refresh();
    }

    private void EndCapture()
    {
        captureAction = -1;
        if (navigation is not null) navigation.Enabled = true;
    }

    private PadButton PadPressed()
    {
        foreach (var button in PadButtonInput.All)
            if (Input.GetButtonDown(PadButtonInput.Name(button))) return button;
        return PadButton.None;
    }

    private GameAction? OwnerOf(Key key)
    {
        foreach (var action in ControlBindings.Actions)
            for (var slot = 0; slot < ControlBindings.KeySlots; slot++)
                if (Settings.Bindings.KeyOf(action, slot) == key) return action;
        return null;
    }

    private GameAction? OwnerOf(PadButton button)
    {
        foreach (var action in ControlBindings.Actions)
            if (Settings.Bindings.PadOf(action) == button) return action;
        return null;
    }

    private string KeysOf(GameAction action) => BindingNames.Describe(Settings.Bindings, action, InputDevice.Keyboard);

    private void Say(string words)
    {
        if (note is not null) note.Text = words;
    }

    private void Changed()
    {
        Settings.Commit(Runtime.Audio);
        Refresh();
    }

    /// <summary>Every value and binding as it is now; only after a change, never every frame.</summary>
    private void Refresh()
    {
        var settings = Settings;
        shownCommits = settings.Commits;
        for (var p = 0; p < options.Length; p++)
            for (var i = 0; i < options[p].Length; i++)
                if (i < values[p].Length && values[p][i] is { } text) text.Text = options[p][i].Show(settings);
        var bindings = settings.Bindings;
        foreach (var action in ControlBindings.Actions)
            for (var column = 0; column < Columns; column++)
            {
                var index = (int)action * Columns + column;
                if (index >= bindingTexts.Length || bindingTexts[index] is not { } text) continue;
                text.Text = captureAction == (int)action && captureColumn == column ? (column == PadColumn ? "Press a button" : "Press a key")
                    : column == PadColumn ? BindingNames.Of(bindings.PadOf(action)) : BindingNames.Of(bindings.KeyOf(action, column));
            }
    }
}
