using QuenbysWorld.Engine.Input;

namespace QuenbysWorld.Game.Menus;

/// <summary>
/// How the game names keys, gamepad buttons and the on-screen controls to the player: on the settings screen and on
/// the tutorial signs, where an action is named by what does it on the device the player uses.
/// </summary>
public static class BindingNames
{
    /// <summary>What an empty key slot or an unbound button shows.</summary>
    public const string Nothing = "-";

    public static string Of(Key key) => key switch
    {
        Key.None => Nothing,
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.Left => "Left arrow",
        Key.Right => "Right arrow",
        Key.Up => "Up arrow",
        Key.Down => "Down arrow",
        _ => key.ToString(),
    };

    public static string Of(PadButton button) => button switch
    {
        PadButton.None => Nothing,
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.LeftStick => "L3",
        PadButton.RightStick => "R3",
        PadButton.DPadUp => "D-pad up",
        PadButton.DPadDown => "D-pad down",
        PadButton.DPadLeft => "D-pad left",
        PadButton.DPadRight => "D-pad right",
        _ => button.ToString(),
    };

    /// <summary>What the player calls the action on the settings screen.</summary>
    public static string Of(GameAction action) => action switch
    {
        GameAction.Left => "Walk left",
        GameAction.Right => "Walk right",
        GameAction.Jump => "Jump",
        GameAction.Punch => "Punch",
        GameAction.Slingshot => "Slingshot",
        _ => "Pause",
    };

    /// <summary>What does <paramref name="action"/> on <paramref name="device"/>, as a sign says it: "Space or W", "A", "the jump button".</summary>
    public static string Describe(ControlBindings bindings, GameAction action, InputDevice device)
    {
        switch (device)
        {
            case InputDevice.Keyboard:
                var first = bindings.KeyOf(action, 0);
                var second = bindings.KeyOf(action, 1);
                if (first == Key.None) (first, second) = (second, Key.None);
                if (first == Key.None) return "no key";
                return second == Key.None ? Of(first) : Of(first) + " or " + Of(second);
            case InputDevice.Gamepad:
                var pad = bindings.PadOf(action);
                // The stick always walks, whatever the buttons do.
                if (action is GameAction.Left or GameAction.Right) return pad == PadButton.None ? "the stick" : "the stick or " + Of(pad);
                return pad == PadButton.None ? "no button" : Of(pad);
            default:
                return action switch
                {
                    GameAction.Left => "the left arrow button",
                    GameAction.Right => "the right arrow button",
                    GameAction.Jump => "the jump button",
                    GameAction.Punch => "the fist button",
                    GameAction.Slingshot => "the fork button",
                    _ => "the pause button",
                };
        }
    }

    /// <summary>What walks both ways: "the arrows or A / D", "the stick or the D-pad", "the arrow buttons".</summary>
    public static string DescribeWalk(ControlBindings bindings, InputDevice device)
    {
        switch (device)
        {
            case InputDevice.Keyboard:
                var pairs = new List<string>(ControlBindings.KeySlots);
                for (var slot = 0; slot < ControlBindings.KeySlots; slot++)
                {
                    var left = bindings.KeyOf(GameAction.Left, slot);
                    var right = bindings.KeyOf(GameAction.Right, slot);
                    if (left == Key.None && right == Key.None) continue;
                    pairs.Add(left == Key.Left && right == Key.Right ? "the arrows" : Of(left) + " / " + Of(right));
                }
                return pairs.Count == 0 ? "no key" : string.Join(" or ", pairs);
            case InputDevice.Gamepad:
                var l = bindings.PadOf(GameAction.Left);
                var r = bindings.PadOf(GameAction.Right);
                if (l == PadButton.None && r == PadButton.None) return "the stick";
                return l == PadButton.DPadLeft && r == PadButton.DPadRight ? "the stick or the D-pad" : "the stick or " + Of(l) + " / " + Of(r);
            default:
                return "the arrow buttons";
        }
    }
}
