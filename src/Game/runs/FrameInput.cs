using System.Numerics;
using System.Runtime.CompilerServices;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Menus;

namespace QuenbysWorld.Game.Runs;

/// <summary>
/// What the game was given in one frame: the keys held and those pressed since the last frame (a press already let
/// go counts as pressed, not held), the same for the virtual buttons, the on-screen controls the keys and the
/// gamepad hold, and the fingers on the screen. A recording keeps one per frame; a replay hands it back.
/// </summary>
public struct FrameInput : IEquatable<FrameInput>
{
    /// <summary>The most fingers a frame keeps; a finger beyond them is not recorded.</summary>
    public const int MaxTouches = TouchList.Capacity;

    /// <summary>The game's virtual buttons, bit i for button i.</summary>
    public static readonly string[] Buttons = [GameControls.JumpButton];

    /// <summary>Bit (int)key for each key held.</summary>
    public UInt128 KeysHeld;

    /// <summary>Bit (int)key for each key that went down since the last frame.</summary>
    public UInt128 KeysPressed;

    public byte ButtonsHeld;
    public byte ButtonsPressed;

    /// <summary>The on-screen controls held, bit i for <see cref="HeldControls.Names"/>[i].</summary>
    public byte Controls;

    public byte TouchCount;
    public TouchList Touches;

    /// <summary>The device the host says the player used last (the signs and the on-screen controls follow it).</summary>
    public InputDevice Device;

    public readonly bool IsKeyHeld(Key key) => (KeysHeld & Bit(key)) != 0;

    public readonly bool IsKeyPressed(Key key) => (KeysPressed & Bit(key)) != 0;

    public void SetKey(Key key, bool held, bool pressed)
    {
        if (held) KeysHeld |= Bit(key);
        else KeysHeld &= ~Bit(key);
        if (pressed) KeysPressed |= Bit(key);
        else KeysPressed &= ~Bit(key);
    }

    public void AddTouch(in Touch touch)
    {
        if (TouchCount >= MaxTouches) return;
        Touches[TouchCount++] = touch;
    }

    public static UInt128 Bit(Key key) => UInt128.One << (int)key;

    public readonly bool Equals(FrameInput other)
    {
        if (KeysHeld != other.KeysHeld || KeysPressed != other.KeysPressed || ButtonsHeld != other.ButtonsHeld
            || ButtonsPressed != other.ButtonsPressed || Controls != other.Controls || TouchCount != other.TouchCount || Device != other.Device) return false;
        for (var i = 0; i < TouchCount; i++)
            if (!Same(Touches[i], other.Touches[i])) return false;
        return true;
    }

    // Positions compared by their bits: a replay must see the very same numbers.
    private static bool Same(in Touch a, in Touch b) =>
        a.FingerId == b.FingerId && a.Phase == b.Phase
        && BitConverter.SingleToInt32Bits(a.Position.X) == BitConverter.SingleToInt32Bits(b.Position.X)
        && BitConverter.SingleToInt32Bits(a.Position.Y) == BitConverter.SingleToInt32Bits(b.Position.Y);

    public override readonly bool Equals(object? obj) => obj is FrameInput other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(KeysHeld, KeysPressed, ButtonsHeld, ButtonsPressed, Controls, TouchCount);

    public static bool operator ==(FrameInput a, FrameInput b) => a.Equals(b);

    public static bool operator !=(FrameInput a, FrameInput b) => !a.Equals(b);

    [InlineArray(Capacity)]
    public struct TouchList
    {
        public const int Capacity = 4;

        private Touch first;
    }
}

/// <summary>Why the host held the game still in a frame.</summary>
public enum FrameHold : byte
{
    None,

    /// <summary>The window was in the background.</summary>
    Away,

    /// <summary>An advertisement covered the window.</summary>
    Ad,
}

/// <summary>
/// Frames in a row that were alike: the same input, the same frame time, the same hold and the same screen size.
/// </summary>
public struct FrameRun
{
    public int Count;

    /// <summary>Real seconds each frame lasted, as the game took them (after its clamping).</summary>
    public float FrameTime;

    public FrameHold Hold;

    /// <summary>The game's screen in pixels, which touches are measured in.</summary>
    public Vector2 Screen;

    public FrameInput Input;

    public readonly bool SameFrameAs(in FrameRun other) =>
        BitConverter.SingleToInt32Bits(FrameTime) == BitConverter.SingleToInt32Bits(other.FrameTime)
        && Hold == other.Hold && Screen == other.Screen && Input.Equals(other.Input);
}
