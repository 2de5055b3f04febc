using Microsoft.Xna.Framework.Input;
using QuenbysWorld.Engine.Input;

namespace QuenbysWorld.Desktop;

/// <summary>Which keyboard key stands for each key the game knows.</summary>
public static class KeyMap
{
    private static readonly (Keys Device, Key Game)[] pairs = Build();
    private static readonly Keys[] byGame = ByGame();

    /// <summary>Every game key with its device key; the game's key enum is covered in full.</summary>
    public static ReadOnlySpan<(Keys Device, Key Game)> Pairs => pairs;

    /// <summary>The device key of a game key, or <see cref="Keys.None"/> for a key the keyboard cannot give.</summary>
    public static Keys ToDevice(Key key) => (uint)key < (uint)byGame.Length ? byGame[(int)key] : Keys.None;

    private static (Keys, Key)[] Build()
    {
        var list = new List<(Keys, Key)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            var device = key switch
            {
                Key.Backspace => Keys.Back,
                _ => Enum.TryParse<Keys>(key.ToString(), out var same) ? same : Keys.None,
            };
            if (device != Keys.None) list.Add((device, key));
        }
        return list.ToArray();
    }

    private static Keys[] ByGame()
    {
        var map = new Keys[Enum.GetValues<Key>().Length];
        foreach (var (device, game) in pairs) map[(int)game] = device;
        return map;
    }
}
