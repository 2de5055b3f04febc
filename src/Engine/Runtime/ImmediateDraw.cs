using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;

namespace QuenbysWorld.Engine.Runtime;

/// <summary>One texture drawn over the screen by immediate-mode drawing.</summary>
public readonly record struct ImmediateDrawCommand(Texture Texture, RectF ScreenRect, Color Tint, int Depth);

/// <summary>
/// Immediate-mode drawing over everything else, filled by the behaviours' OnDrawImmediate each frame and drawn
/// by the desktop in depth order (lower depth on top, as the fade overlay's -1000 puts it above all).
/// </summary>
public sealed class ImmediateDraw
{
    private readonly List<ImmediateDrawCommand> commands = new();

    /// <summary>The tint the next texture is drawn with.</summary>
    public Color Color { get; set; } = Color.White;

    public int Depth { get; set; }

    public IReadOnlyList<ImmediateDrawCommand> Commands => commands;

    public float ScreenWidth { get; internal set; }

    public float ScreenHeight { get; internal set; }

    public void DrawTexture(RectF screenRect, Texture texture) => commands.Add(new(texture, screenRect, Color, Depth));

    internal void BeginFrame(float screenWidth, float screenHeight)
    {
        commands.Clear();
        Color = Color.White;
        Depth = 0;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }
}
