using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;

namespace QuenbysWorld.Engine.Tests.Graphics;

/// <summary>Sprites cut from one small sheet, for tests that only care which sprite is shown.</summary>
internal static class Art
{
    private static readonly Texture Sheet = new("sheet", 64, 64);

    public static Sprite Sprite(string name, int column = 0, int row = 0, float width = 16, float height = 16, Vector2? pivot = null) =>
        new(name, Sheet, new RectF(column * 16, row * 16, width, height), pivot ?? new Vector2(0.5f, 0.5f));

    public static Sprite[] Frames(string prefix, int count)
    {
        var frames = new Sprite[count];
        for (var i = 0; i < count; i++) frames[i] = Sprite($"{prefix}{i}", i % 4, i / 4);
        return frames;
    }
}
