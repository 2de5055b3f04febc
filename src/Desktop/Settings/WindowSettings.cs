using Microsoft.Xna.Framework;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Game.Menus;

namespace QuenbysWorld.Desktop.Settings;

/// <summary>
/// Keeps the window as the settings say: full screen or a window of a whole multiple of the world's 320 × 180 that
/// fits the screen, and vsync. F11 and Alt+Enter change the setting too, as the settings screen's switch would.
/// </summary>
internal sealed class WindowSettings
{
    private readonly DesktopGame game;
    private readonly PlayerSettings settings;
    private readonly AudioSystem audio;

    // The window keeps a size the player dragged it to until the setting itself changes.
    private int appliedScale;

    /// <param name="sizeGiven">The host chose the window's size itself (a test): the settings leave it alone until changed.</param>
    public WindowSettings(DesktopGame game, PlayerSettings settings, AudioSystem audio, bool sizeGiven)
    {
        this.game = game;
        this.settings = settings;
        this.audio = audio;
        if (!sizeGiven)
        {
            var asked = settings.WindowScale;
            settings.LargestWindowScale = LargestScale(game.DisplaySize);
            if (settings.WindowScale != asked) game.ResizeWindow(SizeOf(settings.WindowScale).X, SizeOf(settings.WindowScale).Y);
        }
        appliedScale = settings.WindowScale;
        game.Vsync = settings.Vsync;
        settings.Changed += Apply;
        game.FullscreenChanged += TakeFullscreen;
    }

    public static Point SizeOf(int scale) => new(SettingsOption.WindowWidth * scale, SettingsOption.WindowHeight * scale);

    /// <summary>The largest whole multiple of 320 × 180 within the screen; at least 1.</summary>
    public static int LargestScale(Point display) =>
        Math.Max(1, Math.Min(display.X / SettingsOption.WindowWidth, display.Y / SettingsOption.WindowHeight));

    private void Apply(PlayerSettings changed)
    {
        if (changed.Fullscreen != game.IsFullscreen) game.ToggleFullscreen();
        if (changed.WindowScale != appliedScale)
        {
            appliedScale = changed.WindowScale;
            var size = SizeOf(appliedScale);
            game.ResizeWindow(size.X, size.Y);
        }
        game.Vsync = changed.Vsync;
    }

    private void TakeFullscreen()
    {
        if (settings.Fullscreen == game.IsFullscreen) return;
        settings.Fullscreen = game.IsFullscreen;
        settings.Commit(audio);
    }
}
