namespace QuenbysWorld.Game.Menus;

/// <summary>The gamepad buttons an action can be bound to; the host maps them to its device's own.</summary>
public enum PadButton
{
    None,
    A,
    B,
    X,
    Y,
    Back,
    Start,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    LeftStick,
    RightStick,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}

/// <summary>
/// The virtual buttons through which the host reports the gamepad's buttons as themselves ("Pad A", ...), held
/// while the button is: the settings screen takes a new binding from them.
/// </summary>
public static class PadButtonInput
{
    private static readonly string[] names = Build();

    /// <summary>Every button but <see cref="PadButton.None"/>.</summary>
    public static ReadOnlySpan<PadButton> All => all;

    private static readonly PadButton[] all = Enum.GetValues<PadButton>()[1..];

    public static string Name(PadButton button) => names[(int)button];

    private static string[] Build()
    {
        var values = Enum.GetValues<PadButton>();
        var result = new string[values.Length];
        foreach (var b in values) result[(int)b] = "Pad " + b;
        return result;
    }
}
