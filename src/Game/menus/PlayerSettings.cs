using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Menus;

/// <summary>
/// The player's own settings: the volumes, the display, the bindings, when the on-screen controls show, and the
/// assist options. The host reads them from its settings file before the game starts and writes them again on
/// <see cref="Changed"/>; the game reads them where they matter (the camera's shake, the hit flash, the signs) and
/// the settings screen changes them. The sound and music switches are not here: they stay with the progress.
/// The game thread's own, like the other shared statics.
/// </summary>
public sealed class PlayerSettings
{
    public const int FullVolume = 100;
    public const int VolumeStep = 10;

    /// <summary>The window at four times the world's 320 × 180, 1280 × 720.</summary>
    public const int DefaultWindowScale = 4;

    [ThreadStatic] private static PlayerSettings? current;

    private int musicVolume = FullVolume;
    private int soundVolume = FullVolume;
    private int windowScale = DefaultWindowScale;
    private int largestWindowScale = DefaultWindowScale;
    private int gameSpeedPercent = Assists.NormalSpeed;

    /// <summary>The settings of the game on this thread: the defaults until the host sets its own.</summary>
    public static PlayerSettings Current
    {
        get => current ??= new PlayerSettings();
        set => current = value;
    }

    internal static void ResetStatics() => current = null;

    /// <summary>Raised by the settings screen after each change, once it has applied it.</summary>
    public event Action<PlayerSettings>? Changed;

    /// <summary>Music volume in percent, 0 to 100 in steps of 10.</summary>
    public int MusicVolume { get => musicVolume; set => musicVolume = Volume(value); }

    /// <summary>Sound volume in percent, 0 to 100 in steps of 10.</summary>
    public int SoundVolume { get => soundVolume; set => soundVolume = Volume(value); }

    public bool Fullscreen { get; set; }

    /// <summary>The window's size when not full screen, in whole multiples of 320 × 180.</summary>
    public int WindowScale { get => windowScale; set => windowScale = Math.Clamp(value, 1, LargestWindowScale); }

    /// <summary>The largest window that fits the screen, as a multiple of 320 × 180; the host says, from its screen.</summary>
    public int LargestWindowScale
    {
        get => largestWindowScale;
        set
        {
            largestWindowScale = Math.Max(1, value);
            windowScale = Math.Min(windowScale, largestWindowScale);
        }
    }

    public bool Vsync { get; set; } = true;

    public bool ScreenShake { get; set; } = true;

    /// <summary>The full-screen flash when Quenby is hurt; off for players sensitive to flashes.</summary>
    public bool HitFlashes { get; set; } = true;

    /// <summary>The stage timer on screen while playing.</summary>
    public bool ShowTimer { get; set; }

    /// <summary>The ghost of a stage's best run going along with the player.</summary>
    public bool ShowGhost { get; set; } = true;

    public OnScreenControls OnScreenControls { get; set; } = OnScreenControls.Auto;

    public ControlBindings Bindings { get; } = new();

    /// <summary>One of <see cref="Assists.GameSpeeds"/>; anything else is normal speed.</summary>
    public int GameSpeedPercent
    {
        get => gameSpeedPercent;
        set => gameSpeedPercent = Assists.GameSpeeds.Contains(value) ? value : Assists.NormalSpeed;
    }

    public bool ForgivingJumps { get; set; }

    public bool Invincible { get; set; }

    public bool AnyAssistOn => GameSpeedPercent != Assists.NormalSpeed || ForgivingJumps || Invincible;

    /// <summary>Gives the volumes to the sound and the assist options to play.</summary>
    public void Apply(AudioSystem audio)
    {
        audio.MusicVolume = MusicVolume / (float)FullVolume;
        audio.SoundVolume = SoundVolume / (float)FullVolume;
        Assists.GameSpeedPercent = GameSpeedPercent;
        Assists.ForgivingJumps = ForgivingJumps;
        Assists.Invincible = Invincible;
    }

    /// <summary>Goes up with every <see cref="Commit"/>, whoever made the change (the settings screen, F11).</summary>
    public int Commits { get; private set; }

    /// <summary>Applies the settings and tells the host, which stores them and sets up its window.</summary>
    public void Commit(AudioSystem audio)
    {
        Apply(audio);
        Commits++;
        Changed?.Invoke(this);
    }

    /// <summary>The steps of 10 %, with anything in between rounded to the nearest.</summary>
    private static int Volume(int percent) => Math.Clamp((int)MathF.Round(percent / (float)VolumeStep) * VolumeStep, 0, FullVolume);
}
