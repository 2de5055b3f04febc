/*
 * Checks GameIcon on a small hand-painted sheet, where scale and position can be worked out on
 * paper, and on the hero's real sprite. Pixels are compared as four bytes each, red, green, blue
 * and alpha, row after row, which the At helper reads out of a rendered icon. The last test also
 * sends each size through a PNG file and back, then holds the 16 px icon against the sprite's
 * sheet.
 */
using QuenbysWorld.Desktop.Install;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;

namespace QuenbysWorld.Desktop.Tests;

/// <summary>The game's icon, drawn from a sprite at every size and written as PNG files.</summary>
public class GameIconTests
{
    /// <summary>A sheet of two 5×4 frames; the second holds a figure two pixels wide and three high, off centre.</summary>
    private static Sprite Figure()
    {
        var sheet = new Texture("sheet", 10, 4);
        // The first frame is full: none of it may leak into the second frame's icon.
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 5; x++) sheet.SetPixel(x, y, 9, 9, 9, 255);
        // The second frame begins at sheet column 5, so columns 6 and 7 are its columns 1 and 2.
        // Pixel (7, 1) is left unpainted as a hole inside the outline, and (6, 1) is half
        // transparent: both have to come through unchanged.
        sheet.SetPixel(6, 0, 255, 0, 0, 255);
        sheet.SetPixel(7, 0, 0, 255, 0, 255);
        sheet.SetPixel(6, 1, 0, 0, 255, 128);
        sheet.SetPixel(6, 2, 255, 255, 255, 255);
        sheet.SetPixel(7, 2, 0, 0, 0, 255);
        return new Sprite("figure", sheet, new RectF(5, 0, 5, 4), new System.Numerics.Vector2(0.5f, 0));
    }

    private static (byte, byte, byte, byte) At(byte[] pixels, int size, int x, int y)
    {
        // For example, pixel (5, 3) of a 16 px icon starts at byte (3 * 16 + 5) * 4 = 212.
        var i = (y * size + x) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>
    /// The scale is the largest whole factor at which three rows fit: 16 / 3 gives 5, 32 / 3 gives
    /// 10. The margins are half of what is left, rounded down: at 16 px, (16 - 2 * 5) / 2 = 3 on
    /// the left and (16 - 3 * 5) / 2 = 0 at the top.
    /// </summary>
    [Theory]
    [InlineData(16, 5, 3, 0)]
    [InlineData(32, 10, 6, 1)]
    [InlineData(3, 1, 0, 0)]
    public void TheFigureIsCutToItsOutlineAndBlownUpByAWholeFactorInTheMiddle(int size, int scale, int left, int top)
    {
        var pixels = GameIcon.From(Figure()).Render(size);
        Assert.Equal(size * size * 4, pixels.Length);

        var figure = new[,]
        {
            { (255, 0, 0, 255), (0, 255, 0, 255) },
            { (0, 0, 255, 128), (0, 0, 0, 0) },
            { (255, 255, 255, 255), (0, 0, 0, 255) },
        };
        var drawn = 0;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Integer division rounds towards zero, so a pixel just left of the figure also
                // gets fx 0: with left 3 and scale 5, x = 2 gives -1 / 5 = 0. That is why inside
                // compares x and y with the margins as well.
                int fx = (x - left) / scale, fy = (y - top) / scale;
                var inside = x >= left && y >= top && fx < 2 && fy < 3;
                var (r, g, b, a) = inside ? figure[fy, fx] : (0, 0, 0, 0);
                Assert.True(At(pixels, size, x, y) == ((byte)r, (byte)g, (byte)b, (byte)a), $"pixel {x},{y} of the {size} px icon");
                if (a > 0) drawn++;
            }
        // Five of the figure's six cells show, the half transparent one included, and each becomes
        // a square of scale by scale pixels: 5 * 5 * 5 = 125 at 16 px.
        Assert.Equal(5 * scale * scale, drawn);
    }

    [Fact]
    public void AnIconSmallerThanTheFigureOrFromAnEmptyFrameIsRefused()
    {
        // Two pixels can't hold the figure's three rows even at a scale of one.
        Assert.Throws<ArgumentOutOfRangeException>(() => GameIcon.From(Figure()).Render(2));
        var empty = new Sprite("empty", new Texture("blank", 4, 4), new RectF(0, 0, 4, 4), default);
        Assert.Contains("'empty' is empty", Assert.Throws<ArgumentException>(() => GameIcon.From(empty)).Message);
    }

    [Fact]
    public void TheGamesIconIsQuenbyFromTheContentAndItsPngFilesHoldItPixelForPixel()
    {
        var library = new DesktopContent(DesktopContent.DefaultRoot).Library;
        var hero = library.Sprite("hero_idle_0");
        var icon = GameIcon.From(library)!;
        // The GUID keeps test runs going on at the same time from sharing a file. One path serves
        // all sizes in turn and is deleted at the end, also after a failed assertion.
        var file = Path.Combine(Path.GetTempPath(), $"quenbys-icon-{Guid.NewGuid():N}.png");
        try
        {
            foreach (var size in GameIcon.Sizes)
            {
                var pixels = icon.Render(size);
                PngEncoder.Save(file, size, size, pixels);
                var png = PngFile.Read(file);
                Assert.Equal((size, size), (png.Width, png.Height));
                for (var y = 0; y < size; y++)
                    for (var x = 0; x < size; x++)
                        Assert.Equal(At(pixels, size, x, y), png[x, y]);
            }

            // At 16 pixels she is drawn one to one: every pixel of her frame that shows is in the icon, a pixel higher.
            var small = icon.Render(16);
            var source = hero.Texture;
            int frameX = (int)hero.Source.X, frameY = (int)hero.Source.Y, shown = 0;
            for (var y = 0; y < 16; y++)
                for (var x = 0; x < 16; x++)
                {
                    // The frame lies inside a larger sheet, so its origin is added and a row's
                    // length is the sheet's width, not the frame's 16 pixels.
                    var i = ((frameY + y) * source.Width + frameX + x) * 4;
                    if (source.Pixels[i + 3] == 0) continue;
                    shown++;
                    // A pixel showing in the frame's top row would have no place in the icon: y -
                    // 1 makes the index negative, and the test fails with an exception.
                    Assert.Equal((source.Pixels[i], source.Pixels[i + 1], source.Pixels[i + 2], source.Pixels[i + 3]), At(small, 16, x, y - 1));
                }
            // Without a least count, a frame with nothing showing would skip each comparison and
            // pass.
            Assert.True(shown > 100, $"Quenby shows {shown} pixels");
        }
        finally
        {
            File.Delete(file);
        }
    }
}
