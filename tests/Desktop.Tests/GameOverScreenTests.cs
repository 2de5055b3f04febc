/*
 * Empties the hero's hearts in Mountain 1 at two window sizes, waits for the game-over screen and
 * counts black pixels in a captured frame. The bars must be black throughout, while less than half
 * of the world area may be.
 */
using QuenbysWorld.Game.Player;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QuenbysWorld.Desktop.Tests;

/// <summary>The game-over screen of a real stage, in windows whose shape leaves bars and in one that leaves none.</summary>
[Collection(DeviceCollection.Name)]
public class GameOverScreenTests
{
    /// <summary>
    /// In the second case 1700×1000 less 50 on each side leaves 1600×900, the same 16:9 shape as
    /// 1280×720. In the first the bars have no area, so only the check of the world area counts.
    /// </summary>
    [WindowTheory]
    [InlineData(1280, 720, 0, 0)]
    [InlineData(1700, 1000, 50, 50)]
    public void TheGameOverScreenShowsOnTheWorldAndNothingOfItOnTheBars(int width, int height, int barX, int barY)
    {
        using var window = new GameWindow(("Mountain", 1), width, height);
        window.Step(120);
        var hero = window.Runtime.Find("Brisko")!.GetComponent<Vosk_Controlls>()!;
        hero.HealthGone();
        var hud = window.Runtime.Find("HUDandMenus")!.GetComponent<Game.Hud.HUDScript>()!;
        Assert.True(window.StepUntil(() => hud.gameOverScreen.ActiveInHierarchy, maxTicks: 600), "the game-over screen opens once her hearts are gone");
        window.Step(90);
        var frame = window.Frame();
        window.Save($"game-over-{width}x{height}");

        var black = new XnaColor(0, 0, 0);
        // The top and bottom bars take the full width and the side bars only the height between
        // them, so no corner is counted twice.
        var bars = new[] { (0, 0, width, barY), (0, height - barY, width, barY), (0, barY, barX, height - 2 * barY), (width - barX, barY, barX, height - 2 * barY) };
        foreach (var (x, y, w, h) in bars)
            Assert.True(w * h == Pixels.Count(frame, black, x, y, w, h), $"something of the game-over screen is drawn on the bar at ({x}, {y}) {w}×{h}");
        Assert.True(Pixels.Count(frame, black, barX, barY, width - 2 * barX, height - 2 * barY) < (width - 2 * barX) * (height - 2 * barY) / 2,
            "the world area shows the game-over screen, not a black frame");
    }
}
