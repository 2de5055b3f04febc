using Microsoft.Xna.Framework.Input;
using QuenbysWorld.Game.Menus;

namespace QuenbysWorld.Desktop;

/// <summary>Which gamepad button of MonoGame's stands for each button the game's bindings name.</summary>
internal static class PadMap
{
    private static readonly Buttons[] byGame = Build();

    public static Buttons ToDevice(PadButton button) => byGame[(int)button];

    /// <summary>Whether the bound button is held; never for <see cref="PadButton.None"/>.</summary>
    public static bool IsDown(GamePadState pad, PadButton button) => button != PadButton.None && pad.IsButtonDown(byGame[(int)button]);

    private static Buttons[] Build()
    {
        var map = new Buttons[Enum.GetValues<PadButton>().Length];
        // The game names its buttons as MonoGame does.
        foreach (var button in PadButtonInput.All) map[(int)button] = Enum.Parse<Buttons>(button.ToString());
        return map;
    }
}
