using System.Numerics;
using System.Text;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Scenes.Prefabs;
using QuenbysWorld.Game.Scenes.Stages;

namespace QuenbysWorld.Game.Tests.Robustness;

/// <summary>
/// A player who does anything at all: each frame it may hold or let go of one of the hero's on-screen buttons,
/// a key, a finger anywhere on the screen, or tap whatever button the screen shows (pause, retry, menu, next
/// stage, the dialogs). Everything it does is kept in a short trail so a fault can be replayed by its seed.
/// </summary>
internal sealed class RandomPlayer
{
    private static readonly Key[] Keys = [Key.W, Key.F, Key.V, Key.Space, Key.Enter, Key.Up, Key.Down, Key.Left, Key.Right];

    private static readonly string[] ControlNames = HudPrefabs.ButtonNames;

    private readonly RealGame game;
    private readonly Random random;
    private readonly HashSet<Key> heldKeys = [];
    private readonly HashSet<UiButton> heldButtons = [];
    private readonly HashSet<int> fingersDown = [];
    private readonly List<UiButton> shown = [];
    private readonly Queue<string> trail = new();

    private readonly string[] neverTap;

    /// <param name="neverTap">Buttons this player does not tap on purpose (a session that must not quit).</param>
    public RandomPlayer(RealGame game, int seed, params string[] neverTap)
    {
        this.game = game;
        random = new Random(seed);
        this.neverTap = neverTap;
    }

    public int Frame { get; private set; }

    /// <summary>The last things the player did, oldest first, each with its frame.</summary>
    public string Trail
    {
        get
        {
            var text = new StringBuilder();
            foreach (var line in trail) text.Append("  ").AppendLine(line);
            return text.ToString();
        }
    }

    /// <summary>Does a random thing (or nothing, most frames) and runs one frame.</summary>
    public void PlayFrame()
    {
        Frame++;
        var runtime = game.Host.Runtime;
        var roll = random.Next(1000);
        // Mostly the player plays; now and then she pauses, presses back or taps what the screen shows, and
        // on a screen that stands still (pause, game over, the menu) she soon taps something there.
        var standing = runtime.Time.TimeScale == 0f || game.Hero is null;

        // An ad covers the window until the player clicks or presses something, as on the desktop.
        if (runtime.Ads.ShownAd is { IsDismissed: false } ad && roll < 200)
        {
            Note("dismiss the ad");
            ad.Dismiss();
        }
        else if (roll < 150) ToggleControl(ControlNames[random.Next(ControlNames.Length)]);
        else if (roll < 250) ToggleKey(Keys[random.Next(Keys.Length)]);
        else if (roll < 290) ToggleFinger();
        else if (roll < 293) ToggleKey(Key.Escape);
        else if (roll < 296) ToggleControl(HudPrefabs.PauseButtonName);
        else if (roll < 298 || (standing && roll < 330)) TapShownButton();

        game.Host.Step();
    }

    /// <summary>Lets go of everything held, as a player taking their hands off the device.</summary>
    public void LetGo()
    {
        foreach (var key in heldKeys) game.Host.ReleaseKey(key);
        heldKeys.Clear();
        game.Host.ReleaseButton(GameControls.JumpButton);
        foreach (var button in heldButtons) game.Host.Runtime.Ui.Release(button, click: false);
        heldButtons.Clear();
        foreach (var finger in fingersDown) game.Host.TouchUp(Vector2.Zero, finger);
        fingersDown.Clear();
        game.Host.Step();
    }

    private void ToggleControl(string name)
    {
        var button = game.Host.Find(name)?.GetComponent<UiButton>();
        if (button is null) return;
        var ui = game.Host.Runtime.Ui;
        if (heldButtons.Remove(button))
        {
            Note("let go of " + name);
            ui.Release(button);
        }
        else if (ui.Press(button))
        {
            Note("press " + name);
            heldButtons.Add(button);
        }
        // A button that went away while held (a scene change) is forgotten, as the window forgets it.
        heldButtons.RemoveWhere(b => !b.GameObject.IsLive);
    }

    private void ToggleKey(Key key)
    {
        var down = !heldKeys.Contains(key);
        Note((down ? "key down " : "key up ") + key);
        if (down) heldKeys.Add(key);
        else heldKeys.Remove(key);
        game.Host.Input.SetKey(key, down);
        // The desktop turns Space into the virtual jump button as well as the key.
        if (key == Key.Space) game.Host.Input.SetButton(GameControls.JumpButton, down);
    }

    private void ToggleFinger()
    {
        var finger = random.Next(3);
        var size = game.Host.Runtime.ScreenSize;
        var at = new Vector2((float)random.NextDouble() * size.X, (float)random.NextDouble() * size.Y);
        var down = fingersDown.Add(finger);
        if (!down) fingersDown.Remove(finger);
        Note($"finger {finger} {(down ? "down" : "up")} at ({at.X:0},{at.Y:0})");
        if (down) game.Host.TouchDown(at, finger);
        else game.Host.TouchUp(at, finger);
    }

    private void TapShownButton()
    {
        game.PressableButtons(shown);
        if (shown.Count == 0) return;
        var button = shown[random.Next(shown.Count)];
        if (Array.IndexOf(neverTap, button.GameObject.Name) >= 0) return;
        // Only what a finger could reach: a button on the screen and not covered by another (a panel slid away
        // or a dialog over it keeps its buttons from the player).
        var rect = button.ScreenRect;
        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        var size = game.Host.Runtime.ScreenSize;
        if (centre.X < 0 || centre.Y < 0 || centre.X > size.X || centre.Y > size.Y) return;
        if (game.Host.Runtime.Ui.HitTest(centre) is not { } hit || !IsWithin(hit.GameObject, button.GameObject)) return;
        Note("tap " + button.GameObject.Name);
        game.Host.Runtime.Ui.Click(button);
    }

    private static bool IsWithin(Engine.Core.GameObject obj, Engine.Core.GameObject root)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.GameObject == root) return true;
        return false;
    }

    private void Note(string what)
    {
        if (trail.Count == 40) trail.Dequeue();
        trail.Enqueue($"frame {Frame} ({game.Scene}{(HUDScript.paused ? ", paused" : "")}): {what}");
    }
}
