using QuenbysWorld.Engine.Ads;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Engine.UI;
using NVector2 = System.Numerics.Vector2;

namespace QuenbysWorld.Desktop;

/// <summary>
/// What lies over the widgets: the behaviours' immediate-mode textures (the fade) in depth order and the visible ad
/// banners, both on the world's drawn area like the widgets, and on top of all a full-window ad until the player
/// dismisses it: the card of the house ad it was filled with, or a plain one.
/// </summary>
internal sealed class OverlayRenderer
{
    private static readonly Color BannerColor = new(0.12f, 0.12f, 0.16f);
    private static readonly Color CoverColor = new(0.04f, 0.04f, 0.07f, 0.96f);
    private static readonly Color PanelColor = new(0.16f, 0.2f, 0.3f);
    private static readonly Color HintColor = new(0.75f, 0.78f, 0.85f);

    private readonly QuadBatch batch;
    private readonly TextureCache textures;
    private readonly TextRenderer text;
    private readonly AdCardRenderer card;
    private readonly List<ImmediateDrawCommand> sorted = new();

    public OverlayRenderer(QuadBatch batch, TextureCache textures, TextRenderer text)
    {
        this.batch = batch;
        this.textures = textures;
        this.text = text;
        card = new AdCardRenderer(batch, textures, text);
    }

    /// <summary>Draws into the batch, which must be begun at the window's size, over the world at <paramref name="view"/>.</summary>
    public void Draw(GameRuntime runtime, WorldViewport view, NVector2 window)
    {
        DrawImmediate(runtime.ImmediateDraw.Commands, view);
        var screen = runtime.ScreenSize;
        var banners = runtime.Ads.Banners;
        for (var i = 0; i < banners.Count; i++)
            if (banners[i].IsVisible) DrawBanner(Moved(BannerRect(banners[i], screen), view));
        if (runtime.Ads.ShownAd is not { IsDismissed: false } ad) return;
        if (ad.Creative is { } creative) card.Draw(ad, creative, view, window);
        else DrawPlainAd(ad, window);
    }

    private static RectF Moved(RectF onScreen, WorldViewport view) => onScreen with { X = onScreen.X + view.X, Y = onScreen.Y + view.Y };

    /// <summary>Where a banner sits on the game's screen: on its edge, centred, its size in 720p pixels grown with the screen.</summary>
    public static RectF BannerRect(BannerView banner, NVector2 screen)
    {
        var scale = screen.Y / Canvas.DefaultReferenceHeight;
        var width = banner.Size.IsFullWidth ? screen.X : MathF.Min(screen.X, banner.Size.Width * scale);
        var height = banner.Size.Height * scale;
        var x = MathF.Round((screen.X - width) * 0.5f);
        var y = banner.Position == AdPosition.Top ? 0f : screen.Y - height;
        return new RectF(x, MathF.Round(y), MathF.Round(width), MathF.Round(height));
    }

    private void DrawImmediate(IReadOnlyList<ImmediateDrawCommand> commands, WorldViewport view)
    {
        // Deeper first so lower depths end on top; equal depths keep the order they were drawn in.
        sorted.Clear();
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            var at = sorted.Count;
            while (at > 0 && sorted[at - 1].Depth < c.Depth) at--;
            sorted.Insert(at, c);
        }
        foreach (var c in sorted)
        {
            var t = c.Texture;
            var r = Moved(c.ScreenRect, view);
            batch.DrawRect(textures.Get(t), r.X, r.Y, r.Width, r.Height, 0, 0, t.Width, t.Height, c.Tint.ToXna());
        }
    }

    private void DrawBanner(RectF rect)
    {
        Fill(rect, BannerColor);
        text.DrawInRect("Test advertisement", null, rect.Height * 0.45f, rect, TextAlignment.Center, HintColor);
    }

    /// <summary>An ad the network had no house ad for: its title, message and close hint on a flat card.</summary>
    private void DrawPlainAd(AdOverlay ad, NVector2 screen)
    {
        Fill(new RectF(0, 0, screen.X, screen.Y), CoverColor);
        var unit = screen.Y / Canvas.DefaultReferenceHeight;
        var panel = new RectF(MathF.Round(screen.X * 0.15f), MathF.Round(screen.Y * 0.2f), MathF.Round(screen.X * 0.7f), MathF.Round(screen.Y * 0.6f));
        Fill(panel, PanelColor);
        var band = panel.Height / 4f;
        text.DrawInRect(ad.Title, null, 40f * unit, panel with { Height = band * 1.3f }, TextAlignment.Center, Color.White);
        text.DrawInRect(ad.Message, null, 24f * unit, new RectF(panel.X + 20f * unit, panel.Y + band, panel.Width - 40f * unit, band * 2f), TextAlignment.Center, Color.White);
        text.DrawInRect(ad.DismissHint, null, 18f * unit, new RectF(panel.X, panel.Y + band * 3f, panel.Width, band), TextAlignment.Center, HintColor);
    }

    private void Fill(RectF r, Color color) => batch.DrawRect(textures.White, r.X, r.Y, r.Width, r.Height, 0, 0, 1, 1, color.ToXna());
}
