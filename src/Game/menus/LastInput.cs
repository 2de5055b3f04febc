namespace QuenbysWorld.Game.Menus;

/// <summary>
/// The device the player used last, as the host reports it: a key pressed, a gamepad button pressed or its stick
/// pushed, the mouse moved or a touch. The tutorial signs name that device's binding and the on-screen controls show
/// for a touch. A game that no host has told yet takes touches, as on a phone. The game thread's own, like the other
/// shared statics.
/// </summary>
public static class LastInput
{
    [ThreadStatic] private static InputDevice device;
    [ThreadStatic] private static int changes;

    public static InputDevice Device => device;

    /// <summary>Goes up each time the device changes, so that what shows it can tell without comparing.</summary>
    public static int Changes => changes;

    public static void Use(InputDevice used)
    {
        if (used == device) return;
        device = used;
        changes++;
    }

    internal static void ResetStatics()
    {
        device = InputDevice.Touch;
        changes = 0;
    }
}
