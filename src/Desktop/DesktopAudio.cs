using Microsoft.Xna.Framework.Audio;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Logging;

namespace QuenbysWorld.Desktop;

/// <summary>Chooses where the game's sound goes: the sound device when there is one, silence otherwise.</summary>
public static class DesktopAudio
{
    /// <summary>
    /// The device backend, or the silent one when muted or when no sound device can be opened. The device is
    /// tried once; a machine without one gets a single warning and a game that runs silently.
    /// </summary>
    public static IAudioBackend Create(bool mute, ILogSink log, Action? openDevice = null)
    {
        if (mute) return new SilentAudioBackend();
        try
        {
            if (openDevice is not null) openDevice();
            else NativeOutput.WithoutStandardError(SoundEffect.Initialize);
            return new MonoGameAudioBackend(log);
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or InvalidOperationException)
        {
            log.Warning($"no sound device ({Reason(e)}); the game runs silently");
            return new SilentAudioBackend();
        }
    }

    /// <summary>The exception's message without its pointer to the console, which the player never saw.</summary>
    private static string Reason(Exception e)
    {
        var message = e.Message.Trim();
        var pointer = message.IndexOf(", see ", StringComparison.Ordinal);
        return (pointer > 0 ? message[..pointer] : message).TrimEnd('.');
    }
}
