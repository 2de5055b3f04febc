using QuenbysWorld.Engine.Storage;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Menus;

/// <summary>
/// One line of the settings screen: what it is called, what it shows now, and a step forwards or back through its
/// values (a switch flips either way; a list stops at its ends, except the on-screen controls, which go round).
/// </summary>
public sealed class SettingsOption(string label, Func<PlayerSettings, string> show, Action<PlayerSettings, KeyValueStore, int> step)
{
    public const string On = "On";
    public const string Off = "Off";

    public string Label => label;

    public string Show(PlayerSettings settings) => show(settings);

    /// <param name="direction">-1 back, +1 forwards.</param>
    public void Step(PlayerSettings settings, KeyValueStore store, int direction) => step(settings, store, direction);

    public static string Switch(bool on) => on ? On : Off;

    /// <summary>The sound page: the switches as they always were, and the volume of what they let through.</summary>
    public static readonly SettingsOption[] Sound =
    [
        new("Music", _ => Switch(GameMaster.isMusicOn == 0), (_, store, _) => AudioButtons.Flip(store, sound: false)),
        new("Music volume", s => s.MusicVolume + " %", (s, _, d) => s.MusicVolume += d * PlayerSettings.VolumeStep),
        new("Sounds", _ => Switch(SoundSwitch.On), (_, store, _) => AudioButtons.Flip(store, sound: true)),
        new("Sound volume", s => s.SoundVolume + " %", (s, _, d) => s.SoundVolume += d * PlayerSettings.VolumeStep),
    ];

    public static readonly SettingsOption[] Display =
    [
        new("Full screen", s => Switch(s.Fullscreen), (s, _, _) => s.Fullscreen = !s.Fullscreen),
        new("Window size", s => $"{WindowWidth * s.WindowScale} × {WindowHeight * s.WindowScale}", (s, _, d) => s.WindowScale += d),
        new("Vsync", s => Switch(s.Vsync), (s, _, _) => s.Vsync = !s.Vsync),
        new("Screen shake", s => Switch(s.ScreenShake), (s, _, _) => s.ScreenShake = !s.ScreenShake),
        new("Hit flashes", s => Switch(s.HitFlashes), (s, _, _) => s.HitFlashes = !s.HitFlashes),
        new("Stage timer", s => Switch(s.ShowTimer), (s, _, _) => s.ShowTimer = !s.ShowTimer),
        new("On-screen controls", s => s.OnScreenControls.ToString(), (s, _, d) => s.OnScreenControls = (OnScreenControls)(((int)s.OnScreenControls + d + 3) % 3)),
    ];

    public static readonly SettingsOption[] AssistOptions =
    [
        new("Game speed", s => s.GameSpeedPercent + " %", (s, _, d) => s.GameSpeedPercent = Faster(s.GameSpeedPercent, d)),
        new("Forgiving jumps", s => Switch(s.ForgivingJumps), (s, _, _) => s.ForgivingJumps = !s.ForgivingJumps),
        new("Invincibility", s => Switch(s.Invincible), (s, _, _) => s.Invincible = !s.Invincible),
    ];

    /// <summary>The world's picture, which the window shows in whole multiples.</summary>
    public const int WindowWidth = 320, WindowHeight = 180;

    /// <summary>Forwards is faster: the next speed up the list, stopping at its ends.</summary>
    private static int Faster(int percent, int direction)
    {
        var speeds = Assists.GameSpeeds;
        var at = Math.Max(0, IndexOf(speeds, percent));
        return speeds[Math.Clamp(at - direction, 0, speeds.Count - 1)];
    }

    private static int IndexOf(IReadOnlyList<int> list, int value)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i] == value) return i;
        return -1;
    }
}
