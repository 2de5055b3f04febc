using QuenbysWorld.Engine.Input;

namespace QuenbysWorld.Game.Menus;

/// <summary>
/// Which keys (up to two) and which gamepad button do each action. A key or button given to an action swaps with
/// the place it held before, so no key ever does two things and nothing is lost: the action it came from takes the
/// key it replaces. Escape stays the back key and the gamepad's Back the back button: neither can be taken.
/// </summary>
public sealed class ControlBindings
{
    public const int KeySlots = 2;

    private static readonly int ActionCount = Enum.GetValues<GameAction>().Length;

    private static readonly GameAction[] actions = Enum.GetValues<GameAction>();

    private static readonly (Key First, Key Second, PadButton Pad)[] defaults =
    [
        (Key.Left, Key.A, PadButton.DPadLeft),
        (Key.Right, Key.D, PadButton.DPadRight),
        (Key.Space, Key.W, PadButton.A),
        (Key.V, Key.None, PadButton.X),
        (Key.F, Key.None, PadButton.B),
        (Key.P, Key.None, PadButton.Start),
    ];

    private readonly Key[] keys = new Key[ActionCount * KeySlots];
    private readonly PadButton[] pads = new PadButton[ActionCount];

    public ControlBindings() => ResetToDefaults();

    public static ReadOnlySpan<GameAction> Actions => actions;

    /// <summary>Goes up with every change, so that what shows a binding can tell it has changed.</summary>
    public int Changes { get; private set; }

    public static bool CanTake(Key key) => key is not (Key.None or Key.Escape);

    public static bool CanTake(PadButton button) => button is not (PadButton.None or PadButton.Back);

    public Key KeyOf(GameAction action, int slot) => keys[Index(action, slot)];

    public PadButton PadOf(GameAction action) => pads[(int)action];

    public static Key DefaultKey(GameAction action, int slot) => slot == 0 ? defaults[(int)action].First : defaults[(int)action].Second;

    public static PadButton DefaultPad(GameAction action) => defaults[(int)action].Pad;

    /// <summary>Gives <paramref name="key"/> to a key slot of an action; false, changing nothing, for Escape.</summary>
    public bool BindKey(GameAction action, int slot, Key key)
    {
        if (!CanTake(key)) return false;
        var to = Index(action, slot);
        var from = Array.IndexOf(keys, key);
        if (from >= 0) keys[from] = keys[to];
        keys[to] = key;
        Changes++;
        return true;
    }

    /// <summary>Gives <paramref name="button"/> to an action; false, changing nothing, for the back button.</summary>
    public bool BindPad(GameAction action, PadButton button)
    {
        if (!CanTake(button)) return false;
        var from = Array.IndexOf(pads, button);
        if (from >= 0) pads[from] = pads[(int)action];
        pads[(int)action] = button;
        Changes++;
        return true;
    }

    /// <summary>
    /// Sets an action's keys and button as they were stored, without swapping; a key or button that is already
    /// someone else's, or that cannot be taken, is left out. Returns how many were left out.
    /// </summary>
    public int Restore(GameAction action, Key first, Key second, PadButton pad)
    {
        var left = 0;
        Span<Key> wanted = [first, second];
        for (var slot = 0; slot < KeySlots; slot++)
        {
            var key = wanted[slot];
            var owner = Array.IndexOf(keys, key);
            var ok = key == Key.None || (CanTake(key) && (owner < 0 || owner == Index(action, slot)));
            keys[Index(action, slot)] = ok ? key : Key.None;
            if (!ok) left++;
        }
        var padOwner = Array.IndexOf(pads, pad);
        var padOk = pad == PadButton.None || (CanTake(pad) && (padOwner < 0 || padOwner == (int)action));
        pads[(int)action] = padOk ? pad : PadButton.None;
        if (!padOk) left++;
        Changes++;
        return left;
    }

    /// <summary>Lets go of every key and button, so that <see cref="Restore"/> can set them one action after another.</summary>
    public void Clear()
    {
        Array.Clear(keys);
        Array.Clear(pads);
        Changes++;
    }

    public void ResetToDefaults()
    {
        foreach (var action in actions)
        {
            keys[Index(action, 0)] = defaults[(int)action].First;
            keys[Index(action, 1)] = defaults[(int)action].Second;
            pads[(int)action] = defaults[(int)action].Pad;
        }
        Changes++;
    }

    public bool IsDefault
    {
        get
        {
            foreach (var action in actions)
                if (KeyOf(action, 0) != DefaultKey(action, 0) || KeyOf(action, 1) != DefaultKey(action, 1) || PadOf(action) != DefaultPad(action))
                    return false;
            return true;
        }
    }

    public void CopyFrom(ControlBindings other)
    {
        Array.Copy(other.keys, keys, keys.Length);
        Array.Copy(other.pads, pads, pads.Length);
        Changes++;
    }

    // ---- what play reads: the keys as the game sees them this frame ----

    /// <summary>A key of the action went down this frame.</summary>
    public bool WentDown(InputState input, GameAction action)
    {
        var i = Index(action, 0);
        return (keys[i] != Key.None && input.GetKeyDown(keys[i])) || (keys[i + 1] != Key.None && input.GetKeyDown(keys[i + 1]));
    }

    /// <summary>A key of the action came up this frame.</summary>
    public bool WentUp(InputState input, GameAction action)
    {
        var i = Index(action, 0);
        return (keys[i] != Key.None && input.GetKeyUp(keys[i])) || (keys[i + 1] != Key.None && input.GetKeyUp(keys[i + 1]));
    }

    private static int Index(GameAction action, int slot)
    {
        if ((uint)slot >= KeySlots) throw new ArgumentOutOfRangeException(nameof(slot), slot, "an action has key slots 0 and 1");
        return (int)action * KeySlots + slot;
    }
}
