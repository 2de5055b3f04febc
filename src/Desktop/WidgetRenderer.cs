using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Engine.UI;

namespace QuenbysWorld.Desktop;

/// <summary>
/// Draws the widgets over the world at window resolution, back to front as the engine orders them: images
/// (sprite or flat colour, with fill, kept proportions and their button's state tint), texts, screen texts and
/// screen textures. Buttons and sliders draw nothing of their own; their images and texts do. Widgets are laid
/// out on the world's drawn area (the game's screen) and moved with it past the bars.
/// </summary>
internal sealed class WidgetRenderer
{
    private readonly QuadBatch batch;
    private readonly TextureCache textures;
    private readonly TextRenderer text;

    // The game's screen's top-left corner in the window, for the frame being drawn.
    private float originX;
    private float originY;

    public WidgetRenderer(QuadBatch batch, TextureCache textures, TextRenderer text)
    {
        this.batch = batch;
        this.textures = textures;
        this.text = text;
    }

    /// <summary>Draws into the batch, which must be begun at the window's size, over the world at <paramref name="view"/>.</summary>
    public void Draw(GameRuntime runtime, WorldViewport view)
    {
        originX = view.X;
        originY = view.Y;
        var screen = runtime.ScreenSize;
        var elements = runtime.Ui.GetDrawOrder();
        for (var i = 0; i < elements.Count; i++)
        {
            switch (elements[i])
            {
                case UiImage image: DrawImage(image, screen); break;
                case UiText t: text.DrawInRect(t.Text, t.Font, t.FontSize * t.GetScaleFactor(screen), InWindow(t.GetScreenRect(screen)), t.Alignment, t.Color); break;
                case ScreenText t: text.DrawAt(t.Text, t.Font, t.GetScaledFontSize(screen), t.GetScreenPoint(screen) + new System.Numerics.Vector2(originX, originY), t.Anchor, t.Color); break;
                case ScreenTexture t: DrawScreenTexture(t, screen); break;
            }
        }
    }

    private void DrawImage(UiImage image, System.Numerics.Vector2 screen)
    {
        var rect = InWindow(image.GetDrawRect(screen));
        var color = image.DrawColor.ToXna();
        if (image.Sprite is { } sprite)
        {
            var source = image.SourceRect;
            batch.DrawRect(textures.Get(sprite.Texture), rect.X, rect.Y, rect.Width, rect.Height, source.X, source.Y, source.Width, source.Height, color);
        }
        else batch.DrawRect(textures.White, rect.X, rect.Y, rect.Width, rect.Height, 0, 0, 1, 1, color);
    }

    private void DrawScreenTexture(ScreenTexture screenTexture, System.Numerics.Vector2 screen)
    {
        if (screenTexture.Texture is not { } texture) return;
        var rect = InWindow(screenTexture.GetScreenRect(screen));
        DrawTexture(texture, rect, screenTexture.Color);
    }

    private RectF InWindow(RectF onScreen) => onScreen with { X = onScreen.X + originX, Y = onScreen.Y + originY };

    /// <summary>A whole texture stretched over a screen rectangle.</summary>
    public void DrawTexture(Texture texture, RectF rect, Color color) =>
        batch.DrawRect(textures.Get(texture), rect.X, rect.Y, rect.Width, rect.Height, 0, 0, texture.Width, texture.Height, color.ToXna());
}
