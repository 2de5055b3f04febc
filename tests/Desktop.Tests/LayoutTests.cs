using QuenbysWorld.Engine.Content;

namespace QuenbysWorld.Desktop.Tests;

/// <summary>Where the world picture goes in the window, and how texts break into lines.</summary>
public class LayoutTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0, 4)]
    [InlineData(1920, 1080, 0, 0, 6)]
    [InlineData(2560, 1440, 0, 0, 8)]
    [InlineData(1000, 720, 20, 90, 3)]   // narrower: bars on every side
    [InlineData(1280, 1024, 0, 152, 4)]  // 5:4: bars above and below
    [InlineData(3440, 1440, 440, 0, 8)]  // ultra-wide: bars at the sides
    [InlineData(1279, 719, 159, 89, 3)]  // a pixel short of ×4
    [InlineData(200, 100, -60, -40, 1)]  // smaller than the picture: whole pixels, cut at the edges
    public void TheWorldIsScaledByTheLargestWholeFactorAndCentred(int width, int height, int x, int y, int scale)
    {
        var view = FrameLayout.Fit(width, height);
        Assert.Equal(scale, view.Scale);
        Assert.Equal((320 * scale, 180 * scale), (view.Width, view.Height));
        Assert.Equal(width >= 320 ? x : (width - 320) / 2, view.X);
        Assert.Equal(height >= 180 ? y : (height - 180) / 2, view.Y);
        Assert.True(width < 320 || view.X + view.Width <= width);
    }

    // A tiny font: every glyph 3 columns wide with 1 of spacing, a 2-column space; a word of n letters is 4n-1 wide.
    private static readonly BitmapFont Font = BitmapFont.Parse("test.font", """
        height 3
        palette
          x #ffffff
        glyph space width 1
        glyphs ABC?
          xxx xxx xxx xxx
          x.x x.. xxx ..x
          xxx xxx x.x .x.
        """);

    [Theory]
    [InlineData("ABC", 0, new[] { "ABC" })]
    [InlineData("AB CA BC", 0, new[] { "AB CA BC" })]
    [InlineData("AB CA BC", 18, new[] { "AB CA", "BC" })]   // "AB CA" is 4*2-1 + 2 + 4*2-1 = 16 wide
    [InlineData("AB CA BC", 15, new[] { "AB", "CA", "BC" })]
    [InlineData("ABCABC AB", 10, new[] { "ABCABC", "AB" })] // a word wider than the line keeps a line of its own
    [InlineData("AB\nCA", 0, new[] { "AB", "CA" })]
    [InlineData("AB\n\nCA", 0, new[] { "AB", "", "CA" })]
    [InlineData("", 10, new[] { "" })]
    public void TextsBreakAtNewLinesAndBetweenWordsThatWouldRunTooWide(string text, int maxWidth, string[] expected)
    {
        var lines = new List<TextLine>();
        TextLayout.Break(Font, text, maxWidth, lines);
        Assert.Equal(expected, lines.Select(l => text.Substring(l.Start, l.Length)).ToArray());
        foreach (var line in lines) Assert.Equal(Font.MeasureWidth(text.AsSpan(line.Start, line.Length)), line.Width);
    }

    [Theory]
    [InlineData(9, 36f, 4)]
    [InlineData(9, 40f, 4)]
    [InlineData(9, 41f, 5)]
    [InlineData(9, 4f, 1)]   // never below one screen pixel per font pixel
    [InlineData(9, 0f, 1)]
    public void TextIsScaledToTheNearestWholeFactorOfTheAskedSize(int fontHeight, float size, int scale)
    {
        var font = BitmapFont.Parse("tall.font", $"height {fontHeight}\npalette\n  x #ffffff\nglyph ?\n" + string.Concat(Enumerable.Repeat("  x\n", fontHeight)));
        Assert.Equal(scale, TextLayout.ScaleFor(font, size));
    }
}
