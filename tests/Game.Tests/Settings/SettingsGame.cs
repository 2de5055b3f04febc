using QuenbysWorld.Engine.Input;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.Tests.Hud;

namespace QuenbysWorld.Game.Tests.Settings;

/// <summary>
/// The game with its real content, started in a stage and paused, with the settings screen opened from the pause
/// screen's button, as a player opens it; keys and gamepad buttons are pressed a frame at a time.
/// </summary>
internal sealed class SettingsGame
{
    public SettingsGame(string? map = HudGame.Flat)
    {
        Game = new HudGame(map).Settle();
        Game.Click(Game.Button(Game.Hud.pauseButton!, "PauseButton"));
        Game.Step();
        Game.Click(Game.Button(Game.Hud.pauseScreen, "Settings"));
        Game.Step();
        Screen = SettingsScreen.Instance!;
        Assert.True(Screen.IsOpen);
        // The panel comes down into place; the highlight takes only buttons that stand still.
        Game.Step(HudGame.Frames(0.5));
    }

    public HudGame Game { get; }

    public SettingsScreen Screen { get; }

    public PlayerSettings Settings => PlayerSettings.Current;

    public ControlBindings Bindings => Settings.Bindings;

    public string? Focused => Screen.navigation.Focused?.GameObject.Name;

    public string Note => Screen.note!.Text;

    /// <summary>A key held for a frame and let go, as a press is.</summary>
    public void Tap(Key key)
    {
        Game.Host.PressKey(key);
        Game.Step();
        Game.Host.ReleaseKey(key);
        Game.Step();
    }

    /// <summary>A gamepad button held for a frame and let go, as the desktop reports it.</summary>
    public void Tap(PadButton button)
    {
        Game.Host.PressButton(PadButtonInput.Name(button));
        Game.Step();
        Game.Host.ReleaseButton(PadButtonInput.Name(button));
        Game.Step();
    }

    public void Taps(params Key[] keys)
    {
        foreach (var key in keys) Tap(key);
    }

    public UiButton Button(string name) => Game.Button(Screen.screen, name);

    public void Click(string name)
    {
        Game.Click(Button(name));
        Game.Step();
    }

    /// <summary>The page's tab clicked, and time for its buttons to stand still.</summary>
    public void Page(string name)
    {
        Click(name + " Tab");
        Game.Step(10);
    }
}
