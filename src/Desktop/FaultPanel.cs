using QuenbysWorld.Engine.Content;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QuenbysWorld.Desktop;

/// <summary>
/// The watched game's faults over the game: while an edit has left the content broken, a dark panel across the top
/// of the world lists each fault as the start would (file:line:column: what was expected), in the game's pixel font
/// at a size that reads at any window size, and says that the game plays on with the last good content. It goes
/// away with the faults.
/// </summary>
internal sealed class FaultPanel
{
    /// <summary>The most faults listed one by one; the rest are counted.</summary>
    public const int ListedAtMost = 8;

    private static readonly XnaColor Backing = new(16, 12, 24, 235);
    private static readonly XnaColor Edge = new(208, 70, 72, 255);
    private static readonly Color Title = new(1f, 0.55f, 0.5f);
    private static readonly Color Line = new(0.95f, 0.93f, 0.88f);

    private readonly QuadBatch batch;
    private readonly TextureCache textures;
    private readonly TextRenderer text;
    private readonly FontSet fonts;
    private readonly List<TextLine> lines = new();
    private readonly List<string> shown = new();
    private IReadOnlyList<ContentFault>? faultsShown;
    private string heading = "";

    public FaultPanel(QuadBatch batch, TextureCache textures, TextRenderer text, FontSet fonts)
    {
        this.batch = batch;
        this.textures = textures;
        this.text = text;
        this.fonts = fonts;
    }

    /// <summary>Draws into the batch, which must be begun at the window's size, over the world at <paramref name="view"/>; nothing without faults.</summary>
    public void Draw(IReadOnlyList<ContentFault> faults, WorldViewport view)
    {
        if (faults.Count == 0 || fonts.Default is not { } font) return;
        if (!ReferenceEquals(faults, faultsShown)) Describe(faults);

        // 18 pixels of text at 720p: the font's own pixels doubled, grown with the window.
        var unit = view.Height / (float)Canvas.DefaultReferenceHeight;
        var size = 18f * unit;
        var margin = MathF.Round(14f * unit);
        var width = view.Width - 2f * margin;
        var scale = TextLayout.ScaleFor(font, size);
        var gap = MathF.Round(6f * unit);

        var height = margin + Height(heading, size * 1.2f, width) + gap;
        foreach (var line in shown) height += Height(line, size, width) + gap;
        height = MathF.Min(height + margin - gap, view.Height);

        batch.DrawRect(textures.White, view.X, view.Y, view.Width, height, 0, 0, 1, 1, Backing);
        batch.DrawRect(textures.White, view.X, view.Y + height - scale, view.Width, scale, 0, 0, 1, 1, Edge);
        var y = view.Y + margin;
        y = Write(heading, size * 1.2f, view.X + margin, y, width, Title) + gap;
        foreach (var line in shown)
        {
            if (y >= view.Y + height - margin) break;
            y = Write(line, size, view.X + margin, y, width, Line) + gap;
        }
    }

    private void Describe(IReadOnlyList<ContentFault> faults)
    {
        faultsShown = faults;
        heading = faults.Count == 1
            ? "The content has a fault: the game plays on with the last good content until it is fixed."
            : $"The content has {faults.Count} faults: the game plays on with the last good content until they are fixed.";
        shown.Clear();
        for (var i = 0; i < faults.Count && i < ListedAtMost; i++) shown.Add(faults[i].ToString());
        if (faults.Count > ListedAtMost) shown.Add($"... and {faults.Count - ListedAtMost} more");
    }

    private float Height(string line, float size, float width)
    {
        var font = fonts.Default!;
        var scale = TextLayout.ScaleFor(font, size);
        TextLayout.Break(font, line, (int)MathF.Floor(width / scale), lines);
        return TextLayout.BlockHeight(font, lines.Count) * scale;
    }

    /// <summary>Writes a wrapped line from the top at <paramref name="y"/>; where the next one starts.</summary>
    private float Write(string line, float size, float x, float y, float width, Color color)
    {
        var height = Height(line, size, width);
        text.DrawInRect(line, null, size, new RectF(x, y, width, height), TextAlignment.Left, color);
        return y + height;
    }
}
