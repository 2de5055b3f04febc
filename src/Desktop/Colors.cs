using XnaColor = Microsoft.Xna.Framework.Color;
using GameColor = QuenbysWorld.Engine.Core.Color;

namespace QuenbysWorld.Desktop;

internal static class Colors
{
    /// <summary>The game's 0..1 tint as the GPU's byte colour (straight alpha).</summary>
    public static XnaColor ToXna(this GameColor c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));
}
